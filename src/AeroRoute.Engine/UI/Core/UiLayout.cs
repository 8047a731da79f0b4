using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>
/// Where a widget is this frame: its rectangle in its own units (origin at its pivot, y up) and the matrix that takes
/// those units to screen pixels (origin bottom-left, y up). Computed top-down from the canvas.
/// </summary>
public readonly struct UiLayout
{
    public UiLayout(in Matrix3x2 toScreen, Rect2 rect)
    {
        ToScreen = toScreen;
        Rect = rect;
    }

    public Matrix3x2 ToScreen { get; }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect2 Rect { get; }

    /// <summary>Screen pixels per local unit along the local x axis (canvas scale times the local scales).</summary>
    public float PixelScale => MathF.Sqrt(ToScreen.M11 * ToScreen.M11 + ToScreen.M12 * ToScreen.M12);

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => TryScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>The screen-aligned box around the four corners.</summary>
    public Rect2 ScreenBounds
    {
        get
        {
            var r = Rect;
            Vector2 a = LocalToScreen(r.Min), b = LocalToScreen(new Vector2(r.XMax, r.Y));
            Vector2 c = LocalToScreen(r.Max), d = LocalToScreen(new Vector2(r.X, r.YMax));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect2.FromMinMax(min, max);
        }
    }

    /// <summary>The root of a screen-space canvas: its centre at the screen centre, its units scaled by scale.</summary>
    public static UiLayout Root(float screenWidth, float screenHeight, float scale)
    {
        if (!(scale > 1e-6f)) scale = 1e-6f;
        var m = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(screenWidth * 0.5f, screenHeight * 0.5f);
        float w = screenWidth / scale, h = screenHeight / scale;
        return new UiLayout(m, new Rect2(-w * 0.5f, -h * 0.5f, w, h));
    }

    /// <summary>
    /// A child's layout: the anchors pick a box inside the parent rectangle, SizeDelta grows it, the anchored position
    /// (the transform's local x and y) moves the pivot, and the transform's rotation and scale turn and scale the child
    /// about its pivot.
    /// </summary>
    public static UiLayout Child(in UiLayout parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta,
        Transform transform)
    {
        var p = parent.Rect;
        Vector2 aMin = p.Min + anchorMin * p.Size;
        Vector2 aMax = p.Min + anchorMax * p.Size;
        Vector2 size = aMax - aMin + sizeDelta;
        var lp = transform.LocalPosition;
        Vector2 pivotPos = aMin + (aMax - aMin) * pivot + new Vector2(lp.X, lp.Y);
        var rect = new Rect2(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

        var ls = transform.LocalScale;
        var q = transform.LocalRotation;
        Matrix3x2 local;
        if (q == Quaternion.Identity)
        {
            local = new Matrix3x2(ls.X, 0f, 0f, ls.Y, pivotPos.X, pivotPos.Y);
        }
        else
        {
            // The rotation seen from the front: its effect on the x and y axes, flattened onto the screen plane.
            var r = Matrix4x4.CreateFromQuaternion(q);
            local = new Matrix3x2(r.M11 * ls.X, r.M12 * ls.X, r.M21 * ls.Y, r.M22 * ls.Y, pivotPos.X, pivotPos.Y);
        }
        return new UiLayout(local * parent.ToScreen, rect);
    }
}
