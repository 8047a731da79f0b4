namespace AeroRoute.Engine;

/// <summary>
/// Keeps a window and the game's window settings in step: <see cref="Start"/> gives the window its kept size, place,
/// full screen and vsync and the 3D view its resolution scale; <see cref="Update"/> (once a frame) applies what the
/// options changed and tells the settings when the player switched full screen on the window; <see cref="Close"/>
/// records where the window was. A kept place that is on none of today's monitors (a screen unplugged) is dropped
/// and the window system places the window; a kept size larger than the monitor is fitted to it.
/// </summary>
public sealed class WindowSettingsSync
{
    /// <summary>A window must show at least this much of its top edge on a monitor to be placed there (to be grabbed).</summary>
    public const int MinVisible = 64;

    private readonly IWindowServer window;
    private readonly IWindowSettings settings;
    private readonly QualitySettings quality;
    private int appliedVersion = int.MinValue;
    private bool started;

    public WindowSettingsSync(IWindowServer window, IWindowSettings settings, QualitySettings quality)
    {
        this.window = window ?? throw new ArgumentNullException(nameof(window));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.quality = quality ?? throw new ArgumentNullException(nameof(quality));
    }

    /// <summary>The kept settings, all of them, onto the window and the renderer.</summary>
    public void Start()
    {
        started = true;
        if (!window.IsOpen) return;
        // The place first: a window that opens full screen goes back there when the player leaves full screen.
        Place();
        ApplyOptions();
    }

    /// <summary>Once a frame: the options' changes onto the window, the window's own full-screen switch into the settings.</summary>
    public void Update()
    {
        if (!started) Start();
        if (!window.IsOpen) return;
        if (settings.Version != appliedVersion)
        {
            ApplyOptions();
            return;
        }
        if (window.IsFullscreen != settings.Fullscreen)
        {
            settings.NoteFullscreen(window.IsFullscreen);
            appliedVersion = settings.Version;
        }
    }

    /// <summary>Where the window was, into the settings (nothing when no window was ever open).</summary>
    public void Close()
    {
        if (!window.IsOpen) return;
        settings.RememberWindow(window.WindowedWidth, window.WindowedHeight, window.X, window.Y, window.IsFullscreen);
        appliedVersion = settings.Version;
    }

    private void ApplyOptions()
    {
        if (window.IsFullscreen != settings.Fullscreen) window.SetFullscreen(settings.Fullscreen);
        quality.VSync = settings.VSync;
        window.VSync = settings.VSync;
        quality.ResolutionScale = settings.ResolutionScale;
        appliedVersion = settings.Version;
    }

    private void Place()
    {
        int width = Math.Max(1, settings.Width), height = Math.Max(1, settings.Height);
        var screen = settings.HasPosition ? ScreenShowing(settings.X, settings.Y, width) : null;
        var fit = screen ?? ScreenShowing(window.X, window.Y, window.WindowedWidth) ?? window.MonitorBounds(0);
        width = Math.Min(width, fit.Width);
        height = Math.Min(height, fit.Height);
        if (width != window.WindowedWidth || height != window.WindowedHeight) window.Resize(width, height);
        if (screen is DesktopRect s)
        {
            // Inside the monitor it was on, so a window that grew no longer hangs over its edge.
            int x = Math.Clamp(settings.X, s.X, s.X + s.Width - width);
            int y = Math.Clamp(settings.Y, s.Y, s.Y + s.Height - height);
            if (x != window.X || y != window.Y) window.MoveTo(x, y);
        }
    }

    /// <summary>The monitor that shows enough of a window's top edge at (x, y) to grab it, or null.</summary>
    private DesktopRect? ScreenShowing(int x, int y, int width)
    {
        var top = new DesktopRect(x, y, Math.Max(1, width), 1);
        for (int i = 0; i < window.MonitorCount; i++)
        {
            var m = window.MonitorBounds(i);
            var (w, h) = m.Overlap(top);
            if (h > 0 && w >= Math.Min(MinVisible, width)) return m;
        }
        return null;
    }
}
