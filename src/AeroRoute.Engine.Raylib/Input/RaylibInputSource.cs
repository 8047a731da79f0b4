using System.Numerics;
using Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// Keyboard, mouse and the first gamepad of the Raylib window. Raylib reads its devices when a frame is presented,
/// so a key pressed and released between two frames is already up at poll time; <see cref="GlfwKeyHook"/> (and,
/// without it, Raylib's queue of pressed keys) still holds it, and that is what makes such a tap count (mouse buttons
/// get the same from <see cref="GlfwMouseHook"/>).
/// Only polls while the window exists. Nothing else should drain Raylib's pressed-key queue (read GetKeyDown).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Key[] FromRaylib = BuildReverseMap();

    private static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    {
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    private const int Pad = 0;

    private readonly Log? log;

    public RaylibInputSource(Log? log = null)
    {
        this.log = log;
        GlfwMouseHook.Prepare();
        GlfwKeyHook.Prepare();
    }

    /// <summary>Clicks shorter than a frame are caught (see <see cref="GlfwMouseHook"/>).</summary>
    public static bool CatchesQuickClicks => GlfwMouseHook.IsInstalled;

    // Some drivers report an untouched trigger as 0 (half pulled on the −1…1 scale) until it first moves.
    private bool leftTriggerSeenAtRest, rightTriggerSeenAtRest;

    public void Poll(InputState state, double gameTime)
    {
        if (!Raylib.IsWindowReady()) return;
        GlfwMouseHook.EnsureInstalled(log ?? GameHost.CurrentOrNull?.Log);
        GlfwKeyHook.EnsureInstalled(log ?? GameHost.CurrentOrNull?.Log);

        for (int i = 0; i < KeyMap.Length; i++)
        {
            state.SetKey(KeyMap[i].Key, Raylib.IsKeyDown(KeyMap[i].Raylib));
            if (GlfwKeyHook.TakePress((int)KeyMap[i].Raylib)) state.NotePress(KeyMap[i].Key);
        }
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)FromRaylib.Length) state.NotePress(FromRaylib[code]);

        ReadMouseButton(state, Key.MouseLeft, MouseButton.Left);
        ReadMouseButton(state, Key.MouseRight, MouseButton.Right);
        ReadMouseButton(state, Key.MouseMiddle, MouseButton.Middle);

        // Raylib's origin is the top-left pixel; ours is the bottom-left one.
        var p = Raylib.GetMousePosition();
        state.MousePosition = new Vector2(p.X, Raylib.GetScreenHeight() - 1 - p.Y);
        state.Scroll = Raylib.GetMouseWheelMoveV();

        if (Raylib.IsGamepadAvailable(Pad)) ReadGamepad(state);
        // Desktop Raylib reports the mouse as touch point 0; touches come from the mouse-as-touch switch instead.
    }

    private static void ReadMouseButton(InputState state, Key key, MouseButton button)
    {
        state.SetKey(key, Raylib.IsMouseButtonDown(button));
        // Both are read, so the hook's memory of this press is cleared either way.
        bool hooked = GlfwMouseHook.TakePress((int)button);
        if (Raylib.IsMouseButtonPressed(button) || hooked) state.NotePress(key);
    }

    private void ReadGamepad(InputState state)
    {
        state.GamepadConnected = true;
        state.SetGamepadAxis(GamepadAxis.LeftStickX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX));
        state.SetGamepadAxis(GamepadAxis.LeftStickY, -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY));
        state.SetGamepadAxis(GamepadAxis.RightStickX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX));
        state.SetGamepadAxis(GamepadAxis.RightStickY, -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY));
        state.SetGamepadAxis(GamepadAxis.LeftTrigger,
            Trigger(Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger), ref leftTriggerSeenAtRest));
        state.SetGamepadAxis(GamepadAxis.RightTrigger,
            Trigger(Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger), ref rightTriggerSeenAtRest));
        for (int i = 0; i < PadButtons.Length; i++)
        {
            state.SetGamepadButton(PadButtons[i].Ours, Raylib.IsGamepadButtonDown(Pad, PadButtons[i].Raylib));
            if (Raylib.IsGamepadButtonPressed(Pad, PadButtons[i].Raylib)) state.NoteGamepadPress(PadButtons[i].Ours);
        }
    }

    /// <summary>Raylib triggers run −1 (released) to 1 (pulled); ours run 0 to 1.</summary>
    internal static float Trigger(float raw, ref bool seenAtRest)
    {
        if (raw <= -0.5f) seenAtRest = true;
        if (!seenAtRest) return 0f;
        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown), (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Backquote, KeyboardKey.Grave),
            (Key.CapsLock, KeyboardKey.CapsLock), (Key.Pause, KeyboardKey.Pause), (Key.PrintScreen, KeyboardKey.PrintScreen),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide),
            (Key.KeypadPeriod, KeyboardKey.KpDecimal),
        });
        return map.ToArray();
    }

    private static Key[] BuildReverseMap()
    {
        int max = 0;
        foreach (var (_, r) in KeyMap) max = Math.Max(max, (int)r);
        var reverse = new Key[max + 1];
        foreach (var (k, r) in KeyMap) reverse[(int)r] = k;
        return reverse;
    }

    /// <summary>The Raylib key for one of ours (KeyboardKey.Null for mouse buttons and unmapped keys).</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        for (int i = 0; i < KeyMap.Length; i++) if (KeyMap[i].Key == key) return KeyMap[i].Raylib;
        return KeyboardKey.Null;
    }
}
