using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

/// <summary>A run of the game with a window, as the window layer drives it, on the headless twin of the window.</summary>
[Collection(nameof(Common.StaticGameState))]
public class WindowSettingsRunTests
{
    private const string Kept = """
        {"version":1,"values":{"Window.Width":{"int":1600},"Window.Height":{"int":900},"Window.X":{"int":150},"Window.Y":{"int":90},
        "Window.VSync":{"int":1},"Window.ResolutionScale":{"float":0.5}}}
        """;

    [Fact]
    public void TheKeptWindowIsAppliedTheOptionsFollowLiveAndTheWindowIsRecordedOnClosing()
    {
        using var s = new FlowScene(prefsJson: Kept);
        var window = new HeadlessWindowServer();
        var quality = s.Host.Renderer.World.Quality;
        var sync = new WindowSettingsSync(window, WindowPreferences.For(s.Host), quality);
        sync.Start();
        Assert.Equal((1600, 900, 150, 90), (window.WindowedWidth, window.WindowedHeight, window.X, window.Y));
        Assert.True(window.VSync);
        Assert.Equal(0.5f, quality.ResolutionScale);

        // The options menu: full screen and a sharper view, at once.
        s.Flow.OnFullscreenChecked(true);
        s.Flow.OnResolutionScaleChanged(0.8f);
        sync.Update();
        Assert.True(window.IsFullscreen);
        Assert.Equal(0.8f, quality.ResolutionScale, 4);

        // F11 on the window back to a window, which the player then moves and widens.
        window.ToggleFullscreen();
        sync.Update();
        Assert.False(WindowPreferences.For(s.Host).Fullscreen);
        window.MoveTo(200, 120);
        window.Resize(1700, 950);
        sync.Close();
        s.Prefs.Save();

        // The next run reads what this one saved.
        var next = WindowPreferences.Read(new PreferenceStore(new Log(), s.Test.PrefsDir));
        Assert.Equal((1700, 950, 200, 120), (next.Width, next.Height, next.X, next.Y));
        Assert.False(next.Fullscreen);
        Assert.True(next.VSync);
        Assert.Equal(0.8f, next.ResolutionScale, 4);
    }
}
