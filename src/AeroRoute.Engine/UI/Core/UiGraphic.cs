namespace AeroRoute.Engine.UI;

/// <summary>A widget that draws: labels, images, panels. Drawn in hierarchy order, before its object's children.</summary>
public abstract class UiGraphic : UiBehaviour
{
    /// <summary>Colour and alpha; multiplied into sprites and text.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the pointer stops at this graphic (a label or decoration can let it through).</summary>
    public bool RaycastTarget = true;

    private Color tint = Color.White;

    /// <summary>A multiplier that controls animate (button state colours, check-mark fades); not a designer value.</summary>
    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    public override bool IsRaycastTarget => RaycastTarget;

    /// <summary>Colour × tint with the panel alpha applied.</summary>
    protected Color FinalColor(in UiDrawContext ctx)
    {
        var c = Color * tint;
        return c.WithAlpha(c.A * ctx.Alpha);
    }

    internal void Draw(in UiDrawContext ctx) => OnDraw(ctx);

    protected abstract void OnDraw(in UiDrawContext ctx);
}
