using AeroRoute.Engine;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>
/// The loading screen's picture, painted in code: a dusk sky over dark hills, and a lit runway running away to the
/// horizon as a pilot on short final sees it.
/// </summary>
public static class LoadingArt
{
    public const int Width = 960, Height = 540;
    private const float HorizonY = 0.58f, VanishX = 0.44f, SunX = 0.7f;

    private static readonly Color SkyTop = new(0.03f, 0.06f, 0.16f);
    private static readonly Color SkyMiddle = new(0.22f, 0.2f, 0.4f);
    private static readonly Color SkyHorizon = new(1f, 0.58f, 0.3f);
    private static readonly Color Hills = new(0.09f, 0.08f, 0.15f);
    private static readonly Color GroundFar = new(0.07f, 0.07f, 0.1f);
    private static readonly Color GroundNear = new(0.04f, 0.05f, 0.06f);
    private static readonly Color Pavement = new(0.13f, 0.13f, 0.15f);
    private static readonly Color EdgeLight = new(1f, 0.92f, 0.7f);
    private static readonly Color Marking = new(0.85f, 0.85f, 0.82f);

    public static Texture2D Paint()
    {
        var t = new Texture2D(Width, Height, "loading background") { Wrap = TextureWrap.Clamp, MipMaps = false };
        var noise = new World.Noise2D(11);
        float horizon = HorizonY * Height;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float u = x / (float)Width;
                Color c = y < horizon ? Sky(u, y / horizon) : Ground(u, (y - horizon) / (Height - horizon));
                // The hills: a ragged line just above the horizon.
                float ridge = horizon - 6f - 22f * (0.5f + 0.5f * noise.Fbm(u * 5f, 0.3f, 4)) * (1f - 0.6f * MathF.Abs(u - VanishX));
                if (y < horizon && y > ridge) c = Hills;
                t.SetPixel(x, y, c.ToColor32());
            }
        }
        Stars(t, horizon);
        t.Apply();
        return t;
    }

    private static Color Sky(float u, float v)
    {
        var c = v < 0.6f ? Color.Lerp(SkyTop, SkyMiddle, v / 0.6f) : Color.Lerp(SkyMiddle, SkyHorizon, (v - 0.6f) / 0.4f);
        // The sun has just set: a warm glow low over the hills.
        float dx = (u - SunX) * 1.8f, dy = (1f - v) * 2.2f;
        float glow = MathF.Exp(-(dx * dx + dy * dy) * 6f);
        return Color.Lerp(c, new Color(1f, 0.78f, 0.45f), glow * 0.7f);
    }

    private static Color Ground(float u, float t)
    {
        var c = Color.Lerp(GroundFar, GroundNear, t);
        // Near the horizon a row is far away: the runway's half width and its lights shrink with distance.
        float depth = MathF.Max(t, 0.004f);
        float half = 0.38f * depth;
        float off = u - VanishX * (1f - t) - 0.5f * t;
        if (MathF.Abs(off) > half) return c;
        c = Pavement;
        float distance = 1f / depth;
        // Centre-line dashes and the edge lights every so far down the runway.
        if (MathF.Abs(off) < half * 0.025f && (int)(distance * 1.6f) % 2 == 0) c = Marking;
        float light = distance * 2.4f;
        bool onLight = MathF.Abs(light - MathF.Round(light)) < 0.08f * (1f + t * 4f);
        if (MathF.Abs(MathF.Abs(off) - half) < half * 0.05f + 0.0015f && onLight) c = EdgeLight;
        return c;
    }

    private static void Stars(Texture2D t, float horizon)
    {
        var random = new Random(5);
        for (int i = 0; i < 140; i++)
        {
            int x = random.Next(Width);
            int y = (int)(random.NextDouble() * random.NextDouble() * horizon * 0.75f);
            float b = 0.4f + 0.6f * (float)random.NextDouble();
            var sky = t.GetPixel(x, y);
            byte v = (byte)Math.Min(255, sky.R + (int)(b * 180));
            t.SetPixel(x, y, new Color32(v, v, (byte)Math.Min(255, v + 10)));
        }
    }
}
