using AeroRoute.Engine;
using AeroRoute.Content.Scenes;

namespace AeroRoute.Content;

/// <summary>Registers the game's scenes with a host. The first registered scene is where the game starts.</summary>
public static class GameContent
{
    public const string FirstScene = PlaceholderScene.Name;

    public static void Register(GameHost host)
    {
        host.Scenes.Register(0, PlaceholderScene.Name, PlaceholderScene.Build);
        host.Scenes.Register(1, DemoScene.Name, DemoScene.Build);
    }
}
