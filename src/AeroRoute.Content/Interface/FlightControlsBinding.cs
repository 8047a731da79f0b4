using AeroRoute.Engine;
using AeroRoute.Game.Controls;

namespace AeroRoute.Content.Interface;

/// <summary>
/// Where the on-screen flight controls send their commands: a receiver and the names of its handlers. The stick and
/// the rudder always publish the touch axes the pilot input reads; an empty name sends nothing.
/// </summary>
public sealed record FlightControlsBinding
{
    public SceneObject? Receiver { get; init; }
    public string AirBrakeOn { get; init; } = "Air_brake_ON";
    public string AirBrakeOff { get; init; } = "Air_brake_OFF";
    public string GearOn { get; init; } = "Landing_Gear_ON";
    public string GearOff { get; init; } = "Landing_Gear_OFF";
    /// <summary>Takes the throttle slider's value, 0…1.</summary>
    public string Throttle { get; init; } = "Slider_input_New";
    /// <summary>Takes (0, slider value).</summary>
    public string ThrottleVector { get; init; } = "";
    /// <summary>Called without an argument when the rudder moves.</summary>
    public string Yaw { get; init; } = "Yaw_input";

    /// <summary>The game flow's in-flight handlers.</summary>
    public static FlightControlsBinding GameFlow(SceneObject? flow) => new() { Receiver = flow };

    /// <summary>
    /// Straight to an aircraft's pilot input: the brake buttons toggle the air brakes, the gear buttons move the gear
    /// once each, the slider is the throttle command.
    /// </summary>
    public static FlightControlsBinding PilotInput(SceneObject? aircraft) => new()
    {
        Receiver = aircraft,
        AirBrakeOn = nameof(AircraftUserInput.ReceiveBrakeInput),
        AirBrakeOff = nameof(AircraftUserInput.ReceiveBrakeInput),
        GearOn = nameof(AircraftUserInput.ReceiveGearInput),
        GearOff = nameof(AircraftUserInput.ReceiveGearInput),
        Throttle = "",
        ThrottleVector = nameof(AircraftUserInput.ReceiveThrottleInput),
        Yaw = "",
    };
}
