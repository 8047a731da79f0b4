using System.Numerics;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Skins;

/// <summary>The paint schemes a skin can carry.</summary>
public enum SkinStyle
{
    Bare,
    Stripes,
    Chequers,
    Camouflage,
    Sunburst,
    RaceNumber,
    Flames,
    Polar,
    TwoTone,
}

/// <summary>
/// The paint of each scheme at a point of the normalised airframe (see <see cref="SkinFrame"/>). Alpha 0 leaves
/// the aircraft's own livery; schemes that repaint the whole airframe are opaque everywhere.
/// </summary>
public static class SkinPatterns
{
    // How long a unit of "along" is against a unit of height on the cabin band, and against a unit across the span:
    // near enough for every aircraft of the fleet that a roundel stays round.
    private const float SideAspect = 4f;
    private const float TopAspect = 1.7f;

    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>The colour of a texel of a skin.</summary>
    /// <param name="along">0 tail … 1 nose.</param>
    /// <param name="second">On the sides the height (0 belly … 1 fin top); above and below the span position (−1 … 1).</param>
    public static Color Paint(SkinStyle style, SkinRegion region, float along, float second) => style switch
    {
        SkinStyle.Stripes => Stripes(region, along, second),
        SkinStyle.Chequers => Chequers(region, along, second),
        SkinStyle.Camouflage => Camouflage(region, along, second),
        SkinStyle.Sunburst => Sunburst(region, along, second),
        SkinStyle.RaceNumber => RaceNumber(region, along, second),
        SkinStyle.Flames => Flames(region, along, second),
        SkinStyle.Polar => Polar(region, along, second),
        SkinStyle.TwoTone => TwoTone(region, along, second),
        _ => Clear,
    };

    private static bool IsSide(SkinRegion r) => r is SkinRegion.RightSide or SkinRegion.LeftSide;

    private static bool In(float x, float a, float b) => x >= a && x < b;

    // ---- racing stripes: a red and a blue band down the length, a fin flash, banded wingtips ----

    private static readonly Color StripeRed = Rgb(205, 28, 36), StripeBlue = Rgb(22, 44, 120);

    private static Color Stripes(SkinRegion region, float along, float h)
    {
        if (IsSide(region))
        {
            if (In(h, 0.22f, 0.29f)) return StripeRed;
            if (In(h, 0.32f, 0.36f)) return StripeBlue;
            if (h > 0.62f && In(h - 0.62f - along * 0.9f, 0.08f, 0.16f)) return StripeRed;
            return Clear;
        }
        float a = MathF.Abs(h);
        if (In(a, 0.015f, 0.055f)) return StripeRed;
        if (In(a, 0.065f, 0.085f)) return StripeBlue;
        if (In(a, 0.78f, 0.85f)) return StripeRed;
        if (In(a, 0.88f, 0.92f)) return StripeBlue;
        return Clear;
    }

    // ---- chequers: a black-and-white chequered fin, cowling, tailplane and wingtips ----

    private static readonly Color CheckDark = Rgb(22, 22, 24), CheckLight = Rgb(240, 240, 236);

    private static Color Chequers(SkinRegion region, float along, float h)
    {
        if (IsSide(region))
        {
            bool fin = h > 0.58f && along < 0.32f;
            bool nose = along > 0.86f;
            if (!fin && !nose) return Clear;
            return Check(along / 0.022f, h / (0.022f * SideAspect));
        }
        float a = MathF.Abs(h);
        if (a > 0.7f || along < 0.14f) return Check(along / 0.035f, h / (0.035f * TopAspect));
        return Clear;
    }

    private static Color Check(float x, float y) => (((int)MathF.Floor(x) + (int)MathF.Floor(y)) & 1) == 0 ? CheckDark : CheckLight;

    // ---- camouflage: olive, dark green and tan blotches over everything, pale blue-grey underneath ----

    private static readonly Color Olive = Rgb(92, 96, 52), DarkGreen = Rgb(42, 60, 36), Tan = Rgb(146, 122, 80), Underside = Rgb(152, 170, 178);

    private static Color Camouflage(SkinRegion region, float along, float h)
    {
        if (region == SkinRegion.Bottom || (IsSide(region) && h < 0.1f)) return Underside;
        float x = along * 7f, y = IsSide(region) ? h * 7f / SideAspect * 2f : h * 7f / TopAspect + 11f;
        float n1 = Noise.Fractal(x + (region == SkinRegion.LeftSide ? 31f : 0f), y, 3, 0.55f);
        float n2 = Noise.Fractal(x + 57f, y + 13f, 3, 0.5f);
        if (n1 > 0.56f) return DarkGreen;
        if (n2 > 0.58f) return Tan;
        return Olive;
    }

    // ---- sunburst: red, orange and gold rays on cream from the nose down the sides, and from the wing roots over the wings ----

    private static readonly Color[] Rays = { Rgb(176, 22, 22), Rgb(236, 108, 20), Rgb(232, 178, 34) };
    private static readonly Color RayGap = Rgb(246, 238, 218);

    private static Color Sunburst(SkinRegion region, float along, float h)
    {
        if (region == SkinRegion.Bottom) return Clear;
        float dx, dy, reach;
        if (IsSide(region))
        {
            dx = (1.04f - along) * SideAspect;
            dy = h - 0.18f;
            reach = 3.1f;
        }
        else
        {
            dx = (along - 0.52f) * TopAspect;
            dy = h;
            reach = 0.98f;
        }
        float r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > reach || r < reach * 0.08f) return Clear;
        float angle = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        int ray = (int)MathF.Floor((angle + 360f) / 7f);
        if ((ray & 1) == 1) return RayGap;
        return Rays[(ray / 2) % Rays.Length];
    }

    // ---- race number: racing blue with white wingtips and nose band, a white roundel with "27" on each side ----

    private static readonly Color RaceBlue = Rgb(24, 72, 176), White = Rgb(242, 242, 240), Ink = Rgb(16, 16, 18);
    private const string RaceDigits = "27";
    private static readonly IReadOnlyList<Vector2[]>[] DigitStrokes = { Glyphs.Strokes(RaceDigits[0]), Glyphs.Strokes(RaceDigits[1]) };

    private static Color RaceNumber(SkinRegion region, float along, float h)
    {
        if (region == SkinRegion.Bottom) return White;
        if (IsSide(region))
        {
            if (h < 0.08f) return White;
            if (In(along, 0.86f, 0.9f)) return White;
            // The roundel, round on the aircraft: along units are SideAspect times longer than height units.
            const float cx = 0.45f, cy = 0.3f, radius = 0.065f;
            float x = (along - cx) / radius, y = (h - cy) / (radius * SideAspect);
            if (x * x + y * y > 1f) return RaceBlue;
            // Read from outside: on the left side the nose is to the reader's left.
            float readX = region == SkinRegion.RightSide ? x : -x;
            return Digits(readX, y) ? Ink : White;
        }
        float a = MathF.Abs(h);
        if (a > 0.8f) return White;
        return RaceBlue;
    }

    /// <summary>Whether the point (roundel units, −1…1) lies on the strokes of the two digits.</summary>
    private static bool Digits(float x, float y)
    {
        const float glyphW = 0.55f, glyphH = 1.1f, pen = 0.085f;
        float left = -glyphW - 0.05f;
        for (int i = 0; i < DigitStrokes.Length; i++)
        {
            float gx = (x - (left + i * (glyphW + 0.1f))) / glyphW;
            float gy = (y + glyphH * 0.5f) / glyphH;
            if (gx < -0.2f || gx > 1.2f || gy < -0.1f || gy > 1.1f) continue;
            if (Glyphs.Distance(DigitStrokes[i], new Vector2(gx, gy)) * glyphW < pen) return true;
        }
        return false;
    }

    // ---- flames: yellow to red tongues licking back from the nose over a black airframe ----

    private static readonly Color Gloss = Rgb(24, 24, 27), Belly = Rgb(54, 54, 58);
    private static readonly Color FlameHot = Rgb(255, 226, 80), FlameMid = Rgb(250, 140, 30), FlameTip = Rgb(214, 40, 24);

    private static Color Flames(SkinRegion region, float along, float h)
    {
        if (region == SkinRegion.Bottom) return Belly;
        float across = IsSide(region) ? (h - 0.3f) / 0.28f : h / 0.16f;
        if (MathF.Abs(across) > 1f) return Gloss;
        // The tongues reach back further in the middle of the band and wave along it.
        float wave = 0.5f + 0.5f * MathF.Sin(across * 9.4f + 0.6f);
        float tip = 0.6f - 0.22f * (1f - across * across) - 0.12f * wave;
        if (!IsSide(region)) tip += 0.12f;
        if (along < tip) return Gloss;
        float heat = Math.Clamp((along - tip) / 0.22f, 0f, 1f);
        return heat > 0.66f ? FlameHot : heat > 0.28f ? FlameMid : FlameTip;
    }

    // ---- polar: white with day-glo red nose, tail, wingtips and a black cheat line ----

    private static readonly Color DayGlo = Rgb(232, 62, 32);

    private static Color Polar(SkinRegion region, float along, float h)
    {
        if (IsSide(region))
        {
            if (along < 0.26f || along > 0.87f) return DayGlo;
            if (In(h, 0.33f, 0.355f)) return Ink;
            return White;
        }
        float a = MathF.Abs(h);
        if (a > 0.62f || along < 0.18f || along > 0.87f) return DayGlo;
        return White;
    }

    // ---- two-tone: burgundy over cream with a gold pinstripe ----

    private static readonly Color Burgundy = Rgb(112, 20, 40), Cream = Rgb(236, 226, 200), Gold = Rgb(206, 164, 62);

    private static Color TwoTone(SkinRegion region, float along, float h)
    {
        if (region == SkinRegion.Bottom) return Cream;
        if (region == SkinRegion.Top) return Burgundy;
        if (h > 0.335f) return Burgundy;
        if (h > 0.31f) return Gold;
        return Cream;
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
