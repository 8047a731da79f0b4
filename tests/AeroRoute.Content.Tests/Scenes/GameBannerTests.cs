/*
 * Loads menu banners over HTTP from a local test server that serves the sample advert files. The
 * rig gets the server's address, and the test runs frames until each menu's banner has its
 * texture. The second test starts without an address and expects neither banners nor a manager.
 */
using System.Diagnostics;
using AeroRoute.Engine;
using AeroRoute.Game.Monetization;
using AeroRoute.Game.Tests.Monetization;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>The cross-promotion banners of the game's menus, from a promotion server on this machine.</summary>
[Collection(nameof(StaticGameState))]
public class GameBannerTests
{
    /// <summary>
    /// Climbs from the test's output folder towards the root until a parent holds samples/ads, so
    /// the depth of the build folder does not matter.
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

    /// <summary>
    /// Fails on no banner as well as on two. Inactive children count, because the mission list is
    /// still hidden when its banner is looked up.
    /// </summary>
    private static IAS_Handler Banner(SceneObject? menu) => Assert.Single(menu!.GetComponentsInChildren<IAS_Handler>(true));

    [Fact]
    public void TheMainMenuAndTheMissionListShowTheirScreensBanners()
    {
        string folder = SampleFolder();
        using var server = new PromoTestServer();
        // The files are served before the game scene starts, so its first request already finds
        // them.
        server.Serve("/ad/1.json", File.ReadAllBytes(Path.Combine(folder, "ad", "1.json")), "application/json");
        foreach (var file in Directory.GetFiles(Path.Combine(folder, "ad", "img")))
            server.Serve("/ad/img/" + Path.GetFileName(file), File.ReadAllBytes(file), "image/png");
        using var g = new GameSceneRig(promoServer: server.BaseUrl);

        var main = Banner(g.Flow.MainMenu);
        var list = Banner(g.Flow.LevelSelectMenu);
        Assert.Equal(1, main.bannerID);
        Assert.Equal(2, list.bannerID);
        Assert.False(main.backscreen_ad);
        var watch = Stopwatch.StartNew();
        // The download takes real time, which simulated frames alone would not give it; the short
        // sleep lets it proceed between frames.
        while (!main.TextureSet && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            g.Frames(1);
            Thread.Sleep(2);
        }
        Assert.True(main.TextureSet, "the main menu's banner never showed");
        // A banner with its texture set must also be fully opaque, or the player would see
        // nothing.
        Assert.Equal(1f, main.Image!.Color.A);

        g.Click("Missions");
        Assert.Same(g.Flow.LevelSelectMenu, g.Top);
        watch.Restart();
        while (!list.TextureSet && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            g.Frames(1);
            Thread.Sleep(2);
        }
        Assert.True(list.TextureSet, "the mission list's banner never showed");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void WithoutAServerTheMenusCarryNoBannerAndNothingIsAsked()
    {
        using var g = new GameSceneRig(adverts: true);
        Assert.Empty(g.Flow.MainMenu!.GetComponentsInChildren<IAS_Handler>(true));
        Assert.Empty(g.Flow.LevelSelectMenu!.GetComponentsInChildren<IAS_Handler>(true));
        Assert.Null(g.Host.FindObjectOfType<IAS_Manager>());
    }
}
