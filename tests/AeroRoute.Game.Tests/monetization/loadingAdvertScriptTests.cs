/*
 * Checks the timing of the loading panel around an interstitial advert, in the menu and in the
 * pause screen. Each test builds an AdvertRig, starts one of the two moments, advances time in
 * steps that land just before and just after an expected change, and reads the panel, the overlay
 * and the Adshowed flag. The menu moment stops with the game clock, while the pause moment runs on
 * real time and ends even though the game is frozen. A failed advert load is the other case tried
 * for both.
 */
using AeroRoute.Engine.Adverts;

namespace AeroRoute.Game.Tests.Monetization;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that share static game
/// state don't overlap.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class loadingAdvertScriptTests
{
    [Fact]
    public void TheMenuMomentShowsThePanelThenTheAdvertAndEndsThreeGameSecondsLater()
    {
        using var r = new AdvertRig();
        // Set beforehand so that the false read below proves the start of the moment clears it.
        r.Loading.Adshowed = true;
        r.Loading.ShowLoading_Advert();
        Assert.False(r.Loading.AdShowen());
        Assert.True(r.Panel.ActiveSelf);
        Assert.False(r.Overlay.ActiveSelf);

        r.M.RunReal(0.95f);
        Assert.False(r.Overlay.ActiveSelf);
        // 1.05 s in all, just past the one-second mark that 0.95 s stopped short of.
        r.M.RunReal(0.1f);
        Assert.True(r.Overlay.ActiveSelf);     // 1 s: the wrapper's ad moment starts
        // 2.9 s in all: the panel must still be up and the flag still unset; the next 0.15 s
        // crosses 3 s.
        r.M.RunReal(1.85f);
        Assert.True(r.Panel.ActiveSelf);
        Assert.False(r.Loading.Adshowed);
        r.M.RunReal(0.15f);
        Assert.False(r.Panel.ActiveSelf);      // 3 s: over
        Assert.True(r.Loading.Adshowed);
        Assert.Equal(1, r.Interstitial.ShowCount);
    }

    [Fact]
    public void TheMenuMomentStandsStillWhileTheGameIsPaused()
    {
        using var r = new AdvertRig();
        r.Loading.ShowLoading_Advert();
        r.Pause();
        // More than three times the length of the whole moment, so a timer running on real time
        // would have ended it.
        r.M.RunReal(10f);
        Assert.True(r.Panel.ActiveSelf);
        Assert.False(r.Overlay.ActiveSelf);
        Assert.False(r.Loading.Adshowed);
    }

    [Fact]
    public void WithoutAnAdvertTheMenuMomentShowsNothingAndNeverEnds()
    {
        using var r = new AdvertRig(outcome: TestAdNetwork.LoadOutcome.Failed);
        r.Loading.Adshowed = true;
        r.Loading.ShowLoading_Advert();
        Assert.False(r.Panel.ActiveSelf);
        r.M.RunReal(5f);
        Assert.False(r.Loading.Adshowed);
        Assert.Equal(0, r.OverlayCounter.Shown);
    }

    [Fact]
    public void ThePauseMomentKeepsItsPanelFourRealSecondsAndShowsTheAdvertAfterTwo()
    {
        using var r = new AdvertRig();
        r.Loading.ShowLoading_Advert_Pause();
        r.Pause();
        Assert.True(r.Panel.ActiveSelf);
        Assert.True(r.Overlay.ActiveSelf); // the wrapper's ad moment starts at once
        // The deadline moves in two steps: two seconds after xtime at first, then four seconds
        // after it once a frame has run and count has become 1.
        Assert.Equal(r.Loading.xtime + 2f, r.Loading.waittime, 3);
        r.M.Frame(0.05f);
        Assert.Equal(1, r.Loading.count);
        Assert.Equal(r.Loading.xtime + 4f, r.Loading.waittime, 3);

        // With the 0.05 s frame above this makes 1.95 s, just short of the advert; the next step
        // reaches 2.15 s.
        r.RunReal(1.9f);
        Assert.Equal(0, r.Interstitial.ShowCount);
        r.RunReal(0.2f);
        Assert.Equal(1, r.Interstitial.ShowCount); // shown while the game stays frozen
        // 3.9 s in all, with the panel still up; the last 0.15 s crosses the four-second end.
        r.RunReal(1.75f);
        Assert.True(r.Panel.ActiveSelf);
        Assert.False(r.Loading.Adshowed);
        r.RunReal(0.15f);
        Assert.False(r.Panel.ActiveSelf);
        Assert.True(r.Loading.Adshowed);
        Assert.False(r.Loading.PausePanelRunning);
        // The end of the advert must not unfreeze the game.
        Assert.Equal(0f, r.M.Host.Time.TimeScale);
    }

    [Fact]
    public void WithoutAnAdvertThePauseMomentShowsNoPanelButStillEnds()
    {
        using var r = new AdvertRig(outcome: TestAdNetwork.LoadOutcome.Failed);
        r.Loading.ShowLoading_Advert_Pause();
        r.Pause();
        Assert.False(r.Panel.ActiveSelf);
        r.RunReal(4.2f);
        Assert.True(r.Loading.Adshowed);
    }

    [Fact]
    public void ResumingBeforeThePanelsTimeIsUpTakesThePanelAway()
    {
        using var r = new AdvertRig();
        r.Loading.ShowLoading_Advert_Pause();
        r.Pause();
        r.RunReal(1f);
        // A zero count with time running again marks a resume, and one frame is enough to drop the
        // panel; Adshowed stays false because the moment was cut short.
        r.Loading.count = 0;                  // what the game flow does on resume
        r.M.Host.Time.TimeScale = 1f;
        r.M.Frame(0.05f);
        Assert.False(r.Panel.ActiveSelf);
        Assert.False(r.Loading.PausePanelRunning);
        Assert.False(r.Loading.Adshowed);
    }

    [Fact]
    public void ThePanelWaitsForTheFreezeWhenItComesAFrameLate()
    {
        using var r = new AdvertRig();
        r.Loading.ShowLoading_Advert_Pause();
        r.M.Frame(0.05f);                     // the game flow freezes the game a frame later
        Assert.True(r.Panel.ActiveSelf);
        r.Pause();
        r.RunReal(4.1f);
        Assert.True(r.Loading.Adshowed);
        Assert.False(r.Panel.ActiveSelf);
    }
}
