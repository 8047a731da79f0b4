/*
 * Turns the command line into the settings the rest of the launch reads, or into one error line.
 * Parse walks the arguments once from left to right: each option pulls its value through the local
 * function Next, number and path helpers vet it, and the result lands in a property. Checks that
 * involve two options wait until the loop is over, because options may come in any order. A
 * failure returns null with error set, while doubtful combinations only add to Warnings. Whether a
 * scene, route or aircraft exists and whether a file can be used is left to GameLauncher and
 * LaunchChecks.
 */
using System.Globalization;
using AeroRoute.Engine;

namespace AeroRoute;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; set; }
    /// <summary>
    /// Reaches the window loop only with an input script; without one the launcher passes 0
    /// instead. The default, 1/60, is the 0.016667 quoted in Usage.
    /// </summary>
    public float FrameDt { get; set; } = 1f / 60f;
    /// <summary>
    /// Null sets no limit. The headless loop tests the limit before each frame, so 0 ends the run
    /// without stepping one.
    /// </summary>
    public int? Frames { get; set; }
    /// <summary>
    /// Counted from the moment the scene is up, not from process start, so loading time does not
    /// use it up.
    /// </summary>
    public float? Seconds { get; set; }
    /// <summary>
    /// Null leaves the choice to the launcher: the game scene when a route was given, otherwise the
    /// first scene. A given name is looked up in a probe host before anything opens.
    /// </summary>
    public string? Scene { get; set; }
    public string? InputFile { get; set; }
    public string? PrefsDir { get; set; }
    public int Seed { get; set; } = 1;
    public LogLevel LogLevel { get; set; } = LogLevel.Info;
    /// <summary>
    /// With neither Frames nor Seconds set, a windowed run ends by itself once this picture is
    /// finished.
    /// </summary>
    public string? ScreenshotFile { get; set; }
    /// <summary>
    /// A windowed run that ends before this time is reached has no picture, and LaunchSession.End
    /// then sets exit code 1.
    /// </summary>
    public float ScreenshotAt { get; set; } = 1f;
    /// <summary>
    /// LaunchChecks creates the parent folder if needed and opens the file without append, so an
    /// earlier recording under the same name is replaced. The same holds for EventsFile.
    /// </summary>
    public string? TelemetryFile { get; set; }
    public string? EventsFile { get; set; }
    /// <summary>A window runs as fast as it can draw, not paced to real time (for measurements).</summary>
    public bool Fast { get; set; }
    /// <summary>
    /// Parsing goes on after --help, so a bad argument elsewhere on the line is reported instead of
    /// the help text.
    /// </summary>
    public bool Help { get; set; }
    /// <summary>The automatic pilot flies (the game's flights, or the sandbox's demo course).</summary>
    public bool Pilot { get; set; }
    /// <summary>The look of the sky and weather to hold in every scene: its id or name.</summary>
    public string? Weather { get; set; }
    /// <summary>
    /// Program answers this before ListAircraft, so with both given only the weather list is
    /// printed.
    /// </summary>
    public bool ListWeather { get; set; }
    /// <summary>Aircraft index of the fleet every flight flies (0, the transport, unless given).</summary>
    public int Aircraft { get; set; }
    /// <summary>Paint skin of that aircraft; null leaves its own paint.</summary>
    public int? Skin { get; set; }
    /// <summary>Print the fleet and stop.</summary>
    public bool ListAircraft { get; set; }
    /// <summary>A route index or "free": the game starts straight in that flight.</summary>
    public string? Route { get; set; }
    /// <summary>Print the routes and stop.</summary>
    public bool ListRoutes { get; set; }
    /// <summary>No adverts this run (the null network), whatever the options say.</summary>
    public bool NoAds { get; set; }
    /// <summary>The cross-promotion server (http or https, normalised); null: no banners and no request.</summary>
    public string? PromoServer { get; set; }

    /// <summary>Things that were accepted but may not do what the user meant; shown before the run.</summary>
    public List<string> Warnings { get; } = new();

    /// <summary>The longest frame the game steps: a longer --dt would silently run shorter frames.</summary>
    public const float MaxFrameDt = Time.DefaultMaximumDeltaTime;

    /// <summary>
    /// The raw string drops the indentation of its closing quotes from each line, so no line of
    /// text may start further left than those quotes. The defaults and the --dt limit are typed in
    /// by hand and have to be changed along with the properties and MaxFrameDt.
    /// </summary>
    public const string Usage = """
        AeroRoute: a 3D arcade flight game.

        Usage: AeroRoute [options]

          --headless            run without a window, sound or real clock (frames as fast as possible)
          --dt SECONDS          simulated frame time of a headless or scripted run (default 0.016667, at most 0.333)
          --frames N            stop after N frames
          --seconds S           stop S seconds after the scene is ready (a pause included)
          --scene NAME|INDEX    start in this scene instead of the first one
          --input FILE          play a scripted input file (lines: TIME KEY down|up, TIME axis NAME VALUE);
                                with a window the game then runs on the fixed frame clock of --dt, in real time
          --fast                with --input in a window: run frames as fast as they draw, not in real time
          --prefs DIR           keep the preference file in DIR instead of the user's config folder
          --seed N              seed of the game's random numbers (default 1)
          --log LEVEL           debug, info, warning, error or none (default info)
          --screenshot FILE     save a screenshot to FILE (PNG) ...
          --at SECONDS          ... this many seconds after the scene is ready, a pause included (default 1)
          --telemetry FILE      write one CSV row of flight data per physics step
          --events FILE         write one CSV row per warning, crash and game-flow event
          --route N|free        start straight in route N's flight (or free flight), as if chosen and flown
          --list-routes         print the routes, one a line: index, title, task, preset id (tab-separated)
          --pilot               the automatic pilot flies every flight (in the sandbox, a demo course of
                                rings that lands on 36L); any flight key takes over
          --weather ID|NAME     hold this time of day and weather in every scene ("golden sunset" or 3)
          --list-weather        list the looks of the sky and weather: id and name, tab-separated
          --aircraft N          fly aircraft N of the fleet (owned or not; nothing is bought)
          --skin N              fly it in paint skin N
          --list-aircraft       print the fleet, one line each: index, name, price (tab-separated)
          --no-ads              no adverts this run (the options can also switch them off)
          --promo-server URL    show cross-promotion banners from this http or https server (its list
                                is at /ad/1.json); without it there are no banners and no request
          --help                show this text

        Exit codes: 0 after a clean run, 1 when the run failed (a flight-data file or screenshot could not be
        written, the window could not be opened), 2 after bad arguments or without a display (with a message),
        3 when a data file of the game is broken.
        To leave the game: Escape pauses, then X quits; or close the window.
        """;

    /// <summary>
    /// Parses the arguments; on failure returns null and sets error to one line for the player. Each option may be
    /// given once: a second value would leave it unclear which one was meant (a repeated switch only warns).
    /// </summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        // Ordinal comparison keeps option names case-sensitive, as the switch below does.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The values alone cannot show that an option was typed: --at 1 equals the default, yet it
        // should still warn when there is no --screenshot.
        bool dtGiven = false, atGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Shares i with the loop, so taking a value also steps past it and the loop does not
            // read it as an option. It must be called once per option.
            string? Next()
            {
                // A following option is not swallowed as a value: in "--scene --headless" the
                // scene counts as missing. A single dash passes, so "--seed -5" gives -5.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Both spellings share one name, so "-h --help" counts as a repeat.
            string name = a == "-h" ? "--help" : a;
            // A new option without a value has to be added here as well as to the switch;
            // otherwise repeating it is refused instead of only warned about.
            bool flag = name is "--help" or "--headless" or "--fast" or "--pilot" or "--list-aircraft" or "--list-routes" or "--list-weather" or "--no-ads";
            if (!seen.Add(name))
            {
                if (!flag) { error = $"{name} is given twice; give it once."; return null; }
                o.Warnings.Add($"{name} is given twice; once is enough.");
            }
            switch (name)
            {
                case "--help": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--pilot": o.Pilot = true; break;
                case "--list-aircraft": o.ListAircraft = true; break;
                case "--fast": o.Fast = true; break;
                case "--list-routes": o.ListRoutes = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--promo-server":
                    string? server = Next();
                    if (string.IsNullOrWhiteSpace(server)) { error = "--promo-server needs the server's address (http://host:port)."; return null; }
                    if (!AeroRoute.Game.Monetization.PromoServer.TryNormalize(server, out string normalized, out string problem))
                    {
                        error = $"--promo-server '{LogText.Escape(server, 80)}' is refused: {problem}.";
                        return null;
                    }
                    o.PromoServer = normalized; break;
                case "--route":
                    // Kept as text because it may be a number or a word; the launcher resolves it
                    // against the route book once the content check has passed.
                    o.Route = Next();
                    if (string.IsNullOrWhiteSpace(o.Route)) { error = "--route needs a route number or 'free' (see --list-routes)."; return null; }
                    break;
                case "--list-weather": o.ListWeather = true; break;
                case "--weather":
                    o.Weather = Next();
                    if (string.IsNullOrWhiteSpace(o.Weather)) { error = "--weather needs a look's id or name (--list-weather lists them)."; return null; }
                    break;
                case "--dt":
                    // The 1e-6 lets through a decimal that rounds to just above the limit. A
                    // missing value fails in TryFloat, so it gets the same message as a bad one.
                    if (!TryFloat(Next(), out float dt) || dt <= 0f || dt > MaxFrameDt + 1e-6f)
                    {
                        error = $"--dt needs a frame time in seconds above 0 and at most {MaxFrameDt.ToString("0.###", CultureInfo.InvariantCulture)} (the longest frame the game steps).";
                        return null;
                    }
                    o.FrameDt = dt; dtGiven = true; break;
                case "--frames":
                    // TryParse returns false for null, for text and for a number too large for an
                    // int, so "--frames 3000000000" is refused here too.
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
                    // Path sets the error itself, so a null result only has to be passed on.
                    if ((o.InputFile = Path(Next(), "--input needs a file.", ref error)) == null) return null;
                    break;
                case "--prefs":
                    if ((o.PrefsDir = Path(Next(), "--prefs needs a folder.", ref error)) == null) return null;
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number."; return null; }
                    o.Seed = seed; break;
                case "--log":
                    if (!Log.TryParseLevel(Next() ?? "", out var level)) { error = "--log needs one of: debug, info, warning, error, none."; return null; }
                    o.LogLevel = level; break;
                case "--screenshot":
                    if ((o.ScreenshotFile = Path(Next(), "--screenshot needs a file.", ref error)) == null) return null;
                    break;
                case "--at":
                    if (!TryFloat(Next(), out float at) || at < 0f) { error = "--at needs a game time in seconds."; return null; }
                    o.ScreenshotAt = at; atGiven = true; break;
                case "--telemetry":
                    if ((o.TelemetryFile = Path(Next(), "--telemetry needs a file.", ref error)) == null) return null;
                    break;
                case "--events":
                    if ((o.EventsFile = Path(Next(), "--events needs a file.", ref error)) == null) return null;
                    break;
                case "--aircraft":
                    // Any whole number passes, even a negative one; the launcher checks aircraft
                    // and skin together through FlightChoice.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int aircraft)) { error = "--aircraft needs an aircraft index (see --list-aircraft)."; return null; }
                    o.Aircraft = aircraft; break;
                case "--skin":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int skin)) { error = "--skin needs a skin index."; return null; }
                    o.Skin = skin; break;
                default:
                    // Stray words land here too, and so does "--seed=5", since a value has to be a
                    // separate argument.
                    error = $"Unknown option '{LogText.Escape(a, 60)}'. Try --help.";
                    return null;
            }
        }
        // Each file gets a writer of its own in LaunchChecks, and two writers on one path would
        // spoil each other's rows.
        if (o.TelemetryFile != null && o.EventsFile != null && SameFile(o.TelemetryFile, o.EventsFile))
        {
            error = $"--telemetry and --events name the same file '{LogText.Escape(o.EventsFile, 0)}'; give each its own.";
            return null;
        }
        if (atGiven && o.ScreenshotFile == null) o.Warnings.Add("--at does nothing without --screenshot.");
        // With --headless the missing script no longer matters, so --fast earns one warning at
        // most.
        if (o.Fast && o.Headless) o.Warnings.Add("--fast does nothing with --headless, which always runs as fast as it can.");
        else if (o.Fast && o.InputFile == null) o.Warnings.Add("--fast does nothing without --input: a window then runs on the real clock.");
        if (dtGiven && !o.Headless && o.InputFile == null)
            o.Warnings.Add("--dt does nothing in a window without --input: frames then take as long as they really do.");
        return o;
    }

    /// <summary>A file or folder value: present and not empty.</summary>
    private static string? Path(string? value, string needs, ref string? error)
    {
        // Inside this class the name Path means this method, which is why SameFile spells out
        // System.IO.Path.
        if (string.IsNullOrWhiteSpace(value)) error = needs;
        return string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>
    /// Compares full paths as text, relative ones taken from the current folder, so "out.csv" and
    /// "./out.csv" match. Links are not followed.
    /// </summary>
    private static bool SameFile(string a, string b)
    {
        try
        {
            return string.Equals(System.IO.Path.GetFullPath(a), System.IO.Path.GetFullPath(b), StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A path that cannot be resolved is not called a duplicate; opening it in LaunchChecks
            // is where such a failure is reported.
            return false;
        }
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on every machine. IsFinite matters because "NaN"
    /// parses, and every comparison with NaN is false, so it would slip through range tests such as
    /// dt &lt;= 0.
    /// </summary>
    private static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
