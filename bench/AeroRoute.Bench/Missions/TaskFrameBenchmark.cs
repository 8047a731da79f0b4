/*
 * Compares a frame with the mission tasks at work against the same scene with them idle. Setup
 * always builds the same fire, aircraft, tank meter, engine failure, flare shooter and missile
 * launcher, and the parameter decides whether they are started. Very long timers keep the started
 * tasks from finishing while the benchmark steps the host. Both modes end setup with the same
 * settling frames, so the difference between the results comes from the tasks.
 */
using System.Numerics;
using AeroRoute.Content.Missions;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench.Missions;

/// <summary>
/// What the mission tasks add to a frame (headless: simulation only): a burning fire with its smoke, a fire-fighter
/// dropping water near it, the tank meter, the engine failure with its blinking light, a flare countdown and a
/// missile launcher with missiles in the air, against the same scene with the tasks idle.
/// </summary>
[MemoryDiagnoser]
public class TaskFrameBenchmark
{
    private GameHost host = null!;

    [Params(false, true)]
    public bool TasksRunning;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        var cam = host.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var materials = new MissionMaterials();
        var route = host.CreateObject("Route");
        var fire = FireEffects.Build(route, new Vector3(0f, 0f, 500f), materials);
        var plane = host.CreateObject("Fire-fighter");
        // The aircraft hangs 80 units above the fire's level and 100 short of it, close enough for
        // the water drop to be near the flames.
        plane.Transform.Position = new Vector3(0f, 80f, 400f);
        var aircraft = plane.AddComponent<AircraftController>();
        var holder = WaterEffects.Fit(plane, new Vector3(0f, -1f, 0f), materials, 0);

        var canvas = UiFactory.Canvas(host).SceneObject;
        var lamp = UiFactory.Image(UiFactory.Group(canvas, "Warning").SceneObject, "Lamp", UiSprites.Circle).SceneObject
            .AddComponent<SpriteColorChange>();
        lamp.m_blinkSpeed = 0.25f;
        lamp.m_colorChangeSpeed = 10f;
        var failure = host.CreateObject("Engine failure").AddComponent<FailEngine>();
        // A million seconds outlasts the measurement, so the engine stays failed and its lamp goes
        // on blinking.
        failure.m_engineRestartTime = 1e6f;
        failure.m_normalFlightTime = 1e6f;
        failure.m_engineLight = lamp;
        var meter = UiFactory.Group(canvas, "Tank").SceneObject;
        var tank = meter.AddComponent<WaterRefillTank>();
        tank.m_frontLight = UiFactory.Image(meter, "Fill", UiSprites.RoundedRect);
        // The meter runs between the route's origin and the fire, 500 units apart.
        tank.m_from = route.Transform;
        tank.m_target = fire.Transform;
        var flares = host.CreateObject("Flares").AddComponent<FlareShooter>();
        flares.m_numberRounds = 10;
        // With this gap between rounds the countdown of 10 cannot run out during the measurement.
        flares.m_timeBetweenRounds = 1e6f;
        flares.m_messageLabel = UiFactory.Label(canvas, "Count", "");
        var launcher = host.CreateObject("Launcher").AddComponent<MissileShooter>();
        launcher.Transform.Position = new Vector3(400f, 0f, 0f);
        launcher.m_flare = new MissionProps(materials).Missile(1e6f);
        launcher.m_timeBetweenRounds = 0.5f;
        launcher.m_speed = MissionProps.MissileForceFor(40f);
        // Lets the components start before any task is triggered.
        host.RunFrames(2, 0.02f);
        if (TasksRunning)
        {
            holder.ShowWaterDispencer(true);
            failure.StrikeLightning();
            tank.EnableObject();
            flares.StartShooting();
            launcher.StartShooting();
            // Three seconds at one round every half second put about six missiles in the air. The
            // launcher is then stopped, so their number does not grow while frames are being
            // timed.
            host.RunFrames(150, 0.02f);
            launcher.StopShooting();
        }
        else
        {
            // The fire is switched off explicitly here, while the other tasks stay idle because
            // nothing starts them.
            fire.SceneObject.SetActive(false);
        }
        host.RunFrames(60, 0.02f);
        _ = aircraft;
    }

    [Benchmark]
    public void OneFrame() => host.Frame(0.02f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
