using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>What a ray or a sweep hit.</summary>
public struct RaycastHit
{
    /// <summary>Distance from the query origin along its direction.</summary>
    public float Distance;
    /// <summary>World point on the surface that was hit.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing back towards the query.</summary>
    public Vector3 Normal;
    public Collider? Collider;
    /// <summary>Index of the triangle hit on a triangle mesh; −1 otherwise.</summary>
    public int TriangleIndex;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The transform of the body that was hit, or of the collider when it has no body.</summary>
    public readonly Transform? Transform => RigidBody?.Transform ?? Collider?.Transform;
}
