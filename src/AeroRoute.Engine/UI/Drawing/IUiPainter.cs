using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>
/// Draws the user interface. Geometry comes in a widget's local units with the matrix to screen pixels (origin
/// bottom-left, y up); a painter for a window converts to its own coordinates. Clips are screen rectangles and nest.
/// </summary>
public interface IUiPainter : IUiTextMeasurer
{
    void Begin(int screenWidth, int screenHeight);

    void End();

    /// <summary>A flat rectangle.</summary>
    void FillRect(Rect2 rect, in Matrix3x2 toScreen, Color color);

    /// <summary>A sprite in a rectangle: simple, sliced or filled as the style says.</summary>
    void DrawSprite(UiSprite sprite, in UiSpriteStyle style, Rect2 rect, in Matrix3x2 toScreen, Color color);

    /// <summary>One run of text in one colour; topLeft is the top of the line box at the pen's start.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, bool bold, Color color, in Matrix3x2 toScreen);

    /// <summary>Draws only inside a screen rectangle (intersected with the clip already in force) until PopClip.</summary>
    void PushClip(Rect2 screenRect);

    void PopClip();
}

public static class UiPainterExtensions
{
    /// <summary>Width of a run of text at a size.</summary>
    public static float MeasureText(this IUiTextMeasurer measurer, ReadOnlySpan<char> text, float size, bool bold)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += measurer.Advance(text[i], size, bold);
        return w;
    }
}
