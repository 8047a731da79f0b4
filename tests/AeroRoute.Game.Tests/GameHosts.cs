using System.Runtime.CompilerServices;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests;

/// <summary>
/// Every host a game test makes is set up as the app sets up its own: the game's layers and key bindings exist
/// before the first object does.
/// </summary>
internal static class GameHosts
{
    [ModuleInitializer]
    internal static void InstallTheGameInEveryTestHost() => TestHost.Setup = GameSetup.Install;
}
