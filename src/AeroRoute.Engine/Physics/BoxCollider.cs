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
        set => SetGeometry(ref center, value, "centre");
    }

    /// <summary>Full extents along the local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set => SetGeometry(ref size, value, "size", nonNegative: true);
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
