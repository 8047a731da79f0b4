using AeroRoute.Content.Scenes;
using AeroRoute.Content.Scenes.Game;
using AeroRoute.Content.World;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content;

/// <summary>Sets a host up for the game and registers its scenes. The first scene is where the game starts.</summary>
public static class GameContent
{
    public const string FirstScene = GameScene.Name;

    public static void Register(GameHost host)
    {
        GameSetup.Install(host);
        host.Scenes.Register(0, SandboxScene.Name, SandboxScene.Build);
        host.Scenes.Register(GameScene.BuildIndex, GameScene.Name, GameScene.Build);
        host.Scenes.Register(IslandScene.BuildIndex, IslandScene.Name, IslandScene.Build);
    }
}
