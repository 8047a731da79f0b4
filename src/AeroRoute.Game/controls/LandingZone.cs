using System.Numerics;

namespace AeroRoute.Game.Controls;

/// <summary>
/// Where a course ends: a rectangle on a runway. Touchdown is the middle of its entry edge, on the surface (the
/// wheels may touch from there on); the zone runs Length metres from it along the landing heading (degrees clockwise
/// from north, +z; 90 is +x) and is Width metres across. An aircraft has landed once it stops inside it.
/// </summary>
public readonly record struct LandingZone(Vector3 Touchdown, float HeadingDegrees, float Length, float Width)
{
    /// <summary>Unit horizontal vector along the landing direction.</summary>
    public Vector3 Direction
    {
        get
        {
            float h = HeadingDegrees * (MathF.PI / 180f);
            return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
        }
    }

    /// <summary>Unit horizontal vector across the zone, to the right when landing.</summary>
    public Vector3 Across
    {
        get
        {
            Vector3 d = Direction;
            return new Vector3(d.Z, 0f, -d.X);
        }
    }

    /// <summary>The middle of the far edge.</summary>
    public Vector3 End => Touchdown + Direction * Length;

    /// <summary>How far a point lies along the zone from its entry edge, and to the right of its centre line.</summary>
    public Vector2 ToLocal(Vector3 point)
    {
        Vector3 d = point - Touchdown;
        return new Vector2(Vector3.Dot(d, Direction), Vector3.Dot(d, Across));
    }

    /// <summary>Whether a point lies strictly inside the rectangle (height ignored).</summary>
    public bool Contains(Vector3 point)
    {
        Vector2 l = ToLocal(point);
        return l.X > 0f && l.X < Length && MathF.Abs(l.Y) < Width * 0.5f;
    }

    /// <summary>A zone from its entry point and a direction along it (only the horizontal part counts).</summary>
    public static LandingZone Along(Vector3 touchdown, Vector3 direction, float length, float width) =>
        new(touchdown, MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI), length, width);
}
