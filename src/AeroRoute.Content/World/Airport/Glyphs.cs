using System.Numerics;

namespace AeroRoute.Content.World.Airport;

/// <summary>
/// Stroke outlines of the characters painted on runways, in a unit box (x right, y up). Painted with a thick pen,
/// they give the tall, plain figures of runway designators.
/// </summary>
public static class Glyphs
{
    /// <summary>Polylines of a character; an unknown character has none (it is left blank).</summary>
    public static IReadOnlyList<Vector2[]> Strokes(char c) => c switch
    {
        '0' => new[] { Arc(0.5f, 0.5f, 0.4f, 0.5f, 0f, 360f) },
        '1' => new[] { Line(0.55f, 0f, 0.55f, 1f, 0.3f, 0.8f) },
        '2' => new[] { Join(Arc(0.5f, 0.72f, 0.4f, 0.28f, 160f, -40f), Line(0.1f, 0f, 0.9f, 0f)) },
        '3' => new[] { Join(Arc(0.5f, 0.75f, 0.38f, 0.25f, 155f, -90f), Arc(0.5f, 0.27f, 0.42f, 0.27f, 90f, -155f)) },
        '4' => new[] { Line(0.7f, 0f, 0.7f, 1f, 0.1f, 0.3f, 0.95f, 0.3f) },
        '5' => new[] { Join(Line(0.85f, 1f, 0.2f, 1f, 0.15f, 0.56f), Arc(0.5f, 0.3f, 0.4f, 0.3f, 130f, -150f)) },
        '6' => new[] { Arc(0.5f, 0.3f, 0.4f, 0.3f, 0f, 360f), Arc(0.52f, 0.5f, 0.42f, 0.5f, 180f, 45f) },
        '7' => new[] { Line(0.1f, 1f, 0.9f, 1f, 0.35f, 0f) },
        '8' => new[] { Arc(0.5f, 0.76f, 0.34f, 0.24f, 0f, 360f), Arc(0.5f, 0.27f, 0.4f, 0.27f, 0f, 360f) },
        '9' => new[] { Arc(0.5f, 0.7f, 0.4f, 0.3f, 0f, 360f), Arc(0.48f, 0.5f, 0.42f, 0.5f, 0f, -135f) },
        'L' => new[] { Line(0.15f, 1f, 0.15f, 0f, 0.88f, 0f) },
        'R' => new[] { Join(Line(0.15f, 0f, 0.15f, 1f, 0.5f, 1f), Arc(0.5f, 0.75f, 0.36f, 0.25f, 90f, -90f), Line(0.5f, 0.5f, 0.15f, 0.5f)),
                       Line(0.5f, 0.5f, 0.88f, 0f) },
        'C' => new[] { Arc(0.52f, 0.5f, 0.4f, 0.5f, 40f, 320f) },
        _ => Array.Empty<Vector2[]>(),
    };

    /// <summary>Distance from a point (unit box) to the nearest stroke of a character; +∞ when it has none.</summary>
    public static float Distance(IReadOnlyList<Vector2[]> strokes, Vector2 p)
    {
        float best = float.PositiveInfinity;
        foreach (var line in strokes)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                Vector2 a = line[i], ab = line[i + 1] - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
        }
        return best;
    }

    private static Vector2[] Line(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    /// <summary>An elliptic arc from angle a0 to a1 in degrees (0 = +x, 90 = +y; a1 below a0 runs clockwise).</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float a0, float a1)
    {
        int n = Math.Max(4, (int)(MathF.Abs(a1 - a0) / 12f));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    private static Vector2[] Join(params Vector2[][] parts)
    {
        var all = new List<Vector2>();
        foreach (var p in parts) all.AddRange(p);
        return all.ToArray();
    }
}
