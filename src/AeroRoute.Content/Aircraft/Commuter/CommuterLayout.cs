/*
 * Holds the commuter's dimensions, colours and shape plans, which CommuterModel turns into meshes
 * and CommuterDesign reads for gear, colliders and effects. The hull, wing, tail and propeller are
 * each one plan object, and paint is chosen by functions that look at a position on the surface.
 * Static fields are set from top to bottom, so the colours and window centres must stay above the
 * plans that use them. Break positions and EngineX are shared by several parts, so moving one
 * moves everything tied to it.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Commuter;

/// <summary>
/// The twin-turboprop commuter in its own space (+x right, +y up, +z forward; origin at the centre of mass): a
/// round nineteen-seat cabin with a row of windows, a low wing with the two turboprops and their four-blade
/// propellers, the main gear folding forward into the nacelles. 17.4 m long, 17.7 m across.
/// </summary>
public static class CommuterLayout
{
    public const float NoseTipZ = 8.4f;
    public const float TailTipZ = -9.0f;
    public const float CabinTop = 1.0f;
    public const float CabinBottom = -0.95f;
    /// <summary>
    /// The front and back hulls both end here, and it is also an extra hull station. The fin and
    /// tailplane start behind it (z = -6.0 and -7.0), so they belong wholly to the back piece.
    /// </summary>
    public const float TailBreakZ = -4.2f;
    /// <summary>
    /// Height of the ground below the origin for the standing aircraft. The gear legs are given the
    /// same value, and StandingHeight is its positive form, 2.05.
    /// </summary>
    public const float GroundY = -2.05f;
    public const float StandingHeight = -GroundY;
    public const float EngineX = 2.9f;

    // ---- livery: white with a blue and gold cheat line, grey belly, blue fin ----
    public static readonly Color32 White = new(238, 240, 242);
    public static readonly Color32 Blue = new(20, 64, 140);
    public static readonly Color32 Gold = new(214, 168, 60);
    public static readonly Color32 Belly = new(170, 176, 184);
    public static readonly Color32 Boot = new(60, 62, 66);

    /// <summary>
    /// Must be set before Fuselage, whose initialiser calls Stations and loops over this array;
    /// placed below it, the array would still be null.
    /// </summary>
    private static readonly float[] WindowCentres = MakeWindows();

    private static float[] MakeWindows()
    {
        var list = new float[10];
        // Ten centres 0.78 apart, from -3.5 to -3.5 + 9 * 0.78 = 3.52.
        for (int i = 0; i < list.Length; i++) list[i] = -3.5f + i * 0.78f;
        return list;
    }

    private const float WindowHalf = 0.17f;

    private static float[] Stations()
    {
        // Places where HullPaint changes colour along z, plus the tail break. Each window adds its
        // two edges, so the first gives -3.67 and -3.33. The list is not in order of z.
        var list = new List<float> { 4.7f, 5.4f, 5.5f, 6.35f, -8.2f, 7.6f, TailBreakZ };
        foreach (float c in WindowCentres) { list.Add(c - WindowHalf); list.Add(c + WindowHalf); }
        return list.ToArray();
    }

    /// <summary>
    /// The tip heights go with the profiles: at the nose, top -0.18 and bottom -0.26 have their
    /// middle at NoseTipY, -0.22. BandSines repeats sine limits used in HullPaint, so a stripe or
    /// window edge moved there should be moved here too.
    /// </summary>
    public static readonly FuselageLoft Fuselage = new()
    {
        Top = new Profile((TailTipZ, 0.75f), (-7.5f, 0.86f), (-5.5f, 0.98f), (-3.5f, CabinTop), (4.2f, CabinTop), (5.4f, 0.86f), (6.3f, 0.48f),
            (7.3f, 0.08f), (NoseTipZ, -0.18f)),
        Bottom = new Profile((TailTipZ, 0.42f), (-7.5f, 0.08f), (-5.5f, -0.55f), (-4.0f, -0.9f), (-3.0f, CabinBottom), (4.5f, CabinBottom),
            (6.0f, -0.86f), (7.3f, -0.6f), (NoseTipZ, -0.26f)),
        HalfWidth = new Profile((TailTipZ, 0.1f), (-7.5f, 0.32f), (-5.5f, 0.68f), (-4.0f, 0.9f), (-3.0f, 0.93f), (4.5f, 0.93f), (6.0f, 0.82f),
            (7.3f, 0.55f), (NoseTipZ, 0.2f)),
        Squareness = new Profile((TailTipZ, 0.05f), (-3f, 0.1f), (4.5f, 0.1f), (NoseTipZ, 0.02f)),
        NoseTipZ = NoseTipZ,
        TailTipZ = TailTipZ,
        NoseRoundLength = 0.8f,
        TailRoundLength = 0.2f,
        NoseTipY = -0.22f,
        TailTipY = 0.6f,
        Segments = 28,
        StationStep = 0.55f,
        BandSines = new[] { -0.45f, -0.02f, 0.08f, 0.11f, 0.22f, 0.45f, 0.6f },
        ExtraStations = Stations(),
        Paint = HullPaint,
    };

    /// <summary>
    /// Picks the colour by the first test that matches, so the order matters: radome and glass come
    /// before the belly and stripes, and white is what remains. At z = 0, a sine of 0.05 gives
    /// blue, 0.1 gold and -0.6 belly grey.
    /// </summary>
    private static Color32 HullPaint(HullPoint h)
    {
        float z = h.Z, s = h.Sin;
        if (z > 7.6f) return new Color32(120, 124, 130); // radome
        // The windscreen reaches 55 degrees to each side of the top, with a white centre post 5
        // degrees wide.
        if (z > 5.5f && z < 6.35f && s > 0.3f && MathF.Abs(h.Degrees - 90f) < 55f)
            return MathF.Abs(h.Degrees - 90f) < 2.5f ? White : LiveryColours.Glass;
        if (z > 4.7f && z < 5.4f && s > 0.22f && s < 0.6f) return LiveryColours.Glass;
        if (z > 6.35f && z < 7.2f && s > 0.45f) return LiveryColours.AntiGlare;
        // Between two windows the loop finds nothing and falls through; these sines lie above both
        // stripes, so the wall there ends up white.
        if (s > 0.22f && s < 0.45f)
            foreach (float c in WindowCentres)
                if (MathF.Abs(z - c) < WindowHalf) return LiveryColours.Glass;
        if (s < -0.45f) return Belly;
        if (z > -8.2f && z < 7.6f)
        {
            if (s > -0.02f && s < 0.08f) return Blue;
            if (s > 0.08f && s < 0.11f) return Gold;
        }
        return White;
    }

    /// <summary>
    /// The flap ends at 4.25, inside BreakX, and the aileron starts at 4.9, outside it.
    /// CommuterModel relies on this when it hangs flaps on the centre wing and ailerons on the
    /// outer panels.
    /// </summary>
    public static readonly WingPlan Wing = new()
    {
        HalfSpan = 8.85f,
        RootChord = 2.3f,
        TipChord = 1.1f,
        RootLeadingZ = 1.3f,
        TipLeadingZ = 0.4f,
        RootHeight = -0.66f,
        DihedralDeg = 6f,
        IncidenceDeg = 1.5f,
        RootThickness = 0.16f,
        TipThickness = 0.12f,
        BreakX = 4.4f,
        FlapStartX = 1.1f,
        FlapEndX = 4.25f,
        AileronStartX = 4.9f,
        AileronEndX = 8.25f,
        TopColour = White,
        BottomColour = new Color32(214, 218, 222),
        LeadingEdgeColour = Boot,
        LeadingEdgeFromX = 1.1f,
        RowsPerMetre = 0.8f,
        LightScale = 0.8f,
    };

    /// <summary>
    /// The fin is white up to 2.4, gold to 2.5 and blue above, judged by each cell's centre.
    /// FinPaintEdges names the same heights, so the two must change together.
    /// </summary>
    public static readonly TailPlan Tail = new()
    {
        TailplaneHalfSpan = 3.2f,
        TailplaneRootChord = 1.75f,
        TailplaneTipChord = 0.95f,
        TailplaneRootLeadingZ = -7.0f,
        TailplaneTipLeadingZ = -7.9f,
        TailplaneHeight = 0.6f,
        TailplaneDihedralDeg = 6f,
        TailplaneThickness = 0.1f,
        ElevatorStartX = 0.4f,
        ElevatorEndX = 3.1f,
        FinRootY = 0.85f,
        FinTipY = 4.1f,
        FinRootChord = 2.8f,
        FinTipChord = 1.45f,
        FinRootLeadingZ = -6.0f,
        FinTipLeadingZ = -7.9f,
        FinThickness = 0.11f,
        RudderStartY = 0.95f,
        RudderEndY = 4.0f,
        FinPaintEdges = new[] { 2.2f, 2.4f, 2.5f },
        FinPaint = cell => cell.Centre.Y > 2.4f && cell.Centre.Y < 2.5f ? Gold : cell.Centre.Y > 2.5f ? Blue : cell.Centre.Y > 2.2f ? White : White,
        TailplanePaint = cell => cell.ChordFraction < 0.06f && MathF.Abs(cell.Centre.X) > 0.5f ? Boot : cell.Upper ? White : new Color32(214, 218, 222),
        CapColour = White,
    };

    /// <summary>
    /// With the hub at x = 2.9, the blade tips come in to 1.6, which leaves 0.67 to the cabin's
    /// widest half-width of 0.93.
    /// </summary>
    public static readonly PropellerDesign Propeller = new()
    {
        Blades = 4,
        Radius = 1.3f,
        ChordRatio = 0.14f,
        SpinnerRadius = 0.28f,
        SpinnerLength = 0.72f,
        SpinnerBack = 0.22f,
        SpinnerColour = White,
    };

    /// <summary>Centre of engine i's propeller hub (0 left, 1 right).</summary>
    public static Vector3 PropellerHub(int engine)
    {
        // Any index other than 0 gives the right side. Height and leading edge are read at
        // positive EngineX for both, so the hubs mirror exactly.
        float x = engine == 0 ? -EngineX : EngineX;
        return new Vector3(x, Wing.HeightAt(EngineX) - 0.05f, Wing.LeadingZAt(EngineX) + 1.7f);
    }

    /// <summary>Nacelle rings behind the hub: over and under the wing, tapering off well behind it.</summary>
    public static readonly NacelleRing[] NacelleRings =
    {
        new(0.2f, 0.27f, 0.27f),
        new(0.35f, 0.36f, 0.42f, -0.04f),
        new(0.8f, 0.42f, 0.52f, -0.06f),
        new(1.6f, 0.44f, 0.58f, -0.08f),
        new(2.6f, 0.44f, 0.58f, -0.08f),
        new(3.6f, 0.37f, 0.5f, -0.02f),
        new(4.4f, 0.2f, 0.3f, 0.04f),
        new(4.85f, 0.05f, 0.08f, 0.06f),
    };
}
