using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>Nine places in a rectangle: where text sits, or where a widget is anchored.</summary>
public enum UiAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, Center, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

public static class UiAlignmentExtensions
{
    /// <summary>The place as a fraction of the rectangle: (0, 0) bottom-left to (1, 1) top-right.</summary>
    public static Vector2 ToFraction(this UiAlignment a)
    {
        int i = (int)a;
        float x = (i % 3) * 0.5f;
        float y = 1f - (i / 3) * 0.5f;
        return new Vector2(x, y);
    }
}
