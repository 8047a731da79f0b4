/*
 * Builds the loading screen from back to front: a camera, a canvas with the painted picture, the
 * titles, and a band along the bottom holding the hint, the loading text and the cog. Build only
 * lays things out; the LoadingCog added at the end receives the picture, the hint label and the
 * list of hints to work with. The picture is the one thing kept between builds.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>
/// The loading screen before the classic flight: a dusk runway picture over the whole screen, the game's name, the
/// hints one after another, and the spinning cog while the flight scene loads behind it.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";
    public const string BackgroundSprite = "Loading Background";
    /// <summary>Seconds each hint shows.</summary>
    public const float SecondsPerHint = 4f;

    /// <summary>
    /// Painting sets 960 x 540 pixels one by one, so it is done on first use and the sprite is kept
    /// for later builds. No single scene owns it, and freeing it with one would break the next.
    /// </summary>
    private static readonly Lazy<UiSprite> background = new(() => UiSprite.FromTexture(LoadingArt.Paint(), BackgroundSprite));

    public static void Build(Scene scene)
    {
        var host = GameHost.Current;
        var camera = new SceneObject("Loading Camera").AddComponent<Camera>();
        // The same colour as the top of LoadingArt's sky, so anything the picture leaves uncovered
        // blends with it.
        camera.BackgroundColor = new Color(0.03f, 0.06f, 0.16f);
        camera.ClearFlags = CameraClearFlags.SolidColor;

        var canvas = UiFactory.Canvas(host, "Loading Screen").SceneObject;
        var picture = UiFactory.Image(canvas, "Background", "", new Vector2(1f, 1f));
        picture.Sprite = background.Value;
        // Lets the picture take the shape of its rectangle instead of holding to its own 16:9.
        picture.PreserveAspect = false;
        picture.RaycastTarget = false;

        var title = UiFactory.Label(canvas, "Title", "AeroRoute", 64f, UiAlignment.TopLeft, new Vector2(700f, 90f));
        title.UiRect!.Place(UiAlignment.TopLeft, new Vector2(56f, -48f), new Vector2(700f, 90f));
        title.Bold = true;
        var sub = UiFactory.Label(canvas, "Subtitle", "[FFD27F]Transport Flight School[-]", 26f, UiAlignment.TopLeft, new Vector2(700f, 40f));
        sub.UiRect!.Place(UiAlignment.TopLeft, new Vector2(60f, -132f), new Vector2(700f, 40f));

        var band = UiFactory.Panel(canvas, "Band", new Vector2(1280f, 120f));
        var rect = band.UiRect!;
        // Anchored to both bottom corners, the band takes its width from the canvas: a SizeDelta
        // of 0 across adds nothing to it, and 120 is the height. This replaces the 1280 given
        // above.
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, 120f);
        rect.AnchoredPosition = Vector2.Zero;
        band.Color = new Color(0.02f, 0.03f, 0.06f, 0.72f);
        band.SpriteName = UiSprites.White;
        band.Type = UiImageType.Simple;
        band.DropShadow = false;

        var hint = UiFactory.Label(band.SceneObject, "Hint", "", 24f, UiAlignment.MiddleLeft, new Vector2(980f, 80f));
        hint.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(56f, 0f), new Vector2(980f, 80f));
        var loading = UiFactory.Label(band.SceneObject, "Loading", "Loading", 18f, UiAlignment.MiddleRight, new Vector2(200f, 40f));
        loading.UiRect!.Place(UiAlignment.MiddleRight, new Vector2(-130f, 0f), new Vector2(200f, 40f));
        loading.Color = UiTheme.MutedTextColor;

        var cog = UiFactory.Image(band.SceneObject, "Cog", UiSprites.Cog, new Vector2(64f, 64f), new Color(1f, 0.82f, 0.5f));
        cog.UiRect!.Place(UiAlignment.MiddleRight, new Vector2(-48f, 0f), new Vector2(64f, 64f));
        // Turned about its middle, not its edge.
        cog.UiRect.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot would shift the cog, so its position is set again: a right edge 48 from
        // the side plus half of the 64 width puts the middle at -80, the same place as before.
        cog.UiRect.AnchoredPosition = new Vector2(-80f, 0f);
        var spinner = cog.SceneObject.AddComponent<LoadingCog>();
        spinner.m_loadingBackground = picture;
        spinner.m_loadingLabel = hint;
        // At 4 seconds each, the seven hints take 28 seconds to show once.
        spinner.m_secondsToWait = SecondsPerHint;
        spinner.m_loadingMessages.AddRange(ClassicRoutes.LoadingHints);
    }
}
