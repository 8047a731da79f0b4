using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// Cuts the island grid into square chunks at several levels of detail. Each level keeps every step-th sample and
/// hangs a short skirt below its edges, so neighbours at other levels never show cracks. Cells the airport draws
/// itself, and cells deep under the opaque sea, are left out: they would only cost triangles and hidden pixels.
/// </summary>
public sealed class TerrainChunkBuilder
{
    public const int ChunkCells = 32;
    /// <summary>Sample steps of the detail levels, finest first.</summary>
    public static readonly int[] LevelSteps = { 1, 2, 4, 8 };
    /// <summary>Cells whose corners all lie deeper than this are hidden by the sea and not drawn.</summary>
    public const float HiddenDepth = -3f;
    /// <summary>Metres per repeat of the ground detail texture.</summary>
    public const float DetailUvMetres = 32f;
    private static readonly Color32 White = new(255, 255, 255);
    private const float SkirtDepth = 25f;

    private readonly IslandMap map;
    private readonly (int I0, int J0, int I1, int J1) hole;

    /// <summary>Colours come from the ground colour map (see <see cref="TerrainColourMap"/>), so vertices are white.</summary>
    public TerrainChunkBuilder(IslandMap map)
    {
        this.map = map;
        hole = map.AirportCells;
    }

    public int ChunksPerSide => map.Cells / ChunkCells;

    private Vector3 GridNormal(int i, int j)
    {
        float hx = map.Sample(i + 1, j) - map.Sample(i - 1, j);
        float hz = map.Sample(i, j + 1) - map.Sample(i, j - 1);
        return Vector3.Normalize(new Vector3(-hx, 2f * map.CellSize, -hz));
    }

    /// <summary>True when the cell of the given step with lower corner (i, j) is drawn.</summary>
    public bool IsCellDrawn(int i, int j, int step)
    {
        if (i >= hole.I0 && i + step <= hole.I1 && j >= hole.J0 && j + step <= hole.J1) return false;
        return map.Sample(i, j) > HiddenDepth || map.Sample(i + step, j) > HiddenDepth
            || map.Sample(i, j + step) > HiddenDepth || map.Sample(i + step, j + step) > HiddenDepth;
    }

    /// <summary>
    /// The mesh of chunk (ci, cj) at a detail level (index into <see cref="LevelSteps"/>), or null when none of its
    /// cells is drawn.
    /// </summary>
    public MeshData? Build(int ci, int cj, int level)
    {
        int step = LevelSteps[level];
        int per = ChunkCells / step;
        int row = per + 1;
        int i0 = ci * ChunkCells, j0 = cj * ChunkCells;
        var drawn = new bool[per * per];
        bool any = false;
        for (int b = 0; b < per; b++)
            for (int a = 0; a < per; a++)
                any |= drawn[b * per + a] = IsCellDrawn(i0 + a * step, j0 + b * step, step);
        if (!any) return null;

        var m = new MeshData();
        // Sized for the whole grid and its skirts up front: the lists never grow (and copy) while filling.
        int vertices = row * row + 8 * per, indices = 6 * per * per + 24 * per;
        m.Positions.Capacity = m.Normals.Capacity = m.Uvs.Capacity = m.Colors.Capacity = vertices;
        m.Indices.Capacity = indices;
        var index = new int[row * row];
        Array.Fill(index, -1);
        int Vertex(int a, int b)
        {
            int slot = b * row + a;
            if (index[slot] >= 0) return index[slot];
            int i = i0 + a * step, j = j0 + b * step;
            int k = j * (map.Cells + 1) + i;
            var p = new Vector3(map.GridToWorld(i), map.Heights[k], map.GridToWorld(j));
            return index[slot] = m.AddVertex(p, GridNormal(i, j), TerrainColourMap.UvAt(p.X, p.Z), White);
        }
        for (int b = 0; b < per; b++)
        {
            for (int a = 0; a < per; a++)
            {
                if (!drawn[b * per + a]) continue;
                int v00 = Vertex(a, b), v10 = Vertex(a + 1, b), v01 = Vertex(a, b + 1), v11 = Vertex(a + 1, b + 1);
                // Split along (0,0)-(1,1) like the collision grid; seen from above the order is clockwise.
                m.AddTriangle(v00, v01, v11);
                m.AddTriangle(v00, v11, v10);
            }
        }
        for (int t = 0; t < per; t++)
        {
            if (drawn[t]) Skirt(m, Vertex(t, 0), Vertex(t + 1, 0), -Vector3.UnitZ);
            if (drawn[(per - 1) * per + t]) Skirt(m, Vertex(t, per), Vertex(t + 1, per), Vector3.UnitZ);
            if (drawn[t * per]) Skirt(m, Vertex(0, t), Vertex(0, t + 1), -Vector3.UnitX);
            if (drawn[t * per + per - 1]) Skirt(m, Vertex(per, t), Vertex(per, t + 1), Vector3.UnitX);
        }
        return m;
    }

    /// <summary>A curtain hanging from one edge segment, facing out of the chunk.</summary>
    private static void Skirt(MeshData m, int top0, int top1, Vector3 outward)
    {
        var drop = new Vector3(0f, SkirtDepth, 0f);
        int bot0 = m.AddVertex(m.Positions[top0] - drop, m.Normals[top0], m.Uvs[top0], m.Colors[top0]);
        int bot1 = m.AddVertex(m.Positions[top1] - drop, m.Normals[top1], m.Uvs[top1], m.Colors[top1]);
        Shapes.AddTriangleFacing(m, top0, top1, bot1, outward);
        Shapes.AddTriangleFacing(m, top0, bot1, bot0, outward);
    }
}
