using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The garage, shop and options side of the controller, where the flow reaches them: the shop (GarageManager.Shop),
/// the garage's panels and paint (GarageManager.Showroom), the mission carousel and the highlight glides
/// (GarageManager.Carousel), the options (GarageManager.Options) and the volume below.
/// </summary>
public sealed partial class GarageManager
{
    /// <summary>The shop's state at the first frame, and the player's settings put back.</summary>
    private void SetUpShopAtStart()
    {
        SetUpShop();
        ApplyOptionsAtStart();
    }

    /// <summary>The selection highlights gliding to their targets, every frame.</summary>
    partial void GlideSelectionHighlights();

    /// <summary>The volume slider: applies its value to every sound and keeps it.</summary>
    public void Sound_voluem_slider(UiSlider S)
    {
        if (S != null) OnSoundVolumeChanged(S.Value);
    }

    /// <summary>Applies a master volume (0 to 1) and keeps it.</summary>
    public void OnSoundVolumeChanged(float sliderVal)
    {
        float v = PersistentKeys.Volume(sliderVal, PersistentKeys.DefaultSoundVolume);
        // While the pause has silenced everything, the new volume is what comes back on resume.
        if (muted) volumeBeforeMute = v;
        else Host.Audio.MasterVolume = v;
        PersistentKeys.SetSoundVolume(Host.Prefs, v);
    }
}
