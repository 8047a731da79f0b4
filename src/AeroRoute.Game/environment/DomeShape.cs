using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

/// <summary>
/// The numbers the sky dome and fog dome builders read: radii, heights, segments, cap shape and the three dome
/// colours. <see cref="Checked"/> makes one that always gives a drawable mesh.
/// </summary>
public readonly record struct DomeShape(
    float BottomRadius,
    float TopRadius,
    float Height,
    float FogHeight,
    float FogWidth,
    int SegmentsPerSide,
    bool RoundedCap,
    Color TopCenterColor,
    Color CylTopColor,
    Color CylBottomColor)
{
    /// <summary>
    /// Above this the step angle, a whole number of degrees, would be 0 and every ring point would fall on the first.
    /// </summary>
    public const int MaxSegmentsPerSide = 90;

    /// <summary>Segments around a whole ring.</summary>
    public int Segments => 4 * SegmentsPerSide;

    /// <summary>
    /// This shape with every value that would break the mesh replaced: a radius or height that is not a number or
    /// not above 0 by the fallback's, segments into 1..90, a top radius above the bottom one down to it, a fog height
    /// into 0..height, a fog width into 0..bottom radius, colours that are not numbers by the fallback's, channels into
    /// 0..1 alpha and 0.. colour.
    /// </summary>
    public DomeShape Checked(in DomeShape fallback)
    {
        float rb = Positive(BottomRadius, fallback.BottomRadius, 16000f);
        float h = Positive(Height, fallback.Height, 12000f);
        float rt = float.IsFinite(TopRadius) && TopRadius >= 0f ? MathF.Min(TopRadius, rb) : MathF.Min(Math.Max(0f, fallback.TopRadius), rb);
        float fh = float.IsFinite(FogHeight) ? Math.Clamp(FogHeight, 0f, h) : Math.Clamp(fallback.FogHeight, 0f, h);
        float fw = float.IsFinite(FogWidth) ? Math.Clamp(FogWidth, 0f, rb) : Math.Clamp(fallback.FogWidth, 0f, rb);
        int s = SegmentsPerSide >= 1 ? Math.Min(SegmentsPerSide, MaxSegmentsPerSide) : Math.Clamp(fallback.SegmentsPerSide, 1, MaxSegmentsPerSide);
        return new DomeShape(rb, rt, h, fh, fw, s, RoundedCap,
            CheckedColor(TopCenterColor, fallback.TopCenterColor),
            CheckedColor(CylTopColor, fallback.CylTopColor),
            CheckedColor(CylBottomColor, fallback.CylBottomColor));
    }

    private static float Positive(float v, float fallback, float last) =>
        float.IsFinite(v) && v > 0f ? v : float.IsFinite(fallback) && fallback > 0f ? fallback : last;

    internal static bool IsFinite(Color c) => float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A);

    internal static Color CheckedColor(Color c, Color fallback)
    {
        if (!IsFinite(c)) c = IsFinite(fallback) ? fallback : Color.White;
        return new Color(MathF.Max(0f, c.R), MathF.Max(0f, c.G), MathF.Max(0f, c.B), Mathf.Clamp01(c.A));
    }
}
