using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The garage, shop and options side of the controller. The shop's operations (Play_Button, Home_Button,
/// Close_panel, Shop_button, Plane_shop, Skines_shop, Shop_box, shop_skin, Bought_mehtod, Bought_mehtod_skines,
/// Left_Mission, Right_Mission) and the terrain-quality handler come in their own files; the flow calls the two
/// partial methods below, which those files fill. Until then the garage has aircraft 0 and skin 0 and the options
/// hold the sound volume.
/// </summary>
public sealed partial class GarageManager
{
    /// <summary>The shop's state at the first frame (markers, prices, the chosen aircraft on show).</summary>
    partial void SetUpShopAtStart();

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
