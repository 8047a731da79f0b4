using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// The game flow's advert moments on the advert layer: the scene's loading panel runs the menu and pause moments and
/// says when one is over, the wrapper holds the interstitial. Put beside the loading panel, where the flow finds it
/// at start; with no live panel or wrapper on this host a moment does nothing and no advert is ready.
/// </summary>
public sealed class AdvertMoments : Component, IAdvertMoments
{
    /// <summary>The scene's loading panel; the host's live one when not set.</summary>
    public loadingAdvertScript? Panel;

    public bool Adshowed => LoadingPanel()?.Adshowed ?? false;

    public int count
    {
        get => LoadingPanel()?.count ?? 0;
        set
        {
            var panel = LoadingPanel();
            if (panel != null) panel.count = value;
        }
    }

    // Switched off in the options: no moment shows anything from now on, and every start is at once.
    public bool IsInterstitialLoaded => On && (Wrapper()?.is_adLoaded() ?? false);

    public void ShowLoading_Advert()
    {
        if (On) LoadingPanel()?.ShowLoading_Advert();
    }

    public void ShowLoading_Advert_Pause()
    {
        if (On) LoadingPanel()?.ShowLoading_Advert_Pause();
    }

    public void ShowInterstitialAd()
    {
        if (On) Wrapper()?.ShowInterstitialAd();
    }

    private bool On => AdvertSwitch.AdvertsOn(Host.Prefs);

    private loadingAdvertScript? LoadingPanel()
    {
        if (Panel.Alive()) return Panel;
        var live = loadingAdvertScript.Instance;
        return live.Alive() && live.Host == Host ? live : null;
    }

    private GoogleAdmobManagerScript? Wrapper()
    {
        var live = GoogleAdmobManagerScript.Instance;
        return live.Alive() && live.Host == Host ? live : null;
    }
}
