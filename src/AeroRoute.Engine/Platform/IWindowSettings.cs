namespace AeroRoute.Engine;

/// <summary>
/// The window's settings as the game keeps them between runs: full screen, vsync, the resolution scale of the 3D
/// view, and the windowed size and place last seen. The window layer applies them at start and whenever
/// <see cref="Version"/> moves on, tells them when the player switched full screen on the window itself, and
/// records where the window was when it closes.
/// </summary>
public interface IWindowSettings
{
    /// <summary>Moves on with every change.</summary>
    int Version { get; }

    bool Fullscreen { get; }
    bool VSync { get; }

    /// <summary>The share of the window's pixels the 3D view is drawn at, scaled up to fill it.</summary>
    float ResolutionScale { get; }

    /// <summary>The windowed size.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>False: no place kept, the window system places the window.</summary>
    bool HasPosition { get; }
    int X { get; }
    int Y { get; }

    /// <summary>The player switched full screen on the window (its key), not through the settings.</summary>
    void NoteFullscreen(bool on);

    /// <summary>Where the window was as it closes: its windowed size and place, and whether it was full screen.</summary>
    void RememberWindow(int width, int height, int x, int y, bool fullscreen);
}
