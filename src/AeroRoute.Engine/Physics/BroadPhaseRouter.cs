using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

/// <summary>
/// Jitter2's broad-phase filter: applies the layer matrix, turns trigger pairs into overlap reports (no push), and
/// makes the contacts between bodies and triangle meshes itself, one triangle at a time.
/// </summary>
internal sealed class BroadPhaseRouter : IBroadPhaseFilter
{
    /// <summary>Triangles closer than this get a contact already, so resting bodies keep theirs from step to step.</summary>
    private const float MeshContactMargin = 0.02f;

    private readonly PhysicsWorld owner;
    internal readonly PairTracker Triggers = new();

    public BroadPhaseRouter(PhysicsWorld owner) => this.owner = owner;

    public void BeginStep() => Triggers.BeginStep();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape a)
        {
            if (proxyB is ColliderShape b) return ShapePair(a, b);
            if (proxyB is MeshProxy mb) MeshPair(mb, a);
            return false;
        }
        if (proxyA is MeshProxy ma && proxyB is ColliderShape sb) MeshPair(ma, sb);
        return false;
    }

    private bool ShapePair(ColliderShape a, ColliderShape b)
    {
        Collider ca = a.Owner, cb = b.Owner;
        if (owner.LayersIgnore(ca.builtLayer, cb.builtLayer)) return false;
        // Two static colliders never meet, triggers included: something has to move.
        if (a.RigidBody.MotionType == MotionType.Static && b.RigidBody.MotionType == MotionType.Static) return false;
        if (!ca.builtTrigger && !cb.builtTrigger) return true;
        if (Overlap(a, b)) Triggers.Touch(ca, cb);
        return false;
    }

    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        JBody ba = a.RigidBody, bb = b.RigidBody;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = JVector.Zero, pb = bb.Position - ba.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    private void MeshPair(MeshProxy mesh, ColliderShape shape)
    {
        Collider c = shape.Owner;
        TriangleMeshCollider mc = mesh.Owner;
        if (owner.LayersIgnore(c.builtLayer, mc.builtLayer)) return;
        JBody body = shape.RigidBody;
        var box = shape.WorldBoundingBox;
        if (c.builtTrigger)
        {
            var support = shape;
            var margin = new Vector3(MeshContactMargin);
            if (mc.Overlaps(ref support, body.Orientation.ToQ(), body.Position.ToV(), box.Min.ToV() - margin, box.Max.ToV() + margin))
                Triggers.Touch(c, mc);
            return;
        }
        if (body.MotionType != MotionType.Dynamic) return;
        var world = owner.JitterWorld!;
        var visitor = new MeshContactVisitor
        {
            World = world,
            Mesh = mc,
            Shape = shape,
            Body = body,
            Anchor = mesh.Anchor,
            FirstId = mesh.FirstTriangleId,
            Orientation = body.Orientation,
            Origin = body.Position.ToV(),
            TwoSided = mc.TwoSided,
        };
        var m = new Vector3(MeshContactMargin);
        mc.LocalBox(box.Min.ToV() - m, box.Max.ToV() + m, out var min, out var max);
        mc.Mesh!.VisitBox(min, max, ref visitor);
    }

    private struct MeshContactVisitor : ITriangleVisitor
    {
        public World World;
        public TriangleMeshCollider Mesh;
        public ColliderShape Shape;
        public JBody Body, Anchor;
        public ulong FirstId;
        public JQuaternion Orientation;
        public Vector3 Origin;
        public bool TwoSided;

        public bool Visit(int triangle)
        {
            Mesh.WorldTriangle(triangle, out var a, out var b, out var c);
            // Work relative to the body: terrain coordinates of kilometres would eat the precision of the contact.
            var tri = new TriangleSupport((a - Origin).ToJ(), (b - Origin).ToJ(), (c - Origin).ToJ());
            var shape = Shape;
            var identity = JQuaternion.Identity;
            var zero = JVector.Zero;
            if (!NarrowPhase.Collision(in shape, in tri, in Orientation, in identity, in zero, in zero,
                    out JVector pA, out JVector pB, out JVector normal, out float penetration)) return true;
            if (penetration < -MeshContactMargin) return true;
            // One-sided: never pull a body through a triangle from behind.
            if (!TwoSided && Vector3.Dot(normal.ToV(), Vector3.Cross(b - a, c - a)) > 0f) return true;
            var manifold = new CollisionManifold();
            manifold.BuildManifold(shape, tri, in Orientation, in identity, in zero, in zero, in pA, in pB, in normal);
            JVector o = Origin.ToJ();
            var ma = manifold.ManifoldA;
            var mb = manifold.ManifoldB;
            for (int i = 0; i < manifold.Count; i++)
            {
                ma[i] += o;
                mb[i] += o;
            }
            World.RegisterContact(Shape.ShapeId, FirstId + (ulong)triangle, Body, Anchor, in normal, ref manifold);
            return true;
        }
    }
}
