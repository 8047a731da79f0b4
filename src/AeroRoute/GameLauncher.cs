using AeroRoute.Content;
using AeroRoute.Content.Adverts;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute;

/// <summary>
/// Builds the host the command line asked for (a window with sound and devices, or headless twins), shows a first
/// frame at once, loads the scene behind it and runs the main loop.
/// </summary>
public sealed class GameLauncher
{
    private readonly LaunchOptions options;

    public GameLauncher(LaunchOptions options) => this.options = options;

    /// <summary>Every problem of the game's data files, found in the background; none when the content is sound.</summary>
    public Task<IReadOnlyList<string>>? ContentCheck { get; init; }

    /// <summary>How to run the game where there is no screen, for the messages that stop it.</summary>
    public const string HowToRunWithoutAScreen =
        "run it under a virtual screen (xvfb-run -a -s \"-screen 0 1280x720x24\" AeroRoute ...) or without a window (AeroRoute --headless ...)";

    public int Run()
    {
        if (!ScenesKnown(out string? sceneError))
        {
            Console.Error.WriteLine("AeroRoute: " + sceneError);
            return 2;
        }
        int weather = -1;
        if (options.Weather != null && !WeatherChoice.TryResolve(options.Weather, out weather, out string? weatherError))
        {
            Console.Error.WriteLine("AeroRoute: " + weatherError);
            return 2;
        }
        var choice = new FlightChoice(options.Aircraft, options.Skin);
        if (!choice.Exists)
        {
            // The message names the aircraft, which their data files hold: a broken file is told first.
            if (!ContentSound()) return 3;
            choice.IsValid(out string? choiceError);
            Console.Error.WriteLine("AeroRoute: " + choiceError);
            return 2;
        }
        int? route = null;
        if (options.ListRoutes || options.Route != null)
        {
            if (!ContentSound()) return 3;
            var book = Content.Data.GameData.Routes.Value;
            if (options.ListRoutes)
            {
                foreach (var line in RouteOptions.List(book)) Console.Out.WriteLine(line);
                return 0;
            }
            route = RouteOptions.Resolve(options.Route!, book, out string? routeError);
            if (route == null || !RouteOptions.IsGameScene(options.Scene))
            {
                Console.Error.WriteLine("AeroRoute: " + (routeError ?? $"--route flies in the game scene, not in '{options.Scene}'."));
                return 2;
            }
        }
        // Without a display a windowed run would only spin headless until killed: say how to run it instead.
        if (!options.Headless && !GameWindow.DisplayAvailable(out string? noDisplay))
        {
            Console.Error.WriteLine($"AeroRoute: {noDisplay ?? "there is no display"}; {HowToRunWithoutAScreen}.");
            return 2;
        }
        using var checks = LaunchChecks.Run(options, out string? checkError);
        if (checks == null)
        {
            Console.Error.WriteLine("AeroRoute: " + checkError);
            return 2;
        }

        GameWindow? window = null;
        if (!options.Headless)
        {
            window = GameWindow.TryOpen(KeptWindowOptions(), out string? windowProblem);
            if (window == null)
            {
                Console.Error.WriteLine($"AeroRoute: the game window could not be opened: {windowProblem}; {HowToRunWithoutAScreen}.");
                return 1;
            }
        }

        if (!ContentSound())
        {
            window?.Dispose();
            return 3;
        }

        using var host = new GameHost(new GameHostOptions
        {
            Seed = options.Seed,
            LogLevel = options.LogLevel,
            PreferencesDirectory = options.PrefsDir,
            Renderer = window != null ? new RaylibRenderServer(window) : null,
            Window = window != null ? new RaylibWindowState(window) : null,
            Audio = window != null ? new RaylibAudioServer() : null,
        });
        try
        {
            if (window != null) host.Input.Source = new RaylibInputSource(host.Log);
            var script = checks.Script != null ? host.Input.PlayScript(checks.Script) : null;

            GameContent.Register(host, choice);
            if (weather >= 0) AeroRoute.Content.World.EnvironmentBuilder.ForceWeather(host, weather);
            AdvertSetup.Configure(host, options.NoAds || AdvertSetup.SwitchedOff(host.Prefs), options.PromoServer);
            bool game = RouteOptions.IsGameScene(options.Scene);
            if (options.Pilot && !game) AeroRoute.Content.Scenes.Sandbox.PilotDemo.Start(host);
            if (game) RouteOptions.Start(host, route, options.Pilot);
            var session = new LaunchSession(host, options) { Script = script, Recording = (checks.Telemetry, checks.Events) };
            // A route asked for on the command line is flown at once: the consent waits for the next plain start.
            session.Begin(options.Scene ?? (route != null ? AeroRoute.Content.Scenes.Game.GameScene.Name : GameContent.FirstScene));

            ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; host.Quit(); };
            Console.CancelKeyPress += onCancel;
            try
            {
                // A script replays exactly only on a fixed frame clock, in a window as headless; paced to real time
                // it plays at the speed it was flown.
                if (window != null)
                    WindowLoop.Run(host, window, session.ShouldStop, options.InputFile != null ? options.FrameDt : 0f, paceToRealTime: !options.Fast,
                        settings: WindowPreferences.For(host));
                else RunHeadless(host, session);
            }
            finally
            {
                Console.CancelKeyPress -= onCancel;
                session.End();
            }
            host.Log.Info($"Ran {host.Time.FrameCount} frames, {host.Time.FrameTime:0.###} s of game time.");
            return session.ExitCode;
        }
        finally
        {
            host.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>
    /// The window as the player last had it (size, full screen, vsync), read before the game's own store is opened;
    /// the store is let go again at once, so the game's store owns the folder as usual.
    /// </summary>
    private WindowOptions KeptWindowOptions()
    {
        var windowOptions = new WindowOptions();
        // A damaged file is set aside here, so this is where the player hears of it.
        var log = new Log { MinimumLevel = options.LogLevel };
        log.AddSink(Log.ConsoleSink);
        var store = new PreferenceStore(log, options.PrefsDir ?? AppFolders.Config());
        try
        {
            WindowPreferences.Read(store).ApplyTo(windowOptions);
        }
        finally
        {
            store.Close();
        }
        return windowOptions;
    }

    private bool ContentSound() => ContentSound(ContentCheck?.GetAwaiter().GetResult() ?? Array.Empty<string>());

    /// <summary>True when the data files have no problem; otherwise names every one on the terminal.</summary>
    public static bool ContentSound(IReadOnlyList<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (problems.Count == 0) return true;
        Console.Error.WriteLine("AeroRoute: the game's data files are broken:");
        foreach (var problem in problems) Console.Error.WriteLine("  " + problem);
        return false;
    }

    private bool ScenesKnown(out string? error)
    {
        error = null;
        if (options.Scene == null) return true;
        using var probe = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        GameContent.Register(probe);
        if (probe.Scenes.Exists(options.Scene)) return true;
        var known = string.Join(", ", probe.Scenes.Registered.Select(s => $"{s.Name} ({s.BuildIndex})"));
        error = $"no scene '{LogText.Escape(options.Scene)}'. Known scenes: {known}.";
        return false;
    }

    private static void RunHeadless(GameHost host, LaunchSession session)
    {
        while (!host.QuitRequested && !session.ShouldStop()) host.Frame(session.FrameDt);
    }
}
