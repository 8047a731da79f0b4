using System.Numerics;
using System.Runtime.CompilerServices;
using AeroRoute.Content.Data;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.Sounds;
using AeroRoute.Content.World.Weather;
using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Environment;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.World;

/// <summary>
/// The island's sky and weather in a scene: the time and weather manager with its looks (Data/time-weather.json),
/// the sky dome and its fog layers, the cloud layers, rain, snow and lightning with the rain sound and thunder; the
/// atmosphere that sets the distance fog and the night lights; the animated sea; the wind zones
/// (Data/wind-zones.json) and the boats (Data/boats.json). One call, in a scene builder after the island and the
/// camera exist: <c>EnvironmentBuilder.Build(world, chaseCamera)</c>. The first look (0, or the one forced for the
/// host) shows from the first frame unless a game flow applies one first.
/// </summary>
public static partial class EnvironmentBuilder
{
    public const string RootName = "Environment";
    /// <summary>Fog layers round the dome's foot, nearest first.</summary>
    public const int FogLayers = 4;
    public const float RainSoundVolume = 0.35f;

    private static readonly ConditionalWeakTable<GameHost, StrongBox<int>> forced = new();

    /// <summary>Every scene of this host built from now on shows only that look (free flight in a chosen look).</summary>
    public static void ForceWeather(GameHost host, int presetId) => forced.AddOrUpdate(host, new StrongBox<int>(presetId));

    /// <summary>The look forced for the host, or -1.</summary>
    public static int ForcedWeather(GameHost host) => forced.TryGetValue(host, out var box) ? box.Value : -1;

    /// <summary>
    /// Builds the sky, weather, sea, wind and boats into the current scene round the island and connects them to the
    /// chase camera (without one, the manager follows the main camera itself).
    /// </summary>
    public static IslandEnvironment Build(IslandWorld world, SmoothFollow? chaseCamera)
    {
        var host = world.Root.Host;
        var assets = WeatherAssets.Shared;
        var data = assets.Data;
        var env = new IslandEnvironment(new SceneObject(host, RootName));
        using (host.Lifecycle.BeginBatch())
        {
            var manager = BuildManager(env, world, assets);
            BuildEffects(env, manager, assets);
            BuildSea(env, world);
            BuildNightLights(env, world, assets);
            BuildWind(env, GameData.WindZones.Value);
            BuildBoats(env, GameData.Boats.Value);
            BuildAtmosphere(env, data);

            manager.ForcedPreset = ForcedWeather(host);
            if (manager.ForcedPreset >= 0 && manager.ForcedPreset < manager.TimeWeatherPresets.Count)
                host.Log.Info($"Weather held at look {manager.ForcedPreset}, '{manager.TimeWeatherPresets[manager.ForcedPreset]!.Description}'.");
            if (chaseCamera != null)
            {
                var notify = new SmoothFollow.CamMoveNotify { Receiver = manager.SceneObject, FunctionName = nameof(TimeWeatherManager.OnCameraMove) };
                chaseCamera.MoveNotify = [.. chaseCamera.MoveNotify, notify];
            }
            else manager.FollowMainCamera = true;
        }
        return env;
    }

    private static TimeWeatherManager BuildManager(IslandEnvironment env, IslandWorld world, WeatherAssets assets)
    {
        var obj = new SceneObject(env.Root.Host, "Time and Weather", env.Root);
        var manager = obj.AddComponent<TimeWeatherManager>();
        env.Manager = manager;

        var domeObject = new SceneObject(env.Root.Host, "Sky dome", obj);
        var dome = domeObject.AddComponent<MeshRenderer>();
        dome.SharedMaterial = new Material(ShaderCatalog.UnlitSkyDome, "Sky") { Cull = CullMode.Off };
        dome.CastShadows = dome.ReceiveShadows = false;
        manager.SkyDome = dome;

        // The stars, between the dome and the fog layers (which hide them towards the horizon).
        var stars = new SceneObject(env.Root.Host, "Stars", obj);
        var starRenderer = stars.AddComponent<MeshRenderer>();
        starRenderer.Mesh = StarField.Build().ToMesh("Stars");
        env.StarMaterial = new Material(ShaderCatalog.UnlitSky, "Stars") { MainTexture = assets.Star, Cull = CullMode.Off, RenderQueue = ShaderCatalog.QueueSky + 1 };
        starRenderer.SharedMaterial = env.StarMaterial;
        starRenderer.CastShadows = starRenderer.ReceiveShadows = false;
        stars.SetActive(false);
        env.StarField = stars;

        // Each layer its own material, farthest drawn first: blended items are sorted by their bounds' centres,
        // which all the layers share, so only the queue can keep their order.
        var fogs = new MeshRenderer?[FogLayers];
        for (int i = 0; i < FogLayers; i++)
        {
            var fog = new SceneObject(env.Root.Host, "Sky fog " + i, obj).AddComponent<MeshRenderer>();
            fog.SharedMaterial = new Material(ShaderCatalog.UnlitSkyFog, "Sky fog " + i)
            {
                Cull = CullMode.Off,
                RenderQueue = ShaderCatalog.QueueSky + 2 + (FogLayers - 1 - i),
            };
            fog.CastShadows = fog.ReceiveShadows = false;
            fogs[i] = fog;
        }
        manager.SkyDomeFogs = fogs;
        env.SkyDome = dome;
        env.SkyFogs = fogs!;

        manager.MainLight = world.Sun;
        manager.AuxLight = world.SkyLight;

        var looks = assets.Data.Presets;
        for (int i = 0; i < looks.Length; i++)
        {
            var preset = looks[i].ToPreset();
            preset.SkyDomeTexture = assets.SkyTextures[i];
            manager.TimeWeatherPresets.Add(preset);
        }
        manager.crtPreset = manager.TimeWeatherPresets[0]!;
        manager.RainRefSpeed = WeatherEffects.RainFallSpeed;
        manager.SnowRefSpeed = WeatherEffects.SnowFallSpeed;
        manager.RainSoundClip = SoundBank.Get(SoundBank.RainLoop, env.Root.Host.Log);
        manager.RainSoundVolume = RainSoundVolume;
        manager.ThunderSounds =
        [
            Thunder(SoundBank.ThunderNear, 0, 1f, env.Root.Host.Log),
            Thunder(SoundBank.ThunderMiddle, 1, 0.9f, env.Root.Host.Log),
            Thunder(SoundBank.ThunderFar, 2, 0.8f, env.Root.Host.Log),
        ];
        return manager;
    }

    private static TimeWeatherManager.ThunderSound Thunder(string name, int distance, float volume, Log log) =>
        new() { Clip = SoundBank.Get(name, log), Volume = volume, Side = 0, Dist = distance };

    private static void BuildEffects(IslandEnvironment env, TimeWeatherManager manager, WeatherAssets assets)
    {
        var host = env.Root.Host;
        var weather = new SceneObject(host, "Weather", env.Root);
        var puffs = new Material(ShaderCatalog.ParticlesAlpha, "Clouds") { MainTexture = assets.CloudSheet };
        var decks = new Material(ShaderCatalog.ParticlesAlpha, "Cloud decks") { MainTexture = assets.FlatCloudSheet };
        var layers = assets.Data.CloudLayers;
        var clouds = new ParticleEffect?[layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            var o = new SceneObject(host, "Clouds " + layers[i].Name, weather);
            o.Transform.Position = new Vector3(0f, layers[i].Height, 0f);
            clouds[i] = WeatherEffects.CloudLayer(layers[i], i).AddTo(o, layers[i].Shape == CloudShape.Flat ? decks : puffs);
            // Shown only by a look that picks them.
            o.SetActive(false);
        }
        manager.Clouds = clouds;

        var rain = new SceneObject(host, "Rain", weather);
        // Its box emits along its z: turned to face straight down.
        rain.Transform.Rotation = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        manager.Rain = WeatherEffects.Rain.AddTo(rain);
        rain.SetActive(false);

        var snow = new SceneObject(host, "Snow", weather);
        snow.Transform.Rotation = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        manager.Snow = WeatherEffects.Snow.AddTo(snow);
        snow.SetActive(false);

        // Strikes round the manager, which stays under the camera.
        var lightning = new SceneObject(host, "Lightning", manager.SceneObject);
        lightning.Transform.LocalPosition = new Vector3(0f, WeatherEffects.LightningHeight, 0f);
        manager.Lightning = WeatherEffects.Lightning.AddTo(lightning,
            new Material(ShaderCatalog.ParticlesAdditive, "Lightning") { MainTexture = assets.LightningSheet });
        lightning.SetActive(false);
        env.Clouds = clouds!;
    }

    private static void BuildAtmosphere(IslandEnvironment env, TimeWeatherData data)
    {
        var atmosphere = env.Manager.SceneObject.AddComponent<WeatherAtmosphere>();
        atmosphere.Manager = env.Manager;
        var looks = new WeatherAtmosphere.Look?[data.Presets.Length];
        for (int i = 0; i < looks.Length; i++) looks[i] = data.Presets[i].ToLook();
        atmosphere.Looks = looks;
        var bands = new WeatherAtmosphere.CloudBand?[data.CloudLayers.Length];
        for (int i = 0; i < bands.Length; i++)
        {
            var l = data.CloudLayers[i];
            bands[i] = new WeatherAtmosphere.CloudBand
            {
                Bottom = l.Height - 0.5f * l.Thickness,
                Top = l.Height + 0.5f * l.Thickness,
                Density = l.InCloudDensity,
                Color = Color.Lerp(ColorField.ToColor(l.Color), ColorField.ToColor(l.ColorMax), 0.5f).WithAlpha(1f),
            };
        }
        atmosphere.CloudBands = bands;
        atmosphere.NightObjects = env.NightObjects.ToArray();
        atmosphere.NightMaterials = env.GlowMaterial != null ? [env.GlowMaterial] : [];
        atmosphere.StarField = env.StarField;
        atmosphere.StarMaterial = env.StarMaterial;
        atmosphere.WaterMaterials = env.FarSeaMaterial != null ? [env.FarSeaMaterial] : [];
        env.Atmosphere = atmosphere;
    }
}

/// <summary>What <see cref="EnvironmentBuilder.Build"/> put into the scene.</summary>
public sealed class IslandEnvironment
{
    internal IslandEnvironment(SceneObject root) => Root = root;

    public SceneObject Root { get; }
    public TimeWeatherManager Manager { get; internal set; } = null!;
    public WeatherAtmosphere Atmosphere { get; internal set; } = null!;
    public MeshRenderer SkyDome { get; internal set; } = null!;
    public MeshRenderer[] SkyFogs { get; internal set; } = [];
    public ParticleEffect[] Clouds { get; internal set; } = [];
    /// <summary>The animated sea under the camera, and what keeps it there.</summary>
    public FOGWater? Waves { get; internal set; }
    public WaterplaneFollow? WavesFollow { get; internal set; }
    /// <summary>The material of the island's far sea round the waves, which takes each look's water colours too.</summary>
    public Material? FarSeaMaterial { get; internal set; }
    public List<WindManager> WindZones { get; } = new();
    public List<Boat> Boats { get; } = new();
    /// <summary>Shown only while the night lights are on: airfield glows, lit windows, village glows.</summary>
    public List<SceneObject> NightObjects { get; } = new();
    public Material? GlowMaterial { get; internal set; }
    public SceneObject? StarField { get; internal set; }
    public Material? StarMaterial { get; internal set; }
}
