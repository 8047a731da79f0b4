/*
 * Stands in for an advert network when there is nothing to show. Each Create method hands its
 * advert the network's reason, and LoadAd passes that text to the OnAdFailedToLoad handlers.
 * Everything runs synchronously on the caller's thread, with no queue or worker, so handlers must
 * be attached before LoadAd is called. No load ever succeeds, so the adverts keep no loaded or
 * shown state.
 */
namespace AeroRoute.Engine.Adverts;

/// <summary>
/// No adverts: every load fails at once with the reason given (adverts switched off by the player, or no network),
/// so the game goes on exactly as it does when a network has nothing to show.
/// </summary>
public sealed class NullAdNetwork : IAdNetwork
{
    public NullAdNetwork(string reason = "adverts are switched off") => Reason = reason;

    public string Reason { get; }

    /// <summary>
    /// With the default reason this reads "none (adverts are switched off)".
    /// </summary>
    public string Name => "none (" + Reason + ")";

    public bool IsInitialized { get; private set; }

    public void Initialize(Action? onComplete)
    {
        // Set before the callback runs, so a handler that checks IsInitialized already sees true.
        // A second call invokes its callback again.
        IsInitialized = true;
        onComplete?.Invoke();
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(adUnitId, Reason);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Banner(adUnitId, size, position, Reason);

    public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(adUnitId, Reason);

    private sealed class Interstitial(string adUnitId, string reason) : IInterstitialAd
    {
        public string AdUnitId { get; } = adUnitId ?? "";
        /// <summary>
        /// The empty accessors discard subscribers, because this event is never raised; only the
        /// load failure below keeps its handlers.
        /// </summary>
        public event EventHandler? OnAdLoaded { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening { add { } remove { } }
        public event EventHandler? OnAdClosed { add { } remove { } }
        /// <summary>
        /// Handlers run before LoadAd returns, so one that loads again straight away recurses.
        /// </summary>
        public void LoadAd(AdRequest request) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(reason));
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }

    private sealed class Banner(string adUnitId, AdSize size, AdPosition position, string reason) : IBannerView
    {
        public string AdUnitId { get; } = adUnitId ?? "";
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;
        public event EventHandler? OnAdLoaded { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening { add { } remove { } }
        public event EventHandler? OnAdClosed { add { } remove { } }
        /// <summary>
        /// Stays false even after Show, which does nothing here.
        /// </summary>
        public bool IsShown => false;
        public void LoadAd(AdRequest request) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(reason));
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }

    private sealed class Rewarded(string adUnitId, string reason) : IRewardedAd
    {
        public string AdUnitId { get; } = adUnitId ?? "";
        public event EventHandler? OnAdLoaded { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening { add { } remove { } }
        /// <summary>
        /// Show raises nothing, not even this failure, so callers must check IsLoaded rather than
        /// wait for an event after Show.
        /// </summary>
        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow { add { } remove { } }
        public event EventHandler<AdRewardEventArgs>? OnUserEarnedReward { add { } remove { } }
        public event EventHandler? OnAdClosed { add { } remove { } }
        public void LoadAd(AdRequest request) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(reason));
        public bool IsLoaded() => false;
        public void Show() { }
    }
}
