/*
 * Exercises the consent scene, the house advert flow, the promotion server option, the painted
 * cards and the sample advert list, all headless. Each test builds its own host or rig, acts on it
 * by clicking, configuring or asking for an advert, then steps frames or real time before it reads
 * panels, prefs and scenes. The stepping matters, because scene changes and the delays of the
 * advert flow only advance with it. Consent is tested across two hosts that share one folder,
 * which stands for closing the game and starting it again.
 */
using System.Numerics;
using AeroRoute.Content.Adverts;
using AeroRoute.Engine;
using AeroRoute.Engine.Adverts;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Monetization;
using AeroRoute.Game.Tests.Monetization;

namespace AeroRoute.Content.Tests.Adverts;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others that join it.
/// </summary>
[Collection(nameof(StaticGameState))]
public class AdvertContentTests
{
    /// <summary>
    /// Returns a running host with the consent scene loaded; the caller disposes it. The scene is
    /// registered before it is loaded by name, and the screen size is set before the scene is
    /// built, since Click aims at screen rectangles.
    /// </summary>
    private static MonetizationHost ConsentHost(string? folder = null)
    {
        var m = new MonetizationHost(folder);
        m.Host.Scenes.Register(ConsentScene.BuildIndex, ConsentScene.Name, ConsentScene.Build);
        ((HeadlessRenderServer)m.Host.Renderer).ScreenWidth = 1280;
        ((HeadlessRenderServer)m.Host.Renderer).ScreenHeight = 720;
        m.Host.Scenes.LoadSceneNow(ConsentScene.Name);
        m.Frame();
        return m;
    }

    /// <summary>
    /// Presses and releases at the button's centre through the event system rather than calling the
    /// button directly, so layout and hit testing are covered too. A button at X 600 and 80 wide is
    /// pressed at X 640. The closing frame lets the click take effect.
    /// </summary>
    private static void Click(MonetizationHost m, UiButton button)
    {
        var at = button.UiRect!.ScreenRect;
        var centre = new Vector2(at.X + at.Width / 2f, at.Y + at.Height / 2f);
        var events = UiEventSystem.For(m.Host)!;
        events.InjectPointer(-1, centre, true);
        events.InjectPointer(-1, centre, false);
        m.Frame();
    }

    /// <summary>
    /// Accepting must store npa as 1 and cancelling as 0; both answers lead on to the main scene.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheFirstSceneAsksOnceAndThePlayersClickAnswers(bool accept, int npa)
    {
        // A fresh GUID keeps the stored answer of one run from leaking into another, which would
        // suppress the popup.
        string folder = Path.Combine(Path.GetTempPath(), "aeroroute-consent-" + Guid.NewGuid().ToString("N"));
        // The block ends before the second host is made, so the first has let go of the folder
        // when the second opens it.
        using (var m = ConsentHost(folder))
        {
            var popup = m.Host.Scenes.FindObject("Consent/Consent popup");
            Assert.NotNull(popup);
            // Game time stands still while the question is open, and runs again once it is
            // answered.
            Assert.Equal(0f, m.Host.Time.TimeScale);
            var accepted = popup!.Find("Panel/Accept")!.GetComponent<UiButton>()!;
            var cancelled = popup.Find("Panel/Cancel")!.GetComponent<UiButton>()!;
            Assert.Equal(ConsentScene.AcceptText, accepted.SceneObject.Find("Label")!.GetComponent<UiLabel>()!.Text);
            Assert.Equal(ConsentScene.CancelText, cancelled.SceneObject.Find("Label")!.GetComponent<UiLabel>()!.Text);

            Click(m, accept ? accepted : cancelled);
            m.Frame();
            Assert.Equal(MonetizationHost.MainSceneName, m.ActiveSceneName);
            Assert.Equal(1f, m.Host.Time.TimeScale);
            // The default of -1 tells a missing value apart from the 0 that a refusal stores.
            Assert.Equal(npa, m.Host.Prefs.GetInt("npa", -1));
        }
        using var next = new MonetizationHost(folder);
        next.Host.Scenes.Register(ConsentScene.BuildIndex, ConsentScene.Name, ConsentScene.Build);
        next.Host.Scenes.LoadSceneNow(ConsentScene.Name);
        next.Frame();
        // A time scale of 1 after the first frame shows that no popup has paused the game; the
        // following frame must reach the main scene without a click.
        Assert.Equal(1f, next.Host.Time.TimeScale);
        next.Frame();
        Assert.Equal(MonetizationHost.MainSceneName, next.ActiveSceneName);
        MonetizationHost.DeleteFolder(folder);
    }

    [Fact]
    public void AMenuAdMomentWithHouseAdvertsRunsFromPanelToCardToTheNextAdvert()
    {
        using var m = new MonetizationHost();
        AdvertSetup.Configure(m.Host, advertsOff: false, promoServer: null);
        m.Frame();
        var wrapper = AdvertLayer.EnsureWrapper(m.Host);
        // Asking again must return the existing wrapper, not add a second one.
        Assert.Same(wrapper, AdvertLayer.EnsureWrapper(m.Host));
        var loading = AdvertLayer.AddLoadingPanel(m.Host);
        m.Frame();
        Assert.False(wrapper.LoadingadvertCanvas!.ActiveSelf);
        Assert.False(loading.LoadingAdvert!.ActiveSelf);
        Assert.True(wrapper.is_adLoaded());
        // The cast throws if configuring with adverts on and no server picked another network.
        var house = (HouseAdNetwork)AdNetworks.For(m.Host);

        loading.ShowLoading_Advert();
        Assert.True(loading.LoadingAdvert.ActiveSelf);
        // The steps add up to 1.05 s, 3.25 s and 6.35 s after the request: the overlay is up at
        // the first, the card has replaced it at the second, and the card can be closed at the
        // third.
        m.RunReal(1.05f);
        Assert.True(wrapper.LoadingadvertCanvas.ActiveSelf);
        m.RunReal(2.2f);
        Assert.NotNull(house.ShownCard);                    // 2 s after the overlay
        Assert.False(wrapper.LoadingadvertCanvas.ActiveSelf); // hidden 0.1 s after the advert opened
        Assert.False(loading.LoadingAdvert.ActiveSelf);
        Assert.True(loading.Adshowed);
        m.RunReal(3.1f);
        var presenter = m.Host.FindObjectOfType<HouseAdPresenter>()!;
        Assert.True(presenter.CloseVisible);
        presenter.CloseButton!.Click();
        m.Frame();
        Assert.Null(house.ShownCard);
        Assert.True(wrapper.is_adLoaded());                  // the next one is ready at once
        Assert.DoesNotContain(m.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AdvertsSwitchedOffMeanNoAdvertAndNoPanel()
    {
        using var m = new MonetizationHost();
        AdvertSetup.Configure(m.Host, advertsOff: true, promoServer: null);
        m.Frame();
        var wrapper = AdvertLayer.EnsureWrapper(m.Host);
        var loading = AdvertLayer.AddLoadingPanel(m.Host);
        m.Frame();
        loading.ShowLoading_Advert();
        wrapper.ShowInterstitialAd();
        // With adverts on, the card is up 3.25 s after the request, so 5 s leaves time for one to
        // appear if the switch were ignored.
        m.RunReal(5f);
        Assert.False(loading.LoadingAdvert!.ActiveSelf);
        Assert.False(wrapper.LoadingadvertCanvas!.ActiveSelf);
        Assert.Null(m.Host.FindObjectOfType<HouseAdPresenter>());
        Assert.IsType<NullAdNetwork>(AdNetworks.For(m.Host));
    }

    /// <summary>
    /// The address gets "ad/1.json" added, with a slash put in only where the option lacks one.
    /// Another scheme, user info, a query or a missing scheme gives null.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8000/", "http://127.0.0.1:8000/ad/1.json")]
    [InlineData("https://promo.example.org/games", "https://promo.example.org/games/ad/1.json")]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("http://u:p@example.org", null)]
    [InlineData("http://example.org/?x=1", null)]
    [InlineData("example.org", null)]
    [InlineData(null, null)]
    public void ThePromotionServerOptionGivesTheListsAddress(string? server, string? list)
    {
        using var m = new MonetizationHost();
        AdvertSetup.Configure(m.Host, advertsOff: false, promoServer: server);
        Assert.Equal(list, PromoServer.DocumentUrl(m.Host));
        // A refused option must be reported as well as ignored; a null server is left out because
        // nothing was asked for.
        if (server != null && list == null) Assert.Contains(m.Problems, p => p.StartsWith("Promotion server"));
    }

    [Fact]
    public void TheHouseCardsArePaintedAndShowable()
    {
        var cards = HouseAdCards.All();
        Assert.Equal(3, cards.Count);
        foreach (var card in cards)
        {
            Assert.Null(card.Problem());
            var sprite = UiSprites.Get(card.SpriteName);
            Assert.NotNull(sprite);
            Assert.Equal(HouseAdCards.PictureWidth, sprite!.Width);
            // Counting distinct pixel values catches a picture that was never painted or is a
            // single fill; 50 or fewer fails.
            Assert.True(sprite.Texture.Pixels.Distinct().Count() > 50, card.Title + " is a flat picture");
            Assert.False(string.IsNullOrWhiteSpace(card.Action));
        }
        // Equal counts mean that no two cards share an action.
        Assert.Equal(cards.Count, cards.Select(c => c.Action).Distinct().Count());
    }

    [Fact]
    public void TheSampleListFollowsEveryRule()
    {
        string folder = SampleFolder();
        using var server = new PromoTestServer();
        // The served paths mirror the sample folder, so the list and its pictures are fetched over
        // the test server as they would be from a real one.
        server.Serve("/ad/1.json", File.ReadAllBytes(Path.Combine(folder, "ad", "1.json")), "application/json");
        foreach (var file in Directory.GetFiles(Path.Combine(folder, "ad", "img")))
            server.Serve("/ad/img/" + Path.GetFileName(file), File.ReadAllBytes(file), "image/png");
        using var r = new PromoRig(server);
        r.Settle();
        Assert.True(r.Manager.Main_IASReady);
        Assert.True(r.Manager.Backscreen_IASReady);
        Assert.Equal(3, r.MainApps().Length);
        Assert.All(r.Main.Concat(r.Back), h => Assert.True(h.TextureSet));
        // This entry must be filtered out of both the main and the back screen lists.
        Assert.DoesNotContain("Quellmark", r.MainApps().Concat(r.BackApps()));
        Assert.Empty(r.M.Problems);
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the root and returns the first samples/ads on
    /// the way, so the build output may lie at any depth below the repository. The loop ends when
    /// Parent is null at the root, and then it throws.
    /// </summary>
    private static string SampleFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "samples", "ads");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("samples/ads was not found above the test folder");
    }
}
