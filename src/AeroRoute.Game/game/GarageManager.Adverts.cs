namespace AeroRoute.Game.Flow;

/// <summary>
/// The four advert moments of the flow. Without an advert layer they do nothing and no advert is ever ready, so
/// every start is at once.
/// </summary>
public sealed partial class GarageManager
{
    /// <summary>The advert layer; found at start when not set, and none is fine.</summary>
    [Engine.NotSceneSet] public IAdvertMoments? Adverts;

    private bool AdvertMomentOver() => Adverts?.Adshowed ?? false;

    private bool InterstitialReady() => Adverts?.IsInterstitialLoaded ?? false;

    private void ShowLoading_Advert() => Adverts?.ShowLoading_Advert();

    private void ShowLoading_Advert_Pause() => Adverts?.ShowLoading_Advert_Pause();

    private void ResetAdvertPauseStage()
    {
        if (Adverts != null) Adverts.count = 0;
    }

    private void ShowInterstitialAd() => Adverts?.ShowInterstitialAd();
}
