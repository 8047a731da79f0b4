/*
 * Answers geometric questions about a single triangle: where a ray crosses it, which of its points
 * lies nearest, and when a moving sphere first meets it. The sphere sweep uses the closest-point
 * search to rule out a starting overlap, then tries the flat face, and falls back to the three
 * edges and three corners, which share one running best distance. Nothing is stored between calls.
 * The sweep's distances hold only for a direction of unit length.
 */
using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>Exact ray and swept-sphere tests against one triangle (both sides count).</summary>
internal static class TriangleQueries
{
    /// <summary>Ray o + d·t against triangle abc; t in [0, tMax].</summary>
    public static bool Ray(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float tMax, out float t)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the plane or the triangle has no
        // area. Testing its absolute value lets hits through from either side.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f && t <= tMax;
    }

    /// <summary>The point of triangle abc closest to p.</summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // For a = (0,0,0), b = (1,0,0), c = (0,1,0) and p = (0.5,-1,0), d1 = 0.5, d3 = -0.5 and vc
        // = -1, so the answer lies on ab at 0.5 / (0.5 + 0.5) = 0.5.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Past the corner and edge cases, va, vb and vc are the unscaled weights of a, b and c.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>
    /// A sphere of radius r moving from c0 along the unit direction d, against triangle abc. Triangles the sphere
    /// already touches at the start are not hits (a cast reports what lies ahead, like the usual engines).
    /// </summary>
    public static bool SphereSweep(Vector3 c0, Vector3 d, float r, Vector3 a, Vector3 b, Vector3 c, float tMax, out float t, out Vector3 point)
    {
        t = float.PositiveInfinity;
        point = default;
        Vector3 closest = ClosestPoint(c0, a, b, c);
        if (Vector3.DistanceSquared(closest, c0) <= r * r) return false;

        Vector3 n = Vector3.Cross(b - a, c - a);
        float nl = n.Length();
        if (nl > 1e-12f)
        {
            n /= nl;
            float dist = Vector3.Dot(c0 - a, n);
            // The normal is turned to the side the sphere starts on, so a negative denom below
            // means approaching.
            if (dist < 0f) { n = -n; dist = -dist; }
            float denom = Vector3.Dot(d, n);
            if (denom < -1e-9f)
            {
                // With dist 5, r 1 and a head-on approach, tp = 4. It is negative when the sphere
                // already straddles the plane beside the triangle; edges and corners then decide.
                float tp = (dist - r) / -denom;
                if (tp >= 0f && tp <= tMax)
                {
                    Vector3 p = c0 + d * tp - n * r;
                    // A face contact inside the triangle is the earliest possible, since the
                    // sphere cannot reach the triangle before its plane.
                    if (Inside(p, a, b, c, n))
                    {
                        t = tp;
                        point = p;
                        return true;
                    }
                }
            }
        }
        float best = float.PositiveInfinity;
        Edge(c0, d, r, a, b, ref best);
        Edge(c0, d, r, b, c, ref best);
        Edge(c0, d, r, c, a, ref best);
        Vertex(c0, d, r, a, ref best);
        Vertex(c0, d, r, b, ref best);
        Vertex(c0, d, r, c, ref best);
        if (best > tMax) return false;
        t = best;
        point = ClosestPoint(c0 + d * best, a, b, c);
        return true;
    }

    /// <summary>Whether p (on the plane of abc) lies within the triangle, either winding.</summary>
    public static bool Contains(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n) => Inside(p, a, b, c, n);

    /// <summary>
    /// The three signs only have to agree, so n may point either way; a point on an edge counts as
    /// inside.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0f &&
        Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0f &&
        Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0f
        || Vector3.Dot(Vector3.Cross(b - a, p - a), n) <= 0f &&
        Vector3.Dot(Vector3.Cross(c - b, p - b), n) <= 0f &&
        Vector3.Dot(Vector3.Cross(a - c, p - c), n) <= 0f;

    private static void Edge(Vector3 c0, Vector3 d, float r, Vector3 p0, Vector3 p1, ref float best)
    {
        Vector3 e = p1 - p0, m = c0 - p0;
        float ee = Vector3.Dot(e, e);
        if (ee < 1e-12f) return;
        float md = Vector3.Dot(m, e), nd = Vector3.Dot(d, e);
        // Sweeps the centre against a cylinder of radius r around the edge's line. This term
        // relies on d being unit length and vanishes when d runs along the edge, where the corner
        // tests take over.
        float qa = ee - nd * nd;
        if (qa < 1e-12f) return;
        float qb = ee * Vector3.Dot(m, d) - nd * md;
        float qc = ee * (Vector3.Dot(m, m) - r * r) - md * md;
        float disc = qb * qb - qa * qc;
        if (disc < 0f) return;
        float t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0f || t >= best) return;
        // s is the place along the edge, 0 at p0 and 1 at p1; contacts past either end belong to
        // the corners.
        float s = (md + t * nd) / ee;
        if (s < 0f || s > 1f) return;
        best = t;
    }

    private static void Vertex(Vector3 c0, Vector3 d, float r, Vector3 v, ref float best)
    {
        Vector3 m = c0 - v;
        float b = Vector3.Dot(m, d), c = Vector3.Dot(m, m) - r * r;
        float disc = b * b - c;
        if (disc < 0f) return;
        // The smaller root is the entry. A corner 5 ahead with r = 1 gives b = -5, c = 24, disc =
        // 1 and t = 4.
        float t = -b - MathF.Sqrt(disc);
        if (t >= 0f && t < best) best = t;
    }
}
