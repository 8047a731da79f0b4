using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.Meshes;

/// <summary>
/// Primitive shapes added to a <see cref="MeshData"/>. Winding is fixed against each face's outward direction, so
/// every shape is front-facing from outside whatever order its corners were listed in.
/// </summary>
public static class Shapes
{
    /// <summary>A quad whose front faces along outward.</summary>
    public static void QuadFacing(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color32 color, Vector2 uvScale = default)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) m.AddQuad(a, d, c, b, color, uvScale);
        else m.AddQuad(a, b, c, d, color, uvScale);
    }

    /// <summary>An axis-aligned box (in the current placement) with flat faces.</summary>
    public static void Box(MeshData m, Vector3 center, Vector3 size, Color32 color, float uvPerMetre = 0f)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Vector2 uv(float u, float v) => uvPerMetre > 0f ? new Vector2(u * uvPerMetre, v * uvPerMetre) : Vector2.One;
        QuadFacing(m, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, color, uv(size.X, size.Y));
        QuadFacing(m, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, color, uv(size.X, size.Y));
        QuadFacing(m, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, color, uv(size.Z, size.Y));
        QuadFacing(m, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, color, uv(size.Z, size.Y));
        QuadFacing(m, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY, color, uv(size.X, size.Z));
        QuadFacing(m, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, color, uv(size.X, size.Z));
    }

    /// <summary>
    /// Joins closed rings of equal size into a smooth tube; with capStart/capEnd the ends are closed by fans.
    /// Outward is away from each ring's centre.
    /// </summary>
    public static void Loft(MeshData m, IReadOnlyList<Vector3[]> rings, Func<int, int, Color32> color, bool capStart, bool capEnd)
    {
        int n = rings[0].Length;
        int first = m.VertexCount;
        var centres = new Vector3[rings.Count];
        for (int r = 0; r < rings.Count; r++)
        {
            Vector3 c = Vector3.Zero;
            foreach (var p in rings[r]) c += p;
            centres[r] = c / n;
            for (int i = 0; i < n; i++)
            {
                Vector3 p = rings[r][i];
                m.AddVertex(p, p - centres[r], new Vector2(i / (float)n, r / (float)(rings.Count - 1)), color(r, i));
            }
        }
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            for (int i = 0; i < n; i++)
            {
                int a = first + r * n + i;
                int b = first + r * n + (i + 1) % n;
                int c = first + (r + 1) * n + (i + 1) % n;
                int d = first + (r + 1) * n + i;
                Vector3 outward = (rings[r][i] - centres[r]) + (rings[r + 1][i] - centres[r + 1]);
                AddTriangleFacing(m, a, b, c, outward);
                AddTriangleFacing(m, a, c, d, outward);
            }
        }
        SmoothNormals(m, first, m.VertexCount);
        if (capStart) Cap(m, rings[0], centres[0], centres[0] - centres[Math.Min(1, rings.Count - 1)], color(0, 0));
        if (capEnd) Cap(m, rings[^1], centres[^1], centres[^1] - centres[Math.Max(0, rings.Count - 2)], color(rings.Count - 1, 0));
    }

    /// <summary>A flat fan closing a ring, facing along outward.</summary>
    public static void Cap(MeshData m, Vector3[] ring, Vector3 centre, Vector3 outward, Color32 color)
    {
        if (outward.LengthSquared() < 1e-12f) return;
        outward = Vector3.Normalize(outward);
        int c = m.AddVertex(centre, outward, new Vector2(0.5f, 0.5f), color);
        int first = m.VertexCount;
        foreach (var p in ring) m.AddVertex(p, outward, new Vector2(0.5f, 0.5f), color);
        for (int i = 0; i < ring.Length; i++)
            AddTriangleFacing(m, c, first + i, first + (i + 1) % ring.Length, outward);
    }

    /// <summary>An ellipse ring of segment points around an axis frame.</summary>
    public static Vector3[] Ellipse(Vector3 centre, Vector3 axisX, Vector3 axisY, float rx, float ry, int segments, float squareness = 0f)
    {
        var ring = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float cx = MathF.Cos(a), cy = MathF.Sin(a);
            if (squareness > 0f)
            {
                // Blend towards a superellipse for boxy fuselage sections.
                float e = 2f / (2f + 6f * squareness);
                cx = MathF.Sign(cx) * MathF.Pow(MathF.Abs(cx), e);
                cy = MathF.Sign(cy) * MathF.Pow(MathF.Abs(cy), e);
            }
            ring[i] = centre + axisX * (cx * rx) + axisY * (cy * ry);
        }
        return ring;
    }

    /// <summary>A tapered cylinder from a to b.</summary>
    public static void Cylinder(MeshData m, Vector3 a, Vector3 b, float radiusA, float radiusB, int segments, Color32 color, bool caps = true)
    {
        Vector3 axis = Mathf.SafeNormalize(b - a);
        Vector3 side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 x = Vector3.Normalize(Vector3.Cross(side, axis));
        Vector3 y = Vector3.Cross(axis, x);
        var rings = new[] { Ellipse(a, x, y, radiusA, radiusA, segments), Ellipse(b, x, y, radiusB, radiusB, segments) };
        LoftFlatSides(m, rings, color);
        if (caps)
        {
            Cap(m, rings[0], a, -axis, color);
            Cap(m, rings[1], b, axis, color);
        }
    }

    /// <summary>A tube of two rings with normals around the ring (no smoothing along it).</summary>
    private static void LoftFlatSides(MeshData m, Vector3[][] rings, Color32 color) => Loft(m, rings, (_, _) => color, false, false);

    /// <summary>An ellipsoid with smooth normals.</summary>
    public static void Ellipsoid(MeshData m, Vector3 centre, Vector3 radii, int rings, int segments, Color32 color)
    {
        int first = m.VertexCount;
        var outward = new List<Vector3>((rings + 1) * (segments + 1));
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = u * MathF.Tau;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                Vector3 p = centre + dir * radii;
                Vector3 n = new(dir.X / radii.X, dir.Y / radii.Y, dir.Z / radii.Z);
                m.AddVertex(p, n, new Vector2(u, v), color);
                outward.Add(n);
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * stride + s, b = a + 1, c = a + stride + 1, d = a + stride;
                Vector3 o = outward[a - first] + outward[c - first];
                AddTriangleFacing(m, a, b, c, o);
                AddTriangleFacing(m, a, c, d, o);
            }
        }
    }

    /// <summary>
    /// A wing or tail surface: an airfoil section lofted from root to tip. chordAxis points from trailing to leading
    /// edge, spanAxis from root to tip, upAxis is the section's thickness direction.
    /// </summary>
    public static void Wing(MeshData m, Vector3 rootLeadingEdge, Vector3 spanAxis, Vector3 chordAxis, Vector3 upAxis,
        float span, float rootChord, float tipChord, float sweep, float thickness, Color32 color, Color32? tipColor = null, int stations = 4)
    {
        var rings = new List<Vector3[]>();
        for (int s = 0; s <= stations; s++)
        {
            float t = s / (float)stations;
            float chord = rootChord + (tipChord - rootChord) * t;
            Vector3 le = rootLeadingEdge + spanAxis * (span * t) - chordAxis * (sweep * t);
            rings.Add(Airfoil(le, chordAxis, upAxis, chord, thickness));
        }
        Color32 tip = tipColor ?? color;
        Loft(m, rings, (r, _) => r == rings.Count - 1 ? tip : color, true, true);
    }

    /// <summary>A cambered airfoil outline: 14 points from the leading edge over the top and back under the bottom.</summary>
    private static Vector3[] Airfoil(Vector3 leadingEdge, Vector3 chordAxis, Vector3 upAxis, float chord, float thickness)
    {
        const int half = 7;
        var pts = new Vector3[half * 2];
        for (int i = 0; i < half; i++)
        {
            float x = i / (float)(half - 1);
            x = x * x * (3f - 2f * x) * 0.999f; // bunch points at both edges
            float yt = 5f * thickness * (0.2969f * MathF.Sqrt(x) - 0.126f * x - 0.3516f * x * x + 0.2843f * x * x * x - 0.1036f * x * x * x * x);
            float camber = 0.02f * MathF.Sin(x * MathF.PI);
            Vector3 along = leadingEdge - chordAxis * (x * chord);
            pts[i] = along + upAxis * ((camber + yt) * chord);
            pts[half * 2 - 1 - i] = along + upAxis * ((camber - yt) * chord);
        }
        return pts;
    }

    /// <summary>
    /// A triangle whose front faces along outward, given in the shape's own frame (before the placement): the
    /// vertices are stored placed, so the direction is placed too before the two are compared.
    /// </summary>
    public static void AddTriangleFacing(MeshData m, int a, int b, int c, Vector3 outward)
    {
        var pa = m.Positions[a];
        Vector3 placedOutward = Vector3.TransformNormal(outward, m.Placement);
        if (Vector3.Dot(Vector3.Cross(m.Positions[b] - pa, m.Positions[c] - pa), placedOutward) < 0f) m.AddTriangle(a, c, b);
        else m.AddTriangle(a, b, c);
    }

    /// <summary>Vertex normals as the area-weighted mean of the faces around them, for vertices [from, to).</summary>
    public static void SmoothNormals(MeshData m, int from, int to)
    {
        var acc = new Vector3[to - from];
        for (int i = 0; i + 2 < m.Indices.Count; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            if (a < from || a >= to || b < from || b >= to || c < from || c >= to) continue;
            Vector3 n = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            acc[a - from] += n;
            acc[b - from] += n;
            acc[c - from] += n;
        }
        for (int i = 0; i < acc.Length; i++)
        {
            if (acc[i].LengthSquared() > 1e-20f) m.Normals[from + i] = Vector3.Normalize(acc[i]);
        }
    }
}
