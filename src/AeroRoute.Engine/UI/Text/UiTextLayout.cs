namespace AeroRoute.Engine.UI;

/// <summary>Sizes of characters and lines at a font size, in the units of that size.</summary>
public interface IUiTextMeasurer
{
    /// <summary>How far the pen moves after this character.</summary>
    float Advance(char c, float size, bool bold);

    /// <summary>Height of one line box (before the label's line spacing).</summary>
    float LineHeight(float size, bool bold);
}

/// <summary>
/// Lines of a label: colour spans broken into lines at the rectangle's width (at spaces, or inside a word that
/// does not fit on a line of its own) and at line breaks. Each line holds fragments of one colour. Reused buffers:
/// building again allocates nothing once they have grown.
/// </summary>
public sealed class UiTextLayout
{
    public readonly record struct Line(int FirstFragment, int FragmentCount, float Width);

    /// <summary>Characters [Start, Start + Length) of the text in span colour Span, starting X units into the line.</summary>
    public readonly record struct Fragment(int Start, int Length, int Span, float X);

    private readonly List<UiTextSpan> spans = new();
    private readonly List<Line> lines = new();
    private readonly List<Fragment> fragments = new();
    private int[] visIndex = new int[64];
    private int[] visSpan = new int[64];
    private float[] visAdvance = new float[64];

    public IReadOnlyList<UiTextSpan> Spans => spans;
    public IReadOnlyList<Line> Lines => lines;
    public IReadOnlyList<Fragment> Fragments => fragments;

    public float FontSize { get; private set; }

    /// <summary>Distance between the tops of two lines.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    public float Height => lines.Count * LineHeight;

    public void Build(ReadOnlySpan<char> text, bool richText, IUiTextMeasurer measurer, float size, bool bold,
        float maxWidth, bool wrap, float lineSpacing)
    {
        FontSize = size;
        LineHeight = measurer.LineHeight(size, bold) * lineSpacing;
        lines.Clear();
        fragments.Clear();
        Width = 0f;
        if (richText) UiRichText.Parse(text, spans);
        else
        {
            spans.Clear();
            if (text.Length > 0) spans.Add(new UiTextSpan(0, text.Length, false, Color.White));
        }

        int n = 0;
        for (int s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            for (int k = span.Start; k < span.Start + span.Length; k++)
            {
                if (n == visIndex.Length) Grow();
                visIndex[n] = k;
                visSpan[n] = s;
                visAdvance[n] = IsControl(text[k]) && text[k] != '\t' ? 0f : measurer.Advance(text[k], size, bold);
                n++;
            }
        }

        bool canWrap = wrap && maxWidth > 0f;
        int lineStart = 0;
        int lastSpace = -1;
        float width = 0f;
        for (int v = 0; v < n; v++)
        {
            char c = text[visIndex[v]];
            if (c == '\n')
            {
                EmitLine(text, lineStart, v);
                lineStart = v + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = visAdvance[v];
            if (canWrap && width + adv > maxWidth && v > lineStart && !IsSpace(c))
            {
                if (lastSpace >= lineStart)
                {
                    EmitLine(text, lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    EmitLine(text, lineStart, v);
                    lineStart = v;
                }
                while (lineStart < v && IsSpace(text[visIndex[lineStart]])) lineStart++;
                lastSpace = -1;
                width = 0f;
                for (int k = lineStart; k < v; k++) width += visAdvance[k];
            }
            if (IsSpace(c)) lastSpace = v;
            width += adv;
        }
        EmitLine(text, lineStart, n);
    }

    private void EmitLine(ReadOnlySpan<char> text, int from, int to)
    {
        int first = fragments.Count;
        float x = 0f, inkWidth = 0f;
        int fragStart = -1, fragSpan = -1, fragLength = 0;
        float fragX = 0f;
        for (int v = from; v < to; v++)
        {
            int index = visIndex[v];
            char c = text[index];
            if (c == '\n' || c == '\r')
            {
                x += visAdvance[v];
                continue;
            }
            bool continues = fragStart >= 0 && visSpan[v] == fragSpan && index == fragStart + fragLength;
            if (!continues)
            {
                if (fragStart >= 0) fragments.Add(new Fragment(fragStart, fragLength, fragSpan, fragX));
                fragStart = index;
                fragSpan = visSpan[v];
                fragLength = 0;
                fragX = x;
            }
            fragLength++;
            x += visAdvance[v];
            if (!IsSpace(c)) inkWidth = x; // trailing spaces do not count for alignment
        }
        if (fragStart >= 0) fragments.Add(new Fragment(fragStart, fragLength, fragSpan, fragX));
        lines.Add(new Line(first, fragments.Count - first, inkWidth));
        if (inkWidth > Width) Width = inkWidth;
    }

    private void Grow()
    {
        int size = visIndex.Length * 2;
        Array.Resize(ref visIndex, size);
        Array.Resize(ref visSpan, size);
        Array.Resize(ref visAdvance, size);
    }

    private static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';

    private static bool IsControl(char c) => c < ' ';
}
