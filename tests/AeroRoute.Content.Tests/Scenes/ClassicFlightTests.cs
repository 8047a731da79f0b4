/*
 * Runs the classic flight scene frame by frame in a headless host, through its menu handlers and a
 * recorded input script. The first class waits for the loading scene to hand over, then flies
 * route 0 from briefing to summary and reads the stars from the preferences. The second checks the
 * wiring: the message names on the canvas against the handler types by reflection, and the
 * aircraft's warnings against the label that shows them. Each test makes its own host and
 * registers the content before it loads a scene.
 */
using AeroRoute.Content;
using AeroRoute.Content.Scenes.Classic;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>
/// The classic flight scene as a player meets it: the loading screen leads to it, its main menu shows over the
/// transport, and the airfield circuit flown with the recorded circuit script collects every ring, lands in the zone
/// and ends with three stars.
/// </summary>
[Collection(nameof(StaticGameState))]
public class ClassicFlightTests
{
    /// <summary>
    /// Loop limits in this class count frames of this length, so 60 * 30 is 30 simulated seconds.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void TheLoadingScreenLeadsToTheClassicFlightWhoseMainMenuWaitsOverTheTransport()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        t.Host.Scenes.LoadSceneNow(LoadingScene.Name);
        var hint = t.Host.Scenes.FindObject("Loading Screen/Band/Hint")!.GetComponent<UiLabel>()!;
        t.Host.Frame(Dt);
        Assert.Equal(ClassicRoutes.LoadingHints[0], hint.Text);
        // The limit turns a scene change that never comes into a failed check instead of an
        // endless loop.
        for (int i = 0; i < 60 * 30 && t.Host.Scenes.ActiveScene.Name != C130Scene.Name; i++) t.Host.Frame(Dt);
        Assert.Equal(C130Scene.Name, t.Host.Scenes.ActiveScene.Name);
        t.Host.Frame(Dt);

        var menus = t.Host.FindObjectOfType<MenusManager>()!;
        Assert.Same(menus.MainMenu, menus.CurrentMenu);
        Assert.NotNull(menus.aircraftInput);
        Assert.True(menus.aircraftInput!.Suspended);
        Assert.Equal(ClassicRoutes.All.Length, menus.routesManager!.Routes.Count);
        Assert.Equal(12, menus.DeviceInfoLabel!.Text.Split('\n').Length);
        Assert.NotNull(ProcessUI.initialInstance);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void TheAirfieldCircuitFlownByTheCircuitScriptCollectsEveryRingLandsAndEarnsThreeStars()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        t.Host.Scenes.LoadSceneNow(C130Scene.Name);
        t.Host.Frame(Dt);
        var menus = t.Host.FindObjectOfType<MenusManager>()!;
        var routes = menus.routesManager!;

        menus.OnPlay();
        Assert.Same(menus.RouteBriefingMenu, menus.CurrentMenu);
        menus.OnStartFlight();
        // Starts at 1 for the frame already run after loading, so the count covers the host's
        // frames from the beginning. The alignment below depends on that: 6 frames of 1/60 s are
        // 0.1 s, or 5 steps of 0.02 s, so an aircraft ready at frame 10 waits until frame 12.
        int frames = 1;
        while (frames < 120 && (menus.ReplacingAircraft || menus.FlightAircraft == null)) { t.Host.Frame(Dt); frames++; }
        Assert.False(menus.ReplacingAircraft);
        // The script meets the physics steps as it does in the free flight it was recorded in: 6 frames are 5 steps.
        while (frames % 6 != 0) { t.Host.Frame(Dt); frames++; }
        var script = t.Host.Input.PlayScript(Path.Combine(AppContext.BaseDirectory, "Flights", "sandbox-circuit.input"));
        // The script's times count from the aligned frame reached just now, not from the start of
        // the host.
        script.StartAt(t.Host.Input.Clock);

        var messages = new List<string>();
        // Gives the flight 300 simulated seconds and stops early at the summary menu; the check
        // after the loop tells the two endings apart.
        for (int i = 0; i < 60 * 300 && menus.CurrentMenu != menus.RouteSummaryMenu; i++)
        {
            t.Host.Frame(Dt);
            string m = menus.MessageLabel!.Text;
            // Notes a text only when it differs from the last one noted. A message standing for
            // many frames counts once, and so does one that returns after a blank line.
            if (m.Length > 0 && (messages.Count == 0 || messages[^1] != m)) messages.Add(m);
        }

        Assert.Same(menus.RouteSummaryMenu, menus.CurrentMenu);
        Assert.Null(routes.Aircraft!.Crashed);
        Assert.Equal(ClassicRoutes.All[0].Rings.Length, routes.CollectedCheckpoints);
        Assert.Equal("Checkpoint Collected!", messages[0]);
        Assert.Contains("Checkpoint Collected!\nLand on the runway and stop in the marked area", messages);
        Assert.Equal("Mission Complete!", messages[^1]);
        Assert.Equal(ClassicRoutes.All[0].SuccessText, menus.RouteSummaryLabel!.Text);
        Assert.Equal(3, t.Host.Prefs.GetInt("Route0"));
        // The default of -1 tells a stored 0 from a missing key: the win must have written an
        // entry for the next route.
        Assert.Equal(0, t.Host.Prefs.GetInt("Route1", -1));
        Assert.Equal(LevelButton.StarFull, menus.Star3!.SpriteName);
        Assert.Empty(t.Errors);
    }
}

/// <summary>The classic scene's wiring: every control reaches a handler, the warnings reach the message line.</summary>
[Collection(nameof(StaticGameState))]
public class ClassicSceneWiringTests
{
    [Fact]
    public void EveryControlOfTheClassicMenusNamesAHandlerOfTheController()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        t.Host.Scenes.LoadSceneNow(C130Scene.Name);
        t.Host.Frame(1f / 60f);
        var menus = t.Host.FindObjectOfType<MenusManager>()!;
        var canvas = t.Host.Scenes.FindObject(ClassicMenus.CanvasName)!;
        // NonPublic lets private handlers count as well; without it GetMethod would return null
        // for them.
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic;
        var names = new List<string>();
        foreach (var b in canvas.GetComponentsInChildren<UiButton>(true)) names.Add(b.MessageName);
        // A button names a single method, while sliders and toggles hold a list of messages, each
        // of which has to be answered.
        foreach (var s in canvas.GetComponentsInChildren<UiSlider>(true)) names.AddRange(s.OnValueChanged.Messages.Select(m => m.Method));
        foreach (var c in canvas.GetComponentsInChildren<UiToggle>(true)) names.AddRange(c.OnValueChanged.Messages.Select(m => m.Method));
        // The menus' flow reaches the island's sky and weather through its seam.
        menus.timeWeatherMng ??= t.Host.FindObjectOfType<ITimeWeatherPresets>();
        Assert.IsType<Game.Environment.TimeWeatherManager>(menus.timeWeatherMng);
        // Assert.All passes on an empty list, so a canvas without controls would otherwise go
        // unnoticed.
        Assert.True(names.Count > 20);
        // The controller answers them all, but for the way back to the game, which its object's exit carries.
        var handlers = new[] { typeof(MenusManager), typeof(ClassicExit) };
        // One of the two types is enough for each name. GetMethod throws on an overloaded name, so
        // a handler's name must be unique within its type.
        Assert.All(names, n => Assert.Contains(handlers, h => h.GetMethod(n, all) != null));
        // The buttons send to the controller's object, so the exit has to sit on that same object
        // to receive its message.
        Assert.NotNull(menus.GetComponent<ClassicExit>());
        Assert.All(canvas.GetComponentsInChildren<UiButton>(true), b => Assert.Same(menus.SceneObject, b.MessageTarget));
    }

    [Fact]
    public void TheTransportsWarningsReachTheWarningLineAndEveryFlightsAircraftKeepsThem()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        t.Host.Scenes.LoadSceneNow(C130Scene.Name);
        t.Host.Frame(1f / 60f);
        var menus = t.Host.FindObjectOfType<MenusManager>()!;
        // This is the aircraft present before any flight has started; the one flown is looked up
        // separately further down.
        var designer = menus.aircraftInput!.GetComponent<Game.Aircraft.AircraftController>()!;
        designer.SendWarningEventMessage(Game.Presentation.AircraftSounds.WarnType.Stall);
        Assert.Equal("STALLING!", menus.WarningMessageLabel!.Text);

        menus.OnPlayFreeflight();
        for (int i = 0; i < 120 && (menus.ReplacingAircraft || menus.FlightAircraft == null); i++) t.Host.Frame(1f / 60f);
        // Sent from the flown aircraft's own controller, so the label changes only if that one is
        // wired too. The text left by the first warning cannot satisfy the check.
        var flown = menus.FlightAircraft!.GetComponent<Game.Aircraft.AircraftController>()!;
        flown.SendWarningEventMessage(Game.Presentation.AircraftSounds.WarnType.PullUp);
        Assert.Equal("PULL UP!", menus.WarningMessageLabel.Text);
        Assert.Same(menus.SceneObject, flown.warningEventReceivers[1].ReceiverObject);
    }
}
