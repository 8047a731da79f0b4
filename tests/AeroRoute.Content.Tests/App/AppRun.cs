using System.Diagnostics;

namespace AeroRoute.Content.Tests.App;

/// <summary>The game's own binary run as a player runs it, with a time limit: its exit code and what it printed.</summary>
internal sealed class AppRun
{
    public int ExitCode { get; private init; }
    public string Output { get; private init; } = "";
    public string Errors { get; private init; } = "";

    public static AppRun Start(params string[] args) => Start(TimeSpan.FromSeconds(60), args);

    public static AppRun Start(TimeSpan limit, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "AeroRoute.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // Never a window: the tests run headless whatever display the machine has.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"AeroRoute {string.Join(' ', args)} ran longer than {limit.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new AppRun { ExitCode = process.ExitCode, Output = output.Result, Errors = errors.Result };
    }
}
