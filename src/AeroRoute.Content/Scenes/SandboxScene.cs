using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Content.Scenes.Sandbox;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Weather;
using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Scenes;

/// <summary>
/// Free flight over the island: the world, the chase camera, the display and the chosen aircraft (the transport
/// unless the command line picks another) on the threshold of runway 36L, ready to go.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    private static AircraftAssets? assets;
    private static Fleet? fleet;
    private static SkinCatalog? skins;

    /// <summary>One set of aircraft meshes, materials and sounds per process: every flight shares it.</summary>
    public static AircraftAssets Assets(Log log) => assets ??= new AircraftAssets(log);

    /// <summary>The fleet over the shared assets; it holds only the aircraft a run flies.</summary>
    public static Fleet Fleet(Log log) => fleet ??= new Fleet(Assets(log));

    public static SkinCatalog Skins => skins ??= new SkinCatalog();

    public static IEnumerator<float> Build(Scene scene) => Build(scene, FlightChoice.Default);

    public static IEnumerator<float> Build(Scene scene, FlightChoice choice)
    {
        var host = GameHost.Current;
        var aircraftFleet = Fleet(host.Log);
        int index = choice.IsValid(out string? problem) ? choice.Aircraft : 0;
        if (problem != null) host.Log.Error("Sandbox: " + problem + " Flying the transport instead.");
        aircraftFleet.KeepOnly(index);
        var preload = Task.WhenAll(aircraftFleet.Preload(index), WeatherAssets.Preload());

        IslandWorld? world = null;
        var steps = IslandWorld.BuildSteps(null, w => world = w);
        while (steps.MoveNext()) yield return steps.Current * 0.9f;
        while (!preload.IsCompleted)
        {
            preload.Wait(5);
            yield return 0.9f;
        }
        // The scenery round the runway is built behind the loading frame, not in the first frame of the flight.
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
        world!.ConnectCamera(follow);
        cameraObject.AddComponent<CameraViews>();
        EnvironmentBuilder.Build(world, follow);
        yield return 0.95f;

        var entry = Aircraft.Fleet.Entries[index];
        if (problem == null) host.Log.Info(choice.Describe(host.Prefs));
        if (problem == null && choice.Skin is int skin) Skins.Apply(aircraftFleet.SkinnedMaterials(index), skin, SkinCatalog.FlightIntensity);
        var hud = new FlightHud(host);
        var flight = new SceneObject("Sandbox").AddComponent<FlightSession>();
        flight.AircraftTemplate = aircraftFleet.CreateTemplate(index);
        flight.StartPosition = IslandWorld.RunwayStart.Position;
        flight.StartRotation = IslandWorld.RunwayStart.Rotation;
        flight.Follow = follow;
        flight.Indicators = hud.Indicators;
        flight.MessageLabel = hud.Message;
        flight.SpeedReadout = hud.SpeedReadout;
        flight.HelpPanel = hud.Help;
        flight.Scenery = world.StreamedScenery;
        flight.StandingHeight = entry.StandingHeight;
        flight.ChaseDistance = entry.ChaseDistance;
        flight.ChaseHeight = entry.ChaseHeight;
        cameraObject.Transform.Position = IslandWorld.RunwayStart.Position + new Vector3(0f, 9f, -40f);
        yield return 1f;
    }
}
