using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// The native window with its OpenGL context. Opening it needs a display: without one the native library would
/// crash the process, so <see cref="TryOpen"/> checks first and says why it cannot.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private static bool open;
    private int windowedWidth, windowedHeight;
    private bool vsync;

    private GameWindow(WindowOptions options)
    {
        Options = options;
        vsync = options.VSync;
        windowedWidth = options.Width;
        windowedHeight = options.Height;
    }

    public WindowOptions Options { get; }

    public bool IsOpen => open;

    /// <summary>The close button was pressed (Escape does not close the game window).</summary>
    public bool CloseRequested => open && RL.Raylib.WindowShouldClose();

    public int Width => open ? RL.Raylib.GetScreenWidth() : 0;
    public int Height => open ? RL.Raylib.GetScreenHeight() : 0;

    public bool IsFullscreen { get; private set; }

    /// <summary>Whether a display is there to open a window on; reason says what is missing.</summary>
    public static bool DisplayAvailable(out string? reason)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // A display that is named but does not answer would crash the window library.
            return X11Display.CanConnect(out reason);
        }
        reason = "there is no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
    }

    /// <summary>Opens the window, or returns null with the reason (no display, already open, or the system refused).</summary>
    public static GameWindow? TryOpen(WindowOptions options, out string? problem)
    {
        if (open)
        {
            problem = "a window is already open";
            return null;
        }
        if (!DisplayAvailable(out problem)) return null;
        var flags = (RL.ConfigFlags)0;
        if (options.Resizable) flags |= RL.ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= RL.ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= RL.ConfigFlags.Msaa4xHint;
        if (options.Hidden) flags |= RL.ConfigFlags.HiddenWindow;
        try
        {
            RL.Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("RAYLIB_LOG") == "1" ? RL.TraceLogLevel.All : RL.TraceLogLevel.Warning);
            RL.Raylib.SetConfigFlags(flags);
            RL.Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        }
        catch (DllNotFoundException e)
        {
            problem = "the native window library could not be loaded (" + e.Message + ")";
            return null;
        }
        if (!RL.Raylib.IsWindowReady())
        {
            problem = "the window system refused to open a window with OpenGL 3.3";
            return null;
        }
        open = true;
        // Escape belongs to the game (pause), not to closing the window.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        var window = new GameWindow(options);
        if (options.Fullscreen) window.ToggleFullscreen();
        problem = null;
        return window;
    }

    /// <summary>Between a borderless window covering the monitor and the window as it was.</summary>
    public void ToggleFullscreen()
    {
        if (!open) return;
        if (!IsFullscreen)
        {
            windowedWidth = RL.Raylib.GetScreenWidth();
            windowedHeight = RL.Raylib.GetScreenHeight();
        }
        RL.Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        if (!IsFullscreen) RL.Raylib.SetWindowSize(windowedWidth, windowedHeight);
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            if (vsync == value || !open) return;
            vsync = value;
            if (value) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
            else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
        }
    }

    /// <summary>F11 or Alt+Enter toggles full screen; call once per frame after the frame's input was read.</summary>
    public void HandleWindowKeys()
    {
        if (!open) return;
        bool alt = RL.Raylib.IsKeyDown(RL.KeyboardKey.LeftAlt) || RL.Raylib.IsKeyDown(RL.KeyboardKey.RightAlt);
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11) || (alt && (RL.Raylib.IsKeyPressed(RL.KeyboardKey.Enter) || RL.Raylib.IsKeyPressed(RL.KeyboardKey.KpEnter))))
            ToggleFullscreen();
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.Raylib.CloseWindow();
    }
}
