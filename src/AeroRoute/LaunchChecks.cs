using AeroRoute.Engine;

namespace AeroRoute;

/// <summary>
/// What the command line names on the disk, checked before the game starts, so a bad path is refused with one line
/// (exit code 2) instead of failing later: the input script must be a regular file that can be read, the
/// preference folder a folder (or not there yet), and the flight-data and screenshot files must not be folders.
/// The flight-data files are opened here too. Outputs may be devices or pipes (/dev/stdout, a pipe to a tool).
/// </summary>
public sealed class LaunchChecks : IDisposable
{
    private LaunchChecks() { }

    /// <summary>The input script, read and parsed; null without --input.</summary>
    public InputScript? Script { get; private set; }

    public StreamWriter? Telemetry { get; private set; }
    public StreamWriter? Events { get; private set; }

    /// <summary>Checks the options' paths; null with error set to one line for the player when one is bad.</summary>
    public static LaunchChecks? Run(LaunchOptions options, out string? error)
    {
        var checks = new LaunchChecks();
        error = CheckScript(options, checks) ?? CheckPrefs(options.PrefsDir) ?? CheckOutput("--screenshot", options.ScreenshotFile)
            ?? CheckOutput("--telemetry", options.TelemetryFile) ?? CheckOutput("--events", options.EventsFile);
        if (error == null)
        {
            checks.Telemetry = Open(options.TelemetryFile, ref error);
            if (error == null) checks.Events = Open(options.EventsFile, ref error);
        }
        if (error == null) return checks;
        checks.Dispose();
        return null;
    }

    private static string? CheckScript(LaunchOptions options, LaunchChecks checks)
    {
        if (options.InputFile == null) return null;
        if (!InputScript.TryLoad(options.InputFile, out var script, out string? problem))
            return $"the input script '{Shown(options.InputFile)}' {problem}.";
        checks.Script = script;
        return null;
    }

    private static string? CheckPrefs(string? folder)
    {
        if (folder == null) return null;
        var kind = RegularFile.KindOf(folder);
        return kind is FileKind.Missing or FileKind.Folder ? null : $"--prefs needs a folder; '{Shown(folder)}' {Is(kind)}.";
    }

    private static string? CheckOutput(string option, string? file)
    {
        if (file == null) return null;
        return RegularFile.KindOf(file) == FileKind.Folder ? $"{option} needs a file; '{Shown(file)}' is a folder." : null;
    }

    private static string Is(FileKind kind) => kind switch
    {
        FileKind.Regular => "is a file",
        FileKind.Pipe => "is a named pipe",
        FileKind.Device => "is a device",
        FileKind.Socket => "is a socket",
        _ => "is not a folder",
    };

    private static StreamWriter? Open(string? path, ref string? error)
    {
        if (path == null) return null;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            return new StreamWriter(path, false, new System.Text.UTF8Encoding(false), 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write '{Shown(path)}': {LogText.Escape(e.Message)}";
            return null;
        }
    }

    private static string Shown(string path) => LogText.Escape(path, 0);

    /// <summary>Closes files the run did not take over (after a failed check).</summary>
    public void Dispose()
    {
        try { Telemetry?.Dispose(); } catch (IOException) { }
        try { Events?.Dispose(); } catch (IOException) { }
    }
}
