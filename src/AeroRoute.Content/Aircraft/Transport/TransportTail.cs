/*
 * Builds the tail's meshes by sweeping aerofoil sections between stations taken from the shared
 * layout. BuildFixed makes the fin and tailplane in panels, cutting the chord short where a moving
 * surface sits behind. BuildRudder and BuildElevator fill those bays with separate surfaces, whose
 * end stations come from RudderEnds and ElevatorEnds. The paint methods colour each cell from its
 * position, so the fixed and moving parts match without sharing state.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>The tail: a tall fin with a dorsal fillet and a navy band, the tailplane, the rudder and elevators.</summary>
public static class TransportTail
{
    /// <summary>
    /// These heights are both the paint limits and the station rows of fin and rudder, so moving
    /// one shifts the colour edge and the mesh row together.
    /// </summary>
    private const float BandLowY = 5.0f, BandHighY = 6.3f, StripeLowY = 6.45f, StripeHighY = 6.7f;

    public static Color32 FinPaint(SurfaceCell cell)
    {
        float y = cell.Centre.Y;
        // The bands are tested before the boot, so navy and red run unbroken round the leading
        // edge.
        if (y > BandLowY && y < BandHighY) return TransportLivery.Navy;
        if (y > StripeLowY && y < StripeHighY) return TransportLivery.Red;
        if (cell.ChordFraction < 0.05f && y > 2.6f) return TransportLivery.DeIceBoot;
        return TransportLivery.White;
    }

    public static Color32 TailplanePaint(SurfaceCell cell)
    {
        if (cell.ChordFraction < 0.06f && MathF.Abs(cell.Centre.X) > 1f) return TransportLivery.DeIceBoot;
        return cell.Upper ? TransportLivery.WingTop : TransportLivery.WingBottom;
    }

    /// <summary>Fin stations at the given heights; more rows near the band keep its edges straight.</summary>
    private static WingStation[] FinSpan(params float[] heights)
    {
        var list = new WingStation[heights.Length];
        for (int i = 0; i < heights.Length; i++) list[i] = FinStationAt(heights[i]);
        return list;
    }

    /// <summary>
    /// Gives steps + 1 evenly spaced stations, both ends included: -2 to -6 in 4 steps gives -2,
    /// -3, -4, -5, -6. Steps must be at least 1, as 0 would divide zero by zero.
    /// </summary>
    private static WingStation[] TailplaneSpan(float x0, float x1, int steps)
    {
        var list = new WingStation[steps + 1];
        for (int i = 0; i <= steps; i++) list[i] = TailplaneStationAt(x0 + (x1 - x0) * i / steps);
        return list;
    }

    /// <summary>The fixed parts of the tail: fin, dorsal fillet and tailplane.</summary>
    public static void BuildFixed(MeshData mesh)
    {
        LiftingSurface.Build(mesh, FinSpan(FinRootHeight, RudderStartY), 0f, 1f, 0f, FinPaint, TransportLivery.White, capRoot: false, capTip: true);
        // The chord stops 0.005 short of the rudder's front edge to leave a slot. This panel has
        // no caps; the full-chord panels below and above close the ends of the bay.
        LiftingSurface.Build(mesh, FinSpan(RudderStartY, BandLowY, BandHighY, StripeLowY, StripeHighY, RudderEndY), 0f, RudderChordFrom - 0.005f, 0f,
            FinPaint, TransportLivery.White, capRoot: false, capTip: false);
        LiftingSurface.Build(mesh, FinSpan(RudderEndY, FinTipHeight), 0f, 1f, 0f, FinPaint, TransportLivery.White, capRoot: true, capTip: true);

        // Dorsal fillet running the fin's leading edge down into the roof.
        var filletRoot = new WingStation(new Vector3(0f, 1.95f, -5.4f), -Vector3.UnitZ, Vector3.UnitX, 4.4f, 0.1f);
        // The chord runs towards -z, so adding 0.05 to z starts the fillet slightly ahead of the
        // fin's leading edge.
        var filletTop = new WingStation(new Vector3(0f, 3.2f, FinStationAt(3.2f).LeadingEdge.Z + 0.05f), -Vector3.UnitZ, Vector3.UnitX, 1.6f, 0.2f);
        LiftingSurface.Build(mesh, new[] { filletRoot, filletTop }, 0f, 1f, 0f, FinPaint, TransportLivery.White, capRoot: false, capTip: true, pointsPerSide: 6);

        foreach (float side in new[] { -1f, 1f })
        {
            LiftingSurface.Build(mesh, TailplaneSpan(0f, side * ElevatorStartX, 1), 0f, 1f, 0.01f, TailplanePaint, TransportLivery.WingBottom,
                capRoot: false, capTip: true);
            LiftingSurface.Build(mesh, TailplaneSpan(side * ElevatorStartX, side * ElevatorEndX, 4), 0f, ElevatorChordFrom - 0.005f, 0.01f,
                TailplanePaint, TransportLivery.WingBottom, capRoot: false, capTip: false);
            LiftingSurface.Build(mesh, TailplaneSpan(side * ElevatorEndX, side * TailplaneHalfSpan, 1), 0f, 1f, 0.01f, TailplanePaint,
                TransportLivery.WingBottom, capRoot: true, capTip: true);
        }
    }

    public static (WingStation Bottom, WingStation Top) RudderEnds() =>
        (FinStationAt(RudderStartY + SurfaceEndGap), FinStationAt(RudderEndY - SurfaceEndGap));

    /// <summary>
    /// The gap is applied before the side's sign, so it shortens the elevator at both ends on
    /// either side.
    /// </summary>
    public static (WingStation Inner, WingStation Outer) ElevatorEnds(float side) =>
        (TailplaneStationAt(side * (ElevatorStartX + SurfaceEndGap)), TailplaneStationAt(side * (ElevatorEndX - SurfaceEndGap)));

    public static void BuildRudder(MeshData mesh)
    {
        var (bottom, top) = RudderEnds();
        var stations = new List<WingStation> { bottom };
        // Uses the fin's own colour rows, in rising order between the two ends, so the bands line
        // up across the hinge.
        foreach (float y in new[] { BandLowY, BandHighY, StripeLowY, StripeHighY }) stations.Add(FinStationAt(y));
        stations.Add(top);
        LiftingSurface.Build(mesh, stations, RudderChordFrom, 1f, 0f, FinPaint, TransportLivery.White, pointsPerSide: 5);
    }

    public static void BuildElevator(MeshData mesh, float side)
    {
        var (inner, outer) = ElevatorEnds(side);
        LiftingSurface.Build(mesh, LiftingSurface.Panel(inner, outer, 2), ElevatorChordFrom, 1f, 0.01f, TailplanePaint,
            TransportLivery.WingBottom, pointsPerSide: 5);
    }
}
