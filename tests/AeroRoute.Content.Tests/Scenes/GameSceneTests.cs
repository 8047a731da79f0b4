/*
 * Drives the game scene as a player does, by clicks, key and pad taps and window state, and checks
 * what the flow shows, how time and drawing run, and what lands in the preferences. Each test
 * builds its own GameSceneRig, which loads the scene and runs frames until the island is ready.
 * Taps and clicks run frames themselves, but after a change to the window's state the test has to
 * run them. The rig finds the game through a static instance, so these tests must not run beside
 * others that use it.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>The game scene as a player meets it: the main menu, the menus by keys, a flight, its end, a restart of the game.</summary>
[Collection(nameof(StaticGameState))]
public class GameSceneTests
{
    [Fact]
    public void TheGameStartsInTheMainMenuOverTheIslandWithTheAircraftWaiting()
    {
        using var g = new GameSceneRig();
        Assert.Equal(new[] { g.Flow.MainMenu }, g.Flow.crtMenuSequence);
        Assert.True(g.Flow.MainMenu!.Find("Content")!.ActiveInHierarchy);
        Assert.False(g.Flow.InGame!.ActiveSelf);
        Assert.Equal("Missions", g.FocusedName);
        Assert.Equal("0", g.Flow.Total_coins_show!.Text);
        Assert.True(g.Flow.Canvas_Panels[1].ActiveInHierarchy, "the hangar card shows");
        // The aircraft waits on 36L behind the menus, held, with the camera circling it.
        var waiting = g.Flow.aircraftInput;
        Assert.NotNull(waiting);
        Assert.True(waiting!.Suspended);
        Assert.True(g.Flow.camFollow!.AutoRotateAroundTarget);
        // The camera's target may be the aircraft itself or a direct child of it: the parent is
        // compared when there is one, the target's own object when not.
        Assert.Same(waiting.SceneObject, g.Flow.camFollow.Target!.SceneObject.Parent ?? g.Flow.camFollow.Target.SceneObject);
        Assert.True(g.Prefs.HasKey("Plane0") && g.Prefs.HasKey("Skin0"));
        Assert.Contains("MainMenu", g.Events.Menus);
        // Behind the menus the island is a backdrop, drawn every few frames.
        Assert.Equal(4, g.Host.Renderer.World.WorldRedrawInterval);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void TheCommandLinesAircraftWaitsBehindTheMenusAndFliesTheMissionsWithoutBeingBought()
    {
        using var g = new GameSceneRig(choice: new FlightChoice(Aircraft: 2));
        Assert.Equal("SportAircraft", g.Flow.aircraftInput!.SceneObject.Name);
        // Taken before the flight as a fingerprint, because the name checked above is no use once
        // the flight has given its aircraft another one.
        string sportParts = Parts(g.Flow.aircraftInput.SceneObject);
        Assert.Contains(g.Lines, l => l.Text.Contains("aircraft 2, not owned", StringComparison.Ordinal));
        g.Click("Missions");
        g.Click(g.Flow.levelButtons!.First(b => b.IdxLevel == 0).Name);
        g.Click("Fly");
        g.WaitForTheAircraft();
        // The flight renames its aircraft; its parts say which one it is.
        Assert.Equal(sportParts, Parts(g.Aircraft!));
        // TransportParts starts a second game while g is still alive, and Flow reads one static
        // instance, so this has to come after the last use of g.Flow or g.Aircraft. The lines
        // below touch only g's own host and log lines.
        Assert.NotEqual(TransportParts(), sportParts);
        Assert.False(PersistentKeys.OwnsPlane(g.Prefs, 2));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void TheMenusShowTheFirstLookAndEachFlightItsRoutesOwn()
    {
        using var g = new GameSceneRig();
        var weather = g.Host.FindObjectOfType<AeroRoute.Game.Environment.TimeWeatherManager>()!;
        Assert.Same(weather, g.Flow.timeWeatherMng);
        Assert.Equal(0, weather.crtPreset.UniqueId);
        g.Prefs.SetInt(PersistentKeys.RouteKey(3), 0);
        g.Click("Missions");
        g.Click(g.Flow.levelButtons!.First(b => b.IdxLevel == 3).Name);
        g.Click("Fly");
        g.WaitForTheAircraft();
        // Ties the weather to the route's own data, and the next check pins that data to preset 2.
        // The menus showed preset 0, so the flight must have changed it.
        Assert.Equal(g.Routes.GetCrtRouteTimeWeatherId(), weather.crtPreset.UniqueId);
        Assert.Equal(2, weather.crtPreset.UniqueId); // the hazy afternoon of Grass Roots
        Assert.Empty(g.Errors);
    }

    private static string TransportParts()
    {
        using var g = new GameSceneRig();
        return Parts(g.Flow.aircraftInput!.SceneObject);
    }

    /// <summary>
    /// Joins the names of the direct children in order, so two aircraft compare equal only when the
    /// same names come in the same order; deeper children are not seen.
    /// </summary>
    private static string Parts(SceneObject aircraft)
    {
        var names = new List<string>();
        foreach (var child in aircraft.Transform.Children) names.Add(child.SceneObject.Name);
        return string.Join(",", names);
    }

    [Fact]
    public void TheMenusGoByKeysForwardWithEnterAndBackWithEscape()
    {
        using var g = new GameSceneRig();
        g.Tap(Key.Enter); // Missions
        Assert.Same(g.Flow.LevelSelectMenu, g.Top);
        Assert.Equal("Level0", g.FocusedName);
        g.Tap(Key.Down); // route 1 is locked: the focus goes past it to the paging and back controls
        Assert.NotEqual("Level1", g.FocusedName);
        g.Tap(Key.Up);
        Assert.Equal("Level0", g.FocusedName);
        g.Tap(Key.Enter);
        Assert.Same(g.Flow.RouteBriefingMenu, g.Top);
        Assert.Equal("Fly", g.FocusedName);
        Assert.Contains("runway 36L", g.Flow.RouteInfoLabel!.Text);
        g.Tap(Key.Escape);
        Assert.Same(g.Flow.LevelSelectMenu, g.Top);
        g.TapPad(GamepadButton.B);
        Assert.Same(g.Flow.MainMenu, g.Top);
        g.Tap(Key.Down);
        g.Tap(Key.Down);
        Assert.Equal("Options", g.FocusedName);
        g.TapPad(GamepadButton.A);
        Assert.Same(g.Flow.OptionsMenu, g.Top);
        Assert.Equal("Volume", g.FocusedName);
        Assert.Equal(1f, g.Host.Audio.MasterVolume);
        // One press takes 0.05 off the volume of 1, and the result must be both stored and
        // applied. The default of -1 makes a missing key fail instead of passing for a value.
        g.Tap(Key.Left);
        Assert.Equal(0.95f, g.Prefs.GetFloat(PersistentKeys.SoundVolume, -1f), 3);
        Assert.Equal(0.95f, g.Host.Audio.MasterVolume, 3);
        g.Tap(Key.Escape);
        Assert.Same(g.Flow.MainMenu, g.Top);
        Assert.Equal("Options", g.FocusedName);
        g.Tap(Key.Down);
        Assert.Equal("Extras", g.FocusedName);
        g.Tap(Key.Down);
        Assert.Equal("Quit", g.FocusedName);
        Assert.False(g.Host.QuitRequested);
        g.Tap(Key.Enter);
        Assert.True(g.Host.QuitRequested);
    }

    [Fact]
    public void PauseRestartAndQuitDuringAFlight()
    {
        using var g = new GameSceneRig();
        g.Click("Missions");
        g.Click("Level0");
        g.Click("Fly");
        g.WaitForTheAircraft();
        Assert.Same(g.Flow.InGame, g.Top);
        Assert.True(g.Flow.InGame!.ActiveSelf);
        // Kept to prove later that a restarted flight gets a new aircraft and that the old one is
        // destroyed, not reused.
        var first = g.Aircraft;
        g.Flow.Tutorial_ended();
        g.Frames(3);

        // The redraw interval follows the screen: 1 in flight and 30 once paused, against 4 behind
        // the menus.
        Assert.Equal(1, g.Host.Renderer.World.WorldRedrawInterval);
        g.Tap(Key.Escape);
        Assert.True(g.Flow.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, g.Host.Time.TimeScale);
        g.Frames(1);
        Assert.Equal(30, g.Host.Renderer.World.WorldRedrawInterval);
        Assert.Equal("Resume", g.FocusedName);
        // Tab belongs to the pause menu's focus there, and to the camera views in flight.
        var views = Camera.Main!.GetComponent<CameraViews>()!;
        g.Tap(Key.Tab);
        Assert.Equal("Restart", g.FocusedName);
        Assert.Equal(CameraView.Chase, views.View);
        g.Tap(Key.Escape);
        Assert.False(g.Flow.PauseMenu.ActiveSelf);
        Assert.Equal(1f, g.Host.Time.TimeScale);
        g.Tap(Key.Tab);
        Assert.NotEqual(CameraView.Chase, views.View);

        g.TapPad(GamepadButton.Start);
        // Naming the pause menu makes Click search there rather than on the top of the flow's
        // stack.
        g.Click("Restart", g.Flow.PauseMenu);
        Assert.Same(g.Flow.RouteBriefingMenu, g.Top);
        g.Click("Fly");
        g.WaitForTheAircraft();
        Assert.NotSame(first, g.Aircraft);
        Assert.True(first!.IsDestroyed);

        g.Tap(Key.Escape);
        g.Click("Quit", g.Flow.PauseMenu);
        Assert.True(g.Host.QuitRequested);
    }

    [Fact]
    public void LosingTheWindowsFocusPausesTheFlightButNotTheMenus()
    {
        using var g = new GameSceneRig();
        g.Window.IsFocused = false;
        g.Frames(3);
        Assert.False(g.Flow.PauseMenu!.ActiveSelf);
        g.Window.IsFocused = true;
        g.Click("Missions");
        g.Click("Level0");
        g.Click("Fly");
        g.WaitForTheAircraft();
        g.Flow.Tutorial_ended();
        g.Frames(2);
        // The menus were tried with lost focus, the flight is tried with a minimized window; here
        // both the clock and the sound must stop.
        g.Window.IsMinimized = true;
        g.Frames(2);
        Assert.True(g.Flow.PauseMenu.ActiveSelf);
        Assert.Equal(0f, g.Host.Time.TimeScale);
        Assert.Equal(0f, g.Host.Audio.MasterVolume);
        g.Window.IsMinimized = false;
        g.Frames(2);
        Assert.True(g.Flow.PauseMenu.ActiveSelf, "the player comes back to the pause menu");
    }

    /// <summary>
    /// Free flight has a route index of its own but no route object, so code that reads CrtRoute
    /// must allow for null. Starting it may not write route 0's key, which a fresh store leaves
    /// absent even though route 0 can be played.
    /// </summary>
    [Fact]
    public void FreeFlightStartsFromTheMainMenuAndStoresNothing()
    {
        using var g = new GameSceneRig();
        g.Click("Free flight");
        g.WaitForTheAircraft();
        Assert.Equal(FlightRoutesManager.IdxFreeflightRoute, g.Routes.IdxCrtRoute);
        Assert.Null(g.Routes.CrtRoute);
        Assert.False(g.Prefs.HasKey(PersistentKeys.RouteKey(0)));
    }
}
