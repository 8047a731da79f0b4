using AeroRoute.Content.Adverts;
using AeroRoute.Content.Scenes;
using AeroRoute.Content.Scenes.Options;
using AeroRoute.Content.World;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content;

/// <summary>Sets a host up for the game and registers its scenes. The first scene is where the game starts.</summary>
public static class GameContent
{
    public const string FirstScene = SandboxScene.Name;

    public static void Register(GameHost host)
    {
        GameSetup.Install(host);
        host.Scenes.Register(0, SandboxScene.Name, SandboxScene.Build);
        host.Scenes.Register(IslandScene.BuildIndex, IslandScene.Name, IslandScene.Build);
        host.Scenes.Register(TouchControlsScene.BuildIndex, TouchControlsScene.Name, TouchControlsScene.Build);
        host.Scenes.Register(ConsentScene.BuildIndex, ConsentScene.Name, ConsentScene.Build);
        host.Scenes.Register(AdvertShowcaseScene.BuildIndex, AdvertShowcaseScene.Name, AdvertShowcaseScene.Build);
        host.Scenes.Register(OptionsScene.BuildIndex, OptionsScene.Name, OptionsScene.Build);
    }
}
