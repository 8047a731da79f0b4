using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

/// <summary>
/// What a look shows beyond the time and weather manager's own fields: the distance fog (in the look's horizon
/// colour, so far ground fades into the sky's foot; thick inside a cloud layer and, in a low fog, thinning above
/// it), the camera's clear colour, the night lights (airfield, windows, aircraft), the stars, and the flash of the
/// sky, its fog layers and clouds during a lightning strike. It follows every look the manager applies.
/// </summary>
public sealed class WeatherAtmosphere : Component
{
    /// <summary>What one look sets here; one per position of the manager's presets.</summary>
    [Serializable]
    public sealed class Look
    {
        /// <summary>Exponential-squared density of the distance fog at sea level.</summary>
        public float FogDensity = 1f / 10500f;
        /// <summary>Height up to which that density holds (0: the same at every height).</summary>
        public float FogTop;
        /// <summary>Density from twice the fog top up (with a fog top).</summary>
        public float FogDensityAbove = 1f / 10500f;
        /// <summary>How brightly the night lights show: 0 off, 1 full.</summary>
        public float NightLights;
        /// <summary>How brightly the stars show: 0 none.</summary>
        public float Stars;
    }

    /// <summary>The height band of a cloud layer and what flying inside it looks like.</summary>
    [Serializable]
    public sealed class CloudBand
    {
        public float Bottom;
        public float Top;
        /// <summary>Fog density in the thick of the layer.</summary>
        public float Density = 1f / 400f;
        public Color Color = new(0.8f, 0.82f, 0.85f);
    }

    public TimeWeatherManager? Manager;
    public Look?[] Looks = Array.Empty<Look?>();
    /// <summary>One per cloud layer of the manager, in its order.</summary>
    public CloudBand?[] CloudBands = Array.Empty<CloudBand?>();
    /// <summary>Shown while the night lights are on.</summary>
    public SceneObject?[] NightObjects = Array.Empty<SceneObject?>();
    /// <summary>Materials of glows whose colour's alpha follows how brightly the night lights show.</summary>
    public Material?[] NightMaterials = Array.Empty<Material?>();
    /// <summary>How much brighter the sky gets at the height of a lightning flash.</summary>
    public float FlashSkyBoost = 1.5f;
    /// <summary>The stars, shown in looks that have them, their material's alpha set by how brightly.</summary>
    public SceneObject? StarField;
    public Material? StarMaterial;
    /// <summary>Materials of further water surfaces (a far sea round the animated one) that take the look's water colours too.</summary>
    public Material?[] WaterMaterials = Array.Empty<Material?>();
    /// <summary>
    /// The look applied before the first frame when nothing has applied one yet (a scene without a game flow to do
    /// it); -1 leaves it to the flow.
    /// </summary>
    public int ApplyAtStart = 0;

    private static readonly Look Default = new();
    private TimeWeatherManager? subscribed;
    private Look look = Default;
    private Color horizon = new(0.6f, 0.7f, 0.85f);
    private float lightsLevel = -1f;
    private float[] nightAlphas = Array.Empty<float>();
    private float inCloud;
    private float density;

    /// <summary>How brightly the night lights show now (0 when they are off).</summary>
    public float LightsLevel => MathF.Max(0f, lightsLevel);

    public bool LightsOn => lightsLevel > 0f;

    /// <summary>How far the camera is inside the current cloud layer, 0 to 1.</summary>
    public float InCloud => inCloud;

    /// <summary>The distance fog's density this frame.</summary>
    public float FogDensity => density;

    protected override void Start()
    {
        nightAlphas = new float[NightMaterials.Length];
        for (int i = 0; i < NightMaterials.Length; i++) nightAlphas[i] = NightMaterials[i]?.Color.A ?? 1f;
        Subscribe();
        if (Manager.Alive() && !Manager.DomesBuilt && ApplyAtStart >= 0)
        {
            var camera = Camera.Main;
            if (camera != null) Manager.OnCameraMove(camera);
            Manager.ApplyPreset(ApplyAtStart);
        }
        if (Manager.Alive() && Manager.DomesBuilt) Follow(Manager.crtPreset);
        else SetLights(0f);
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.PresetApplied -= Follow;
        subscribed = null;
    }

    private void Subscribe()
    {
        if (ReferenceEquals(subscribed, Manager)) return;
        if (subscribed != null) subscribed.PresetApplied -= Follow;
        subscribed = Manager.Alive() ? Manager : null;
        if (subscribed != null) subscribed.PresetApplied += Follow;
    }

    /// <summary>Takes up a look the manager has just applied.</summary>
    public void Follow(TimeWeatherManager.Preset preset)
    {
        int index = Manager.Alive() ? Manager.TimeWeatherPresets.IndexOf(preset) : -1;
        look = index >= 0 && index < Looks.Length && Looks[index] != null ? Looks[index]! : Default;
        var c = preset.DomeCylBottomColor;
        if (float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B)) horizon = new Color(c.R, c.G, c.B);
        SetLights(Mathf.Clamp01(float.IsFinite(look.NightLights) ? look.NightLights : 0f));
        float stars = Mathf.Clamp01(float.IsFinite(look.Stars) ? look.Stars : 0f);
        if (StarField.Alive() && StarField.ActiveSelf != stars > 0f) StarField.SetActive(stars > 0f);
        if (StarMaterial != null) StarMaterial.Color = Color.White.WithAlpha(stars);
        for (int i = 0; i < WaterMaterials.Length; i++)
        {
            var water = WaterMaterials[i];
            if (water == null) continue;
            water.SetColor(ShaderProperty.Color, Checked(preset.WaterMainColor, water.GetColor(ShaderProperty.Color)));
            water.SetColor(ShaderProperty.SpecColor, Checked(preset.WaterSpecColor, water.GetColor(ShaderProperty.SpecColor)));
            if (float.IsFinite(preset.WaterShininess)) water.SetFloat(ShaderProperty.Shininess, MathF.Max(0f, preset.WaterShininess));
        }
        UpdateFog();
    }

    private static Color Checked(Color c, Color fallback) => DomeShape.CheckedColor(c, fallback);

    private void SetLights(float level)
    {
        if (level == lightsLevel) return;
        lightsLevel = level;
        bool on = level > 0f;
        for (int i = 0; i < NightObjects.Length; i++)
        {
            var o = NightObjects[i];
            if (o.Alive() && o.ActiveSelf != on) o.SetActive(on);
        }
        for (int i = 0; i < NightMaterials.Length && i < nightAlphas.Length; i++)
        {
            var m = NightMaterials[i];
            if (m == null) continue;
            m.Color = m.Color.WithAlpha(nightAlphas[i] * level);
        }
    }

    protected override void LateStep()
    {
        Subscribe();
        UpdateFog();
    }

    /// <summary>The distance fog, the camera's clear colour and the sky for where the camera is now.</summary>
    private void UpdateFog()
    {
        var camera = Camera.Main;
        float height = camera != null ? camera.Transform.Position.Y : 0f;

        float d = Finite(look.FogDensity, 0f);
        if (look.FogTop > 0f)
        {
            float above = Finite(look.FogDensityAbove, d);
            float k = Smooth(look.FogTop, 2f * look.FogTop, height);
            d = d + (above - d) * k;
        }
        Color fog = horizon;

        inCloud = 0f;
        var preset = Manager.Alive() ? Manager.crtPreset : null;
        if (preset != null && preset.Clouds >= 0 && preset.Clouds < CloudBands.Length && CloudBands[preset.Clouds] is { } band && band.Top > band.Bottom)
        {
            // Soft edges a quarter of the layer deep: the fog closes in as the aircraft climbs into the layer.
            float edge = 0.25f * (band.Top - band.Bottom);
            inCloud = Smooth(band.Bottom, band.Bottom + edge, height) * (1f - Smooth(band.Top - edge, band.Top, height));
            if (inCloud > 0f)
            {
                d += (MathF.Max(d, Finite(band.Density, d)) - d) * inCloud;
                fog = Color.Lerp(fog, band.Color, inCloud);
            }
        }

        float flash = 0f;
        if (Manager.Alive() && Manager.FlashTimeLeft > 0f)
            flash = Mathf.Clamp01(Manager.FlashTimeLeft / TimeWeatherManager.FlashSeconds);
        if (flash > 0f) fog = Color.Lerp(fog, new Color(0.85f, 0.88f, 0.95f), 0.45f * flash);
        SetSkyBrightness(1f + FlashSkyBoost * flash);

        density = d;
        var settings = Host.Renderer.World.Settings;
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        if (settings.FogDensity != d) settings.FogDensity = d;
        if (settings.FogColor != fog) settings.FogColor = fog;
        if (camera != null && camera.BackgroundColor != fog) camera.BackgroundColor = fog;
    }

    /// <summary>The sky, its fog layers and the shown cloud layer, all brightened alike, so no layer stays dark in a flash.</summary>
    private void SetSkyBrightness(float k)
    {
        if (!Manager.Alive()) return;
        var want = new Color(k, k, k, 1f);
        Brighten(Manager.SkyDome.Alive() ? Manager.SkyDome.SharedMaterial : null, want);
        var fogs = Manager.SkyDomeFogs;
        for (int i = 0; i < fogs.Length; i++) Brighten(fogs[i].Alive() ? fogs[i]!.SharedMaterial : null, want);
        int clouds = Manager.crtPreset.Clouds;
        if (clouds >= 0 && clouds < Manager.Clouds.Length && Manager.Clouds[clouds].Alive()) Brighten(Manager.Clouds[clouds]!.Material, want);
    }

    private static void Brighten(Material? material, Color want)
    {
        if (material != null && material.Color != want) material.Color = want;
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) && v >= 0f ? v : fallback;

    private static float Smooth(float a, float b, float x)
    {
        float t = Mathf.InverseLerp(a, b, x);
        return t * t * (3f - 2f * t);
    }
}
