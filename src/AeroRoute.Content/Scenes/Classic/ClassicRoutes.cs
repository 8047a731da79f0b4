using System.Numerics;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>One ring of a classic route: where it hangs and the heading and climb it is flown through at.</summary>
public readonly record struct ClassicRing(Vector3 Position, float HeadingDegrees, float ClimbDegrees = 0f);

/// <summary>A classic route: its start on a runway, its rings in order, and the landing zone on runway 36L.</summary>
public sealed record ClassicRoute(string Title, string About, string Briefing, SpawnPoint Start, int TimeWeatherId,
    ClassicRing[] Rings, string SuccessText);

/// <summary>
/// The routes of the classic flight. Each ends with the final approach to runway 36L from the south and a stop in
/// the marked zone past its threshold. The circuit's rings lie on the path of the recorded circuit flight
/// (Flights/sandbox-circuit.input), so that flight collects every one of them.
/// </summary>
public static class ClassicRoutes
{
    /// <summary>The landing zone: the middle of its near edge on the centre line of 36L, then down the runway.</summary>
    public static readonly Vector3 ZoneEntry = new(AirportLayout.MainRunway.StartEnd.X, AirportLayout.SurfaceHeight, -3900f);
    public const float ZoneLength = 1300f;
    public const float ZoneWidth = 60f;

    private static readonly SpawnPoint Runway36R = IslandWorld.SpawnPoints[1];

    // Both end on the same final: over the shore at 190 m, then short final at 90 m.
    private static readonly ClassicRing LongFinal = new(new Vector3(40f, 190f, -6800f), -2f, -2.4f);
    private static readonly ClassicRing ShortFinal = new(new Vector3(9f, 90f, -4700f), 0f, -2.9f);

    public static readonly ClassicRoute[] All =
    {
        new("Airfield Circuit", "Take off, fly round the airport, land",
            "[FFD27F]Airfield Circuit[-]\nTake off from runway 36L, climb straight ahead and follow the rings round the airport: " +
            "right turn over the north shore, downwind along the east side, right again over the sea and back to 36L. " +
            "Land and stop inside the marked zone.",
            IslandWorld.RunwayStart, 0,
            new[]
            {
                new ClassicRing(new Vector3(0f, 137f, -2115f), 0f, 3.6f),
                new ClassicRing(new Vector3(73f, 248f, -197f), 30f, 1.7f),
                new ClassicRing(new Vector3(919f, 270f, 16f), 125f, 0.9f),
                new ClassicRing(new Vector3(1307f, 284f, -2281f), 178f),
                new ClassicRing(new Vector3(1379f, 285f, -6011f), 180f),
                new ClassicRing(new Vector3(693f, 247f, -8401f), -84f, -1.4f),
                LongFinal,
                ShortFinal,
            },
            "Circuit flown! The airfield is yours."),
        new("Coastal Patrol", "The west coast and back, tanks full",
            "[FFD27F]Coastal Patrol[-]\nThe tanks have just been filled. Take off from runway 36R, turn left over the north " +
            "of the airport and follow the west coast south, out over the sea, then come back to land on 36L.",
            Runway36R, 1,
            new[]
            {
                new ClassicRing(new Vector3(420f, 160f, -1800f), 0f, 3f),
                new ClassicRing(new Vector3(-300f, 330f, 500f), -45f, 2f),
                new ClassicRing(new Vector3(-2800f, 420f, -600f), -150f),
                new ClassicRing(new Vector3(-4000f, 420f, -4300f), 175f),
                new ClassicRing(new Vector3(-2600f, 330f, -7900f), 120f, -1.5f),
                new ClassicRing(new Vector3(-900f, 260f, -8400f), 60f, -1.5f),
                LongFinal,
                ShortFinal,
            },
            "Patrol complete. The coast is clear."),
        new("Mountain Pass", "Round the eastern massif and home",
            "[FFD27F]Mountain Pass[-]\nA long climb: from runway 36L head north up the valley west of the eastern massif, " +
            "round its northern shoulder out over the sea, then down the east coast and back over the sea to land on 36L.",
            IslandWorld.RunwayStart, 2,
            new[]
            {
                new ClassicRing(new Vector3(0f, 180f, -1800f), 0f, 4f),
                new ClassicRing(new Vector3(300f, 450f, 2200f), 5f, 4f),
                new ClassicRing(new Vector3(1500f, 700f, 5600f), 50f, 3f),
                new ClassicRing(new Vector3(4600f, 750f, 6900f), 120f),
                new ClassicRing(new Vector3(6800f, 650f, 2200f), 175f, -1f),
                new ClassicRing(new Vector3(5600f, 500f, -2000f), 195f, -2f),
                new ClassicRing(new Vector3(3600f, 400f, -6600f), -140f, -1.5f),
                new ClassicRing(new Vector3(1200f, 280f, -8300f), -80f, -1.5f),
                LongFinal,
                ShortFinal,
            },
            "Over the top and down again. Well flown!"),
    };

    /// <summary>The hints the loading screen shows before a classic flight.</summary>
    public static readonly string[] LoadingHints =
    {
        "Open the throttle with Space and lift the nose gently at about 240 km/h.",
        "Fly through the middle of each ring: the next one lights up as you pass.",
        "A missed ring costs a star. The landing zone shows once the first ring is behind you.",
        "Lower the gear with G before the final approach, and stop inside the marked zone.",
        "Camera Track keeps the next ring in view; press it again to look ahead.",
        "Too slow and the wing stalls: keep the speed up in the turns.",
        "Press C to show or hide the key help.",
    };
}
