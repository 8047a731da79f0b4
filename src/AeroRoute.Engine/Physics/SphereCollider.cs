/*
 * Holds a centre and radius in local units and turns them into the physics sphere when asked for a
 * shape. Setters hand new values to the base class through SetGeometry.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace AeroRoute.Engine;

/// <summary>A sphere around a centre in the object's local space; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SceneSet] private Vector3 center;
    [SceneSet] private float radius = 0.5f;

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

    internal override bool GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        // Bounds stay in unscaled local units; scale enters only in CreateShape.
        min = center - new Vector3(radius);
        max = center + new Vector3(radius);
        return true;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * scale;
        rotation = Quaternion.Identity;
        // Radius 0.5 with scale (1, 3, 2) passes 1.5 to SafeSize.
        return new SphereShape(SafeSize(radius * PhysicsMath.MaxComponent(scale)));
    }
}
