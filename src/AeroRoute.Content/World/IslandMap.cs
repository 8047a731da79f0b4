using System.Numerics;

namespace AeroRoute.Content.World;

/// <summary>
/// The island: a 16 × 16 km height grid with hills, two mountain massifs, beaches and the sea floor, and the
/// airport's strips flattened into it. Pure data: meshes and colliders are built from it.
/// </summary>
public sealed class IslandMap
{
    public const float Size = 16000f;
    public const float HalfSize = Size / 2f;
    public const float SeaFloor = -45f;
    public const float AirportElevation = 12f;

    private readonly Noise2D noise;
    private readonly Noise2D detail;

    public IslandMap(int cells = 512, int seed = 7)
    {
        Cells = cells;
        CellSize = Size / cells;
        noise = new Noise2D(seed);
        detail = new Noise2D(seed * 31 + 5);
        Strips = BuildAirport();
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
    public IReadOnlyList<Strip> Strips { get; }

    public Strip MainRunway => Strips[0];
    public Strip SecondRunway => Strips[1];
    public Strip GrassStrip => FindStrip("Grass strip");

    public Strip FindStrip(string name)
    {
        foreach (var s in Strips) if (s.Name == name) return s;
        throw new KeyNotFoundException(name);
    }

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
        float coast = 6300f + 650f * noise.Fbm(MathF.Cos(angle) * 2.2f + 3f, MathF.Sin(angle) * 2.2f - 4f, 4)
                      + 250f * noise.Sample(x / 900f, z / 900f);
        float d = MathF.Sqrt(x * x + z * z);
        return SmoothStep(coast + 500f, coast - 900f, d);
    }

    private float ComputeHeight(float x, float z)
    {
        float land = LandFactor(x, z);
        float hills = 25f + 180f * MathF.Max(0f, noise.Fbm(x / 2600f, z / 2600f, 5) + 0.25f);
        float massifA = Massif(x, z, new Vector2(2600f, 2900f), 2600f, 820f);
        float massifB = Massif(x, z, new Vector2(-3300f, 3400f), 2200f, 640f);
        float ripple = 6f * detail.Fbm(x / 140f, z / 140f, 3);
        float inland = hills + massifA + massifB + ripple;
        float beach = SmoothStep(0.15f, 0.55f, land);
        float h = Lerp(SeaFloor, 2.5f, SmoothStep(0f, 0.18f, land)) + beach * inland;

        // The airport sits on a plateau a little above the sea, blended into the hills around it.
        float airport = float.MaxValue;
        foreach (var s in Strips) airport = MathF.Min(airport, s.DistanceOutside(new Vector2(x, z)) - (s.Kind == StripKind.Apron ? 180f : 90f));
        float flat = SmoothStep(450f, 0f, airport);
        return Lerp(h, AirportElevation, flat);
    }

    private float Massif(float x, float z, Vector2 centre, float radius, float height)
    {
        float d = Vector2.Distance(new Vector2(x, z), centre) / radius;
        if (d >= 1.4f) return 0f;
        float shape = SmoothStep(1.4f, 0.1f, d);
        float crest = noise.Ridged(x / 1700f + 11f, z / 1700f - 3f, 5);
        return height * shape * (0.35f + 0.9f * crest);
    }

    private static Strip[] BuildAirport()
    {
        var runway = new Strip("Runway 18R/36L", new Vector2(0f, -2500f), 0f, 3200f, 60f, StripKind.Runway);
        var second = new Strip("Runway 18L/36R", new Vector2(420f, -2700f), 0f, 2400f, 45f, StripKind.Runway);
        return new[]
        {
            runway,
            second,
            new Strip("Taxiway A", new Vector2(-170f, -2500f), 0f, 3000f, 24f, StripKind.Taxiway),
            new Strip("Taxiway B", new Vector2(210f, -2700f), 0f, 2300f, 24f, StripKind.Taxiway),
            new Strip("Link south", new Vector2(105f, -4000f), 90f, 560f, 24f, StripKind.Taxiway),
            new Strip("Link middle", new Vector2(105f, -2500f), 90f, 560f, 24f, StripKind.Taxiway),
            new Strip("Link north", new Vector2(105f, -1000f), 90f, 560f, 24f, StripKind.Taxiway),
            new Strip("Apron", new Vector2(-330f, -2600f), 0f, 900f, 260f, StripKind.Apron),
            new Strip("Grass strip", new Vector2(690f, -2400f), 0f, 1100f, 34f, StripKind.Grass),
        };
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
