using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests;

/// <summary>A test's hands on the controls: held keys, one-frame taps and axes held at a value.</summary>
public sealed class PilotInputSource : IInputSource
{
    public readonly HashSet<Key> Held = new();
    public readonly HashSet<Key> Taps = new();
    public readonly Dictionary<string, float> Axes = new();

    public void Poll(InputState state, double gameTime)
    {
        foreach (var k in Held) state.SetKey(k, true);
        foreach (var k in Taps) state.NotePress(k);
        Taps.Clear();
        foreach (var (name, value) in Axes) state.SetAxisOverride(name, value);
    }
}
