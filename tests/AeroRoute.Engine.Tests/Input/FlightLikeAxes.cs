using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

/// <summary>
/// Axes of the kind a flight game defines (the engine defines none of these): keys in pairs, sticks with a dead
/// zone, triggers on one axis, a throttle that drops at once, gamepad buttons. The input tests exercise the input
/// system through them.
/// </summary>
internal static class FlightLikeAxes
{
    public static void AddTo(InputSystem input)
    {
        input.AddAxis(new InputAxis("Pitch").Keys(Key.W, Key.S).Keys(Key.Up, Key.Down)
            .Follow(AnalogSource.LeftStickY).WithDeadZone(DefaultInputAxes.StickDeadZone));
        input.AddAxis(new InputAxis("Roll").Keys(Key.D, Key.A).Keys(Key.Right, Key.Left)
            .Follow(AnalogSource.LeftStickX).WithDeadZone(DefaultInputAxes.StickDeadZone));
        input.AddAxis(new InputAxis("Yaw").Keys(Key.E, Key.Q)
            .Buttons(GamepadButton.RightShoulder, GamepadButton.LeftShoulder));
        input.AddAxis(new InputAxis("Throttle").Keys(Key.Space, Key.LeftShift).Keys(Key.MouseLeft, Key.MouseRight)
            .Follow(AnalogSource.RightTrigger).Follow(AnalogSource.LeftTrigger, -1f)
            .WithDeadZone(0.05f).Smoothing(3f, InputAxis.Instant));
        input.AddAxis(new InputAxis("Gear").Keys(Key.G).Buttons(GamepadButton.A));
        input.AddAxis(new InputAxis("Brakes").Keys(Key.B).Buttons(GamepadButton.B));
    }
}
