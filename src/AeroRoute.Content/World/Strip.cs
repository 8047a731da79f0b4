using System.Numerics;

namespace AeroRoute.Content.World;

/// <summary>
/// A paved (or grass) rectangle of the airport: centre on the ground plane, heading, length and width. Headings are
/// multiples of 90 degrees, so every strip is an axis-aligned rectangle.
/// </summary>
public readonly record struct Strip(string Name, Vector2 Centre, float HeadingDegrees, float Length, float Width, StripKind Kind)
{
    /// <summary>Unit vector along the length (heading 0 = +z, 90 = +x).</summary>
    public Vector2 Along => new(MathF.Round(MathF.Sin(HeadingDegrees * MathF.PI / 180f)), MathF.Round(MathF.Cos(HeadingDegrees * MathF.PI / 180f)));

    /// <summary>Unit vector across, to the right when facing along.</summary>
    public Vector2 Across => new(Along.Y, -Along.X);

    public AreaRect Bounds
    {
        get
        {
            Vector2 half = new Vector2(MathF.Abs(Along.X), MathF.Abs(Along.Y)) * (Length * 0.5f)
                         + new Vector2(MathF.Abs(Across.X), MathF.Abs(Across.Y)) * (Width * 0.5f);
            return new AreaRect(Centre.X - half.X, Centre.Y - half.Y, Centre.X + half.X, Centre.Y + half.Y);
        }
    }

    /// <summary>Distance outside the rectangle (0 inside).</summary>
    public float DistanceOutside(Vector2 p) => Bounds.DistanceOutside(p.X, p.Y);

    /// <summary>A point at along/across metres from the centre.</summary>
    public Vector2 At(float along, float across) => Centre + Along * along + Across * across;

    /// <summary>(along, across) of a ground point relative to the centre.</summary>
    public Vector2 ToLocal(Vector2 p)
    {
        Vector2 d = p - Centre;
        return new Vector2(Vector2.Dot(d, Along), Vector2.Dot(d, Across));
    }
}

public enum StripKind { Runway, Taxiway, Apron, Grass }
