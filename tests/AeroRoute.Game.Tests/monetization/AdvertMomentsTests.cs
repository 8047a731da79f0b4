/*
 * Drives an AdvertMoments component through the IAdvertMoments interface and checks what arrives
 * at the loading panel, the wrapper's overlay and the test network's interstitial. Most tests
 * build an AdvertRig, add the component to its host and then run frames by hand, because the panel
 * and the advert move on only as time does. The last two do without the rig: one host has no
 * advert objects at all, the other is a whole flow scene.
 */
using AeroRoute.Engine.Adverts;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Game.Tests.Monetization;

/// <summary>The game flow's advert moments reach the loading panel and the wrapper, and nothing without them.</summary>
[Collection(nameof(Common.StaticGameState))]
public class AdvertMomentsTests
{
    private static IAdvertMoments Moments(AdvertRig r) =>
        r.M.Host.CreateObject("Advert moments").AddComponent<AdvertMoments>();

    [Fact]
    public void TheMenuMomentRunsThePanelAndTheAdvertAndEndsForTheFlow()
    {
        using var r = new AdvertRig();
        var moments = Moments(r);
        Assert.True(moments.IsInterstitialLoaded);
        // Set beforehand so the check after the call proves that a leftover flag is cleared; one
        // that merely started false would pass as well.
        r.Loading.Adshowed = true;
        moments.ShowLoading_Advert();
        Assert.False(moments.Adshowed);
        Assert.True(r.Panel.ActiveSelf);
        r.M.RunReal(3.1f);
        Assert.True(moments.Adshowed);
        Assert.False(r.Panel.ActiveSelf);
        Assert.Equal(1, r.Interstitial.ShowCount);
    }

    [Fact]
    public void ThePauseMomentsStageIsTheFlowsToReset()
    {
        using var r = new AdvertRig();
        var moments = Moments(r);
        moments.ShowLoading_Advert_Pause();
        r.Pause();
        r.M.Frame(0.05f);
        Assert.Equal(1, moments.count);
        // Written through the interface, then read from the panel script itself: both must be the
        // same counter.
        moments.count = 0; // the flow's resume
        Assert.Equal(0, r.Loading.count);
        Assert.True(r.Overlay.ActiveSelf); // the wrapper's ad moment started with the panel
    }

    [Fact]
    public void AFlightStartOffersTheInterstitialThroughTheWrapper()
    {
        using var r = new AdvertRig();
        var moments = Moments(r);
        moments.ShowInterstitialAd();
        Assert.True(r.Overlay.ActiveSelf);
        r.RunReal(GoogleAdmobManagerScript.ShowDelay + 0.2f);
        Assert.Equal(1, r.Interstitial.ShowCount);
    }

    [Fact]
    public void WithoutAnAdvertNothingIsReadyAndNoMomentEnds()
    {
        using var r = new AdvertRig(outcome: TestAdNetwork.LoadOutcome.Failed);
        var moments = Moments(r);
        Assert.False(moments.IsInterstitialLoaded);
        moments.ShowLoading_Advert();
        // Longer than the 3.1 s in which a loaded advert's moment ends, so a flag still false is
        // not just late.
        r.M.RunReal(4f);
        Assert.False(moments.Adshowed);
        Assert.Equal(0, r.OverlayCounter.Shown);
    }

    [Fact]
    public void WithoutTheAdvertLayerEveryMomentIsANoOp()
    {
        using var m = new MonetizationHost();
        var moments = m.Host.CreateObject("Advert moments").AddComponent<AdvertMoments>();
        m.Frame();
        moments.ShowLoading_Advert();
        moments.ShowLoading_Advert_Pause();
        moments.ShowInterstitialAd();
        // With no panel behind it the write is dropped, and count still reads 0 below.
        moments.count = 1;
        m.Frames(5);
        Assert.False(moments.IsInterstitialLoaded);
        Assert.False(moments.Adshowed);
        Assert.Equal(0, moments.count);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void TheFlowFindsTheMomentsInItsScene()
    {
        using var s = new Flow.FlowScene(configure: scene =>
            scene.Host.CreateObject("Advert moments").AddComponent<AdvertMoments>());
        Assert.IsType<AdvertMoments>(s.Flow.Adverts);
    }
}
