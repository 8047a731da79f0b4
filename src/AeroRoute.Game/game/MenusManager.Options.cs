using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The options: master volume, a frame-rate limit, shadows, bump-mapped terrain and terrain detail, each applied at
/// once and kept. The first start on a device picks its defaults; later starts put back what was kept.
/// </summary>
public sealed partial class MenusManager
{
    /// <summary>Frames per second with the limit on.</summary>
    public const int LimitedFrameRate = 40;

    // ---- handlers, reached by the options' change messages ----
    private void OnSoundVolumeChanged(float sliderVal)
    {
        float v = PersistentKeys.Volume(sliderVal, PersistentKeys.DefaultSoundVolume);
        Host.Audio.MasterVolume = v;
        PersistentKeys.SetSoundVolume(Host.Prefs, v);
    }

    private void OnFrameRateLimitChecked(bool checkedVal)
    {
        Time.TargetFrameRate = checkedVal ? LimitedFrameRate : -1;
        Host.Prefs.SetInt(FrameRateLimitKey, checkedVal ? 1 : 0);
    }

    private void OnShadowsChecked(bool checkedVal)
    {
        if (MainLight != null) MainLight.Shadows = checkedVal ? LightShadows.Hard : LightShadows.None;
        // The renderer draws a light's shadows only while its own shadow switch is on as well.
        Host.Renderer.World.Quality.Shadows = checkedVal;
        Host.Prefs.SetInt(ShadowsKey, checkedVal ? 1 : 0);
    }

    private void OnTerrainBumpmapChecked(bool checkedVal)
    {
        if (!dontLoadNewMaterials)
            LoadAndSetNewMaterials(PersistentKeys.GetTerrainQuality(Host.Prefs, NumTerrainQualityLevels), checkedVal);
        Host.Prefs.SetInt(TerrainBumpmapKey, checkedVal ? 1 : 0);
    }

    private void OnTerrainQualityChanged(float sliderVal)
    {
        int n = TerrainQualityLevel(sliderVal, NumTerrainQualityLevels);
        LoadAndSetNewMaterials(n, PersistentKeys.HasTerrainBumpmap(Host.Prefs, 1));
        Host.Prefs.SetInt(TerrainQualityKey, n);
    }

    /// <summary>A slider value (0 to 1) as a terrain level: halves round to the even neighbour (2.5 gives 2).</summary>
    public static int TerrainQualityLevel(float sliderVal, int levels)
    {
        if (float.IsNaN(sliderVal)) sliderVal = 1f;
        float v = Math.Clamp(sliderVal, 0f, 1f) * Math.Max(0, levels);
        return (int)MathF.Round(v, MidpointRounding.ToEven);
    }

    /// <summary>The terrain material family's name for a layer count and bump maps or none ("Ground_3_Bump").</summary>
    public static string TerrainMaterialName(string family, int layers, bool bump) =>
        family + string.Format(CultureInfo.InvariantCulture, "_{0}_{1}", layers,
            bump ? TerrainQualityData.BumpSuffix : TerrainQualityData.DiffuseSuffix);

    /// <summary>
    /// Gives every terrain family the material with the most layers up to numSplats that the content has; a family
    /// without any keeps its material, and 0 layers changes nothing.
    /// </summary>
    private void LoadAndSetNewMaterials(int numSplats, bool bump)
    {
        if (TerrainMaterials == null) return;
        for (int e = 0; e < TerrainQualData.Count; e++)
        {
            var entry = TerrainQualData[e];
            if (entry == null) continue;
            for (int k = numSplats; k >= 1; k--)
            {
                var material = TerrainMaterials.Find(TerrainMaterialName(entry.Name, k, bump));
                if (material == null) continue;
                for (int t = 0; t < entry.Terrains.Count; t++)
                {
                    var renderer = entry.Terrains[t].Alive() ? entry.Terrains[t].GetComponent<Renderer>() : null;
                    if (renderer != null) renderer.SharedMaterial = material;
                }
                break;
            }
        }
    }

    // ---- at the first frame ----
    /// <summary>Puts back the kept settings, or picks the device's defaults the first time, and applies them.</summary>
    private void ApplyStoredOptions()
    {
        var prefs = Host.Prefs;
        float volume = PersistentKeys.GetSoundVolume(prefs);
        SoundVolumeSlider?.SetValueWithoutNotify(volume);
        OnSoundVolumeChanged(SoundVolumeSlider != null ? SoundVolumeSlider.Value : volume);

        PersistentKeys.DeleteObsoleteGraphicsSettings(prefs);
        bool limit, shadows, bump;
        float quality;
        int levels = Math.Max(1, NumTerrainQualityLevels);
        if (PersistentKeys.HasGraphicsSettings(prefs))
        {
            limit = PersistentKeys.IsFrameRateLimited(prefs);
            shadows = PersistentKeys.HasShadows(prefs);
            bump = PersistentKeys.HasTerrainBumpmap(prefs, 0);
            quality = PersistentKeys.GetTerrainQuality(prefs, NumTerrainQualityLevels) / (float)levels;
        }
        else
        {
            var d = DefaultsForThisDevice();
            limit = d.LimitFrameRateAt40;
            shadows = d.Shadows;
            bump = d.TerrainBumpmap;
            quality = d.TerrainQualityLevel / (float)levels;
        }
        FrameRateLimitCheckbox?.SetIsOnWithoutNotify(limit);
        ShadowsCheckbox?.SetIsOnWithoutNotify(shadows);
        TerrainBumpmapCheckbox?.SetIsOnWithoutNotify(bump);
        TerrainQualitySlider?.SetValueWithoutNotify(quality);

        OnFrameRateLimitChecked(FrameRateLimitCheckbox != null ? FrameRateLimitCheckbox.IsOn : limit);
        OnShadowsChecked(ShadowsCheckbox != null ? ShadowsCheckbox.IsOn : shadows);
        dontLoadNewMaterials = true;
        OnTerrainBumpmapChecked(TerrainBumpmapCheckbox != null ? TerrainBumpmapCheckbox.IsOn : bump);
        dontLoadNewMaterials = false;
        OnTerrainQualityChanged(TerrainQualitySlider != null ? TerrainQualitySlider.Value : quality);
    }

    /// <summary>The desktop's defaults, or on a phone the first listed model its name contains, else the phone defaults.</summary>
    private DeviceQualityDefaults DefaultsForThisDevice()
    {
        if (Useful.IsDesktopApp) return DesktopDefaults ?? new DeviceQualityDefaults();
        string model = Host.Platform.Device.DeviceModel ?? "";
        for (int i = 0; i < MobileDevices.Count; i++)
        {
            var d = MobileDevices[i];
            // An entry without a name would match every phone; it is no entry.
            if (d != null && !string.IsNullOrEmpty(d.Name) && model.Contains(d.Name, StringComparison.Ordinal)) return d;
        }
        return MobileDefaults ?? new DeviceQualityDefaults();
    }
}
