using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>Textures generated in code: patterns, noise, gradients, particle sprites and normal maps.</summary>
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
}
