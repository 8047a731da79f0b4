using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>Where the event system reads the mouse and the touches; the host's input unless a test swaps it.</summary>
internal interface IUiPointerDevice
{
    Vector2 MousePosition { get; }
    bool GetMouseButton(int button);
    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);
    int TouchCount { get; }
    Touch GetTouch(int index);

    /// <summary>The left button is also reported as finger 0 (touch controls on a desktop): route it once, as the finger.</summary>
    bool MouseActsAsTouch { get; }
}

internal sealed class InputPointerDevice : IUiPointerDevice
{
    private readonly InputSystem input;

    public InputPointerDevice(InputSystem input) => this.input = input;

    public Vector2 MousePosition => input.MousePosition;
    public bool GetMouseButton(int button) => input.GetMouseButton(button);
    public bool GetMouseButtonDown(int button) => input.GetMouseButtonDown(button);
    public bool GetMouseButtonUp(int button) => input.GetMouseButtonUp(button);
    public int TouchCount => input.TouchCount;
    public Touch GetTouch(int index) => input.GetTouch(index);
    public bool MouseActsAsTouch => input.MouseAsTouch;
}
