using System.Numerics;

namespace AeroRoute.Game.Controls;

/// <summary>
/// A point of a course to fly through: its centre, the direction to pass it in (unit length) and how far from the
/// centre a pass still counts.
/// </summary>
public readonly record struct CourseTarget(Vector3 Position, Vector3 Normal, float Radius)
{
    /// <summary>
    /// Whether a step from one point to the next crossed the target's plane going its way within its radius.
    /// </summary>
    public bool WasFlownThrough(Vector3 from, Vector3 to)
    {
        float before = Vector3.Dot(Position - from, Normal);
        float after = Vector3.Dot(Position - to, Normal);
        if (!(before > 0f && after <= 0f)) return false;
        float t = before / (before - after);
        Vector3 crossing = from + (to - from) * t;
        return Vector3.DistanceSquared(crossing, Position) <= Radius * Radius;
    }
}
