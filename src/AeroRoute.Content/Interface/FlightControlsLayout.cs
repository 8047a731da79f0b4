using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Content.Interface;

/// <summary>
/// Where the on-screen flight controls sit on the 1280 x 720 reference canvas (units; each control anchored to its
/// corner or edge, so a wider or narrower window keeps them at the edges): thumbs rest on the stick at the lower
/// left and on the throttle at the lower right, clear of the readouts, the gear and brake line and the speed dial.
/// </summary>
public static class FlightControlsLayout
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    // Stick: bottom-left corner of its ring, between the readouts panel (which ends 156 units up) and the key help
    // (which starts 396 units up).
    public static readonly Vector2 StickCorner = new(52f, 164f);
    public const float StickSize = 230f;
    public const float StickKnob = 90f;

    // Rudder: a bar at the bottom centre, above the gear and brake line (which ends 72 units up).
    public static readonly Vector2 RudderOffset = new(0f, 92f);
    public static readonly Vector2 RudderSize = new(300f, 60f);
    public const float RudderKnob = 60f;

    // Throttle: a standing slider at the right edge, above the speed dial (which ends 218 units up).
    public static readonly Vector2 ThrottleCorner = new(-44f, 250f);
    public static readonly Vector2 ThrottleSize = new(64f, 300f);

    // Buttons: a column left of the throttle, gear above air brakes.
    public static readonly Vector2 ButtonSize = new(156f, 58f);
    public static readonly Vector2 GearCorner = new(-136f, 340f);
    public static readonly Vector2 AirBrakeCorner = new(-136f, 264f);

    public const UiAlignment StickAnchor = UiAlignment.BottomLeft;
    public const UiAlignment RudderAnchor = UiAlignment.BottomCenter;
    public const UiAlignment RightAnchor = UiAlignment.BottomRight;
}
