/*
 * Turns the command line into a scene name and run options, opens a window unless headless was
 * asked for, and builds a host that steps the scene until the run ends. If the window cannot open,
 * the run carries on headless. Stop holds the end conditions for both kinds of run and also
 * triggers the screenshot. The scenes have to be registered before one is loaded by name.
 */
using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Samples;

// One sample scene in a window (or headless), until the window closes or the time given is up:
//   dotnet run --project samples/AeroRoute.Samples -- demo [--seconds S] [--screenshot FILE [--at SECONDS]] [--headless]
string? scene = null, screenshot = null;
float? seconds = null;
float at = 1f;
bool headless = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--headless": headless = true; break;
        // A missing, unreadable or negative number fails this guard and drops to default, which
        // ends with code 2. The invariant culture reads 2.5 alike where the system uses a decimal
        // comma.
        case "--seconds" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0f:
            seconds = s; i++; break;
        case "--screenshot" when i + 1 < args.Length: screenshot = args[++i]; break;
        case "--at" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float a) && a >= 0f:
            at = a; i++; break;
        case var name when !name.StartsWith("--", StringComparison.Ordinal) && scene == null: scene = name; break;
        default:
            Console.Error.WriteLine($"AeroRoute.Samples: cannot use '{args[i]}'.");
            return Usage(2);
    }
}
// No scene name counts as a request for help (code 0), an unknown one as an error (code 2).
if (scene == null || Array.FindIndex(SampleScenes.All, s => s.Name == scene) < 0) return Usage(scene == null ? 0 : 2);

GameWindow? window = null;
if (!headless)
{
    window = GameWindow.TryOpen(new WindowOptions { Title = "AeroRoute sample: " + scene }, out string? problem);
    if (window == null) Console.Error.WriteLine($"AeroRoute.Samples: running headless ({problem}).");
}
using var host = new GameHost(new GameHostOptions
{
    PreferencesDirectory = Path.Combine(Path.GetTempPath(), "aeroroute-samples"),
    Renderer = window != null ? new RaylibRenderServer(window) : null,
    Audio = window != null ? new RaylibAudioServer() : null,
});
if (window != null) host.Input.Source = new RaylibInputSource(host.Log);
SampleScenes.Register(host);
host.Scenes.LoadSceneNow(scene);

bool shotAsked = false, shotDone = false;
host.Renderer.ScreenshotFinished += (_, _) => shotDone = true;
bool Stop()
{
    // The tolerance accepts a frame time that rounding left a hair under the limit, which would
    // otherwise cost an extra frame.
    if (seconds is float limit && host.Time.FrameTime >= limit - 1e-6) return true;
    if (screenshot != null && !shotAsked && host.Time.FrameTime >= at)
    {
        shotAsked = true;
        Screenshots.Capture(host, screenshot);
    }
    // A finished screenshot ends the run only if no time was given; with --seconds the limit
    // decides.
    return shotDone && seconds == null;
}
try
{
    if (window != null) WindowLoop.Run(host, window, Stop);
    else
    {
        // With neither option Stop would never return true, so a headless run gets 5 seconds,
        // about 300 steps of 1/60.
        if (seconds == null && screenshot == null) seconds = 5f;
        while (!host.QuitRequested && !Stop()) host.Frame(1f / 60f);
    }
}
finally
{
    window?.Dispose();
}
return 0;

static int Usage(int code)
{
    var text = code == 0 ? Console.Out : Console.Error;
    text.WriteLine("Usage: AeroRoute.Samples SCENE [--seconds S] [--screenshot FILE [--at SECONDS]] [--headless]");
    text.WriteLine("Scenes:");
    foreach (var (name, about, _) in SampleScenes.All) text.WriteLine($"  {name,-6} {about}");
    return code;
}
