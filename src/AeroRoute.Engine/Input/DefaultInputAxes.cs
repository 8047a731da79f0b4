namespace AeroRoute.Engine;

/// <summary>The axes every host starts with: desktop keys and mouse, plus the first gamepad.</summary>
public static class DefaultInputAxes
{
    /// <summary>Sticks rest a little off centre; below this they read as 0.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Mouse axes read pixels moved this frame times this.</summary>
    public const float MouseSensitivity = 0.1f;

    public static void AddTo(InputSystem input)
    {
        // W, Up and a forward stick lower the nose, as a real control column does.
        input.AddAxis(new InputAxis("Pitch").Keys(Key.W, Key.S).Keys(Key.Up, Key.Down)
            .Follow(AnalogSource.LeftStickY).WithDeadZone(StickDeadZone));
        input.AddAxis(new InputAxis("Roll").Keys(Key.D, Key.A).Keys(Key.Right, Key.Left)
            .Follow(AnalogSource.LeftStickX).WithDeadZone(StickDeadZone));
        input.AddAxis(new InputAxis("Yaw").Keys(Key.E, Key.Q)
            .Buttons(GamepadButton.RightShoulder, GamepadButton.LeftShoulder));
        // The flight model reads the throttle as a rate while held, so it must drop to 0 the moment keys are let go.
        input.AddAxis(new InputAxis("Throttle").Keys(Key.Space, Key.LeftShift).Keys(Key.MouseLeft, Key.MouseRight)
            .Follow(AnalogSource.RightTrigger).Follow(AnalogSource.LeftTrigger, -1f)
            .WithDeadZone(0.05f).Smoothing(3f, InputAxis.Instant));
        input.AddAxis(new InputAxis("Gear").Keys(Key.G).Buttons(GamepadButton.A));
        input.AddAxis(new InputAxis("Brakes").Keys(Key.B).Buttons(GamepadButton.B));

        input.AddAxis(new InputAxis("Horizontal").Keys(Key.D, Key.A).Keys(Key.Right, Key.Left)
            .Follow(AnalogSource.LeftStickX).WithDeadZone(StickDeadZone));
        input.AddAxis(new InputAxis("Vertical").Keys(Key.W, Key.S).Keys(Key.Up, Key.Down)
            .Follow(AnalogSource.LeftStickY).WithDeadZone(StickDeadZone));
        input.AddAxis(new InputAxis("Horizontal1").Keys(Key.E, Key.Q));

        input.AddAxis(new InputAxis("Mouse X").Follow(AnalogSource.MouseX, MouseSensitivity).WithDeadZone(0f));
        input.AddAxis(new InputAxis("Mouse Y").Follow(AnalogSource.MouseY, MouseSensitivity).WithDeadZone(0f));
        input.AddAxis(new InputAxis("Mouse ScrollWheel").Follow(AnalogSource.ScrollY, MouseSensitivity).WithDeadZone(0f));

        input.AddAxis(new InputAxis("Fire1").Keys(Key.MouseLeft).Keys(Key.LeftControl).Smoothing(InputAxis.Instant, InputAxis.Instant));
        input.AddAxis(new InputAxis("Submit").Keys(Key.Enter).Keys(Key.KeypadEnter).Buttons(GamepadButton.Start)
            .Smoothing(InputAxis.Instant, InputAxis.Instant));
        input.AddAxis(new InputAxis("Cancel").Keys(Key.Escape).Buttons(GamepadButton.Back)
            .Smoothing(InputAxis.Instant, InputAxis.Instant));
    }
}
