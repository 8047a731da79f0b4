using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>A village: where it lies, how far its houses spread, the way its streets run and its own seed.</summary>
public readonly record struct VillageSite(string Name, Vector2 Centre, float Radius, float StreetHeading, int Seed, bool Church);

/// <summary>
/// The island's villages: houses with pitched roofs along a street grid, a church in the larger ones, barns at the
/// edges. Each village is one mesh; each house an obstacle with a box collider. Sites lie on flat lowland, away from
/// the airport and the approach lanes; the palette paints their yards and streets, and no wood grows into them.
/// </summary>
public static class Villages
{
    public static readonly VillageSite[] Sites =
    {
        new("Westbay", new Vector2(-3300f, -2650f), 420f, 12f, 1, true),
        new("Northfield", new Vector2(-1200f, 620f), 300f, -20f, 2, true),
        new("Eastcombe", new Vector2(3720f, -2280f), 230f, 35f, 3, false),
        new("Southhaven", new Vector2(1560f, -5200f), 200f, 80f, 4, false),
    };

    /// <summary>Ground kept free of trees around each village, beyond its houses.</summary>
    public const float Clearing = 80f;

    private const float Spacing = 27f;

    /// <summary>0 outside every village, towards 1 in the middle of one (yards, streets, gardens).</summary>
    public static float VillageAmount(float x, float z)
    {
        float best = 0f;
        foreach (var s in Sites)
        {
            float d = Vector2.Distance(new Vector2(x, z), s.Centre) / s.Radius;
            best = MathF.Max(best, Math.Clamp(1.15f - d, 0f, 1f));
        }
        return best;
    }

    public static bool IsInVillage(float x, float z, float margin = 0f)
    {
        foreach (var s in Sites)
            if (Vector2.Distance(new Vector2(x, z), s.Centre) < s.Radius + margin) return true;
        return false;
    }

    /// <summary>One village's mesh and its houses' colliders, standing on the map's ground.</summary>
    public static (MeshData Mesh, List<ObstacleBox> Houses) Build(VillageSite site, IslandMap map)
    {
        var m = new MeshData();
        var houses = new List<ObstacleBox>();
        var rng = new Random(site.Seed * 7919);
        float heading = site.StreetHeading * MathF.PI / 180f;
        Vector2 along = new(MathF.Sin(heading), MathF.Cos(heading)), across = new(along.Y, -along.X);
        int n = (int)(site.Radius / Spacing) + 1;
        var walls = new[] { new Color32(236, 230, 214), new Color32(226, 208, 170), new Color32(214, 196, 168), new Color32(240, 238, 232) };
        var roofs = new[] { new Color32(164, 74, 52), new Color32(140, 64, 48), new Color32(92, 88, 90), new Color32(176, 96, 62) };
        if (site.Church) Church(m, houses, site, map);
        for (int a = -n; a <= n; a++)
        {
            for (int c = -n; c <= n; c++)
            {
                // Streets every third row: the houses either side face them.
                if (c % 3 == 0) continue;
                Vector2 p = site.Centre + along * (a * Spacing + (float)(rng.NextDouble() - 0.5) * 6f) + across * (c * Spacing * 0.8f);
                float d = Vector2.Distance(p, site.Centre) / site.Radius;
                if (d > 1f || rng.NextDouble() > 0.9 - d * 0.6) continue;
                if (site.Church && Vector2.Distance(p, site.Centre) < 30f) continue;
                if (!Forest.IsClearOfRunways(p.X, p.Y) || Airfields.InAnyField(p.X, p.Y, 150f)) continue;
                float ground = GroundUnder(map, p, 10f, out float spread);
                if (ground < 3f || spread > 3f) continue;
                bool barn = d > 0.75f && rng.NextDouble() < 0.35;
                float width = barn ? 16f + 6f * (float)rng.NextDouble() : 8f + 4f * (float)rng.NextDouble();
                float depth = barn ? 10f + 3f * (float)rng.NextDouble() : 6.5f + 3f * (float)rng.NextDouble();
                float wallsHigh = barn ? 6f : 5f + 2.2f * (float)rng.NextDouble();
                float roofRise = depth * (barn ? 0.35f : 0.45f);
                float yaw = site.StreetHeading + (c % 3 == 1 ? 0f : 180f) + (float)(rng.NextDouble() - 0.5) * 8f;
                Color32 wall = barn ? new Color32(120, 82, 62) : walls[rng.Next(walls.Length)];
                Color32 roof = barn ? new Color32(84, 84, 86) : roofs[rng.Next(roofs.Length)];
                var foot = new Vector3(p.X, ground - 0.5f, p.Y);
                m.With(MeshData.Pose(foot, Mathf.Euler(0f, yaw, 0f)), mesh => House(mesh, width, depth, wallsHigh + 0.5f, roofRise, wall, roof));
                houses.Add(new ObstacleBox($"{site.Name} house", foot + new Vector3(0f, (wallsHigh + 0.5f + roofRise) * 0.5f, 0f),
                    new Vector3(width, wallsHigh + 0.5f + roofRise, depth), yaw));
            }
        }
        return (m, houses);
    }

    /// <summary>The lowest ground under a square footprint, and how much the ground varies across it.</summary>
    private static float GroundUnder(IslandMap map, Vector2 p, float half, out float spread)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int k = 0; k < 5; k++)
        {
            Vector2 q = p + (k == 0 ? Vector2.Zero : new Vector2((k & 1) == 0 ? -half : half, (k & 2) == 0 ? -half : half));
            float h = map.HeightAt(q.X, q.Y);
            lo = MathF.Min(lo, h);
            hi = MathF.Max(hi, h);
        }
        spread = hi - lo;
        return lo;
    }

    private static void Church(MeshData m, List<ObstacleBox> houses, VillageSite site, IslandMap map)
    {
        float ground = GroundUnder(map, site.Centre, 14f, out _);
        var foot = new Vector3(site.Centre.X, ground - 0.5f, site.Centre.Y);
        var stone = new Color32(206, 200, 186);
        var slate = new Color32(84, 88, 96);
        m.With(MeshData.Pose(foot, Mathf.Euler(0f, site.StreetHeading, 0f)), mesh =>
        {
            House(mesh, 10f, 24f, 9f, 6f, stone, slate, alongDepth: true);
            Shapes.Box(mesh, new Vector3(0f, 11f, -14f), new Vector3(5.5f, 22f, 5.5f), stone);
            // A four-sided spire on the tower.
            int apex = mesh.AddVertex(new Vector3(0f, 31f, -14f), Vector3.UnitY, Vector2.Zero, slate);
            Vector3[] c = { new(-2.9f, 22f, -16.9f), new(-2.9f, 22f, -11.1f), new(2.9f, 22f, -11.1f), new(2.9f, 22f, -16.9f) };
            int first = mesh.VertexCount;
            foreach (var v in c) mesh.AddVertex(v, Vector3.UnitY, Vector2.Zero, slate);
            for (int i = 0; i < 4; i++)
            {
                var side = (c[i] + c[(i + 1) % 4]) * 0.5f - new Vector3(0f, 22f, -14f);
                Shapes.AddTriangleFacing(mesh, apex, first + i, first + (i + 1) % 4, side);
            }
        });
        houses.Add(new ObstacleBox($"{site.Name} church", foot + new Vector3(0f, 7.5f, 0f), new Vector3(10f, 15f, 24f), site.StreetHeading));
        var towerCentre = foot + Vector3.Transform(new Vector3(0f, 15.5f, -14f), Mathf.Euler(0f, site.StreetHeading, 0f));
        houses.Add(new ObstacleBox($"{site.Name} church tower", towerCentre, new Vector3(5.5f, 31f, 5.5f), site.StreetHeading));
    }

    /// <summary>
    /// A house in its own frame: walls round a width × depth footprint, a roof ridge along the width (or the depth)
    /// with a little overhang, and gable ends.
    /// </summary>
    public static void House(MeshData m, float width, float depth, float walls, float rise, Color32 wall, Color32 roof, bool alongDepth = false)
    {
        float hx = width * 0.5f, hz = depth * 0.5f;
        Shapes.QuadFacing(m, new(-hx, 0f, hz), new(hx, 0f, hz), new(hx, walls, hz), new(-hx, walls, hz), Vector3.UnitZ, wall);
        Shapes.QuadFacing(m, new(-hx, 0f, -hz), new(hx, 0f, -hz), new(hx, walls, -hz), new(-hx, walls, -hz), -Vector3.UnitZ, wall);
        Shapes.QuadFacing(m, new(hx, 0f, -hz), new(hx, 0f, hz), new(hx, walls, hz), new(hx, walls, -hz), Vector3.UnitX, wall);
        Shapes.QuadFacing(m, new(-hx, 0f, -hz), new(-hx, 0f, hz), new(-hx, walls, hz), new(-hx, walls, -hz), -Vector3.UnitX, wall);
        const float over = 0.5f;
        float top = walls + rise;
        if (!alongDepth)
        {
            // Ridge along x: roof planes face +z and −z, gables at ±x.
            Shapes.QuadFacing(m, new(-hx - over, walls - 0.2f, hz + over), new(hx + over, walls - 0.2f, hz + over), new(hx + over, top, 0f), new(-hx - over, top, 0f), new Vector3(0f, 1f, 1f), roof);
            Shapes.QuadFacing(m, new(-hx - over, walls - 0.2f, -hz - over), new(hx + over, walls - 0.2f, -hz - over), new(hx + over, top, 0f), new(-hx - over, top, 0f), new Vector3(0f, 1f, -1f), roof);
            Gable(m, new(hx, walls, -hz), new(hx, walls, hz), new(hx, top, 0f), Vector3.UnitX, wall);
            Gable(m, new(-hx, walls, -hz), new(-hx, walls, hz), new(-hx, top, 0f), -Vector3.UnitX, wall);
        }
        else
        {
            Shapes.QuadFacing(m, new(hx + over, walls - 0.2f, -hz - over), new(hx + over, walls - 0.2f, hz + over), new(0f, top, hz + over), new(0f, top, -hz - over), new Vector3(1f, 1f, 0f), roof);
            Shapes.QuadFacing(m, new(-hx - over, walls - 0.2f, -hz - over), new(-hx - over, walls - 0.2f, hz + over), new(0f, top, hz + over), new(0f, top, -hz - over), new Vector3(-1f, 1f, 0f), roof);
            Gable(m, new(-hx, walls, hz), new(hx, walls, hz), new(0f, top, hz), Vector3.UnitZ, wall);
            Gable(m, new(-hx, walls, -hz), new(hx, walls, -hz), new(0f, top, -hz), -Vector3.UnitZ, wall);
        }
    }

    private static void Gable(MeshData m, Vector3 a, Vector3 b, Vector3 apex, Vector3 outward, Color32 colour)
    {
        int ia = m.AddVertex(a, outward, Vector2.Zero, colour), ib = m.AddVertex(b, outward, Vector2.Zero, colour), ic = m.AddVertex(apex, outward, Vector2.Zero, colour);
        Shapes.AddTriangleFacing(m, ia, ib, ic, outward);
    }
}
