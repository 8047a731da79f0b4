using System.Diagnostics;

namespace AeroRoute.Tests;

/// <summary>
/// Runs the real game binary (the build next to the tests) as a player would from a terminal, with its own home and
/// preference folders and no display unless one is given, and never longer than a time limit.
/// </summary>
public sealed class AppRun
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public int ExitCode { get; private init; }
    public string Output { get; private init; } = "";
    public string Errors { get; private init; } = "";
    public bool TimedOut { get; private init; }
    public TimeSpan Took { get; private init; }

    public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public static AppRun Start(string workDir, params string[] args) => Start(workDir, null, args);

    /// <summary>As <see cref="Start(string, string[])"/>, with environment variables set for the run.</summary>
    public static AppRun Start(string workDir, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        // AEROROUTE_TEST_APP runs the same cases against another build (an older one, to see what a mend changed).
        start.ArgumentList.Add(Environment.GetEnvironmentVariable("AEROROUTE_TEST_APP") ?? Path.Combine(AppContext.BaseDirectory, "AeroRoute.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["HOME"] = workDir;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, "data");
        if (environment != null) foreach (var (name, value) in environment) start.Environment[name] = value;

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        bool finished = process.WaitForExit(Limit);
        if (!finished) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return new AppRun
        {
            ExitCode = finished ? process.ExitCode : -1,
            Output = output.Result,
            Errors = errors.Result,
            TimedOut = !finished,
            Took = clock.Elapsed,
        };
    }

    /// <summary>The dotnet host running these tests, so the game runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (root != null && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return "dotnet";
    }
}

/// <summary>A fresh folder for one run, removed with everything in it.</summary>
public sealed class RunFolder : IDisposable
{
    public RunFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "aeroroute-run-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
