namespace AeroRoute.Engine;

/// <summary>Where raw device state comes from: the window's devices, a script, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, before anything reads input.</summary>
    void Poll(InputState state, double gameTime);
}

/// <summary>No devices: nothing is ever pressed.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(InputState state, double gameTime) { }
}
