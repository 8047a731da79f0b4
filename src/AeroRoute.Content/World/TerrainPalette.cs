using System.Numerics;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>Ground colours by height, slope and patches: sea bed, beach, meadows, fields, woods, rock and snow.</summary>
public sealed class TerrainPalette
{
    private static readonly Vector3 SeaBed = new(0.30f, 0.34f, 0.30f);
    private static readonly Vector3 WetSand = new(0.60f, 0.55f, 0.42f);
    private static readonly Vector3 Sand = new(0.80f, 0.74f, 0.58f);
    private static readonly Vector3 Meadow = new(0.33f, 0.39f, 0.20f);
    private static readonly Vector3 LushMeadow = new(0.26f, 0.35f, 0.16f);
    private static readonly Vector3 DryMeadow = new(0.49f, 0.47f, 0.30f);
    private static readonly Vector3 Heath = new(0.42f, 0.40f, 0.27f);
    private static readonly Vector3 Wood = new(0.13f, 0.21f, 0.09f);
    private static readonly Vector3 Rock = new(0.46f, 0.44f, 0.41f);
    private static readonly Vector3 DarkRock = new(0.30f, 0.29f, 0.28f);
    private static readonly Vector3 Snow = new(0.93f, 0.94f, 0.97f);
    private static readonly Vector3 Mowed = new(0.36f, 0.45f, 0.22f);
    private static readonly Vector3[] Fields =
    {
        new(0.64f, 0.57f, 0.33f), // ripe wheat
        new(0.38f, 0.50f, 0.19f), // young crop
        new(0.40f, 0.32f, 0.23f), // ploughed
        new(0.55f, 0.54f, 0.30f), // hay
        new(0.30f, 0.42f, 0.17f), // pasture
    };

    private readonly Noise2D noise;

    public TerrainPalette(int seed = 11)
    {
        noise = new Noise2D(seed);
    }

    /// <summary>How much of a point is woodland, 0 to 1 (trees grow where this is high).</summary>
    public float WoodsAt(float x, float z, float h, Vector3 normal)
    {
        float slope = 1f - normal.Y;
        float patch = noise.Fbm(x / 700f, z / 700f, 4);
        float airport = Smooth(150f, 400f, AirportLayout.Area.DistanceOutside(x, z));
        return Smooth(0.05f, 0.3f, patch) * Smooth(0.14f, 0.06f, slope) * Smooth(700f, 420f, h) * Smooth(18f, 45f, h) * airport;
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
            // Lush in the hollows, drier in the open, heath up the slopes of the massifs.
            float moisture = noise.Fbm(x / 2600f + 31f, z / 2600f - 17f, 3);
            Vector3 green = Vector3.Lerp(LushMeadow, Meadow, Smooth(-0.4f, 0.1f, moisture));
            green = Vector3.Lerp(green, DryMeadow, Smooth(0.0f, 0.6f, patch + fine * 0.2f + moisture * 0.5f));
            green = Vector3.Lerp(green, Heath, Smooth(350f, 600f, h + fine * 60f));
            green = Vector3.Lerp(green, FieldColour(x, z), FieldAmount(x, z, h, slope, patch));
            green = Vector3.Lerp(green, Wood, WoodsAt(x, z, h, normal));
            green = Vector3.Lerp(green, Mowed, 0.85f * Smooth(300f, 100f, AirportLayout.Area.DistanceOutside(x, z)));
            c = Vector3.Lerp(c, green, Smooth(3f, 7f, h));
            float rocky = MathF.Max(Smooth(0.14f, 0.3f, slope + fine * 0.04f), Smooth(720f, 900f, h + fine * 50f));
            Vector3 rock = Vector3.Lerp(Rock, DarkRock, Smooth(-0.3f, 0.4f, fine));
            c = Vector3.Lerp(c, rock, rocky);
            float snow = Smooth(980f, 1080f, h + patch * 70f) * Smooth(0.45f, 0.25f, slope);
            c = Vector3.Lerp(c, Snow, snow);
        }
        // Mottling from sample to sample, so the ground does not look airbrushed between the broad patches.
        float speck = Hash(x, z);
        c *= 0.9f + 0.07f * fine + 0.1f * speck;
        c.X *= 1f + 0.05f * (Hash(z, x) - 0.5f);
        // The detail texture darkens on average; paint brighter so the two multiply back to these colours.
        c /= TerrainTextures.DetailMean;
        return new Color32(ToByte(c.X), ToByte(c.Y), ToByte(c.Z));
    }

    /// <summary>Patchwork of farmland on the flat lowlands, in cells of about 180 m.</summary>
    private float FieldAmount(float x, float z, float h, float slope, float patch)
    {
        float lowland = Smooth(160f, 60f, h) * Smooth(8f, 20f, h) * Smooth(0.06f, 0.02f, slope);
        return lowland * Smooth(0.1f, -0.15f, patch) * 0.85f;
    }

    private Vector3 FieldColour(float x, float z)
    {
        // Fields are cells of a grid rotated a little and jittered by noise, each with its own crop.
        float u = (x * 0.96f + z * 0.28f) / 180f + 0.4f * noise.Sample(x / 400f, z / 400f);
        float v = (z * 0.96f - x * 0.28f) / 140f + 0.4f * noise.Sample(x / 400f + 7f, z / 400f);
        int cell = (int)MathF.Floor(u) * 73856093 ^ (int)MathF.Floor(v) * 19349663;
        return Fields[(int)((uint)cell % (uint)Fields.Length)];
    }

    /// <summary>A repeatable value in [0, 1) for a ground point.</summary>
    private static float Hash(float x, float z)
    {
        uint h = (uint)(int)MathF.Round(x * 8f) * 73856093u ^ (uint)(int)MathF.Round(z * 8f) * 19349663u;
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65536f;
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);
}
