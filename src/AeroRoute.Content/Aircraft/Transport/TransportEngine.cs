using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// A turboprop engine: the nacelle slung under the wing (in engine space: the hub at the origin, +z forward), the
/// four-blade propeller with its spinner (blades in the x-y plane, turning about +z), and the blur disc.
/// </summary>
public static class TransportEngine
{
    // Nacelle rings: distance behind the hub, half width, half height, centre height.
    private static readonly (float Back, float Rx, float Ry, float Cy)[] NacelleRings =
    {
        (0.30f, 0.44f, 0.44f, 0f),
        (0.42f, 0.56f, 0.62f, -0.07f),
        (0.75f, 0.64f, 0.80f, -0.1f),
        (1.4f, 0.68f, 0.90f, -0.06f),
        (2.4f, 0.67f, 0.92f, 0.02f),
        (3.4f, 0.62f, 0.86f, 0.1f),
        (4.6f, 0.5f, 0.66f, 0.2f),
        (5.4f, 0.32f, 0.42f, 0.28f),
        (5.9f, 0.08f, 0.12f, 0.34f),
    };

    /// <summary>The nacelle in engine space; side tells which way the exhaust stack faces (outboard).</summary>
    public static void BuildNacelle(MeshData mesh, float side)
    {
        const int segments = 20;
        var grid = new SurfaceGrid(NacelleRings.Length, segments, closed: true);
        var ring = new Vector3[segments];
        for (int r = 0; r < NacelleRings.Length; r++)
        {
            var (back, rx, ry, cy) = NacelleRings[r];
            var centre = new Vector3(0f, cy, -back);
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                float cx = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.85f), cyy = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.85f);
                ring[i] = centre + new Vector3(cx * rx, cyy * ry, 0f);
            }
            grid.SetRow(r, ring, centre, r / (float)(NacelleRings.Length - 1));
        }
        var turns = new float[segments];
        for (int i = 0; i < segments; i++) turns[i] = i / (float)segments;
        grid.SetColumnParams(turns);
        grid.Emit(mesh, cell => NacellePaint(cell, side));
        // The intake lip and the dark face behind the spinner.
        var lip = Shapes.Ellipse(new Vector3(0f, 0f, -NacelleRings[0].Back), Vector3.UnitX, Vector3.UnitY, NacelleRings[0].Rx, NacelleRings[0].Ry, segments);
        Solids.Fan(mesh, lip, new Vector3(0f, 0f, -NacelleRings[0].Back), Vector3.UnitZ, TransportLivery.Intake);
        // Oil-cooler scoop under the cowl.
        Shapes.Ellipsoid(mesh, new Vector3(0f, -0.86f, -0.95f), new Vector3(0.3f, 0.16f, 0.55f), 5, 10, TransportLivery.Intake);
    }

    private static Color32 NacellePaint(GridCell cell, float side)
    {
        Vector3 p = cell.Centre;
        float s = MathF.Sin(cell.ColumnParam * MathF.Tau);
        if (cell.Row == 0) return TransportLivery.Intake;
        // Exhaust stack on the outboard flank just below the wing.
        if (side * p.X > 0.3f && s > 0.2f && s < 0.55f && cell.Row == 4) return TransportLivery.Exhaust;
        if (s < -0.6f) return TransportLivery.Belly;
        return TransportLivery.White;
    }

    /// <summary>Blades and spinner in propeller space. spin +1 turns about +z (seen by the pilot: counter-clockwise).</summary>
    public static void BuildPropeller(MeshData mesh, float spin)
    {
        BuildSpinner(mesh);
        for (int b = 0; b < 4; b++) BuildBlade(mesh, (45f + 90f * b) * MathF.PI / 180f, spin);
    }

    private static void BuildSpinner(MeshData mesh)
    {
        const int segments = 14, rows = 6;
        var grid = new SurfaceGrid(rows + 1, segments, closed: true);
        var ring = new Vector3[segments];
        const float baseZ = -0.32f, length = 1.05f, radius = 0.45f;
        for (int r = 0; r <= rows; r++)
        {
            float t = r / (float)rows;
            float z = baseZ + length * t;
            float rad = radius * MathF.Pow(MathF.Max(0f, 1f - t * t), 0.55f);
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                ring[i] = new Vector3(MathF.Cos(a) * rad, MathF.Sin(a) * rad, z);
            }
            grid.SetRow(r, ring, new Vector3(0f, 0f, z - 0.01f), t);
        }
        grid.Emit(mesh, _ => TransportLivery.Spinner);
    }

    private static void BuildBlade(MeshData mesh, float angle, float spin)
    {
        Vector3 radial = new(MathF.Cos(angle), MathF.Sin(angle), 0f);
        Vector3 motion = spin * new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
        // Radius, chord, pitch (degrees) and thickness along the blade: a broad paddle blade with a rounded tip.
        var sections = new (float R, float Chord, float Pitch, float Thick)[]
        {
            (0.28f, 0.22f, 52f, 0.22f),
            (0.8f, 0.36f, 34f, 0.1f),
            (1.5f, 0.33f, 20f, 0.07f),
            (PropellerRadius - 0.28f, 0.26f, 15f, 0.06f),
            (PropellerRadius - 0.08f, 0.19f, 13f, 0.06f),
            (PropellerRadius, 0.1f, 12f, 0.06f),
        };
        var stations = new WingStation[sections.Length];
        for (int i = 0; i < sections.Length; i++)
        {
            var (r, chord, pitch, thick) = sections[i];
            float beta = pitch * MathF.PI / 180f;
            // Leading edge ahead in the direction of travel and towards the nose; blade axis at 30 % chord.
            Vector3 lead = motion * MathF.Cos(beta) + Vector3.UnitZ * MathF.Sin(beta);
            Vector3 chordDir = -lead;
            Vector3 up = Vector3.UnitZ * MathF.Cos(beta) - motion * MathF.Sin(beta);
            stations[i] = new WingStation(radial * r + lead * (0.3f * chord), chordDir, Vector3.Normalize(up), chord, thick);
        }
        LiftingSurface.Build(mesh, stations, 0f, 1f, 0.03f,
            cell => Vector3.Dot(cell.Centre, radial) > PropellerRadius - 0.28f ? TransportLivery.BladeTip : TransportLivery.Blade,
            TransportLivery.Blade, capRoot: true, capTip: true, pointsPerSide: 4);
    }

    /// <summary>The blur disc in propeller space: faint grey, a yellow ring where the tips pass, both faces.</summary>
    public static void BuildBlurDisc(MeshData mesh)
    {
        const int segments = 24;
        var radii = new[] { 0.42f, 0.7f, PropellerRadius - 0.3f, PropellerRadius - 0.12f, PropellerRadius + 0.04f };
        var colours = new[]
        {
            TransportLivery.BlurDisc(0f), TransportLivery.BlurDisc(0.2f), TransportLivery.BlurDisc(0.25f),
            TransportLivery.BlurTips(0.36f), TransportLivery.BlurTips(0f),
        };
        foreach (float face in new[] { 1f, -1f })
        {
            int first = mesh.VertexCount;
            var normal = new Vector3(0f, 0f, face);
            for (int r = 0; r < radii.Length; r++)
            {
                for (int i = 0; i < segments; i++)
                {
                    float a = i * MathF.Tau / segments;
                    mesh.AddVertex(new Vector3(MathF.Cos(a) * radii[r], MathF.Sin(a) * radii[r], face * 0.01f), normal,
                        new Vector2(i / (float)segments, r / (float)(radii.Length - 1)), colours[r]);
                }
            }
            for (int r = 0; r + 1 < radii.Length; r++)
            {
                for (int i = 0; i < segments; i++)
                {
                    int a = first + r * segments + i, b = first + r * segments + (i + 1) % segments;
                    int c = first + (r + 1) * segments + (i + 1) % segments, d = first + (r + 1) * segments + i;
                    Shapes.AddTriangleFacing(mesh, a, b, c, normal);
                    Shapes.AddTriangleFacing(mesh, a, c, d, normal);
                }
            }
        }
    }
}
