namespace AeroRoute.Engine;

/// <summary>
/// Where raw device state comes from: the window's devices, a script, or nothing. Every frame the input system clears
/// the state and calls Poll, which writes everything the source knows (held keys, gamepad, touches, overrides).
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Called once at the start of every frame, before anything reads input. gameTime is the frame's unscaled game
    /// time (seconds since start-up; it runs on while the game is paused).
    /// </summary>
    void Poll(InputState state, double gameTime);
}

/// <summary>No devices: nothing is ever pressed.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(InputState state, double gameTime) { }
}

/// <summary>Several sources polled in order into one state; a later source wins where both write.</summary>
public sealed class CompositeInputSource : IInputSource
{
    private readonly IInputSource[] sources;

    public CompositeInputSource(params IInputSource[] sources) => this.sources = (IInputSource[])sources.Clone();

    public int Count => sources.Length;

    public IInputSource this[int index] => sources[index];

    public void Poll(InputState state, double gameTime)
    {
        for (int i = 0; i < sources.Length; i++) sources[i].Poll(state, gameTime);
    }
}
