using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// The high wing: a centre section across the roof with the flap bays, outer wings (with the aileron bays and the
/// navigation lights) that break away in a crash, the flaps and ailerons themselves, and the broken stubs.
/// </summary>
public static class TransportWing
{
    /// <summary>Wing paint: grey top and bottom with dark de-icing boots on the leading edge.</summary>
    public static Color32 Paint(SurfaceCell cell)
    {
        if (cell.ChordFraction < 0.07f && MathF.Abs(cell.Centre.X) > CabinHalfWidth) return TransportLivery.DeIceBoot;
        return cell.Upper ? TransportLivery.WingTop : TransportLivery.WingBottom;
    }

    private static WingStation[] Span(float x0, float x1, int steps)
    {
        var list = new WingStation[steps + 1];
        for (int i = 0; i <= steps; i++) list[i] = WingStationAt(x0 + (x1 - x0) * i / steps);
        return list;
    }

    /// <summary>The centre section, both sides, from the roof out to the outer-wing breaks.</summary>
    public static void BuildCentre(MeshData mesh)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            // Full chord over the roof; the flap bay behind the hinge; a short full-chord rib before the break.
            LiftingSurface.Build(mesh, Span(0f, side * FlapStartX, 2), 0f, 1f, WingCamber, Paint, TransportLivery.WingBottom,
                capRoot: false, capTip: true);
            LiftingSurface.Build(mesh, Span(side * FlapStartX, side * FlapEndX, 6), 0f, FlapChordFrom - 0.005f, WingCamber, Paint,
                TransportLivery.WingBottom, capRoot: false, capTip: false);
            LiftingSurface.Build(mesh, Span(side * FlapEndX, side * WingBreakX, 1), 0f, 1f, WingCamber, Paint, TransportLivery.Charred,
                capRoot: true, capTip: true);
        }
    }

    /// <summary>One outer wing from the break to the tip (side −1 left, +1 right), with its navigation light.</summary>
    public static void BuildOuter(MeshData mesh, MeshData glow, float side)
    {
        LiftingSurface.Build(mesh, Span(side * WingBreakX, side * AileronStartX, 1), 0f, 1f, WingCamber, Paint, TransportLivery.Charred,
            capRoot: true, capTip: true);
        LiftingSurface.Build(mesh, Span(side * AileronStartX, side * AileronEndX, 5), 0f, AileronChordFrom - 0.005f, WingCamber, Paint,
            TransportLivery.WingBottom, capRoot: false, capTip: false);
        // The tip: a short full-chord panel closing into a rounded cap.
        var tipStations = new List<WingStation>(Span(side * AileronEndX, side * HalfSpan, 2));
        var last = tipStations[^1];
        tipStations.Add(last with
        {
            LeadingEdge = last.LeadingEdge + new Vector3(side * 0.12f, 0.01f, -0.25f),
            Chord = last.Chord * 0.8f,
            Thickness = last.Thickness * 0.55f,
        });
        LiftingSurface.Build(mesh, tipStations, 0f, 1f, WingCamber, Paint, TransportLivery.WingTop, capRoot: true, capTip: true);

        // Navigation light in a clear fairing at the tip: red on the left, green on the right.
        var tip = WingStationAt(side * HalfSpan);
        Vector3 lamp = tip.At(0.12f, 0.02f) + new Vector3(side * 0.1f, 0f, 0f);
        Shapes.Ellipsoid(glow, lamp, new Vector3(0.09f, 0.07f, 0.16f), 5, 8, side < 0f ? TransportLivery.LightRed : TransportLivery.LightGreen);
        // A white strobe at the trailing edge of the tip.
        Shapes.Ellipsoid(glow, tip.At(0.92f, 0f) + new Vector3(side * 0.05f, 0f, 0f), new Vector3(0.05f, 0.05f, 0.08f), 4, 6, TransportLivery.LightWhite);
    }

    /// <summary>The stations bounding a control surface, inset from the bay walls.</summary>
    public static (WingStation Inner, WingStation Outer) SurfaceEnds(float x0, float x1)
    {
        float s = MathF.Sign(x0 + x1);
        float a = MathF.Abs(x0) + SurfaceEndGap, b = MathF.Abs(x1) - SurfaceEndGap;
        return (WingStationAt(s * a), WingStationAt(s * b));
    }

    /// <summary>A flap or aileron between two stations, behind chord fraction from.</summary>
    public static void BuildSurface(MeshData mesh, WingStation inner, WingStation outer, float from)
    {
        LiftingSurface.Build(mesh, LiftingSurface.Panel(inner, outer, 3), from, 1f, WingCamber, Paint, TransportLivery.WingBottom,
            capRoot: true, capTip: true, pointsPerSide: 5);
    }

    /// <summary>A jagged, charred stump of wing left at the break once the outer wing has gone.</summary>
    public static void BuildStub(MeshData mesh, float side, int seed)
    {
        var random = new GameRandom(seed);
        var station = WingStationAt(side * WingBreakX);
        var outline = Airfoil.Outline(0f, 1f, station.Thickness, WingCamber, LiftingSurface.DefaultPointsPerSide);
        var grid = new SurfaceGrid(2, outline.Length, closed: true);
        var root = new Vector3[outline.Length];
        var jag = new Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            root[i] = station.At(outline[i].X, outline[i].Y);
            jag[i] = root[i] + new Vector3(side * random.Range(0.15f, 0.8f), random.Range(-0.05f, 0.05f), 0f);
        }
        Vector3 c = Vector3.Zero;
        foreach (var p in root) c += p;
        c /= root.Length;
        grid.SetRow(0, root, c, 0f);
        grid.SetRow(1, jag, c + new Vector3(side * 0.4f, 0f, 0f), 1f);
        grid.Emit(mesh, cell => cell.Column % 4 == 1 ? TransportLivery.Torn : TransportLivery.Charred);
    }
}
