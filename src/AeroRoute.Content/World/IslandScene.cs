using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// A scene of the island alone: a camera flying a loop round it while the world loads in behind the first frame.
/// Shows the world and gives its frame times without an aircraft.
/// </summary>
public static class IslandScene
{
    public const string Name = "island";
    public const int BuildIndex = 20;

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        IslandWorld.ApplyAtmosphere(camera);
        var flyby = cameraObject.AddComponent<IslandFlyby>();
        flyby.Delay = 1.5f;
        var loader = new SceneObject("Island loader").AddComponent<IslandWorldLoader>();
        loader.Built += world => flyby.Ground = world.Map.HeightAt;
    }
}
