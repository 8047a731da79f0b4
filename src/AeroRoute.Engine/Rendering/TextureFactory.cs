using System.Numerics;

namespace AeroRoute.Engine;

public enum SkinPattern { Plain, Stripes, Camouflage, Checker, Split }

/// <summary>Textures generated in code: patterns, noise, gradients, runway markings, paint skins and normal maps.</summary>
public static class TextureFactory
{
    public static Texture2D Solid(Color color, int size = 4)
    {
        var t = new Texture2D(size, size, "solid");
        Array.Fill(t.Pixels, color.ToColor32());
        t.Apply();
        return t;
    }

    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(size, size, "checker");
        Color32 ca = a.ToColor32(), cb = b.ToColor32();
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.Pixels[y * size + x] = ((x / cell + y / cell) & 1) == 0 ? ca : cb;
        t.Filter = TextureFilter.Point;
        t.Apply();
        return t;
    }

    /// <summary>Vertical gradient from top (row 0) to bottom.</summary>
    public static Texture2D Gradient(int width, int height, Color top, Color bottom)
    {
        var t = new Texture2D(width, height, "gradient");
        for (int y = 0; y < height; y++)
        {
            Color32 c = Color.Lerp(top, bottom, height > 1 ? y / (float)(height - 1) : 0f).ToColor32();
            for (int x = 0; x < width; x++) t.Pixels[y * width + x] = c;
        }
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    /// <summary>Tiling fractal Perlin noise blended between two colours; cells is the base frequency across the texture.</summary>
    public static Texture2D PerlinNoise(int size, int cells, int octaves, Color low, Color high, float persistence = 0.5f)
    {
        var t = new Texture2D(size, size, "perlin");
        float f = cells / (float)size;
        // Rows are independent: generated textures are made at load time, on every core.
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
                t.Pixels[y * size + x] = Color.Lerp(low, high, Noise.Fractal(x * f, y * f, octaves, persistence, cells)).ToColor32();
        });
        t.Apply();
        return t;
    }

    /// <summary>Tiling value noise (blockier, cheaper to look at closely) between two colours.</summary>
    public static Texture2D ValueNoise(int size, int cells, int octaves, Color low, Color high, int seed = 0)
    {
        var t = new Texture2D(size, size, "value-noise");
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float sum = 0f, w = 1f, total = 0f;
                int c = cells;
                for (int o = 0; o < octaves; o++)
                {
                    sum += Noise.Value(x * c / (float)size, y * c / (float)size, c, seed + o) * w;
                    total += w;
                    w *= 0.5f;
                    c *= 2;
                }
                t.Pixels[y * size + x] = Color.Lerp(low, high, sum / total).ToColor32();
            }
        });
        t.Apply();
        return t;
    }

    /// <summary>A white disc whose alpha falls off smoothly to the rim: the default particle sprite.</summary>
    public static Texture2D SoftParticle(int size)
    {
        var t = new Texture2D(size, size, "soft-particle");
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f);
                float a = Mathf.Clamp01(1f - d);
                a = a * a * (3f - 2f * a);
                t.Pixels[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255f));
            }
        t.Wrap = TextureWrap.Clamp;
        t.Filter = TextureFilter.Bilinear;
        t.MipMaps = false; // sprites are seen at about their own size; levels would only cost sampling time
        t.Apply();
        return t;
    }

    /// <summary>
    /// A soft, lumpy puff for smoke and cloud particles: a radial falloff broken up by noise, white, alpha carries
    /// the shape.
    /// </summary>
    public static Texture2D SmokePuff(int size, int seed = 0)
    {
        var t = new Texture2D(size, size, "smoke-puff");
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f);
                float n = Noise.Fractal(x * 4f / size + seed * 1.7f, y * 4f / size, 3);
                float a = Mathf.Clamp01((1f - d) * 1.6f - 0.25f + (n - 0.5f) * 0.9f);
                a = a * a * (3f - 2f * a);
                byte shade = (byte)(215 + 40 * n);
                t.Pixels[y * size + x] = new Color32(shade, shade, shade, (byte)(a * 255f));
            }
        t.Wrap = TextureWrap.Clamp;
        t.Filter = TextureFilter.Bilinear;
        t.MipMaps = false; // sprites are seen at about their own size; levels would only cost sampling time
        t.Apply();
        return t;
    }

    /// <summary>
    /// Runway surface seen from above, the length running down the rows (row 0 is one threshold): worn asphalt, edge
    /// lines, threshold bars at both ends, aiming-point blocks and a dashed centre line.
    /// </summary>
    public static Texture2D RunwayMarkings(int width = 256, int length = 2048, int centreDashes = 24)
    {
        var t = new Texture2D(width, length, "runway");
        Color asphaltDark = new(0.16f, 0.16f, 0.17f), asphaltLight = new(0.27f, 0.27f, 0.28f);
        Color32 paint = new Color(0.92f, 0.92f, 0.9f).ToColor32();
        Parallel.For(0, length, y =>
        {
            for (int x = 0; x < width; x++)
            {
                float n = Noise.Fractal(x * 24f / width, y * 24f / width, 3, 0.55f);
                float tyre = MathF.Exp(-MathF.Pow((x - width * 0.5f) / (width * 0.12f), 2f)) * 0.25f;
                t.Pixels[y * width + x] = Color.Lerp(asphaltLight, asphaltDark, n * 0.8f + tyre).ToColor32();
            }
        });

        void Rect(int x0, int y0, int x1, int y1)
        {
            x0 = Math.Clamp(x0, 0, width); x1 = Math.Clamp(x1, 0, width);
            y0 = Math.Clamp(y0, 0, length); y1 = Math.Clamp(y1, 0, length);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++) t.Pixels[y * width + x] = paint;
        }

        int edge = Math.Max(1, width / 64), margin = Math.Max(2, width / 40);
        Rect(margin, 0, margin + edge, length);
        Rect(width - margin - edge, 0, width - margin, length);
        int bars = 8, barW = width / 32, barLen = length / 30;
        int span = width - 4 * margin;
        for (int end = 0; end < 2; end++)
        {
            int y0 = end == 0 ? margin : length - margin - barLen;
            for (int b = 0; b < bars; b++)
            {
                int cx = 2 * margin + (int)((b + 0.5f) * span / bars) + (b >= bars / 2 ? barW : -barW);
                Rect(cx - barW / 2, y0, cx + barW / 2, y0 + barLen);
            }
            int aimY = end == 0 ? length / 6 : length - length / 6 - barLen * 2;
            Rect(width / 2 - width / 5, aimY, width / 2 - width / 10, aimY + barLen * 2);
            Rect(width / 2 + width / 10, aimY, width / 2 + width / 5, aimY + barLen * 2);
        }
        int dashLen = length / (centreDashes * 2);
        for (int d = 1; d < centreDashes * 2 - 1; d += 2)
        {
            int y0 = d * dashLen;
            if (y0 < barLen * 3 || y0 > length - barLen * 4) continue;
            Rect(width / 2 - edge, y0, width / 2 + edge, y0 + dashLen);
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A paint skin: a base colour with a pattern in the accent colour and a little panel noise. Alpha is 255 where
    /// the pattern paints, so the same texture works as an overlay blended by "_Intensity".
    /// </summary>
    public static Texture2D PaintSkin(int size, Color baseColor, Color accent, SkinPattern pattern, int seed = 0)
    {
        var t = new Texture2D(size, size, "skin-" + pattern.ToString().ToLowerInvariant());
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                bool accentHere = pattern switch
                {
                    SkinPattern.Stripes => ((int)(v * 10f) & 1) == 0 && v > 0.3f && v < 0.7f,
                    SkinPattern.Camouflage => Noise.Fractal(u * 5f + seed, v * 5f, 3, 0.5f, 5) > 0.52f,
                    SkinPattern.Checker => (((int)(u * 8f) + (int)(v * 8f)) & 1) == 0,
                    SkinPattern.Split => v > 0.5f,
                    _ => false,
                };
                Color c = accentHere ? accent : baseColor;
                // Panel lines and grime keep large surfaces from looking like plastic.
                bool panel = (x % (size / 8)) == 0 || (y % (size / 8)) == 0;
                float grime = (Noise.Value(u * 32f, v * 32f, 32, seed) - 0.5f) * 0.06f;
                float shade = 1f + grime - (panel ? 0.12f : 0f);
                t.Pixels[y * size + x] = new Color(c.R * shade, c.G * shade, c.B * shade, accentHere || pattern == SkinPattern.Plain ? 1f : 0f).ToColor32();
            }
        });
        t.Apply();
        return t;
    }

    /// <summary>A tangent-space normal map (rgb = n × 0.5 + 0.5) from the brightness of a height texture, wrapping at the edges.</summary>
    public static Texture2D NormalMapFromHeight(Texture2D height, float strength = 2f)
    {
        int w = height.Width, h = height.Height;
        var t = new Texture2D(w, h, height.Name + "-normal");
        float H(int x, int y)
        {
            Color32 c = height.Pixels[((y + h) % h) * w + (x + w) % w];
            return (c.R * 0.299f + c.G * 0.587f + c.B * 0.114f) / 255f;
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (H(x + 1, y - 1) + 2f * H(x + 1, y) + H(x + 1, y + 1)) - (H(x - 1, y - 1) + 2f * H(x - 1, y) + H(x - 1, y + 1));
                float dy = (H(x - 1, y + 1) + 2f * H(x, y + 1) + H(x + 1, y + 1)) - (H(x - 1, y - 1) + 2f * H(x, y - 1) + H(x + 1, y - 1));
                Vector3 n = Vector3.Normalize(new Vector3(-dx * strength, -dy * strength, 1f));
                t.Pixels[y * w + x] = new Color32((byte)((n.X * 0.5f + 0.5f) * 255f), (byte)((n.Y * 0.5f + 0.5f) * 255f), (byte)((n.Z * 0.5f + 0.5f) * 255f), 255);
            }
        t.Apply();
        return t;
    }

    /// <summary>Loads a PNG (or any format the image loader reads) into a CPU texture; null, with a log line, when it cannot.</summary>
    public static Texture2D? Load(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Texture '{path}' not found.");
            return null;
        }
        var image = ImageFiles.Load(path, out string? problem);
        if (image == null) log.Error($"Texture '{path}' could not be read: {problem}.");
        return image;
    }
}
