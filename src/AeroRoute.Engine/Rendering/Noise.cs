/*
 * Computes repeatable 2-D noise whose only state is a lookup table, filled at type initialisation
 * and just read afterwards, so calls need no order. Perlin hashes the four grid corners around a
 * point through that table and blends their gradients, Value blends Hash01 numbers at the same
 * corners, and Fractal sums Perlin calls. Tiling comes from wrapping corner indices before they
 * are hashed, so both ends of a period meet the same corners.
 */
namespace AeroRoute.Engine;

/// <summary>
/// Smooth 2-D noise with values in 0..1 (0.5 on average): gradient (Perlin) and value noise, optionally repeating
/// with a whole-number period so textures made from it tile.
/// </summary>
public static class Noise
{
    // Ken Perlin's reference permutation, doubled to avoid wrapping the index.
    private static readonly byte[] perm = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        byte[] p =
        {
            151,160,137,91,90,15,131,13,201,95,96,53,194,233,7,225,140,36,103,30,69,142,8,99,37,240,21,10,23,190,6,148,
            247,120,234,75,0,26,197,62,94,252,219,203,117,35,11,32,57,177,33,88,237,149,56,87,174,20,125,136,171,168,68,175,
            74,165,71,134,139,48,27,166,77,146,158,231,83,111,229,122,60,211,133,230,220,105,92,41,55,46,245,40,244,102,143,54,
            65,25,63,161,1,216,80,73,209,76,132,187,208,89,18,169,200,196,135,130,116,188,159,86,164,100,109,198,173,186,3,64,
            52,217,226,250,124,123,5,202,38,147,118,126,255,82,85,212,207,206,59,227,47,16,58,17,182,189,28,42,223,183,170,213,
            119,248,152,2,44,154,163,70,221,153,101,155,167,43,172,9,129,22,39,253,19,98,108,110,79,113,224,232,178,185,112,104,
            218,246,97,228,251,34,242,193,238,210,144,12,191,179,162,241,81,51,145,235,249,14,239,107,49,192,214,31,181,199,106,157,
            184,84,204,176,115,121,50,45,127,4,150,254,138,236,205,93,222,114,67,29,24,72,243,141,128,195,78,66,215,61,156,180,
        };
        var d = new byte[512];
        for (int i = 0; i < 512; i++) d[i] = p[i & 255];
        return d;
    }

    /// <summary>
    /// Slope and curvature are zero at t = 0 and 1, so neighbouring cells join without visible
    /// creases; Fade(0.5) is 0.5.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>
    /// Dot product of the corner's gradient with the offset from that corner. The low three bits
    /// pick one of eight directions: hash 10 gives case 2, x - y.
    /// </summary>
    private static float Grad(int hash, float x, float y)
    {
        switch (hash & 7)
        {
            case 0: return x + y;
            case 1: return -x + y;
            case 2: return x - y;
            case 3: return -x - y;
            case 4: return x;
            case 5: return -x;
            case 6: return y;
            default: return -y;
        }
    }

    /// <summary>
    /// C#'s % keeps the sign, hence the second step: for period 4, -1 becomes -1, then 3, and stays
    /// 3.
    /// </summary>
    private static int Wrap(int i, int period) => period > 0 ? ((i % period) + period) % period : i;

    /// <summary>Gradient noise at (x, y), about 0..1; period &gt; 0 makes it repeat every period units.</summary>
    public static float Perlin(float x, float y, int period = 0)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        // The mask keeps negative indices inside the table too (-1 becomes 255); without a period
        // the pattern repeats every 256 units.
        int x0 = Wrap(xi, period) & 255, x1 = Wrap(xi + 1, period) & 255;
        int y0 = Wrap(yi, period) & 255, y1 = Wrap(yi + 1, period) & 255;
        float u = Fade(xf), v = Fade(yf);
        // The largest index is 255 + 255 = 510, within the 512 entries.
        int aa = perm[perm[x0] + y0], ab = perm[perm[x0] + y1], ba = perm[perm[x1] + y0], bb = perm[perm[x1] + y1];
        float l1 = Mathf.LerpUnclamped(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float l2 = Mathf.LerpUnclamped(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float n = Mathf.LerpUnclamped(l1, l2, v);
        return Mathf.Clamp01(0.5f + 0.5f * n);
    }

    /// <summary>Interpolated random values on the integer grid, 0..1.</summary>
    public static float Value(float x, float y, int period = 0, int seed = 0)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float u = Fade(x - xi), v = Fade(y - yi);
        // No mask here, because Hash01 accepts any integer.
        int x0 = Wrap(xi, period), x1 = Wrap(xi + 1, period), y0 = Wrap(yi, period), y1 = Wrap(yi + 1, period);
        float a = Hash01(x0, y0, seed), b = Hash01(x1, y0, seed), c = Hash01(x0, y1, seed), d = Hash01(x1, y1, seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, u), Mathf.LerpUnclamped(c, d, u), v);
    }

    /// <summary>Sum of octaves of Perlin noise (each twice the frequency, persistence times the weight), 0..1.</summary>
    public static float Fractal(float x, float y, int octaves, float persistence = 0.5f, int period = 0)
    {
        float sum = 0f, weight = 1f, total = 0f, f = 1f;
        for (int o = 0; o < octaves; o++)
        {
            // The period grows with the frequency: period 4 becomes 8 when x is doubled, so the
            // sum still repeats every 4 units. Subtracting 0.5 centres each octave on zero.
            sum += (Perlin(x * f, y * f, period > 0 ? (int)(period * f) : 0) - 0.5f) * weight;
            total += weight;
            weight *= persistence;
            f *= 2f;
        }
        // Dividing by the total weight keeps the range independent of the octave count; 1.4 then
        // widens the contrast and the clamp cuts what overshoots. With no octaves the result is
        // 0.5.
        return total > 0f ? Mathf.Clamp01(0.5f + sum / total * 1.4f) : 0.5f;
    }

    /// <summary>A repeatable random number in 0..1 for an integer point.</summary>
    public static float Hash01(int x, int y, int seed = 0)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        // A float holds 24 bits exactly, so the result stays below 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
