namespace AeroRoute.Engine.UI;

/// <summary>What a graphic needs to draw itself: the painter, where it is, and the alpha of the panels above it.</summary>
public readonly struct UiDrawContext
{
    public UiDrawContext(IUiPainter painter, in UiLayout layout, float alpha)
    {
        Painter = painter;
        Layout = layout;
        Alpha = alpha;
    }

    public IUiPainter Painter { get; }
    public UiLayout Layout { get; }

    /// <summary>Product of the alphas of the panels above (and on) this object.</summary>
    public float Alpha { get; }
}
