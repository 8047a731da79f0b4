using System.Globalization;
using AeroRoute.Engine;

namespace AeroRoute;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; set; }
    public float FrameDt { get; set; } = 1f / 60f;
    public int? Frames { get; set; }
    public float? Seconds { get; set; }
    public string? Scene { get; set; }
    public string? InputFile { get; set; }
    public string? PrefsDir { get; set; }
    public int Seed { get; set; } = 1;
    public LogLevel LogLevel { get; set; } = LogLevel.Info;
    public string? ScreenshotFile { get; set; }
    public float ScreenshotAt { get; set; } = 1f;
    public string? TelemetryFile { get; set; }
    public string? EventsFile { get; set; }
    public bool Help { get; set; }
    /// <summary>The automatic pilot flies the sandbox's demo course (for a look at it in a window).</summary>
    public bool Pilot { get; set; }
    /// <summary>The look of the sky and weather to hold in every scene: its id or name.</summary>
    public string? Weather { get; set; }
    public bool ListWeather { get; set; }

    public const string Usage = """
        AeroRoute: a 3D arcade flight game.

        Usage: AeroRoute [options]

          --headless            run without a window, sound or real clock (frames as fast as possible)
          --dt SECONDS          simulated frame time of a headless or scripted run (default 0.016667)
          --frames N            stop after N frames
          --seconds S           stop after S seconds of game time
          --scene NAME|INDEX    start in this scene instead of the first one
          --input FILE          play a scripted input file (lines: TIME KEY down|up, TIME axis NAME VALUE);
                                with a window the game then runs on the fixed frame clock of --dt
          --prefs DIR           keep the preference file in DIR instead of the user's config folder
          --seed N              seed of the game's random numbers (default 1)
          --log LEVEL           debug, info, warning, error or none (default info)
          --screenshot FILE     save a screenshot to FILE (PNG) ...
          --at SECONDS          ... at this game time (default 1)
          --telemetry FILE      write one CSV row of flight data per physics step
          --events FILE         write one CSV row per warning, crash and game-flow event
          --pilot               the automatic pilot flies the sandbox round a demo course of rings and lands
                                on 36L; any flight key takes over
          --weather ID|NAME     hold this time of day and weather in every scene ("golden sunset" or 3)
          --list-weather        list the looks of the sky and weather: id and name, tab-separated
          --help                show this text
        """;

    /// <summary>Parses the arguments; on failure returns null and sets error to a message for the player.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--pilot": o.Pilot = true; break;
                case "--list-weather": o.ListWeather = true; break;
                case "--weather":
                    o.Weather = Next();
                    if (string.IsNullOrWhiteSpace(o.Weather)) { error = "--weather needs a look's id or name (--list-weather lists them)."; return null; }
                    break;
                case "--dt":
                    if (!TryFloat(Next(), out float dt) || dt <= 0f || dt > 1f) { error = "--dt needs a time step in seconds (0 < dt <= 1)."; return null; }
                    o.FrameDt = dt; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0) { error = "--frames needs a whole number of frames (0 or more)."; return null; }
                    o.Frames = n; break;
                case "--seconds":
                    if (!TryFloat(Next(), out float s) || s < 0f) { error = "--seconds needs a number of seconds (0 or more)."; return null; }
                    o.Seconds = s; break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name or build index."; return null; }
                    break;
                case "--input":
                    o.InputFile = Next();
                    if (o.InputFile == null) { error = "--input needs a file."; return null; }
                    break;
                case "--prefs":
                    o.PrefsDir = Next();
                    if (o.PrefsDir == null) { error = "--prefs needs a folder."; return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number."; return null; }
                    o.Seed = seed; break;
                case "--log":
                    if (!Log.TryParseLevel(Next() ?? "", out var level)) { error = "--log needs one of: debug, info, warning, error, none."; return null; }
                    o.LogLevel = level; break;
                case "--screenshot":
                    o.ScreenshotFile = Next();
                    if (o.ScreenshotFile == null) { error = "--screenshot needs a file."; return null; }
                    break;
                case "--at":
                    if (!TryFloat(Next(), out float at) || at < 0f) { error = "--at needs a game time in seconds."; return null; }
                    o.ScreenshotAt = at; break;
                case "--telemetry":
                    o.TelemetryFile = Next();
                    if (o.TelemetryFile == null) { error = "--telemetry needs a file."; return null; }
                    break;
                case "--events":
                    o.EventsFile = Next();
                    if (o.EventsFile == null) { error = "--events needs a file."; return null; }
                    break;
                default:
                    error = $"Unknown option '{a}'. Try --help.";
                    return null;
            }
        }
        return o;
    }

    private static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
