namespace AeroRoute.Engine;

/// <summary>
/// The axes every host starts with: directions, the mouse and the usual confirm and cancel buttons, from the
/// keyboard, the mouse and the first gamepad. A game adds its own axes on top.
/// </summary>
public static class DefaultInputAxes
{
    /// <summary>Sticks rest a little off centre; below this they read as 0.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Mouse axes read pixels moved this frame times this.</summary>
    public const float MouseSensitivity = 0.1f;

    public static void AddTo(InputSystem input)
    {
        input.AddAxis(new InputAxis("Horizontal").Keys(Key.D, Key.A).Keys(Key.Right, Key.Left)
            .Follow(AnalogSource.LeftStickX).WithDeadZone(StickDeadZone));
        input.AddAxis(new InputAxis("Vertical").Keys(Key.W, Key.S).Keys(Key.Up, Key.Down)
            .Follow(AnalogSource.LeftStickY).WithDeadZone(StickDeadZone));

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
