namespace AeroRoute.Engine.Adverts;

/// <summary>Why an advert did not load or show.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message ?? "";

    public string Message { get; }

    public override string ToString() => Message;
}

/// <summary>What a rewarded advert grants once it was watched.</summary>
public sealed class AdRewardEventArgs : EventArgs
{
    public AdRewardEventArgs(string type, double amount)
    {
        Type = type ?? "";
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Bottom, Top }

/// <summary>A banner's size in screen units; <see cref="AdaptiveFullWidth"/> spans the screen at the network's height.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize AdaptiveFullWidth => new(-1, 0);

    public bool IsFullWidth => Width < 0;
}

/// <summary>
/// A full-screen advert. Its events may be raised on any thread: handlers must not touch the scene themselves but
/// hand that work to the main thread.
/// </summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;

    void LoadAd(AdRequest request);

    /// <summary>Loaded and not shown yet: an interstitial shows once.</summary>
    bool IsLoaded();

    /// <summary>Shows it when it is loaded; does nothing otherwise.</summary>
    void Show();

    void Destroy();
}

/// <summary>A strip advert at the edge of the screen. Events as for <see cref="IInterstitialAd"/>.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;

    void LoadAd(AdRequest request);

    /// <summary>Visible once loaded (a hidden banner stays hidden when its advert arrives).</summary>
    void Show();

    void Hide();

    bool IsShown { get; }

    void Destroy();
}

/// <summary>An advert the player chooses to watch for a reward. Events as for <see cref="IInterstitialAd"/>.</summary>
public interface IRewardedAd
{
    string AdUnitId { get; }
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;
    event EventHandler? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();
}
