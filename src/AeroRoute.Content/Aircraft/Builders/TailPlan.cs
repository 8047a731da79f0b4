/*
 * Builds fin and tailplane geometry from root and tip measurements, with straight-line taper
 * between them. TailplaneStationAt and FinStationAt turn a position into a wing section, the two
 * span helpers collect sections into rows, and LiftingSurface skins them. BuildFixed leaves bays
 * behind the rudder and elevator hinge lines, and AddSurfaces fills those bays with separate
 * hinged nodes. Both read the same bay limits and chord fractions, so fixed and moving parts stay
 * matched when a measurement changes.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>
/// The tail in model space: a tapered fin with its rudder bay and a tailplane with the elevator bays, at any height
/// on the fin (a T-tail puts it on the fin's tip). The paint rules colour the fin and the tailplane.
/// </summary>
public sealed record TailPlan
{
    // ---- tailplane ----
    public required float TailplaneHalfSpan { get; init; }
    public required float TailplaneRootChord { get; init; }
    public required float TailplaneTipChord { get; init; }
    public required float TailplaneRootLeadingZ { get; init; }
    public required float TailplaneTipLeadingZ { get; init; }
    public required float TailplaneHeight { get; init; }
    public float TailplaneDihedralDeg { get; init; }
    public float TailplaneThickness { get; init; } = 0.1f;
    /// <summary>
    /// Elevator limits are distances from the centre line, mirrored to both sides, and should run 0
    /// &lt; start &lt; end &lt;= TailplaneHalfSpan.
    /// </summary>
    public required float ElevatorStartX { get; init; }
    public required float ElevatorEndX { get; init; }
    /// <summary>
    /// Fraction of the local chord, measured from the leading edge, where the fixed tailplane stops
    /// and the elevator begins.
    /// </summary>
    public float ElevatorChordFrom { get; init; } = 0.66f;

    // ---- fin ----
    public required float FinRootY { get; init; }
    public required float FinTipY { get; init; }
    public required float FinRootChord { get; init; }
    public required float FinTipChord { get; init; }
    public required float FinRootLeadingZ { get; init; }
    public required float FinTipLeadingZ { get; init; }
    public float FinThickness { get; init; } = 0.11f;
    /// <summary>
    /// Rudder limits are model-space heights, not fractions, and should run FinRootY &lt; start
    /// &lt; end &lt;= FinTipY.
    /// </summary>
    public required float RudderStartY { get; init; }
    public required float RudderEndY { get; init; }
    public float RudderChordFrom { get; init; } = 0.64f;
    /// <summary>Heights where the fin's paint changes (each gets a row of the loft).</summary>
    public IReadOnlyList<float> FinPaintEdges { get; init; } = Array.Empty<float>();

    /// <summary>
    /// Clearance at both ends of a moving surface, so the bay must be longer than twice this value.
    /// </summary>
    public float SurfaceEndGap { get; init; } = 0.02f;
    public required Func<SurfaceCell, Color32> FinPaint { get; init; }
    public required Func<SurfaceCell, Color32> TailplanePaint { get; init; }
    public required Color32 CapColour { get; init; }

    public WingStation TailplaneStationAt(float x)
    {
        // Taper depends on distance from the centre line, so both sides match: with a half span of
        // 4, x = -1 and x = 1 both give t = 0.25.
        float ax = MathF.Abs(x), t = ax / TailplaneHalfSpan;
        float chord = TailplaneRootChord + (TailplaneTipChord - TailplaneRootChord) * t;
        float le = TailplaneRootLeadingZ + (TailplaneTipLeadingZ - TailplaneRootLeadingZ) * t;
        float d = TailplaneDihedralDeg * MathF.PI / 180f;
        // Tilts the section's up towards the centre line, square to the rising span. At x = 0 the
        // sign is 0, so the sideways part vanishes and both halves share one centre section.
        var up = new Vector3(-MathF.Sign(x) * MathF.Sin(d), MathF.Cos(d), 0f);
        return new WingStation(new Vector3(x, TailplaneHeight + ax * MathF.Tan(d), le), -Vector3.UnitZ, up, chord, TailplaneThickness);
    }

    public WingStation FinStationAt(float y)
    {
        // Root and tip heights must differ, or this divides by zero. With a root at 1 and a tip at
        // 3, y = 2.5 gives t = 0.75, so chords of 2 and 1 blend to 1.25.
        float t = (y - FinRootY) / (FinTipY - FinRootY);
        float chord = FinRootChord + (FinTipChord - FinRootChord) * t;
        float le = FinRootLeadingZ + (FinTipLeadingZ - FinRootLeadingZ) * t;
        // Up points along +x, which makes the fin a wing stood on edge with its thickness
        // sideways.
        return new WingStation(new Vector3(0f, y, le), -Vector3.UnitZ, Vector3.UnitX, chord, FinThickness);
    }

    private WingStation[] FinSpan(float y0, float y1)
    {
        var ys = new List<float> { y0 };
        // Edges within 0.01 of either end are dropped to avoid sliver rows. For a span from 1 to
        // 2, edges 1.005, 1.5 and 2.3 leave rows at 1, 1.5 and 2.
        foreach (float e in FinPaintEdges)
            if (e > y0 + 0.01f && e < y1 - 0.01f) ys.Add(e);
        ys.Add(y1);
        // Paint edges may be listed in any order, but the loft needs its rows to climb steadily.
        ys.Sort();
        var list = new WingStation[ys.Count];
        for (int i = 0; i < ys.Count; i++) list[i] = FinStationAt(ys[i]);
        return list;
    }

    private WingStation[] TailplaneSpan(float x0, float x1, int steps)
    {
        var list = new WingStation[steps + 1];
        // Steps must be at least 1. The limits carry the sign of the side, so rows run from x0
        // outwards on the left as well as the right.
        for (int i = 0; i <= steps; i++) list[i] = TailplaneStationAt(x0 + (x1 - x0) * i / steps);
        return list;
    }

    /// <summary>The fixed parts: fin (without the rudder) and tailplane (without the elevators).</summary>
    public void BuildFixed(MeshData mesh)
    {
        // The cap on top of this piece forms the floor of the rudder bay.
        LiftingSurface.Build(mesh, FinSpan(FinRootY, RudderStartY), 0f, 1f, 0f, FinPaint, CapColour, capRoot: false, capTip: true);
        // Stops 0.005 of the chord short of the hinge line, so the fin doesn't touch the rudder:
        // 0.64 ends at 0.635.
        LiftingSurface.Build(mesh, FinSpan(RudderStartY, RudderEndY), 0f, RudderChordFrom - 0.005f, 0f, FinPaint, CapColour, capRoot: false, capTip: false);
        if (FinTipY > RudderEndY + 0.01f)
            LiftingSurface.Build(mesh, FinSpan(RudderEndY, FinTipY), 0f, 1f, 0f, FinPaint, CapColour, capRoot: true, capTip: true);
        foreach (float side in new[] { -1f, 1f })
        {
            // The root stays open because the other half continues from the same centre section.
            LiftingSurface.Build(mesh, TailplaneSpan(0f, side * ElevatorStartX, 1), 0f, 1f, 0.01f, TailplanePaint, CapColour, capRoot: false, capTip: true);
            LiftingSurface.Build(mesh, TailplaneSpan(side * ElevatorStartX, side * ElevatorEndX, 3), 0f, ElevatorChordFrom - 0.005f, 0.01f,
                TailplanePaint, CapColour, capRoot: false, capTip: false);
            if (TailplaneHalfSpan > ElevatorEndX + 0.01f)
                LiftingSurface.Build(mesh, TailplaneSpan(side * ElevatorEndX, side * TailplaneHalfSpan, 1), 0f, 1f, 0.01f, TailplanePaint,
                    CapColour, capRoot: true, capTip: true);
        }
    }

    /// <summary>Adds the rudder and both elevators as hinged parts under parent.</summary>
    public void AddSurfaces(ModelNode parent, string rudder, string elevatorL, string elevatorR)
    {
        // Insets both ends from the bay: limits of 1 and 3 with a gap of 0.02 give a rudder from
        // 1.02 to 2.98.
        var bottom = FinStationAt(RudderStartY + SurfaceEndGap);
        var top = FinStationAt(RudderEndY - SurfaceEndGap);
        var (ra, rb) = LiftingSurface.HingeLine(bottom, top, RudderChordFrom, 0f);
        var r = parent.Add(Hinges.Node(rudder, ra, rb, Vector3.UnitX, Vector3.UnitY, parent));
        LiftingSurface.Build(r.MeshFor(), FinSpan(RudderStartY + SurfaceEndGap, RudderEndY - SurfaceEndGap), RudderChordFrom, 1f, 0f, FinPaint, CapColour,
            pointsPerSide: 5);

        foreach (float side in new[] { -1f, 1f })
        {
            var inner = TailplaneStationAt(side * (ElevatorStartX + SurfaceEndGap));
            var outer = TailplaneStationAt(side * (ElevatorEndX - SurfaceEndGap));
            // The camber of 0.01 has to match the one used to skin the tailplane and elevator, or
            // the hinge would leave the surface's chord line.
            var (ea, eb) = LiftingSurface.HingeLine(inner, outer, ElevatorChordFrom, 0.01f);
            var e = parent.Add(Hinges.Node(side < 0f ? elevatorL : elevatorR, ea, eb, Vector3.UnitY, Vector3.UnitX, parent));
            LiftingSurface.Build(e.MeshFor(), LiftingSurface.Panel(inner, outer, 2), ElevatorChordFrom, 1f, 0.01f, TailplanePaint, CapColour, pointsPerSide: 5);
        }
    }

    /// <summary>A dorsal fillet running the fin's leading edge down into the fuselage between two points.</summary>
    public void BuildFillet(MeshData mesh, Vector3 rootLeading, float rootChord, float topY)
    {
        var top = FinStationAt(topY);
        var root = new WingStation(rootLeading, -Vector3.UnitZ, Vector3.UnitX, rootChord, 0.1f);
        // Starts 0.03 ahead of the fin and keeps 35% of its chord, so the rear of the fillet is
        // buried in the fin. A fin chord of 2 gives 0.7, reaching 0.67 behind the leading edge.
        var tip = new WingStation(new Vector3(0f, topY, top.LeadingEdge.Z + 0.03f), -Vector3.UnitZ, Vector3.UnitX, top.Chord * 0.35f, 0.2f);
        LiftingSurface.Build(mesh, new[] { root, tip }, 0f, 1f, 0f, FinPaint, CapColour, capRoot: false, capTip: true, pointsPerSide: 6);
    }
}
