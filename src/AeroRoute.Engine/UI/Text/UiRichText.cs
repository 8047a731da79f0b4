namespace AeroRoute.Engine.UI;

/// <summary>A stretch of text drawn in one colour: either the label's own colour or one set by a code.</summary>
public readonly record struct UiTextSpan(int Start, int Length, bool HasColor, Color Color);

/// <summary>
/// Inline colour codes of labels: "[RRGGBB]" or "[RRGGBBAA]" switches the colour, "[-]" returns to the colour
/// before the last switch. Codes are not drawn; anything else in brackets is ordinary text.
/// </summary>
public static class UiRichText
{
    private const int MaxDepth = 32;

    /// <summary>Splits text into spans of one colour (cleared first). Empty spans are left out.</summary>
    public static void Parse(ReadOnlySpan<char> text, List<UiTextSpan> spans)
    {
        spans.Clear();
        Span<Color> stack = stackalloc Color[MaxDepth];
        Span<bool> stackHas = stackalloc bool[MaxDepth];
        int depth = 0;
        bool hasColor = false;
        Color color = Color.White;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && TryReadCode(text[i..], out int codeLength, out bool pop, out Color code))
            {
                if (i > runStart) spans.Add(new UiTextSpan(runStart, i - runStart, hasColor, color));
                if (pop)
                {
                    if (depth > 0)
                    {
                        depth--;
                        color = stack[depth];
                        hasColor = stackHas[depth];
                    }
                    else
                    {
                        hasColor = false;
                        color = Color.White;
                    }
                }
                else
                {
                    if (depth < MaxDepth)
                    {
                        stack[depth] = color;
                        stackHas[depth] = hasColor;
                        depth++;
                    }
                    color = code;
                    hasColor = true;
                }
                i += codeLength;
                runStart = i;
                continue;
            }
            i++;
        }
        if (text.Length > runStart) spans.Add(new UiTextSpan(runStart, text.Length - runStart, hasColor, color));
    }

    /// <summary>Reads a code at the start of text: "[-]", "[RRGGBB]" or "[RRGGBBAA]".</summary>
    public static bool TryReadCode(ReadOnlySpan<char> text, out int length, out bool pop, out Color color)
    {
        length = 0;
        pop = false;
        color = Color.White;
        if (text.Length >= 3 && text[0] == '[' && text[1] == '-' && text[2] == ']')
        {
            length = 3;
            pop = true;
            return true;
        }
        foreach (int digits in stackalloc int[] { 6, 8 })
        {
            if (text.Length < digits + 2 || text[0] != '[' || text[digits + 1] != ']') continue;
            var hex = text.Slice(1, digits);
            bool allHex = true;
            for (int k = 0; k < hex.Length && allHex; k++) allHex = char.IsAsciiHexDigit(hex[k]);
            if (allHex && Color.TryParseHex(hex, out color))
            {
                length = digits + 2;
                return true;
            }
        }
        return false;
    }

    /// <summary>The text without its codes (for logs and tests).</summary>
    public static string Strip(string text)
    {
        var spans = new List<UiTextSpan>();
        Parse(text, spans);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var s in spans) sb.Append(text, s.Start, s.Length);
        return sb.ToString();
    }
}
