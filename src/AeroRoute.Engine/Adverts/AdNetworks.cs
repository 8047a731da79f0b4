using System.Runtime.CompilerServices;

namespace AeroRoute.Engine.Adverts;

/// <summary>The advert network each host uses. Until one is chosen, a host has none (<see cref="NullAdNetwork"/>).</summary>
public static class AdNetworks
{
    private static readonly ConditionalWeakTable<GameHost, IAdNetwork> chosen = new();
    private static readonly ConditionalWeakTable<GameHost, IAdNetwork> defaults = new();

    public static IAdNetwork For(GameHost host) =>
        chosen.TryGetValue(host, out var network)
            ? network
            : defaults.GetValue(host, static _ => new NullAdNetwork("no advert network was chosen"));

    /// <summary>Whether a network was chosen for the host (rather than the default of none).</summary>
    public static bool IsChosen(GameHost host) => chosen.TryGetValue(host, out _);

    /// <summary>Chooses the network of a host; adverts created before keep the old one.</summary>
    public static void Use(GameHost host, IAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(network);
        chosen.AddOrUpdate(host, network);
        host.Log.Info($"Adverts: {network.Name}.");
    }
}
