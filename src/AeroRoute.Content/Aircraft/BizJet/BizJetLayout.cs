using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.BizJet;

/// <summary>
/// The business jet in its own space (+x right, +y up, +z forward; origin at the centre of mass): a slim round
/// cabin with oval windows and a long nose, a swept low wing with winglets and spoilers, two turbofans on pylons
/// either side of the tail cone and a T-tail. 15.8 m long, 13.6 m across.
/// </summary>
public static class BizJetLayout
{
    public const float NoseTipZ = 7.6f;
    public const float TailTipZ = -8.2f;
    public const float CabinTop = 0.82f;
    public const float CabinBottom = -0.82f;
    public const float TailBreakZ = -3.2f;
    public const float GroundY = -1.75f;
    public const float StandingHeight = -GroundY;
    public const string SpoilerL = "SpoilerL";
    public const string SpoilerR = "SpoilerR";

    /// <summary>Intake centre of engine i (0 left, 1 right); the pod runs back from it.</summary>
    public static Vector3 EngineIntake(int engine) => new(engine == 0 ? -1.55f : 1.55f, 0.45f, -3.35f);

    public const float PodLength = 3.1f;

    // ---- livery: white, a navy and silver cheat line, a navy fin, pale grey belly ----
    public static readonly Color32 White = new(242, 243, 245);
    public static readonly Color32 Navy = new(18, 30, 70);
    public static readonly Color32 Silver = new(160, 166, 176);
    public static readonly Color32 Belly = new(196, 200, 206);
    public static readonly Color32 Polished = new(210, 214, 220);

    private static readonly float[] WindowCentres = { -2.4f, -1.65f, -0.9f, -0.15f, 0.6f, 1.35f, 2.1f };
    private const float WindowHalf = 0.16f;

    private static float[] Stations()
    {
        var list = new List<float> { 4.0f, 4.2f, 4.6f, 5.1f, 6.4f, -7.5f, 6.9f, TailBreakZ };
        foreach (float c in WindowCentres) { list.Add(c - WindowHalf); list.Add(c + WindowHalf); }
        return list.ToArray();
    }

    public static readonly FuselageLoft Fuselage = new()
    {
        Top = new Profile((TailTipZ, 0.68f), (-6.8f, 0.74f), (-4.5f, 0.8f), (-2.8f, CabinTop), (3.0f, CabinTop), (4.2f, 0.72f), (5.1f, 0.42f),
            (6.3f, 0.02f), (NoseTipZ, -0.2f)),
        Bottom = new Profile((TailTipZ, 0.42f), (-6.5f, 0.05f), (-4.5f, -0.45f), (-3.0f, -0.78f), (-2.2f, CabinBottom), (3.4f, CabinBottom),
            (5.2f, -0.7f), (6.6f, -0.48f), (NoseTipZ, -0.24f)),
        HalfWidth = new Profile((TailTipZ, 0.08f), (-6.5f, 0.3f), (-4.5f, 0.62f), (-3.0f, 0.8f), (-2.2f, 0.82f), (3.4f, 0.82f), (5.0f, 0.72f),
            (6.5f, 0.42f), (NoseTipZ, 0.1f)),
        Squareness = new Profile((TailTipZ, 0.05f), (NoseTipZ, 0.02f)),
        NoseTipZ = NoseTipZ,
        TailTipZ = TailTipZ,
        NoseRoundLength = 0.9f,
        TailRoundLength = 0.15f,
        NoseTipY = -0.22f,
        TailTipY = 0.55f,
        Segments = 28,
        StationStep = 0.5f,
        BandSines = new[] { -0.5f, -0.25f, -0.12f, -0.06f, 0.18f, 0.2f, 0.35f, 0.42f, 0.55f },
        ExtraStations = Stations(),
        Paint = HullPaint,
    };

    private static Color32 HullPaint(HullPoint h)
    {
        float z = h.Z, s = h.Sin;
        if (z > 4.2f && z < 5.1f && s > 0.35f && MathF.Abs(h.Degrees - 90f) < 58f)
            return MathF.Abs(h.Degrees - 90f) < 2f ? White : LiveryColours.Glass;
        if (z > 4.0f && z < 4.6f && s > 0.2f && s < 0.55f) return LiveryColours.Glass;
        if (z > 5.1f && z < 6.4f && s > 0.55f) return LiveryColours.AntiGlare;
        if (s > 0.18f && s < 0.42f)
            foreach (float c in WindowCentres)
                if (MathF.Abs(z - c) < WindowHalf && s > 0.2f) return LiveryColours.Glass;
        if (s < -0.5f) return Belly;
        if (z > -7.5f && z < 6.9f)
        {
            if (s > -0.25f && s < -0.12f) return Navy;
            if (s > -0.12f && s < -0.06f) return Silver;
        }
        return White;
    }

    public static readonly WingPlan Wing = new()
    {
        HalfSpan = 6.8f,
        RootChord = 3.0f,
        TipChord = 1.15f,
        RootLeadingZ = 1.2f,
        TipLeadingZ = -1.8f,
        RootHeight = -0.55f,
        DihedralDeg = 2.5f,
        IncidenceDeg = 1.5f,
        RootThickness = 0.13f,
        TipThickness = 0.1f,
        BreakX = 3.7f,
        FlapStartX = 0.95f,
        FlapEndX = 3.55f,
        AileronStartX = 4.1f,
        AileronEndX = 6.3f,
        TopColour = White,
        BottomColour = new Color32(220, 224, 228),
        LeadingEdgeColour = Polished,
        LeadingEdgeChord = 0.05f,
        LeadingEdgeFromX = 0.9f,
        RowsPerMetre = 1.2f,
        LightScale = 0.7f,
    };

    /// <summary>The spoilers: panels on the centre section's top ahead of the flaps, hinged at their front edge.</summary>
    public const float SpoilerFromX = 1.3f, SpoilerToX = 3.2f, SpoilerChordFrom = 0.5f, SpoilerChordTo = 0.69f;

    public static readonly TailPlan Tail = new()
    {
        TailplaneHalfSpan = 2.7f,
        TailplaneRootChord = 1.45f,
        TailplaneTipChord = 0.85f,
        TailplaneRootLeadingZ = -7.35f,
        TailplaneTipLeadingZ = -8.25f,
        TailplaneHeight = 3.36f,
        TailplaneThickness = 0.09f,
        ElevatorStartX = 0.25f,
        ElevatorEndX = 2.6f,
        ElevatorChordFrom = 0.64f,
        FinRootY = 0.72f,
        FinTipY = 3.35f,
        FinRootChord = 2.6f,
        FinTipChord = 1.5f,
        FinRootLeadingZ = -5.5f,
        FinTipLeadingZ = -7.6f,
        FinThickness = 0.1f,
        RudderStartY = 0.85f,
        RudderEndY = 3.22f,
        RudderChordFrom = 0.64f,
        FinPaintEdges = new[] { 1.7f, 1.82f },
        FinPaint = cell => cell.Centre.Y > 1.82f ? Navy : cell.Centre.Y > 1.7f ? Silver : White,
        TailplanePaint = cell => cell.ChordFraction < 0.05f ? Polished : cell.Upper ? White : new Color32(220, 224, 228),
        CapColour = White,
    };

    /// <summary>The pod's rings behind the intake: a polished lip, the fan case, the core and the nozzle.</summary>
    public static readonly NacelleRing[] PodRings =
    {
        new(0f, 0.43f, 0.43f),
        new(0.12f, 0.5f, 0.5f),
        new(0.7f, 0.53f, 0.53f),
        new(1.8f, 0.5f, 0.5f),
        new(2.6f, 0.42f, 0.42f),
        new(PodLength, 0.34f, 0.34f),
    };
}
