/*
 * Checks how WindowSettingsSync carries window settings between a game's settings object and the
 * window, using a headless window server and an in-memory settings object. Start applies the kept
 * place, size and options, Update then passes later changes in either direction, and Close hands
 * the final window state back. The tests keep that order of calls, and set up monitors and kept
 * values before Start. The last test covers only the limits QualitySettings puts on the resolution
 * scale.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Platform;

public class WindowSettingsSyncTests
{
    /// <summary>Settings as a game keeps them, with the calls the window layer makes counted.</summary>
    private sealed class KeptSettings : IWindowSettings
    {
        /// <summary>
        /// Goes up only through Change. Plain property setters and object initialisers leave it
        /// alone, so settings built with an initialiser are still at version 0 when Start has to
        /// apply them.
        /// </summary>
        public int Version { get; private set; }
        public bool Fullscreen { get; set; }
        public bool VSync { get; set; }
        public float ResolutionScale { get; set; } = 1f;
        public int Width { get; set; } = 1280;
        public int Height { get; set; } = 720;
        public bool HasPosition { get; set; }
        public int X { get; set; }
        public int Y { get; set; }
        /// <summary>
        /// Stays null until RememberWindow is called, which lets a test tell "nothing recorded"
        /// from a recorded window of any size.
        /// </summary>
        public (int W, int H, int X, int Y, bool Full)? Remembered;

        /// <summary>
        /// Applies the edit first and raises Version after it, once per call however many
        /// properties the edit sets.
        /// </summary>
        public void Change(Action<KeptSettings> change)
        {
            change(this);
            Version++;
        }

        /// <summary>
        /// Goes through Change, so a full-screen state reported by the window raises Version just
        /// as a player's own edit does. The sync must not answer that new version by switching the
        /// window again.
        /// </summary>
        public void NoteFullscreen(bool on) => Change(s => s.Fullscreen = on);

        public void RememberWindow(int width, int height, int x, int y, bool fullscreen) => Remembered = (width, height, x, y, fullscreen);
    }

    [Fact]
    public void TheKeptWindowOpensWhereItWasWithItsOptions()
    {
        var window = new HeadlessWindowServer();
        var quality = new QualitySettings();
        var kept = new KeptSettings { Width = 1600, Height = 900, HasPosition = true, X = 100, Y = 60, VSync = true, ResolutionScale = 0.5f };
        new WindowSettingsSync(window, kept, quality).Start();
        Assert.Equal((1600, 900, 100, 60), (window.WindowedWidth, window.WindowedHeight, window.X, window.Y));
        Assert.True(window.VSync);
        Assert.True(quality.VSync);
        Assert.Equal(0.5f, quality.ResolutionScale);
        Assert.False(window.IsFullscreen);
    }

    [Fact]
    public void AWindowOpeningFullScreenGoesBackToItsKeptPlace()
    {
        var window = new HeadlessWindowServer();
        var kept = new KeptSettings { Fullscreen = true, Width = 1024, Height = 640, HasPosition = true, X = 300, Y = 200 };
        var sync = new WindowSettingsSync(window, kept, new QualitySettings());
        sync.Start();
        Assert.True(window.IsFullscreen);
        // Width and Height give the full-screen size here, the whole 1920 × 1080 monitor, while
        // the kept 1024 × 640 has to survive for the return to a window.
        Assert.Equal((1920, 1080), (window.Width, window.Height));
        kept.Change(s => s.Fullscreen = false);
        sync.Update();
        Assert.Equal((1024, 640, 300, 200), (window.Width, window.Height, window.X, window.Y));
    }

    /// <summary>
    /// Where the kept place is refused, the window lands centred: (1920 − 1280) / 2 = 320 and (1080
    /// − 720) / 2 = 180. In the fourth row 1920 − 1800 = 120 pixels show, so the place is accepted
    /// but moved to 1920 − 1280 = 640 and 1080 − 720 = 360, where the whole window fits.
    /// </summary>
    [Theory]
    // monitors, kept place and size → where the window opens
    [InlineData(2, -1700, 100, 1280, 720, -1700, 100, 1280, 720)] // on the second monitor, to the left
    [InlineData(1, -1700, 100, 1280, 720, 320, 180, 1280, 720)] // that monitor is gone: the system's place
    [InlineData(1, 1900, 100, 1280, 720, 320, 180, 1280, 720)] // only a 20-pixel sliver would show
    [InlineData(1, 1800, 500, 1280, 720, 640, 360, 1280, 720)] // enough shows to grab: pulled inside the monitor
    [InlineData(1, 0, 0, 2560, 1440, 0, 0, 1920, 1080)] // larger than the monitor: fitted to it
    public void AKeptPlaceIsUsedOnlyWhereAMonitorShowsTheWindow(int monitors, int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var window = new HeadlessWindowServer();
        if (monitors == 2) window.SetMonitors(new DesktopRect(0, 0, 1920, 1080), new DesktopRect(-1920, 0, 1920, 1080));
        var kept = new KeptSettings { Width = w, Height = h, HasPosition = true, X = x, Y = y };
        new WindowSettingsSync(window, kept, new QualitySettings()).Start();
        Assert.Equal((ew, eh), (window.WindowedWidth, window.WindowedHeight));
        Assert.Equal((ex, ey), (window.X, window.Y));
    }

    [Fact]
    public void OptionsApplyLiveAndTheWindowsOwnFullScreenKeyReachesTheSettings()
    {
        var window = new HeadlessWindowServer();
        var quality = new QualitySettings();
        var kept = new KeptSettings();
        var sync = new WindowSettingsSync(window, kept, quality);
        sync.Start();

        kept.Change(s => { s.Fullscreen = true; s.ResolutionScale = 0.7f; });
        sync.Update();
        Assert.True(window.IsFullscreen);
        Assert.Equal(0.7f, quality.ResolutionScale);

        // F11 on the window: the settings learn it, and it is not switched back.
        window.ToggleFullscreen();
        // The first Update tells the settings about the key, which raises their version. The
        // second meets that new version and must find nothing left to switch.
        sync.Update();
        sync.Update();
        Assert.False(window.IsFullscreen);
        Assert.False(kept.Fullscreen);
        // One switch came from Update turning full screen on and one from the key turning it off.
        // A sync that fought the key would push the count higher.
        Assert.Equal(2, window.FullscreenSwitches);
    }

    [Fact]
    public void ClosingRecordsTheWindowedSizeAndPlaceAndTheFullScreenState()
    {
        var window = new HeadlessWindowServer();
        var kept = new KeptSettings();
        var sync = new WindowSettingsSync(window, kept, new QualitySettings());
        sync.Start();
        // Size and place are set before going full screen, so the values expected at Close are the
        // windowed ones and not the monitor's 1920 × 1080.
        window.Resize(1500, 800);
        window.MoveTo(40, 30);
        window.ToggleFullscreen();
        sync.Update();
        sync.Close();
        Assert.Equal((1500, 800, 40, 30, true), kept.Remembered);
    }

    [Fact]
    public void AClosedWindowTakesNothingAndRecordsNothing()
    {
        var window = new HeadlessWindowServer { IsOpen = false };
        var kept = new KeptSettings { Fullscreen = true, Width = 800, Height = 600 };
        var sync = new WindowSettingsSync(window, kept, new QualitySettings());
        sync.Start();
        sync.Update();
        sync.Close();
        Assert.False(window.IsFullscreen);
        // The headless window's starting width is untouched, although the settings ask for 800.
        Assert.Equal(1280, window.WindowedWidth);
        Assert.Null(kept.Remembered);
    }

    /// <summary>
    /// The range is 0.25 to 1, and values outside it move to the nearer end. NaN needs its own
    /// rule, since it compares false with both limits and would slip through a plain clamp; it
    /// becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void TheResolutionScaleStaysInItsRange(float given, float kept)
    {
        var quality = new QualitySettings { ResolutionScale = given };
        Assert.Equal(kept, quality.ResolutionScale);
    }
}
