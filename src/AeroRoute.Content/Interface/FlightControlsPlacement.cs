using System.Numerics;
using static AeroRoute.Content.Interface.FlightControlsLayout;

namespace AeroRoute.Content.Interface;

/// <summary>
/// Where each on-screen flight control sits on the 1280 x 720 reference canvas: the sandbox's places by default,
/// and the game's, which keep clear of its own flight display.
/// </summary>
public sealed record FlightControlsPlacement
{
    public Vector2 Stick { get; init; } = StickCorner;
    public Vector2 Rudder { get; init; } = RudderOffset;
    public Vector2 Throttle { get; init; } = ThrottleCorner;
    public Vector2 ThrottleSize { get; init; } = FlightControlsLayout.ThrottleSize;
    public Vector2 Gear { get; init; } = GearCorner;
    public Vector2 AirBrake { get; init; } = AirBrakeCorner;

    public static readonly FlightControlsPlacement Sandbox = new();

    /// <summary>
    /// The game's display: the stick above the readouts, the rudder above the heading tape (which ends 222 units up
    /// and, on a narrow screen, reaches the middle with the attitude indicator under it), the throttle and the buttons above the display's own gear and brake buttons
    /// (which end 336 units up) and below the pause and ring-tracking buttons (which start 622 up).
    /// </summary>
    public static readonly FlightControlsPlacement Game = new()
    {
        Stick = new Vector2(40f, 172f),
        Rudder = new Vector2(0f, 238f),
        Throttle = new Vector2(-40f, 352f),
        ThrottleSize = new Vector2(64f, 250f),
        Gear = new Vector2(-126f, 500f),
        AirBrake = new Vector2(-126f, 428f),
    };
}
