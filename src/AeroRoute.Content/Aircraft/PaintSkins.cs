using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft;

public enum SkinPattern { Plain, Stripes, Camouflage, Checker, Split }

/// <summary>Paint skins made in code, for aircraft liveries.</summary>
public static class PaintSkins
{
    /// <summary>
    /// A paint skin: a base colour with a pattern in the accent colour and a little panel noise. Alpha is 255 where
    /// the pattern paints, so the same texture works as an overlay blended by "_Intensity".
    /// </summary>
    public static Texture2D Paint(int size, Color baseColor, Color accent, SkinPattern pattern, int seed = 0)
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
}
