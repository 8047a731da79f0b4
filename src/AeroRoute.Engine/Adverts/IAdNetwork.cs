namespace AeroRoute.Engine.Adverts;

/// <summary>
/// An advertising network: made ready once, then asked for interstitials, banners and rewarded adverts, each loaded
/// with a request. The game picks one per host (<see cref="AdNetworks"/>): our own house adverts, none at all, or the
/// test twin.
/// </summary>
public interface IAdNetwork
{
    /// <summary>A short name for the log.</summary>
    string Name { get; }

    bool IsInitialized { get; }

    /// <summary>Makes the network ready; onComplete may run on any thread.</summary>
    void Initialize(Action? onComplete);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IRewardedAd CreateRewarded(string adUnitId);
}
