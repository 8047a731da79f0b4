using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>
/// A group of widgets with a background: a soft, slightly transparent rounded rectangle by default. Its alpha
/// multiplies into everything below it (fade a whole menu), it can turn interaction off for its controls, let the
/// pointer through, and clip its children to its rectangle (scrolling lists).
/// </summary>
public sealed class UiPanel : UiImage
{
    /// <summary>Multiplies the alpha of the background and of every widget below.</summary>
    public float Alpha = 1f;

    /// <summary>When false, the controls below are not interactable.</summary>
    public bool Interactable = true;

    /// <summary>When false, the pointer passes through the panel and everything below it.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Children draw (and take the pointer) only inside the panel's rectangle.</summary>
    public bool ClipChildren;

    /// <summary>Draw the background; without it the panel is only a group.</summary>
    public bool ShowBackground = true;

    /// <summary>A soft shadow under the background that lifts the panel off the scene.</summary>
    public bool DropShadow = true;
    public Color ShadowColor = UiTheme.ShadowColor;

    /// <summary>How far the shadow spreads beyond the panel, and where it falls, in canvas units.</summary>
    public float ShadowSpread = 12f;
    public Vector2 ShadowOffset = new(0f, -5f);

    public UiPanel()
    {
        Type = UiImageType.Sliced;
        Color = UiTheme.PanelColor;
        SpriteName = UiSprites.RoundedRect;
    }

    public override bool IsRaycastTarget => ShowBackground && RaycastTarget;

    protected override void OnDraw(in UiDrawContext ctx)
    {
        if (!ShowBackground) return;
        if (DropShadow && ShadowColor.A > 0f)
        {
            var shadow = UiSprites.Get(UiSprites.Shadow);
            var r = ctx.Layout.Rect;
            var color = ShadowColor.WithAlpha(ShadowColor.A * ctx.Alpha * (Color * Tint).A);
            if (shadow != null && color.A > 0.002f)
            {
                float s = ShadowSpread;
                var area = new Rect2(r.X - s + ShadowOffset.X, r.Y - s + ShadowOffset.Y, r.Width + 2f * s, r.Height + 2f * s);
                ctx.Painter.DrawSprite(shadow, UiSpriteStyle.Sliced, area, ctx.Layout.ToScreen, color);
            }
        }
        base.OnDraw(ctx);
    }

    /// <summary>The enabled panel on an object, if any.</summary>
    internal static UiPanel? On(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 1; i < comps.Count; i++)
            if (comps[i] is UiPanel p && p.Enabled && !p.IsDestroyed) return p;
        return null;
    }
}
