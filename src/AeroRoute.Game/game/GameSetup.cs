using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Flow;

/// <summary>What a host needs before the game's first scene: the game's layers and its key bindings.</summary>
public static class GameSetup
{
    public static void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        GameLayers.Define(host.LayerNames);
        KeyBindings.For(host);
    }
}
