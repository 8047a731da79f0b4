/*
 * Turns the input into at most one Submit or Move per frame: submit comes before Tab, and Tab
 * before the directions. FrameStep calls ReadDevices only once Refresh has found a control. The
 * held direction and its timer last between frames, and Refresh clears the direction when the top
 * scope changes, so one still held then steps at once.
 */
namespace AeroRoute.Engine.UI;

/// <summary>The keys, the d-pad and the stick as navigation steps, with a held direction repeating.</summary>
public sealed partial class UiNavigator
{
    private void ReadDevices()
    {
        var input = Host.Input;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        // Alt+Enter belongs to the window (full screen).
        if ((!alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))) || input.GetGamepadButtonDown(GamepadButton.A))
        {
            Submit();
            return;
        }
        if (input.GetKeyDown(Key.Tab))
        {
            bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Move(shift ? UiMoveDirection.Previous : UiMoveDirection.Next);
            return;
        }

        int dir = HeldDirection(input);
        if (dir != heldDirection)
        {
            heldDirection = dir;
            repeatTimer = RepeatDelay;
            if (dir >= 0) Move((UiMoveDirection)dir);
            return;
        }
        if (dir < 0) return;
        repeatTimer -= Time.UnscaledDeltaTime;
        if (repeatTimer > 0f) return;
        // Adding the interval carries the overshoot over: at 0.12, a timer of -0.02 becomes 0.10.
        // After a long frame, -0.20 becomes -0.08 and restarts at 0.12, so missed repeats are
        // dropped.
        repeatTimer += RepeatInterval;
        if (repeatTimer < 0f) repeatTimer = RepeatInterval;
        Move((UiMoveDirection)dir);
    }

    private int HeldDirection(InputSystem input)
    {
        if (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DPadUp)) return (int)UiMoveDirection.Up;
        if (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DPadDown)) return (int)UiMoveDirection.Down;
        if (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DPadLeft)) return (int)UiMoveDirection.Left;
        if (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DPadRight)) return (int)UiMoveDirection.Right;
        if (!input.GamepadConnected) return -1;
        float x = input.GetGamepadAxis(GamepadAxis.LeftStickX), y = input.GetGamepadAxis(GamepadAxis.LeftStickY);
        // The larger axis is tested, not the length: at a threshold of 0.5, (0.4, 0.4) gives no
        // direction, and (0.6, 0.6) gives Up because ties go to the vertical.
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return -1;
        if (MathF.Abs(y) >= MathF.Abs(x)) return (int)(y > 0f ? UiMoveDirection.Up : UiMoveDirection.Down);
        return (int)(x > 0f ? UiMoveDirection.Right : UiMoveDirection.Left);
    }
}
