using AeroRoute.Content;
using AeroRoute.Content.Scenes.Sandbox;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Controls;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace AeroRoute.Bench;

/// <summary>
/// The sandbox's demo course flown headless by the automatic pilot, take-off to stop, against the clock; and one
/// frame of steady flight under the pilot, to set beside the scripted flight's.
/// </summary>
[MemoryDiagnoser]
public class AutomaticPilotBenchmark
{
    private const float Dt = 1f / 60f;

    private GameHost? cruise;

    private static GameHost SandboxWithPilot(out AutomaticPilot pilot)
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        GameContent.Register(host);
        host.Scenes.LoadSceneNow("sandbox");
        host.Frame(Dt);
        var aircraft = host.FindObjectOfType<AircraftController>()!;
        pilot = aircraft.SceneObject.AddComponent<AutomaticPilot>();
        pilot.Engage(PilotDemo.CreateCourse());
        return host;
    }

    [Benchmark(Description = "The demo course, take-off to stop")]
    [WarmupCount(1)]
    [IterationCount(3)]
    [InvocationCount(1)]
    public double DemoCourse()
    {
        using var host = SandboxWithPilot(out var pilot);
        for (int i = 0; i < 700 * 60 && pilot.Phase != PilotPhase.Holding; i++) host.Frame(Dt);
        return host.Time.FrameTime;
    }

    [GlobalSetup(Target = nameof(OneFrameUnderThePilot))]
    public void SetupCruise()
    {
        cruise = SandboxWithPilot(out _);
        // The long leg from the tight turn in the north-east to the western hills.
        for (int i = 0; i < 200 * 60; i++) cruise.Frame(Dt);
    }

    [Benchmark(Description = "One frame of steady flight under the automatic pilot")]
    public void OneFrameUnderThePilot() => cruise!.Frame(Dt);

    [GlobalCleanup(Target = nameof(OneFrameUnderThePilot))]
    public void CleanupCruise() => cruise?.Dispose();
}
