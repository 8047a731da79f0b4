using System.Numerics;
using AeroRoute.Content.World.Airport;

namespace AeroRoute.Content.World;

/// <summary>
/// The island: a 16 × 16 km height grid with hills, two mountain massifs, beaches and the sea floor, and the
/// flat ground of the airport and the outlying strips pressed into it. Pure data: meshes and colliders are built
/// from it.
/// </summary>
public sealed class IslandMap
{
    public const float Size = 16000f;
    public const float HalfSize = Size / 2f;
    public const float SeaFloor = -45f;
    public const float AirportElevation = AirportLayout.Elevation;
    /// <summary>Width of the band around the airport in which the ground blends from flat to natural.</summary>
    public const float AirportBlend = 450f;
    /// <summary>How far south of the thresholds the approach funnels reach.</summary>
    public const float ApproachLength = 7000f;

    private readonly Noise2D noise;
    private readonly Noise2D detail;

    public IslandMap(int cells = 512, int seed = 7)
    {
        Cells = cells;
        CellSize = Size / cells;
        noise = new Noise2D(seed);
        detail = new Noise2D(seed * 31 + 5);
        Heights = new float[(cells + 1) * (cells + 1)];
        // Rows are independent, so the grid is filled in parallel; the result does not depend on the split.
        Parallel.For(0, cells + 1, j =>
        {
            for (int i = 0; i <= cells; i++)
                Heights[j * (cells + 1) + i] = ComputeHeight(GridToWorld(i), GridToWorld(j));
        });
    }

    /// <summary>Cells per side; there are Cells + 1 samples per side.</summary>
    public int Cells { get; }
    public float CellSize { get; }
    public float[] Heights { get; }
    public IReadOnlyList<Strip> Strips => AirportLayout.Strips;

    /// <summary>The airport's area in grid indices (inclusive sample range).</summary>
    public (int I0, int J0, int I1, int J1) AirportCells => (WorldToGrid(AirportLayout.Area.MinX), WorldToGrid(AirportLayout.Area.MinZ),
        WorldToGrid(AirportLayout.Area.MaxX), WorldToGrid(AirportLayout.Area.MaxZ));

    public int WorldToGrid(float w) => (int)MathF.Round((w + HalfSize) / CellSize);

    public float GridToWorld(int index) => -HalfSize + index * CellSize;

    public float Sample(int i, int j)
    {
        i = Math.Clamp(i, 0, Cells);
        j = Math.Clamp(j, 0, Cells);
        return Heights[j * (Cells + 1) + i];
    }

    /// <summary>Height of the grid surface at a world point, interpolated the way the triangles are cut.</summary>
    public float HeightAt(float x, float z)
    {
        float gx = (x + HalfSize) / CellSize, gz = (z + HalfSize) / CellSize;
        int i = Math.Clamp((int)MathF.Floor(gx), 0, Cells - 1), j = Math.Clamp((int)MathF.Floor(gz), 0, Cells - 1);
        float fx = Math.Clamp(gx - i, 0f, 1f), fz = Math.Clamp(gz - j, 0f, 1f);
        float h00 = Sample(i, j), h10 = Sample(i + 1, j), h01 = Sample(i, j + 1), h11 = Sample(i + 1, j + 1);
        // Cells are split along the diagonal from (0,0) to (1,1).
        return fx >= fz
            ? h00 + (h10 - h00) * fx + (h11 - h10) * fz
            : h00 + (h11 - h01) * fx + (h01 - h00) * fz;
    }

    public Vector3 NormalAt(float x, float z)
    {
        float e = CellSize;
        float hx = HeightAt(x + e, z) - HeightAt(x - e, z);
        float hz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-hx, 2f * e, -hz));
    }

    /// <summary>0 in the sea, 1 inland: how much of a point is island.</summary>
    public float LandFactor(float x, float z)
    {
        float angle = MathF.Atan2(z, x);
        // Lobes and bays around the coast, and a rougher line on top of them.
        float coast = 6200f + 900f * noise.Fbm(MathF.Cos(angle) * 1.6f + 3f, MathF.Sin(angle) * 1.6f - 4f, 3)
                      + 350f * noise.Fbm(MathF.Cos(angle) * 5f - 2f, MathF.Sin(angle) * 5f + 6f, 3)
                      + 220f * noise.Sample(x / 700f, z / 700f);
        float d = MathF.Sqrt(x * x + z * z);
        return SmoothStep(coast + 450f, coast - 800f, d);
    }

    private float ComputeHeight(float x, float z)
    {
        float land = LandFactor(x, z);
        // Warped coordinates give the hills winding valleys and spurs rather than round lumps.
        float wx = x + 700f * noise.Fbm(x / 3200f + 5.2f, z / 3200f - 1.3f, 3);
        float wz = z + 700f * noise.Fbm(x / 3200f - 7.7f, z / 3200f + 2.9f, 3);
        float rolling = noise.Fbm(wx / 2400f, wz / 2400f, 5);
        float ridges = noise.Ridged(wx / 2800f + 3f, wz / 2800f + 8f, 4);
        float hills = 16f + 140f * MathF.Max(0f, rolling + 0.3f) + 120f * ridges * SmoothStep(-0.25f, 0.35f, rolling);
        float massifA = Massif(x, z, wx, wz, new Vector2(2600f, 2900f), 2700f, 1150f);
        float massifB = Massif(x, z, wx, wz, new Vector2(-3300f, 3300f), 2300f, 880f);
        float ripple = 5f * detail.Fbm(x / 120f, z / 120f, 3);
        float inland = hills + massifA + massifB + ripple;
        float beach = SmoothStep(0.12f, 0.5f, land);
        float h = Lerp(SeaFloor, 2f, SmoothStep(0f, 0.14f, land)) + beach * inland;

        // The airport sits on a plateau a little above the sea, blended into the hills around it; each outlying
        // field on its own level patch, cut into the slope or built up on it.
        float flat = SmoothStep(AirportBlend, 0f, AirportLayout.Area.DistanceOutside(x, z));
        h = Lerp(h, AirportElevation, flat);
        foreach (var field in Airfields.Outlying)
        {
            float level = SmoothStep(field.Blend, 0f, field.Area.DistanceOutside(x, z));
            if (level > 0f) h = Lerp(h, field.Elevation, level);
        }
        return MathF.Min(h, ApproachCeiling(x, z));
    }

    /// <summary>
    /// The ground under the approach to every runway end that needs it stays below a gentle slope up from the
    /// threshold, widening with distance, so a normal three-degree approach never meets a hill.
    /// </summary>
    private static float ApproachCeiling(float x, float z)
    {
        float ceiling = float.MaxValue;
        var p = new Vector2(x, z);
        foreach (var (end, elevation) in Funnels)
        {
            Vector2 outward = -end.Direction;
            Vector2 rel = p - end.Threshold;
            float d = Vector2.Dot(rel, outward);
            if (d < 0f || d > ApproachLength) continue;
            float lateral = MathF.Abs(Vector2.Dot(rel, end.Strip.Across));
            float halfWidth = 220f + d * 0.16f;
            float slope = elevation + MathF.Max(0f, d - 250f) * 0.03f;
            // Outside the funnel, and towards its far end, the ceiling rises away so the hills keep their shape.
            float rise = 400f * SmoothStep(halfWidth, halfWidth + 350f, lateral) + 600f * SmoothStep(ApproachLength * 0.75f, ApproachLength, d);
            ceiling = MathF.Min(ceiling, slope + rise);
        }
        return ceiling;
    }

    /// <summary>The runway ends with an approach funnel, each with its field's elevation.</summary>
    private static readonly (RunwayEnd End, float Elevation)[] Funnels = FindFunnels();

    private static (RunwayEnd, float)[] FindFunnels()
    {
        var list = new List<(RunwayEnd, float)>();
        foreach (var field in Airfields.All)
            foreach (var end in field.Ends)
                if (end.Funnel) list.Add((end, field.Elevation));
        return list.ToArray();
    }

    private float Massif(float x, float z, float wx, float wz, Vector2 centre, float radius, float height)
    {
        float d = Vector2.Distance(new Vector2(x, z), centre) / radius;
        if (d >= 1.45f) return 0f;
        float shape = SmoothStep(1.45f, 0.05f, d);
        float crest = noise.Ridged(wx / 1500f + 11f, wz / 1500f - 3f, 6);
        float crags = detail.Ridged(x / 420f + 2f, z / 420f - 9f, 3);
        return height * shape * (0.22f + 0.85f * crest + 0.2f * crags * shape);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
