using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>
/// A propeller in its own space (hub at the origin, turning about +z, +z forward): blades of a chosen count and
/// radius round a spinner, and the blur disc shown while it spins.
/// </summary>
public sealed record PropellerDesign
{
    public required int Blades { get; init; }
    public required float Radius { get; init; }
    /// <summary>Blade chord at its widest, as a fraction of the radius.</summary>
    public float ChordRatio { get; init; } = 0.17f;
    public required float SpinnerRadius { get; init; }
    public required float SpinnerLength { get; init; }
    /// <summary>How far the spinner's base sits behind the blade plane.</summary>
    public float SpinnerBack { get; init; } = 0.3f;
    public Color32 BladeColour { get; init; } = LiveryColours.Blade;
    public Color32 TipColour { get; init; } = LiveryColours.BladeTip;
    public Color32 SpinnerColour { get; init; } = LiveryColours.Spinner;
    public float BladeThickness { get; init; } = 1f;

    /// <summary>Blades and spinner. spin +1 turns about +z (seen from behind: counter-clockwise).</summary>
    public void Build(MeshData mesh, float spin)
    {
        BuildSpinner(mesh);
        float start = Blades == 2 ? 90f : 45f;
        for (int b = 0; b < Blades; b++) BuildBlade(mesh, (start + 360f / Blades * b) * MathF.PI / 180f, spin);
    }

    private void BuildSpinner(MeshData mesh)
    {
        const int segments = 14, rows = 6;
        var grid = new SurfaceGrid(rows + 1, segments, closed: true);
        var ring = new Vector3[segments];
        float baseZ = -SpinnerBack;
        for (int r = 0; r <= rows; r++)
        {
            float t = r / (float)rows;
            float z = baseZ + SpinnerLength * t;
            float rad = SpinnerRadius * MathF.Pow(MathF.Max(0f, 1f - t * t), 0.55f);
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                ring[i] = new Vector3(MathF.Cos(a) * rad, MathF.Sin(a) * rad, z);
            }
            grid.SetRow(r, ring, new Vector3(0f, 0f, z - 0.01f), t);
        }
        grid.Emit(mesh, _ => SpinnerColour);
    }

    private void BuildBlade(MeshData mesh, float angle, float spin)
    {
        Vector3 radial = new(MathF.Cos(angle), MathF.Sin(angle), 0f);
        Vector3 motion = spin * new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
        float R = Radius, c = ChordRatio * R, th = BladeThickness;
        float root = MathF.Max(SpinnerRadius * 0.6f, 0.05f);
        var sections = new (float R, float Chord, float Pitch, float Thick)[]
        {
            (root, c * 0.62f, 52f, 0.22f * th),
            (R * 0.4f, c, 34f, 0.1f * th),
            (R * 0.72f, c * 0.92f, 20f, 0.07f * th),
            (R * 0.9f, c * 0.72f, 15f, 0.06f * th),
            (R * 0.97f, c * 0.52f, 13f, 0.06f * th),
            (R, c * 0.28f, 12f, 0.06f * th),
        };
        var stations = new WingStation[sections.Length];
        for (int i = 0; i < sections.Length; i++)
        {
            var (r, chord, pitch, thick) = sections[i];
            float beta = pitch * MathF.PI / 180f;
            Vector3 lead = motion * MathF.Cos(beta) + Vector3.UnitZ * MathF.Sin(beta);
            Vector3 up = Vector3.UnitZ * MathF.Cos(beta) - motion * MathF.Sin(beta);
            stations[i] = new WingStation(radial * r + lead * (0.3f * chord), -lead, Vector3.Normalize(up), chord, thick);
        }
        float tipFrom = R * 0.88f;
        LiftingSurface.Build(mesh, stations, 0f, 1f, 0.03f,
            cell => Vector3.Dot(cell.Centre, radial) > tipFrom ? TipColour : BladeColour,
            BladeColour, capRoot: true, capTip: true, pointsPerSide: 4);
    }

    /// <summary>The blur disc: faint grey, a yellow ring where the tips pass, both faces.</summary>
    public void BuildBlurDisc(MeshData mesh)
    {
        const int segments = 24;
        float R = Radius;
        var radii = new[] { SpinnerRadius * 0.9f, R * 0.35f, R * 0.85f, R * 0.94f, R * 1.02f };
        var colours = new[]
        {
            LiveryColours.BlurDisc(0f), LiveryColours.BlurDisc(0.2f), LiveryColours.BlurDisc(0.25f),
            LiveryColours.BlurTips(0.36f), LiveryColours.BlurTips(0f),
        };
        foreach (float face in new[] { 1f, -1f })
        {
            int first = mesh.VertexCount;
            var normal = new Vector3(0f, 0f, face);
            for (int r = 0; r < radii.Length; r++)
                for (int i = 0; i < segments; i++)
                {
                    float a = i * MathF.Tau / segments;
                    mesh.AddVertex(new Vector3(MathF.Cos(a) * radii[r], MathF.Sin(a) * radii[r], face * 0.01f), normal,
                        new Vector2(i / (float)segments, r / (float)(radii.Length - 1)), colours[r]);
                }
            for (int r = 0; r + 1 < radii.Length; r++)
                for (int i = 0; i < segments; i++)
                {
                    int a = first + r * segments + i, b = first + r * segments + (i + 1) % segments;
                    int cc = first + (r + 1) * segments + (i + 1) % segments, d = first + (r + 1) * segments + i;
                    Shapes.AddTriangleFacing(mesh, a, b, cc, normal);
                    Shapes.AddTriangleFacing(mesh, a, cc, d, normal);
                }
        }
    }
}

/// <summary>One ring of a nacelle or pod: how far behind the hub it lies, its half width and height, and its centre height.</summary>
public readonly record struct NacelleRing(float Back, float Rx, float Ry, float CentreY = 0f, float CentreX = 0f);

/// <summary>A nacelle, pod or cowling lofted through rings along −z from the hub (in engine space).</summary>
public static class Nacelles
{
    /// <summary>The loft; paint gets the cell (ring row, angle as a turn fraction) and the ring count.</summary>
    public static void Build(MeshData mesh, IReadOnlyList<NacelleRing> rings, Func<GridCell, Color32> paint, int segments = 20, float squareness = 0.85f,
        bool capFront = true, Color32? frontColour = null)
    {
        var grid = new SurfaceGrid(rings.Count, segments, closed: true);
        var ring = new Vector3[segments];
        for (int r = 0; r < rings.Count; r++)
        {
            var n = rings[r];
            var centre = new Vector3(n.CentreX, n.CentreY, -n.Back);
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                float cx = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), squareness), cy = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), squareness);
                ring[i] = centre + new Vector3(cx * n.Rx, cy * n.Ry, 0f);
            }
            grid.SetRow(r, ring, centre, r / (float)(rings.Count - 1));
        }
        var turns = new float[segments];
        for (int i = 0; i < segments; i++) turns[i] = i / (float)segments;
        grid.SetColumnParams(turns);
        grid.Emit(mesh, paint);
        if (capFront && rings[0].Rx > 0.01f)
        {
            var f = rings[0];
            var lip = Shapes.Ellipse(new Vector3(f.CentreX, f.CentreY, -f.Back), Vector3.UnitX, Vector3.UnitY, f.Rx, f.Ry, segments);
            Solids.Fan(mesh, lip, new Vector3(f.CentreX, f.CentreY, -f.Back), Vector3.UnitZ, frontColour ?? LiveryColours.Intake);
        }
    }
}
