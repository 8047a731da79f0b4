using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Adverts;
using AeroRoute.Engine.UI;

namespace AeroRoute.Content.Adverts;

/// <summary>
/// The house adverts: what the game itself has to show (an aircraft, a kind of mission, the hangar), each with a
/// picture painted here. A card's action says where the game goes when the player chooses it.
/// </summary>
public static class HouseAdCards
{
    public const int PictureWidth = 430;
    public const int PictureHeight = 150;

    private sealed record Look(Color Top, Color Bottom, Color Sea, Color Sun, Color Plane, float SunX, float SunY);

    private static readonly Look Dawn = new(new(0.96f, 0.62f, 0.38f), new(0.99f, 0.86f, 0.64f), new(0.22f, 0.33f, 0.45f), new(1f, 0.95f, 0.75f), new(0.12f, 0.12f, 0.16f), 0.72f, 0.62f);
    private static readonly Look Day = new(new(0.24f, 0.48f, 0.82f), new(0.72f, 0.84f, 0.95f), new(0.10f, 0.36f, 0.55f), new(1f, 0.98f, 0.86f), new(0.93f, 0.93f, 0.95f), 0.18f, 0.28f);
    private static readonly Look Night = new(new(0.02f, 0.03f, 0.10f), new(0.10f, 0.16f, 0.32f), new(0.03f, 0.06f, 0.12f), new(0.92f, 0.94f, 1f), new(0.95f, 0.62f, 0.25f), 0.82f, 0.22f);

    private static IReadOnlyList<HouseAdCard>? cards;

    /// <summary>The cards, their pictures registered as sprites (made once per process).</summary>
    public static IReadOnlyList<HouseAdCard> All()
    {
        if (cards != null) return cards;
        cards = new[]
        {
            Card("House advert transport", Day, "The Transport", "Four engines, forty tonnes and one short island runway. Take her up.", "garage:aircraft:0"),
            Card("House advert night", Night, "Night landing", "Find the runway lights through the dark and put her down inside the zone.", "missions:night"),
            Card("House advert paint", Dawn, "A new coat of paint", "Stripes, camouflage or split colours: paint your aircraft in the hangar.", "garage:skins"),
        };
        return cards;
    }

    private static HouseAdCard Card(string sprite, Look look, string title, string text, string action)
    {
        var texture = Paint(look);
        UiSprites.Register(sprite, UiSprite.FromTexture(texture, sprite));
        return new HouseAdCard(title, text, sprite, action);
    }

    /// <summary>Sky, sun, sea and an aircraft's outline climbing away.</summary>
    private static Texture2D Paint(Look look)
    {
        int w = PictureWidth, h = PictureHeight;
        var t = new Texture2D(w, h, "house advert") { MipMaps = false, Wrap = TextureWrap.Clamp };
        var p = t.Pixels;
        float horizon = h * 0.72f;
        var sun = new Vector2(look.SunX * w, look.SunY * h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color c;
                if (y < horizon) c = Color.Lerp(look.Top, look.Bottom, y / horizon);
                else c = Color.Lerp(look.Sea, look.Bottom * 0.6f, (y - horizon) / (h - horizon) * 0.4f);
                float d = Vector2.Distance(new Vector2(x, y), sun);
                if (d < 16f) c = look.Sun;
                else if (d < 42f && y < horizon) c = Color.Lerp(look.Sun, c, (d - 16f) / 26f);
                if (InPlane(x, y, w, h)) c = look.Plane;
                p[y * w + x] = c.WithAlpha(1f).ToColor32();
            }
        t.Apply();
        return t;
    }

    /// <summary>A high-wing transport seen from the side, nose up to the right.</summary>
    private static bool InPlane(int x, int y, int w, int h)
    {
        // In the aircraft's own frame: u along the fuselage, v up; tilted 12 degrees nose up.
        float cx = w * 0.5f, cy = h * 0.45f, s = h / 150f;
        float dx = (x - cx) / s, dy = (cy - y) / s;
        const float cos = 0.978f, sin = 0.208f;
        float u = dx * cos + dy * sin, v = -dx * sin + dy * cos;
        bool body = MathF.Abs(v) < 9f - MathF.Max(0f, u - 70f) * 0.45f && u > -85f && u < 88f;
        bool nose = u >= 70f && u < 88f && v > -9f + (u - 70f) * 0.2f && v < 9f - (u - 70f) * 0.6f;
        bool tail = u < -60f && u > -88f && v > 0f && v < 34f - (u + 88f) * 0.3f && v < (u + 88f) * 1.6f + 4f;
        bool wing = MathF.Abs(u - 5f) < 20f - v * 0.8f && v > 6f && v < 12f;
        bool stabiliser = u < -70f && u > -92f && MathF.Abs(v - 2f) < 2.5f;
        bool engines = (MathF.Abs(u - 18f) < 9f || MathF.Abs(u + 8f) < 9f) && v > 1f && v < 7f;
        return (body && !nose) || nose || tail || wing || stabiliser || engines;
    }
}
