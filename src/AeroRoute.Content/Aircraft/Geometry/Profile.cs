/*
 * Precomputes one slope per key in the constructor, then evaluates a cubic between the two keys
 * around x. Outside the key range the end heights are held, so callers need not clamp x. Nothing
 * changes after construction, and a key list that is too short or not strictly ascending throws
 * there.
 */
namespace AeroRoute.Content.Aircraft.Geometry;

/// <summary>
/// A smooth curve through keys (x ascending) that never overshoots them (monotone cubic), for fuselage outlines:
/// a designer lists a few heights and widths along the length and gets a fair line between them.
/// </summary>
public sealed class Profile
{
    private readonly float[] xs;
    private readonly float[] ys;
    private readonly float[] slopes;

    public Profile(params (float X, float Y)[] keys)
    {
        if (keys.Length < 2) throw new ArgumentException("A profile needs at least two keys.");
        xs = new float[keys.Length];
        ys = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            xs[i] = keys[i].X;
            ys[i] = keys[i].Y;
            if (i > 0 && xs[i] <= xs[i - 1]) throw new ArgumentException($"Profile keys must ascend (key {i}).");
        }
        slopes = MonotoneSlopes(xs, ys);
    }

    public float MinX => xs[0];
    public float MaxX => xs[^1];

    public float this[float x] => Evaluate(x);

    public float Evaluate(float x)
    {
        if (x <= xs[0]) return ys[0];
        if (x >= xs[^1]) return ys[^1];
        // The two returns above leave x strictly inside the range, so this scan stops by the last
        // segment without a bounds check.
        int i = 0;
        while (x > xs[i + 1]) i++;
        float h = xs[i + 1] - xs[i];
        float t = (x - xs[i]) / h;
        float t2 = t * t, t3 = t2 * t;
        // Slopes are per unit of x, so h scales them to t, which runs from 0 to 1 across the
        // segment.
        return (2 * t3 - 3 * t2 + 1) * ys[i] + (t3 - 2 * t2 + t) * h * slopes[i]
             + (-2 * t3 + 3 * t2) * ys[i + 1] + (t3 - t2) * h * slopes[i + 1];
    }

    private static float[] MonotoneSlopes(float[] x, float[] y)
    {
        int n = x.Length;
        var d = new float[n - 1];
        for (int i = 0; i < n - 1; i++) d[i] = (y[i + 1] - y[i]) / (x[i + 1] - x[i]);
        var m = new float[n];
        m[0] = d[0];
        m[n - 1] = d[n - 2];
        // Secants 2 and 4 average to 3; 2 and -1 change sign, so the key becomes a flat peak.
        for (int i = 1; i < n - 1; i++) m[i] = d[i - 1] * d[i] <= 0f ? 0f : 0.5f * (d[i - 1] + d[i]);
        for (int i = 0; i < n - 1; i++)
        {
            if (d[i] == 0f)
            {
                m[i] = 0f;
                m[i + 1] = 0f;
                continue;
            }
            float a = m[i] / d[i], b = m[i + 1] / d[i];
            float s = a * a + b * b;
            // Keeping (a, b) within a circle of radius 3 keeps the segment monotone: a = 4, b = 3
            // gives s = 25, k = 0.6, hence 2.4 and 1.8. Slopes only shrink here, so the segment
            // before stays within its limit.
            if (s > 9f)
            {
                float k = 3f / MathF.Sqrt(s);
                m[i] = k * a * d[i];
                m[i + 1] = k * b * d[i];
            }
        }
        return m;
    }
}
