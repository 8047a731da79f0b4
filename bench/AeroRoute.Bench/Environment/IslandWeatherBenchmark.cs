using AeroRoute.Content;
using AeroRoute.Content.World;
using AeroRoute.Engine;
using AeroRoute.Game.Environment;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench;

/// <summary>
/// The island's own looks in the sandbox: applying one (domes rebuilt, lights, water, the cloud layer, rain, snow and
/// lightning started as if they had been running a while, the rain sound), and one frame of the sandbox under it,
/// which must leave no garbage.
/// </summary>
[MemoryDiagnoser]
public class IslandWeatherBenchmark
{
    private GameHost host = null!;
    private TimeWeatherManager sky = null!;

    /// <summary>Clear morning, golden sunset, moonlit night, thunderstorm, snow, low fog.</summary>
    [Params(0, 3, 5, 8, 9, 10)]
    public int Look { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        host.MakeCurrent();
        GameContent.Register(host);
        host.Scenes.LoadSceneNow("sandbox");
        host.RunFrames(30);
        sky = host.FindObjectOfType<TimeWeatherManager>()!;
        sky.ApplyPreset(Look);
        host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void ApplyLook() => sky.ApplyPreset(Look);

    [Benchmark]
    public void FrameUnderTheLook() => host.Frame(1f / 60f);

    /// <summary>The same without rebuilding the domes: the difference is what the domes cost.</summary>
    [Benchmark]
    public void ApplyLookKeepingTheDomes() => sky.ApplyPreset(sky.crtPreset, false);
}
