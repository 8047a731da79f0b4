namespace AeroRoute.Engine.UI;

/// <summary>Advances of a font at one reference size: all layout is measured with these.</summary>
internal sealed class UiFontMetrics
{
    private readonly float[] ascii = new float[256];
    private readonly Dictionary<char, float> others = new();
    private readonly float fallback;

    public UiFontMetrics(int baseSize, ReadOnlySpan<(int Codepoint, float Advance)> glyphs)
    {
        BaseSize = Math.Max(1, baseSize);
        Array.Fill(ascii, -1f);
        fallback = baseSize * 0.5f;
        foreach (var (cp, advance) in glyphs)
        {
            if (cp == '?') fallback = advance;
            if (cp is >= 0 and < 256) ascii[cp] = advance;
            else if (cp is > 0 and <= char.MaxValue) others[(char)cp] = advance;
        }
    }

    public int BaseSize { get; }

    /// <summary>Pen movement after a character at the base size (a missing one moves like the question mark).</summary>
    public float Advance(char c)
    {
        if (c < 256)
        {
            float a = ascii[c];
            return a >= 0f ? a : fallback;
        }
        return others.TryGetValue(c, out float b) ? b : fallback;
    }
}
