using System.Numerics;
using AeroRoute.Content.World;
using AeroRoute.Engine;
using AeroRoute.Game.Presentation;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench;

/// <summary>
/// The island in a headless host: one frame (culling of every chunk, detail group and tree patch, the streamers'
/// checks, the sea following) with the camera hovering over the airport and with it flying the loop round the island
/// (streaming cells in and out now and then), and building the island's data.
/// </summary>
[MemoryDiagnoser]
public class IslandWorldBenchmark
{
    private GameHost host = null!;
    private SceneObject camera = null!;
    private float flown;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        host.MakeCurrent();
        camera = host.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        IslandWorld.ApplyAtmosphere(camera.AddComponent<Camera>());
        camera.Transform.Position = new Vector3(-300f, 300f, -2600f);
        camera.Transform.LookAt(new Vector3(0f, 12f, -2500f));
        var world = IslandWorld.Build();
        world.LoadAround(camera.Transform.Position);
        host.RunFrames(60, 0.02f);
    }

    [Benchmark]
    public void FrameHoveringOverTheAirport() => host.Frame(0.02f);

    [Benchmark]
    public void FrameFlyingRoundTheIsland()
    {
        // 150 m/s: the loop passes new cells every few seconds of flight.
        flown += 150f * 0.02f;
        var p = CameraFlyby.PointAt(IslandWorld.FlybyLoop, flown);
        camera.Transform.Position = p;
        camera.Transform.LookAt(CameraFlyby.PointAt(IslandWorld.FlybyLoop, flown + 100f));
        host.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

/// <summary>Making the island's data (height map, colour map, meshes, collision mesh) on the worker threads.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 5)]
public class IslandBuildBenchmark
{
    [Benchmark]
    public IslandGeometry GenerateIslandData() => IslandGeometry.Generate(new IslandWorldOptions());
}
