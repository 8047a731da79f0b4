using System.Numerics;
using AeroRoute.Content.Data;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Weather;

/// <summary>
/// The weather's particle effects as records. All live in the world (the manager moves their emitters ahead of the
/// camera, and what was emitted stays where it is): a cloud layer of a few dozen large soft sprites, rain and snow
/// falling as streaks that lengthen with the camera's speed, and lightning, each strike one bolt sprite.
/// </summary>
public static class WeatherEffects
{
    /// <summary>Rain falls this fast (the manager places its emitter by it: RainRefSpeed).</summary>
    public const float RainFallSpeed = 100f;
    public const float SnowFallSpeed = 15f;
    /// <summary>Height of the lightning emitter above the manager (the cloud base of a storm).</summary>
    public const float LightningHeight = 650f;

    /// <summary>
    /// A cloud layer: sprites born in a flat box round where the camera is heading, fading in and out over their
    /// lives, drawn farthest first and fading as the camera comes close, so flying through one never fills the
    /// screen with a flat sprite. Its duration is twice a cloud's life, so a started layer is already full.
    /// </summary>
    public static ParticlePreset CloudLayer(CloudLayerData layer, int seed) => new()
    {
        Looping = true,
        Duration = 2f * layer.Lifetime,
        Rate = layer.Count / layer.Lifetime,
        Lifetime = new ParticleRange(0.8f * layer.Lifetime, 1.2f * layer.Lifetime),
        StartSpeed = layer.Drift,
        StartSize = new ParticleRange(layer.Size[0], layer.Size[1]),
        // Heaps stay upright; flat patches lie every which way.
        StartRotation = layer.Shape == CloudShape.Flat ? new ParticleRange(0f, 360f) : new ParticleRange(-6f, 6f),
        RenderMode = layer.Shape == CloudShape.Flat ? ParticleRenderMode.HorizontalBillboard : ParticleRenderMode.Billboard,
        StartColor = ColorField.ToColor(layer.Color),
        StartColorMax = ColorField.ToColor(layer.ColorMax),
        ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.15f, Color.White), (0.85f, Color.White), (1f, new Color(1f, 1f, 1f, 0f))),
        Shape = ParticleShape.Box,
        ShapeBoxSize = new Vector3(layer.Spread, layer.Thickness, layer.Spread),
        SimulationSpace = ParticleSimulationSpace.World,
        PlayOnAwake = false,
        MaxParticles = 2 * layer.Count + 8,
        SheetColumns = WeatherSprites.SheetColumns,
        SheetRows = WeatherSprites.SheetRows,
        SortByDistance = true,
        NearFadeDistance = 0.6f * layer.Size[1],
        Seed = (uint)(1000 + seed),
    };

    /// <summary>
    /// Rain: thin streaks falling fast from a wide box above where the camera will be, stretched along how they
    /// move past the camera, so they slant and lengthen as it speeds up.
    /// </summary>
    public static readonly ParticlePreset Rain = new()
    {
        Looping = true,
        Duration = 2f,
        Rate = 2200f,
        Lifetime = new ParticleRange(1.4f, 1.7f),
        StartSpeed = RainFallSpeed,
        StartSize = new ParticleRange(0.05f, 0.08f),
        StartColor = new Color(0.8f, 0.84f, 0.9f, 0.45f),
        StartColorMax = new Color(0.68f, 0.72f, 0.8f, 0.3f),
        Shape = ParticleShape.Box,
        // The emitter is turned to face down: its box's z is the fall. Most of what shows is the rain close by.
        ShapeBoxSize = new Vector3(90f, 90f, 30f),
        SimulationSpace = ParticleSimulationSpace.World,
        PlayOnAwake = false,
        MaxParticles = 4200,
        RenderMode = ParticleRenderMode.StretchedBillboard,
        LengthScale = 1f,
        VelocityScale = 0.016f,
        StretchRelativeToCamera = true,
        Seed = 77,
    };

    /// <summary>Snow: soft flakes drifting down, drawn out into streaks when the camera flies through them fast.</summary>
    public static readonly ParticlePreset Snow = new()
    {
        Looping = true,
        Duration = 4f,
        Rate = 1000f,
        Lifetime = new ParticleRange(3f, 4f),
        StartSpeed = new ParticleRange(0.8f * SnowFallSpeed, 1.1f * SnowFallSpeed),
        StartSize = new ParticleRange(0.12f, 0.22f),
        StartColor = new Color(1f, 1f, 1f, 0.9f),
        StartColorMax = new Color(0.9f, 0.92f, 0.96f, 0.7f),
        Shape = ParticleShape.Box,
        ShapeBoxSize = new Vector3(90f, 90f, 20f),
        SimulationSpace = ParticleSimulationSpace.World,
        PlayOnAwake = false,
        MaxParticles = 4400,
        RenderMode = ParticleRenderMode.StretchedBillboard,
        LengthScale = 1f,
        VelocityScale = 0.004f,
        StretchRelativeToCamera = true,
        Seed = 78,
    };

    /// <summary>
    /// Lightning: a strike now and then (at uneven times through a 40-second cycle) somewhere within nine kilometres,
    /// each a bolt sprite reaching from the cloud base to the ground, flickering out in a quarter of a second.
    /// </summary>
    public static readonly ParticlePreset Lightning = new()
    {
        Looping = true,
        Duration = 40f,
        Rate = 0f,
        Bursts = new[]
        {
            new ParticleBurst(1.5f, 1), new ParticleBurst(6.8f, 1), new ParticleBurst(9.1f, 1), new ParticleBurst(15.7f, 1),
            new ParticleBurst(19.2f, 1), new ParticleBurst(20f, 1), new ParticleBurst(27.4f, 1), new ParticleBurst(33.9f, 1),
            new ParticleBurst(37.1f, 1),
        },
        Lifetime = new ParticleRange(0.2f, 0.32f),
        StartSpeed = 0f,
        StartSize = new ParticleRange(1100f, 1500f),
        StartColor = new Color(0.85f, 0.9f, 1f, 1f),
        ColorOverLifetime = new ParticleGradient((0f, Color.White), (0.3f, new Color(0.45f, 0.45f, 0.45f, 0.45f)), (0.45f, Color.White), (1f, new Color(0f, 0f, 0f, 0f))),
        Shape = ParticleShape.Box,
        ShapeBoxSize = new Vector3(9000f, 0f, 9000f),
        SimulationSpace = ParticleSimulationSpace.World,
        PlayOnAwake = false,
        MaxParticles = 16,
        SheetColumns = WeatherSprites.SheetColumns,
        SheetRows = WeatherSprites.SheetRows,
        Seed = 79,
    };
}
