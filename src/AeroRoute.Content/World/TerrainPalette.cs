using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>Ground colours by height, slope and patches: sea bed, beach, meadows, woods, rock and snow.</summary>
public sealed class TerrainPalette
{
    private static readonly Vector3 SeaBed = new(0.36f, 0.40f, 0.36f);
    private static readonly Vector3 WetSand = new(0.66f, 0.60f, 0.44f);
    private static readonly Vector3 Sand = new(0.86f, 0.80f, 0.62f);
    private static readonly Vector3 Meadow = new(0.38f, 0.52f, 0.24f);
    private static readonly Vector3 DryMeadow = new(0.55f, 0.58f, 0.30f);
    private static readonly Vector3 Wood = new(0.20f, 0.33f, 0.15f);
    private static readonly Vector3 Rock = new(0.47f, 0.44f, 0.40f);
    private static readonly Vector3 DarkRock = new(0.33f, 0.31f, 0.29f);
    private static readonly Vector3 Snow = new(0.93f, 0.94f, 0.97f);
    private static readonly Vector3 Mowed = new(0.45f, 0.60f, 0.30f);

    private readonly Noise2D noise;
    private readonly IslandMap map;

    public TerrainPalette(IslandMap map, int seed = 11)
    {
        this.map = map;
        noise = new Noise2D(seed);
    }

    public Color32 ColourAt(float x, float z, float h, Vector3 normal)
    {
        float slope = 1f - normal.Y; // 0 flat, ~0.3 steep
        float patch = noise.Fbm(x / 700f, z / 700f, 4);
        float fine = noise.Sample(x / 60f, z / 60f);
        Vector3 c;
        if (h < 0.5f)
        {
            c = Vector3.Lerp(SeaBed, WetSand, Smooth(-12f, 0.5f, h));
        }
        else
        {
            c = Vector3.Lerp(WetSand, Sand, Smooth(0.5f, 2.5f, h));
            Vector3 green = Vector3.Lerp(Meadow, DryMeadow, Smooth(-0.2f, 0.5f, patch + fine * 0.15f));
            float woods = Smooth(0.05f, 0.3f, patch) * Smooth(0.12f, 0.05f, slope) * Smooth(700f, 350f, h) * Smooth(25f, 60f, h);
            green = Vector3.Lerp(green, Wood, woods);
            if (IsNearAirport(x, z)) green = Vector3.Lerp(green, Mowed, 0.7f);
            c = Vector3.Lerp(c, green, Smooth(3f, 7f, h));
            float rocky = MathF.Max(Smooth(0.16f, 0.32f, slope), Smooth(620f, 820f, h + fine * 40f));
            Vector3 rock = Vector3.Lerp(Rock, DarkRock, Smooth(-0.3f, 0.4f, fine));
            c = Vector3.Lerp(c, rock, rocky);
            float snow = Smooth(860f, 960f, h + patch * 60f) * Smooth(0.4f, 0.2f, slope);
            c = Vector3.Lerp(c, Snow, snow);
        }
        c *= 0.94f + 0.06f * fine;
        return new Color32(ToByte(c.X), ToByte(c.Y), ToByte(c.Z));
    }

    private bool IsNearAirport(float x, float z)
    {
        var p = new Vector2(x, z);
        foreach (var s in map.Strips)
            if (s.DistanceOutside(p) < 160f) return true;
        return false;
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);
}
