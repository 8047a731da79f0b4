using AeroRoute.Content.Scenes.Game;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.Tests.Input;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>
/// The game as the app starts it, headless: the game's content registered, the game scene loaded, and frames run
/// until the island behind the menus is built. The keys and gamepad are the test's, the window's focus too, and the
/// preference folder may be handed over from an earlier run (a restart of the game).
/// </summary>
public sealed class GameSceneRig : IDisposable
{
    public const float Dt = 1f / 30f;

    private readonly bool ownsFolder;

    /// <param name="adverts">The house adverts on, as a start of the game without --no-ads has them.</param>
    public GameSceneRig(string? prefsDir = null, string? prefsJson = null, FlightChoice? choice = null, bool adverts = false, string? promoServer = null)
    {
        ownsFolder = prefsDir == null;
        PrefsDir = prefsDir ?? Path.Combine(Path.GetTempPath(), "aeroroute-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(PrefsDir);
        if (prefsJson != null) File.WriteAllText(Path.Combine(PrefsDir, PreferenceStore.FileName), prefsJson);
        Host = new GameHost(new GameHostOptions
        {
            LogToConsole = false,
            LogLevel = LogLevel.Debug,
            InputSource = new CompositeInputSource(Keys, Pad),
            PreferencesDirectory = PrefsDir,
            DataDirectory = Path.Combine(PrefsDir, "data"),
            Window = Window,
        });
        Host.Log.AddSink((level, text) => { lock (Lines) Lines.Add((level, text)); });
        GameContent.Register(Host, choice);
        if (adverts || promoServer != null) AeroRoute.Content.Adverts.AdvertSetup.Configure(Host, !adverts, promoServer);
        var log = new SceneObject(Host, "Event log");
        log.DontDestroyOnLoad();
        Events = log.AddComponent<EventLog>();
        Host.Scenes.LoadSceneNow(GameScene.Name);
        WaitForTheWorld();
    }

    public GameHost Host { get; }
    public string PrefsDir { get; }
    public PilotInputSource Keys { get; } = new();
    public FakeInputSource Pad { get; } = new() { Gamepad = true };
    public HeadlessWindowState Window { get; } = new();
    public EventLog Events { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public PreferenceStore Prefs => Host.Prefs;
    public GarageManager Flow => GarageManager.Instance!;
    public FlightRoutesManager Routes => Flow.routesManager!;
    public UiNavigator Navigator => UiNavigator.For(Host)!;
    public DemoFlight Demo => Flow.GetComponent<DemoFlight>()!;
    public WorldLoadGate Gate => Flow.GetComponent<WorldLoadGate>()!;

    /// <summary>The last menu of the flow's stack.</summary>
    public SceneObject? Top => Flow.crtMenuSequence.Count > 0 ? Flow.crtMenuSequence[^1] : null;

    public string? FocusedName => Navigator.Focused?.Name;

    public SceneObject? Aircraft => Flow.Current_Active_Plane;

    public AircraftUserInput? PilotInput => Aircraft?.GetComponent<AircraftUserInput>();

    public void WaitForTheWorld()
    {
        if (!RunUntil(() => Gate.Ready, 60f)) throw new InvalidOperationException("The island was never built.");
        Frames(2);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame(Dt);
    }

    /// <summary>Runs until the condition holds, at most the given game seconds of frames; false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int n = (int)(maxSeconds / Dt);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Host.Frame(Dt);
        }
        return condition();
    }

    /// <summary>A key pressed and let go between two frames, then one more frame.</summary>
    public void Tap(Key key)
    {
        Keys.Taps.Add(key);
        Frames(2);
    }

    public void TapPad(GamepadButton button)
    {
        Pad.PadTaps.Add(button);
        Frames(2);
    }

    /// <summary>Clicks the button of that name on the current menu (as the mouse would), then one frame.</summary>
    public void Click(string name, SceneObject? menu = null)
    {
        menu ??= Top!;
        var button = ButtonOn(menu, name) ?? throw new InvalidOperationException($"No button '{name}' on {menu.Name}.");
        Assert.True(button.IsInteractable(), $"'{name}' is not interactable");
        button.Click();
        Frames(1);
    }

    public static UiButton? ButtonOn(SceneObject menu, string name)
    {
        foreach (var b in menu.GetComponentsInChildren<UiButton>(true))
            if (b.Name == name) return b;
        return null;
    }

    /// <summary>Waits until a fresh aircraft stands at the route's start in the player's (or the pilot's) hands.</summary>
    public void WaitForTheAircraft()
    {
        if (!RunUntil(() => !Flow.ReplacingAircraft && Aircraft != null && PilotInput is { Suspended: false }, 5f))
            throw new InvalidOperationException("The aircraft was never put at the start.");
    }

    /// <summary>The store as the next start of the game reads it from the disk.</summary>
    public PreferenceStore StoreOnDisk() => new(new Log(), PrefsDir);

    public void Dispose()
    {
        Host.Dispose();
        Host.Time.TimeScale = 1f;
        if (!ownsFolder) return;
        try { Directory.Delete(PrefsDir, true); } catch (IOException) { }
    }
}

/// <summary>Every game-flow event of a run, in order.</summary>
public sealed class EventLog : Component, IFlowEventSink
{
    public readonly List<FlowEvent> Events = new();

    public void OnFlowEvent(in FlowEvent e) => Events.Add(e);

    public IEnumerable<string> Menus => Events.Where(e => e.Kind == FlowEventKind.MenuShown).Select(e => e.Name ?? "");
}
