using System.Numerics;

namespace AeroRoute.Content.World;

/// <summary>An axis-aligned rectangle on the ground plane (x east, z north).</summary>
public readonly record struct AreaRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Centre => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
    public bool IsEmpty => MaxX <= MinX || MaxZ <= MinZ;

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public bool Overlaps(AreaRect o) => o.MinX < MaxX && o.MaxX > MinX && o.MinZ < MaxZ && o.MaxZ > MinZ;

    public AreaRect Expanded(float margin) => new(MinX - margin, MinZ - margin, MaxX + margin, MaxZ + margin);

    /// <summary>Distance from a point to the rectangle (0 inside).</summary>
    public float DistanceOutside(float x, float z)
    {
        float dx = MathF.Max(MathF.Max(MinX - x, x - MaxX), 0f);
        float dz = MathF.Max(MathF.Max(MinZ - z, z - MaxZ), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Adds to output the parts of this rectangle outside cut (at most four, none overlapping).</summary>
    public void Subtract(AreaRect cut, List<AreaRect> output)
    {
        if (!Overlaps(cut))
        {
            output.Add(this);
            return;
        }
        // Full-width bands below and above the cut, then the pieces left and right of it between them.
        float lowZ = MathF.Max(MinZ, cut.MinZ), highZ = MathF.Min(MaxZ, cut.MaxZ);
        if (cut.MinZ > MinZ) output.Add(this with { MaxZ = cut.MinZ });
        if (cut.MaxZ < MaxZ) output.Add(this with { MinZ = cut.MaxZ });
        if (cut.MinX > MinX) output.Add(new AreaRect(MinX, lowZ, cut.MinX, highZ));
        if (cut.MaxX < MaxX) output.Add(new AreaRect(cut.MaxX, lowZ, MaxX, highZ));
    }

    /// <summary>The parts of a set of rectangles left after cutting another set out of them.</summary>
    public static List<AreaRect> SubtractAll(IEnumerable<AreaRect> from, IEnumerable<AreaRect> cuts)
    {
        var current = new List<AreaRect>(from);
        var next = new List<AreaRect>();
        foreach (var cut in cuts)
        {
            next.Clear();
            foreach (var r in current) r.Subtract(cut, next);
            (current, next) = (next, current);
        }
        return current;
    }
}
