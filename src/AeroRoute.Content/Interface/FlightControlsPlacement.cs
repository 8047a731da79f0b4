using System.Numerics;
using AeroRoute.Engine.UI;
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
    public UiAlignment RudderCorner { get; init; } = RudderAnchor;
    public Vector2 Throttle { get; init; } = ThrottleCorner;
    public Vector2 ThrottleSize { get; init; } = FlightControlsLayout.ThrottleSize;
    public Vector2 Gear { get; init; } = GearCorner;
    public Vector2 AirBrake { get; init; } = AirBrakeCorner;

    public static readonly FlightControlsPlacement Sandbox = new();

    /// <summary>
    /// The game's display: the stick above the readouts and the rudder above the stick, both for the left thumb (at the
    /// bottom centre it would hide the aircraft or, on a narrow screen, the attitude indicator), the throttle and the buttons above the display's own gear and brake buttons
    /// (which end 336 units up) and below the pause and ring-tracking buttons (which start 622 up); everything
    /// under the message line (which starts 505 up).
    /// </summary>
    public static readonly FlightControlsPlacement Game = new()
    {
        Stick = new Vector2(40f, 172f),
        Rudder = new Vector2(55f, 416f),
        RudderCorner = UiAlignment.BottomLeft,
        Throttle = new Vector2(-40f, 352f),
        ThrottleSize = new Vector2(64f, 250f),
        Gear = new Vector2(-126f, 424f),
        AirBrake = new Vector2(-126f, 352f),
    };
}
