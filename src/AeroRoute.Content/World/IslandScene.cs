using AeroRoute.Engine;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.World;

/// <summary>
/// A scene of the island alone: a camera flying a loop round it. Built in steps (one per frame behind the loading
/// screen) while the island's data is made on worker threads. Shows the world and gives its frame times without an
/// aircraft.
/// </summary>
public static class IslandScene
{
    public const string Name = "island";
    public const int BuildIndex = 20;

    public static IEnumerator<float> Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        IslandWorld.ApplyAtmosphere(camera);
        var flyby = cameraObject.AddComponent<CameraFlyby>();
        flyby.Waypoints = IslandWorld.FlybyLoop;
        cameraObject.Transform.Position = CameraFlyby.PointAt(IslandWorld.FlybyLoop, 0f);
        var weather = Weather.WeatherAssets.Preload();
        IslandWorld? world = null;
        var steps = IslandWorld.BuildSteps(null, w => world = w);
        while (steps.MoveNext()) yield return steps.Current * 0.95f;
        world!.LoadAround(cameraObject.Transform.Position);
        flyby.Ground = world.Map.HeightAt;
        while (!weather.IsCompleted)
        {
            weather.Wait(5);
            yield return 0.96f;
        }
        EnvironmentBuilder.Build(world, null);
    }
}
