/*
 * The constructor shuffles a table from the seed, and sampling only reads it afterwards. Sample
 * hashes the four corners of a point's unit cell through that table and blends their gradients.
 * Fbm and Ridged sum Sample over octaves at rescaled, shifted coordinates.
 */
namespace AeroRoute.Content.World;

/// <summary>Seeded gradient noise and its fractal sums, for terrain and textures. Same seed, same world.</summary>
public sealed class Noise2D
{
    private readonly int[] perm = new int[512];

    public Noise2D(int seed)
    {
        var p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        var rng = new Random(seed);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        // Stored twice so lookups need no second wrap: the largest index in Sample is 255 + 255 +
        // 1 = 511.
        for (int i = 0; i < 512; i++) perm[i] = p[i & 255];
    }

    /// <summary>Gradient noise in about [−1, 1].</summary>
    public float Sample(float x, float y)
    {
        // Floor, not a cast, keeps fractions in [0, 1) below zero: -0.25 gives cell -1, fraction
        // 0.75. Masking then wraps -1 to 255, so the pattern repeats every 256 units.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        xi &= 255;
        yi &= 255;
        float u = Fade(xf), v = Fade(yf);
        int aa = perm[perm[xi] + yi], ab = perm[perm[xi] + yi + 1];
        int ba = perm[perm[xi + 1] + yi], bb = perm[perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        return Lerp(x1, x2, v) * 1.414f;
    }

    /// <summary>Fractal sum of octaves, normalised to about [−1, 1].</summary>
    public float Fbm(float x, float y, int octaves, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Sample(x, y);
            norm += amp;
            amp *= gain;
            // Gradient noise is 0 at whole coordinates; without the shift every octave would
            // vanish together at the origin.
            x = x * lacunarity + 17.31f;
            y = y * lacunarity - 9.17f;
        }
        // Needs at least one octave, since none gives 0 / 0, which is NaN.
        return sum / norm;
    }

    /// <summary>Ridged fractal (sharp crests), in [0, 1].</summary>
    public float Ridged(float x, float y, int octaves)
    {
        float sum = 0f, amp = 0.5f, weight = 1f;
        for (int i = 0; i < octaves; i++)
        {
            float n = 1f - MathF.Abs(Sample(x, y));
            n *= n * weight;
            // Detail follows the previous octave: n = 0.2 passes on weight 0.4, while 0.5 or more
            // passes on 1.
            weight = Math.Clamp(n * 2f, 0f, 1f);
            sum += n * amp;
            amp *= 0.5f;
            x = x * 2.03f + 5.1f;
            y = y * 2.03f + 1.7f;
        }
        return Math.Clamp(sum, 0f, 1f);
    }

    /// <summary>
    /// Slope is zero at 0 and 1, so neighbouring cells join without creases.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
