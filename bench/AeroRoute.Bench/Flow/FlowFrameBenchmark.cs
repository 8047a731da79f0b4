/*
 * Compares a flight frame with the game flow running against the same scene with it idle. Setup
 * builds a route with one ring, an aircraft near it, and a small interface wired to the flow
 * manager. The parameter decides only whether the aircraft is handed to the route manager, the
 * in-game screen opened and a message shown. The benchmark itself just steps the host, so the
 * difference between the two results is the cost of the flow.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench.Flow;

/// <summary>
/// What the game flow adds to a flight frame: the route manager's ring capture test (within a ring's radius, so the
/// capsule query runs), the direction arrow and a fading message, against the same scene with the flow idle.
/// </summary>
[MemoryDiagnoser]
public class FlowFrameBenchmark
{
    private GameHost host = null!;
    private FlightRoutesManager routes = null!;
    private GarageManager flow = null!;
    private AircraftController aircraft = null!;
    private SceneObject inGame = null!;

    [Params(false, true)]
    public bool FlowRunning;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        // The number must match the layer given to the aircraft below.
        Layers.Define(11, "Aircraft");
        var cam = host.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();

        routes = host.CreateObject("Route Manager").AddComponent<FlightRoutesManager>();
        var route = new SceneObject("Route0", routes.SceneObject);
        routes.Routes.Add(route.AddComponent<FlightRoute>());
        new SceneObject(FlightRoute.StartMarkerName, route);
        var ring = new SceneObject("Ring", route);
        ring.Transform.Position = new Vector3(0f, 50f, 1000f);
        ring.AddComponent<FlightCheckpoint>();

        var plane = host.CreateObject("Aircraft");
        plane.Layer = 11;
        plane.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 20f);
        // The aircraft sits 250 units to the side of the ring and 40 short of it, about 253 from
        // its centre.
        plane.Transform.Position = new Vector3(250f, 50f, 960f);
        aircraft = plane.AddComponent<AircraftController>();

        var canvas = UiFactory.Canvas(host).SceneObject;
        inGame = UiFactory.Group(canvas, "InGame").SceneObject;
        var menu = UiFactory.Group(canvas, "MainMenu").SceneObject;
        flow = host.CreateObject("Game Flow").AddComponent<GarageManager>();
        flow.InGame = inGame;
        flow.MainMenu = menu;
        flow.ArrowCheckpoint = UiFactory.Image(inGame, "Arrow", UiSprites.Arrow).SceneObject;
        flow.MessageLabel = UiFactory.Label(inGame, "Message", "");
        flow.Total_coins_show = UiFactory.Label(menu, "Coins", "");
        // Two frames let the new components start before a route is selected and the flow is
        // driven.
        host.RunFrames(2, 0.02f);

        routes.SelectRoute(0);
        if (FlowRunning)
        {
            routes.ResetAircraft(aircraft);
            flow.GoToMenu(inGame, true);
            // Set before the message is shown, and so long that the message stays up for the whole
            // measurement.
            flow.TimeDisplayMessage = 1e9f;
            flow.ShowMessage("Ring 1 of 1");
        }
        // Runs 1.2 seconds of game time in both modes, so one-off work at the start falls outside
        // the measurement.
        host.RunFrames(60, 0.02f);
    }

    [Benchmark]
    public void OneFlightFrame() => host.Frame(0.02f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
