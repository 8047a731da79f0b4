/*
 * Describes a capsule in the object's local space and builds the Jitter2 shape for it. Each setter
 * rejects an invalid value and raises geometryVersion only on a real change. GetLocalBounds
 * ignores the object's scale, whereas CreateShape works it into the offset, radius and length.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace AeroRoute.Engine;

/// <summary>
/// A capsule: a cylinder with half-sphere caps, Height long in total (caps included) along the local axis Direction
/// (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SceneSet] private Vector3 center;
    [SceneSet] private float radius = 0.5f;
    [SceneSet] private float height = 2f;
    [SceneSet] private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set => SetGeometry(ref center, value, "centre");
    }

    public float Radius
    {
        get => radius;
        set => SetGeometry(ref radius, value, "radius");
    }

    /// <summary>Total length along the axis, caps included; never shorter than two radii in effect.</summary>
    public float Height
    {
        get => height;
        set => SetGeometry(ref height, value, "height");
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // The cast turns negative numbers into huge ones, so one comparison rejects both ends
            // of the range.
            if ((uint)value > 2) { Reject("direction", value); return; }
            if (direction == value) return;
            direction = value;
            geometryVersion++;
        }
    }

    internal override bool GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        // A height below two radii leaves a sphere: height 0.6 with radius 0.5 gives a half-length
        // of 0.5, not 0.3.
        float half = MathF.Max(height * 0.5f, radius);
        var e = new Vector3(radius);
        if (direction == 0) e.X = half; else if (direction == 1) e.Y = half; else e.Z = half;
        min = center - e;
        max = center + e;
        return true;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        float along, r;
        switch (direction)
        {
            case 0:
                // A capsule's cross-section stays round, so the larger of the two scales across
                // the axis sets the radius.
                along = scale.X; r = MathF.Max(scale.Y, scale.Z);
                // The shape's own axis is y; a quarter turn lays it along x. Its sign is
                // irrelevant because both ends are alike.
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case 2:
                along = scale.Z; r = MathF.Max(scale.X, scale.Y);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = scale.Y; r = MathF.Max(scale.X, scale.Z);
                rotation = Quaternion.Identity;
                break;
        }
        float radiusWorld = SafeSize(radius * r);
        // CapsuleShape takes the length of the cylinder without its caps. With radius 0.5, height
        // 2, direction 1 and scale (1, 3, 2), the world radius is 1 and the length 2 * 3 - 2 = 4.
        // The clamp at zero leaves a sphere when the caps use up the whole height.
        float length = MathF.Max(0f, height * along - 2f * radiusWorld);
        return new CapsuleShape(radiusWorld, length);
    }
}
