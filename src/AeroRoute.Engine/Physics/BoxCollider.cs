using System.Numerics;
using Jitter2.Collision.Shapes;

namespace AeroRoute.Engine;

/// <summary>A box of the given size around a centre in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [SceneSet] private Vector3 center;
    [SceneSet] private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Reject("centre", value); return; }
            if (center == value) return;
            center = value;
            geometryVersion++;
        }
    }

    /// <summary>Full extents along the local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.X < 0f || value.Y < 0f || value.Z < 0f) { Reject("size", value); return; }
            if (size == value) return;
            size = value;
            geometryVersion++;
        }
    }

    internal override bool GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        min = center - size * 0.5f;
        max = center + size * 0.5f;
        return true;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        rotation = Quaternion.Identity;
        Vector3 s = size * scale;
        return new BoxShape(SafeSize(s.X), SafeSize(s.Y), SafeSize(s.Z));
    }
}
