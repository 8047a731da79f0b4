using System.Runtime.CompilerServices;
using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The window's settings and where it was: full screen, vsync, the resolution scale of the 3D view (for slow
/// machines), and the windowed size and position, kept between runs. Values read from the store are made sane (a
/// window that fits on a screen, a scale between half and full), so an edited or damaged store opens a usable
/// window. The options menu changes them through <see cref="For"/>; the window layer reads them when it opens the
/// window and whenever <see cref="Version"/> moves on.
/// </summary>
public sealed class WindowPreferences
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public const int MaxSize = 16384;
    /// <summary>A stored position further than this from the origin is no place on any screen: the window is centred.</summary>
    public const int MaxPosition = 32768;
    public const float MinResolutionScale = 0.5f;
    public const float MaxResolutionScale = 1f;

    private static readonly ConditionalWeakTable<GameHost, WindowPreferences> perHost = new();

    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; }
    /// <summary>The share of the window's pixels the 3D view is drawn at (0.5 to 1), scaled up to fill it.</summary>
    public float ResolutionScale { get; private set; } = MaxResolutionScale;
    /// <summary>The size of the window when not full screen.</summary>
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>False: no place remembered, the window system places it.</summary>
    public bool HasPosition { get; private set; }
    public int X { get; private set; }
    public int Y { get; private set; }

    /// <summary>Moves on with every change, so the window layer knows when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The host's window settings, read from its store on first use.</summary>
    public static WindowPreferences For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return perHost.GetValue(host, static h => Read(h.Prefs));
    }

    /// <summary>The settings as stored, each made sane; absent keys give the defaults (windowed 1280 × 720, no vsync, full scale).</summary>
    public static WindowPreferences Read(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var w = new WindowPreferences
        {
            Fullscreen = store.GetInt(PersistentKeys.WindowFullscreen) > 0,
            VSync = store.GetInt(PersistentKeys.WindowVSync) > 0,
            ResolutionScale = SaneScale(store.GetFloat(PersistentKeys.WindowResolutionScale, MaxResolutionScale)),
            Width = SaneSize(store.GetInt(PersistentKeys.WindowWidth, DefaultWidth), MinWidth, DefaultWidth),
            Height = SaneSize(store.GetInt(PersistentKeys.WindowHeight, DefaultHeight), MinHeight, DefaultHeight),
        };
        if (store.HasKey(PersistentKeys.WindowX) && store.HasKey(PersistentKeys.WindowY))
        {
            int x = store.GetInt(PersistentKeys.WindowX, int.MinValue), y = store.GetInt(PersistentKeys.WindowY, int.MinValue);
            if (Math.Abs((long)x) <= MaxPosition && Math.Abs((long)y) <= MaxPosition)
            {
                w.HasPosition = true;
                w.X = x;
                w.Y = y;
            }
        }
        return w;
    }

    // ---- the options menu ----
    public void SetFullscreen(PreferenceStore store, bool on)
    {
        Fullscreen = on;
        store.SetInt(PersistentKeys.WindowFullscreen, on ? 1 : 0);
        Version++;
    }

    public void SetVSync(PreferenceStore store, bool on)
    {
        VSync = on;
        store.SetInt(PersistentKeys.WindowVSync, on ? 1 : 0);
        Version++;
    }

    /// <summary>Sets the resolution scale (made sane); returns the value kept.</summary>
    public float SetResolutionScale(PreferenceStore store, float scale)
    {
        ResolutionScale = SaneScale(scale);
        store.SetFloat(PersistentKeys.WindowResolutionScale, ResolutionScale);
        Version++;
        return ResolutionScale;
    }

    // ---- the window layer ----
    /// <summary>
    /// Remembers where the window is as the game closes (or the window moves). In full screen only the full-screen
    /// state is kept, so the next windowed start gets the window the player last had.
    /// </summary>
    public void RememberWindow(PreferenceStore store, int width, int height, int x, int y, bool fullscreen)
    {
        Fullscreen = fullscreen;
        store.SetInt(PersistentKeys.WindowFullscreen, fullscreen ? 1 : 0);
        if (!fullscreen)
        {
            Width = SaneSize(width, MinWidth, Width);
            Height = SaneSize(height, MinHeight, Height);
            store.SetInt(PersistentKeys.WindowWidth, Width);
            store.SetInt(PersistentKeys.WindowHeight, Height);
            if (Math.Abs((long)x) <= MaxPosition && Math.Abs((long)y) <= MaxPosition)
            {
                HasPosition = true;
                X = x;
                Y = y;
                store.SetInt(PersistentKeys.WindowX, x);
                store.SetInt(PersistentKeys.WindowY, y);
            }
        }
        Version++;
    }

    /// <summary>The window's opening options: size, full screen and vsync (the position and scale are read directly).</summary>
    public void ApplyTo(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Width = Width;
        options.Height = Height;
        options.Fullscreen = Fullscreen;
        options.VSync = VSync;
    }

    private static float SaneScale(float s) =>
        float.IsNaN(s) ? MaxResolutionScale : Math.Clamp(s, MinResolutionScale, MaxResolutionScale);

    private static int SaneSize(int v, int min, int fallback) => v <= 0 ? fallback : Math.Clamp(v, min, MaxSize);
}
