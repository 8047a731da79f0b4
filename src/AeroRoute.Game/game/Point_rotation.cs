using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>A slow turntable for a display model: it turns about the world's up axis through its own position.</summary>
public sealed class Point_rotation : Component
{
    /// <summary>Degrees per frame.</summary>
    public float Speed_rot = 0.2f;

    protected override void FrameStep() => Transform.RotateAround(Transform.Position, Vector3.UnitY, Speed_rot);
}
