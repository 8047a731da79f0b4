using System.Globalization;
using System.Numerics;

namespace AeroRoute.Engine.UI;

public enum UiTextOverflow
{
    /// <summary>Lines beyond the rectangle are drawn anyway.</summary>
    Overflow,
    /// <summary>Drawn only inside the rectangle.</summary>
    Clip,
    /// <summary>Only the whole lines that fit are drawn (at least one).</summary>
    Truncate,
    /// <summary>The font shrinks (down to <see cref="UiLabel.MinFontSize"/>) until the text fits.</summary>
    Shrink,
}

public enum UiTextEffect { None, Shadow, Outline }

/// <summary>
/// Text in the widget's rectangle: nine alignments, wrapping at the width, overflow handling, bold, a shadow or an
/// outline that keeps it readable over the sky, and inline colour codes ("[00FF00]green[-]"; codes are not drawn;
/// code colours keep the label's alpha, so fading the label fades them too). Labels let the pointer through unless
/// <see cref="UiGraphic.RaycastTarget"/> is set.
/// </summary>
public sealed class UiLabel : UiGraphic
{
    [SceneSet] private string text = "";

    /// <summary>Size of the font in canvas units (a line is about this tall).</summary>
    public float FontSize = 24f;
    public bool Bold;
    public UiAlignment Alignment = UiAlignment.MiddleLeft;
    public bool Wrap = true;
    public UiTextOverflow Overflow = UiTextOverflow.Overflow;
    public float LineSpacing = 1.1f;
    public float MinFontSize = 8f;

    /// <summary>Read "[RRGGBB]", "[RRGGBBAA]" and "[-]" as colour codes.</summary>
    public bool RichText = true;

    public UiTextEffect Effect = UiTextEffect.Shadow;
    public Color EffectColor = UiTheme.TextShadowColor;

    /// <summary>Offset of the shadow (or width of the outline) in canvas units.</summary>
    public Vector2 EffectDistance = new(1.5f, -1.5f);

    private char[]? buffer;
    private int bufferLength;
    private bool bufferIsCurrent;
    private int version;

    private readonly UiTextLayout layout = new();
    private UiTextLayout? probe;
    private IUiTextMeasurer? builtWith;
    private int builtVersion = -1;
    private float builtFontSize, builtLineSpacing, builtWidth, builtHeight, builtMinSize;
    private bool builtBold, builtWrap, builtRich;
    private UiTextOverflow builtOverflow;

    public UiLabel()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get
        {
            if (bufferIsCurrent)
            {
                text = new string(buffer!, 0, bufferLength);
                bufferIsCurrent = false;
            }
            return text;
        }
        set
        {
            value ??= "";
            if (!bufferIsCurrent && ReferenceEquals(value, text)) return;
            bool same = Content.SequenceEqual(value);
            text = value;
            bufferIsCurrent = false;
            if (!same) version++;
        }
    }

    /// <summary>The text as characters, without making a string.</summary>
    public ReadOnlySpan<char> Content => bufferIsCurrent ? buffer.AsSpan(0, bufferLength) : text.AsSpan();

    /// <summary>
    /// Sets the text from characters; nothing is allocated once the buffer has grown (per-frame values). Read
    /// <see cref="Content"/> rather than <see cref="Text"/> in a frame loop: Text makes the string.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Content.SequenceEqual(value)) return;
        if (buffer == null || buffer.Length < value.Length) buffer = new char[Math.Max(32, value.Length * 2)];
        value.CopyTo(buffer);
        bufferLength = value.Length;
        bufferIsCurrent = true;
        version++;
    }

    /// <summary>Shows a number with a .NET format ("F0") followed by a suffix, without allocating.</summary>
    public void SetNumber(float value, ReadOnlySpan<char> format, ReadOnlySpan<char> suffix = default)
    {
        Span<char> chars = stackalloc char[64];
        if (!value.TryFormat(chars, out int written, format, CultureInfo.InvariantCulture)) written = 0;
        int total = written;
        if (suffix.Length > 0 && written + suffix.Length <= chars.Length)
        {
            suffix.CopyTo(chars[written..]);
            total += suffix.Length;
        }
        SetText(chars[..total]);
    }

    /// <summary>Font size used at the last draw (smaller than <see cref="FontSize"/> when shrunk to fit).</summary>
    public float RenderedFontSize => layout.FontSize > 0f ? layout.FontSize : FontSize;

    /// <summary>The lines as last laid out (built on demand with the canvas's painter).</summary>
    public UiTextLayout GetLayout()
    {
        var l = UiRect.LayoutOf(SceneObject);
        EnsureLayout(UiSystem.For(Host).Painter, l.Rect.Size);
        return layout;
    }

    /// <summary>Size of the text on one line per line break, unwrapped, at <see cref="FontSize"/>.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            probe ??= new UiTextLayout();
            probe.Build(Content, RichText, UiSystem.For(Host).Painter, FontSize, Bold, 0f, false, LineSpacing);
            return new Vector2(probe.Width, probe.Height);
        }
    }

    private void EnsureLayout(IUiTextMeasurer measurer, Vector2 size)
    {
        bool widthMatters = Wrap || Overflow == UiTextOverflow.Shrink;
        bool heightMatters = Overflow == UiTextOverflow.Shrink;
        if (builtWith == measurer && builtVersion == version && builtFontSize == FontSize && builtBold == Bold
            && builtWrap == Wrap && builtRich == RichText && builtLineSpacing == LineSpacing && builtOverflow == Overflow
            && builtMinSize == MinFontSize && (!widthMatters || builtWidth == size.X) && (!heightMatters || builtHeight == size.Y))
            return;
        builtWith = measurer;
        builtVersion = version;
        builtFontSize = FontSize;
        builtBold = Bold;
        builtWrap = Wrap;
        builtRich = RichText;
        builtLineSpacing = LineSpacing;
        builtOverflow = Overflow;
        builtMinSize = MinFontSize;
        builtWidth = size.X;
        builtHeight = size.Y;

        float fontSize = MathF.Max(1f, FontSize);
        var content = Content;
        layout.Build(content, RichText, measurer, fontSize, Bold, size.X, Wrap, LineSpacing);
        if (Overflow != UiTextOverflow.Shrink) return;
        float min = MathF.Max(1f, MathF.Min(MinFontSize, fontSize));
        while (fontSize > min && (layout.Height > size.Y + 0.01f || (!Wrap && layout.Width > size.X + 0.01f)))
        {
            fontSize = MathF.Max(min, fontSize - MathF.Max(1f, fontSize * 0.08f));
            layout.Build(content, RichText, measurer, fontSize, Bold, size.X, Wrap, LineSpacing);
        }
    }

    protected override void OnDraw(in UiDrawContext ctx)
    {
        var baseColor = FinalColor(ctx);
        if (baseColor.A <= 0.002f) return;
        var l = ctx.Layout;
        var rect = l.Rect;
        EnsureLayout(ctx.Painter, rect.Size);
        if (layout.Lines.Count == 0) return;

        int lineCount = layout.Lines.Count;
        if (Overflow == UiTextOverflow.Truncate && layout.LineHeight > 0f)
            lineCount = Math.Clamp((int)((rect.Height + 0.01f) / layout.LineHeight), 1, lineCount);
        float blockHeight = lineCount * layout.LineHeight;
        var anchor = Alignment.ToFraction();
        float top = anchor.Y switch
        {
            >= 1f => rect.YMax,
            <= 0f => rect.Y + blockHeight,
            _ => rect.Center.Y + blockHeight * 0.5f,
        };

        bool clip = Overflow == UiTextOverflow.Clip;
        if (clip) ctx.Painter.PushClip(l.ScreenBounds);
        var toScreen = l.ToScreen;
        var content = Content;
        if (Effect == UiTextEffect.Shadow)
        {
            DrawLines(ctx.Painter, content, rect, top, anchor.X, lineCount, EffectDistance, toScreen, baseColor, true);
        }
        else if (Effect == UiTextEffect.Outline)
        {
            float d = MathF.Max(MathF.Abs(EffectDistance.X), MathF.Abs(EffectDistance.Y));
            DrawLines(ctx.Painter, content, rect, top, anchor.X, lineCount, new Vector2(-d, -d), toScreen, baseColor, true);
            DrawLines(ctx.Painter, content, rect, top, anchor.X, lineCount, new Vector2(d, -d), toScreen, baseColor, true);
            DrawLines(ctx.Painter, content, rect, top, anchor.X, lineCount, new Vector2(-d, d), toScreen, baseColor, true);
            DrawLines(ctx.Painter, content, rect, top, anchor.X, lineCount, new Vector2(d, d), toScreen, baseColor, true);
        }
        DrawLines(ctx.Painter, content, rect, top, anchor.X, lineCount, Vector2.Zero, toScreen, baseColor, false);
        if (clip) ctx.Painter.PopClip();
    }

    private void DrawLines(IUiPainter painter, ReadOnlySpan<char> content, Rect2 rect, float top, float alignX, int lineCount,
        Vector2 offset, in Matrix3x2 toScreen, Color baseColor, bool effect)
    {
        var lines = layout.Lines;
        var frags = layout.Fragments;
        var spans = layout.Spans;
        float size = layout.FontSize;
        for (int i = 0; i < lineCount; i++)
        {
            var line = lines[i];
            float x = rect.X + (rect.Width - line.Width) * alignX + offset.X;
            float y = top - i * layout.LineHeight + offset.Y;
            for (int f = line.FirstFragment; f < line.FirstFragment + line.FragmentCount; f++)
            {
                var frag = frags[f];
                var span = spans[frag.Span];
                // A code sets red, green and blue (and may lower alpha); the label's alpha, panel fades included, still applies.
                Color color = span.HasColor ? span.Color.WithAlpha(span.Color.A * baseColor.A) : baseColor;
                if (effect) color = EffectColor.WithAlpha(EffectColor.A * color.A);
                if (color.A <= 0.002f) continue;
                painter.DrawText(content.Slice(frag.Start, frag.Length), new Vector2(x + frag.X, y), size, Bold, color, toScreen);
            }
        }
    }
}
