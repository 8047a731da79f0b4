using System.Runtime.CompilerServices;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Tests;

/// <summary>
/// Every host a content test makes is set up as the app sets up its own: the game's layers and key bindings exist
/// before the first object does.
/// </summary>
internal static class ContentHosts
{
    [ModuleInitializer]
    internal static void InstallTheGameInEveryTestHost() => TestHost.Setup = GameSetup.Install;
}

/// <summary>Tests that touch the game's static state (its platform flags, the delayed-call queue) run one at a time.</summary>
[CollectionDefinition(nameof(StaticGameState), DisableParallelization = true)]
public sealed class StaticGameState
{
}
