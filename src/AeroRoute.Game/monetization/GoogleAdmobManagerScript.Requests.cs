using AeroRoute.Engine.Adverts;

namespace AeroRoute.Game.Monetization;

public sealed partial class GoogleAdmobManagerScript
{
    /// <summary>A new interstitial (the previous one is dropped), loaded with the consent.</summary>
    public void RequestInterstitial()
    {
        var net = network;
        if (net == null || gone) return;
        var ad = net.CreateInterstitial(interstitialAdId);
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpening;
        ad.OnAdClosed += HandleOnAdClosed;
        interstitial = ad;
        ad.LoadAd(adRequestBuild());
    }

    /// <summary>A fresh bottom banner across the screen, loaded and kept hidden.</summary>
    public void RequestBanner()
    {
        var net = network;
        if (net == null || gone) return;
        bannerView?.Destroy();
        var banner = net.CreateBanner(BannerAd_Id, AdSize.AdaptiveFullWidth, AdPosition.Bottom);
        banner.OnAdLoaded += HandleOnBannerLoaded;
        banner.OnAdFailedToLoad += HandleOnBannerFailedToLoad;
        banner.OnAdOpening += HandleOnBannerOpening;
        banner.OnAdClosed += HandleOnBannerClosed;
        bannerView = banner;
        banner.LoadAd(adRequestBuild());
        banner.Hide();
    }

    /// <summary>Loads a rewarded advert. Nothing in the game asks for one yet, and a reward changes nothing.</summary>
    public void RequestRewardedAd()
    {
        var net = network;
        if (net == null || gone) return;
        var ad = net.CreateRewarded(RewardedAd_Id);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd = ad;
        // With the consent like every other request: a reward is no reason to personalise.
        ad.LoadAd(adRequestBuild());
    }

    /// <summary>A fresh banner, then shown.</summary>
    public void ShowBanner()
    {
        RequestBanner();
        bannerView?.Show();
    }

    public void hidebanner() => bannerView?.Hide();

    public void ShowRewardedAd()
    {
        var ad = rewardedAd;
        if (ad != null && ad.IsLoaded()) ad.Show();
    }

    // ---- interstitial events (any thread) ----
    private void HandleOnAdLoaded(object? sender, EventArgs e) => log?.Info("Interstitial advert loaded.");

    private void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs e)
    {
        log?.Info("Interstitial advert failed to load: " + e.Message);
        Later(hideOverlay, OverlayHideDelay);
    }

    private void HandleOnAdOpening(object? sender, EventArgs e) => Later(hideOverlay, OverlayHideDelay);

    private void HandleOnAdClosed(object? sender, EventArgs e)
    {
        RequestInterstitial();
        Later(hideOverlay, OverlayHideDelay);
    }

    // ---- banner events (any thread) ----
    private void HandleOnBannerLoaded(object? sender, EventArgs e) => log?.Debug("Banner advert loaded.");

    private void HandleOnBannerFailedToLoad(object? sender, AdErrorEventArgs e) { }

    private void HandleOnBannerOpening(object? sender, EventArgs e) => log?.Debug("Banner advert opened.");

    private void HandleOnBannerClosed(object? sender, EventArgs e) => RequestBanner();

    // ---- rewarded events (any thread) ----
    private void HandleRewardedAdLoaded(object? sender, EventArgs e) { }

    private void HandleRewardedAdOpening(object? sender, EventArgs e) { }

    private void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs e) { }

    private void HandleUserEarnedReward(object? sender, AdRewardEventArgs e) { }

    private void HandleRewardedAdClosed(object? sender, EventArgs e) => RequestRewardedAd();
}
