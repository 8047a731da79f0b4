using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Sits on the options menu: each time the menu opens, its sliders and check boxes show the settings as they are
/// (without sending their change messages, so nothing is applied or stored twice). The controls themselves send
/// their values to the game-flow controller's handlers.
/// </summary>
public sealed class OptionsMenuControls : Component
{
    public UiSlider? SoundVolumeSlider;
    public UiSlider? TerrainQualitySlider;
    public UiToggle? FrameRateLimitCheckbox;
    public UiToggle? ShadowsCheckbox;
    public UiToggle? TerrainBumpmapCheckbox;
    public UiToggle? FullscreenCheckbox;
    public UiToggle? VSyncCheckbox;
    public UiSlider? ResolutionScaleSlider;
    public UiToggle? OnScreenControlsCheckbox;
    public UiToggle? InstrumentsCheckbox;
    public UiToggle? CameraRollCheckbox;
    public int NumTerrainQualityLevels = PersistentKeys.DefaultTerrainQualityLevels;

    protected override void OnEnable() => Refresh();

    /// <summary>Puts the stored settings into the controls.</summary>
    public void Refresh()
    {
        var prefs = Host.Prefs;
        // Before the player has chosen a volume, the game plays at full volume.
        SoundVolumeSlider?.SetValueWithoutNotify(PersistentKeys.GetSoundVolume(prefs, 1f));
        int level = PersistentKeys.GetTerrainQuality(prefs, NumTerrainQualityLevels);
        TerrainQualitySlider?.SetValueWithoutNotify(GraphicsOptions.SliderValue(level, NumTerrainQualityLevels));
        FrameRateLimitCheckbox?.SetIsOnWithoutNotify(PersistentKeys.IsFrameRateLimited(prefs));
        ShadowsCheckbox?.SetIsOnWithoutNotify(PersistentKeys.HasShadows(prefs));
        TerrainBumpmapCheckbox?.SetIsOnWithoutNotify(PersistentKeys.HasTerrainBumpmap(prefs, 1));
        var window = WindowPreferences.For(Host);
        FullscreenCheckbox?.SetIsOnWithoutNotify(window.Fullscreen);
        VSyncCheckbox?.SetIsOnWithoutNotify(window.VSync);
        ResolutionScaleSlider?.SetValueWithoutNotify(window.ResolutionScale);
        OnScreenControlsCheckbox?.SetIsOnWithoutNotify(PersistentKeys.OnScreenControlsChosen(prefs));
        InstrumentsCheckbox?.SetIsOnWithoutNotify(PersistentKeys.InstrumentsShown(prefs));
        CameraRollCheckbox?.SetIsOnWithoutNotify(PersistentKeys.CameraRollsWithAircraft(prefs));
    }
}
