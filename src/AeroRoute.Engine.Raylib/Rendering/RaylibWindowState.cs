using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>The focus and minimised state of the Raylib window, read when asked; a closed window is neither.</summary>
public sealed class RaylibWindowState : IWindowState
{
    private readonly GameWindow window;

    public RaylibWindowState(GameWindow window) => this.window = window;

    public bool IsFocused => window.IsOpen && RL.Raylib.IsWindowFocused();

    public bool IsMinimized => window.IsOpen && RL.Raylib.IsWindowMinimized();
}
