namespace AeroRoute.Engine;

/// <summary>
/// Analog controls of the first gamepad, normalised by the input source: sticks −1…1 with right and up positive,
/// triggers 0 (released) … 1 (fully pulled).
/// </summary>
public enum GamepadAxis
{
    LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger,
}

/// <summary>Buttons of the first gamepad, named by their place on a common controller layout.</summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Back, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>Analog inputs an axis can follow: mouse movement and scroll in pixels (or wheel steps), gamepad axes.</summary>
public enum AnalogSource
{
    MouseX, MouseY, ScrollX, ScrollY,
    LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger,
}
