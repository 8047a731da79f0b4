using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The options: volume (in the seam file), terrain detail, the frame-rate limit, shadows, bump-mapped terrain and the
/// window's settings, each applied at once and kept. A start puts back what the player chose, or on a first start
/// what suits the device, and takes the player's key bindings.
/// </summary>
public sealed partial class GarageManager
{
    /// <summary>The scene's main light (shadows); found at start when not set.</summary>
    public Light? MainLight;
    /// <summary>A desktop starts without a frame-rate limit (vsync is its own option) and without shadows, which cost most under software drawing.</summary>
    public DeviceQualityDefaults DesktopDefaults = new() { LimitFrameRateAt40 = false, Shadows = false };
    public DeviceQualityDefaults MobileDefaults = new();
    public List<DeviceQualityDefaults> MobileDevices = new();
    /// <summary>Set while the bump-map choice is applied without loading the terrain (it is loaded once, after).</summary>
    [NotSceneSet] public bool dontLoadNewMaterials;

    private LightShadows designedShadows = LightShadows.Hard;
    private Action<int, bool>? terrainLoader;

    private Action<int, bool> TerrainLoader => terrainLoader ??= LoadAndSetNewMaterials;

    // ---- the start ----
    /// <summary>The stored settings, or the device's defaults on a first start, applied and kept; the key bindings taken.</summary>
    private void ApplyOptionsAtStart()
    {
        MainLight ??= Host.Renderer.World.MainLight;
        if (MainLight != null && MainLight.Shadows != LightShadows.None) designedShadows = MainLight.Shadows;
        var prefs = Host.Prefs;
        var defaults = DeviceQualityDefaults.Choose(Useful.IsDesktopApp, Host.Platform.Device.DeviceModel, DesktopDefaults,
            MobileDefaults, MobileDevices);
        var choice = GraphicsOptions.StartChoice(prefs, NumTerrainQualityLevels, defaults);
        OnFrameRateLimitChecked(choice.FrameRateLimit);
        OnShadowsChecked(choice.Shadows);
        dontLoadNewMaterials = true;
        OnTerrainBumpmapChecked(choice.TerrainBumpmap);
        dontLoadNewMaterials = false;
        OnTerrainQualityChanged(GraphicsOptions.SliderValue(choice.TerrainQuality, NumTerrainQualityLevels));
        Host.Renderer.World.Quality.VSync = WindowPreferences.For(Host).VSync;
        KeyRebinding.For(Host.Input).LoadOnce(prefs, Log);
    }

    // ---- terrain ----
    /// <summary>The terrain-quality slider.</summary>
    public void OnTerrainQualityChanged(UiSlider sliderVal_Obj)
    {
        if (sliderVal_Obj != null) OnTerrainQualityChanged(sliderVal_Obj.Value);
    }

    /// <summary>Terrain detail from a slider value of 0 to 1: the terrain's materials swapped, the level kept.</summary>
    public void OnTerrainQualityChanged(float sliderVal) =>
        GraphicsOptions.SetTerrainQuality(Host, sliderVal, TerrainLoader, NumTerrainQualityLevels);

    /// <summary>Bump-mapped terrain on or off: the terrain loaded again at the stored detail, the choice kept.</summary>
    public void OnTerrainBumpmapChecked(bool checkedVal) =>
        GraphicsOptions.SetTerrainBumpmap(Host, checkedVal, dontLoadNewMaterials ? null : TerrainLoader, NumTerrainQualityLevels);

    private void LoadAndSetNewMaterials(int numSplats, bool bump)
    {
        for (int i = 0; i < TerrainQualData.Count; i++)
        {
            var entry = TerrainQualData[i];
            if (entry != null) GraphicsOptions.LoadTerrainFamily(Host, entry.Name, entry.Terrains, numSplats, bump);
        }
    }

    // ---- frame rate and shadows ----
    /// <summary>Frame rate limited to 40 per second, or the platform's own pace.</summary>
    public void OnFrameRateLimitChecked(bool checkedVal) => GraphicsOptions.SetFrameRateLimit(Host, checkedVal);

    public void OnShadowsChecked(bool checkedVal) => GraphicsOptions.SetShadows(Host, MainLight, checkedVal, designedShadows);

    // ---- the window ----
    public void OnFullscreenChecked(bool checkedVal) => WindowPreferences.For(Host).SetFullscreen(Host.Prefs, checkedVal);

    public void OnVSyncChecked(bool checkedVal)
    {
        WindowPreferences.For(Host).SetVSync(Host.Prefs, checkedVal);
        Host.Renderer.World.Quality.VSync = checkedVal;
    }

    /// <summary>The 3D view drawn at this share of the window's pixels (0.5 to 1).</summary>
    public void OnResolutionScaleChanged(float sliderVal) => WindowPreferences.For(Host).SetResolutionScale(Host.Prefs, sliderVal);
}
