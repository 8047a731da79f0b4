using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Content.Adverts;

/// <summary>The cross-promotion pieces a menu carries: the manager of a scene and its banners.</summary>
public static class PromoBanners
{
    /// <summary>The scene's manager; screens 1 and 2 remember where their rotation was.</summary>
    public static IAS_Manager AddManager(GameHost host, Action<IAS_Manager>? configure = null)
    {
        var obj = new SceneObject(host, "Cross promotion");
        IAS_Manager manager;
        using (host.Lifecycle.BeginBatch())
        {
            manager = obj.AddComponent<IAS_Manager>();
            manager.isAd1 = true;
            manager.isAd2 = true;
            configure?.Invoke(manager);
        }
        return manager;
    }

    /// <summary>A banner in a menu: see-through until its picture is ready, a button that opens the app's store page.</summary>
    public static IAS_Handler AddBanner(SceneObject parent, int bannerId, bool backscreen, UiAlignment anchor, Vector2 position, Vector2 size)
    {
        var image = UiFactory.Image(parent, (backscreen ? "Back-screen banner " : "Banner ") + bannerId, "", size);
        image.UiRect!.Place(anchor, position, size);
        image.PreserveAspect = true;
        IAS_Handler handler;
        using (parent.Host.Lifecycle.BeginBatch())
        {
            var button = image.SceneObject.AddComponent<UiButton>();
            button.TargetGraphic = image;
            button.OnClick.AddMessage(image.SceneObject, nameof(IAS_Handler.FncBtnPress));
            handler = image.SceneObject.AddComponent<IAS_Handler>();
            handler.bannerID = bannerId;
            handler.backscreen_ad = backscreen;
        }
        return handler;
    }
}
