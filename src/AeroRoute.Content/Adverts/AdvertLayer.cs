using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Content.Adverts;

/// <summary>
/// The advert wrapper with its overlay (one object that survives scene loads) and the loading panel of a game
/// scene. The real advert unit ids go in <see cref="InterstitialId"/> and the others once the game has them.
/// </summary>
public static class AdvertLayer
{
    public const string WrapperName = "Adverts";
    public const string OverlayText = "An advert is on its way";
    public const string LoadingText = "Loading";

    public const string InterstitialId = "house-interstitial";
    public const string BannerId = "house-banner";
    public const string RewardedId = "house-rewarded";

    /// <summary>The wrapper of the run: made once, found again after a scene load.</summary>
    public static GoogleAdmobManagerScript EnsureWrapper(GameHost host)
    {
        var existing = GoogleAdmobManagerScript.Instance;
        if (existing.Alive() && existing.Host == host) return existing;
        var obj = new SceneObject(host, WrapperName);
        GoogleAdmobManagerScript wrapper;
        using (host.Lifecycle.BeginBatch())
        {
            wrapper = obj.AddComponent<GoogleAdmobManagerScript>();
            wrapper.interstitialAdId = InterstitialId;
            wrapper.BannerAd_Id = BannerId;
            wrapper.RewardedAd_Id = RewardedId;
            wrapper.LoadingadvertCanvas = Overlay(obj, "Loading advert canvas", OverlayText, 900);
        }
        return wrapper;
    }

    /// <summary>
    /// The loading panel of a game scene and its component (the wrapper reaches it as its Instance), with the advert
    /// moments the game flow finds in the scene.
    /// </summary>
    public static loadingAdvertScript AddLoadingPanel(GameHost host)
    {
        var obj = new SceneObject(host, "Loading advert");
        loadingAdvertScript script;
        using (host.Lifecycle.BeginBatch())
        {
            script = obj.AddComponent<loadingAdvertScript>();
            script.LoadingAdvert = Overlay(null, "Loading advert panel", LoadingText, 890, host);
            // The game flow meets the panel and the wrapper through this at its advert moments.
            obj.AddComponent<AdvertMoments>().Panel = script;
        }
        return script;
    }

    /// <summary>A hidden full-screen canvas: a dim over the game and a small card with a text.</summary>
    private static SceneObject Overlay(SceneObject? parent, string name, string text, int sortOrder, GameHost? host = null)
    {
        var canvas = UiFactory.Canvas(host ?? parent!.Host, name, sortOrder);
        canvas.MatchWidthOrHeight = 1f;
        if (parent != null) canvas.SceneObject.Transform.SetParent(parent.Transform, false);
        var dim = UiFactory.Group(canvas.SceneObject, "Dim");
        dim.Stretch();
        dim.SceneObject.AddComponent<UiImage>().Color = new Color(0.01f, 0.02f, 0.04f, 0.7f);
        var card = UiFactory.Panel(canvas.SceneObject, "Card", new Vector2(420f, 120f));
        card.UiRect!.Place(UiAlignment.Center, Vector2.Zero, new Vector2(420f, 120f));
        var tag = UiFactory.Label(card.SceneObject, "Tag", "ADVERT", 14f, UiAlignment.Center);
        tag.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -14f), new Vector2(380f, 20f));
        tag.Color = UiTheme.MutedTextColor;
        tag.Bold = true;
        var label = UiFactory.Label(card.SceneObject, "Text", text + "…", 26f, UiAlignment.Center);
        label.UiRect!.Place(UiAlignment.Center, new Vector2(0f, -10f), new Vector2(380f, 44f));
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
