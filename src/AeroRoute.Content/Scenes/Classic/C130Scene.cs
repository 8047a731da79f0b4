using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Weather;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>
/// The classic flight: the island, the transport on runway 36L behind the main menu, the classic routes, the panel
/// menus with their message lines, and the desktop overlay. The classic controller runs it all.
/// </summary>
public static class C130Scene
{
    public const string Name = LoadingCog.NextSceneName;
    public const string ControllerName = "Menus Manager";

    /// <summary>The transport of the classic flight: its warnings go to its own sounds and to the controller's lines.</summary>
    public static ObjectTemplate CreateAircraftTemplate(AircraftAssets assets) => ObjectTemplate.FromBuilder(TransportAircraft.Name, root =>
    {
        TransportAircraft.Build(root, assets);
        AddWarningReceivers(root);
    });

    /// <summary>Aircraft index of the fleet as the classic flight flies it: the transport's own build, or a shop aircraft's.</summary>
    public static ObjectTemplate CreateAircraftTemplate(Fleet fleet, int index)
    {
        if (index == 0) return CreateAircraftTemplate(fleet.Shared);
        var kit = fleet.Kit(index);
        return ObjectTemplate.FromBuilder(kit.Design.RootName, root =>
        {
            kit.Design.Build(root, kit);
            AddWarningReceivers(root);
        });
    }

    private static void AddWarningReceivers(SceneObject root)
    {
        var controller = root.GetComponent<AircraftController>()!;
        controller.warningEventReceivers = new[]
        {
            new EventReceivers(null, nameof(AircraftSounds.PlayWarningSound)),
            // Pointed at the controller by the aircraft the scene places; every flight's aircraft copies it.
            new EventReceivers(null, "OnDisplayWarningMessage"),
        };
    }

    /// <summary>The aircraft the classic garage chose this run (the transport without one).</summary>
    private static int ChosenAircraft(GameHost host)
    {
        var carrier = Game_Manager.Instance;
        int chosen = carrier.Alive() && carrier.Host == host ? carrier.Selected_plane : 0;
        return Fleet.IsValid(chosen) ? chosen : 0;
    }

    public static IEnumerator<float> Build(Scene scene)
    {
        var host = GameHost.Current;
        var assets = SandboxScene.Assets(host.Log);
        var fleet = SandboxScene.Fleet(host.Log);
        int chosen = ChosenAircraft(host);
        var preload = Task.WhenAll(assets.Preload(), fleet.Preload(chosen), WeatherAssets.Preload());

        IslandWorld? world = null;
        var steps = IslandWorld.BuildSteps(null, w => world = w);
        while (steps.MoveNext()) yield return steps.Current * 0.9f;
        while (!preload.IsCompleted)
        {
            preload.Wait(5);
            yield return 0.9f;
        }
        world!.LoadAround(IslandWorld.RunwayStart.Position);
        yield return 0.9f;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.5f;
        IslandWorld.ApplyAtmosphere(camera);
        cameraObject.AddComponent<RealDTUpdate>();
        cameraObject.AddComponent<AudioListener>();
        var follow = cameraObject.AddComponent<SmoothFollow>();
        follow.Distance = Fleet.Entries[chosen].ChaseDistance;
        follow.Height = Fleet.Entries[chosen].ChaseHeight;
        world.ConnectCamera(follow);
        EnvironmentBuilder.Build(world, follow);

        var controllerObject = new SceneObject(ControllerName);
        controllerObject.AddComponent<FlightParamsIndicators>();
        var menus = controllerObject.AddComponent<MenusManager>();
        var template = CreateAircraftTemplate(assets);
        menus.AircraftPrefab = template;
        // The garage's choice flies: the fleet's templates by index, the chosen one made now, the others when asked.
        var planes = controllerObject.AddComponent<Plane_Manager>();
        planes.menuManager_instance = menus;
        for (int i = 0; i < Fleet.Count; i++) planes.Planes.Add(i == 0 ? template : CreateAircraftTemplate(fleet, i));
        menus.MainLight = world.Sun;
        menus.TimeDisplayMessage = 2.5f;
        // A desktop plays at its screen's pace with full ground detail; phones keep to 40 frames a second.
        menus.DesktopDefaults = new MenusManager.DeviceQualityDefaults { LimitFrameRateAt40 = false, Shadows = false, TerrainBumpmap = true, TerrainQualityLevel = 4 };
        menus.MobileDefaults = new MenusManager.DeviceQualityDefaults { LimitFrameRateAt40 = true, Shadows = false, TerrainBumpmap = false, TerrainQualityLevel = 2 };
        foreach (var route in ClassicRoutes.All) menus.m_endMissionStatements.Add(route.SuccessText);
        ClassicRouteBuilder.Build(controllerObject, host.Log);
        ClassicMenus.Build(host, menus);
        DesktopOverlay.Build(host);

        // The aircraft behind the main menu, on the first route's start; the first flight replaces it.
        var start = ClassicRoutes.All[0].Start;
        var entry = Fleet.Entries[chosen];
        var aircraft = planes.Planes[chosen].Instantiate(start.Above(entry.StandingHeight), start.Rotation);
        aircraft.GetComponent<AircraftController>()!.warningEventReceivers[1].ReceiverObject = controllerObject;
        var pivot = aircraft.Transform.Find(TransportAircraft.CamPivotName) ?? aircraft.Transform;
        follow.Target = pivot;
        cameraObject.Transform.Position = pivot.Position + new Vector3(-30f, 10f, -45f);
        cameraObject.Transform.LookAt(pivot.Position);
        yield return 1f;
    }
}
