using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Airport;

/// <summary>
/// The generated texture of every pavement: runway ends with threshold bars and designators, touchdown-zone and
/// aiming-point pieces, centre-line dashes, taxiway lines and holding points, apron slabs and stands, and the mowed
/// grass strip. Pavement meshes map each of their pieces onto one tile.
/// </summary>
public sealed class PavementAtlas
{
    public const int ColumnWidth = 256;
    public const int ColumnHeight = 2048;
    private const int Padding = 2;

    /// <summary>Runway width the shared runway tiles are painted for; narrower runways squeeze them.</summary>
    public const float ReferenceRunwayWidth = 60f;
    public const float TaxiwayWidth = 23f;
    public const float DashLength = 30f, DashPeriod = 50f;
    /// <summary>Length of the end tile (threshold bars, designator, first dash) and of each touchdown-zone tile.</summary>
    public const float EndLength = 120f, ZoneLength = 150f;
    public const float ApronTile = 40f, GrassTileLength = 50f, HoldLength = 10f;
    /// <summary>
    /// Along resolution of the touchdown-zone tiles: coarser than the end tiles' (the markings there are big), so
    /// every tile fits two columns and the atlas stays at 512 × 2048.
    /// </summary>
    private const float ZoneMetresPerPixel = 0.45f;

    public static readonly Color PaintWhite = new(0.93f, 0.93f, 0.90f);
    public static readonly Color PaintYellow = new(0.95f, 0.74f, 0.12f);

    private readonly Dictionary<string, AtlasTile> tiles = new();

    /// <summary>
    /// An atlas for the airport's runways and, after every shared tile, the ends of the outlying fields' runways (a
    /// designator painted once per runway width: fields with the same width share its tile).
    /// </summary>
    public PavementAtlas(IEnumerable<Runway> runways, IEnumerable<Runway>? outlying = null)
    {
        var plans = new List<TilePlan>();
        var widths = new Dictionary<string, float>();
        foreach (var r in runways)
        {
            plans.Add(EndPlan(r.StartDesignator, r.Strip.Width));
            plans.Add(EndPlan(r.EndDesignator, r.Strip.Width));
            widths[r.StartDesignator] = widths[r.EndDesignator] = r.Strip.Width;
        }
        plans.Add(ZonePlan("zone 3", 3, 0.7f));
        plans.Add(AimPlan());
        plans.Add(ZonePlan("zone 2", 2, 0.55f));
        plans.Add(ZonePlan("zone 1", 1, 0.25f));
        plans.Add(RunwayPlan());
        plans.Add(TaxiwayPlan());
        plans.Add(HoldPlan());
        plans.Add(ApronPlan("apron", stand: false, stop: false));
        plans.Add(ApronPlan("stand", stand: true, stop: false));
        plans.Add(ApronPlan("stand stop", stand: true, stop: true));
        plans.Add(GrassPlan());
        // Appended after the airport's own tiles, so those keep their place in the texture.
        foreach (var r in outlying ?? Array.Empty<Runway>())
        {
            foreach (string designator in new[] { r.StartDesignator, r.EndDesignator })
            {
                string name = EndTileName(designator, r.Strip.Width, widths);
                if (plans.Exists(p => p.Name == name)) continue;
                widths.TryAdd(designator, r.Strip.Width);
                plans.Add(EndPlan(designator, r.Strip.Width, name));
            }
        }

        // Stack the tiles into columns, then paint them all into one texture.
        int column = 0, y = 0;
        var placed = new List<(TilePlan Plan, int X, int Y)>();
        foreach (var p in plans)
        {
            int h = p.PixelHeight + 2 * Padding;
            if (y + h > ColumnHeight) { column++; y = 0; }
            placed.Add((p, column * ColumnWidth, y + Padding));
            y += h;
        }
        int width = (column + 1) * ColumnWidth;
        Texture = new Texture2D(width, ColumnHeight, "pavement atlas") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Trilinear };
        var surfaceNoise = new Noise2D(41);
        Parallel.ForEach(placed, t => Paint(t.Plan, t.X, t.Y, surfaceNoise));
        foreach (var (p, x, ty) in placed)
            tiles[p.Name] = new AtlasTile(p.Name, x, ty, ColumnWidth, p.PixelHeight, p.Width, p.Length, width, ColumnHeight);
        Texture.Apply(makeNoLongerReadable: true);
    }

    public Texture2D Texture { get; }

    public AtlasTile this[string name] => tiles[name];

    public static string EndTileName(string designator) => "end " + designator;

    /// <summary>The end tile of a designator at a runway width: the plain one, or one painted for that width.</summary>
    public AtlasTile EndTile(string designator, float width)
    {
        if (tiles.TryGetValue(WidthTileName(designator, width), out var sized)) return sized;
        return tiles[EndTileName(designator)];
    }

    private static string WidthTileName(string designator, float width) =>
        $"end {designator} {width.ToString("0", System.Globalization.CultureInfo.InvariantCulture)}m";

    /// <summary>The plain name for the first width a designator is painted at, a sized one for any other.</summary>
    private static string EndTileName(string designator, float width, Dictionary<string, float> widths) =>
        !widths.TryGetValue(designator, out float first) || first == width ? EndTileName(designator) : WidthTileName(designator, width);

    private void Paint(TilePlan plan, int x0, int y0, Noise2D noise)
    {
        float sx = plan.Width / ColumnWidth, sy = plan.Length / plan.PixelHeight;
        // Rows above and below the tile repeat its edge rows (padding against filtering bleed).
        for (int py = -Padding; py < plan.PixelHeight + Padding; py++)
        {
            int row = Math.Clamp(py, 0, plan.PixelHeight - 1);
            for (int px = 0; px < ColumnWidth; px++)
            {
                var cell = new PixelBox(px * sx, row * sy, (px + 1) * sx, (row + 1) * sy);
                Vector2 centre = cell.Centre;
                Vector3 c = plan.Surface(centre.X, centre.Y, noise);
                foreach (var mark in plan.Marks)
                {
                    float cover = mark.Coverage(cell);
                    if (cover <= 0f) continue;
                    // Worn paint: a little of the surface shows through.
                    float wear = 0.86f + 0.14f * (0.5f + 0.5f * noise.Sample(centre.X * 1.7f + plan.Seed, centre.Y * 1.7f));
                    Vector3 paint = new Vector3(mark.Colour.R, mark.Colour.G, mark.Colour.B) * wear + c * (1f - wear);
                    c = Vector3.Lerp(c, paint, cover);
                }
                Texture.SetPixel(x0 + px, y0 + py, new Color32(ToByte(c.X), ToByte(c.Y), ToByte(c.Z)));
            }
        }
    }

    // ---- tile plans -------------------------------------------------------------------------------------------

    private static TilePlan EndPlan(string designator, float width, string? name = null)
    {
        var p = new TilePlan(name ?? EndTileName(designator), width, EndLength, 0.3f, Asphalt(0.23f, 0.35f, width));
        RunwayEdges(p, width);
        float centre = width * 0.5f;
        int perSide = width >= 55f ? 8 : 6;
        float pitch = (width * 0.5f - 1.5f - 0.9f - 1.8f) / perSide;
        for (int i = 0; i < perSide; i++)
        {
            float inner = 1.8f + i * pitch;
            p.Rect(centre + inner, 6f, centre + inner + pitch * 0.5f, 36f, PaintWhite);
            p.Rect(centre - inner - pitch * 0.5f, 6f, centre - inner, 36f, PaintWhite);
        }
        // The letter sits nearer the threshold, the number beyond it, both upright for a landing pilot.
        string number = designator.TrimEnd('L', 'R', 'C');
        string letter = designator[number.Length..];
        const float glyphWidth = 4.2f, glyphHeight = 9f, stroke = 1.1f, gap = 1.8f;
        if (letter.Length > 0) p.Glyph(letter[0], centre - glyphWidth * 0.5f, 42f, glyphWidth, glyphHeight, stroke, PaintWhite);
        float total = number.Length * glyphWidth + (number.Length - 1) * gap;
        for (int i = 0; i < number.Length; i++)
            p.Glyph(number[i], centre - total * 0.5f + i * (glyphWidth + gap), 55f, glyphWidth, glyphHeight, stroke, PaintWhite);
        p.Rect(centre - 0.45f, 78f, centre + 0.45f, 100f, PaintWhite);
        return p;
    }

    private static TilePlan ZonePlan(string name, int stripes, float rubber)
    {
        float w = ReferenceRunwayWidth;
        var p = new TilePlan(name, w, ZoneLength, ZoneMetresPerPixel, Asphalt(0.23f, rubber, w));
        RunwayEdges(p, w);
        CentreDashes(p, w, ZoneLength);
        for (int i = 0; i < stripes; i++)
        {
            float inner = 9f + i * 3.3f;
            p.Rect(w * 0.5f + inner, 30f, w * 0.5f + inner + 1.8f, 52.5f, PaintWhite);
            p.Rect(w * 0.5f - inner - 1.8f, 30f, w * 0.5f - inner, 52.5f, PaintWhite);
        }
        return p;
    }

    private static TilePlan AimPlan()
    {
        float w = ReferenceRunwayWidth;
        var p = new TilePlan("aim", w, ZoneLength, ZoneMetresPerPixel, Asphalt(0.23f, 1f, w));
        RunwayEdges(p, w);
        CentreDashes(p, w, ZoneLength);
        p.Rect(w * 0.5f + 9f, 30f, w * 0.5f + 15f, 75f, PaintWhite);
        p.Rect(w * 0.5f - 15f, 30f, w * 0.5f - 9f, 75f, PaintWhite);
        return p;
    }

    private static TilePlan RunwayPlan()
    {
        float w = ReferenceRunwayWidth;
        var p = new TilePlan("runway", w, DashPeriod, 0.4f, Asphalt(0.23f, 0.1f, w));
        RunwayEdges(p, w);
        CentreDashes(p, w, DashPeriod);
        return p;
    }

    private static void RunwayEdges(TilePlan p, float w)
    {
        p.Rect(0.6f, 0f, 1.5f, p.Length, PaintWhite);
        p.Rect(w - 1.5f, 0f, w - 0.6f, p.Length, PaintWhite);
    }

    private static void CentreDashes(TilePlan p, float w, float length)
    {
        for (float a = 0f; a < length; a += DashPeriod) p.Rect(w * 0.5f - 0.45f, a, w * 0.5f + 0.45f, a + DashLength, PaintWhite);
    }

    private static TilePlan TaxiwayPlan()
    {
        float w = TaxiwayWidth;
        var p = new TilePlan("taxiway", w, DashPeriod, 0.4f, Asphalt(0.27f, 0f, w));
        p.Rect(w * 0.5f - 0.22f, 0f, w * 0.5f + 0.22f, DashPeriod, PaintYellow);
        p.Rect(0.6f, 0f, 0.95f, DashPeriod, PaintYellow);
        p.Rect(w - 0.95f, 0f, w - 0.6f, DashPeriod, PaintYellow);
        return p;
    }

    /// <summary>A runway-holding position: two solid lines on the taxiway side (low along), two dashed towards the runway.</summary>
    private static TilePlan HoldPlan()
    {
        float w = TaxiwayWidth;
        var p = new TilePlan("hold", w, HoldLength, 0.25f, Asphalt(0.27f, 0f, w));
        p.Rect(w * 0.5f - 0.22f, 0f, w * 0.5f + 0.22f, HoldLength, PaintYellow);
        p.Rect(0.6f, 0f, 0.95f, HoldLength, PaintYellow);
        p.Rect(w - 0.95f, 0f, w - 0.6f, HoldLength, PaintYellow);
        p.Rect(0.6f, 3f, w - 0.6f, 3.3f, PaintYellow);
        p.Rect(0.6f, 3.6f, w - 0.6f, 3.9f, PaintYellow);
        for (float c = 0.6f; c < w - 0.6f; c += 2f)
        {
            p.Rect(c, 4.5f, MathF.Min(c + 1f, w - 0.6f), 4.8f, PaintYellow);
            p.Rect(c, 5.1f, MathF.Min(c + 1f, w - 0.6f), 5.4f, PaintYellow);
        }
        return p;
    }

    /// <summary>Concrete slabs; a stand adds a yellow lead-in line running across (west to east) and a stop bar near the west edge.</summary>
    private static TilePlan ApronPlan(string name, bool stand, bool stop)
    {
        var p = new TilePlan(name, ApronTile, ApronTile, 0.25f, Concrete());
        if (stand) p.Rect(0f, ApronTile * 0.5f - 0.2f, ApronTile, ApronTile * 0.5f + 0.2f, PaintYellow);
        if (stop) p.Rect(8f, ApronTile * 0.5f - 5f, 8.5f, ApronTile * 0.5f + 5f, PaintYellow);
        return p;
    }

    private static TilePlan GrassPlan()
    {
        var p = new TilePlan("grass", 30f, GrassTileLength, 0.4f, (c, a, n) =>
        {
            Vector3 green = new(0.33f, 0.47f, 0.20f);
            float band = ((int)MathF.Floor(c / 5f) & 1) == 0 ? 1.06f : 0.94f;
            float clumps = n.Sample(c / 3f + 40f, a / 3f) * 0.06f + n.Sample(c * 1.3f + 40f, a * 1.3f) * 0.05f;
            float track = MathF.Exp(-MathF.Pow((MathF.Abs(c - 15f) - 3.5f) / 1.2f, 2f)) * 0.25f;
            Vector3 worn = new(0.45f, 0.42f, 0.28f);
            return Vector3.Lerp(green * (band + clumps), worn, track);
        });
        return p;
    }

    private static Func<float, float, Noise2D, Vector3> Asphalt(float grey, float rubber, float width) => (c, a, n) =>
    {
        float patches = n.Fbm(c / 25f, a / 25f, 3) * 0.025f;
        float grain = n.Sample(c * 2.3f, a * 2.3f) * 0.02f + n.Sample(c * 6.1f, a * 6.1f) * 0.015f;
        float g = grey + patches + grain;
        // Rubber from landing wheels darkens the middle of the touchdown zone in streaks.
        float tyres = rubber * (0.5f + 0.5f * n.Sample(c * 0.8f + 9f, a / 12f)) * MathF.Exp(-MathF.Pow((c - width * 0.5f) / (width * 0.12f), 2f));
        g *= 1f - 0.35f * Math.Clamp(tyres, 0f, 1f);
        return new Vector3(g, g, g * 1.03f);
    };

    /// <summary>
    /// Concrete in 5 m slabs. The slabs' tones and joints stay faint: seen from afar a tile repeats every 40 m, and
    /// strong ones would show as a chequer.
    /// </summary>
    private static Func<float, float, Noise2D, Vector3> Concrete() => (c, a, n) =>
    {
        const float slab = 5f;
        int si = (int)MathF.Floor(c / slab), sj = (int)MathF.Floor(a / slab);
        float tone = ((si * 73 + sj * 151) % 17) / 17f * 0.02f;
        float g = 0.58f + tone + n.Sample(c * 1.9f + 100f, a * 1.9f) * 0.02f + n.Fbm(c / 12f + 100f, a / 12f, 2) * 0.015f;
        float jc = MathF.Abs(c - MathF.Round(c / slab) * slab), ja = MathF.Abs(a - MathF.Round(a / slab) * slab);
        if (MathF.Min(jc, ja) < 0.08f) g *= 0.92f;
        return new Vector3(g, g * 0.99f, g * 0.96f);
    };

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // ---- painting helpers -------------------------------------------------------------------------------------

    private readonly record struct PixelBox(float C0, float A0, float C1, float A1)
    {
        public Vector2 Centre => new((C0 + C1) * 0.5f, (A0 + A1) * 0.5f);
        public float Area => (C1 - C0) * (A1 - A0);
    }

    private abstract class Mark
    {
        public Color Colour;
        public abstract float Coverage(PixelBox px);
    }

    private sealed class RectMark : Mark
    {
        public float C0, A0, C1, A1;

        public override float Coverage(PixelBox px)
        {
            float w = MathF.Min(C1, px.C1) - MathF.Max(C0, px.C0);
            float h = MathF.Min(A1, px.A1) - MathF.Max(A0, px.A0);
            return w <= 0f || h <= 0f ? 0f : w * h / px.Area;
        }
    }

    private sealed class GlyphMark : Mark
    {
        public Vector2 Origin, Size;
        public float HalfStroke;
        public IReadOnlyList<Vector2[]> Strokes = Array.Empty<Vector2[]>();

        public override float Coverage(PixelBox px)
        {
            Vector2 p = px.Centre;
            if (p.X < Origin.X - HalfStroke * 2f || p.X > Origin.X + Size.X + HalfStroke * 2f
                || p.Y < Origin.Y - HalfStroke * 2f || p.Y > Origin.Y + Size.Y + HalfStroke * 2f) return 0f;
            float d = Glyphs.Distance(Strokes, p);
            float soft = MathF.Max(px.C1 - px.C0, px.A1 - px.A0);
            return Math.Clamp((HalfStroke - d) / soft + 0.5f, 0f, 1f);
        }
    }

    private sealed class TilePlan
    {
        public readonly string Name;
        public readonly float Width, Length;
        public readonly int PixelHeight;
        public readonly Func<float, float, Noise2D, Vector3> Surface;
        public readonly List<Mark> Marks = new();
        public readonly float Seed;

        public TilePlan(string name, float width, float length, float metresPerPixel, Func<float, float, Noise2D, Vector3> surface)
        {
            Name = name;
            Width = width;
            Length = length;
            PixelHeight = Math.Max(4, (int)MathF.Round(length / metresPerPixel));
            Surface = surface;
            // A fixed hash (string hashes change between runs) keeps the texture the same every time.
            int h = 17;
            foreach (char ch in name) h = h * 31 + ch;
            Seed = (h & 1023) * 0.37f;
        }

        public void Rect(float c0, float a0, float c1, float a1, Color colour) =>
            Marks.Add(new RectMark { C0 = c0, A0 = a0, C1 = c1, A1 = a1, Colour = colour });

        /// <summary>A character with its lower left corner at (c, a), stroke widths in metres, stretched to the box.</summary>
        public void Glyph(char ch, float c, float a, float width, float height, float stroke, Color colour)
        {
            // Stroke the outline in metres (not in the unit box) so the pen is equally thick in both directions.
            var unit = Glyphs.Strokes(ch);
            var metric = new Vector2[unit.Count][];
            float inset = stroke * 0.5f;
            for (int s = 0; s < unit.Count; s++)
            {
                metric[s] = new Vector2[unit[s].Length];
                for (int i = 0; i < unit[s].Length; i++)
                    metric[s][i] = new Vector2(c + inset + unit[s][i].X * (width - stroke), a + inset + unit[s][i].Y * (height - stroke));
            }
            Marks.Add(new GlyphMark { Origin = new Vector2(c, a), Size = new Vector2(width, height), HalfStroke = stroke * 0.5f, Strokes = metric, Colour = colour });
        }
    }
}
