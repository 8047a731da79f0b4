using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;

namespace AeroRoute;

/// <summary>
/// What one run of the app does around the game: the loading frame, when to stop, the timed screenshot.
/// </summary>
public sealed class LaunchSession
{
    private readonly GameHost host;
    private readonly LaunchOptions options;
    private SceneObject? loadingScreen;
    private bool screenshotRequested;
    private bool screenshotDone;
    // Game time when the first scene was ready: a screenshot's time counts from here, so the same --at catches the
    // same moment of a scripted flight however many loading frames came before.
    private double sceneStart;
    private StreamWriter? telemetry;
    private StreamWriter? events;
    private FlightRecorder? recorder;

    public LaunchSession(GameHost host, LaunchOptions options)
    {
        this.host = host;
        this.options = options;
    }

    public float FrameDt => options.FrameDt;

    /// <summary>The input script, started once the first scene is ready so it meets the game as a headless run does.</summary>
    public ScriptedInputSource? Script { get; set; }

    /// <summary>The flight-data files, opened (and checked) before the game started.</summary>
    public (StreamWriter? Telemetry, StreamWriter? Events) Recording { get; set; }

    public int ExitCode { get; private set; }

    /// <summary>Shows a loading screen this frame and builds the scene behind it over the next frames.</summary>
    public void Begin(string scene)
    {
        StartRecorder();
        var keeper = new SceneObject(host, "Memory Keeper");
        keeper.DontDestroyOnLoad();
        keeper.AddComponent<MemoryKeeper>();
        if (host.Renderer.HasWindow)
        {
            var canvas = UiFactory.Canvas(host, "Loading");
            loadingScreen = canvas.SceneObject;
            // The loading frame has its own camera so it clears to the game's colours, not to black.
            var camera = new SceneObject(host, "Loading Camera").AddComponent<Camera>();
            camera.BackgroundColor = new Color(0.10f, 0.16f, 0.26f);
            var label = UiFactory.Label(canvas.SceneObject, "Text", "Loading…", 30f, UiAlignment.Center);
            label.UiRect!.Place(UiAlignment.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600f, 60f));
            var op = host.Scenes.LoadSceneAsync(scene);
            if (op == null) ExitCode = 1;
            else
            {
                if (Script != null) Script.Waiting = true;
                op.Completed += _ =>
                {
                    loadingScreen = null;
                    sceneStart = host.Input.Clock;
                    var up = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                    host.Log.Info($"Scene '{scene}' is up {up.TotalSeconds:0.00} s after the start.");
                    Script?.StartAt(host.Input.Clock);
                };
            }
        }
        else
        {
            host.Scenes.LoadSceneNow(scene);
        }
        if (options.ScreenshotFile != null && !host.Renderer.HasWindow)
            host.Log.Warning($"No screenshot '{LogText.Escape(options.ScreenshotFile, 0)}': there is no window to capture (headless run).");
    }

    /// <summary>
    /// Checked before every frame: the frame and time limits, and the screenshot at its time. Times count from the
    /// moment the scene is up (as a script's do) and on through a pause (the clock scripts run on), so a run that
    /// pauses still ends and still takes its picture.
    /// </summary>
    public bool ShouldStop()
    {
        double time = host.Input.Clock;
        if (options.Frames is int frames && host.Time.FrameCount >= frames) return true;
        if (options.Seconds is float seconds && time - sceneStart >= seconds - 1e-6) return true;
        if (options.ScreenshotFile != null && host.Renderer.HasWindow && !screenshotRequested && loadingScreen == null
            && time - sceneStart >= options.ScreenshotAt)
        {
            screenshotRequested = true;
            host.Renderer.ScreenshotFinished += OnScreenshot;
            Screenshots.Capture(host, options.ScreenshotFile);
        }
        // A run that only came for the picture ends once it is written.
        return screenshotDone && options.Frames == null && options.Seconds == null;
    }

    private void OnScreenshot(ScreenshotRequest request, bool ok)
    {
        screenshotDone = true;
        if (!ok) ExitCode = 1;
    }

    /// <summary>Starts the flight-data files; the recorder survives scene loads and follows every new aircraft.</summary>
    private void StartRecorder()
    {
        (telemetry, events) = Recording;
        if (telemetry == null && events == null) return;
        var obj = new SceneObject(host, "Flight Recorder");
        obj.DontDestroyOnLoad();
        recorder = obj.AddComponent<FlightRecorder>();
        recorder.Open(telemetry, events, options.TelemetryFile, options.EventsFile);
    }

    /// <summary>Writes the flight data out; a file that could not be written makes the run a failed one (exit 1).</summary>
    public void End()
    {
        // A picture asked for and never taken is a failed run, not a quiet one.
        if (options.ScreenshotFile != null && host.Renderer.HasWindow && !screenshotRequested)
        {
            host.Log.Error($"No screenshot '{LogText.Escape(options.ScreenshotFile, 0)}': the run ended before --at {options.ScreenshotAt.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s.");
            ExitCode = 1;
        }
        recorder?.Close();
        if (recorder != null && recorder.Failed) ExitCode = 1;
    }
}
