namespace AeroRoute.Content.Aircraft.Geometry;

/// <summary>
/// A cambered four-digit-style airfoil: thickness and camber at a chord fraction, and outlines of a chord window
/// (a wing box that stops at the hinge line, or a control surface that starts there).
/// </summary>
public static class Airfoil
{
    /// <summary>Half thickness at chord fraction x (0 leading edge, 1 trailing edge) as a fraction of the chord.</summary>
    public static float HalfThickness(float x, float thickness)
    {
        x = Math.Clamp(x, 0f, 1f);
        // The closed-trailing-edge coefficients: the thickness is 0 at x = 1.
        return MathF.Max(0f, 5f * thickness * (0.2969f * MathF.Sqrt(x) - 0.126f * x - 0.3516f * x * x + 0.2843f * x * x * x - 0.1036f * x * x * x * x));
    }

    public static float Camber(float x, float camber) => camber * MathF.Sin(Math.Clamp(x, 0f, 1f) * MathF.PI);

    /// <summary>
    /// The outline of the chord window [from, to] as (chord fraction, height) pairs in chord units, from the front
    /// over the top and back under the bottom. A window that starts behind the leading edge gets a round
    /// nose (a control surface turning about <see cref="HingeAt"/>); one that stops before the trailing edge gets a
    /// flat back (the rear spar).
    /// </summary>
    public static (float X, float Y)[] Outline(float from, float to, float thickness, float camber, int pointsPerSide)
    {
        var pts = new List<(float, float)>();
        bool roundNose = from > 0.001f;
        float noseRadius = roundNose ? HalfThickness(from, thickness) : 0f;
        float start = roundNose ? from + noseRadius : from;
        // Top surface, front to back, cosine spaced so the edges get more points.
        for (int i = 0; i < pointsPerSide; i++)
        {
            float t = i / (float)(pointsPerSide - 1);
            float x = start + (to - start) * (1f - MathF.Cos(t * MathF.PI)) * 0.5f;
            if (!roundNose && i == 0) x = from;
            pts.Add((x, Camber(x, camber) + HalfThickness(x, thickness)));
        }
        // Bottom surface, back to front; the trailing-edge point is shared when the window reaches it.
        for (int i = pointsPerSide - 1; i >= 0; i--)
        {
            float t = i / (float)(pointsPerSide - 1);
            float x = start + (to - start) * (1f - MathF.Cos(t * MathF.PI)) * 0.5f;
            if (!roundNose && i == 0) continue; // the leading edge point is on the top list already
            if (i == pointsPerSide - 1 && to >= 0.999f) continue; // closed trailing edge
            pts.Add((x, Camber(x, camber) - HalfThickness(x, thickness)));
        }
        if (roundNose)
        {
            // Round nose in front of the first top/bottom points, centred on the hinge.
            float hx = from + noseRadius, hy = Camber(hx, camber);
            const int arc = 5;
            for (int i = 1; i < arc; i++)
            {
                float a = MathF.PI * 0.5f + MathF.PI * i / arc; // from the bottom round the front to the top
                pts.Add((hx + MathF.Cos(a) * noseRadius, hy - MathF.Sin(a) * noseRadius));
            }
        }
        return pts.ToArray();
    }

    /// <summary>The chord fraction of the hinge line of a control surface whose window starts at from.</summary>
    public static float HingeAt(float from, float thickness) => from + HalfThickness(from, thickness);
}
