namespace AeroRoute.Engine;

/// <summary>
/// A window without a screen: full screen, vsync, the windowed size and place, on a desktop of monitors a test can
/// choose (one of 1920 x 1080 by default). Nothing is drawn; the state is what a window would have.
/// </summary>
public sealed class HeadlessWindowServer : IWindowServer
{
    private readonly List<DesktopRect> monitors = new() { new DesktopRect(0, 0, 1920, 1080) };

    public HeadlessWindowServer(int width = 1280, int height = 720)
    {
        WindowedWidth = width;
        WindowedHeight = height;
        // A new window opens in the middle of the first monitor, as window systems place it.
        X = (monitors[0].Width - width) / 2;
        Y = (monitors[0].Height - height) / 2;
    }

    public bool IsOpen { get; set; } = true;
    public bool IsFullscreen { get; private set; }
    public bool VSync { get; set; }
    public int WindowedWidth { get; private set; }
    public int WindowedHeight { get; private set; }
    public int X { get; private set; }
    public int Y { get; private set; }

    /// <summary>How many times full screen was switched (a setting applied twice must not toggle twice).</summary>
    public int FullscreenSwitches { get; private set; }

    /// <summary>The size drawn into: the monitor's in full screen, else the windowed size.</summary>
    public int Width => IsFullscreen ? MonitorOf().Width : WindowedWidth;
    public int Height => IsFullscreen ? MonitorOf().Height : WindowedHeight;

    public int MonitorCount => monitors.Count;

    public DesktopRect MonitorBounds(int monitor) => monitors[Math.Clamp(monitor, 0, monitors.Count - 1)];

    /// <summary>Replaces the desktop's monitors (a second screen unplugged, a smaller one).</summary>
    public void SetMonitors(params DesktopRect[] screens)
    {
        if (screens == null || screens.Length == 0) throw new ArgumentException("A desktop has at least one monitor.", nameof(screens));
        monitors.Clear();
        monitors.AddRange(screens);
    }

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        IsFullscreen = on;
        FullscreenSwitches++;
    }

    /// <summary>What the window's full-screen key does.</summary>
    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    public void Resize(int width, int height)
    {
        WindowedWidth = Math.Max(1, width);
        WindowedHeight = Math.Max(1, height);
    }

    public void MoveTo(int x, int y)
    {
        X = x;
        Y = y;
    }

    /// <summary>The monitor the window's centre is on (the first when it is on none).</summary>
    private DesktopRect MonitorOf()
    {
        int cx = X + WindowedWidth / 2, cy = Y + WindowedHeight / 2;
        foreach (var m in monitors)
            if (cx >= m.X && cx < m.X + m.Width && cy >= m.Y && cy < m.Y + m.Height) return m;
        return monitors[0];
    }
}
