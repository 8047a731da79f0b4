using System.Numerics;
using AeroRoute.Content.World;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Options;

/// <summary>
/// The options menu over the island, seen from above the airport: every setting shows on the scenery at once, and
/// what the player sets is there at the next start. A place to try the options until the hangar has its own menu.
/// </summary>
public static class OptionsScene
{
    public const string Name = "options";
    public const int BuildIndex = 21;

    /// <summary>Where the camera looks over the airport and the hills behind it from.</summary>
    public static readonly Vector3 ViewPoint = IslandWorld.RunwayStart.Position + new Vector3(-260f, 140f, -420f);

    public static IEnumerator<float> Build(Scene scene)
    {
        var host = GameHost.Current;
        IslandWorld? world = null;
        var steps = IslandWorld.BuildSteps(null, w => world = w);
        while (steps.MoveNext()) yield return steps.Current * 0.95f;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        IslandWorld.ApplyAtmosphere(camera);
        cameraObject.AddComponent<RealDTUpdate>();
        cameraObject.AddComponent<AudioListener>();
        cameraObject.Transform.Position = ViewPoint;
        var lookAt = IslandWorld.RunwayStart.Position + new Vector3(200f, 0f, 900f);
        cameraObject.Transform.Rotation = Mathf.LookRotation(lookAt - ViewPoint, Vector3.UnitY);
        world!.LoadAround(ViewPoint);

        var flowObject = new SceneObject("Game Flow");
        var flow = flowObject.AddComponent<GarageManager>();
        flow.MainLight = world.Sun;
        flow.TerrainQualData.Add(new GarageManager.TerrainQualityData
        {
            Name = TerrainMaterialFamily.Ground,
            Terrains = TerrainMaterialFamily.RegisterIslandGround(world),
        });
        var canvas = UiFactory.Canvas(host, "Interface").SceneObject;
        var menu = OptionsMenuBuilder.Build(canvas, flowObject, new Vector2(-40f, 0f));
        flow.MainMenu = menu;
        flow.OptionsMenu = menu;
        yield return 1f;
    }
}
