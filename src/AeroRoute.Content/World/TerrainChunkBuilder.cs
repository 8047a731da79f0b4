using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// Cuts the island grid into square chunks at several levels of detail. Each level keeps every step-th sample and
/// hangs a short skirt below its edges, so neighbours at other levels never show cracks.
/// </summary>
public sealed class TerrainChunkBuilder
{
    public const int ChunkCells = 32;
    /// <summary>Sample steps of the detail levels, finest first.</summary>
    public static readonly int[] LevelSteps = { 1, 2, 4, 8 };
    private const float SkirtDepth = 25f;
    private const float DetailUvMetres = 40f;

    private readonly IslandMap map;
    private readonly Vector3[] normals;
    private readonly Color32[] colours;

    public TerrainChunkBuilder(IslandMap map, TerrainPalette palette)
    {
        this.map = map;
        int n = map.Cells + 1;
        normals = new Vector3[n * n];
        colours = new Color32[n * n];
        Parallel.For(0, n, j =>
        {
            float z = map.GridToWorld(j);
            for (int i = 0; i < n; i++)
            {
                float x = map.GridToWorld(i);
                Vector3 nrm = GridNormal(i, j);
                normals[j * n + i] = nrm;
                colours[j * n + i] = palette.ColourAt(x, z, map.Sample(i, j), nrm);
            }
        });
    }

    public int ChunksPerSide => map.Cells / ChunkCells;

    private Vector3 GridNormal(int i, int j)
    {
        float hx = map.Sample(i + 1, j) - map.Sample(i - 1, j);
        float hz = map.Sample(i, j + 1) - map.Sample(i, j - 1);
        return Vector3.Normalize(new Vector3(-hx, 2f * map.CellSize, -hz));
    }

    /// <summary>The mesh of chunk (ci, cj) at a detail level (index into <see cref="LevelSteps"/>).</summary>
    public MeshData Build(int ci, int cj, int level)
    {
        int step = LevelSteps[level];
        int per = ChunkCells / step;
        int n = map.Cells + 1;
        var m = new MeshData();
        int i0 = ci * ChunkCells, j0 = cj * ChunkCells;
        for (int b = 0; b <= per; b++)
        {
            for (int a = 0; a <= per; a++)
            {
                int i = i0 + a * step, j = j0 + b * step;
                int k = j * n + i;
                var p = new Vector3(map.GridToWorld(i), map.Heights[k], map.GridToWorld(j));
                m.AddVertex(p, normals[k], new Vector2(p.X, p.Z) / DetailUvMetres, colours[k]);
            }
        }
        int row = per + 1;
        for (int b = 0; b < per; b++)
        {
            for (int a = 0; a < per; a++)
            {
                int v00 = b * row + a, v10 = v00 + 1, v01 = v00 + row, v11 = v01 + 1;
                // Split along (0,0)-(1,1) like the collision grid; seen from above the order is clockwise.
                m.AddTriangle(v00, v01, v11);
                m.AddTriangle(v00, v11, v10);
            }
        }
        AddSkirts(m, per, row);
        return m;
    }

    private static void AddSkirts(MeshData m, int per, int row)
    {
        void Edge(int start, int stride, Vector3 outward)
        {
            int first = m.VertexCount;
            for (int t = 0; t <= per; t++)
            {
                int v = start + t * stride;
                var p = m.Positions[v];
                m.AddVertex(p - new Vector3(0f, SkirtDepth, 0f), m.Normals[v], m.Uvs[v], m.Colors[v]);
            }
            for (int t = 0; t < per; t++)
            {
                int top0 = start + t * stride, top1 = start + (t + 1) * stride;
                int bot0 = first + t, bot1 = first + t + 1;
                Shapes.AddTriangleFacing(m, top0, top1, bot1, outward);
                Shapes.AddTriangleFacing(m, top0, bot1, bot0, outward);
            }
        }
        Edge(0, 1, -Vector3.UnitZ);                 // south edge
        Edge(per * row, 1, Vector3.UnitZ);          // north edge
        Edge(0, row, -Vector3.UnitX);               // west edge
        Edge(per, row, Vector3.UnitX);              // east edge
    }
}
