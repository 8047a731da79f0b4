using AeroRoute.Content;
using AeroRoute.Engine;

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

    public int Run()
    {
        if (options.InputFile != null && !File.Exists(options.InputFile))
        {
            Console.Error.WriteLine($"AeroRoute: the input script '{options.InputFile}' does not exist.");
            return 2;
        }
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

        GameWindow? window = null;
        string? windowProblem = null;
        if (!options.Headless)
        {
            if (!GameWindow.DisplayAvailable(out windowProblem))
                windowProblem ??= "no display";
            else
                window = GameWindow.TryOpen(new WindowOptions(), out windowProblem);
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
            Audio = window != null ? new RaylibAudioServer() : null,
        });
        try
        {
            if (window == null && !options.Headless) host.Log.Info($"Running headless: {windowProblem}.");
            if (window != null) host.Input.Source = new RaylibInputSource(host.Log);
            var script = options.InputFile != null ? host.Input.PlayScript(options.InputFile) : null;

            GameContent.Register(host);
            if (weather >= 0) AeroRoute.Content.World.EnvironmentBuilder.ForceWeather(host, weather);
            if (options.Pilot) AeroRoute.Content.Scenes.Sandbox.PilotDemo.Start(host);
            var session = new LaunchSession(host, options) { Script = script };
            session.Begin(options.Scene ?? GameContent.FirstScene);

            ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; host.Quit(); };
            Console.CancelKeyPress += onCancel;
            try
            {
                // A script replays exactly only on a fixed frame clock, in a window as headless.
                if (window != null) WindowLoop.Run(host, window, session.ShouldStop, options.InputFile != null ? options.FrameDt : 0f);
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

    private bool ContentSound()
    {
        var problems = ContentCheck?.GetAwaiter().GetResult() ?? Array.Empty<string>();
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
        error = $"no scene '{options.Scene}'. Known scenes: {known}.";
        return false;
    }

    private static void RunHeadless(GameHost host, LaunchSession session)
    {
        while (!host.QuitRequested && !session.ShouldStop()) host.Frame(session.FrameDt);
    }
}
