/*
 * Gives the distance from a point to basic shapes, and combines such distances into compound ones
 * with min and max. Distances come out in the units of the inputs, so callers using unit
 * coordinates scale them to pixels before Coverage turns them into alpha. Combining keeps the
 * outline exact, but away from it the value may only be a bound on the true distance.
 */
using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>Signed distances of simple shapes (negative inside), for drawing smooth-edged sprites in code.</summary>
internal static class UiShapes
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// r is the radius of the stroke's centre line; half the thickness lies on each side.
    /// </summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs(Circle(p, c, r)) - thickness * 0.5f;

    public static float RoundedBox(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        // Measures against the box shrunk by radius, then grows it back, which rounds the corners.
        // The radius must not exceed the smaller half size. At the centre of a box with half size
        // 31.5 and radius 24, q is -7.5 and the result -31.5.
        var q = Vector2.Abs(p - c) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        Vector2 pa = p - a, ba = b - a;
        // Position of the nearest point along the segment, clamped to its ends, which makes the
        // caps round. a and b must differ, or this divides zero by zero.
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - thickness * 0.5f;
    }

    /// <summary>
    /// Needs at least one point and no equal neighbours; the last point joins the first, and either
    /// winding works. Keeps the smallest squared distance to an edge and takes the root once at the
    /// end.
    /// </summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign for each edge crossed by a horizontal ray from p, so an odd count
            // means inside. Pairing >= with < counts a vertex shared by two edges once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>
    /// Negating b swaps its inside and outside, so this intersects a with everything outside b.
    /// </summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>Coverage of a pixel by a shape whose distance is in pixels: a one-pixel soft edge.</summary>
    public static float Coverage(float distancePixels) => Mathf.Clamp01(0.5f - distancePixels);

    /// <summary>The points of a star centred at c.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Starts at the top and goes clockwise, alternating outer and inner radius; five
            // points give ten vertices 36 degrees apart.
            float a = MathF.PI / 2f - i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }
}
