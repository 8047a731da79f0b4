using AeroRoute.Content.Data;
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Weather;

/// <summary>
/// What every scene with the island's sky shares: a sky texture for each look, the cloud and lightning sheets, the
/// lamp glow and the weather's sounds. Made once per process (textures and clips are shared assets), on a worker
/// thread when <see cref="Preload"/> is called while a scene loads.
/// </summary>
public sealed class WeatherAssets
{
    private static readonly Lazy<WeatherAssets> shared = new(() => new WeatherAssets(GameData.TimeWeather.Value), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The weather's sounds, for the sound bank's preload.</summary>
    public static readonly IReadOnlyList<string> Sounds = [SoundBank.RainLoop, SoundBank.ThunderNear, SoundBank.ThunderMiddle, SoundBank.ThunderFar];

    public static WeatherAssets Shared => shared.Value;

    /// <summary>Makes the textures and sounds on worker threads; the first scene's build then only waits for what is left.</summary>
    public static Task Preload() => Task.WhenAll(Task.Run(() => shared.Value), SoundBank.Preload(Sounds));

    private WeatherAssets(TimeWeatherData data)
    {
        Data = data;
        var skies = new Texture2D[data.Presets.Length];
        Parallel.For(0, skies.Length, i => skies[i] = SkyTexture.Build(data.Presets[i].SkyTexture, data.Presets[i]));
        SkyTextures = skies;
        CloudSheet = WeatherSprites.Clouds();
        FlatCloudSheet = WeatherSprites.FlatClouds();
        LightningSheet = WeatherSprites.Lightning();
        Glow = WeatherSprites.Glow();
        Star = TextureFactory.SoftParticle(16);
    }

    public TimeWeatherData Data { get; }

    /// <summary>One per look, in the looks' order.</summary>
    public IReadOnlyList<Texture2D> SkyTextures { get; }

    public Texture2D CloudSheet { get; }
    public Texture2D FlatCloudSheet { get; }
    public Texture2D LightningSheet { get; }
    public Texture2D Glow { get; }
    public Texture2D Star { get; }
}
