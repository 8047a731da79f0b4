using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>A point of a hull as its paint rule sees it: z along the length, the angle round the section (0 right, π/2 up).</summary>
public readonly record struct HullPoint(float Z, float Angle, Vector3 Position)
{
    public float Sin => MathF.Sin(Angle);
    public float Degrees => Angle * 180f / MathF.PI;
}

/// <summary>
/// A fuselage lofted from superellipse rings whose top, bottom, half width and squareness follow designer profiles
/// along the length, with rounded nose and tail caps, an optional V keel (a boat hull's deadrise) and colour bands
/// that stay crisp because a ring of the loft runs along every band edge.
/// </summary>
public sealed class FuselageLoft
{
    public required Profile Top { get; init; }
    public required Profile Bottom { get; init; }
    public required Profile HalfWidth { get; init; }
    public required Profile Squareness { get; init; }
    public required float NoseTipZ { get; init; }
    public required float TailTipZ { get; init; }
    public float NoseRoundLength { get; init; } = 1f;
    public float TailRoundLength { get; init; } = 0.3f;
    /// <summary>Height the nose and tail caps close towards.</summary>
    public float NoseTipY { get; init; }
    public float TailTipY { get; init; }
    /// <summary>Depth of a V keel below the bottom line on the centre line (0: a round bottom).</summary>
    public Profile? Keel { get; init; }
    public int Segments { get; init; } = 28;
    /// <summary>Sines of ring angles where a colour band starts or ends (a ring is placed on each).</summary>
    public IReadOnlyList<float> BandSines { get; init; } = Array.Empty<float>();
    /// <summary>Stations where the paint changes along the length (each gets a ring).</summary>
    public IReadOnlyList<float> ExtraStations { get; init; } = Array.Empty<float>();
    /// <summary>Ring spacing along the middle of the hull.</summary>
    public float StationStep { get; init; } = 0.6f;
    public required Func<HullPoint, Color32> Paint { get; init; }
    public Color32 BreakColour { get; init; } = new(36, 32, 30);

    public float Length => NoseTipZ - TailTipZ;

    /// <summary>The section at z: centre height, half width, half height and squareness, with rounded ends.</summary>
    public (float CentreY, float Rx, float Ry, float Square) Section(float z)
    {
        float top = Top[z], bottom = Bottom[z], rx = HalfWidth[z];
        float noseStart = NoseTipZ - NoseRoundLength, tailStart = TailTipZ + TailRoundLength;
        float round = 1f, tipY = 0f;
        if (z > noseStart && NoseRoundLength > 0f)
        {
            float u = (z - noseStart) / NoseRoundLength;
            round = MathF.Sqrt(MathF.Max(0f, 1f - u * u));
            tipY = NoseTipY;
        }
        else if (z < tailStart && TailRoundLength > 0f)
        {
            float u = (tailStart - z) / TailRoundLength;
            round = MathF.Sqrt(MathF.Max(0f, 1f - u * u));
            tipY = TailTipY;
        }
        if (round < 1f)
        {
            top = tipY + (top - tipY) * round;
            bottom = tipY - (tipY - bottom) * round;
            rx *= round;
        }
        return ((top + bottom) * 0.5f, rx, (top - bottom) * 0.5f, Squareness[z]);
    }

    /// <summary>The hull's lowest point at z (the keel when there is one).</summary>
    public float KeelY(float z)
    {
        var s = Section(z);
        return s.CentreY - s.Ry - (Keel?[z] ?? 0f);
    }

    public Vector3 RingPoint(float z, float angle) => RingPoint(z, angle, Section(z));

    private Vector3 RingPoint(float z, float angle, (float CentreY, float Rx, float Ry, float Square) s)
    {
        float e = 2f / (2f + 6f * s.Square);
        float c = MathF.Cos(angle), n = MathF.Sin(angle);
        float cx = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e), cy = MathF.Sign(n) * MathF.Pow(MathF.Abs(n), e);
        float y = s.CentreY + cy * s.Ry;
        if (Keel != null && cy < 0f) y -= Keel[z] * (1f - MathF.Abs(cx)) * MathF.Min(1f, -cy * 1.5f);
        return new Vector3(cx * s.Rx, y, z);
    }

    /// <summary>Ring angles: uniform steps plus the edges of every colour band.</summary>
    public float[] RingAngles()
    {
        var angles = new List<float>();
        for (int i = 0; i < Segments; i++) angles.Add(i * MathF.Tau / Segments);
        foreach (float s in BandSines)
        {
            float a = MathF.Asin(Math.Clamp(s, -1f, 1f));
            angles.Add(Wrap(a));
            angles.Add(Wrap(MathF.PI - a));
        }
        angles.Sort();
        var merged = new List<float>();
        foreach (float a in angles)
            if (merged.Count == 0 || a - merged[^1] > 0.012f) merged.Add(a);
        if (MathF.Tau - merged[^1] + merged[0] < 0.012f) merged.RemoveAt(merged.Count - 1);
        return merged.ToArray();
    }

    private static float Wrap(float a) => a < 0f ? a + MathF.Tau : (a >= MathF.Tau ? a - MathF.Tau : a);

    /// <summary>Stations between from and to: close together where the ends round off, every paint edge on one.</summary>
    public List<float> Stations(float from, float to)
    {
        var zs = new List<float>();
        for (int i = 0; i <= 5; i++) zs.Add(TailTipZ + TailRoundLength * (1f - MathF.Cos(i / 5f * MathF.PI * 0.5f)));
        for (int i = 0; i <= 7; i++) zs.Add(NoseTipZ - NoseRoundLength * (1f - MathF.Cos(i / 7f * MathF.PI * 0.5f)));
        float start = TailTipZ + TailRoundLength, end = NoseTipZ - NoseRoundLength;
        int steps = Math.Max(1, (int)MathF.Ceiling((end - start) / StationStep));
        for (int i = 0; i <= steps; i++) zs.Add(start + (end - start) * i / steps);
        zs.AddRange(ExtraStations);
        zs.Sort();
        var merged = new List<float>();
        foreach (float z in zs)
        {
            if (z < from - 1e-4f || z > to + 1e-4f) continue;
            if (merged.Count == 0 || z - merged[^1] > 0.05f) merged.Add(z);
        }
        if (merged.Count == 0 || merged[0] > from + 1e-4f) merged.Insert(0, from);
        if (merged[^1] < to - 1e-4f) merged.Add(to);
        return merged;
    }

    /// <summary>Adds the hull between two stations (tail to nose order); returns the triangles added.</summary>
    public int BuildHull(MeshData mesh, float fromZ, float toZ, bool capFrom, bool capTo)
    {
        float[] angles = RingAngles();
        var zs = Stations(fromZ, toZ);
        var grid = new SurfaceGrid(zs.Count, angles.Length, closed: true);
        var ring = new Vector3[angles.Length];
        for (int r = 0; r < zs.Count; r++)
        {
            var s = Section(zs[r]);
            for (int c = 0; c < angles.Length; c++) ring[c] = RingPoint(zs[r], angles[c], s);
            grid.SetRow(r, ring, new Vector3(0f, s.CentreY, zs[r]), zs[r]);
        }
        var turns = new float[angles.Length];
        for (int c = 0; c < angles.Length; c++) turns[c] = angles[c] / MathF.Tau;
        grid.SetColumnParams(turns);
        int before = mesh.TriangleCount;
        grid.Emit(mesh, cell => Paint(new HullPoint(cell.Centre.Z, cell.ColumnParam * MathF.Tau, cell.Centre)));
        if (capFrom) CapRing(mesh, grid, 0, 1);
        if (capTo) CapRing(mesh, grid, zs.Count - 1, zs.Count - 2);
        return mesh.TriangleCount - before;
    }

    private void CapRing(MeshData mesh, SurfaceGrid grid, int row, int inner)
    {
        var ring = new Vector3[grid.Columns];
        Vector3 c = Vector3.Zero;
        for (int i = 0; i < ring.Length; i++)
        {
            ring[i] = grid[row, i];
            c += ring[i];
        }
        c /= ring.Length;
        Solids.Fan(mesh, ring, c, grid[row, 0] - grid[inner, 0], BreakColour);
    }

    /// <summary>A jagged, charred collar where the hull broke at z, reaching towards direction (−1 tail, +1 nose).</summary>
    public void BuildBreakStub(MeshData mesh, float z, float direction, int seed)
    {
        var random = new GameRandom(seed);
        var s = Section(z);
        float[] angles = RingAngles();
        var grid = new SurfaceGrid(2, angles.Length, closed: true);
        var inner = new Vector3[angles.Length];
        var outer = new Vector3[angles.Length];
        float depth = MathF.Max(0.15f, s.Ry * 0.35f);
        for (int c = 0; c < angles.Length; c++)
        {
            Vector3 p = RingPoint(z, angles[c], s);
            inner[c] = p;
            outer[c] = p + new Vector3(0f, 0f, direction * depth * random.Range(0.2f, 1f));
        }
        grid.SetRow(0, outer, new Vector3(0f, s.CentreY, z + direction * depth), 0f);
        grid.SetRow(1, inner, new Vector3(0f, s.CentreY, z), 1f);
        var torn = new Color32(70, 64, 58);
        grid.Emit(mesh, cell => cell.Column % 3 == 0 ? torn : BreakColour);
    }
}
