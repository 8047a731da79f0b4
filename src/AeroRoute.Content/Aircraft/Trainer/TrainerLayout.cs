using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Trainer;

/// <summary>
/// The light trainer in its own space (metres; +x right, +y up, +z forward; origin at the centre of mass on the
/// cabin's axis): a four-seat high-wing cabin with a flat-four in the nose, a strut-braced wing on the roof, a
/// swept fin and gear that folds under the belly. 8.3 m long, 11 m across.
/// </summary>
public static class TrainerLayout
{
    public const float NoseTipZ = 2.56f;
    public const float TailTipZ = -5.45f;
    public const float CabinTop = 0.78f;
    public const float CabinBottom = -0.56f;
    public const float CabinHalfWidth = 0.56f;
    public const float TailBreakZ = -1.9f;
    public const float GroundY = -1.32f;
    public const float StandingHeight = -GroundY;
    public static readonly Vector3 PropellerHub = new(0f, 0.02f, 2.66f);

    // ---- livery: white with a red and navy sweep, red tips and spinner ----
    public static readonly Color32 White = new(240, 241, 243);
    public static readonly Color32 Red = new(198, 30, 40);
    public static readonly Color32 Navy = new(24, 42, 98);
    public static readonly Color32 Belly = new(206, 210, 214);

    public static readonly FuselageLoft Fuselage = new()
    {
        Top = new Profile((TailTipZ, 0.4f), (-4.2f, 0.5f), (-2.4f, 0.66f), (-1.3f, CabinTop), (0.75f, CabinTop), (1.15f, 0.6f), (1.45f, 0.47f),
            (2.1f, 0.4f), (NoseTipZ, 0.3f)),
        Bottom = new Profile((TailTipZ, 0.26f), (-4.2f, 0.06f), (-2.4f, -0.28f), (-1.2f, -0.5f), (-0.6f, CabinBottom), (1.2f, CabinBottom),
            (1.9f, -0.46f), (NoseTipZ, -0.28f)),
        HalfWidth = new Profile((TailTipZ, 0.06f), (-4.2f, 0.15f), (-2.4f, 0.36f), (-1.2f, 0.53f), (-0.6f, CabinHalfWidth), (1.2f, CabinHalfWidth),
            (1.6f, 0.5f), (2.2f, 0.43f), (NoseTipZ, 0.34f)),
        Squareness = new Profile((TailTipZ, 0.1f), (-2.4f, 0.25f), (-0.6f, 0.32f), (1.2f, 0.32f), (NoseTipZ, 0.15f)),
        NoseTipZ = NoseTipZ,
        TailTipZ = TailTipZ,
        NoseRoundLength = 0.22f,
        TailRoundLength = 0.12f,
        NoseTipY = 0.02f,
        TailTipY = 0.33f,
        Segments = 24,
        StationStep = 0.35f,
        BandSines = new[] { -0.3f, 0.05f, 0.14f, 0.22f, 0.3f, 0.86f },
        ExtraStations = new[] { -1.05f, -0.24f, -0.16f, 0.72f, 1.42f, 2.2f, 2.25f, -4.9f, TailBreakZ },
        Paint = HullPaint,
    };

    /// <summary>Windows above the cheat line, a windscreen over the cowling, the red-and-navy line down the sides.</summary>
    private static Color32 HullPaint(HullPoint h)
    {
        float z = h.Z, s = h.Sin;
        // Windscreen from the cowling back to the roof; side windows with a post at the door line; a small rear window.
        if (z > 0.72f && z < 1.42f && s > 0.3f && MathF.Abs(h.Degrees - 90f) < 62f) return LiveryColours.Glass;
        if (z > -1.05f && z < 0.72f && s > 0.3f && s < 0.86f) return MathF.Abs(z + 0.2f) < 0.04f ? White : LiveryColours.Glass;
        if (z > 2.25f && MathF.Abs(h.Position.X) < 0.12f && h.Position.Y < 0.05f && h.Position.Y > -0.3f) return LiveryColours.Intake;
        if (s < -0.3f) return Belly;
        // The cheat line: red over navy from the cowling to the tail.
        if (z < 2.2f && z > -4.9f && s > 0.05f && s < 0.14f) return Navy;
        if (z < 2.2f && z > -4.9f && s > 0.14f && s < 0.22f) return Red;
        return White;
    }

    public static readonly WingPlan Wing = new()
    {
        HalfSpan = 5.5f,
        RootChord = 1.52f,
        TipChord = 1.14f,
        RootLeadingZ = 0.48f,
        TipLeadingZ = 0.3f,
        RootHeight = 0.9f,
        DihedralDeg = 1.7f,
        IncidenceDeg = 1.5f,
        RootThickness = 0.15f,
        TipThickness = 0.12f,
        BreakX = 3.05f,
        FlapStartX = 0.62f,
        FlapEndX = 2.9f,
        AileronStartX = 3.2f,
        AileronEndX = 5.05f,
        TopColour = White,
        BottomColour = new Color32(226, 229, 232),
        // Red tips, as trainers wear them to be seen.
        TipColour = Red,
        TipColourFromX = 5.1f,
        RowsPerMetre = 1.2f,
        LightScale = 0.6f,
    };

    /// <summary>The wing struts run from the cabin's lower side to the wing's underside, inboard of the break.</summary>
    public const float StrutWingX = 2.7f;

    public static readonly TailPlan Tail = new()
    {
        TailplaneHalfSpan = 1.75f,
        TailplaneRootChord = 1.12f,
        TailplaneTipChord = 0.78f,
        TailplaneRootLeadingZ = -4.32f,
        TailplaneTipLeadingZ = -4.6f,
        TailplaneHeight = 0.36f,
        TailplaneThickness = 0.1f,
        ElevatorStartX = 0.2f,
        ElevatorEndX = 1.68f,
        ElevatorChordFrom = 0.6f,
        FinRootY = 0.55f,
        FinTipY = 1.98f,
        FinRootChord = 1.38f,
        FinTipChord = 0.8f,
        FinRootLeadingZ = -3.95f,
        FinTipLeadingZ = -4.72f,
        FinThickness = 0.1f,
        RudderStartY = 0.62f,
        RudderEndY = 1.9f,
        RudderChordFrom = 0.58f,
        FinPaintEdges = new[] { 1.45f, 1.6f, 1.68f },
        FinPaint = cell => cell.Centre.Y > 1.6f && cell.Centre.Y < 1.68f ? Navy : cell.Centre.Y > 1.45f && cell.Centre.Y < 1.6f ? Red : White,
        TailplanePaint = cell => cell.Upper ? White : new Color32(226, 229, 232),
        CapColour = White,
    };

    public static readonly PropellerDesign Propeller = new()
    {
        Blades = 2,
        Radius = 0.94f,
        ChordRatio = 0.13f,
        SpinnerRadius = 0.17f,
        SpinnerLength = 0.42f,
        SpinnerBack = 0.14f,
        SpinnerColour = Red,
        BladeThickness = 0.9f,
    };
}
