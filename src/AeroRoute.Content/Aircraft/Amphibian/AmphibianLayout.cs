/*
 * Fixes the amphibian's shape and paint as static data: key stations and offsets, then the hull,
 * wing, tail, propeller and nacelle that use them. AmphibianDesign reads the same values for its
 * colliders, water points, skin frame, wreck and crash effects, so a changed size moves those too.
 * Static fields initialise in the order written, so the colours must stay above the plans that
 * copy them; placed below, Wing would take a zeroed Yellow.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Amphibian;

/// <summary>
/// The amphibian fire-fighter in its own space (+x right, +y up, +z forward; origin at the centre of mass): a
/// boat hull with a V bottom and a step under the wing, a straight high wing on a pylon with the two turboprops,
/// wing-tip floats on struts, a tall fin with the tailplane high on it. 19.8 m long, 28.6 m across.
/// </summary>
public static class AmphibianLayout
{
    public const float NoseTipZ = 9.5f;
    public const float TailTipZ = -10.3f;
    public const float CabinTop = 1.45f;
    public const float CabinBottom = -1.3f;
    public const float TailBreakZ = -4.4f;
    public const float GroundY = -2.55f;
    /// <summary>
    /// The gear legs take GroundY and the flight model takes this as its ground clearance, so both
    /// must come from one number.
    /// </summary>
    public const float StandingHeight = -GroundY;
    public const float EngineX = 4.5f;
    public const float FloatX = 12.2f;
    public const float FloatY = -0.62f;
    /// <summary>
    /// Their midpoint, (2.5 - 0.4) / 2 = 1.05, is the z that AmphibianDesign.WaterPoints writes as
    /// a literal, so moving the floats along z means changing it there as well.
    /// </summary>
    public const float FloatFrontZ = 2.5f, FloatBackZ = -0.4f;

    // ---- livery: fire-service yellow with a red band, white sides below it, red anti-fouling under the chines ----
    public static readonly Color32 Yellow = new(242, 190, 26);
    public static readonly Color32 Red = new(200, 32, 30);
    public static readonly Color32 White = new(238, 238, 234);
    public static readonly Color32 Antifouling = new(128, 30, 30);

    /// <summary>
    /// Profile points run from tail to nose. Bottom drops from -0.9 to -1.25 between z = -1.35 and
    /// -1.1, which forms the step. BandSines and ExtraStations repeat the limits tested in
    /// HullPaint, so change them together.
    /// </summary>
    public static readonly FuselageLoft Hull = new()
    {
        Top = new Profile((TailTipZ, 1.5f), (-8.5f, 1.45f), (-5.0f, CabinTop), (5.2f, CabinTop), (6.6f, 1.25f), (7.8f, 0.78f), (8.9f, 0.18f),
            (NoseTipZ, -0.25f)),
        Bottom = new Profile((TailTipZ, 1.12f), (-7.5f, 0.5f), (-4.5f, -0.35f), (-1.35f, -0.9f), (-1.1f, -1.25f), (5.0f, CabinBottom),
            (7.0f, -1.1f), (8.6f, -0.66f), (NoseTipZ, -0.35f)),
        HalfWidth = new Profile((TailTipZ, 0.15f), (-8.0f, 0.55f), (-5.0f, 1.05f), (-2.0f, 1.3f), (5.0f, 1.3f), (7.0f, 1.18f), (8.6f, 0.8f),
            (NoseTipZ, 0.3f)),
        Squareness = new Profile((TailTipZ, 0.15f), (-5f, 0.45f), (5.5f, 0.45f), (8.6f, 0.25f), (NoseTipZ, 0.1f)),
        Keel = new Profile((TailTipZ, 0f), (-4.5f, 0.25f), (-1.35f, 0.3f), (-1.1f, 0.42f), (5.0f, 0.42f), (8.0f, 0.36f), (NoseTipZ, 0.1f)),
        NoseTipZ = NoseTipZ,
        TailTipZ = TailTipZ,
        NoseRoundLength = 0.7f,
        TailRoundLength = 0.25f,
        NoseTipY = -0.3f,
        TailTipY = 1.3f,
        Segments = 30,
        StationStep = 0.6f,
        BandSines = new[] { -0.45f, -0.05f, 0.08f, 0.25f, 0.6f },
        ExtraStations = new[] { -1.35f, -1.1f, 6.6f, 7.7f, 5.6f, -8.8f, 8.4f, TailBreakZ },
        Paint = HullPaint,
    };

    /// <summary>
    /// The first match wins, so glass comes before the bands, and antifouling before white, whose
    /// test it also passes. At s = 0, z = 0 gives Red, but z = 9 lies past the band's end and falls
    /// through to Yellow.
    /// </summary>
    private static Color32 HullPaint(HullPoint h)
    {
        float z = h.Z, s = h.Sin;
        if (z > 6.6f && z < 7.7f && s > 0.25f && MathF.Abs(h.Degrees - 90f) < 60f)
            return MathF.Abs(h.Degrees - 90f) < 2f ? Yellow : LiveryColours.Glass;
        if (z > 5.6f && z < 6.6f && s > 0.25f && s < 0.6f) return LiveryColours.Glass;
        if (s < -0.45f) return Antifouling;
        if (z > -8.8f && z < 8.4f && s > -0.05f && s < 0.08f) return Red;
        if (s < -0.05f) return White;
        return Yellow;
    }

    /// <summary>
    /// The wing breaks at 8.2, in the gap between the flap's end (7.9) and the aileron's start
    /// (8.6), so neither surface spans the tear.
    /// </summary>
    public static readonly WingPlan Wing = new()
    {
        HalfSpan = 14.3f,
        RootChord = 3.55f,
        TipChord = 3.1f,
        RootLeadingZ = 2.0f,
        TipLeadingZ = 1.8f,
        RootHeight = 2.3f,
        DihedralDeg = 0.5f,
        IncidenceDeg = 2f,
        RootThickness = 0.17f,
        TipThickness = 0.14f,
        BreakX = 8.2f,
        FlapStartX = 1.5f,
        FlapEndX = 7.9f,
        AileronStartX = 8.6f,
        AileronEndX = 13.6f,
        TopColour = Yellow,
        BottomColour = Yellow,
        TipColour = Red,
        TipColourFromX = 13.65f,
        RowsPerMetre = 0.6f,
        LightScale = 1f,
    };

    /// <summary>
    /// Both tailplane chords end at z = -10.25 (-8.45 - 1.8 and -8.95 - 1.3), giving a straight
    /// trailing edge. FinPaint colours a whole cell by its centre, so FinPaintEdges must hold the
    /// same 6.2.
    /// </summary>
    public static readonly TailPlan Tail = new()
    {
        TailplaneHalfSpan = 5.3f,
        TailplaneRootChord = 1.8f,
        TailplaneTipChord = 1.3f,
        TailplaneRootLeadingZ = -8.45f,
        TailplaneTipLeadingZ = -8.95f,
        TailplaneHeight = 5.0f,
        TailplaneThickness = 0.1f,
        ElevatorStartX = 0.35f,
        ElevatorEndX = 5.1f,
        ElevatorChordFrom = 0.6f,
        FinRootY = 1.4f,
        FinTipY = 7.2f,
        FinRootChord = 4.2f,
        FinTipChord = 2.2f,
        FinRootLeadingZ = -6.8f,
        FinTipLeadingZ = -9.6f,
        FinThickness = 0.11f,
        RudderStartY = 1.6f,
        RudderEndY = 7.0f,
        RudderChordFrom = 0.6f,
        FinPaintEdges = new[] { 6.2f },
        FinPaint = cell => cell.Centre.Y > 6.2f ? Red : Yellow,
        TailplanePaint = _ => Yellow,
        CapColour = Yellow,
    };

    /// <summary>
    /// With the hubs at 4.5, blade tips pass 2.55 from the centreline, 1.25 outside the hull's
    /// widest half-width of 1.3.
    /// </summary>
    public static readonly PropellerDesign Propeller = new()
    {
        Blades = 4,
        Radius = 1.95f,
        ChordRatio = 0.13f,
        SpinnerRadius = 0.38f,
        SpinnerLength = 0.95f,
        SpinnerBack = 0.3f,
        SpinnerColour = Red,
    };

    public static Vector3 PropellerHub(int engine)
    {
        // Engine 0 is the left one; any other index gives the right. Height and leading edge are
        // read at positive EngineX for both, which keeps the hubs mirrored.
        float x = engine == 0 ? -EngineX : EngineX;
        return new Vector3(x, Wing.HeightAt(EngineX) - 0.2f, Wing.LeadingZAt(EngineX) + 2.6f);
    }

    public static readonly NacelleRing[] NacelleRings =
    {
        new(0.25f, 0.4f, 0.4f),
        new(0.45f, 0.55f, 0.62f, -0.05f),
        new(1.1f, 0.62f, 0.76f, -0.08f),
        new(2.2f, 0.64f, 0.8f, -0.04f),
        new(3.6f, 0.62f, 0.74f, 0.08f),
        new(5.0f, 0.48f, 0.55f, 0.2f),
        new(6.1f, 0.2f, 0.24f, 0.3f),
        new(6.5f, 0.05f, 0.06f, 0.32f),
    };
}
