using AeroRoute.Engine;

namespace AeroRoute.Game.Missions;

/// <summary>
/// One mission: sits on the route's scene object, whose descendants are its rings, its landing zone and the two
/// markers "Start" (where the aircraft is placed) and "CamPosStart" (where the camera starts). Only the selected
/// route's object is active.
/// </summary>
public sealed class FlightRoute : Component
{
    public const string StartMarkerName = "Start";
    public const string CameraStartMarkerName = "CamPosStart";
    /// <summary>No required aircraft: the player's own choice flies the route.</summary>
    public const int AnyAircraft = -1;

    /// <summary>The mission briefing shown before the flight.</summary>
    public string BriefingText = "";

    /// <summary>Time-of-day and weather preset of this route.</summary>
    public int TimeWeatherId;

    /// <summary>When set, a ring passed by is never skipped: it stays the ring to fly through until it is flown through.</summary>
    public bool MandatoryCheckpoints;

    /// <summary>The aircraft (fleet index) the route must be flown in, or <see cref="AnyAircraft"/>.</summary>
    public int RequiredAircraft = AnyAircraft;
}
