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
    private static readonly Vector3 Hedge = new(0.18f, 0.27f, 0.12f);
    private static readonly Vector3 Yards = new(0.44f, 0.43f, 0.35f);
    private static readonly Vector3[] Fields =
    {
        new(0.64f, 0.57f, 0.33f), // ripe wheat
        new(0.36f, 0.46f, 0.19f), // young crop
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
        float airport = Smooth(150f, 400f, Airfields.DistanceToNearestField(x, z)) * (1f - Villages.VillageAmount(x, z));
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
            // Lush in the hollows, drier in the open, heath up the slopes of the massifs; patches of a few
            // hundred metres on top, so meadows are not one even green.
            float moisture = noise.Fbm(x / 2600f + 31f, z / 2600f - 17f, 3);
            float meadows = noise.Fbm(x / 320f - 13f, z / 320f + 5f, 3);
            Vector3 green = Vector3.Lerp(LushMeadow, Meadow, Smooth(-0.4f, 0.1f, moisture + meadows * 0.5f));
            green = Vector3.Lerp(green, DryMeadow, Smooth(0.0f, 0.6f, patch + fine * 0.2f + moisture * 0.5f + meadows * 0.35f));
            green = Vector3.Lerp(green, Heath, Smooth(350f, 600f, h + fine * 60f));
            green = Vector3.Lerp(green, FieldColour(x, z), FieldAmount(x, z, h, slope, patch));
            green = Vector3.Lerp(green, Wood, WoodsAt(x, z, h, normal));
            green = Vector3.Lerp(green, AirfieldGrass(x, z), MownAmount(x, z));
            green = Vector3.Lerp(green, Yards, 0.7f * Villages.VillageAmount(x, z) * (0.75f + 0.25f * fine));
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
        return new Color32(ToByte(c.X), ToByte(c.Y), ToByte(c.Z));
    }

    /// <summary>Patchwork of farmland on the flat lowlands.</summary>
    private float FieldAmount(float x, float z, float h, float slope, float patch)
    {
        float lowland = Smooth(170f, 90f, h) * Smooth(6f, 14f, h) * Smooth(0.07f, 0.03f, slope);
        float clear = Smooth(60f, 250f, Airfields.DistanceToNearestField(x, z));
        return lowland * Smooth(0.15f, -0.1f, patch) * clear;
    }

    /// <summary>
    /// Fields are cells of a grid turned a little and bent by noise, each with its own crop and shade, and edged by
    /// a darker line of hedges.
    /// </summary>
    private Vector3 FieldColour(float x, float z)
    {
        float u = (x * 0.96f + z * 0.28f) / 210f + 0.45f * noise.Sample(x / 500f, z / 500f);
        float v = (z * 0.96f - x * 0.28f) / 150f + 0.45f * noise.Sample(x / 500f + 7f, z / 500f);
        float fu = u - MathF.Floor(u), fv = v - MathF.Floor(v);
        uint cell = (uint)(int)MathF.Floor(u) * 73856093u ^ (uint)(int)MathF.Floor(v) * 19349663u;
        cell ^= cell >> 13;
        cell *= 0x5bd1e995;
        Vector3 crop = Fields[(int)(cell % (uint)Fields.Length)] * (0.92f + 0.16f * ((cell >> 8) & 255) / 255f);
        float edge = MathF.Min(MathF.Min(fu, 1f - fu) * 210f, MathF.Min(fv, 1f - fv) * 150f);
        return Vector3.Lerp(Hedge, crop, Smooth(4f, 12f, edge));
    }

    /// <summary>How much of an airfield's mown grass shows: along the strips, fading into meadow further off.</summary>
    private static float MownAmount(float x, float z)
    {
        var field = Airfields.FieldAt(x, z);
        if (field == null) return 0f;
        float nearest = float.MaxValue;
        foreach (var s in field.Strips) nearest = MathF.Min(nearest, s.Bounds.DistanceOutside(x, z));
        return Smooth(220f, 90f, nearest);
    }

    /// <summary>The airfield's mown grass, in bands along the runways as the mowers leave it.</summary>
    private static Vector3 AirfieldGrass(float x, float z)
    {
        float band = MathF.Sin(x * MathF.Tau / 50f) > 0f ? 1.05f : 0.95f;
        return Mowed * band;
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
