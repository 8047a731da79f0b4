using AeroRoute.Engine;
using AeroRoute.Content.Scenes;
using AeroRoute.Content.Scenes.Classic;
using AeroRoute.Content.World;

namespace AeroRoute.Content;

/// <summary>Registers the game's scenes with a host. The first scene is where the game starts.</summary>
public static class GameContent
{
    public const string FirstScene = SandboxScene.Name;

    public static void Register(GameHost host)
    {
        host.Scenes.Register(0, SandboxScene.Name, SandboxScene.Build);
        host.Scenes.Register(1, DemoScene.Name, DemoScene.Build);
        host.Scenes.Register(IslandScene.BuildIndex, IslandScene.Name, IslandScene.Build);
        ClassicScenes.Register(host);
    }
}
