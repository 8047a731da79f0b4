using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>
/// A straight tapered (optionally swept) wing in model space: its plan, section and control-surface bays. The
/// centre section spans the fuselage out to <see cref="BreakX"/>, where the outer wing breaks away in a crash; the
/// flap sits on the centre section, the aileron on the outer wing.
/// </summary>
public sealed record WingPlan
{
    public required float HalfSpan { get; init; }
    public required float RootChord { get; init; }
    public required float TipChord { get; init; }
    public required float RootLeadingZ { get; init; }
    public required float TipLeadingZ { get; init; }
    public required float RootHeight { get; init; }
    public float DihedralDeg { get; init; }
    public float IncidenceDeg { get; init; } = 1.5f;
    public float RootThickness { get; init; } = 0.15f;
    public float TipThickness { get; init; } = 0.11f;
    public float Camber { get; init; } = 0.02f;
    public required float BreakX { get; init; }
    public required float FlapStartX { get; init; }
    public required float FlapEndX { get; init; }
    public float FlapChordFrom { get; init; } = 0.72f;
    public required float AileronStartX { get; init; }
    public required float AileronEndX { get; init; }
    public float AileronChordFrom { get; init; } = 0.74f;
    public float SurfaceEndGap { get; init; } = 0.02f;
    public required Color32 TopColour { get; init; }
    public required Color32 BottomColour { get; init; }
    /// <summary>A leading-edge strip (de-icing boot, polished edge) over the first part of the chord, outboard of the root.</summary>
    public Color32? LeadingEdgeColour { get; init; }
    public float LeadingEdgeChord { get; init; } = 0.07f;
    public float LeadingEdgeFromX { get; init; }
    /// <summary>A colour on the outer wing from <see cref="TipColourFromX"/> out (high-visibility tips).</summary>
    public Color32? TipColour { get; init; }
    public float TipColourFromX { get; init; } = float.MaxValue;
    /// <summary>Span stations per metre of the bays (more give smoother shading over a long span).</summary>
    public float RowsPerMetre { get; init; } = 0.5f;
    public float LightScale { get; init; } = 1f;

    private const float Deg = MathF.PI / 180f;

    public float HeightAt(float absX) => RootHeight + absX * MathF.Tan(DihedralDeg * Deg);

    public float LeadingZAt(float absX) => RootLeadingZ + (TipLeadingZ - RootLeadingZ) * (absX / HalfSpan);

    public float ChordAt(float absX) => RootChord + (TipChord - RootChord) * (absX / HalfSpan);

    /// <summary>The wing section at signed spanwise position x (negative: left wing).</summary>
    public WingStation StationAt(float x)
    {
        float ax = MathF.Abs(x), side = MathF.Sign(x);
        float dihedral = DihedralDeg * Deg, inc = IncidenceDeg * Deg;
        var chordDir = new Vector3(0f, -MathF.Sin(inc), -MathF.Cos(inc));
        var up = new Vector3(-side * MathF.Sin(dihedral) * MathF.Cos(inc), MathF.Cos(dihedral) * MathF.Cos(inc), -MathF.Sin(inc));
        float t = ax / HalfSpan;
        float thickness = RootThickness + (TipThickness - RootThickness) * t;
        return new WingStation(new Vector3(x, HeightAt(ax), LeadingZAt(ax)), chordDir, Vector3.Normalize(up), ChordAt(ax), thickness);
    }

    /// <summary>A point at chord fraction c on the chord line at span x.</summary>
    public Vector3 ChordPoint(float x, float c) => StationAt(x).At(c, Airfoil.Camber(c, Camber));

    public Color32 Paint(SurfaceCell cell)
    {
        if (LeadingEdgeColour is Color32 edge && cell.ChordFraction < LeadingEdgeChord && MathF.Abs(cell.Centre.X) > LeadingEdgeFromX) return edge;
        if (TipColour is Color32 tip && MathF.Abs(cell.Centre.X) > TipColourFromX) return tip;
        return cell.Upper ? TopColour : BottomColour;
    }

    private WingStation[] Span(float x0, float x1, int steps)
    {
        steps = Math.Max(steps, 1);
        var list = new WingStation[steps + 1];
        for (int i = 0; i <= steps; i++) list[i] = StationAt(x0 + (x1 - x0) * i / steps);
        return list;
    }

    private int Rows(float x0, float x1) => Math.Max(1, (int)MathF.Round(MathF.Abs(x1 - x0) * RowsPerMetre));

    /// <summary>The centre section, both sides, from the centre line out to the breaks.</summary>
    public void BuildCentre(MeshData mesh, Color32 breakColour)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            LiftingSurface.Build(mesh, Span(0f, side * FlapStartX, 1), 0f, 1f, Camber, Paint, BottomColour, capRoot: false, capTip: true);
            LiftingSurface.Build(mesh, Span(side * FlapStartX, side * FlapEndX, Rows(FlapStartX, FlapEndX)), 0f, FlapChordFrom - 0.005f, Camber,
                Paint, BottomColour, capRoot: false, capTip: false);
            LiftingSurface.Build(mesh, Span(side * FlapEndX, side * BreakX, 1), 0f, 1f, Camber, Paint, breakColour, capRoot: true, capTip: true);
        }
    }

    /// <summary>One outer wing from the break to the tip (side −1 left, +1 right), with its navigation lights.</summary>
    public void BuildOuter(MeshData mesh, MeshData glow, float side, Color32 breakColour)
    {
        LiftingSurface.Build(mesh, Span(side * BreakX, side * AileronStartX, 1), 0f, 1f, Camber, Paint, breakColour, capRoot: true, capTip: true);
        LiftingSurface.Build(mesh, Span(side * AileronStartX, side * AileronEndX, Rows(AileronStartX, AileronEndX)), 0f, AileronChordFrom - 0.005f,
            Camber, Paint, BottomColour, capRoot: false, capTip: false);
        var tipStations = new List<WingStation>(Span(side * AileronEndX, side * HalfSpan, 1));
        var last = tipStations[^1];
        tipStations.Add(last with
        {
            LeadingEdge = last.LeadingEdge + new Vector3(side * 0.06f * LightScale, 0.005f, -0.12f * LightScale),
            Chord = last.Chord * 0.82f,
            Thickness = last.Thickness * 0.55f,
        });
        LiftingSurface.Build(mesh, tipStations, 0f, 1f, Camber, Paint, TopColour, capRoot: true, capTip: true);

        var tip = StationAt(side * HalfSpan);
        Vector3 lamp = tip.At(0.12f, 0.02f) + new Vector3(side * 0.05f * LightScale, 0f, 0f);
        Shapes.Ellipsoid(glow, lamp, new Vector3(0.06f, 0.05f, 0.11f) * LightScale, 4, 8, side < 0f ? LiveryColours.LightRed : LiveryColours.LightGreen);
        Shapes.Ellipsoid(glow, tip.At(0.9f, 0f) + new Vector3(side * 0.03f * LightScale, 0f, 0f), new Vector3(0.04f, 0.04f, 0.06f) * LightScale, 4, 6,
            LiveryColours.LightWhite);
    }

    /// <summary>The stations bounding a control surface between x0 and x1, inset from the bay walls.</summary>
    public (WingStation Inner, WingStation Outer) SurfaceEnds(float x0, float x1)
    {
        float s = MathF.Sign(x0 + x1);
        float a = MathF.Abs(x0) + SurfaceEndGap, b = MathF.Abs(x1) - SurfaceEndGap;
        return (StationAt(s * a), StationAt(s * b));
    }

    /// <summary>Adds a flap or aileron part under parent for the bay between x0 and x1 (signed: the side).</summary>
    public ModelNode AddSurface(ModelNode parent, string name, float x0, float x1, float from)
    {
        var (inner, outer) = SurfaceEnds(x0, x1);
        var (a, b) = LiftingSurface.HingeLine(inner, outer, from, Camber);
        var node = parent.Add(Hinges.Node(name, a, b, Vector3.UnitY, Vector3.UnitX, parent));
        LiftingSurface.Build(node.MeshFor(), LiftingSurface.Panel(inner, outer, Math.Max(2, Rows(x0, x1))), from, 1f, Camber, Paint, BottomColour,
            capRoot: true, capTip: true, pointsPerSide: 5);
        return node;
    }

    /// <summary>A jagged, charred stump left at the break once the outer wing has gone.</summary>
    public void BuildStub(MeshData mesh, float side, int seed, Color32 breakColour)
    {
        var random = new GameRandom(seed);
        var station = StationAt(side * BreakX);
        var outline = Airfoil.Outline(0f, 1f, station.Thickness, Camber, LiftingSurface.DefaultPointsPerSide);
        var grid = new SurfaceGrid(2, outline.Length, closed: true);
        var root = new Vector3[outline.Length];
        var jag = new Vector3[outline.Length];
        float reach = MathF.Max(0.2f, station.Chord * 0.3f);
        for (int i = 0; i < outline.Length; i++)
        {
            root[i] = station.At(outline[i].X, outline[i].Y);
            jag[i] = root[i] + new Vector3(side * random.Range(0.15f, 1f) * reach, random.Range(-0.02f, 0.02f), 0f);
        }
        Vector3 c = Vector3.Zero;
        foreach (var p in root) c += p;
        c /= root.Length;
        grid.SetRow(0, root, c, 0f);
        grid.SetRow(1, jag, c + new Vector3(side * reach * 0.5f, 0f, 0f), 1f);
        grid.Emit(mesh, cell => cell.Column % 4 == 1 ? LiveryColours.Torn : breakColour);
    }
}
