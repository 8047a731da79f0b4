using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace AeroRoute.Engine;

/// <summary>A collider's shape in Jitter2, placed in its body's frame; knows the collider it came from.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;
    public readonly RigidBodyShape Inner;

    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        Inner = inner;
    }
}
