/*
 * Builds a test scene for adverts by running the whole free-flight build first and then adding the
 * advert pieces to it. The wrapper has to exist before the menu, because the menu's advert buttons
 * send their messages by method name to the wrapper's scene object. The two menu screens share one
 * canvas and swap by switching one scene object off and the other on.
 */
using System.Numerics;
using AeroRoute.Content.Scenes;
using AeroRoute.Engine;
using AeroRoute.Engine.Adverts;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Content.Adverts;

/// <summary>
/// The advert layer in one scene, over free flight: a small menu of two screens with cross-promotion banners
/// (screen 1 and 2 banners, three back-screen apps) and buttons that start an ad moment and show the bottom banner.
/// Without a chosen network it uses the house adverts; the banners need a promotion server.
/// </summary>
public static class AdvertShowcaseScene
{
    public const string Name = "adverts";
    public const int BuildIndex = 41;

    public static IEnumerator<float> Build(Scene scene)
    {
        var host = GameHost.Current;
        // The flight build is stepped by hand so that its progress can be passed on scaled: a
        // reported 1 becomes 0.95, and the final yield of 1 comes only after the advert pieces are
        // in place.
        var flight = SandboxScene.Build(scene);
        while (flight.MoveNext()) yield return flight.Current * 0.95f;

        // A network already chosen for this host is kept; the house one is only the fallback.
        if (!AdNetworks.IsChosen(host)) AdNetworks.Use(host, new HouseAdNetwork(host, HouseAdCards.All()));
        var wrapper = AdvertLayer.EnsureWrapper(host);
        AdvertLayer.AddLoadingPanel(host);
        PromoBanners.AddManager(host);
        BuildMenu(host, wrapper);
        yield return 1f;
    }

    private static void BuildMenu(GameHost host, GoogleAdmobManagerScript wrapper)
    {
        var canvas = UiFactory.Canvas(host, "Showcase menu", sortOrder: 20);
        canvas.MatchWidthOrHeight = 1f;

        var main = Screen(canvas.SceneObject, "Main menu", "AeroRoute");
        var missions = Screen(canvas.SceneObject, "Missions", "Missions");
        missions.SetActive(false);

        var advert = Button(main, "Advert", "Show an advert", 0);
        advert.OnClick.AddMessage(wrapper.SceneObject, nameof(GoogleAdmobManagerScript.ShowInterstitialAd));
        var banner = Button(main, "Banner", "Show the banner", 1);
        banner.OnClick.AddMessage(wrapper.SceneObject, nameof(GoogleAdmobManagerScript.ShowBanner));
        var hide = Button(main, "Hide banner", "Hide the banner", 2);
        hide.OnClick.AddMessage(wrapper.SceneObject, nameof(GoogleAdmobManagerScript.hidebanner));
        var toMissions = Button(main, "To missions", "Missions", 3);
        toMissions.OnClick.AddListener(() => { main.SetActive(false); missions.SetActive(true); });
        var back = Button(missions, "Back", "Back", 3);
        back.OnClick.AddListener(() => { missions.SetActive(false); main.SetActive(true); });

        PromoBanners.AddBanner(main, 1, false, UiAlignment.TopRight, new Vector2(-28f, -28f), new Vector2(480f, 168f));
        PromoBanners.AddBanner(missions, 2, false, UiAlignment.TopRight, new Vector2(-28f, -28f), new Vector2(480f, 168f));
        var more = UiFactory.Label(main, "More games", "MORE GAMES", 16f, UiAlignment.BottomRight);
        more.UiRect!.Place(UiAlignment.TopRight, new Vector2(-28f, -214f), new Vector2(480f, 24f));
        more.Bold = true;
        more.Color = UiTheme.MutedTextColor;
        // The offsets come to -28, -192 and -356. At a width of 152 that leaves gaps of 12, and
        // the third banner's left edge, at -508, lines up with that of the 480-wide banner above.
        for (int i = 0; i < 3; i++)
            PromoBanners.AddBanner(main, i + 1, true, UiAlignment.TopRight, new Vector2(-28f - i * 164f, -244f), new Vector2(152f, 53f));
    }

    private static SceneObject Screen(SceneObject canvas, string name, string title)
    {
        var root = UiFactory.Group(canvas, name);
        root.Stretch();
        var panel = UiFactory.Panel(root.SceneObject, "Panel", new Vector2(340f, 380f));
        panel.UiRect!.Place(UiAlignment.TopLeft, new Vector2(28f, -28f), new Vector2(340f, 380f));
        var label = UiFactory.Label(panel.SceneObject, "Title", title, 34f, UiAlignment.Center);
        label.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -20f), new Vector2(300f, 50f));
        label.Bold = true;
        return root.SceneObject;
    }

    /// <summary>
    /// Looks the panel up by the name Screen gives it, so both must change together. Rows step by
    /// 68 for a height of 56: row 0 starts 96 below the panel's top, row 3 starts at 300 and ends
    /// at 356, inside the panel's 380; a row 4 would end at 424.
    /// </summary>
    private static UiButton Button(SceneObject screen, string name, string text, int row)
    {
        var panel = screen.Find("Panel")!;
        var button = UiFactory.Button(panel, name, text, new Vector2(280f, 56f));
        button.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -96f - row * 68f), new Vector2(280f, 56f));
        return button;
    }
}
