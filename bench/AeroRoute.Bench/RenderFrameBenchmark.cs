using AeroRoute.Engine;
using AeroRoute.Samples.Demo;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace AeroRoute.Bench;

/// <summary>
/// One whole frame of the demo scene in a real 1280 × 720 window: simulation, culling, 259,200 terrain triangles in
/// detail levels, 5,000 particles, sky and sea, the buffer swap. Needs a display; run it under a virtual one:
///
///     xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/AeroRoute.Bench -- --filter '*RenderFrame*'
///
/// The camera is held still (at the orbit's start) so every frame draws the same view.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
[Config(typeof(FrameTimeColumns))]
public class RenderFrameBenchmark
{
    private GameWindow? window;
    private GameHost host = null!;

    [Params(false, true)]
    public bool Shadows;

    [GlobalSetup]
    public void Setup()
    {
        window = GameWindow.TryOpen(new WindowOptions(), out string? problem)
            ?? throw new InvalidOperationException("RenderFrameBenchmark needs a window: " + problem);
        host = new GameHost(new GameHostOptions
        {
            LogToConsole = false,
            PreferencesDirectory = Path.GetTempPath(),
            Renderer = new RaylibRenderServer(window),
        });
        host.Renderer.World.Quality.Shadows = Shadows;
        host.Scenes.Register(0, DemoScene.Name, DemoScene.Build);
        host.Scenes.LoadSceneNow(DemoScene.Name);
        host.FindObjectOfType<DemoOrbit>()!.DegreesPerSecond = 0f;
        host.RunFrames(120);
    }

    [Benchmark]
    public void DemoFrameInWindow() => host.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        window?.Dispose();
    }
}

/// <summary>The same demo frame without a window: particle simulation, detail levels and culling on the CPU.</summary>
[MemoryDiagnoser]
public class RenderHeadlessBenchmark
{
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        host.Scenes.Register(0, DemoScene.Name, DemoScene.Build);
        host.Scenes.LoadSceneNow(DemoScene.Name);
        host.RunFrames(120);
    }

    [Benchmark]
    public void DemoFrameHeadless() => host.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

/// <summary>Frame times are judged by median and 95th percentile.</summary>
public sealed class FrameTimeColumns : ManualConfig
{
    public FrameTimeColumns() => AddColumn(StatisticColumn.Median, StatisticColumn.P95);
}
