using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Weather;

/// <summary>
/// The weather's sprite textures, painted by code: a sheet of four cumulus puffs (lit from above, flat underneath),
/// a sheet of four lightning bolts, and the soft glow of a lamp seen at night.
/// </summary>
public static class WeatherSprites
{
    /// <summary>Frames across and down of both sheets.</summary>
    public const int SheetColumns = 2, SheetRows = 2;

    /// <summary>
    /// Four cumulus clouds, each a heap of round lumps on a flat base with smaller lumps piled on top, broken up by
    /// noise: alpha is the cloud's thickness (soft and ragged at the rim), colour its light, bright where the heap
    /// faces up and grey where it faces down, so the particle colour tints it for the time of day.
    /// </summary>
    public static Texture2D Clouds(int tile = 128, int seed = 11)
    {
        var t = new Texture2D(tile * SheetColumns, tile * SheetRows, "Cloud sheet");
        var rng = new Random(seed);
        var noise = new Noise2D(seed + 3);
        var density = new float[tile * tile];
        for (int frame = 0; frame < SheetColumns * SheetRows; frame++)
        {
            Array.Clear(density);
            const float baseLine = 0.74f;
            // A row along the base, biggest in the middle, and smaller lumps piled on it.
            float width = 0.6f + 0.25f * (float)rng.NextDouble();
            float height = 0.8f + 0.5f * (float)rng.NextDouble();
            int row = 9 + rng.Next(5);
            for (int l = 0; l < row; l++)
            {
                float along = (l + 0.5f) / row;
                float bulge = MathF.Sin(along * MathF.PI);
                float r = (0.06f + 0.09f * bulge) * (0.8f + 0.4f * (float)rng.NextDouble());
                Lump(density, tile, 0.5f + (along - 0.5f) * width + Jitter(rng, 0.025f), baseLine - r * 0.6f, r);
            }
            int piled = 8 + rng.Next(6);
            for (int l = 0; l < piled; l++)
            {
                float along = 0.15f + 0.7f * (float)rng.NextDouble();
                float bulge = MathF.Sin(along * MathF.PI);
                float r = (0.06f + 0.09f * bulge) * (0.7f + 0.5f * (float)rng.NextDouble());
                // Each piled lump sits on the heap below it: its middle no higher than its own size above it.
                float rise = (0.05f + 0.13f * bulge * (float)rng.NextDouble()) * height;
                Lump(density, tile, 0.5f + (along - 0.5f) * width * 0.85f, baseLine - rise - r * 0.4f, r);
            }
            for (int y = 0; y < tile; y++)
            {
                for (int x = 0; x < tile; x++)
                {
                    float u = x / (float)tile, v = y / (float)tile;
                    int i = y * tile + x;
                    float n = noise.Fbm(u * 9f + frame * 13.7f, v * 9f, 4);
                    float edge = Smooth(0f, 0.06f, u) * Smooth(1f, 0.94f, u) * Smooth(0f, 0.06f, v) * Smooth(1f, 0.94f, v);
                    density[i] = MathF.Max(0f, density[i] + 0.3f * n) * Smooth(baseLine + 0.04f, baseLine - 0.02f, v) * edge;
                }
            }
            int ox = frame % SheetColumns * tile, oy = frame / SheetColumns * tile;
            const int reach = 4;
            for (int y = 0; y < tile; y++)
            {
                for (int x = 0; x < tile; x++)
                {
                    int i = y * tile + x;
                    float d = density[i];
                    float a = Smooth(0.1f, 0.85f, d);
                    // Lit from above: brighter where the cloud thins out upwards, darker where it thins out below.
                    float up = y >= reach ? density[i - reach * tile] : 0f;
                    float down = y + reach < tile ? density[i + reach * tile] : 0f;
                    float light = Math.Clamp(0.5f + 0.9f * (down - up), 0f, 1f);
                    float v = y / (float)tile;
                    float shade = 0.66f + 0.33f * light - 0.1f * Smooth(baseLine - 0.25f, baseLine, v) + 0.04f * MathF.Min(d, 1f);
                    byte b = (byte)Math.Clamp((int)(shade * 255f), 0, 255);
                    t.Pixels[(oy + y) * t.Width + ox + x] = new Color32(b, b, (byte)Math.Min(255, b + 8), (byte)(a * 255f));
                }
            }
        }
        t.Wrap = TextureWrap.Clamp;
        // Far clouds are drawn much smaller than the sheet: smaller copies keep them from sparkling.
        t.MipMaps = true;
        t.Apply(makeNoLongerReadable: true);
        return t;
    }

    private static void Lump(float[] density, int tile, float cx, float cy, float r)
    {
        for (int y = 0; y < tile; y++)
        {
            float dy = (y / (float)tile - cy) / r;
            if (dy * dy >= 1f) continue;
            for (int x = 0; x < tile; x++)
            {
                float dx = (x / (float)tile - cx) / r;
                float q = 1f - (dx * dx + dy * dy);
                if (q > 0f) density[y * tile + x] += q * 1.3f;
            }
        }
    }

    /// <summary>
    /// Four patches of layered cloud to lie flat: soft, ragged, a little thicker in the middle and lumpy all over,
    /// for a deck seen from below or above and for a fog bank.
    /// </summary>
    public static Texture2D FlatClouds(int tile = 128, int seed = 19)
    {
        var t = new Texture2D(tile * SheetColumns, tile * SheetRows, "Cloud deck sheet");
        var noise = new Noise2D(seed);
        for (int frame = 0; frame < SheetColumns * SheetRows; frame++)
        {
            int ox = frame % SheetColumns * tile, oy = frame / SheetColumns * tile;
            for (int y = 0; y < tile; y++)
            {
                for (int x = 0; x < tile; x++)
                {
                    float u = x / (float)tile - 0.5f, v = y / (float)tile - 0.5f;
                    float r = MathF.Sqrt(u * u + v * v) * 2f;
                    float n = noise.Fbm(u * 5f + frame * 9.1f, v * 5f + frame * 3.3f, 5);
                    float d = (1f - r * r) * 1.3f + 0.55f * n;
                    float a = Smooth(0.15f, 0.8f, d) * Smooth(1f, 0.9f, r);
                    float shade = 0.84f + 0.12f * n + 0.04f * (1f - r);
                    byte b = (byte)Math.Clamp((int)(shade * 255f), 0, 255);
                    t.Pixels[(oy + y) * t.Width + ox + x] = new Color32(b, b, (byte)Math.Min(255, b + 4), (byte)(a * 255f));
                }
            }
        }
        t.Wrap = TextureWrap.Clamp;
        t.MipMaps = true;
        t.Apply(makeNoLongerReadable: true);
        return t;
    }

    private static float Jitter(Random rng, float amount) => ((float)rng.NextDouble() - 0.5f) * 2f * amount;

    /// <summary>
    /// Four bolts from the top of their frame to the bottom: a jagged channel that forks, a white core in a blue
    /// glow. Drawn additively, so black is nothing.
    /// </summary>
    public static Texture2D Lightning(int tile = 128, int seed = 23)
    {
        int size = tile * SheetColumns;
        var t = new Texture2D(size, tile * SheetRows, "Lightning sheet");
        var rng = new Random(seed);
        var glow = new float[tile * tile];
        var core = new float[tile * tile];
        var segments = new List<(Vector2 A, Vector2 B, float Width)>();
        for (int frame = 0; frame < SheetColumns * SheetRows; frame++)
        {
            Array.Clear(glow);
            Array.Clear(core);
            segments.Clear();
            Channel(segments, rng, new Vector2(0.5f + ((float)rng.NextDouble() - 0.5f) * 0.2f, 0.02f), 0.96f, 1f, 0);
            foreach (var (a, b, w) in segments) Stroke(glow, core, tile, a, b, w);
            int ox = frame % SheetColumns * tile, oy = frame / SheetColumns * tile;
            for (int i = 0; i < tile * tile; i++)
            {
                float c = Math.Clamp(core[i], 0f, 1f), g = Math.Clamp(glow[i], 0f, 1f);
                var col = new Vector3(0.55f, 0.62f, 1f) * g + new Vector3(1f, 1f, 1f) * c;
                col = Vector3.Min(col, Vector3.One);
                t.Pixels[(oy + i / tile) * size + ox + i % tile] = new Color32((byte)(col.X * 255f), (byte)(col.Y * 255f), (byte)(col.Z * 255f), (byte)(Math.Max(c, g) * 255f));
            }
        }
        t.Wrap = TextureWrap.Clamp;
        t.MipMaps = true;
        t.Apply(makeNoLongerReadable: true);
        return t;
    }

    /// <summary>A zigzag channel downwards from start to the depth given, forking now and then into thinner ones.</summary>
    private static void Channel(List<(Vector2, Vector2, float)> segments, Random rng, Vector2 start, float bottom, float width, int depth)
    {
        Vector2 p = start;
        float drift = 0f;
        while (p.Y < bottom)
        {
            drift = drift * 0.6f + ((float)rng.NextDouble() - 0.5f) * 0.09f;
            var next = new Vector2(Math.Clamp(p.X + drift + ((float)rng.NextDouble() - 0.5f) * 0.05f, 0.08f, 0.92f), p.Y + 0.025f + 0.035f * (float)rng.NextDouble());
            segments.Add((p, next, width));
            if (depth < 2 && rng.NextDouble() < 0.12 - depth * 0.04)
                Channel(segments, rng, next, Math.Min(bottom, next.Y + 0.18f + 0.25f * (float)rng.NextDouble()), width * 0.55f, depth + 1);
            p = next;
        }
    }

    private static void Stroke(float[] glow, float[] core, int tile, Vector2 a, Vector2 b, float width)
    {
        float coreR = 0.006f * width + 0.004f, glowR = 0.05f * width + 0.01f;
        int x0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - glowR) * tile)), x1 = Math.Min(tile - 1, (int)((MathF.Max(a.X, b.X) + glowR) * tile) + 1);
        int y0 = Math.Max(0, (int)((MathF.Min(a.Y, b.Y) - glowR) * tile)), y1 = Math.Min(tile - 1, (int)((MathF.Max(a.Y, b.Y) + glowR) * tile) + 1);
        Vector2 ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-8f);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) / tile, (y + 0.5f) / tile);
                float s = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                float d = Vector2.Distance(p, a + ab * s);
                int i = y * tile + x;
                core[i] = MathF.Max(core[i], width * Smooth(coreR * 1.8f, coreR * 0.5f, d));
                glow[i] = MathF.Max(glow[i], width * 0.7f * MathF.Exp(-d * d / (glowR * glowR * 0.35f)));
            }
        }
    }

    /// <summary>
    /// How far out of a glow's reach its sprite is drawn: beyond this the halo is under 1.2 % and cannot be told from
    /// the night around it. The glow sprite is painted to this edge, so a glow's squares are trimmed to it.
    /// </summary>
    public const float GlowReach = 0.62f;

    /// <summary>
    /// The glow round a lamp at night: a bright middle falling off softly, white (vertex colours tint it). The sprite's
    /// edge is <see cref="GlowReach"/> of the glow's reach; the faint rest of the halo is let go to nothing there.
    /// </summary>
    public static Texture2D Glow(int size = 64)
    {
        var t = new Texture2D(size, size, "Lamp glow");
        float c = (size - 1) * 0.5f;
        float edge = GlowFalloff(GlowReach);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f) * GlowReach;
                float a = (GlowFalloff(d) - edge) / (1f - edge);
                t.Pixels[y * size + x] = new Color32(255, 255, 255, (byte)(Math.Clamp(a, 0f, 1f) * 255f));
            }
        }
        t.Wrap = TextureWrap.Clamp;
        t.MipMaps = true;
        t.Apply(makeNoLongerReadable: true);
        return t;
    }

    /// <summary>A hot core in a wide halo, by the distance from the middle over the glow's reach.</summary>
    private static float GlowFalloff(float d)
    {
        float a = MathF.Max(0f, 1f - d);
        return 0.55f * a * a * a * a + 0.45f * MathF.Exp(-d * d / 0.012f);
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Mathf.InverseLerp(a, b, x);
        return t * t * (3f - 2f * t);
    }
}
