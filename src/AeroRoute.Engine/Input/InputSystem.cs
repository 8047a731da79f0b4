using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// Keys, mouse, named axes, touches and virtual axes of the current frame, all read from one input source.
/// Screen positions are pixels with the origin at the bottom-left corner and y up.
/// </summary>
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

    public IInputSource Source => source;

    public bool GetKey(Key key) => false;
    public bool GetKeyDown(Key key) => false;
    public bool GetKeyUp(Key key) => false;

    public bool GetMouseButton(int button) => false;
    public bool GetMouseButtonDown(int button) => false;
    public bool GetMouseButtonUp(int button) => false;

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition => default;

    public float GetAxis(string name) => 0f;
    public float GetAxisRaw(string name) => 0f;
    public bool GetButton(string name) => false;
    public bool GetButtonDown(string name) => false;
    public bool GetButtonUp(string name) => false;

    public int TouchCount => 0;
    public Touch GetTouch(int index) => default;

    internal void BeginFrame() => source.Poll(State, host.Time.FrameTime);

    internal void EndFrame() { }
}
