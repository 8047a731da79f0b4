namespace AeroRoute.Engine;

/// <summary>A rectangle of the desktop in pixels: a monitor, or where a window stands (its top-left corner and size).</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    /// <summary>How many pixels of the other rectangle's width and height lie inside this one.</summary>
    public (int Width, int Height) Overlap(DesktopRect other)
    {
        long w = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return ((int)Math.Clamp(w, 0, int.MaxValue), (int)Math.Clamp(h, 0, int.MaxValue));
    }
}

/// <summary>
/// The game's window as its settings see it: full screen or not, vsync, its windowed size and its place on the
/// desktop, and the monitors it can stand on. The window layer implements it; the headless twin keeps the same
/// state without a window, so what a run applied and what it would remember can be checked.
/// </summary>
public interface IWindowServer
{
    /// <summary>A window exists (settings given to a closed one are ignored).</summary>
    bool IsOpen { get; }

    /// <summary>The window covers its monitor without borders.</summary>
    bool IsFullscreen { get; }

    void SetFullscreen(bool on);

    bool VSync { get; set; }

    /// <summary>The window's size when it is not full screen (the size it goes back to), in pixels.</summary>
    int WindowedWidth { get; }
    int WindowedHeight { get; }

    /// <summary>Where the window's top-left corner stands when it is not full screen (where it goes back to).</summary>
    int X { get; }
    int Y { get; }

    /// <summary>Gives the windowed window a new size (kept for later when it is full screen).</summary>
    void Resize(int width, int height);

    /// <summary>Moves the windowed window's top-left corner (kept for later when it is full screen).</summary>
    void MoveTo(int x, int y);

    int MonitorCount { get; }

    DesktopRect MonitorBounds(int monitor);
}
