using AeroRoute.Content;
using AeroRoute.Engine;

namespace AeroRoute;

/// <summary>Builds the host the command line asked for, loads the first scene and runs the main loop.</summary>
public sealed class GameLauncher
{
    private readonly LaunchOptions options;

    public GameLauncher(LaunchOptions options) => this.options = options;

    public int Run()
    {
        if (options.InputFile != null && !File.Exists(options.InputFile))
        {
            Console.Error.WriteLine($"AeroRoute: the input script '{options.InputFile}' does not exist.");
            return 2;
        }

        bool headless = options.Headless;
        string? windowProblem = null;
        if (!headless)
        {
            windowProblem = "the window is not built yet";
            headless = true;
        }

        using var host = new GameHost(new GameHostOptions
        {
            Seed = options.Seed,
            LogLevel = options.LogLevel,
            PreferencesDirectory = options.PrefsDir,
        });
        if (windowProblem != null) host.Log.Info($"Running headless: {windowProblem}.");

        if (options.InputFile != null) host.Input.PlayScript(options.InputFile);

        GameContent.Register(host);
        string scene = options.Scene ?? GameContent.FirstScene;
        if (!host.Scenes.Exists(scene))
        {
            var known = string.Join(", ", host.Scenes.Registered.Select(s => $"{s.Name} ({s.BuildIndex})"));
            Console.Error.WriteLine($"AeroRoute: no scene '{scene}'. Known scenes: {known}.");
            return 2;
        }

        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; host.Quit(); };
        Console.CancelKeyPress += onCancel;
        try
        {
            host.Scenes.LoadSceneNow(scene);
            RunHeadless(host);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        return 0;
    }

    private void RunHeadless(GameHost host)
    {
        int frames = 0;
        while (!host.QuitRequested)
        {
            if (options.Frames is int maxFrames && frames >= maxFrames) break;
            if (options.Seconds is float maxSeconds && host.Time.FrameTime >= maxSeconds - 1e-6) break;
            host.Frame(options.FrameDt);
            frames++;
        }
        host.Log.Info($"Ran {frames} frames, {host.Time.FrameTime:0.###} s of game time.");
    }
}
