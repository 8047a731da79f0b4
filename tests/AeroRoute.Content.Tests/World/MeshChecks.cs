using System.Numerics;
using AeroRoute.Content.Meshes;

namespace AeroRoute.Content.Tests.World;

/// <summary>Geometric questions the world tests ask of meshes, seen from above.</summary>
internal static class MeshChecks
{
    /// <summary>Heights where a vertical line through (x, z) meets the mesh's upward-facing triangles.</summary>
    public static List<float> HeightsAt(MeshData m, float x, float z)
    {
        var hits = new List<float>();
        for (int t = 0; t + 2 < m.Indices.Count; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            if (Vector3.Cross(b - a, c - a).Y <= 1e-6f) continue;
            if (TryHeight(a, b, c, x, z, out float y)) hits.Add(y);
        }
        return hits;
    }

    /// <summary>Height of the plane of a triangle over (x, z) when the point lies inside it seen from above.</summary>
    public static bool TryHeight(Vector3 a, Vector3 b, Vector3 c, float x, float z, out float y)
    {
        y = 0f;
        float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(d) < 1e-9f) return false;
        float wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        float wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        float wc = 1f - wa - wb;
        const float eps = -1e-5f;
        if (wa < eps || wb < eps || wc < eps) return false;
        y = wa * a.Y + wb * b.Y + wc * c.Y;
        return true;
    }

    /// <summary>
    /// Corners of upward-facing triangles that lie strictly inside an edge of another such triangle: each is a crack
    /// waiting to happen in a surface seen from above.
    /// </summary>
    public static int CountTJunctions(MeshData m)
    {
        var up = new List<int>();
        for (int t = 0; t + 2 < m.Indices.Count; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            if (Vector3.Cross(b - a, c - a).Y > 1e-6f) up.Add(t);
        }
        var points = new HashSet<Vector3>();
        foreach (int t in up)
            for (int k = 0; k < 3; k++) points.Add(m.Positions[m.Indices[t + k]]);
        int found = 0;
        foreach (int t in up)
        {
            for (int e = 0; e < 3; e++)
            {
                Vector3 p = m.Positions[m.Indices[t + e]], q = m.Positions[m.Indices[t + (e + 1) % 3]];
                Vector3 d = q - p;
                float len2 = d.LengthSquared();
                if (len2 < 1e-8f) continue;
                foreach (var v in points)
                {
                    float s = Vector3.Dot(v - p, d) / len2;
                    if (s <= 1e-4f || s >= 1f - 1e-4f) continue;
                    if (Vector3.DistanceSquared(p + d * s, v) < 1e-6f) found++;
                }
            }
        }
        return found;
    }
}
