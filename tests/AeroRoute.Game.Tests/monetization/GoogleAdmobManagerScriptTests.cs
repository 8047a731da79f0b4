/*
 * Tests GoogleAdmobManagerScript against a test network that raises its events on a thread of its
 * own. Each test builds an AdvertRig, calls the wrapper or makes a test advert load, fail or
 * close, and then checks adverts, overlay and requests. Two waits matter: Settle lets the
 * network's thread deliver its events but runs no frame, while RunReal settles first and then runs
 * frames, which the delayed shows and hides need.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.Adverts;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Game.Tests.Monetization;

/// <summary>
/// The wrapper keeps itself in a static Instance, so the class joins the collection for static
/// state; xUnit does not run classes of one collection in parallel.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class GoogleAdmobManagerScriptTests
{
    [Fact]
    public void StartUpInitialisesTheNetworkAndLoadsAnInterstitial()
    {
        using var r = new AdvertRig();
        Assert.Same(r.Wrapper, GoogleAdmobManagerScript.Instance);
        Assert.Equal(1, r.Net.InitializeCalls);
        var ad = Assert.Single(r.Net.Interstitials);
        Assert.Equal("scene-interstitial", ad.AdUnitId);
        Assert.True(r.Wrapper.is_adLoaded());
        Assert.Equal(-1, r.M.Host.Time.SleepTimeout);
        // Proves that the events really come from another thread, on which the checks of
        // main-thread work depend.
        Assert.DoesNotContain(System.Environment.CurrentManagedThreadId, r.Net.EventThreads);
        Assert.Empty(r.Net.HandlerFailures);
    }

    [Theory]
    [InlineData(false, "scene-app", "scene-interstitial", "scene-banner", "scene-rewarded")]
    [InlineData(true, GoogleAdmobManagerScript.TestAppId, GoogleAdmobManagerScript.TestInterstitialId,
        GoogleAdmobManagerScript.TestBannerId, GoogleAdmobManagerScript.TestRewardedId)]
    public void TestModeReplacesTheFourIds(bool testIds, string app, string interstitial, string banner, string rewarded)
    {
        // The callback runs after the rig has assigned the scene ids, so the true row shows
        // constants replacing ids that were already there.
        using var r = new AdvertRig(w => w.Test_Ad_Ids = testIds);
        // Only the interstitial is requested at start; the other two lists stay empty until asked.
        r.Wrapper.ShowBanner();
        r.Wrapper.RequestRewardedAd();
        Assert.Equal(app, r.Wrapper.appID);
        Assert.Equal(interstitial, r.Net.Interstitials[0].AdUnitId);
        Assert.Equal(banner, r.Net.Banners[0].AdUnitId);
        Assert.Equal(rewarded, r.Net.RewardedAds[0].AdUnitId);
    }

    [Theory]
    [InlineData(null, "1")] // not answered yet: general adverts only
    [InlineData(0, "0")]
    [InlineData(1, "1")]
    [InlineData(7, "1")]    // a value from nowhere never turns personalised adverts on
    public void EveryRequestCarriesTheConsentAsNpa(int? stored, string sent)
    {
        using var r = new AdvertRig(storedNpa: stored);
        r.Wrapper.ShowBanner();
        r.Wrapper.RequestRewardedAd();
        foreach (var ad in r.Net.Created)
        {
            // One request per advert object, whatever its kind, and npa as its only extra.
            var request = Assert.Single(ad.Requests);
            Assert.Equal(sent, request.Extra("npa"));
            Assert.Single(request.Extras);
        }
    }

    [Fact]
    public void TheConsentIsReadOnceAtStart()
    {
        using var r = new AdvertRig(storedNpa: 1);
        r.M.Host.Prefs.SetInt("npa", 0); // answered again later in the same run
        r.Wrapper.RequestInterstitial();
        // Index 0 is the interstitial loaded at start; index 1 is the one requested after the
        // stored value changed.
        Assert.Equal("1", r.Net.Interstitials[1].Requests[0].Extra("npa"));
        Assert.Equal(1, r.Wrapper.NpaValue);
    }

    [Fact]
    public void AnAdvertShowsTwoRealSecondsAfterTheOverlayEvenDuringAPause()
    {
        using var r = new AdvertRig();
        r.Pause();
        r.Wrapper.ShowInterstitialAd();
        Assert.True(r.Overlay.ActiveSelf);
        // Steps of 0.05 s stop just short of the two seconds; the next 0.15 s brings the total to
        // 2.05 s. Time scale is 0, so a wait in game time would never end.
        r.RunReal(1.9f);
        Assert.Equal(0, r.Interstitial.ShowCount);
        Assert.True(r.Overlay.ActiveSelf);
        r.RunReal(0.15f);
        var shown = r.Interstitial;
        Assert.Equal(1, shown.ShowCount);
        // The opening event comes on the network's thread; the overlay goes 0.1 s of real time later, on the main one.
        r.Settle();
        Assert.True(r.Overlay.ActiveSelf);
        r.RunReal(0.15f);
        Assert.False(r.Overlay.ActiveSelf);
        Assert.Empty(r.Net.HandlerFailures);
    }

    [Fact]
    public void AClosedAdvertIsReplacedAtOnceAndTheOverlayHidden()
    {
        using var r = new AdvertRig();
        r.Wrapper.ShowInterstitialAd();
        r.RunReal(2.1f);
        // Kept because closing puts a new advert into the wrapper's interstitial.
        var first = r.Interstitial;
        r.Overlay.SetActive(true); // as if something showed it again meanwhile
        first.Close();
        // Runs no frame, so a request queued for the main thread would still be missing from the
        // count below.
        r.Settle();
        Assert.Equal(2, r.Net.Interstitials.Count); // requested on the network's thread, straight away
        Assert.NotSame(first, r.Wrapper.interstitial);
        Assert.True(r.Wrapper.is_adLoaded());
        r.RunReal(0.15f);
        Assert.False(r.Overlay.ActiveSelf);
    }

    [Fact]
    public void WithNothingLoadedTheOverlayHidesAndAFailedLoadIsNotRetried()
    {
        using var r = new AdvertRig(outcome: TestAdNetwork.LoadOutcome.Failed);
        // Lets the hide that follows the failed load run out first; otherwise it could be what
        // hides the overlay switched on below.
        r.RunReal(0.2f);
        Assert.False(r.Wrapper.is_adLoaded());
        r.Overlay.SetActive(true);
        r.Wrapper.ShowInterstitialAd();
        Assert.False(r.Overlay.ActiveSelf);
        r.RunReal(5f);
        Assert.Single(r.Net.Interstitials);
        Assert.Contains(r.M.Lines, l => l.Text.Contains("failed to load: No fill."));
    }

    [Fact]
    public void AFailedLoadHidesTheOverlayATenthOfASecondLater()
    {
        // Manual leaves the load open until CompleteLoad, so the overlay can be on before the
        // failure arrives.
        using var r = new AdvertRig(outcome: TestAdNetwork.LoadOutcome.Manual);
        r.Overlay.SetActive(true);
        r.Interstitial.CompleteLoad(false);
        r.Settle();
        // Half of the 0.1 s delay; the run after it brings the total to 0.15 s.
        r.M.Frame(0.05f);
        Assert.True(r.Overlay.ActiveSelf);
        r.RunReal(0.1f);
        Assert.False(r.Overlay.ActiveSelf);
    }

    [Fact]
    public void TwoCallsWithinTwoSecondsShowTheOverlayOnceAndTheAdvertOnce()
    {
        using var r = new AdvertRig();
        r.Wrapper.ShowInterstitialAd();
        r.RunReal(1f);
        r.Wrapper.ShowInterstitialAd();
        Assert.Equal(1, r.OverlayCounter.Shown);
        var ad = r.Interstitial;
        // The calls came at 0 s and 1 s. This run ends at 2.05 s, past the first show; the last
        // one ends at 3.05 s, past the second attempt.
        r.RunReal(1.05f);
        Assert.Equal(1, ad.ShowCount);
        r.Overlay.SetActive(true); // opening has not hidden it yet in a slow network; the second attempt must
        r.RunReal(1f);
        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(0, ad.EmptyShowCount); // the used advert was not shown again
        Assert.False(r.Overlay.ActiveSelf);
    }

    [Fact]
    public void BannersAreFreshAtTheBottomAcrossTheScreenAndAClosedOneIsReplacedHidden()
    {
        using var r = new AdvertRig();
        r.Wrapper.ShowBanner();
        var first = r.Net.Banners[0];
        Assert.True(first.Size.IsFullWidth);
        Assert.Equal(AdPosition.Bottom, first.Position);
        Assert.True(first.Visible);
        r.Wrapper.hidebanner();
        Assert.False(first.Visible);

        r.Wrapper.ShowBanner();
        var second = r.Net.Banners[1];
        // ShowBanner makes a new banner even after a hide and destroys the old one, so two never
        // lie on top of each other.
        Assert.True(first.Destroyed);
        Assert.True(second.Visible);

        second.Close();
        r.Settle();
        var third = r.Net.Banners[2];
        Assert.True(second.Destroyed);
        Assert.True(third.Loaded);
        Assert.False(third.IsShown);
        Assert.Same(third, r.Wrapper.BannerView);
    }

    [Fact]
    public void ARewardedAdvertLoadsWithTheConsentShowsWhenLoadedAndIsRequestedAgainWhenClosed()
    {
        using var r = new AdvertRig(outcome: TestAdNetwork.LoadOutcome.Manual);
        r.Wrapper.ShowRewardedAd(); // nothing yet: nothing happens
        r.Wrapper.RequestRewardedAd();
        var rewarded = r.Net.RewardedAds[0];
        r.Wrapper.ShowRewardedAd();
        // Requested but not loaded yet, so the call must not reach the advert.
        Assert.Equal(0, rewarded.ShowCount);
        rewarded.CompleteLoad(true);
        r.Settle();
        r.Wrapper.ShowRewardedAd();
        Assert.Equal(1, rewarded.ShowCount);
        rewarded.FinishWatching();
        r.Settle();
        // The advert requested above and the one the wrapper asked for by itself after the close.
        Assert.Equal(2, r.Net.RewardedAds.Count);
        Assert.Empty(r.Net.HandlerFailures);
    }

    [Fact]
    public void ASecondWrapperRemovesItsObject()
    {
        using var r = new AdvertRig();
        var other = r.M.Host.CreateObject("Adverts again");
        var second = other.AddComponent<GoogleAdmobManagerScript>();
        r.M.Frame();
        Assert.True(other.IsDestroyed);
        Assert.Same(r.Wrapper, GoogleAdmobManagerScript.Instance);
        // The second wrapper must be gone before it requests an advert of its own.
        Assert.Single(r.Net.Interstitials);
        Assert.NotSame(second, GoogleAdmobManagerScript.Instance);
    }

    [Fact]
    public void AnEventAfterASceneLoadStillReachesTheMainThread()
    {
        using var r = new AdvertRig();
        r.Wrapper.ShowInterstitialAd();
        r.RunReal(2.1f);
        r.Settle();
        // By now the advert has opened and the overlay is hidden again, so nothing is pending at
        // the scene load and the close below is the first event after it.
        r.RunReal(0.2f);
        r.M.Host.Scenes.LoadScene(1); // takes the delayed-call queue with the old scene
        r.M.Frame();
        Assert.True(r.Wrapper.SceneObject.Alive());
        r.Overlay.SetActive(true);
        r.Interstitial.Close();
        r.RunReal(0.3f);
        Assert.False(r.Overlay.ActiveSelf);
        Assert.Empty(r.Net.HandlerFailures);
    }

    [Fact]
    public void ASceneLoadLosesNoPendingShowOrHide()
    {
        using var r = new AdvertRig();
        r.Wrapper.ShowInterstitialAd();
        // Half of the two seconds: the scene changes while the show is pending, and 1.1 s more
        // takes it past its time.
        r.RunReal(1f);
        r.M.Host.Scenes.LoadScene(1); // the delayed-call queue goes with the old scene
        r.RunReal(1.1f);
        var ad = r.Interstitial;
        Assert.Equal(1, ad.ShowCount);
        r.Settle();
        r.M.Host.Scenes.LoadScene(0); // and again between the opening and the overlay's hiding
        r.M.Frame(0.02f);
        r.RunReal(0.2f);
        Assert.False(r.Overlay.ActiveSelf);
        // The overlay was enabled only once, so neither scene load made it appear again.
        Assert.Equal(1, r.OverlayCounter.Shown);
    }
}
