using System.Numerics;

namespace AeroRoute.Content.Aircraft.Skins;

/// <summary>The part of a skin texture a surface of the airframe takes its paint from.</summary>
public enum SkinRegion
{
    RightSide,
    LeftSide,
    Top,
    Bottom,
    /// <summary>Glass, lights, exhausts and the like: a strip every skin leaves transparent.</summary>
    Unpainted,
}

/// <summary>
/// Where a skin lands on an airframe. Every aircraft maps its surfaces into the same normalised frame, so one skin
/// texture fits them all: along the length from the tail (0) to the nose (1); on the sides up from the belly (0)
/// through the cabin roof (<see cref="CabinHeight"/>) to the top of the fin (1); on the upper and lower surfaces
/// across the span from the left tip (−1) to the right tip (+1).
/// </summary>
/// <param name="TailZ">Model-space z of the tail's end.</param>
/// <param name="NoseZ">Model-space z of the nose (or spinner) tip.</param>
/// <param name="BellyY">Lowest point of the fuselage.</param>
/// <param name="CabinTopY">The cabin roof.</param>
/// <param name="TopY">Top of the fin.</param>
/// <param name="HalfSpan">Half the wingspan.</param>
public readonly record struct SkinFrame(float TailZ, float NoseZ, float BellyY, float CabinTopY, float TopY, float HalfSpan)
{
    /// <summary>Where the cabin roof falls on the side's height scale: the fuselage always fills the lower part.</summary>
    public const float CabinHeight = 0.6f;

    // Bands of the texture (v, top row 0), one per region; a gap between them keeps filtering from bleeding across.
    public const float RegionHeight = 0.24f;
    public const float UnpaintedV = 0.985f;
    private const float Margin = 0.006f;

    public static float RegionStart(SkinRegion region) => region switch
    {
        SkinRegion.RightSide => 0f,
        SkinRegion.LeftSide => 0.24f,
        SkinRegion.Top => 0.48f,
        SkinRegion.Bottom => 0.72f,
        _ => 0.97f,
    };

    /// <summary>Along the length, 0 at the tail to 1 at the nose.</summary>
    public float Along(float z) => Math.Clamp((z - TailZ) / (NoseZ - TailZ), 0f, 1f);

    /// <summary>Up the side: the fuselage from belly to roof fills 0…0.6, the fin above it the rest.</summary>
    public float Height(float y)
    {
        if (y <= CabinTopY) return Math.Clamp((y - BellyY) / (CabinTopY - BellyY), 0f, 1f) * CabinHeight;
        return CabinHeight + Math.Clamp((y - CabinTopY) / MathF.Max(TopY - CabinTopY, 0.01f), 0f, 1f) * (1f - CabinHeight);
    }

    /// <summary>Across the span, −1 at the left tip to +1 at the right one.</summary>
    public float Across(float x) => Math.Clamp(x / HalfSpan, -1f, 1f);

    /// <summary>The region a face with this outward normal (model space) paints from.</summary>
    public static SkinRegion RegionOf(Vector3 normal)
    {
        if (normal.Y >= 0.55f) return SkinRegion.Top;
        if (normal.Y <= -0.55f) return SkinRegion.Bottom;
        return normal.X >= 0f ? SkinRegion.RightSide : SkinRegion.LeftSide;
    }

    /// <summary>The texture coordinates of a model-space point in a region.</summary>
    public Vector2 Uv(SkinRegion region, Vector3 p)
    {
        float start = RegionStart(region);
        return region switch
        {
            SkinRegion.RightSide or SkinRegion.LeftSide => new Vector2(Along(p.Z), start + Margin + Height(p.Y) * (RegionHeight - 2f * Margin)),
            SkinRegion.Top or SkinRegion.Bottom => new Vector2(0.5f + 0.5f * Across(p.X), start + Margin + Along(p.Z) * (RegionHeight - 2f * Margin)),
            _ => new Vector2(0.5f, UnpaintedV),
        };
    }

    /// <summary>
    /// The inverse for a texel: which region it belongs to and where on the airframe it lies, or false for the gaps.
    /// </summary>
    public static bool Locate(float u, float v, out SkinRegion region, out float along, out float second)
    {
        region = SkinRegion.Unpainted;
        along = second = 0f;
        for (var r = SkinRegion.RightSide; r <= SkinRegion.Bottom; r++)
        {
            float start = RegionStart(r);
            if (v < start || v >= start + RegionHeight) continue;
            float t = Math.Clamp((v - start - Margin) / (RegionHeight - 2f * Margin), 0f, 1f);
            region = r;
            if (r <= SkinRegion.LeftSide)
            {
                along = u;
                second = t;
            }
            else
            {
                along = t;
                second = u * 2f - 1f;
            }
            return true;
        }
        return false;
    }
}
