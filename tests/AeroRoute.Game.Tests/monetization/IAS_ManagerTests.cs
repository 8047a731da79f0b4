/*
 * Drives IAS_Manager against a local PromoTestServer and checks which promoted apps the main and
 * back screens show. A test publishes an ad list, builds a PromoRig on that server and calls
 * Settle, so that the list and pictures have arrived before it looks at apps, readiness flags, log
 * lines or server hits. Manager settings go through the rig's configure callback, and stored
 * positions are written before the first Settle, which reads them. Main-screen results rest on one
 * rule: slots are read last to first, grouped by the screen digit of their id, and a screen shows
 * the app after its stored position. Rebuilds reuse the fetched list, so hit counts reveal any
 * repeated request.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Monetization;
using static AeroRoute.Game.Tests.Monetization.PromoContent;

namespace AeroRoute.Game.Tests.Monetization;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because tests here replace process-wide state such as JarLoader.Instance.Query.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public sealed class IAS_ManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the hit counts start at
    /// zero each time.
    /// </summary>
    private readonly PromoTestServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// With nothing stored the position counts as 0, so each screen shows index 1: oneA for screen
    /// 1 and, by the same reading, twoA for screen 2.
    /// </summary>
    [Fact]
    public void TheListIsReadLastSlotFirstAndEachScreenStartsAfterItsStoredPosition()
    {
        // In document order 2a, 2b, 1a, 1b; read as 1b, 1a, 2b, 2a: screen 1 holds 1b at 0 and 1a at 1.
        Publish(server, Slot("2a", "twoA"), Slot("2b", "twoB"), Slot("1a", "oneA"), Slot("1b", "oneB"));
        using var r = new PromoRig(server);
        r.Settle();
        Assert.True(r.Manager.Main_IASReady);
        Assert.Equal(new[] { "oneA", "twoA" }, r.MainApps());
    }

    /// <summary>
    /// The shown index is the stored position plus one, wrapped to the number of apps. With three
    /// apps, 1 gives index 2 (oneA) and 2 gives 3, which wraps to 0 (oneC). A missing key counts as
    /// 0, hence oneB. The new index is written back only when isAd1 is on.
    /// </summary>
    [Theory]
    [InlineData(null, false, "oneB", null)]
    [InlineData(1, false, "oneA", 1)]
    [InlineData(2, false, "oneC", 2)]         // wraps to the first
    [InlineData(2, true, "oneC", 0)]          // and remembers it
    [InlineData(0, true, "oneB", 1)]
    [InlineData(-7, true, "oneC", 0)]         // a value that cannot be a position starts over
    [InlineData(int.MaxValue, true, "oneC", 0)]
    public void TheStoredPositionPicksTheNextAppOfTheScreen(int? stored, bool remember, string expected, int? storedAfter)
    {
        // Read order 1c, 1b, 1a.
        Publish(server, Slot("1a", "oneA"), Slot("1b", "oneB"), Slot("1c", "oneC"));
        using var r = new PromoRig(server, m => m.isAd1 = remember);
        // The key counts screens from 0, so IAS_ADSlot_0 belongs to screen 1. It has to be set
        // before Settle, which builds the first list from it.
        if (stored.HasValue) r.M.Host.Prefs.SetInt("IAS_ADSlot_0", stored.Value);
        r.Settle();
        Assert.Equal(new[] { expected }, r.MainApps());
        // -99 stands for a missing key, so the null case also proves that a screen which does not
        // remember leaves no key behind.
        Assert.Equal(storedAfter ?? -99, r.M.Host.Prefs.GetInt("IAS_ADSlot_0", -99));
    }

    /// <summary>
    /// With remembering on, the index runs 1, 2, 0, 1 over the read order 1c, 1b, 1a. With it off,
    /// each rebuild starts from the missing key again and lands on index 1.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "oneB", "oneA", "oneC", "oneB" })]
    [InlineData(false, new[] { "oneB", "oneB", "oneB", "oneB" })]
    public void EveryRebuildAdvancesOnlyOnScreensThatRemember(bool remember, string[] shown)
    {
        Publish(server, Slot("1a", "oneA"), Slot("1b", "oneB"), Slot("1c", "oneC"));
        using var r = new PromoRig(server, m => m.isAd1 = remember);
        r.Settle();
        var seen = new List<string> { r.MainApps()[0] };
        for (int i = 1; i < shown.Length; i++)
        {
            // The reset drops readiness at once, and the new list is only there after further
            // frames, so Settle has to come before MainApps is read again.
            r.Manager.ResetMainBanners();
            Assert.False(r.Manager.Main_IASReady);
            r.Settle();
            seen.Add(r.MainApps()[0]);
        }
        Assert.Equal(shown, seen);
        Assert.Equal(1, server.Hits(DocPath)); // the list is fetched once
    }

    /// <summary>
    /// Each row pairs a list with a piece of the warning it must cause. The order rows are judged
    /// in read order, last slot first: 3a, 1a is read as 1a, 3a and leaves a gap, while 1a, 2a is
    /// read as 2a, 1a and so does not start at screen 1.
    /// </summary>
    public static TheoryData<string, string> RefusedLists => new()
    {
        { Doc(Slot("3a", "c"), Slot("1a", "a")), "screen 3 follows screen 1" },              // a gap
        { Doc(Slot("1a", "a"), Slot("2a", "b")), "must start at 1" },                       // out of order
        { Doc(Slot("1a", "a"), Slot("2a", "b"), Slot("1b", "c")), "screen 1 follows screen 2" }, // split
        { Doc(Slot("0a", "a")), "screen 1 to 9" },
        { Doc(Slot("a", "a")), "shorter than 2" },
        { Doc(("1a", "market://details?id=com.Tarnwick.Quellmark", "/img/self.png")), "nothing but this game" },
        { Doc(("1a", "javascript:alert(1)", "/img/a.png")), "javascript" },
        { Doc(("1a", "file:///etc/passwd", "/img/a.png")), "file" },
        { Doc(("1a", "market://details?id=x;reboot", "/img/a.png")), "market://details?id=package" },
        { Doc(("1a", "https://user:pw@example.org/", "/img/a.png")), "user name" },
        { Doc(("1a", "market://details?id=com.vexlo.a", "../../../etc/passwd")), "extension" },
        { Doc(("1a", "market://details?id=com.vexlo.a", "/img/a%2F..%2F..%2Fb.png")), "image name" },
        { Doc(("1a", "market://details?id=com.vexlo.a", "/img/a%00b.png")), "letters, digits" },
        { Doc(("1a", "market://details?id=com.vexlo.a", "file:///tmp/a.png")), "http or https" },
        { Doc(("1a", "market://details?id=com.vexlo.a", "/img/.hidden.png")), "leading dot" },
        { "{\"slots\": [{\"slotid\": 12, \"adurl\": \"x\", \"imgurl\": \"y\"}]}", "needs the texts" },
        { "{\"slots\": {}}", "no \"slots\" list" },
        { "[1, 2]", "top level" },
        { "{\"slots\": [", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(RefusedLists))]
    public void AListThatBreaksTheRulesShowsNoMainBannersAndSaysWhy(string doc, string reason)
    {
        server.ServeText(DocPath, doc);
        server.Serve("/img/a.png", Png(9), "image/png");
        // The back-screen list points away from the test server, so the server's total counts the
        // main list's requests alone.
        using var r = new PromoRig(server, m => m.IAS_AdURL_Backscreen = "http://127.0.0.1:1/none.json");
        r.Settle();
        r.Run(9f); // a rotation changes nothing
        Assert.False(r.Manager.Main_IASReady);
        Assert.True(r.M.Problems.Any(p => p.Contains("refused") && p.Contains(reason)), string.Join("\n", r.M.Problems));
        // The single hit is the list itself: no picture of a refused list is fetched, and the
        // rebuild during the nine seconds does not ask for the list again.
        Assert.Equal(1, server.TotalHits);
        Assert.All(r.Main, h => Assert.Equal(0f, h.Image!.Color.A));
        Assert.DoesNotContain(r.M.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Screen 1 is read as oneB, oneA. Its usual pick is index 1, oneA, but that is installed, so
    /// oneB takes its place. Screen 2 has only twoA and shows it although it is installed.
    /// </summary>
    [Fact]
    public void InstalledAppsAreLeftOutUnlessTheyAreAllAScreenHas()
    {
        Publish(server, Slot("2a", "twoA"), Slot("1a", "oneA"), Slot("1b", "oneB"));
        using var r = new PromoRig(server, installed: "com.vexlo.oneA,com.vexlo.twoA,com.other.x");
        r.Settle();
        // com.other.x is given to the rig too but is not expected here: only the two com.vexlo
        // packages count.
        Assert.Equal(new[] { "com.vexlo.oneA", "com.vexlo.twoA" }, r.Manager.InstalledApps);
        Assert.Equal(new[] { "oneB", "twoA" }, r.MainApps());
        // Repeating the rebuild shows that the choice is stable and does not drift back to an
        // installed app.
        for (int i = 0; i < 3; i++)
        {
            r.Manager.ResetMainBanners();
            r.Settle();
            Assert.Equal(new[] { "oneB", "twoA" }, r.MainApps());
        }
    }

    [Fact]
    public void ThisGameIsNeverAdvertised()
    {
        // Among other apps the game's own slot is passed over, whereas a screen holding nothing
        // else gets the list refused, as one of the RefusedLists rows shows.
        Publish(server, Slot("1a", "oneA"), ("1b", "market://details?id=com.Tarnwick.Quellmark", "/img/self.png"), Slot("1c", "oneC"));
        using var r = new PromoRig(server, m => m.isAd1 = true);
        r.Settle();
        // Four looks at three remembered slots go once round the whole screen, so the position of
        // the game's own slot is certain to come up.
        for (int i = 0; i < 4; i++)
        {
            Assert.DoesNotContain("Quellmark", r.MainApps());
            Assert.DoesNotContain("Quellmark", r.BackApps());
            r.Manager.ResetMainBanners();
            r.Manager.ResetBackscreenBanners();
            r.Settle();
        }
    }

    [Fact]
    public void OnlyTheIncludedBannersLoadTheirPictures()
    {
        Publish(server, Slot("3a", "three"), Slot("2a", "two"), Slot("1a", "one"));
        using var r = new PromoRig(server, m =>
        {
            m.includedScreenIDs = new List<int> { 2 };
            // The back screen picks from its own list and would load pictures too. Sending it to
            // an address without a list keeps its requests out of the hit counts below.
            m.IAS_AdURL_Backscreen = server.Url("/elsewhere.json");
        });
        r.Settle();
        Assert.Equal(new[] { "one", "two", "three" }, r.MainApps());
        // GetAdTexture takes a screen number starting at 1, and false selects the main screens. A
        // screen left out of includedScreenIDs still gets its app chosen, as MainApps shows, but
        // its texture stays null.
        Assert.Null(r.Manager.GetAdTexture(1, false));
        Assert.NotNull(r.Manager.GetAdTexture(2, false));
        Assert.Null(r.Manager.GetAdTexture(3, false));
        Assert.Equal(0, server.Hits("/img/one.png?1") + server.Hits("/img/three.png?1"));
        Assert.Equal(1, server.Hits("/img/two.png?1"));
    }

    /// <summary>
    /// Six slots carry five packages, because 2c is a web link whose id is again com.vexlo.alpha.
    /// The three picks must differ by package, not just by slot.
    /// </summary>
    [Fact]
    public void TheBackScreenShowsThreeRandomAppsOfDifferentPackages()
    {
        var slots = new[]
        {
            Slot("1a", "alpha"), Slot("1b", "bravo"), Slot("1c", "charlie"), Slot("2a", "delta"),
            Slot("2b", "echo"), ("2c", "https://example.org/store?id=com.vexlo.alpha", "/img/alpha2.png"),
        };
        var firsts = new HashSet<string>();
        // The seed decides the random picks, so each run is repeatable, and eight seeds are enough
        // to show that the first place is not fixed.
        for (int seed = 1; seed <= 8; seed++)
        {
            Publish(server, slots);
            using var r = new PromoRig(server, seed: seed);
            r.Settle();
            var apps = r.BackApps();
            Assert.Equal(3, apps.Length);
            Assert.Equal(3, apps.Distinct().Count());
            firsts.Add(apps[0]);
            Assert.All(r.Back, h => Assert.True(h.TextureSet));
        }
        Assert.True(firsts.Count > 1, "the back screen always showed the same first app");
    }

    /// <summary>
    /// Five apps with two installed leave exactly three others, so the result is the same set for
    /// each seed and only its order varies, hence the sorting. With three installed only delta and
    /// echo remain, and one installed app fills the third place.
    /// </summary>
    [Fact]
    public void TheBackScreenTakesInstalledAppsOnlyWhenTooFewOthersAreLeft()
    {
        Publish(server, Slot("1a", "alpha"), Slot("1b", "bravo"), Slot("1c", "charlie"), Slot("1d", "delta"), Slot("1e", "echo"));
        for (int seed = 1; seed <= 6; seed++)
        {
            using var r = new PromoRig(server, installed: "com.vexlo.alpha,com.vexlo.bravo", seed: seed);
            r.Settle();
            Assert.Equal(new[] { "charlie", "delta", "echo" }, r.BackApps().OrderBy(a => a));
        }
        using var few = new PromoRig(server, installed: "com.vexlo.alpha,com.vexlo.bravo,com.vexlo.charlie");
        few.Settle();
        var apps = few.BackApps();
        Assert.Equal(3, apps.Length);
        Assert.Contains("delta", apps);
        Assert.Contains("echo", apps);
    }

    /// <summary>
    /// Three of the six slots are bad: an id without a screen digit, a link without a package, and
    /// an intent link. Each is dropped with its own log line, and the three good ones just fill the
    /// back screen.
    /// </summary>
    [Fact]
    public void UnusableBackScreenSlotsAreLeftOutOneByOne()
    {
        Publish(server, Slot("1a", "alpha"), ("xy", "market://details?id=com.vexlo.bad", "/img/bad.png"),
            ("1b", "https://example.org/no-package", "/img/bad2.png"), ("1c", "intent://scan", "/img/bad3.png"),
            Slot("2a", "bravo"), Slot("2b", "charlie"));
        using var r = new PromoRig(server);
        r.Settle();
        Assert.True(r.Manager.Backscreen_IASReady);
        Assert.Equal(new[] { "alpha", "bravo", "charlie" }, r.BackApps().OrderBy(a => a));
        Assert.Equal(3, r.M.Lines.Count(l => l.Text.StartsWith("Back-screen slot", StringComparison.Ordinal)));
    }

    [Fact]
    public void BothListsAreRebuiltEveryEightSecondsOfGameTime()
    {
        Publish(server, Slot("2d", "delta"), Slot("2c", "charlie"), Slot("2b", "bravo"), Slot("2a", "alpha"), Slot("1b", "oneB"), Slot("1a", "oneA"));
        // Screen 1 has to remember its position, or the rebuild would pick the same app again and
        // the comparison with the first apps would fail.
        using var r = new PromoRig(server, m => m.isAd1 = true);
        r.Settle();
        Assert.True(r.Manager.Main_IASReady);
        float main = r.Manager.MainLastUpdated, back = r.Manager.BackscreenLastUpdated;
        var first = r.MainApps();
        // The rotation's clock started with the manager, not when the first lists settled (a slow answer takes longer).
        float settled = r.M.Host.Time.GameTime;
        // The bound keeps the next step's run time positive and leaves room before the first
        // rotation at eight seconds.
        Assert.True(settled < 7f, $"the first lists took {settled} s of game time to settle");
        // This brings game time to 7.5 seconds, just short of the rotation. The paused five
        // seconds add no game time, and the last second then reaches 8.5 and crosses the mark.
        r.M.Host.RunFor(7.5f - settled, 0.05f);
        Assert.Equal(main, r.Manager.MainLastUpdated);
        r.M.Host.Time.TimeScale = 0f;
        r.M.RunReal(5f);                 // paused: the rotation waits
        Assert.Equal(main, r.Manager.MainLastUpdated);
        r.M.Host.Time.TimeScale = 1f;
        r.Run(1f);
        Assert.True(r.Manager.MainLastUpdated > main, $"{main} -> {r.Manager.MainLastUpdated} at {r.M.Host.Time.FrameTime}: " + string.Join("\n", r.M.Lines));
        Assert.True(r.Manager.BackscreenLastUpdated > back);
        Assert.NotEqual(first, r.MainApps());
        // Both lists come from the same document, and one request serves both as well as their
        // rebuilds.
        Assert.Equal(1, server.Hits(DocPath));
    }

    [Fact]
    public void APressOfGRebuildsTheMainBanners()
    {
        Publish(server, Slot("1a", "oneA"), Slot("1b", "oneB"));
        var input = new Engine.Tests.PilotInputSource();
        using var r = new PromoRig(server, m => m.isAd1 = true);
        r.Settle();
        float before = r.Manager.MainLastUpdated;
        // The input source is swapped in after the first lists settle, so the later update time
        // can only come from a rebuild after the key press.
        r.M.Host.Input.Source = input;
        input.Taps.Add(Key.G);
        r.Settle();
        Assert.True(r.Manager.MainLastUpdated > before);
    }

    [Fact]
    public void WithoutAServerNothingIsAskedAndNoBannerShows()
    {
        Publish(server, Slot("1a", "oneA"));
        using var r = new PromoRig(server, useServer: false);
        r.Settle();
        // Nine seconds pass the eight-second rotation, so a rebuild would have had its chance to
        // ask for something.
        r.Run(9f);
        Assert.Equal(0, server.TotalHits);
        Assert.False(r.Manager.Main_IASReady);
        Assert.False(r.Manager.Backscreen_IASReady);
        Assert.Contains(r.M.Lines, l => l.Text.Contains("No promotion server"));
        Assert.False(Directory.Exists(r.CacheFolder));
        Assert.All(r.Main, h => Assert.Equal(0f, h.Image!.Color.A));
    }

    /// <summary>
    /// The list covers screen 1 alone while the rig has two main banners. Screen 2 is past the end
    /// and 0 is below the first screen number, so both calls throw.
    /// </summary>
    [Fact]
    public void BannersOutsideTheListThrowToTheCallerWhileTheirImagesStaySeeThrough()
    {
        Publish(server, Slot("1a", "oneA"), Slot("1b", "oneB"), Slot("1c", "oneC"));
        using var r = new PromoRig(server, mainBanners: 2);
        r.Settle();
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Manager.GetAdTexture(2, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Manager.GetAdURL(0, true));
        Assert.True(r.Main[0].TextureSet);
        Assert.False(r.Main[1].TextureSet);
        Assert.Equal(0f, r.Main[1].Image!.Color.A);
        // The banner copes with the missing screen itself: a tap opens nothing and no error is
        // logged.
        r.Main[1].FncBtnPress();
        Assert.Empty(r.Links.Opened);
        Assert.DoesNotContain(r.M.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void ABannerShowsItsPictureOnceReadyAndATapOpensItsStorePage()
    {
        Publish(server, Slot("1a", "oneA", 7), Slot("1b", "oneB", 7), Slot("1c", "oneC", 7));
        using var r = new PromoRig(server, mainBanners: 1);
        var banner = r.Main[0];
        // One frame is too short for the list and picture to arrive, so the image is still
        // see-through and a tap has no link to open.
        r.M.Frame();
        Assert.Equal(0f, banner.Image!.Color.A);
        banner.FncBtnPress();
        Assert.Empty(r.Links.Opened);
        r.Settle();
        Assert.True(banner.TextureSet);
        Assert.Equal(1f, banner.Image.Color.A);
        string app = r.MainApps()[0];
        // The texture carries the cache file's name, made of the app and its stamp 7. The red
        // value on the next line ties it to the picture served at that app's own path.
        Assert.Equal(app + "_7.png", banner.Image.Sprite!.Texture.Name);
        Assert.Equal(ShadeOf("/img/" + app + ".png"), banner.Image.Sprite.Texture.GetPixel(0, 0).R);
        banner.FncBtnPress();
        r.Back[2].FncBtnPress();
        Assert.Equal(2, r.Links.Opened.Count);
        Assert.Equal("market://details?id=com.vexlo." + app, r.Links.Opened[0]);
        Assert.StartsWith("market://details?id=com.vexlo.", r.Links.Opened[1]);
    }

    /// <summary>
    /// The answer is one comma-separated text. Spaces around names are trimmed, a trailing comma
    /// adds no empty name, and null or empty text gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("com.tarnwick.a,com.tarnwick.b,", new[] { "com.tarnwick.a", "com.tarnwick.b" })]
    [InlineData(" com.vexlo.c , com.vexlo.d, ", new[] { "com.vexlo.c", "com.vexlo.d" })]
    [InlineData("", new string[0])]
    [InlineData(null, new string[0])]
    public void InstalledPackagesAreReadFromTheQuery(string? answer, string[] expected)
    {
        server.ServeText(DocPath, Doc(Slot("1a", "oneA")));
        using var r = new PromoRig(server);
        var query = new ListedPackages { Answer = answer };
        // The query is replaced after the rig is built but before its first frames, in time for
        // the manager to ask it.
        JarLoader.Instance.Query = query;
        r.Settle();
        Assert.Equal(expected, r.Manager.InstalledApps);
        Assert.Equal(IAS_Manager.MakerPackagePrefixes, query.Asked);
    }

    /// <summary>
    /// The stub's failure must end inside the manager: the list of installed apps is empty and
    /// nothing is logged as an error.
    /// </summary>
    [Fact]
    public void AQueryThatFailsMeansNothingIsInstalled()
    {
        server.ServeText(DocPath, Doc(Slot("1a", "oneA")));
        using var r = new PromoRig(server);
        JarLoader.Instance.Query = new ListedPackages { Fail = true };
        r.Settle();
        Assert.Empty(r.Manager.InstalledApps);
        Assert.DoesNotContain(r.M.Lines, l => l.Level == LogLevel.Error);
    }
}
