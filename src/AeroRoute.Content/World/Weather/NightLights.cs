using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Weather;

/// <summary>
/// What shows the island's lights after dark, without a single real light: glows round every airfield lamp and lit
/// house (three crossed sprites each, so a glow reads from every side and angle), and lit windows on the houses'
/// long walls. All unlit, all in a few meshes, shown only while the night lights are on.
/// </summary>
public static class NightLights
{
    /// <summary>Half the side of a runway lamp's glow, metres: a dot of a few pixels from the approach.</summary>
    public const float LampGlow = 2f;
    /// <summary>Half the side of a lit house's glow.</summary>
    public const float HouseGlow = 5.5f;

    public static readonly Color32 WindowWarm = new(255, 206, 120);
    public static readonly Color32 WindowPale = new(255, 232, 176);
    public static readonly Color32 HouseGlowColour = new(255, 176, 96, 150);

    /// <summary>A glow for each lamp, in its colour, a little larger for the bigger lamps.</summary>
    public static MeshData LampGlows(IReadOnlyList<Lamp> lamps)
    {
        var m = new MeshData();
        foreach (var lamp in lamps) Glow(m, lamp.Position, LampGlow * lamp.Size, lamp.Colour);
        return m;
    }

    /// <summary>
    /// Lit windows on the long walls of the houses (barns, churches and towers stay dark) and a warm glow over each
    /// lit house. Which houses and windows are lit is fixed by the seed.
    /// </summary>
    public static (MeshData Windows, MeshData Glows) Villages(IReadOnlyList<ObstacleBox> buildings, int seed = 5)
    {
        var windows = new MeshData();
        var glows = new MeshData();
        var rng = new Random(seed);
        foreach (var b in buildings)
        {
            // Barns are wide; churches and towers are named so.
            if (!b.Name.EndsWith(" house", StringComparison.Ordinal) || b.Size.X > 15f) continue;
            if (rng.NextDouble() > 0.72) continue;
            var rotation = Mathf.Euler(0f, b.Yaw, 0f);
            float foot = b.Centre.Y - b.Size.Y * 0.5f;
            // The box reaches up to the roof ridge; the walls stop short of it by the roof's rise.
            float walls = b.Size.Y - 0.45f * b.Size.Z;
            float sill = MathF.Min(1.6f, walls * 0.3f), top = MathF.Min(sill + 1.2f, walls - 0.4f);
            int across = Math.Max(1, (int)(b.Size.X / 3.2f));
            bool anyLit = false;
            for (int face = -1; face <= 1; face += 2)
            {
                for (int k = 0; k < across; k++)
                {
                    if (rng.NextDouble() > 0.6) continue;
                    anyLit = true;
                    float x = (k + 0.5f) / across * b.Size.X - b.Size.X * 0.5f;
                    float z = face * (b.Size.Z * 0.5f + 0.04f);
                    var colour = rng.NextDouble() < 0.5 ? WindowWarm : WindowPale;
                    Vector3 P(float dx, float y) => new Vector3(b.Centre.X, foot, b.Centre.Z) + Vector3.Transform(new Vector3(x + dx, y, z), rotation);
                    Shapes.QuadFacing(windows, P(-0.55f, sill), P(0.55f, sill), P(0.55f, top), P(-0.55f, top), Vector3.Transform(new Vector3(0f, 0f, face), rotation), colour);
                }
            }
            // Over the roof: inside the house the walls would hide it.
            if (anyLit) Glow(glows, new Vector3(b.Centre.X, b.Centre.Y + b.Size.Y * 0.5f + 0.5f, b.Centre.Z), HouseGlow, HouseGlowColour);
        }
        return (windows, glows);
    }

    /// <summary>
    /// Three crossed squares round a point, textured with the glow sprite (drawn from both sides). <paramref name="half"/>
    /// is the glow's full reach; the squares stop where it has faded out (<see cref="WeatherSprites.GlowReach"/>), since
    /// every blended pixel beyond would cost as much as a bright one and show nothing.
    /// </summary>
    public static void Glow(MeshData m, Vector3 centre, float half, Color32 colour)
    {
        half *= WeatherSprites.GlowReach;
        Square(m, centre, new Vector3(half, 0f, 0f), new Vector3(0f, half, 0f), colour);
        Square(m, centre, new Vector3(0f, 0f, half), new Vector3(0f, half, 0f), colour);
        Square(m, centre, new Vector3(half, 0f, 0f), new Vector3(0f, 0f, half), colour);
    }

    private static void Square(MeshData m, Vector3 c, Vector3 right, Vector3 up, Color32 colour)
    {
        var n = Mathf.SafeNormalize(Vector3.Cross(right, up));
        int a = m.AddVertex(c - right - up, n, new Vector2(0f, 1f), colour);
        int b = m.AddVertex(c - right + up, n, new Vector2(0f, 0f), colour);
        int d = m.AddVertex(c + right + up, n, new Vector2(1f, 0f), colour);
        int e = m.AddVertex(c + right - up, n, new Vector2(1f, 1f), colour);
        m.AddQuadIndices(a, b, d, e);
    }
}
