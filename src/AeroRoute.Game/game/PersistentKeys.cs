using System.Globalization;
using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Every key the game keeps in the preference store, with its type, its value when absent and the rules that keep a
/// damaged or edited store from turning into more than it says. The one place that knows the keys.
/// </summary>
/// <remarks>
/// Clamping: a route's stored stars read 0 to 3 (a key that is present always means open, whatever it holds; a
/// larger number shows 3 and is never raised, a negative or unreadable one reads 0). The coin balance reads as
/// stored, negative included, so a reward adds to what the store says and never to more; sums saturate instead of
/// wrapping round. Volumes read 0 to 1 (not-a-number reads the default), the terrain quality 0 to its level count,
/// the last level and banner slots 0 or more. A value of the wrong type reads as the key's default.
/// </remarks>
public static class PersistentKeys
{
    public const string TotalCoins = "Total-Coins";
    public const string PlanePrefix = "Plane";
    public const string SkinPrefix = "Skin";
    public const string RoutePrefix = "Route";
    public const string LastLevelPlayed = "LastLevelPlayed";
    public const string SoundVolume = "SoundVolume";
    public const string FPSLimit = "FPSLimit";
    public const string Shadows = "Shadows";
    public const string TerrainBumpmap = "TerrainBumpmap";
    public const string TerrainQuality = "TerrainQuality";
    /// <summary>Obsolete marker: when present, the graphics settings are removed at the classic controller's start.</summary>
    public const string FrameRateLimit = "FrameRateLimit";
    /// <summary>1 once the consent popup has been answered.</summary>
    public const string ConsentAnswered = "Bool";
    public const string Npa = "npa";
    public const string AdSlotPrefix = "IAS_ADSlot_";

    // Keys of the desktop game's own settings (window and key bindings), apart from the mobile set above.
    public const string WindowFullscreen = "Window.Fullscreen";
    public const string WindowVSync = "Window.VSync";
    public const string WindowResolutionScale = "Window.ResolutionScale";
    public const string WindowWidth = "Window.Width";
    public const string WindowHeight = "Window.Height";
    public const string WindowX = "Window.X";
    public const string WindowY = "Window.Y";
    /// <summary>Followed by a flight action's name: the keys and buttons bound to it, as text.</summary>
    public const string BindingPrefix = "Binding.";
    /// <summary>1: the attitude indicator, heading tape and vertical speed show on the flight display (the default).</summary>
    public const string HudInstruments = "Hud.Instruments";
    /// <summary>1: the chase camera rolls with the aircraft (off by default).</summary>
    public const string CameraRollWithAircraft = "Camera.RollWithAircraft";
    /// <summary>1: the on-screen flight controls show on the desktop too, worked with the mouse (off by default).</summary>
    public const string OnScreenControls = "Controls.OnScreen";
    /// <summary>The aircraft and the skin the hangar last chose: the next start flies them again.</summary>
    public const string ChosenAircraft = "Garage.Aircraft";
    public const string ChosenSkin = "Garage.Skin";

    public const int AdSlotCount = 5;
    public const int RouteLocked = -1;
    public const int MaxStars = 3;
    /// <summary>"Plane" + i and "Skin" + j hold this when owned.</summary>
    public const int Owned = 1;
    public const float DefaultSoundVolume = 0.5f;
    public const int DefaultTerrainQualityLevels = 4;
    /// <summary>The coins the developer switch grants.</summary>
    public const int TestCoinsGrant = 99999;

    private static readonly string[] routeKeys = new string[64];
    private static readonly string[] planeKeys = new string[16];
    private static readonly string[] skinKeys = new string[16];

    // ---- composed keys: a prefix and a non-negative decimal index ("Route12") ----
    public static string RouteKey(int index) => Composed(RoutePrefix, routeKeys, index);
    public static string PlaneKey(int index) => Composed(PlanePrefix, planeKeys, index);
    public static string SkinKey(int index) => Composed(SkinPrefix, skinKeys, index);
    public static string AdSlotKey(int slot) => AdSlotPrefix + Math.Max(0, slot).ToString(CultureInfo.InvariantCulture);

    private static string Composed(string prefix, string[] cache, int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "Composed keys take a non-negative index.");
        if (index >= cache.Length) return prefix + index.ToString(CultureInfo.InvariantCulture);
        return cache[index] ??= prefix + index.ToString(CultureInfo.InvariantCulture);
    }

    // ---- coins ----
    /// <summary>The balance as stored (0 when absent or not an integer).</summary>
    public static int Coins(PreferenceStore store) => store.GetInt(TotalCoins, 0);

    /// <summary>Adds to the stored balance, saturating at the integer limits. Does not save.</summary>
    public static void AddCoins(PreferenceStore store, int amount)
    {
        long sum = (long)Coins(store) + amount;
        store.SetInt(TotalCoins, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    // ---- aircraft and skins ----
    public static bool OwnsPlane(PreferenceStore store, int index) => index >= 0 && store.GetInt(PlaneKey(index)) == Owned;
    public static bool OwnsSkin(PreferenceStore store, int index) => index >= 0 && store.GetInt(SkinKey(index)) == Owned;
    public static void SetPlaneOwned(PreferenceStore store, int index) => store.SetInt(PlaneKey(index), Owned);
    public static void SetSkinOwned(PreferenceStore store, int index) => store.SetInt(SkinKey(index), Owned);

    // ---- routes ----
    /// <summary>−1 locked (no key); otherwise open with 0 to 3 stars.</summary>
    public static int RouteStatus(PreferenceStore store, int index)
    {
        if (index < 0) return RouteLocked;
        string key = RouteKey(index);
        if (!store.HasKey(key)) return RouteLocked;
        return Math.Clamp(store.GetInt(key, 0), 0, MaxStars);
    }

    public static bool IsRouteOpen(PreferenceStore store, int index) => RouteStatus(store, index) != RouteLocked;

    /// <summary>Opens a route with 0 stars unless its key exists; true when it was locked before.</summary>
    public static bool OpenRoute(PreferenceStore store, int index)
    {
        if (index < 0 || store.HasKey(RouteKey(index))) return false;
        store.SetInt(RouteKey(index), 0);
        return true;
    }

    /// <summary>Stores a new best rating when it beats the stored one; true when it did. Does not save.</summary>
    public static bool RaiseRouteStars(PreferenceStore store, int index, int stars)
    {
        if (index < 0) return false;
        stars = Math.Clamp(stars, 0, MaxStars);
        int before = store.HasKey(RouteKey(index)) ? RouteStatus(store, index) : 0;
        if (stars <= before) return false;
        store.SetInt(RouteKey(index), stars);
        return true;
    }

    /// <summary>The route last chosen in the level list, 0 when absent; never negative.</summary>
    public static int GetLastLevelPlayed(PreferenceStore store) => Math.Max(0, store.GetInt(LastLevelPlayed, 0));

    public static void SetLastLevelPlayed(PreferenceStore store, int index) => store.SetInt(LastLevelPlayed, Math.Max(0, index));

    // ---- settings ----
    public static bool HasSoundVolume(PreferenceStore store) => store.HasKey(SoundVolume);

    /// <summary>The master volume, 0 to 1 (default 0.5).</summary>
    public static float GetSoundVolume(PreferenceStore store, float defaultValue = DefaultSoundVolume) =>
        Volume(store.GetFloat(SoundVolume, defaultValue), defaultValue);

    public static void SetSoundVolume(PreferenceStore store, float value) =>
        store.SetFloat(SoundVolume, Volume(value, DefaultSoundVolume));

    public static float Volume(float value, float fallback) => float.IsNaN(value) ? fallback : Math.Clamp(value, 0f, 1f);

    /// <summary>The graphics settings count as stored once "FPSLimit" exists.</summary>
    public static bool HasGraphicsSettings(PreferenceStore store) => store.HasKey(FPSLimit);

    public static bool IsFrameRateLimited(PreferenceStore store) => store.GetInt(FPSLimit) > 0;
    public static bool HasShadows(PreferenceStore store) => store.GetInt(Shadows) > 0;

    /// <summary>Bump-mapped terrain; the default is 1 in the terrain-quality handlers and 0 at the classic start.</summary>
    public static bool HasTerrainBumpmap(PreferenceStore store, int defaultValue) => store.GetInt(TerrainBumpmap, defaultValue) > 0;

    /// <summary>Terrain detail 0 to levels (default: levels).</summary>
    public static int GetTerrainQuality(PreferenceStore store, int levels = DefaultTerrainQualityLevels) =>
        Math.Clamp(store.GetInt(TerrainQuality, levels), 0, Math.Max(0, levels));

    /// <summary>Removes the graphics settings when the obsolete marker is present; true when it did.</summary>
    public static bool DeleteObsoleteGraphicsSettings(PreferenceStore store)
    {
        if (!store.HasKey(FrameRateLimit)) return false;
        store.DeleteKey(FrameRateLimit);
        store.DeleteKey(FPSLimit);
        store.DeleteKey(Shadows);
        store.DeleteKey(TerrainBumpmap);
        store.DeleteKey(TerrainQuality);
        return true;
    }

    public static void SetTerrainQuality(PreferenceStore store, int level, int levels = DefaultTerrainQualityLevels) =>
        store.SetInt(TerrainQuality, Math.Clamp(level, 0, Math.Max(0, levels)));

    // ---- the flight display and the chase camera ----
    public static bool InstrumentsShown(PreferenceStore store) => store.GetInt(HudInstruments, 1) > 0;

    public static void SetInstrumentsShown(PreferenceStore store, bool shown) => store.SetInt(HudInstruments, shown ? 1 : 0);

    public static bool CameraRollsWithAircraft(PreferenceStore store) => store.GetInt(CameraRollWithAircraft) > 0;

    public static void SetCameraRollsWithAircraft(PreferenceStore store, bool on) => store.SetInt(CameraRollWithAircraft, on ? 1 : 0);

    public static bool OnScreenControlsChosen(PreferenceStore store) => store.GetInt(OnScreenControls) > 0;

    public static void SetOnScreenControlsChosen(PreferenceStore store, bool on) => store.SetInt(OnScreenControls, on ? 1 : 0);

    // ---- key bindings ----
    public static string BindingKey(string action) => BindingPrefix + action;

    // ---- consent and banners ----
    public static bool IsConsentAnswered(PreferenceStore store) => store.GetInt(ConsentAnswered) != 0;

    /// <summary>The consent answer: 1 accepted, 0 declined; defaultValue when never answered.</summary>
    public static int GetNpa(PreferenceStore store, int defaultValue = 0) => store.GetInt(Npa, defaultValue);

    /// <summary>The banner last shown on cross-promotion screen slot + 1; never negative.</summary>
    public static int GetAdSlot(PreferenceStore store, int slot) => Math.Max(0, store.GetInt(AdSlotKey(slot)));
}
