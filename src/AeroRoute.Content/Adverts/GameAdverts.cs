using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Adverts;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Content.Adverts;

/// <summary>
/// The advert layer of the game scene: the wrapper (made once a run), the scene's loading panel with the moments the
/// game flow finds at its start, and, when a promotion server is set, a cross-promotion banner at the foot of the
/// main menu (screen 1) and of the mission list (screen 2).
/// </summary>
public static class GameAdverts
{
    /// <summary>The banner's box: the pictures are 512 by 180.</summary>
    public static readonly Vector2 BannerSize = new(372f, 131f);

    /// <summary>Beside a centred window, where a 1280-wide screen leaves 250 pixels.</summary>
    public static readonly Vector2 SideBannerSize = new(228f, 80f);

    public static void Attach(GameHost host, GarageManager flow)
    {
        AdvertLayer.EnsureWrapper(host);
        flow.Adverts = EnsureLoadingPanel(host).GetComponent<AdvertMoments>();
        if (AdNetworks.For(host) is HouseAdNetwork house)
        {
            var actions = flow.SceneObject.AddComponent<HouseAdvertActions>();
            actions.Network = house;
            actions.Flow = flow;
        }
        if (PromoServer.ServerUrl(host) == null) return; // no server: no banners and no request
        PromoBanners.AddManager(host);
        // At the foot of the view, between the main menu's column and its hangar card; beside the mission list's window.
        AddBanner(flow.MainMenu, 1, UiAlignment.BottomLeft, new Vector2(464f, 28f), BannerSize);
        AddBanner(flow.LevelSelectMenu, 2, UiAlignment.BottomRight, new Vector2(-10f, 28f), SideBannerSize);
    }

    /// <summary>
    /// The loading panel lives for the run: the way back to the main menu reloads this scene and only then starts its
    /// ad moment, which a panel of the old scene would not live to finish.
    /// </summary>
    private static loadingAdvertScript EnsureLoadingPanel(GameHost host)
    {
        var live = loadingAdvertScript.Instance;
        if (live.Alive() && live.Host == host) return live;
        var panel = AdvertLayer.AddLoadingPanel(host);
        using (host.Lifecycle.BeginBatch())
        {
            panel.SceneObject.AddComponent<SurvivesSceneLoads>();
            panel.LoadingAdvert?.AddComponent<SurvivesSceneLoads>();
        }
        return panel;
    }

    private static void AddBanner(SceneObject? menu, int screen, UiAlignment anchor, Vector2 position, Vector2 size)
    {
        var content = menu?.Find("Content");
        if (content == null) return;
        PromoBanners.AddBanner(content, screen, false, anchor, position, size);
    }
}
