using AeroRoute.Engine;
using AeroRoute.Content.Scenes;
using AeroRoute.Content.World;

namespace AeroRoute.Content;

/// <summary>Registers the game's scenes with a host. The first scene is where the game starts.</summary>
public static class GameContent
{
    public const string FirstScene = SandboxScene.Name;

    /// <param name="choice">The aircraft and skin the sandbox flies (the transport in its own paint by default).</param>
    public static void Register(GameHost host, FlightChoice? choice = null)
    {
        var flight = choice ?? FlightChoice.Default;
        host.Scenes.Register(0, SandboxScene.Name, scene => SandboxScene.Build(scene, flight));
        host.Scenes.Register(1, DemoScene.Name, DemoScene.Build);
        host.Scenes.Register(IslandScene.BuildIndex, IslandScene.Name, IslandScene.Build);
    }
}
