using AeroRoute.Content;
using AeroRoute.Content.Routes;
using AeroRoute.Content.Scenes;
using AeroRoute.Content.World;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench.Missions;

/// <summary>
/// One frame of a task route flown by the automatic pilot over the island (headless: simulation only): the
/// fire-fighter skimming the sea on its scoop run with the fire burning inland, and the transport running the
/// coast's rocket launchers with missiles in the air.
/// </summary>
[MemoryDiagnoser]
public class TaskRouteBenchmark
{
    private const float Dt = 1f / 60f;
    private GameHost host = null!;

    [Params("Brush Fire", "Hostile Shore")]
    public string Route = "";

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        GameContent.Register(host);
        IslandWorld? world = null;
        FlightRoutesManager? manager = null;
        IReadOnlyList<RouteInfo>? routes = null;
        host.Scenes.Register(90, "task-bench", _ =>
        {
            world = IslandWorld.Build(new IslandWorldOptions { Forest = false, GroundDetail = false });
            new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            (manager, routes) = RouteCatalog.Build(host, null);
        });
        host.Scenes.LoadSceneNow(90);
        host.Frame(Dt);
        var route = routes!.First(r => r.Title == Route);
        manager!.IdxCrtRoute = route.Index;
        var start = manager.SelectRoute(route.Index)[0]!;
        world!.LoadAround(start.Position);
        var template = SandboxScene.Fleet(host.Log).CreateTemplate(route.RequiredAircraft ?? 0);
        var aircraft = template.Instantiate(start.Position, start.Rotation);
        aircraft.GetComponent<AircraftUserInput>()!.Suspended = false;
        manager.ResetAircraft(aircraft.GetComponent<AircraftController>());
        aircraft.AddComponent<AutomaticPilot>().Engage(new TaskCourse(manager));
        // On to the task: the scoop run under way, or the launchers firing.
        var area = route.Route.GetComponentInChildren<WaterRefillArea>(true);
        var launcher = route.Route.GetComponentInChildren<MissileShooter>(true);
        for (int i = 0; i < 900 * 60; i++)
        {
            host.Frame(Dt);
            if (area != null && area.m_refilling) break;
            if (launcher != null && launcher.Launched >= 3) break;
        }
        for (int i = 0; i < 60; i++) host.Frame(Dt);
    }

    [Benchmark(Description = "One frame of a task route under the automatic pilot")]
    public void OneFrame() => host.Frame(Dt);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
