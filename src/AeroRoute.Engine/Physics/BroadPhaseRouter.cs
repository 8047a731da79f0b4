using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

/// <summary>
/// Jitter2's broad- and narrow-phase filters: applies the layer matrix, turns trigger pairs into overlap reports (no
/// push), makes the contacts between bodies and triangle meshes itself, one triangle at a time, and notes every touch
/// as it is found (a fast sliding contact may be gone again by the end of the step, but it happened).
/// </summary>
internal sealed class BroadPhaseRouter : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>Triangles closer than this get a contact already, so resting bodies keep theirs from step to step.</summary>
    private const float MeshContactMargin = 0.02f;

    /// <summary>Beyond this depth a face contact is not trusted (the body may be behind the face); the general test decides.</summary>
    private const float MaxFaceDepth = 0.5f;

    private readonly PhysicsWorld owner;
    internal readonly PairTracker Triggers = new();
    internal readonly PairTracker Contacts = new();

    public BroadPhaseRouter(PhysicsWorld owner) => this.owner = owner;

    private float stepDt;

    public void BeginStep(float dt)
    {
        stepDt = dt;
        Triggers.BeginStep();
        Contacts.BeginStep();
    }

    /// <summary>
    /// Every contact Jitter2 finds between two shapes: noted for the events, kept as it is. A contact still apart but
    /// closing within this step counts as a touch too: continuous collision stops a fast body on such a speculative
    /// contact, a hair short of the surface, and that impact must not go unreported.
    /// </summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is ColliderShape a && shapeB is ColliderShape b)
        {
            float separation = -penetration;
            // The normal pushes B along it and A against it: A moving along it, or B against it, closes the gap.
            float closing = JVector.Dot(shapeA.RigidBody.Velocity - shapeB.RigidBody.Velocity, normal);
            if (separation <= PhysicsWorld.ContactSlop + MathF.Max(0f, closing) * stepDt)
                RecordContact(a.Owner, b.Owner, ((pointA + pointB) * 0.5f).ToV(), -normal.ToV(), separation);
        }
        return true;
    }

    private void RecordContact(Collider a, Collider b, Vector3 point, Vector3 normalTowardsA, float separation)
    {
        var pair = Contacts.Touch(a, b, out bool swapped);
        pair.AddPoint(point, swapped ? -normalTowardsA : normalTowardsA, separation);
        Vector3 rel = PhysicsWorld.VelocityOf(a) - PhysicsWorld.VelocityOf(b);
        pair.RelativeVelocity = swapped ? -rel : rel;
    }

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
            // Meshes never move: a trigger that does not move either has nothing to meet there.
            if (body.MotionType == MotionType.Static) return;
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
            Router = this,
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
        public BroadPhaseRouter Router;

        public bool Visit(int triangle)
        {
            Mesh.WorldTriangle(triangle, out var a, out var b, out var c);
            // Work relative to the body: terrain coordinates of kilometres would eat the precision of the contact.
            Vector3 ra = a - Origin, rb = b - Origin, rc = c - Origin;
            var tri = new TriangleSupport(ra.ToJ(), rb.ToJ(), rc.ToJ());
            var shape = Shape;
            var identity = JQuaternion.Identity;
            var zero = JVector.Zero;
            JVector pA, pB, normal;
            float penetration;
            Vector3 face = Vector3.Normalize(Vector3.Cross(rb - ra, rc - ra));
            if (!FaceContact(ra, rb, rc, face, out pA, out pB, out normal, out penetration))
            {
                // Near an edge or a corner of the triangle: the general test.
                if (!NarrowPhase.Collision(in shape, in tri, in Orientation, in identity, in zero, in zero,
                        out pA, out pB, out normal, out penetration)) return true;
                if (penetration < -MeshContactMargin) return true;
                // One-sided: never pull a body through a triangle from behind.
                if (!TwoSided && Vector3.Dot(normal.ToV(), face) > 0f) return true;
            }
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
            if (penetration >= -PhysicsWorld.ContactSlop)
                Router.RecordContact(Shape.Owner, Mesh, ((pA + pB) * 0.5f).ToV() + Origin, -normal.ToV(), -penetration);
            return true;
        }

        /// <summary>
        /// The shape's deepest point towards the triangle's face, when it lies over the triangle: a contact along the
        /// face normal, which is what a body resting or sliding on the surface needs (no snags on inner edges).
        /// </summary>
        private readonly bool FaceContact(Vector3 a, Vector3 b, Vector3 c, Vector3 face, out JVector pA, out JVector pB, out JVector normal, out float penetration)
        {
            // Towards the face from the side the body is on (a two-sided mesh may be met from behind).
            Vector3 n = face;
            if (TwoSided && Vector3.Dot(-a, n) < 0f) n = -n;
            JVector down = (-n).ToJ();
            JVector local = JVector.ConjugatedTransform(down, Orientation);
            Shape.SupportMap(local, out JVector deepestLocal);
            Vector3 deepest = JVector.Transform(deepestLocal, Orientation).ToV();
            float depth = Vector3.Dot(a - deepest, n);
            pA = pB = normal = JVector.Zero;
            penetration = depth;
            // Deeper than the shape is thick along the normal would mean it is behind the face, not on it.
            if (depth < -MeshContactMargin || depth > MaxFaceDepth) return false;
            Vector3 onPlane = deepest + n * depth;
            if (!TriangleQueries.Contains(onPlane, a, b, c, n)) return false;
            pA = deepest.ToJ();
            pB = onPlane.ToJ();
            normal = down;
            return true;
        }
    }
}
