using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>The four graphics settings as a player chose them (or a device's defaults gave them).</summary>
public readonly record struct GraphicsChoice(bool FrameRateLimit, bool Shadows, bool TerrainBumpmap, int TerrainQuality);

/// <summary>
/// What the options menus of both game-flow controllers do: each setting applied to the running game at once and
/// kept under its key; the terrain's detail by swapping its materials for a family member with fewer or more
/// texture layers; the settings a first start takes from the device.
/// </summary>
public static class GraphicsOptions
{
    public const string BumpSuffix = "Bump";
    public const string DiffuseSuffix = "Diffuse";

    /// <summary>The frame rate of the limit, per second.</summary>
    public const int LimitedFrameRate = 40;
    /// <summary>No limit: the platform's own pace.</summary>
    public const int UnlimitedFrameRate = -1;

    // ---- frame-rate limit ----
    public static void SetFrameRateLimit(GameHost host, bool limited)
    {
        host.Time.TargetFrameRate = limited ? LimitedFrameRate : UnlimitedFrameRate;
        host.Prefs.SetInt(PersistentKeys.FPSLimit, limited ? 1 : 0);
    }

    // ---- shadows ----
    /// <summary>
    /// Shadows on or off: the main light casts them (in its own designed kind, hard when it had none) and the
    /// renderer draws them.
    /// </summary>
    public static void SetShadows(GameHost host, Light? mainLight, bool on, LightShadows designed = LightShadows.Hard)
    {
        if (mainLight != null) mainLight.Shadows = on ? (designed == LightShadows.None ? LightShadows.Hard : designed) : LightShadows.None;
        host.Renderer.World.Quality.Shadows = on;
        host.Prefs.SetInt(PersistentKeys.Shadows, on ? 1 : 0);
    }

    // ---- bump-mapped terrain ----
    /// <summary>
    /// Normal maps on or off everywhere; unless told not to, the terrain is loaded again at the stored quality with
    /// the family members of that kind.
    /// </summary>
    /// <param name="loadAndSetNewMaterials">The controller's own terrain loader (layer count, bump); none: stores only.</param>
    public static void SetTerrainBumpmap(GameHost host, bool on, Action<int, bool>? loadAndSetNewMaterials, int levels)
    {
        host.Renderer.World.Quality.BumpMapping = on;
        loadAndSetNewMaterials?.Invoke(PersistentKeys.GetTerrainQuality(host.Prefs, levels), on);
        host.Prefs.SetInt(PersistentKeys.TerrainBumpmap, on ? 1 : 0);
    }

    // ---- terrain quality ----
    /// <summary>
    /// The terrain detail a slider value (0 to 1) stands for: value × levels rounded to the nearest whole number,
    /// halves to the even one (2.5 gives 2, 3.5 gives 4).
    /// </summary>
    public static int TerrainLevel(float sliderValue, int levels)
    {
        levels = Math.Max(0, levels);
        if (float.IsNaN(sliderValue)) return levels;
        double n = Math.Round(Math.Clamp(sliderValue, 0f, 1f) * (double)levels, MidpointRounding.ToEven);
        return (int)n;
    }

    /// <summary>Terrain detail from a slider value: materials loaded with the stored bump-map choice (default on), kept.</summary>
    public static int SetTerrainQuality(GameHost host, float sliderValue, Action<int, bool> loadAndSetNewMaterials, int levels)
    {
        int n = TerrainLevel(sliderValue, levels);
        bool bump = PersistentKeys.HasTerrainBumpmap(host.Prefs, 1);
        loadAndSetNewMaterials(n, bump);
        PersistentKeys.SetTerrainQuality(host.Prefs, n, levels);
        return n;
    }

    /// <summary>The name of a family member: Name + "_" + layers + "_" + "Bump" or "Diffuse" (Ground_3_Bump).</summary>
    public static string TerrainMaterialName(string family, int layers, bool bump) =>
        string.Concat(family, "_", layers.ToString(System.Globalization.CultureInfo.InvariantCulture), "_",
            bump ? BumpSuffix : DiffuseSuffix);

    /// <summary>
    /// One terrain family: the member with the most layers from numSplats down to 1 that the content has becomes the
    /// material of the renderers of the family's terrain objects. True when one was found; with none, or numSplats
    /// of 0 or less, the terrain keeps its material.
    /// </summary>
    public static bool LoadTerrainFamily(GameHost host, string family, IReadOnlyList<SceneObject>? terrains, int numSplats, bool bump)
    {
        if (numSplats <= 0 || string.IsNullOrEmpty(family)) return false;
        var library = MaterialLibrary.For(host);
        for (int k = numSplats; k >= 1; k--)
        {
            var material = library.Find(TerrainMaterialName(family, k, bump));
            if (material == null) continue;
            SetMaterial(terrains, material);
            return true;
        }
        return false;
    }

    private static void SetMaterial(IReadOnlyList<SceneObject>? terrains, Material material)
    {
        if (terrains == null) return;
        for (int i = 0; i < terrains.Count; i++)
        {
            var obj = terrains[i];
            if (!obj.Alive()) continue;
            var renderers = obj.GetComponents<Renderer>();
            for (int r = 0; r < renderers.Length; r++) renderers[r].SharedMaterial = material;
        }
    }

    // ---- the settings a start applies ----
    /// <summary>
    /// The graphics settings to apply at a start: the stored ones when the player has any (after the obsolete marker
    /// has removed an older set), else the device's defaults.
    /// </summary>
    public static GraphicsChoice StartChoice(PreferenceStore store, int levels, DeviceQualityDefaults defaults)
    {
        PersistentKeys.DeleteObsoleteGraphicsSettings(store);
        if (PersistentKeys.HasGraphicsSettings(store))
            return new GraphicsChoice(
                PersistentKeys.IsFrameRateLimited(store),
                PersistentKeys.HasShadows(store),
                PersistentKeys.HasTerrainBumpmap(store, 0),
                PersistentKeys.GetTerrainQuality(store, levels));
        return new GraphicsChoice(defaults.LimitFrameRateAt40, defaults.Shadows, defaults.TerrainBumpmap,
            Math.Clamp(defaults.TerrainQualityLevel, 0, Math.Max(0, levels)));
    }

    /// <summary>Where a slider of 0 to 1 sits for a terrain level.</summary>
    public static float SliderValue(int level, int levels) => levels > 0 ? Math.Clamp(level / (float)levels, 0f, 1f) : 0f;
}
