using AeroRoute.Engine;
using AeroRoute.Engine.Adverts;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Content.Adverts;

/// <summary>What the command line and the options choose: house adverts or none, and the promotion server.</summary>
public static class AdvertSetup
{
    /// <summary>Whether the player switched adverts off in the options.</summary>
    public static bool SwitchedOff(PreferenceStore prefs) => !AdvertSwitch.AdvertsOn(prefs);

    /// <summary>advertsOff: the player switched adverts off (options or --no-ads). promoServer: --promo-server, or null.</summary>
    public static void Configure(GameHost host, bool advertsOff, string? promoServer)
    {
        AdNetworks.Use(host, advertsOff
            ? new NullAdNetwork("adverts are switched off")
            : new HouseAdNetwork(host, HouseAdCards.All()));
        PromoServer.Configure(host, promoServer);
    }
}
