using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// The island's look on a clear afternoon, until time-of-day presets take over the lights, ambient and water: a
/// warm sun from the south-west (behind a pilot lined up on runway 36), a cool fill from the sky opposite, and a
/// haze whose colour is the sky's, so the sea and the far island fade into the horizon.
/// </summary>
public static class IslandAtmosphere
{
    /// <summary>The way sunlight travels (the sun stands opposite, about 48 degrees up in the south-west).</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.42f, -0.74f, 0.52f));
    public static readonly Color SunColor = new(1f, 0.93f, 0.82f);
    public const float SunIntensity = 1.05f;
    public const float SunShadowStrength = 0.6f;

    /// <summary>Light from the bright sky opposite the sun, blue and weak.</summary>
    public static readonly Vector3 SkyLightDirection = Vector3.Normalize(new Vector3(-0.5f, -0.45f, -0.6f));
    public static readonly Color SkyLightColor = new(0.55f, 0.66f, 0.86f);
    public const float SkyLightIntensity = 0.28f;

    public static readonly Color Ambient = new(0.33f, 0.37f, 0.43f);

    /// <summary>Camera background and fog: one colour, so nothing ends in a visible edge.</summary>
    public static readonly Color SkyColor = new(0.64f, 0.75f, 0.88f);
    /// <summary>Exponential-squared haze: about 80 % of a surface left at 5 km, 40 % at 10 km, nothing at 20 km.</summary>
    public const float FogDensity = 1f / 10500f;
    /// <summary>Far clip of the cameras: the haze leaves under 2 % of anything this far away.</summary>
    public const float ViewDistance = 21000f;

    public static readonly Color WaterColor = new(0.15f, 0.33f, 0.45f);
    public static readonly Color WaterSpecColor = new(0.55f, 0.54f, 0.5f);
    public const float WaterShininess = 0.7f;
}
