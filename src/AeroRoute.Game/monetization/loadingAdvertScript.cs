using System.Collections;
using AeroRoute.Engine;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// The loading panel around an ad moment, and the game flow's word that the moment is over (<see cref="Adshowed"/>).
/// The menu moment waits in game time (1 s, the advert, 2 s more); the pause moment runs on real time, since the
/// game is frozen behind it, and keeps its panel up for 4 s.
/// </summary>
public sealed class loadingAdvertScript : Component
{
    public const float PanelLeadSeconds = 1f;
    public const float PanelTailSeconds = 2f;
    public const float PauseStageSeconds = 2f;

    public SceneObject? LoadingAdvert;

    public static loadingAdvertScript? Instance;

    /// <summary>The ad moment is over.</summary>
    public bool Adshowed;

    /// <summary>Unscaled time of the last pause call.</summary>
    public float xtime;

    /// <summary>Unscaled time at which the pause panel ends.</summary>
    public float waittime;

    /// <summary>Pause panel stage (0 or 1); the game flow sets it back to 0 on resume.</summary>
    public int count;

    private bool GamePLay_pause;
    private bool frozenSeen;

    private readonly WaitForSeconds lead = new(PanelLeadSeconds);
    private readonly WaitForSeconds tail = new(PanelTailSeconds);

    /// <summary>A pause panel is running.</summary>
    public bool PausePanelRunning => GamePLay_pause;

    protected override void Awake()
    {
        if (!Instance.Alive() || Instance.Host != Host) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool AdShowen() => Adshowed;

    /// <summary>The main-menu and start-flight ad moment.</summary>
    public void ShowLoading_Advert()
    {
        Adshowed = false;
        if (!InterstitialReady()) return; // no advert: nothing shows, and the moment does not count as over
        StartCoroutine(LoadingSequence());
    }

    /// <summary>The pause-menu ad moment, called as the pause menu opens (before the game freezes).</summary>
    public void ShowLoading_Advert_Pause()
    {
        float t = Time.UnscaledTime;
        count = 0;
        Adshowed = false;
        GamePLay_pause = true;
        frozenSeen = false;
        xtime = t;
        waittime = t + PauseStageSeconds;
        if (!InterstitialReady()) return;
        SetPanel(true);
        StartCoroutine(PauseSequence());
    }

    protected override void FrameStep()
    {
        if (!GamePLay_pause) return;
        float now = Time.UnscaledTime;
        if (Time.TimeScale != 0f)
        {
            // Resumed before the panel's time was up (or never frozen): the panel must not stay over the flight.
            if (frozenSeen || now > xtime + 2f * PauseStageSeconds)
            {
                SetPanel(false);
                GamePLay_pause = false;
            }
            return;
        }
        frozenSeen = true;
        if (now < waittime && count == 0)
        {
            count = 1;
            waittime += PauseStageSeconds;
        }
        if (now > waittime && count == 1)
        {
            Adshowed = true;
            SetPanel(false);
            GamePLay_pause = false;
        }
    }

    private IEnumerator LoadingSequence()
    {
        SetPanel(true);
        yield return lead;
        GoogleAdmobManagerScript.Instance?.ShowInterstitialAd();
        yield return tail;
        SetPanel(false);
        Adshowed = true;
    }

    private IEnumerator PauseSequence()
    {
        GoogleAdmobManagerScript.Instance?.ShowInterstitialAd();
        yield return null;
    }

    private static bool InterstitialReady()
    {
        var wrapper = GoogleAdmobManagerScript.Instance;
        return wrapper.Alive() && wrapper.is_adLoaded();
    }

    private void SetPanel(bool on)
    {
        if (LoadingAdvert.Alive()) LoadingAdvert.SetActive(on);
    }
}
