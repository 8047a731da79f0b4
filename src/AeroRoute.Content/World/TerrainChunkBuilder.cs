using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// Cuts the island grid into square chunks at several levels of detail. Each level keeps every step-th sample and
/// hangs a skirt below each border, just deep enough to close the widest crack any level of the neighbour across it
/// could leave, so neighbours at other levels never show cracks. Cells the airport draws itself, and cells deep under the opaque
/// sea, are left out: they would only cost triangles and hidden pixels.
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
    /// <summary>The shallowest skirt, for edges where every level runs the same way.</summary>
    public const float MinSkirtDepth = 2f;

    private readonly IslandMap map;
    private readonly (int I0, int J0, int I1, int J1) hole;

    /// <summary>Colours come from the ground colour map (see <see cref="TerrainColourMap"/>), so vertices are white.</summary>
    public TerrainChunkBuilder(IslandMap map)
    {
        this.map = map;
        hole = map.AirportCells;
    }

    /// <summary>
    /// Height of a level's edge at sample k of a chunk border: the border runs along grid line i = line (alongJ) or
    /// j = line from sample start on; a level's edge is straight between its vertices, every step-th sample. Both
    /// chunks that share the border draw the same edge at the same level.
    /// </summary>
    public float EdgeHeight(bool alongJ, int line, int start, int k, int step)
    {
        int k0 = k / step * step, k1 = Math.Min(k0 + step, ChunkCells);
        float h0 = alongJ ? map.Sample(line, start + k0) : map.Sample(start + k0, line);
        if (k1 == k0) return h0;
        float h1 = alongJ ? map.Sample(line, start + k1) : map.Sample(start + k1, line);
        return h0 + (h1 - h0) * (k - k0) / (k1 - k0);
    }

    /// <summary>
    /// How deep a level's skirt must hang along a chunk border so that no level of the neighbour across it can leave
    /// a crack: the most this level's edge rises above any other level's edge there (plus a little).
    /// </summary>
    public float SkirtDepth(bool alongJ, int line, int start, int level)
    {
        float rise = 0f;
        int step = LevelSteps[level];
        for (int k = 0; k <= ChunkCells; k++)
        {
            float own = EdgeHeight(alongJ, line, start, k, step);
            for (int l = 0; l < LevelSteps.Length; l++)
                rise = MathF.Max(rise, own - EdgeHeight(alongJ, line, start, k, LevelSteps[l]));
        }
        return MinSkirtDepth + rise;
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
        // Each border's skirt as deep as that border needs.
        float south = SkirtDepth(false, j0, i0, level), north = SkirtDepth(false, j0 + ChunkCells, i0, level);
        float west = SkirtDepth(true, i0, j0, level), east = SkirtDepth(true, i0 + ChunkCells, j0, level);
        for (int t = 0; t < per; t++)
        {
            if (drawn[t]) Skirt(m, Vertex(t, 0), Vertex(t + 1, 0), -Vector3.UnitZ, south);
            if (drawn[(per - 1) * per + t]) Skirt(m, Vertex(t, per), Vertex(t + 1, per), Vector3.UnitZ, north);
            if (drawn[t * per]) Skirt(m, Vertex(0, t), Vertex(0, t + 1), -Vector3.UnitX, west);
            if (drawn[t * per + per - 1]) Skirt(m, Vertex(per, t), Vertex(per, t + 1), Vector3.UnitX, east);
        }
        return m;
    }

    /// <summary>
    /// How far (metres) a level of chunk (ci, cj) strays from the height map, over every sample of its drawn cells:
    /// the root mean square of the differences between the map and the level's triangles (what the eye sees of a
    /// switch between levels), and the largest one (how wide a crack to a neighbour can open). Level 0 lies on the
    /// map.
    /// </summary>
    public (float Rms, float Max) Error(int ci, int cj, int level)
    {
        int step = LevelSteps[level];
        if (step == 1) return (0f, 0f);
        int per = ChunkCells / step;
        int i0 = ci * ChunkCells, j0 = cj * ChunkCells;
        float worst = 0f;
        double squares = 0.0;
        int count = 0;
        for (int b = 0; b < per; b++)
        {
            for (int a = 0; a < per; a++)
            {
                int ci0 = i0 + a * step, cj0 = j0 + b * step;
                if (!IsCellDrawn(ci0, cj0, step)) continue;
                float h00 = map.Sample(ci0, cj0), h10 = map.Sample(ci0 + step, cj0);
                float h01 = map.Sample(ci0, cj0 + step), h11 = map.Sample(ci0 + step, cj0 + step);
                for (int y = 0; y <= step; y++)
                {
                    for (int x = 0; x <= step; x++)
                    {
                        float u = x / (float)step, v = y / (float)step;
                        // The same split along (0,0)-(1,1) as the mesh.
                        float h = v >= u ? h00 + u * (h11 - h01) + v * (h01 - h00) : h00 + u * (h10 - h00) + v * (h11 - h10);
                        float d = h - map.Sample(ci0 + x, cj0 + y);
                        worst = MathF.Max(worst, MathF.Abs(d));
                        squares += d * d;
                        count++;
                    }
                }
            }
        }
        return (count == 0 ? 0f : (float)Math.Sqrt(squares / count), worst);
    }

    /// <summary>A curtain hanging from one edge segment, facing out of the chunk.</summary>
    private static void Skirt(MeshData m, int top0, int top1, Vector3 outward, float depth)
    {
        var drop = new Vector3(0f, depth, 0f);
        int bot0 = m.AddVertex(m.Positions[top0] - drop, m.Normals[top0], m.Uvs[top0], m.Colors[top0]);
        int bot1 = m.AddVertex(m.Positions[top1] - drop, m.Normals[top1], m.Uvs[top1], m.Colors[top1]);
        Shapes.AddTriangleFacing(m, top0, top1, bot1, outward);
        Shapes.AddTriangleFacing(m, top0, bot1, bot0, outward);
    }
}
