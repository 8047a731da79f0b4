using System.Diagnostics;
using RL = Raylib_cs;

namespace AeroRoute.Engine.UI;

/// <summary>
/// DejaVu Sans (regular and bold) loaded at each pixel size the interface draws, so text stays sharp at every
/// window size and capture scale; layout uses one large reference size so it does not change with the scale.
/// Falls back to Raylib's built-in font (said once in the log) when the files are missing.
/// </summary>
internal sealed class UiFontCache : IDisposable
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Pixel size whose advances all layout is measured with (large, so rounding to whole pixels hardly shows).</summary>
    public const int MetricsSize = 64;

    private const int MaxFonts = 28;
    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 200;

    private static readonly int[] codepoints = BuildCodepoints();

    private readonly Log log;
    private readonly Dictionary<int, UiFont> fonts = new(); // key: pixel size * 2 + bold
    private readonly List<int> sweepScratch = new();
    private UiFont? fallbackFont;
    private readonly UiFontMetrics?[] metrics = new UiFontMetrics?[2];
    private readonly HashSet<string> missing = new();
    private bool warned;
    private int frame;

    public UiFontCache(Log log) => this.log = log;

    public int Count => fonts.Count;

    /// <summary>Advances for measuring, at a fixed reference size (no texture is kept for them).</summary>
    public UiFontMetrics Metrics(bool bold) => metrics[bold ? 1 : 0] ??= LoadMetrics(bold);

    private unsafe UiFontMetrics LoadMetrics(bool bold)
    {
        foreach (var path in bold ? new[] { BoldPath, RegularPath } : new[] { RegularPath, BoldPath })
        {
            if (missing.Contains(path) || !File.Exists(path)) continue;
            byte[] data = File.ReadAllBytes(path);
            RL.GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
                glyphs = RL.Raylib.LoadFontData(d, data.Length, MetricsSize, cps, codepoints.Length, RL.FontType.Default);
            if (glyphs == null) continue;
            var table = new (int, float)[codepoints.Length];
            for (int i = 0; i < table.Length; i++)
            {
                var g = glyphs[i];
                table[i] = (g.Value, g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width);
            }
            RL.Raylib.UnloadFontData(glyphs, codepoints.Length);
            return new UiFontMetrics(MetricsSize, table);
        }
        // Without the files: measure with whatever draws (the other weight or the built-in font).
        var font = Get(MetricsSize, bold);
        var own = new (int, float)[font.Glyphs.Length];
        for (int i = 0; i < own.Length; i++) own[i] = (font.Codepoints[i], font.Glyphs[i].Advance);
        return new UiFontMetrics(font.BaseSize, own);
    }

    public UiFont Get(int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, MinPixelSize, MaxPixelSize);
        int key = pixelSize * 2 + (bold ? 1 : 0);
        if (!fonts.TryGetValue(key, out var font))
        {
            if (fonts.Count >= MaxFonts) EvictOldest();
            font = Load(pixelSize, bold);
            fonts[key] = font;
        }
        font.LastUsedFrame = frame;
        return font;
    }

    private UiFont Load(int pixelSize, bool bold)
    {
        // The other weight beats the built-in pixel font when one file is missing.
        var font = TryLoad(bold ? BoldPath : RegularPath, pixelSize) ?? TryLoad(bold ? RegularPath : BoldPath, pixelSize);
        if (font != null) return font;
        return fallbackFont ??= new UiFont(RL.Raylib.GetFontDefault(), false);
    }

    private UiFont? TryLoad(string path, int pixelSize)
    {
        if (missing.Contains(path)) return null;
        if (File.Exists(path))
        {
            var watch = Stopwatch.StartNew();
            var f = RL.Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
                FreeGlyphImages(f);
                log.Debug($"UI font {Path.GetFileName(path)} at {pixelSize} px loaded in {watch.Elapsed.TotalMilliseconds:0.0} ms.");
                return new UiFont(f, true);
            }
        }
        missing.Add(path);
        if (!warned)
        {
            warned = true;
            log.Warning($"UI font '{path}' could not be loaded (Debian package fonts-dejavu-core); text falls back to another font.");
        }
        return null;
    }

    /// <summary>Raylib keeps a CPU copy of every glyph beside the atlas; drawing needs only the atlas.</summary>
    private static unsafe void FreeGlyphImages(RL.Font f)
    {
        for (int i = 0; i < f.GlyphCount; i++)
        {
            RL.Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    private void EvictOldest()
    {
        int oldestKey = -1, oldestFrame = int.MaxValue;
        foreach (var (key, f) in fonts)
        {
            if (f.LastUsedFrame < oldestFrame)
            {
                oldestFrame = f.LastUsedFrame;
                oldestKey = key;
            }
        }
        if (oldestKey >= 0 && fonts.Remove(oldestKey, out var font) && font != fallbackFont) font.Unload();
    }

    /// <summary>Called once per drawn frame: frees sizes not drawn for a while (after window resizes).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        sweepScratch.Clear();
        foreach (var (key, f) in fonts)
            if (frame - f.LastUsedFrame > 1800) sweepScratch.Add(key);
        foreach (int key in sweepScratch)
            if (fonts.Remove(key, out var f) && f != fallbackFont) f.Unload();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        // Punctuation, arrows and symbols that game texts use.
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25C0, 0x25B6, 0x2191, 0x00D7,
        });
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values)
            if (f != fallbackFont) f.Unload();
        fonts.Clear();
    }
}
