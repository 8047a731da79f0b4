using System.Runtime.CompilerServices;

namespace AeroRoute.Engine.Adverts;

/// <summary>The advert network each host uses. Until one is chosen, a host has none (<see cref="NullAdNetwork"/>).</summary>
public static class AdNetworks
{
    private static readonly ConditionalWeakTable<GameHost, IAdNetwork> networks = new();

    public static IAdNetwork For(GameHost host) =>
        networks.GetValue(host, static _ => new NullAdNetwork("no advert network was chosen"));

    /// <summary>Chooses the network of a host; adverts created before keep the old one.</summary>
    public static void Use(GameHost host, IAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(network);
        networks.AddOrUpdate(host, network);
        host.Log.Info($"Adverts: {network.Name}.");
    }
}
