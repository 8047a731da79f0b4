namespace AeroRoute.Game.Flow;

/// <summary>
/// The advert layer as the game flow meets it at its four moments: a flight start, the pause menu, the way back to
/// the main menu, and the fly button that waits for an advert first. Without one the flow behaves as if no advert
/// ever loads.
/// </summary>
public interface IAdvertMoments
{
    /// <summary>True once the current advert moment is over (its loading panel gone).</summary>
    bool Adshowed { get; }

    /// <summary>Stage of the pause overlay; the flow puts it back to 0 when the game resumes.</summary>
    int count { get; set; }

    /// <summary>Whether a full-screen advert is loaded and could be shown now.</summary>
    bool IsInterstitialLoaded { get; }

    /// <summary>The main-menu and start-flight advert moment.</summary>
    void ShowLoading_Advert();

    /// <summary>The pause-menu advert moment.</summary>
    void ShowLoading_Advert_Pause();

    /// <summary>Offers a full-screen advert (every flight start).</summary>
    void ShowInterstitialAd();
}
