using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle. The anchors are fractions of the parent rectangle, the
/// pivot a fraction of this one; <see cref="AnchoredPosition"/> is the transform's local x and y, so code that moves
/// a widget's transform moves its pivot. The transform's rotation and scale turn and scale it about the pivot.
/// An object under a canvas without a UiRect fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Size added to the anchor box: with both anchors at one point it is the size itself.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The pivot's offset from its anchor point, in canvas units; the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Where the widget is now (computed from the canvas down on every call).</summary>
    public UiLayout Layout => LayoutOf(SceneObject);

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect2 Rect => Layout.Rect;

    public Vector2 Size => Layout.Rect.Size;

    /// <summary>The screen-aligned box around the widget in screen pixels (origin bottom-left).</summary>
    public Rect2 ScreenRect => Layout.ScreenBounds;

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 ScreenPosition => Layout.LocalToScreen(Vector2.Zero);

    /// <summary>Moves the widget so that its pivot lands on a screen point.</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        var parent = SceneObject.Parent;
        if (parent == null)
        {
            AnchoredPosition += screen - ScreenPosition;
            return;
        }
        var parentLayout = LayoutOf(parent);
        if (!parentLayout.TryScreenToLocal(screen, out var target) || !parentLayout.TryScreenToLocal(ScreenPosition, out var now))
            return;
        // Local moves of the pivot are parent-space moves: rotation and scale act about the pivot.
        AnchoredPosition += target - now;
    }

    /// <summary>The outermost canvas above the widget (itself included), or null outside any canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? root = null;
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>
    /// The pivot in the world of the root canvas's <see cref="UiCamera"/> (canvas units from the screen centre,
    /// z = 0); setting it moves the widget there. Outside a canvas it is the pivot in screen pixels.
    /// </summary>
    public Vector3 CanvasPosition
    {
        get
        {
            var screen = ScreenPosition;
            var canvas = RootCanvas;
            var p = canvas != null ? canvas.ScreenToCanvas(screen) : screen;
            return new Vector3(p.X, p.Y, 0f);
        }
        set
        {
            var canvas = RootCanvas;
            var xy = new Vector2(value.X, value.Y);
            SetScreenPosition(canvas != null ? canvas.CanvasToScreen(xy) : xy);
        }
    }

    /// <summary>The box around the widget in the same world as <see cref="CanvasPosition"/> (no depth).</summary>
    public Bounds CanvasBounds
    {
        get
        {
            var box = ScreenRect;
            var canvas = RootCanvas;
            Vector2 min = box.Min, max = box.Max;
            if (canvas != null)
            {
                min = canvas.ScreenToCanvas(min);
                max = canvas.ScreenToCanvas(max);
            }
            return Bounds.FromMinMax(new Vector3(Vector2.Min(min, max), 0f), new Vector3(Vector2.Max(min, max), 0f));
        }
    }

    public Vector2 LocalToScreen(Vector2 local) => Layout.LocalToScreen(local);

    /// <summary>A screen point in this widget's local units (relative to its pivot); false when it is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local) => Layout.TryScreenToLocal(screen, out local);

    public bool ContainsScreenPoint(Vector2 screen) => Layout.ContainsScreenPoint(screen);

    /// <summary>Anchors and pivot at one of nine places of the parent, the pivot offset by position, with a fixed size.</summary>
    public UiRect Place(UiAlignment anchor, Vector2 position, Vector2 size)
    {
        var f = anchor.ToFraction();
        AnchorMin = f;
        AnchorMax = f;
        Pivot = f;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, inset by margins in canvas units.</summary>
    public UiRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Sets the size keeping the anchors (for stretched anchors the size follows the parent again on resize).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = SceneObject.Parent;
        Vector2 span = parent == null ? Vector2.Zero : (AnchorMax - AnchorMin) * LayoutOf(parent).Rect.Size;
        SizeDelta = size - span;
    }

    /// <summary>The layout of any object: root canvases fill the screen, others sit in their parent's rectangle.</summary>
    public static UiLayout LayoutOf(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas) return canvas.RootLayout;
        var parent = obj.Parent;
        if (parent == null)
        {
            var renderer = obj.Host.Renderer;
            return UiLayout.Root(Math.Max(1, renderer.ScreenWidth), Math.Max(1, renderer.ScreenHeight), 1f);
        }
        var parentLayout = LayoutOf(parent);
        return ChildLayout(parentLayout, obj);
    }

    internal static UiLayout ChildLayout(in UiLayout parent, SceneObject obj)
    {
        var r = obj.GetComponent<UiRect>();
        if (r == null) return UiLayout.Child(parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, obj.Transform);
        return UiLayout.Child(parent, r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, obj.Transform);
    }
}
