using System.Numerics;

namespace AeroRoute.Content.World;

/// <summary>A paved (or grass) rectangle of the airport: centre on the ground plane, heading, length and width.</summary>
public readonly record struct Strip(string Name, Vector2 Centre, float HeadingDegrees, float Length, float Width, StripKind Kind)
{
    /// <summary>Unit vector along the length (heading 0 = +z, 90 = +x).</summary>
    public Vector2 Along => new(MathF.Sin(HeadingDegrees * MathF.PI / 180f), MathF.Cos(HeadingDegrees * MathF.PI / 180f));

    public Vector2 Across => new(Along.Y, -Along.X);

    /// <summary>Distance outside the rectangle (0 inside).</summary>
    public float DistanceOutside(Vector2 p)
    {
        Vector2 d = p - Centre;
        float a = MathF.Abs(Vector2.Dot(d, Along)) - Length * 0.5f;
        float c = MathF.Abs(Vector2.Dot(d, Across)) - Width * 0.5f;
        float ax = MathF.Max(a, 0f), cx = MathF.Max(c, 0f);
        return MathF.Sqrt(ax * ax + cx * cx);
    }

    /// <summary>A point at along/across metres from the centre.</summary>
    public Vector2 At(float along, float across) => Centre + Along * along + Across * across;
}

public enum StripKind { Runway, Taxiway, Apron, Grass }
