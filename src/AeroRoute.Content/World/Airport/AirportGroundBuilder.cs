using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Airport;

/// <summary>
/// The grass of the airport: its area minus every strip, cut into cells of the island grid's coarse size so the
/// palette's colours vary across it, with the terrain's colour-map mapping so it joins the ground around.
/// </summary>
public static class AirportGroundBuilder
{
    public const float CellSize = 125f;
    private const float SkirtDepth = 3f;

    public static MeshData Build(AreaRect area, IReadOnlyList<Strip> strips)
    {
        // One lattice through every strip edge and the coarse grid lines: each lattice cell is all grass or all
        // pavement, and neighbouring cells share their corners, so no edge ends in the middle of another.
        var xs = new SortedSet<float> { area.MinX, area.MaxX };
        var zs = new SortedSet<float> { area.MinZ, area.MaxZ };
        for (float x = NextLine(area.MinX); x < area.MaxX; x += CellSize) xs.Add(x);
        for (float z = NextLine(area.MinZ); z < area.MaxZ; z += CellSize) zs.Add(z);
        foreach (var s in strips)
        {
            var b = s.Bounds;
            if (b.MinX > area.MinX && b.MinX < area.MaxX) xs.Add(b.MinX);
            if (b.MaxX > area.MinX && b.MaxX < area.MaxX) xs.Add(b.MaxX);
            if (b.MinZ > area.MinZ && b.MinZ < area.MaxZ) zs.Add(b.MinZ);
            if (b.MaxZ > area.MinZ && b.MaxZ < area.MaxZ) zs.Add(b.MaxZ);
        }
        var xa = xs.ToArray();
        var za = zs.ToArray();
        var m = new MeshData();
        var index = new int[xa.Length * za.Length];
        Array.Fill(index, -1);
        float y = AirportLayout.Elevation;
        int V(int i, int j)
        {
            int k = j * xa.Length + i;
            return index[k] >= 0 ? index[k] : index[k] = Vertex(m, xa[i], y, za[j]);
        }
        for (int j = 0; j + 1 < za.Length; j++)
        {
            for (int i = 0; i + 1 < xa.Length; i++)
            {
                float cx = (xa[i] + xa[i + 1]) * 0.5f, cz = (za[j] + za[j + 1]) * 0.5f;
                if (IsPaved(strips, cx, cz)) continue;
                int v00 = V(i, j), v01 = V(i, j + 1), v11 = V(i + 1, j + 1), v10 = V(i + 1, j);
                m.AddTriangle(v00, v01, v11);
                m.AddTriangle(v00, v11, v10);
            }
        }
        AddSkirt(m, area);
        return m;
    }

    private static bool IsPaved(IReadOnlyList<Strip> strips, float x, float z)
    {
        foreach (var s in strips) if (s.Bounds.Contains(x, z)) return true;
        return false;
    }

    private static float NextLine(float v) => (MathF.Floor(v / CellSize + 1e-4f) + 1f) * CellSize;

    private static readonly Color32 White = new(255, 255, 255);

    private static int Vertex(MeshData m, float x, float y, float z) =>
        m.AddVertex(new Vector3(x, y, z), Vector3.UnitY, TerrainColourMap.UvAt(x, z), White);

    /// <summary>
    /// A curtain under the area's border, seen from both sides: the terrain around meets the grass there, and any
    /// pixel the two edges fail to cover shows grass instead of the sky.
    /// </summary>
    private static void AddSkirt(MeshData m, AreaRect a)
    {
        Vector3[] corners =
        {
            new(a.MinX, 0f, a.MinZ), new(a.MinX, 0f, a.MaxZ), new(a.MaxX, 0f, a.MaxZ), new(a.MaxX, 0f, a.MinZ),
        };
        float top = AirportLayout.Elevation, bottom = top - SkirtDepth;
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = corners[i], q = corners[(i + 1) % 4];
            Vector3 outward = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, q - p));
            foreach (var facing in new[] { outward, -outward })
            {
                Vector2 uvP = TerrainColourMap.UvAt(p.X, p.Z), uvQ = TerrainColourMap.UvAt(q.X, q.Z);
                int a0 = m.AddVertex(p with { Y = top }, facing, uvP, White), a1 = m.AddVertex(q with { Y = top }, facing, uvQ, White);
                int b1 = m.AddVertex(q with { Y = bottom }, facing, uvQ, White), b0 = m.AddVertex(p with { Y = bottom }, facing, uvP, White);
                Shapes.AddTriangleFacing(m, a0, a1, b1, facing);
                Shapes.AddTriangleFacing(m, a0, b1, b0, facing);
            }
        }
    }
}
