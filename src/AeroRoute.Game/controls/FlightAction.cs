namespace AeroRoute.Game.Controls;

/// <summary>
/// A command the pilot can put on keys and buttons: one direction of a named input axis (the axis's positive or
/// negative keys and gamepad buttons).
/// </summary>
/// <param name="Name">Stable name, part of the preference key.</param>
/// <param name="Description">What the options menu shows.</param>
public sealed record FlightAction(string Name, string Description, string Axis, bool Positive)
{
    public static readonly FlightAction PitchDown = new("PitchDown", "Nose down", "Pitch", true);
    public static readonly FlightAction PitchUp = new("PitchUp", "Nose up", "Pitch", false);
    public static readonly FlightAction RollLeft = new("RollLeft", "Roll left", "Roll", false);
    public static readonly FlightAction RollRight = new("RollRight", "Roll right", "Roll", true);
    public static readonly FlightAction YawLeft = new("YawLeft", "Yaw left", "Yaw", false);
    public static readonly FlightAction YawRight = new("YawRight", "Yaw right", "Yaw", true);
    public static readonly FlightAction ThrottleUp = new("ThrottleUp", "Throttle up", "Throttle", true);
    public static readonly FlightAction ThrottleDown = new("ThrottleDown", "Throttle down", "Throttle", false);
    public static readonly FlightAction Gear = new("Gear", "Landing gear up / down", "Gear", true);
    public static readonly FlightAction Brakes = new("Brakes", "Air brakes on / off", "Brakes", true);

    /// <summary>Every flight action, in the order the options menu lists them.</summary>
    public static readonly IReadOnlyList<FlightAction> All = new[]
    {
        PitchDown, PitchUp, RollLeft, RollRight, YawLeft, YawRight, ThrottleUp, ThrottleDown, Gear, Brakes,
    };
}
