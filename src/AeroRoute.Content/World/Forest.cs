using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>A placed tree: foot on the ground, size factor, turn about the vertical in degrees, kind and tint.</summary>
public readonly record struct TreeInstance(Vector3 Position, float Scale, float Yaw, TreeShapes.Kind Kind, float Tint, bool InFarSet);

/// <summary>
/// Trees where the palette paints woods, on a jittered grid, kept off beaches, cliffs, the airport and the approach
/// lanes. They are merged into square batches (a near and a far mesh each) so a whole patch of forest costs one draw
/// and can be dropped by distance.
/// </summary>
public sealed class Forest
{
    public const float Spacing = 18f;
    public const float BatchSize = 500f;
    /// <summary>Clear lanes before each runway end: no tree under an approach or a climb-out.</summary>
    public const float LaneLength = 2500f, LaneHalfWidth = 250f;
    /// <summary>Share of the trees the far meshes keep (drawn a little larger): far away, a wood reads the same.</summary>
    public const float FarShare = 0.5f;
    private const float FarScale = 1.2f;

    private readonly IslandMap map;
    private readonly TerrainPalette palette;
    private readonly int seed;

    public Forest(IslandMap map, TerrainPalette palette, int seed = 3)
    {
        this.map = map;
        this.palette = palette;
        this.seed = seed;
        Trees = Place();
    }

    public IReadOnlyList<TreeInstance> Trees { get; }

    private List<TreeInstance> Place()
    {
        int n = (int)(IslandMap.Size / Spacing);
        var rows = new List<TreeInstance>[n];
        Parallel.For(0, n, j =>
        {
            var row = rows[j] = new List<TreeInstance>();
            for (int i = 0; i < n; i++)
            {
                float x = -IslandMap.HalfSize + (i + Hash01(i, j, 0)) * Spacing;
                float z = -IslandMap.HalfSize + (j + Hash01(i, j, 1)) * Spacing;
                float h = map.HeightAt(x, z);
                if (h < 4f || h > 760f) continue;
                Vector3 normal = map.NormalAt(x, z);
                if (normal.Y < 0.88f || !IsClear(x, z)) continue;
                float woods = palette.WoodsAt(x, z, h, normal);
                // Dense in the heart of a wood, thinning at its edges; a few lone trees in the open.
                float chance = SmoothStep(0.25f, 0.7f, woods) * 0.95f + 0.006f;
                if (Hash01(i, j, 2) >= chance) continue;
                float r = Hash01(i, j, 3);
                var kind = h > 300f + 200f * (r - 0.5f) || Hash01(i, j, 4) < 0.35f ? TreeShapes.Kind.Conifer : TreeShapes.Kind.Broadleaf;
                row.Add(new TreeInstance(new Vector3(x, h - 0.4f, z), 0.75f + 0.6f * Hash01(i, j, 5), 360f * Hash01(i, j, 6), kind,
                    0.85f + 0.3f * Hash01(i, j, 7), Hash01(i, j, 8) < FarShare));
            }
        });
        var all = new List<TreeInstance>();
        foreach (var row in rows) all.AddRange(row);
        return all;
    }

    /// <summary>True where trees may stand: outside the airport, the villages and the lanes before every runway end.</summary>
    public static bool IsClear(float x, float z) => IsClearOfRunways(x, z) && !Villages.IsInVillage(x, z, Villages.Clearing);

    /// <summary>True outside every airfield and the lanes before every runway end (where nothing may stand at all).</summary>
    public static bool IsClearOfRunways(float x, float z)
    {
        foreach (var field in Airfields.All)
        {
            if (field.Area.Expanded(120f).Contains(x, z)) return false;
            foreach (var r in field.Runways)
            {
                var local = r.Strip.ToLocal(new Vector2(x, z));
                float beyond = MathF.Abs(local.X) - r.Strip.Length * 0.5f;
                if (beyond > -1f && beyond < LaneLength && MathF.Abs(local.Y) < LaneHalfWidth + beyond * 0.15f) return false;
            }
        }
        return true;
    }

    /// <summary>The trees sorted into square cells of <see cref="BatchSize"/>; only cells with trees are listed.</summary>
    public List<(AreaRect Cell, List<TreeInstance> Trees)> Cells()
    {
        int perSide = (int)(IslandMap.Size / BatchSize);
        var buckets = new List<TreeInstance>?[perSide * perSide];
        foreach (var t in Trees)
        {
            int i = Math.Clamp((int)((t.Position.X + IslandMap.HalfSize) / BatchSize), 0, perSide - 1);
            int j = Math.Clamp((int)((t.Position.Z + IslandMap.HalfSize) / BatchSize), 0, perSide - 1);
            (buckets[j * perSide + i] ??= new List<TreeInstance>()).Add(t);
        }
        var cells = new List<(AreaRect, List<TreeInstance>)>();
        for (int k = 0; k < buckets.Length; k++)
        {
            if (buckets[k] == null) continue;
            float x0 = -IslandMap.HalfSize + (k % perSide) * BatchSize, z0 = -IslandMap.HalfSize + (k / perSide) * BatchSize;
            cells.Add((new AreaRect(x0, z0, x0 + BatchSize, z0 + BatchSize), buckets[k]!));
        }
        return cells;
    }

    /// <summary>One cell's trees merged into a near and a far mesh. Safe on a worker thread.</summary>
    public static TreeBatch BuildBatch(AreaRect cell, List<TreeInstance> trees) =>
        new(cell, trees.Count, Merge(trees, Templates.Value, false), Merge(trees, Templates.Value, true));

    /// <summary>Every cell's batch at once (tests and tools; the game builds them as the camera comes near).</summary>
    public List<TreeBatch> BuildBatches()
    {
        var result = new List<TreeBatch>();
        foreach (var (cell, trees) in Cells()) result.Add(BuildBatch(cell, trees));
        return result;
    }

    private static readonly Lazy<Dictionary<(TreeShapes.Kind, bool), MeshData>> Templates = new(() =>
    {
        var templates = new Dictionary<(TreeShapes.Kind, bool), MeshData>();
        foreach (var kind in new[] { TreeShapes.Kind.Conifer, TreeShapes.Kind.Broadleaf })
            foreach (var far in new[] { false, true })
                templates[(kind, far)] = TreeShapes.Template(kind, far);
        return templates;
    });

    private static MeshData Merge(List<TreeInstance> trees, Dictionary<(TreeShapes.Kind, bool), MeshData> templates, bool far)
    {
        var m = new MeshData();
        int vertices = 0, indices = 0;
        foreach (var t in trees)
        {
            if (far && !t.InFarSet) continue;
            vertices += templates[(t.Kind, far)].VertexCount;
            indices += templates[(t.Kind, far)].Indices.Count;
        }
        m.Positions.Capacity = m.Normals.Capacity = m.Uvs.Capacity = m.Colors.Capacity = vertices;
        m.Indices.Capacity = indices;
        foreach (var t in trees)
        {
            if (far && !t.InFarSet) continue;
            var template = templates[(t.Kind, far)];
            var pose = Matrix4x4.CreateScale(t.Scale * (far ? FarScale : 1f)) * Matrix4x4.CreateRotationY(t.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(t.Position);
            int offset = m.VertexCount;
            for (int v = 0; v < template.VertexCount; v++)
            {
                Color32 c = template.Colors[v];
                var tinted = new Color32((byte)Math.Min(255f, c.R * t.Tint), (byte)Math.Min(255f, c.G * t.Tint), (byte)Math.Min(255f, c.B * t.Tint));
                m.Positions.Add(Vector3.Transform(template.Positions[v], pose));
                m.Normals.Add(Vector3.Normalize(Vector3.TransformNormal(template.Normals[v], pose)));
                m.Uvs.Add(Vector2.Zero);
                m.Colors.Add(tinted);
            }
            foreach (int i in template.Indices) m.Indices.Add(i + offset);
        }
        return m;
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private float Hash01(int i, int j, int salt)
    {
        uint h = (uint)(i * 73856093) ^ (uint)(j * 19349663) ^ (uint)((salt + seed * 16) * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}

/// <summary>The trees of one square cell, merged: a near mesh, a far mesh and how many trees they hold.</summary>
public sealed record TreeBatch(AreaRect Cell, int Count, MeshData Near, MeshData Far);
