using System.Numerics;
using AeroRoute.Content.Adverts;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Content.Interface;
using AeroRoute.Content.Routes;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Weather;
using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Scenes.Game;

/// <summary>
/// The game: the main menu over the island, the mission list, briefings, flights through the rings to a landing in
/// the zone, the summary with stars and coins. Its menus come up in the first frame; the island is built behind them
/// over the next frames, and the controls that start a flight wait for it. Leaving a flight for the main menu loads
/// this scene again; only the preference store carries over.
/// </summary>
public static class GameScene
{
    public const string Name = "game";
    public const int BuildIndex = 1;

    /// <summary>Where the camera circles behind the menus: the aircraft waiting at the threshold of 36L.</summary>
    public static readonly Vector3 OrbitOffset = new(-52f, 16f, 66f);

    public static IEnumerator<float> Build(Scene scene) => Build(scene, FlightChoice.Default);

    /// <param name="choice">The aircraft and skin every flight of this run flies (the command line's choice).</param>
    public static IEnumerator<float> Build(Scene scene, FlightChoice choice)
    {
        var host = GameHost.Current;
        var fleet = SandboxScene.Fleet(host.Log);
        int index = choice.IsValid(out string? problem) ? choice.Aircraft : 0;
        if (problem != null) host.Log.Error("Game: " + problem + " Flying the transport instead.");
        else if (choice != FlightChoice.Default) host.Log.Info(choice.Describe(host.Prefs));
        bool commandLine = problem == null && choice != FlightChoice.Default;
        if (!commandLine) index = GameHangar.KeptAircraft(host.Prefs);
        var preload = Task.WhenAll(fleet.Preload(index), WeatherAssets.Preload());
        var template = fleet.CreateTemplate(index);
        if (problem == null && choice.Skin is int skin) SandboxScene.Skins.Apply(fleet.SkinnedMaterials(index), skin, SkinCatalog.FlightIntensity);

        var camera = BuildCamera(Fleet.Entries[index], out var follow);
        var (manager, routes) = RouteCatalog.Build(host, null);

        var flowObj = new SceneObject("Game Flow");
        var list = flowObj.AddComponent<LevelSelect>();
        var flow = flowObj.AddComponent<GarageManager>();
        flow.AircraftPrefab = template;
        var showroom = GameHangar.Build(host, flowObj, flow, fleet, SandboxScene.Skins, index, template, commandLine, choice.Skin);
        flow.Camer_Follow_Obj = follow;
        flow.m_endMissionStatements.AddRange(RouteCatalog.SuccessStatements(routes));
        // Long enough to read a ring's line in a turn.
        flow.TimeDisplayMessage = 4f;
        manager.EventReceiver = flowObj;
        manager.CallbackEnded = "OnRouteEnded";
        manager.CallbackAfterCrash = "OnCrashed";
        manager.CallbackCheckpoint = FlightAnnouncer.RingMessage;
        manager.CallbackLanded = FlightAnnouncer.LandedMessage;

        var hud = new GameHud(host, flowObj, flow);
        var announcer = flowObj.AddComponent<FlightAnnouncer>();
        announcer.Flow = flow;
        announcer.Routes = manager;
        announcer.RingCounter = hud.RingCounter;
        announcer.RingCounterHolder = hud.RingCounterHolder;
        BuildOnScreenControls(host, flowObj, flow);
        var demo = flowObj.AddComponent<DemoFlight>();
        demo.Flow = flow;
        demo.CourseFactory = () => new TaskCourse(manager);
        demo.StatusHolder = hud.AutopilotLine;
        flowObj.AddComponent<PauseOnFocusLoss>().Flow = flow;
        flowObj.AddComponent<MenuWorldBackdrop>().Flow = flow;

        var menus = new GameMenus(host, flowObj, flow) { Showroom = showroom };
        var titles = new List<(string, string)>(routes.Count);
        foreach (var r in routes) titles.Add((r.Title, r.Summary));
        menus.Build(titles, list, demo);
        WireTutorials(host, hud.Root, flowObj, flow, manager, routes);
        GameAdverts.Attach(host, flow);

        var gate = flowObj.AddComponent<WorldLoadGate>();
        gate.Gated.AddRange(menus.FlightStarts);
        gate.ProgressLabels.AddRange(menus.LoadingLabels);
        void Built(IslandWorld world)
        {
            world.ConnectCamera(follow);
            // The sky, weather and sea: the menus' look now, each route's own before its flight.
            var environment = EnvironmentBuilder.Build(world, follow);
            flow.timeWeatherMng = environment.Manager;
            environment.Manager.OnCameraMove(camera);
            environment.Manager.ApplyPreset(0);
            // The flights need their meshes and sounds: wait for them if the island was quicker.
            preload.Wait();
            PlaceWaitingAircraft(flow, template, Fleet.Entries[index].StandingHeight);
        }
        if (host.Renderer.HasWindow)
        {
            // The menus show from the first frame; the island comes in behind them.
            gate.Build = IslandWorld.BuildOverFrames(new SceneObject("World Loader"), null, Built);
        }
        else
        {
            // Without a window nobody waits for a first frame, and a run's game time must not depend on how fast the
            // machine builds the island: it is there from the start.
            var world = IslandWorld.Build();
            world.LoadAround(camera.Transform.Position);
            Built(world);
        }
        yield return 1f;
    }

    /// <summary>
    /// The stick, rudder, throttle and buttons over the flight display, clear of it, driving each flight's aircraft;
    /// shown when touch is in use or the player chose them, worked by the mouse as by a finger.
    /// </summary>
    private static void BuildOnScreenControls(GameHost host, SceneObject flowObj, GarageManager flow)
    {
        var canvas = OnScreenFlightControls.Canvas(host);
        // Scaled with the window's height, as the flight display is, so the two keep their places to each other.
        canvas.MatchWidthOrHeight = 1f;
        var controls = OnScreenFlightControls.Build(canvas.SceneObject, FlightControlsBinding.PilotInput(null), FlightControlsPlacement.Game);
        flow.OnScreenControls = controls;
        var follower = flowObj.AddComponent<OnScreenControlsFollower>();
        follower.Flow = flow;
        follower.Controls = controls;
        follower.Root = canvas.SceneObject;
        canvas.SceneObject.SetActive(false);
    }

    /// <summary>The main camera with the chase camera, circling the runway threshold until an aircraft is there.</summary>
    private static Camera BuildCamera(FleetEntry aircraft, out SmoothFollow follow)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.5f;
        IslandWorld.ApplyAtmosphere(camera);
        cameraObject.AddComponent<RealDTUpdate>();
        cameraObject.AddComponent<AudioListener>();
        follow = cameraObject.AddComponent<SmoothFollow>();
        // Chase, cockpit, orbit and fly-by in flight; a new flight or the menus bring the chase camera back.
        cameraObject.AddComponent<CameraViews>();
        follow.Distance = aircraft.ChaseDistance;
        follow.Height = aircraft.ChaseHeight;
        // A slow turn round the airport behind the menus.
        follow.AutoRotateAngularSpeed = 6f;
        // What the camera circles until the waiting aircraft stands there.
        var pivot = new SceneObject("Menu orbit");
        pivot.Transform.Position = IslandWorld.RunwayStart.Position + new Vector3(0f, 4f, 0f);
        follow.Target = pivot.Transform;
        cameraObject.Transform.Position = pivot.Transform.Position + OrbitOffset;
        cameraObject.Transform.LookAt(pivot.Transform.Position);
        return camera;
    }

    /// <summary>
    /// The aircraft that waits behind the menus on the threshold of 36L, held by its pilot input; the first flight
    /// replaces it. The camera circles it from now on.
    /// </summary>
    private static void PlaceWaitingAircraft(GarageManager flow, ObjectTemplate template, float standingHeight)
    {
        var at = IslandWorld.RunwayStart;
        var plane = template.Instantiate(at.Position + new Vector3(0f, standingHeight, 0f), at.Rotation);
        var input = plane.GetComponent<AircraftUserInput>();
        if (input != null) input.Suspended = true;
        // Nothing has flown yet: this is the aircraft the first flight takes the place of.
        if (flow.Current_Active_Plane == null && flow.aircraftInput == null) flow.aircraftInput = input;
        var follow = flow.Camer_Follow_Obj;
        if (follow != null && flow.Current_Active_Plane == null)
        {
            follow.Target = plane.Transform.Find(GarageManager.CamPivotName) ?? plane.Transform;
        }
    }

    /// <summary>The hangar chose another aircraft before anything flew: it takes the waiting one's place on the runway.</summary>
    internal static void ReplaceWaitingAircraft(GarageManager flow, ObjectTemplate template, float standingHeight)
    {
        var waiting = flow.aircraftInput;
        if (flow.Current_Active_Plane != null || waiting == null || !waiting.SceneObject.Alive()) return;
        SceneObject.Destroy(waiting.SceneObject);
        flow.aircraftInput = null;
        var follow = flow.Camer_Follow_Obj;
        var target = follow?.Target;
        PlaceWaitingAircraft(flow, template, standingHeight);
        // While the shop is open the camera stays on the turntable; the shop puts it back on the runway when it closes.
        if (follow != null && target != null && target.SceneObject.Name != GarageManager.CamPivotName && target != waiting.Transform) follow.Target = target;
    }

    /// <summary>Both tutorials, the flight tutorial under route 1 (live only while it is flown), their cues wired.</summary>
    private static void WireTutorials(GameHost host, SceneObject hud, SceneObject flowObj, GarageManager flow, FlightRoutesManager manager,
        IReadOnlyList<RouteInfo> routes)
    {
        var takeOff = TutorialPanels.BuildTakeOff(host, hud, flowObj);
        var flight = TutorialPanels.BuildFlight(host, hud, flowObj);
        flow.Obj_Tutorial = takeOff;
        flow.Obj_FlyTutorial = flight;
        if (routes.Count > 1) flight.Transform.SetParent(routes[1].Route.Transform, false);
        RouteCatalog.ConnectTutorials(manager, routes, takeOff.SceneObject, flight.SceneObject);
    }
}
