using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Skins;

/// <summary>Paints a skin's overlay texture, texel by texel, from its scheme.</summary>
public static class SkinPainter
{
    public static Texture2D Paint(SkinInfo skin, int size)
    {
        // The bare livery needs no texels at all: a tiny clear texture keeps every material on the same path.
        int n = skin.Style == SkinStyle.Bare ? 4 : size;
        var t = new Texture2D(n, n, $"skin-{skin.Index}-{skin.Style.ToString().ToLowerInvariant()}")
        {
            Wrap = TextureWrap.Clamp,
        };
        var pixels = t.Pixels;
        if (skin.Style != SkinStyle.Bare)
        {
            // On the loading thread, one row after another: a pool of painting threads would cost more memory than time.
            for (int y = 0; y < n; y++)
            {
                float v = (y + 0.5f) / n;
                for (int x = 0; x < n; x++)
                {
                    float u = (x + 0.5f) / n;
                    Color c = SkinFrame.Locate(u, v, out var region, out float along, out float second)
                        ? SkinPatterns.Paint(skin.Style, region, along, second)
                        : new Color(0f, 0f, 0f, 0f);
                    pixels[y * n + x] = Weathered(c, u, v, skin.Index).ToColor32();
                }
            }
        }
        // Only ever drawn: the window server may give the pixels up once the texture is on the GPU.
        t.Apply(makeNoLongerReadable: true);
        return t;
    }

    /// <summary>A faint grain, so large painted areas do not look like plastic.</summary>
    private static Color Weathered(Color c, float u, float v, int seed)
    {
        if (c.A <= 0f) return c;
        float grain = (Noise.Value(u * 96f, v * 96f, 0, seed) - 0.5f) * 0.05f;
        return new Color(Math.Clamp(c.R * (1f + grain), 0f, 1f), Math.Clamp(c.G * (1f + grain), 0f, 1f), Math.Clamp(c.B * (1f + grain), 0f, 1f), c.A);
    }
}
