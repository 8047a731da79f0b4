using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench;

/// <summary>
/// Costs of the default aircraft: building its geometry (once per game), making a fresh aircraft from the template
/// (every route start), and one headless frame of it cruising (flight model, wheels, gear followers, surfaces,
/// propellers, sounds) — which must not leave garbage behind.
/// </summary>
[MemoryDiagnoser]
public class TransportBenchmark
{
    private GameHost host = null!;
    private AircraftAssets assets = null!;
    private ObjectTemplate template = null!;
    private SceneObject cruising = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        GameSetup.Install(host);
        assets = new AircraftAssets(host.Log);
        template = TransportAircraft.CreateTemplate(assets);
        var ground = host.CreateObject("Ground");
        ground.Layer = GameLayers.Terrains;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20000f, 1f, 20000f);
        cruising = template.Instantiate(new Vector3(0f, 1500f, -5000f), Quaternion.Identity);
        cruising.GetComponent<AircraftUserInput>()!.Suspended = false;
        cruising.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 130f);
        host.Frame(1f / 60f);
        cruising.GetComponent<AircraftController>()!.Throttle = 0.65f;
        for (int i = 0; i < 120; i++) host.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int BuildGeometry() => ModelMeshes.Build(TransportModel.Build(), assets).TriangleCount;

    [Benchmark]
    public void InstantiateAndDestroy()
    {
        var aircraft = template.Instantiate(new Vector3(0f, 3.12f, 0f), Quaternion.Identity);
        Component.Destroy(aircraft);
        host.Frame(1f / 60f);
    }

    [Benchmark]
    public void CruiseFrame() => host.Frame(1f / 60f);
}
