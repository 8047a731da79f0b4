/*
 * Replaces real devices in the input tests: a test changes the public members between frames, and
 * Poll copies them into the InputState. Held keys, pad buttons, stick values, touches, mouse and
 * scroll stay as set until the test changes them, while taps last for one poll.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

/// <summary>A hand-driven device: the test sets what is held, taps and moves, then runs a frame.</summary>
public sealed class FakeInputSource : IInputSource
{
    public readonly HashSet<Key> Held = new();
    public readonly HashSet<Key> Taps = new();
    public readonly HashSet<GamepadButton> PadHeld = new();
    public readonly HashSet<GamepadButton> PadTaps = new();
    public readonly Dictionary<GamepadAxis, float> PadAxes = new();
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    public Vector2 Mouse;
    public Vector2 Scroll { get; set; }
    public bool Gamepad { get; set; }

    /// <summary>
    /// A key is released by leaving it out of the held set, as nothing here reports false. Game
    /// time is ignored, so timing comes only from the frames a test runs.
    /// </summary>
    public void Poll(InputState state, double gameTime)
    {
        foreach (var k in Held) state.SetKey(k, true);
        foreach (var k in Taps) state.NotePress(k);
        Taps.Clear();
        state.MousePosition = Mouse;
        state.Scroll = Scroll;
        state.GamepadConnected = Gamepad;
        foreach (var b in PadHeld) state.SetGamepadButton(b, true);
        foreach (var b in PadTaps) state.NoteGamepadPress(b);
        PadTaps.Clear();
        foreach (var (axis, value) in PadAxes) state.SetGamepadAxis(axis, value);
        foreach (var (id, pos) in Touches) state.AddTouchPoint(id, pos);
    }
}
