using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Sport;

/// <summary>
/// The aerobatic sport plane in its own space (+x right, +y up, +z forward; origin at the centre of mass): a slim
/// two-seat fuselage with a long bubble canopy, a radial-looking round cowling and a three-blade propeller, a
/// straight low wing with big ailerons and a tall rudder. 7.1 m long, 8 m across.
/// </summary>
public static class SportLayout
{
    public const float NoseTipZ = 2.3f;
    public const float TailTipZ = -4.78f;
    public const float CabinTop = 0.46f;
    public const float CabinBottom = -0.5f;
    public const float TailBreakZ = -1.6f;
    public const float GroundY = -1.24f;
    public const float StandingHeight = -GroundY;
    public static readonly Vector3 PropellerHub = new(0f, 0.02f, 2.42f);

    // ---- livery: red over white, split by a black line, white-tipped red wings ----
    public static readonly Color32 Red = new(206, 22, 30);
    public static readonly Color32 White = new(242, 242, 240);
    public static readonly Color32 Black = new(22, 22, 24);

    public static readonly FuselageLoft Fuselage = new()
    {
        Top = new Profile((TailTipZ, 0.3f), (-3.6f, 0.36f), (-1.4f, 0.44f), (0f, CabinTop), (1.2f, 0.44f), (1.8f, 0.42f), (NoseTipZ, 0.34f)),
        Bottom = new Profile((TailTipZ, 0.12f), (-3.6f, -0.02f), (-1.6f, -0.34f), (-0.6f, CabinBottom), (1.2f, CabinBottom), (1.9f, -0.42f),
            (NoseTipZ, -0.34f)),
        HalfWidth = new Profile((TailTipZ, 0.05f), (-3.6f, 0.13f), (-1.6f, 0.33f), (-0.4f, 0.42f), (1.0f, 0.44f), (1.7f, 0.44f), (NoseTipZ, 0.38f)),
        Squareness = new Profile((TailTipZ, 0.05f), (-1.6f, 0.2f), (0.8f, 0.22f), (1.5f, 0.05f), (NoseTipZ, 0f)),
        NoseTipZ = NoseTipZ,
        TailTipZ = TailTipZ,
        NoseRoundLength = 0.16f,
        TailRoundLength = 0.1f,
        NoseTipY = 0.02f,
        TailTipY = 0.22f,
        Segments = 24,
        StationStep = 0.3f,
        BandSines = new[] { -0.02f, 0.06f },
        ExtraStations = new[] { 1.45f, 1.55f, TailBreakZ },
        Paint = HullPaint,
    };

    /// <summary>Red above the split, white below, a black line between them and a black anti-glare strip on the cowling.</summary>
    private static Color32 HullPaint(HullPoint h)
    {
        float s = h.Sin;
        if (h.Z > 1.45f && h.Z < 1.55f && h.Position.Y > -0.3f) return White;
        if (h.Z > 1.0f && h.Z < 1.45f && s > 0.8f) return LiveryColours.AntiGlare;
        if (s > -0.02f && s < 0.06f) return Black;
        return s >= 0.06f ? Red : White;
    }

    public static readonly WingPlan Wing = new()
    {
        HalfSpan = 4.0f,
        RootChord = 1.86f,
        TipChord = 1.06f,
        RootLeadingZ = 0.86f,
        TipLeadingZ = 0.5f,
        RootHeight = -0.34f,
        DihedralDeg = 0.5f,
        IncidenceDeg = 0f,
        RootThickness = 0.16f,
        TipThickness = 0.12f,
        Camber = 0.004f,
        BreakX = 2.0f,
        FlapStartX = 0.5f,
        FlapEndX = 1.86f,
        FlapChordFrom = 0.74f,
        AileronStartX = 2.12f,
        AileronEndX = 3.86f,
        AileronChordFrom = 0.7f,
        TopColour = Red,
        BottomColour = White,
        TipColour = White,
        TipColourFromX = 3.55f,
        RowsPerMetre = 1.6f,
        LightScale = 0.5f,
    };

    public static readonly TailPlan Tail = new()
    {
        TailplaneHalfSpan = 1.55f,
        TailplaneRootChord = 0.96f,
        TailplaneTipChord = 0.64f,
        TailplaneRootLeadingZ = -3.92f,
        TailplaneTipLeadingZ = -4.18f,
        TailplaneHeight = 0.16f,
        TailplaneThickness = 0.1f,
        ElevatorStartX = 0.14f,
        ElevatorEndX = 1.5f,
        ElevatorChordFrom = 0.55f,
        FinRootY = 0.3f,
        FinTipY = 1.42f,
        FinRootChord = 1.2f,
        FinTipChord = 0.72f,
        FinRootLeadingZ = -3.58f,
        FinTipLeadingZ = -4.2f,
        FinThickness = 0.1f,
        RudderStartY = 0.34f,
        RudderEndY = 1.38f,
        RudderChordFrom = 0.5f,
        FinPaintEdges = new[] { 0.9f, 1.02f },
        FinPaint = cell => cell.Centre.Y > 0.9f && cell.Centre.Y < 1.02f ? White : Red,
        TailplanePaint = cell => cell.Upper ? Red : White,
        CapColour = Red,
    };

    public static readonly PropellerDesign Propeller = new()
    {
        Blades = 3,
        Radius = 0.94f,
        ChordRatio = 0.16f,
        SpinnerRadius = 0.2f,
        SpinnerLength = 0.55f,
        SpinnerBack = 0.12f,
        SpinnerColour = White,
        TipColour = White,
    };

    /// <summary>The bubble canopy over the tandem seats.</summary>
    public static readonly Profile CanopyHalfWidth = new((-1.05f, 0.02f), (-0.55f, 0.28f), (0.2f, 0.36f), (0.75f, 0.32f), (1.0f, 0.05f));
    public static readonly Profile CanopyHeight = new((-1.05f, 0.02f), (-0.55f, 0.3f), (0.0f, 0.42f), (0.6f, 0.36f), (1.0f, 0.04f));
    public static readonly float[] CanopyBows = { -0.3f, 0.55f };
}
