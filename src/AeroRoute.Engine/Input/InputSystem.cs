namespace AeroRoute.Engine;

/// <summary>Keys, buttons, axes and touches of the current frame.</summary>
public sealed class InputSystem
{
    private readonly GameHost host;
    private readonly IInputSource source;

    internal InputSystem(GameHost host, IInputSource source)
    {
        this.host = host;
        this.source = source;
    }

    public InputState State { get; } = new();

    internal void BeginFrame() => source.Poll(State, host.Time.FrameTime);

    internal void EndFrame() { }
}
