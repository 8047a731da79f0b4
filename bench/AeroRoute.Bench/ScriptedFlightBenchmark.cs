using System.Globalization;
using System.Text;
using AeroRoute.Content;
using AeroRoute.Engine;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace AeroRoute.Bench;

/// <summary>
/// The sandbox flown headless by the committed circuit script: ten minutes of flight (the circuit twice, with a
/// fresh aircraft in between) against the clock, and one frame of steady flight on the downwind leg.
/// </summary>
[MemoryDiagnoser]
public class ScriptedFlightBenchmark
{
    private const float Dt = 1f / 60f;
    private const double CircuitSeconds = 290.0;
    private static string ScriptPath => Path.Combine(AppContext.BaseDirectory, "Flights", "sandbox-circuit.input");

    private GameHost? cruise;

    /// <summary>The circuit, then R to fly again, then the circuit once more: ten minutes of flying.</summary>
    private static string TwoCircuits()
    {
        var lines = File.ReadAllLines(ScriptPath);
        var sb = new StringBuilder();
        foreach (var l in lines) sb.AppendLine(l);
        sb.AppendLine(FormattableString.Invariant($"{CircuitSeconds - 5:0.000} R down"));
        sb.AppendLine(FormattableString.Invariant($"{CircuitSeconds - 4.9:0.000} R up"));
        foreach (var l in lines)
        {
            if (l.Length == 0 || l[0] == '#') continue;
            int space = l.IndexOf(' ');
            double t = double.Parse(l[..space], CultureInfo.InvariantCulture) + CircuitSeconds;
            sb.Append(t.ToString("0.0000", CultureInfo.InvariantCulture)).AppendLine(l[space..]);
        }
        return sb.ToString();
    }

    private static GameHost Sandbox(string script)
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        host.Input.Source = new ScriptedInputSource(InputScript.Parse(script, "circuit"));
        GameContent.Register(host);
        host.Scenes.LoadSceneNow("sandbox");
        return host;
    }

    [Benchmark(Description = "Ten minutes of scripted flight (36,000 frames)")]
    [WarmupCount(1)]
    [IterationCount(3)]
    [InvocationCount(1)]
    public double TenMinutesOfFlight()
    {
        using var host = Sandbox(TwoCircuits());
        for (int i = 0; i < 36_000; i++) host.Frame(Dt);
        return host.Time.FrameTime;
    }

    [GlobalSetup(Target = nameof(OneFrameOfSteadyFlight))]
    public void SetupCruise()
    {
        cruise = Sandbox(File.ReadAllText(ScriptPath));
        // Onto the downwind leg: level, at cruise power, far from anything that streams in for the first time.
        for (int i = 0; i < 100 * 60; i++) cruise.Frame(Dt);
    }

    [Benchmark(Description = "One frame of steady flight (downwind leg)")]
    public void OneFrameOfSteadyFlight() => cruise!.Frame(Dt);

    [GlobalCleanup(Target = nameof(OneFrameOfSteadyFlight))]
    public void CleanupCruise() => cruise?.Dispose();
}
