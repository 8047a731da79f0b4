using System.Collections.Concurrent;
using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Engine.Adverts;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// The one advert wrapper of the game, surviving scene loads: keeps an interstitial loaded at all times, shows it
/// behind a short loading overlay, and offers a bottom banner and a rewarded advert. Every request carries the
/// player's consent as "npa". The network's events may come on any thread: they only log, request the next advert,
/// or queue scene work (hiding the overlay) for the main thread through the delayed-call queue.
/// </summary>
public sealed partial class GoogleAdmobManagerScript : Component
{
    public const string TestAppId = "ca-app-pub-3940256099942544~3347511713";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>Real seconds between an advert event and hiding the overlay.</summary>
    public const float OverlayHideDelay = 0.1f;

    /// <summary>Real seconds the overlay shows before the interstitial.</summary>
    public const float ShowDelay = 2f;

    /// <summary>The current interstitial; every request replaces it.</summary>
    public IInterstitialAd? interstitial;
    private IBannerView? bannerView;
    private IRewardedAd? rewardedAd;

    public static GoogleAdmobManagerScript? Instance;

    public string appID = "";
    public string interstitialAdId = "";
    public string BannerAd_Id = "";
    public string RewardedAd_Id = "";
    public bool Test_Ad_Ids;
    public SceneObject? LoadingadvertCanvas;

    private int npaValue = -1;

    // Captured on the main thread, so the network's threads never walk the scene to reach them.
    private Log? log;
    private Engine.Time? clock;
    private IAdNetwork? network;
    private volatile bool gone;
    private readonly Invokable hideOverlay;
    private readonly Invokable showNow;
    private readonly ConcurrentQueue<(Invokable Call, float Delay)> handOver = new();
    private readonly List<DelayedCall> delayed = new();
    private Action<Scene>? onSceneLoaded;

    /// <summary>A call waiting in the delayed-call queue; kept so a scene load (which takes the queue) loses none.</summary>
    private sealed class DelayedCall
    {
        public Invokable Call = null!;
        public Invokable Run = null!;
        public double Due;
        public bool Done;
    }

    public GoogleAdmobManagerScript()
    {
        hideOverlay = DisableLoadingAdvertCanvas;
        showNow = ShowInterstitialAdNow;
    }

    /// <summary>The "npa" value this run's requests carry.</summary>
    public int NpaValue => npaValue;

    /// <summary>The network this wrapper asks.</summary>
    public IAdNetwork? Network => network;

    public IBannerView? BannerView => bannerView;

    public IRewardedAd? RewardedAd => rewardedAd;

    protected override void Awake()
    {
        if (Instance.Alive() && Instance != this && Instance.Host == Host)
        {
            gone = true;
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        if (Transform.Parent == null) SceneObject.DontDestroyOnLoad();
        log = Log;
        clock = Time;
        onSceneLoaded = _ => RequeueDelayedCalls();
        Host.Scenes.SceneLoaded += onSceneLoaded;
        if (Test_Ad_Ids)
        {
            appID = TestAppId;
            interstitialAdId = TestInterstitialId;
            BannerAd_Id = TestBannerId;
            RewardedAd_Id = TestRewardedId;
        }
    }

    protected override void Start()
    {
        if (gone) return;
        Time.SleepTimeout = -1; // adverts and menus run without input: the screen must stay on
        // Read once: an answer given later in this run reaches the requests at the next start. Until the player
        // has answered, and for anything but a plain 0, requests ask for general (non-personalised) adverts.
        npaValue = Host.Prefs.GetInt(PolicyGDRP.NpaKey, 1) == 0 ? 0 : 1;
        network = AdNetworks.For(Host);
        _ = Invoker.Instance; // made here, on the main thread, before any advert event needs it
        network.Initialize(static () => { });
        RequestInterstitial();
    }

    protected override void FrameStep()
    {
        // Calls the network's threads could not queue (no delayed-call queue existed at that moment).
        while (handOver.TryDequeue(out var item)) Invoker.InvokeDelayed(item.Call, item.Delay);
    }

    protected override void OnDestroy()
    {
        gone = true;
        if (onSceneLoaded != null) Host.Scenes.SceneLoaded -= onSceneLoaded;
        if (Instance == this) Instance = null;
    }

    /// <summary>The request every load goes out with: the consent as the "npa" extra.</summary>
    private AdRequest adRequestBuild() =>
        new AdRequest.Builder().AddExtra(PolicyGDRP.NpaKey, npaValue.ToString(CultureInfo.InvariantCulture)).Build();

    /// <summary>Whether the current interstitial is loaded.</summary>
    public bool is_adLoaded()
    {
        var ad = interstitial;
        return ad != null && ad.IsLoaded();
    }

    /// <summary>An ad moment: no interstitial ready hides the overlay; otherwise the overlay shows and the advert follows 2 s later.</summary>
    public void ShowInterstitialAd()
    {
        if (!is_adLoaded())
        {
            DisableLoadingAdvertCanvas();
            return;
        }
        if (LoadingadvertCanvas.Alive()) LoadingadvertCanvas.SetActive(true);
        Later(showNow, ShowDelay);
    }

    /// <summary>Shows the interstitial at once when it is loaded; otherwise hides the overlay.</summary>
    public void ShowInterstitialAdNow()
    {
        var ad = interstitial;
        if (ad != null && ad.IsLoaded()) ad.Show();
        else DisableLoadingAdvertCanvas();
    }

    public void DisableLoadingAdvertCanvas()
    {
        if (LoadingadvertCanvas.Alive()) LoadingadvertCanvas.SetActive(false);
    }

    /// <summary>
    /// Runs a call on the main thread after delay seconds of real time, from any thread. A scene load takes the
    /// delayed-call queue with it: such calls are queued again on the new one, so an overlay is never left up.
    /// </summary>
    private void Later(Invokable call, float delay)
    {
        var item = new DelayedCall { Call = call, Due = (clock?.RealTime ?? 0.0) + delay };
        item.Run = () =>
        {
            lock (delayed)
            {
                if (item.Done) return;
                item.Done = true;
                delayed.Remove(item);
            }
            item.Call();
        };
        lock (delayed) delayed.Add(item);
        HandOver(item.Run, delay);
    }

    private void HandOver(Invokable call, float delay)
    {
        try
        {
            Invoker.InvokeDelayed(call, delay);
        }
        catch (InvalidOperationException)
        {
            handOver.Enqueue((call, delay)); // no queue on this thread's view (a scene load): forwarded next frame
        }
    }

    private void RequeueDelayedCalls()
    {
        DelayedCall[] waiting;
        lock (delayed) waiting = delayed.ToArray();
        double now = Time.RealTime;
        foreach (var item in waiting) Invoker.InvokeDelayed(item.Run, (float)Math.Max(0.0, item.Due - now));
    }
}
