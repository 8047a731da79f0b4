using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

/// <summary>
/// A collision shape on a scene object. Colliders on the object of a <see cref="RigidBody"/> or below it (without a
/// body of their own in between) are parts of that body; colliders with no body above them are static. Changes of
/// size, enabling, activation, layer and parent take effect on the next physics step.
/// </summary>
public abstract class Collider : Component
{
    [SceneSet] private bool isTrigger;

    // ---- simulation state, owned by the physics world ----
    internal int id;
    internal bool registered;
    internal bool inWorld;
    internal int geometryVersion;
    internal int builtVersion = -1;
    internal int builtLayer;
    internal bool builtTrigger;
    internal RigidBody? body;
    internal ColliderShape? shape;
    internal JBody? staticBody;
    internal int staticTransformVersion = int.MinValue;
    internal ShapePose pose;
    internal Vector3 shapeOffset;
    internal Quaternion shapeRotation = Quaternion.Identity;

    /// <summary>A trigger reports overlaps (enter/stay/exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            geometryVersion++;
        }
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => inWorld ? body : PhysicsWorld.FindOwnerBody(this);

    /// <summary>World-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!GetLocalBounds(out Vector3 min, out Vector3 max)) return new Bounds(Transform.Position, Vector3.Zero);
            return PhysicsMath.TransformBounds(min, max, Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>Whether the collider is a solid convex shape of the rigid-body world (not a wheel or a mesh).</summary>
    internal virtual bool IsConvex => true;

    /// <summary>Box of the geometry in the object's local space (before the object's scale), centre included.</summary>
    internal abstract bool GetLocalBounds(out Vector3 min, out Vector3 max);

    /// <summary>
    /// Builds the unscaled-frame shape for a world (or body-relative) scale. offset and rotation place the shape in the
    /// object's frame; they already include the object's scale.
    /// </summary>
    internal virtual RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        return null;
    }

    /// <summary>Reports a bad designer value once per collider and keeps the old one.</summary>
    internal void Reject(string what, object value) =>
        (SceneObject?.Host ?? GameHost.CurrentOrNull)?.Log.Error($"{GetType().Name} on '{Name}': {what} {value} is not valid; the value is ignored.");

    internal static float SafeSize(float v) => MathF.Max(v, 1e-3f);

    /// <summary>Sets a shape's centre or extent when it is finite (and, with <paramref name="nonNegative"/>, not below zero).</summary>
    internal void SetGeometry(ref Vector3 field, Vector3 value, string what, bool nonNegative = false)
    {
        if (!PhysicsMath.IsFinite(value) || (nonNegative && (value.X < 0f || value.Y < 0f || value.Z < 0f))) { Reject(what, value); return; }
        if (field == value) return;
        field = value;
        geometryVersion++;
    }

    /// <summary>Sets a shape's length (a radius, a height) when it is finite and not below zero.</summary>
    internal void SetGeometry(ref float field, float value, string what)
    {
        if (!(value >= 0f) || !float.IsFinite(value)) { Reject(what, value); return; }
        if (field == value) return;
        field = value;
        geometryVersion++;
    }
}

/// <summary>Where a collider sits in its body's frame: position, rotation and accumulated scale.</summary>
internal struct ShapePose : IEquatable<ShapePose>
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public readonly bool Equals(ShapePose o) => Position == o.Position && Rotation == o.Rotation && Scale == o.Scale;
    public override readonly bool Equals(object? obj) => obj is ShapePose p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(Position, Rotation, Scale);
}
