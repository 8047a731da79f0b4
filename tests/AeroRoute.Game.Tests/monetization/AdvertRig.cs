using AeroRoute.Engine;
using AeroRoute.Engine.Adverts;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Game.Tests.Monetization;

/// <summary>Counts how often an object was shown.</summary>
internal sealed class ShowCounter : Component
{
    public int Shown;

    protected internal override void OnEnable() => Shown++;
}

/// <summary>
/// The advert wrapper on the network's test twin (events on its own thread), with its overlay and a loading panel,
/// in a host that has run a first frame.
/// </summary>
internal sealed class AdvertRig : IDisposable
{
    public AdvertRig(Action<GoogleAdmobManagerScript>? configure = null, int? storedNpa = null,
        TestAdNetwork.LoadOutcome outcome = TestAdNetwork.LoadOutcome.Loaded)
    {
        M = new MonetizationHost();
        Net = new TestAdNetwork { Outcome = outcome };
        AdNetworks.Use(M.Host, Net);
        if (storedNpa.HasValue) M.Host.Prefs.SetInt("npa", storedNpa.Value);
        M.Frame(); // game time leaves zero, as in a running game

        var obj = M.Host.CreateObject("Adverts");
        Overlay = M.Host.CreateObject("Loading advert canvas", obj);
        Overlay.SetActive(false);
        OverlayCounter = Overlay.AddComponent<ShowCounter>();
        Panel = M.Host.CreateObject("Loading panel");
        Panel.SetActive(false);
        using (M.Host.Lifecycle.BeginBatch())
        {
            Wrapper = obj.AddComponent<GoogleAdmobManagerScript>();
            Wrapper.interstitialAdId = "scene-interstitial";
            Wrapper.BannerAd_Id = "scene-banner";
            Wrapper.RewardedAd_Id = "scene-rewarded";
            Wrapper.appID = "scene-app";
            Wrapper.LoadingadvertCanvas = Overlay;
            configure?.Invoke(Wrapper);
            Loading = M.Host.CreateObject("Loading advert").AddComponent<loadingAdvertScript>();
            Loading.LoadingAdvert = Panel;
        }
        M.Frame();
        Settle();
    }

    public MonetizationHost M { get; }
    public TestAdNetwork Net { get; }
    public GoogleAdmobManagerScript Wrapper { get; }
    public loadingAdvertScript Loading { get; }
    public SceneObject Overlay { get; }
    public ShowCounter OverlayCounter { get; }
    public SceneObject Panel { get; }

    public TestInterstitialAd Interstitial => (TestInterstitialAd)Wrapper.interstitial!;

    /// <summary>Lets the network's thread deliver everything raised so far.</summary>
    public void Settle() => Assert.True(Net.WaitForEvents(), "the advert events were not delivered");

    /// <summary>Runs frames until that much real time has passed, letting queued events arrive first.</summary>
    public void RunReal(float seconds, float dt = 0.05f)
    {
        Settle();
        M.RunReal(seconds, dt);
    }

    public void Pause() => M.Host.Time.TimeScale = 0f;

    public void Dispose()
    {
        Net.Dispose();
        M.Dispose();
    }
}
