using System.Numerics;

namespace AeroRoute.Engine.UI;

public enum UiDrawKind { Rect, Sprite, Text, PushClip, PopClip }

/// <summary>One recorded draw: where it landed on screen (the box around it), its colour and what it was.</summary>
public readonly record struct UiDrawRecord(UiDrawKind Kind, Rect2 Bounds, Color Color, string? Sprite, string? Text,
    float FontSize, float FillAmount, Rect2 Clip);

/// <summary>
/// The painter without a window: simple fixed metrics (every character advances half the font size, a line is
/// the font size tall) and, while <see cref="Record"/> is on, a list of what would be drawn, for tests.
/// </summary>
public sealed class HeadlessUiPainter : IUiPainter
{
    public const float AdvancePerSize = 0.5f;

    private readonly List<UiDrawRecord> records = new();
    private readonly Stack<Rect2> clips = new();
    private Rect2 screen;

    public bool Record { get; set; } = true;

    public IReadOnlyList<UiDrawRecord> Records => records;

    public int FrameCount { get; private set; }

    /// <summary>The current clip (the whole screen when none).</summary>
    public Rect2 Clip => clips.Count > 0 ? clips.Peek() : screen;

    public void Clear() => records.Clear();

    public float Advance(char c, float size, bool bold) => c == '\t' ? size * AdvancePerSize * 4f : size * AdvancePerSize;

    public float LineHeight(float size, bool bold) => size;

    public void Begin(int screenWidth, int screenHeight)
    {
        screen = new Rect2(0f, 0f, screenWidth, screenHeight);
        clips.Clear();
        if (Record) records.Clear();
    }

    public void End() => FrameCount++;

    public void FillRect(Rect2 rect, in Matrix3x2 toScreen, Color color)
    {
        if (Record) records.Add(new UiDrawRecord(UiDrawKind.Rect, Bounds(rect, toScreen), color, null, null, 0f, 1f, Clip));
    }

    public void DrawSprite(UiSprite sprite, in UiSpriteStyle style, Rect2 rect, in Matrix3x2 toScreen, Color color)
    {
        if (Record)
            records.Add(new UiDrawRecord(UiDrawKind.Sprite, Bounds(rect, toScreen), color, sprite.Name, null, 0f, style.FillAmount, Clip));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, bool bold, Color color, in Matrix3x2 toScreen)
    {
        if (!Record) return;
        float w = this.MeasureText(text, size, bold);
        var rect = new Rect2(topLeft.X, topLeft.Y - size, w, size);
        records.Add(new UiDrawRecord(UiDrawKind.Text, Bounds(rect, toScreen), color, null, new string(text), size, 1f, Clip));
    }

    public void PushClip(Rect2 screenRect)
    {
        var clip = Clip.Intersect(screenRect);
        clips.Push(clip);
        if (Record) records.Add(new UiDrawRecord(UiDrawKind.PushClip, screenRect, Color.White, null, null, 0f, 1f, clip));
    }

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
        if (Record) records.Add(new UiDrawRecord(UiDrawKind.PopClip, default, Color.White, null, null, 0f, 1f, Clip));
    }

    private static Rect2 Bounds(Rect2 r, in Matrix3x2 m) => new UiLayout(m, r).ScreenBounds;
}
