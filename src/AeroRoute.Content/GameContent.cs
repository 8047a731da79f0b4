using AeroRoute.Content.Adverts;
using AeroRoute.Content.Scenes;
using AeroRoute.Content.Scenes.Classic;
using AeroRoute.Content.Scenes.Game;
using AeroRoute.Content.Scenes.Options;
using AeroRoute.Content.World;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content;

/// <summary>Sets a host up for the game and registers its scenes. The first scene is where the game starts.</summary>
public static class GameContent
{
    public const string FirstScene = ConsentScene.Name;

    /// <param name="choice">The aircraft and skin the sandbox and the game's flights fly (the transport in its own paint by default).</param>
    public static void Register(GameHost host, FlightChoice? choice = null)
    {
        GameSetup.Install(host);
        var flight = choice ?? FlightChoice.Default;
        host.Scenes.Register(0, SandboxScene.Name, scene => SandboxScene.Build(scene, flight));
        host.Scenes.Register(GameScene.BuildIndex, GameScene.Name, scene => GameScene.Build(scene, flight));
        host.Scenes.Register(IslandScene.BuildIndex, IslandScene.Name, IslandScene.Build);
        host.Scenes.Register(TouchControlsScene.BuildIndex, TouchControlsScene.Name, TouchControlsScene.Build);
        host.Scenes.Register(ConsentScene.BuildIndex, ConsentScene.Name, ConsentScene.Build);
        host.Scenes.Register(AdvertShowcaseScene.BuildIndex, AdvertShowcaseScene.Name, AdvertShowcaseScene.Build);
        host.Scenes.Register(OptionsScene.BuildIndex, OptionsScene.Name, OptionsScene.Build);
        ClassicScenes.Register(host);
    }
}
