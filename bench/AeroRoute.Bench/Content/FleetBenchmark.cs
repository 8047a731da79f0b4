using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench;

/// <summary>
/// Costs of each aircraft the shop sells: making its kit (meshes and engine sound, once when it is first chosen),
/// making a fresh aircraft from its template (every route start), one headless frame of it cruising (must leave no
/// garbage), and painting a skin.
/// </summary>
[MemoryDiagnoser]
public class FleetBenchmark
{
    [Params(1, 2, 3, 4, 5)]
    public int Index;

    private GameHost host = null!;
    private Fleet fleet = null!;
    private ObjectTemplate template = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        fleet = new Fleet(new AircraftAssets(host.Log));
        template = fleet.CreateTemplate(Index);
        var ground = host.CreateObject("Ground");
        ground.Layer = GameLayers.Terrains;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20000f, 1f, 20000f);
        var cruising = template.Instantiate(new Vector3(0f, 1500f, -5000f), Quaternion.Identity);
        cruising.GetComponent<AircraftUserInput>()!.Suspended = false;
        cruising.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 60f);
        host.Frame(1f / 60f);
        cruising.GetComponent<AircraftController>()!.Throttle = 0.65f;
        for (int i = 0; i < 120; i++) host.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int BuildKit()
    {
        var kit = new AircraftKit(Fleet.Design(Index)!, fleet.Shared);
        return kit.Meshes.TriangleCount + kit.EngineSound.Samples;
    }

    [Benchmark]
    public void InstantiateAndDestroy()
    {
        var aircraft = template.Instantiate(new Vector3(0f, 3f, 0f), Quaternion.Identity);
        Component.Destroy(aircraft);
        host.Frame(1f / 60f);
    }

    [Benchmark]
    public void CruiseFrame() => host.Frame(1f / 60f);

    /// <summary>Paints one skin (which one follows the aircraft index: stripes, chequers, camouflage, sunburst, number).</summary>
    [Benchmark]
    public int PaintSkin() => SkinPainter.Paint(SkinCatalog.Skins[Index], SkinCatalog.TextureSize).Width;
}
