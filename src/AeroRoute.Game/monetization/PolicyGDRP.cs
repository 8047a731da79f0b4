using AeroRoute.Engine;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// The advert consent of the first scene: on the very first run the popup asks, with the game frozen, whether
/// adverts may be personalised; the answer is stored ("Bool" = answered, "npa" = 1 for general adverts, 0 for
/// personalised ones) and saved at once, then the game's main scene loads. Once answered it never asks again.
/// </summary>
public sealed class PolicyGDRP : Component
{
    public const string AnsweredKey = "Bool";
    public const string NpaKey = "npa";

    /// <summary>Build index of the game's main scene.</summary>
    public const int MainSceneIndex = 1;

    public SceneObject? GDPR_Popup;

    public static PolicyGDRP? Instance;

    /// <summary>Last known "npa".</summary>
    public int NpaValue;

    protected override void Awake()
    {
        NpaValue = Host.Prefs.GetInt(NpaKey, 0);
        if (Instance.Alive() && Instance != this && Instance.Host == Host)
        {
            Destroy(this);
            return;
        }
        Instance = this;
        if (Transform.Parent == null) SceneObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (Instance != this) return; // a second copy, on its way out
        if (Host.Prefs.GetInt(AnsweredKey, 0) == 0)
        {
            CheckForGDPR();
            return;
        }
        HidePopup();
        LoadMainScene();
    }

    /// <summary>Asks when nothing was answered yet; otherwise goes straight on to the main scene.</summary>
    public void CheckForGDPR()
    {
        if (Host.Prefs.GetInt(NpaKey, -1) != -1 || Host.Prefs.GetInt(AnsweredKey, 0) != 0)
        {
            HidePopup();
            LoadMainScene();
            return;
        }
        if (!GDPR_Popup.Alive())
        {
            // Without a popup nobody could answer and the frozen game would never go on.
            Log.Error("The advert consent popup is missing; the game starts without asking (general adverts only).");
            LoadMainScene();
            return;
        }
        GDPR_Popup.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>The popup's first button: general adverts only (non-personalised).</summary>
    public void OnUserClickAccept()
    {
        StoreAnswer(1);
        HidePopup();
        Time.TimeScale = 1f;
        LoadMainScene();
    }

    /// <summary>The popup's second button: adverts may be personalised.</summary>
    public void OnUserClickCancel()
    {
        StoreAnswer(0);
        HidePopup();
        LoadMainScene();
        Time.TimeScale = 1f;
    }

    private void StoreAnswer(int npa)
    {
        var prefs = Host.Prefs;
        prefs.SetInt(AnsweredKey, 1);
        prefs.SetInt(NpaKey, npa);
        // A failed save is logged by the store and tried again at the next save; the answer holds for this run.
        prefs.Save();
        NpaValue = npa;
    }

    private void HidePopup()
    {
        if (GDPR_Popup.Alive()) GDPR_Popup.SetActive(false);
    }

    private void LoadMainScene() => Host.Scenes.LoadScene(MainSceneIndex);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
