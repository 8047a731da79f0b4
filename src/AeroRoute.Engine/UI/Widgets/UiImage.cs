namespace AeroRoute.Engine.UI;

/// <summary>
/// A sprite in the widget's rectangle, tinted by its colour: stretched, nine-sliced (panels and buttons keep their
/// round corners at any size) or partly filled (bars, radial timers). Without a sprite it fills its rectangle flat.
/// Sprites are found by name in <see cref="UiSprites"/>.
/// </summary>
public class UiImage : UiGraphic
{
    [SceneSet] private string spriteName = "";
    [SceneSet] private UiSprite? sprite;

    public UiImageType Type = UiImageType.Simple;
    public UiFillMethod FillMethod = UiFillMethod.None;
    public float FillAmount = 1f;
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;
    public bool FillCenter = true;

    /// <summary>Sliced only: a larger value draws the borders (the round corners) smaller.</summary>
    public float PixelsPerUnitMultiplier = 1f;

    private string? missingName;

    /// <summary>The picture; setting it also sets <see cref="SpriteName"/>.</summary>
    public UiSprite? Sprite
    {
        get
        {
            if (sprite == null && spriteName.Length > 0 && spriteName != missingName)
            {
                sprite = UiSprites.Get(spriteName);
                if (sprite == null)
                {
                    missingName = spriteName;
                    Log.Warning($"No sprite named '{spriteName}' for the image on '{SceneObject.Name}'; it draws flat.");
                }
            }
            return sprite;
        }
        set
        {
            sprite = value;
            spriteName = value?.Name ?? "";
            missingName = null;
        }
    }

    /// <summary>The sprite by its name in the registry (an unknown name is logged once and draws flat).</summary>
    public string SpriteName
    {
        get => spriteName;
        set
        {
            value ??= "";
            if (value == spriteName && (sprite != null || value.Length == 0)) return;
            spriteName = value;
            sprite = null;
            missingName = null;
        }
    }

    public UiSpriteStyle Style => new()
    {
        Type = Type,
        FillMethod = FillMethod,
        FillAmount = FillAmount,
        FillOrigin = FillOrigin,
        FillClockwise = FillClockwise,
        PreserveAspect = PreserveAspect,
        FillCenter = FillCenter,
        PixelsPerUnitMultiplier = PixelsPerUnitMultiplier,
    };

    protected override void OnDraw(in UiDrawContext ctx)
    {
        var color = FinalColor(ctx);
        if (color.A <= 0.002f) return;
        var layout = ctx.Layout;
        var toScreen = layout.ToScreen;
        var s = Sprite;
        if (s == null)
        {
            if (FillMethod == UiFillMethod.None || FillAmount >= 1f) ctx.Painter.FillRect(layout.Rect, toScreen, color);
            else ctx.Painter.DrawSprite(UiSprites.WhiteSprite, Style, layout.Rect, toScreen, color);
            return;
        }
        ctx.Painter.DrawSprite(s, Style, layout.Rect, toScreen, color);
    }
}
