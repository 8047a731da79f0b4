/*
 * Tests three advert networks behind the same interfaces: the house network that draws the game's
 * own cards, the null network that refuses each load with a reason, and the test twin that raises
 * events on its own thread. The usual path is create an advert, subscribe, LoadAd, then Show. For
 * house adverts a frame must run before the presenter's state is read, and a shown card can be
 * closed only after its waiting time. The house tests share Build for the set-up and Journal to
 * record the order of events.
 */
using System.Numerics;
using AeroRoute.Engine.Adverts;
using AeroRoute.Engine.Tests.UI;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.Adverts;

public class HouseAdNetworkTests
{
    private static readonly HouseAdCard[] Cards =
    {
        new("Night runway", "Land by the lights alone.", UiSprites.Star, "mission:3"),
        new("The red skin", "Paint the transport red.", UiSprites.Coin, "garage:skin:2"),
    };

    /// <summary>
    /// Puts the events of the adverts it watches into one list, so a test can check their order as
    /// well as their presence. Watch must be called before LoadAd, or the load's outcome is missed.
    /// </summary>
    private sealed class Journal
    {
        public readonly List<string> Events = new();

        public void Watch(IInterstitialAd ad)
        {
            ad.OnAdLoaded += (_, _) => Events.Add("loaded");
            ad.OnAdFailedToLoad += (_, e) => Events.Add("failed: " + e.Message);
            ad.OnAdOpening += (_, _) => Events.Add("opening");
            ad.OnAdClosed += (_, _) => Events.Add("closed");
        }

        public void Watch(IBannerView ad)
        {
            ad.OnAdLoaded += (_, _) => Events.Add("banner loaded");
            ad.OnAdFailedToLoad += (_, e) => Events.Add("banner failed: " + e.Message);
            ad.OnAdOpening += (_, _) => Events.Add("banner opening");
            ad.OnAdClosed += (_, _) => Events.Add("banner closed");
        }
    }

    /// <summary>
    /// Makes the network the host's chosen one. The caller owns the fixture and disposes it, which
    /// each test does through its using line.
    /// </summary>
    private static (UiFixture Ui, HouseAdNetwork Net) Build(IEnumerable<HouseAdCard>? cards = null)
    {
        var ui = new UiFixture();
        var net = new HouseAdNetwork(ui.Host, cards ?? Cards);
        AdNetworks.Use(ui.Host, net);
        return (ui, net);
    }

    /// <summary>
    /// Finds the presenter in the scene on each call. The tests call it after an advert has been
    /// shown and a frame has run, so they expect it to exist.
    /// </summary>
    private static HouseAdPresenter Presenter(UiFixture ui) => ui.Host.FindObjectOfType<HouseAdPresenter>()!;

    [Fact]
    public void ACardShowsOnceWithItsCloseControlAfterThreeRealSecondsEvenWhilePaused()
    {
        var (ui, net) = Build();
        using var _ = ui;
        var journal = new Journal();
        var ad = net.CreateInterstitial("unit");
        journal.Watch(ad);
        ad.LoadAd(AdRequest.Plain);
        Assert.True(ad.IsLoaded());
        ad.Show();
        Assert.False(ad.IsLoaded()); // a card shows once
        // Stops game time. A close control that waited on scaled time would never appear, so this
        // shows that the wait uses real time.
        ui.Host.Time.TimeScale = 0f;
        ui.Frame();
        var presenter = Presenter(ui);
        Assert.True(presenter.CardVisible);
        Assert.False(presenter.CloseVisible);
        Assert.Contains(net.ShownCard!.Title, Cards.Select(c => c.Title));

        presenter.CloseButton!.Click();
        Assert.False(net.CloseShownCard());             // too early, from code too
        ui.Test.Frames(170, 1f / 60f);                  // 2.8 s
        Assert.False(presenter.CloseVisible);
        // 170 frames are 2.83 s and 190 are 3.17 s, so the control must appear between the two
        // checks.
        ui.Test.Frames(20, 1f / 60f);
        Assert.True(presenter.CloseVisible);
        presenter.CloseButton.Click();
        ui.Frame();
        Assert.False(presenter.CardVisible);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, journal.Events);
        // Showing again without a new LoadAd must do nothing, as the card was used up by the first
        // Show.
        ad.Show();
        ui.Frame();
        Assert.False(presenter.CardVisible);
    }

    [Fact]
    public void TheCardsButtonHandsItsActionToTheGameAndCloses()
    {
        var (ui, net) = Build();
        using var _ = ui;
        var chosen = new List<string>();
        net.CardChosen += c => chosen.Add(c.Action);
        var journal = new Journal();
        var ad = net.CreateInterstitial("unit");
        journal.Watch(ad);
        ad.LoadAd(AdRequest.Plain);
        ad.Show();
        ui.Frame();
        // Noted before the click that closes the card; the test does not assume which card has its
        // turn.
        var shown = net.ShownCard!;
        Presenter(ui).ActionButton!.Click();
        ui.Frame();
        Assert.Equal(new[] { shown.Action }, chosen);
        Assert.False(Presenter(ui).CardVisible);
        Assert.Equal("closed", journal.Events[^1]);
    }

    [Fact]
    public void NothingBehindACardCanBePressed()
    {
        var (ui, net) = Build();
        using var _ = ui;
        int pressed = 0;
        var behind = UiFactory.Button(ui.Root, "Behind", "Fly", new Vector2(200f, 60f), () => pressed++);
        behind.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(20f, 20f), new Vector2(200f, 60f));
        // The button spans 20 to 220 across and 20 to 80 up, so this tap lands on it. Without this
        // proof, the later tap could miss and the test would still pass.
        ui.Tap(100f, 50f);
        Assert.Equal(1, pressed);

        var ad = net.CreateInterstitial("unit");
        ad.LoadAd(AdRequest.Plain);
        ad.Show();
        ui.Frame();
        ui.Tap(100f, 50f);
        Assert.Equal(1, pressed);
        Assert.True(Presenter(ui).SceneObject.GetComponent<Canvas>()!.SortOrder > ui.Canvas.SortOrder);
    }

    [Fact]
    public void CardsTakeTurnsAndBadOnesAreLeftOut()
    {
        // One card has an empty title and the other a title of 81 characters. Both must be
        // dropped, each with its own log line, leaving the two good ones.
        var cards = Cards.Append(new HouseAdCard("", "no title", "", "x")).Append(new HouseAdCard(new string('T', 81), "", "", "y"));
        var (ui, net) = Build(cards);
        using var _ = ui;
        Assert.Equal(2, net.Cards.Count);
        Assert.Equal(2, ui.Test.Lines.Count(l => l.Text.StartsWith("House advert") && l.Text.Contains("left out")));
        var titles = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            var ad = net.CreateInterstitial("unit");
            ad.LoadAd(AdRequest.Plain);
            ad.Show();
            titles.Add(net.ShownCard!.Title);
            // 200 frames are 3.33 s, past the three-second wait, so the close below succeeds and
            // the next card can be shown.
            ui.Test.Frames(200, 1f / 60f);
            Assert.True(net.CloseShownCard());
        }
        // With two cards the order must be A, B, A, B; which one comes first is left open.
        Assert.Equal(titles[0], titles[2]);
        Assert.Equal(titles[1], titles[3]);
        Assert.NotEqual(titles[0], titles[1]);
    }

    [Fact]
    public void WithoutCardsNothingLoads()
    {
        var (ui, net) = Build(Array.Empty<HouseAdCard>());
        using var _ = ui;
        var journal = new Journal();
        var ad = net.CreateInterstitial("unit");
        var banner = net.CreateBanner("unit", AdSize.AdaptiveFullWidth, AdPosition.Bottom);
        journal.Watch(ad);
        journal.Watch(banner);
        ad.LoadAd(AdRequest.Plain);
        banner.LoadAd(AdRequest.Plain);
        Assert.False(ad.IsLoaded());
        // No frame runs after the two loads, so both failures must be raised during LoadAd itself.
        Assert.Equal(2, journal.Events.Count(e => e.Contains("failed: there are no house adverts")));
    }

    [Fact]
    public void TheBannerShowsAtTheBottomHidesAndATapChoosesIt()
    {
        var (ui, net) = Build();
        using var _ = ui;
        var journal = new Journal();
        var chosen = new List<string>();
        net.CardChosen += c => chosen.Add(c.Title);
        var banner = net.CreateBanner("unit", AdSize.AdaptiveFullWidth, AdPosition.Bottom);
        journal.Watch(banner);
        banner.LoadAd(AdRequest.Plain);
        // Hidden before the first frame: the banner stays loaded, so Show can bring it back
        // without another LoadAd.
        banner.Hide();
        ui.Frame();
        Assert.Null(net.BannerCard);
        banner.Show();
        ui.Frame();
        var presenter = Presenter(ui);
        Assert.True(presenter.BannerVisible);
        var strip = presenter.SceneObject.Find("Banner")!.GetComponent<UiRect>()!.ScreenRect;
        // Screen Y counts up from the bottom, so 0 puts the strip on the lower edge.
        Assert.Equal(0f, strip.Y, 1);
        Assert.Equal(ui.Renderer.ScreenWidth, strip.Width, 1);

        presenter.BannerButton!.Click();
        Assert.Equal(new[] { net.BannerCard!.Title }, chosen);
        // A tap reports opening and closed as a pair; hiding and showing the banner add no events.
        Assert.Equal(new[] { "banner loaded", "banner opening", "banner closed" }, journal.Events);
        banner.Destroy();
        ui.Frame();
        Assert.False(presenter.BannerVisible);
    }

    [Fact]
    public void HouseAdvertsIgnoreWhatTheRequestAsksAndGiveNoRewards()
    {
        var (ui, net) = Build();
        using var _ = ui;
        // The extra must make no difference here: the card loads all the same.
        var personal = new AdRequest.Builder().AddExtra("npa", "0").Build();
        var ad = net.CreateInterstitial("unit");
        ad.LoadAd(personal);
        Assert.True(ad.IsLoaded());
        string? failure = null;
        var rewarded = net.CreateRewarded("unit");
        rewarded.OnAdFailedToLoad += (_, e) => failure = e.Message;
        rewarded.LoadAd(personal);
        Assert.False(rewarded.IsLoaded());
        // A rewarded advert has to report its failure, so that a caller waiting for a reward gets
        // an answer.
        Assert.NotNull(failure);
    }
}

public class NullAdNetworkTests
{
    [Fact]
    public void NothingEverLoadsAndEveryLoadSaysWhy()
    {
        var net = new NullAdNetwork("adverts are switched off");
        bool initialised = false;
        // The callback must run even though nothing can load, and before Initialize returns, as
        // the next line checks it at once.
        net.Initialize(() => initialised = true);
        Assert.True(initialised);
        var failures = new List<string>();
        var interstitial = net.CreateInterstitial("a");
        interstitial.OnAdFailedToLoad += (_, e) => failures.Add(e.Message);
        var banner = net.CreateBanner("b", AdSize.AdaptiveFullWidth, AdPosition.Bottom);
        banner.OnAdFailedToLoad += (_, e) => failures.Add(e.Message);
        var rewarded = net.CreateRewarded("c");
        rewarded.OnAdFailedToLoad += (_, e) => failures.Add(e.Message);
        interstitial.LoadAd(AdRequest.Plain);
        banner.LoadAd(AdRequest.Plain);
        rewarded.LoadAd(AdRequest.Plain);
        // Show after a failed load must do nothing and must not throw.
        interstitial.Show();
        banner.Show();
        Assert.False(interstitial.IsLoaded());
        Assert.False(banner.IsShown);
        Assert.False(rewarded.IsLoaded());
        // The reason given to the constructor comes back word for word from all three kinds of
        // advert.
        Assert.Equal(3, failures.Count(f => f == "adverts are switched off"));
    }

    [Fact]
    public void AHostWithoutAChosenNetworkHasNone()
    {
        using var t = new TestHost();
        Assert.IsType<NullAdNetwork>(AdNetworks.For(t.Host));
        var twin = new TestAdNetwork();
        // The default network has already been handed out above, so this also shows that a later
        // choice replaces it.
        AdNetworks.Use(t.Host, twin);
        Assert.Same(twin, AdNetworks.For(t.Host));
        twin.Dispose();
    }
}

public class TestAdNetworkTests
{
    [Fact]
    public void EventsComeOnTheTwinsOwnThreadInOrder()
    {
        using var net = new TestAdNetwork();
        // Filled by handlers on the twin's thread, hence the lock around each Add.
        var seen = new List<(string, int)>();
        var ad = net.CreateInterstitial("unit");
        ad.OnAdLoaded += (_, _) => { lock (seen) seen.Add(("loaded", Environment.CurrentManagedThreadId)); };
        ad.OnAdOpening += (_, _) => { lock (seen) seen.Add(("opening", Environment.CurrentManagedThreadId)); };
        ad.OnAdClosed += (_, _) => { lock (seen) seen.Add(("closed", Environment.CurrentManagedThreadId)); };
        ad.LoadAd(new AdRequest.Builder().AddExtra("npa", "1").Build());
        ad.Show();
        ((TestInterstitialAd)ad).Close();
        // Waits until the queued events have been handled; only then can the list be read here
        // without the lock.
        Assert.True(net.WaitForEvents());
        Assert.Equal(new[] { "loaded", "opening", "closed" }, seen.Select(s => s.Item1));
        // No handler may have run on the test's own thread, which is what makes the twin useful
        // for finding code that wrongly assumes it does.
        Assert.DoesNotContain(seen, s => s.Item2 == Environment.CurrentManagedThreadId);
        Assert.Equal("1", net.Interstitials[0].Requests[0].Extra("npa"));
    }

    [Fact]
    public void AHandlerThatThrowsIsCaughtAndKept()
    {
        using var net = new TestAdNetwork();
        var ad = net.CreateInterstitial("unit");
        // Thrown on the twin's thread, where an uncaught exception would end the whole process;
        // the twin must catch it and keep it in HandlerFailures.
        ad.OnAdLoaded += (_, _) => throw new InvalidOperationException("touched the scene");
        ad.LoadAd(AdRequest.Plain);
        Assert.True(net.WaitForEvents());
        Assert.Contains(net.HandlerFailures, e => e.Message == "touched the scene");
    }
}
