using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Scenes.Game;
using AeroRoute.Content.World;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>
/// The classic garage: the fleet parked in a row on runway 36L in the island's daylight, the camera circling the chosen
/// aircraft and gliding to the next one, its name and price, buy and fly, and the way back to the game. Flying goes
/// on through the loading screen to the classic flight with the chosen aircraft.
/// </summary>
public static class ClassicGarageScene
{
    public const string Name = "Garage";
    public const string GarageName = "Garage Manager";
    /// <summary>Metres between two parked aircraft along the runway.</summary>
    public const float Spacing = 75f;

    public static IEnumerator<float> Build(Scene scene)
    {
        var host = GameHost.Current;
        var fleet = SandboxScene.Fleet(host.Log);
        var preloads = new Task[Fleet.Count];
        for (int i = 0; i < Fleet.Count; i++) preloads[i] = fleet.Preload(i);

        IslandWorld? world = null;
        var steps = IslandWorld.BuildSteps(null, w => world = w);
        while (steps.MoveNext()) yield return steps.Current * 0.85f;
        foreach (var p in preloads)
            while (!p.IsCompleted)
            {
                p.Wait(5);
                yield return 0.9f;
            }

        // The carrier of the choice: one for the run, made here the first time.
        if (!Game_Manager.Instance.Alive() || Game_Manager.Instance.Host != host) new SceneObject("Game Manager").AddComponent<Game_Manager>();

        var start = IslandWorld.RunwayStart;
        var along = Vector3.Transform(Vector3.UnitZ, start.Rotation);
        var cars = new List<SceneObject>(Fleet.Count);
        for (int i = 0; i < Fleet.Count; i++)
        {
            var entry = Fleet.Entries[i];
            var at = start.Position + along * (60f + i * Spacing) + new Vector3(0f, entry.StandingHeight, 0f);
            // Parked across the runway, so the camera sees each one side-on as it glides along the row.
            var plane = fleet.CreateDisplayTemplate(i).Instantiate(at, start.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
            plane.Name = entry.Name;
            cars.Add(plane);
        }
        world!.LoadAround(cars[0].Transform.Position);
        yield return 0.95f;

        // The point the camera circles glides from aircraft to aircraft; the camera rig turns round it.
        var root = new SceneObject("Vehicle root");
        root.Transform.Position = cars[0].Transform.Position;
        var rig = new SceneObject(GarageName);
        rig.Transform.SetParent(root.Transform, false);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(rig.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.5f;
        IslandWorld.ApplyAtmosphere(camera);
        cameraObject.AddComponent<AudioListener>();
        float distance = 0f, height = 0f;
        foreach (var e in Fleet.Entries)
        {
            distance = MathF.Max(distance, e.GarageDistance);
            height = MathF.Max(height, e.GarageHeight);
        }
        cameraObject.Transform.LocalPosition = new Vector3(-distance * 1.05f, height + 7f, -distance * 0.85f);
        cameraObject.Transform.LookAt(root.Transform.Position + new Vector3(0f, -1f, 0f));

        var garage = rig.AddComponent<Garage_Manager>();
        garage.Cars.AddRange(cars);
        garage.vehicleRoot = root.Transform;
        foreach (var e in Fleet.Entries)
        {
            garage.Prices.Add(e.Price);
            garage.Aircraft_titles.Add(e.Name);
        }
        ClassicGarageMenu.Build(host, garage);
        yield return 1f;
    }
}
