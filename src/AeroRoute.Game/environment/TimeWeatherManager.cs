using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Environment;

/// <summary>
/// The whole look of the sky and the weather: builds the sky dome and its fog domes, sets the sun and fill lights,
/// the ambient light and the water's colours, shows one cloud layer, rain, snow and lightning, plays the rain sound
/// and the thunder. A look is a <see cref="Preset"/>; the game flow picks one by its position in
/// <see cref="TimeWeatherPresets"/> (preset 0 at start, the route's before every flight). The domes follow the
/// camera (<see cref="OnCameraMove"/>), so they are built once per look around the local origin.
/// </summary>
public sealed partial class TimeWeatherManager : Component, ITimeWeatherPresets
{
    // ---- the meshes ----
    /// <summary>Draws the sky dome.</summary>
    public MeshRenderer? SkyDome;
    /// <summary>One per fog layer, nearest first; expected to share one material.</summary>
    public MeshRenderer?[] SkyDomeFogs = Array.Empty<MeshRenderer?>();

    // ---- working copies of the preset's dome fields (the builders read these) ----
    public float DomeBottomRadius = 16000f;
    public float DomeTopRadius = 12000f;
    public float DomeHeight = 12000f;
    public float DomeFogHeight = 2000f;
    public float DomeFogWidth = 4000f;
    public int DomeSegmentsPerSide = 6;
    public bool DomeRoundedCap = true;
    public Color DomeTopCenterColor = new(0f, 0f, 1f, 1f);
    public Color DomeCylTopColor = new(0f, 0f, 1f, 1f);
    public Color DomeCylBottomColor = new(0f, 1f, 1f, 1f);
    public float FogExp = 1f;
    public float FogAlphaTopClose = 0.5f;
    public float FogAlphaTopFar = 1f;
    public float FogAlphaBottomClose = 0.1f;
    public float FogAlphaBottomFar = 0.5f;

    // ---- what a preset sets ----
    /// <summary>Sun or moon.</summary>
    public Light? MainLight;
    /// <summary>Fill light.</summary>
    public Light? AuxLight;
    /// <summary>The sea; its shared material receives the water colours.</summary>
    public Renderer? Water;
    /// <summary>Cloud layers; a preset shows at most one.</summary>
    public ParticleEffect?[] Clouds = Array.Empty<ParticleEffect?>();
    public ParticleEffect? Rain;
    /// <summary>Seconds ahead of the camera the rain is placed.</summary>
    public float RainRefTime = 1f;
    /// <summary>Fall speed used to place the rain above where the camera will be.</summary>
    public float RainRefSpeed = 100f;
    public AudioClip? RainSoundClip;
    public float RainSoundVolume = 0.2f;
    public ParticleEffect? Snow;
    public float SnowRefTime = 2f;
    public float SnowRefSpeed = 15f;
    /// <summary>Lightning strikes: each new particle is one (its positions must be in world space).</summary>
    public ParticleEffect? Lightning;
    /// <summary>The look in force; the scene provides an initial record.</summary>
    public Preset crtPreset = new();
    public ThunderSound[] ThunderSounds = Array.Empty<ThunderSound>();
    /// <summary>The authored looks; a look's id is its position here. An empty entry picks a random look.</summary>
    public List<Preset?> TimeWeatherPresets = new();
    /// <summary>Developer switch: rebuild the fog layers whenever their five values change, for tuning in play.</summary>
    public bool LiveFogTuning;
    /// <summary>
    /// Developer switch (off, -1, in a normal game): every look asked for by id becomes this one, for free flight
    /// and pictures in a chosen look.
    /// </summary>
    public int ForcedPreset = -1;
    /// <summary>Follow the main camera after every frame, in scenes whose camera tells nobody it moved.</summary>
    public bool FollowMainCamera;

    /// <summary>Raised after a look was applied, with the look: what a scene shows beyond the manager's own fields follows it.</summary>
    public event Action<Preset>? PresetApplied;

    private Particle[] particlesLightning = new Particle[16];
    private float flashLightningTimer;
    private float coolOffTimerThunder;
    private float f1, f2, f3, f4, f5;

    private readonly HashSet<Preset> reportedPresets = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> problemScratch = new();
    private bool domesBuilt;

    /// <summary>Seconds left of the current lightning flash.</summary>
    public float FlashTimeLeft => flashLightningTimer;

    /// <summary>Seconds left before the next strike can be heard.</summary>
    public float ThunderCoolOffLeft => coolOffTimerThunder;

    /// <summary>True once a look was applied in game mode and the domes exist.</summary>
    public bool DomesBuilt => domesBuilt;

    /// <summary>
    /// Applies the look at that position of <see cref="TimeWeatherPresets"/> with its domes and rain sound. An empty
    /// entry applies a random look. A position outside the list is refused with a warning and false: the current
    /// look stays (and is built if nothing was built yet, so the sky is never missing).
    /// </summary>
    public bool ApplyPreset(int uniqueId)
    {
        int count = TimeWeatherPresets.Count;
        if (ForcedPreset >= 0 && ForcedPreset < count) uniqueId = ForcedPreset;
        if ((uint)uniqueId >= (uint)count)
        {
            Log.Warning(count == 0
                ? $"Time and weather preset {uniqueId} asked for, but '{Name}' has no presets; {crtPreset} stays."
                : $"Time and weather preset {uniqueId} is outside 0..{count - 1}; {crtPreset} stays.");
            if (!domesBuilt) ApplyPreset(crtPreset, true);
            return false;
        }
        var entry = TimeWeatherPresets[uniqueId] ?? RandomPreset();
        if (entry == null)
        {
            Log.Warning($"Time and weather presets of '{Name}' are all empty; {crtPreset} stays.");
            if (!domesBuilt) ApplyPreset(crtPreset, true);
            return false;
        }
        ApplyPreset(entry, true);
        return true;
    }

    /// <summary>
    /// Copies a look onto the dome fields, lights, ambient light, water and effects. In game mode it also rebuilds
    /// the domes and starts or stops the rain sound.
    /// </summary>
    public void ApplyPreset(Preset? preset, bool inGame)
    {
        if (preset == null)
        {
            Log.Warning($"'{Name}': no preset to apply; {crtPreset} stays.");
            return;
        }
        ReportProblemsOnce(preset);
        crtPreset = preset;

        SetMainTexture(SkyDome, preset.SkyDomeTexture);
        // The layers normally share one material; a layer with its own (to be drawn in its own place in the order)
        // gets the texture too.
        for (int i = 0; i < SkyDomeFogs.Length; i++) SetMainTexture(SkyDomeFogs[i], preset.SkyDomeTexture);

        DomeBottomRadius = preset.DomeBottomRadius;
        DomeTopRadius = preset.DomeTopRadius;
        DomeHeight = preset.DomeHeight;
        DomeFogHeight = preset.DomeFogHeight;
        DomeFogWidth = preset.DomeFogWidth;
        DomeSegmentsPerSide = preset.DomeSegmentsPerSide;
        DomeRoundedCap = preset.DomeRoundedCap;
        DomeTopCenterColor = preset.DomeTopCenterColor;
        DomeCylTopColor = preset.DomeCylTopColor;
        DomeCylBottomColor = preset.DomeCylBottomColor;
        FogExp = preset.FogExp;
        FogAlphaTopClose = preset.FogAlphaTopClose;
        FogAlphaTopFar = preset.FogAlphaTopFar;
        FogAlphaBottomClose = preset.FogAlphaBottomClose;
        FogAlphaBottomFar = preset.FogAlphaBottomFar;

        if (inGame) Reset(true, true);

        RestoreMainLight();
        if (AuxLight.Alive())
        {
            SetDirection(AuxLight, preset.AuxLightDir);
            AuxLight.Color = DomeShape.CheckedColor(preset.AuxLightColor, AuxLight.Color);
            if (float.IsFinite(preset.AuxLightIntensity)) AuxLight.Intensity = MathF.Max(0f, preset.AuxLightIntensity);
        }

        Host.Renderer.World.Settings.AmbientLight = DomeShape.CheckedColor(preset.AmbientLightColor, Host.Renderer.World.Settings.AmbientLight);

        var water = Water.Alive() ? Water.SharedMaterial : null;
        if (water != null)
        {
            water.SetColor(ShaderProperty.Color, DomeShape.CheckedColor(preset.WaterMainColor, water.GetColor(ShaderProperty.Color)));
            water.SetColor(ShaderProperty.SpecColor, DomeShape.CheckedColor(preset.WaterSpecColor, water.GetColor(ShaderProperty.SpecColor)));
            if (float.IsFinite(preset.WaterShininess)) water.SetFloat(ShaderProperty.Shininess, MathF.Max(0f, preset.WaterShininess));
        }

        for (int i = 0; i < Clouds.Length; i++)
        {
            if (i == preset.Clouds)
            {
                // A layer starts round the camera: the camera following leads it by the camera's last move, and
                // after a jump (a new flight's start) that lead would fill the layer a dome's radius away.
                if (Clouds[i].Alive()) Clouds[i]!.Transform.Position = new Vector3(Transform.Position.X, Clouds[i]!.Transform.Position.Y, Transform.Position.Z);
                StartEffect(Clouds[i]);
            }
            else StopEffect(Clouds[i]);
        }

        bool rainOn = preset.Rain > 0f;
        if (rainOn) StartEffect(Rain);
        else StopEffect(Rain);
        if (inGame)
        {
            if (rainOn) StartRainSound();
            else StopRainSound();
        }
        if (preset.Snow > 0f) StartEffect(Snow);
        else StopEffect(Snow);
        if (preset.Lightning > 0f) StartEffect(Lightning);
        else StopEffect(Lightning);
        PresetApplied?.Invoke(preset);
    }

    void ITimeWeatherPresets.ApplyPreset(int uniqueId) => ApplyPreset(uniqueId);

    protected override void LateStep()
    {
        if (!FollowMainCamera) return;
        var camera = Camera.Main;
        if (camera != null) OnCameraMove(camera);
    }

    /// <summary>Captures the scene's current look into the record (its id and description stay).</summary>
    public void ModifyPreset(Preset? preset)
    {
        if (preset == null) return;
        preset.SkyDomeTexture = SkyDome.Alive() ? SkyDome.SharedMaterial?.MainTexture : null;
        preset.DomeBottomRadius = DomeBottomRadius;
        preset.DomeTopRadius = DomeTopRadius;
        preset.DomeHeight = DomeHeight;
        preset.DomeFogHeight = DomeFogHeight;
        preset.DomeFogWidth = DomeFogWidth;
        preset.DomeSegmentsPerSide = DomeSegmentsPerSide;
        preset.DomeRoundedCap = DomeRoundedCap;
        preset.DomeTopCenterColor = DomeTopCenterColor;
        preset.DomeCylTopColor = DomeCylTopColor;
        preset.DomeCylBottomColor = DomeCylBottomColor;
        preset.FogExp = FogExp;
        preset.FogAlphaTopClose = FogAlphaTopClose;
        preset.FogAlphaTopFar = FogAlphaTopFar;
        preset.FogAlphaBottomClose = FogAlphaBottomClose;
        preset.FogAlphaBottomFar = FogAlphaBottomFar;
        if (MainLight.Alive())
        {
            preset.MainLightDir = MainLight.Transform.Forward;
            preset.MainLightColor = MainLight.Color;
            preset.MainLightIntensity = MainLight.Intensity;
            preset.MainLightShadow = MainLight.ShadowStrength;
        }
        if (AuxLight.Alive())
        {
            preset.AuxLightDir = AuxLight.Transform.Forward;
            preset.AuxLightColor = AuxLight.Color;
            preset.AuxLightIntensity = AuxLight.Intensity;
        }
        preset.AmbientLightColor = Host.Renderer.World.Settings.AmbientLight;
        var water = Water.Alive() ? Water.SharedMaterial : null;
        if (water != null)
        {
            preset.WaterMainColor = water.GetColor(ShaderProperty.Color);
            preset.WaterSpecColor = water.GetColor(ShaderProperty.SpecColor);
            preset.WaterShininess = water.GetFloat(ShaderProperty.Shininess);
        }
        preset.Clouds = -1;
        for (int i = 0; i < Clouds.Length; i++)
        {
            if (Clouds[i].Alive() && Clouds[i]!.SceneObject.ActiveSelf) { preset.Clouds = i; break; }
        }
        preset.Rain = IsShown(Rain) ? Rain!.Rate : -1f;
        preset.Snow = IsShown(Snow) ? Snow!.Rate : -1f;
        preset.Lightning = IsShown(Lightning) ? 1f : -1f;
    }

    /// <summary>The main light as the current look has it (after a lightning flash too).</summary>
    private void RestoreMainLight()
    {
        if (!MainLight.Alive()) return;
        var p = crtPreset;
        SetDirection(MainLight, p.MainLightDir);
        MainLight.Color = DomeShape.CheckedColor(p.MainLightColor, MainLight.Color);
        if (float.IsFinite(p.MainLightIntensity)) MainLight.Intensity = MathF.Max(0f, p.MainLightIntensity);
        if (float.IsFinite(p.MainLightShadow)) MainLight.ShadowStrength = Mathf.Clamp01(p.MainLightShadow);
    }

    /// <summary>Points a light along a direction; a zero or broken one leaves it as it is.</summary>
    private static void SetDirection(Light light, Vector3 direction)
    {
        if (!IsUsableDirection(direction)) return;
        light.Transform.Forward = direction;
    }

    internal static bool IsUsableDirection(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && v.LengthSquared() > 1e-12f;

    private static void SetMainTexture(Renderer? renderer, Texture2D? texture)
    {
        var material = renderer.Alive() ? renderer.SharedMaterial : null;
        if (material != null) material.MainTexture = texture;
    }

    private Preset? RandomPreset()
    {
        int filled = 0;
        for (int i = 0; i < TimeWeatherPresets.Count; i++) if (TimeWeatherPresets[i] != null) filled++;
        if (filled == 0) return null;
        int pick = Host.Random.Range(0, filled);
        for (int i = 0; i < TimeWeatherPresets.Count; i++)
        {
            var p = TimeWeatherPresets[i];
            if (p != null && pick-- == 0) return p;
        }
        return null;
    }
}
