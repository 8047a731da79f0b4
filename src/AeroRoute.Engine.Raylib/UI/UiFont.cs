using RL = Raylib_cs;

namespace AeroRoute.Engine.UI;

/// <summary>One loaded font at one pixel size: its atlas texture and a copy of its glyph table for fast lookup.</summary>
internal sealed unsafe class UiFont
{
    public struct Glyph
    {
        public float X, Y, Width, Height; // in the atlas, pixels
        public float OffsetX, OffsetY;   // from the pen and the line top, pixels
        public float Advance;
    }

    private readonly int[] ascii = new int[256];
    private readonly Dictionary<char, int> others = new();
    private readonly int fallback;

    public UiFont(RL.Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        BaseSize = font.BaseSize;
        Padding = font.GlyphPadding;
        TextureId = font.Texture.Id;
        TextureWidth = Math.Max(1, font.Texture.Width);
        TextureHeight = Math.Max(1, font.Texture.Height);
        Glyphs = new Glyph[font.GlyphCount];
        Codepoints = new int[font.GlyphCount];
        Array.Fill(ascii, -1);
        fallback = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            Glyphs[i] = new Glyph
            {
                X = rec.X,
                Y = rec.Y,
                Width = rec.Width,
                Height = rec.Height,
                OffsetX = info.OffsetX,
                OffsetY = info.OffsetY,
                // Raylib's own pixel font has no advances: its glyphs need a pixel of air between them.
                Advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width + 1f,
            };
            int cp = info.Value;
            Codepoints[i] = cp;
            if (cp == '?') fallback = i;
            if (cp is >= 0 and < 256) ascii[cp] = i;
            else if (cp is > 0 and <= char.MaxValue) others[(char)cp] = i;
        }
    }

    public RL.Font Font { get; }
    public bool Owned { get; }
    public int BaseSize { get; }
    public float Padding { get; }
    public uint TextureId { get; }
    public float TextureWidth { get; }
    public float TextureHeight { get; }
    public Glyph[] Glyphs { get; }
    public int[] Codepoints { get; }
    public int LastUsedFrame { get; set; }

    /// <summary>The glyph of a character, or the question mark's when the font lacks it.</summary>
    public int IndexOf(char c)
    {
        if (c < 256)
        {
            int i = ascii[c];
            return i >= 0 ? i : fallback;
        }
        return others.TryGetValue(c, out int j) ? j : fallback;
    }

    public void Unload()
    {
        if (Owned) RL.Raylib.UnloadFont(Font);
    }
}
