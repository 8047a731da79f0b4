using System.Numerics;

namespace AeroRoute.Game.Controls;

/// <summary>How to fly at a target: as usual, slow (for a scoop or a drop), low (skimming the sea at its height).</summary>
[Flags]
public enum TargetStyle
{
    Normal = 0,
    /// <summary>Slow, well clear of the stall: a scoop run or a drop.</summary>
    Slow = 1,
    /// <summary>Skim at the target's own height with the ground watch off: a scoop run over open sea.</summary>
    Low = 2,
}

/// <summary>
/// A point of a course to fly through: its centre, the direction to pass it in (unit length), how far from the
/// centre a pass still counts, and how to fly there.
/// </summary>
public readonly record struct CourseTarget(Vector3 Position, Vector3 Normal, float Radius, TargetStyle Style = TargetStyle.Normal)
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
