using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

// Contacts and triggers of a step, turned into begin/stay/end calls on the components of both objects.
public sealed partial class PhysicsWorld
{
    private readonly PairTracker contacts = new();
    private readonly List<Collision> collisionPool = new();
    private int collisionsUsed;

    private void ReportEvents()
    {
        GatherContacts();
        KeepSleepingTriggers();
        router.Triggers.EndStep();
        contacts.EndStep();
        try
        {
            DeliverContacts();
            DeliverTriggers();
        }
        finally
        {
            contacts.ReleaseEnded();
            router.Triggers.ReleaseEnded();
            collisionsUsed = 0;
        }
    }

    private void GatherContacts()
    {
        contacts.BeginStep();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody;
            if (jb == null) continue;
            foreach (var arbiter in jb.Contacts)
            {
                // An arbiter between two of our bodies shows up on both: take it from its first body.
                if (arbiter.Body1 != jb && arbiter.Body1.MotionType != MotionType.Static) continue;
                GatherArbiter(arbiter);
            }
            for (int w = 0; w < rb.wheels.Count; w++)
            {
                var wheel = rb.wheels[w];
                var ground = wheel.GroundCollider;
                if (ground == null || !ground.inWorld) continue;
                var pair = contacts.Touch(wheel, ground, out bool swapped);
                Vector3 n = wheel.GroundNormal;
                pair.AddPoint(wheel.GroundPoint, swapped ? -n : n, 0f);
                pair.RelativeVelocity = (swapped ? -1f : 1f) * (rb.stepStartVelocity - VelocityOf(ground));
            }
        }
    }

    private void GatherArbiter(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        JBody b1 = arbiter.Body1, b2 = arbiter.Body2;
        var c1 = ColliderOf(cd.Key.Key1, b1);
        var c2 = ColliderOf(cd.Key.Key2, b2);
        if (c1 == null || c2 == null || !c1.inWorld || !c2.inWorld) return;
        PairTracker.Pair? pair = null;
        bool swapped = false;
        for (int k = 0; k < 4; k++)
        {
            uint bit = 1u << k;
            if ((cd.UsageMask & (bit | (bit << 4))) == 0) continue;
            ref ContactData.Contact c = ref Slot(ref cd, k);
            JVector p1 = b1.Position + c.RelativePosition1;
            JVector p2 = b2.Position + c.RelativePosition2;
            JVector n = c.Normal;
            float separation = JVector.Dot(p2 - p1, n);
            if (separation > ContactSlop) continue;
            pair ??= contacts.Touch(c1, c2, out swapped);
            // Jitter2's normal points from body 1 to body 2; the pair's points face its side A.
            Vector3 towardsFirst = -n.ToV();
            pair.AddPoint(((p1 + p2) * 0.5f).ToV(), swapped ? -towardsFirst : towardsFirst, separation);
        }
        if (pair != null)
        {
            Vector3 rel = VelocityOf(c1) - VelocityOf(c2);
            pair.RelativeVelocity = swapped ? -rel : rel;
        }
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private Collider? ColliderOf(ulong id, JBody body)
    {
        if (shapesById.TryGetValue(id, out var shape)) return shape.Owner;
        return body.Tag as TriangleMeshCollider;
    }

    /// <summary>The velocity a collider came into the step with (an impact is reported with the speed before it).</summary>
    private static Vector3 VelocityOf(Collider c) => c.body?.stepStartVelocity ?? Vector3.Zero;

    /// <summary>A sleeping body is no longer paired by the broad phase, but it is still inside the trigger.</summary>
    private void KeepSleepingTriggers()
    {
        var triggers = router.Triggers;
        var list = triggers.Pairs;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.LastSeen == triggers.Stamp) continue;
            if (!p.A.inWorld || !p.B.inWorld || !p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled) continue;
            if (p.A.builtTrigger != (p.A.IsTrigger) || p.B.builtTrigger != p.B.IsTrigger) continue;
            if (IsAwake(p.A) || IsAwake(p.B)) continue;
            PairTracker.Keep(p, triggers.Stamp);
        }
    }

    private static bool IsAwake(Collider c) => c.body?.jbody != null && c.body.jbody.IsActive;

    private void DeliverContacts()
    {
        var events = contacts.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var (pair, phase) = events[i];
            DeliverContactSide(pair, phase, sideA: true);
            DeliverContactSide(pair, phase, sideA: false);
        }
    }

    private void DeliverContactSide(PairTracker.Pair pair, ContactPhase phase, bool sideA)
    {
        Collider self = sideA ? pair.A : pair.B, other = sideA ? pair.B : pair.A;
        SceneObject? bodyObject = (sideA ? pair.BodyA : pair.BodyB)?.SceneObject;
        SceneObject ownObject = self.SceneObject;
        if (bodyObject != null && Lifecycle.WantsContacts(bodyObject)) DeliverContactTo(bodyObject, pair, phase, sideA, self, other);
        if (ownObject != bodyObject && Lifecycle.WantsContacts(ownObject)) DeliverContactTo(ownObject, pair, phase, sideA, self, other);
    }

    private void DeliverContactTo(SceneObject target, PairTracker.Pair pair, ContactPhase phase, bool sideA, Collider self, Collider other)
    {
        if (collisionsUsed == collisionPool.Count) collisionPool.Add(new Collision());
        var collision = collisionPool[collisionsUsed++];
        collision.Reset(self, other, sideA ? pair.RelativeVelocity : -pair.RelativeVelocity);
        for (int k = 0; k < pair.PointCount; k++)
        {
            ref var raw = ref pair.Points[k];
            collision.Add(new ContactPoint
            {
                Point = raw.Point,
                Normal = sideA ? raw.Normal : -raw.Normal,
                Separation = raw.Separation,
                ThisCollider = self,
                OtherCollider = other,
            });
        }
        host.Lifecycle.DeliverContact(target, collision, phase);
    }

    private void DeliverTriggers()
    {
        var events = router.Triggers.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var (pair, phase) = events[i];
            var tp = phase == ContactPhase.Begin ? TriggerPhase.Enter : phase == ContactPhase.Stay ? TriggerPhase.Stay : TriggerPhase.Exit;
            DeliverTriggerSide(pair.A, pair.BodyA, pair.B, tp);
            DeliverTriggerSide(pair.B, pair.BodyB, pair.A, tp);
        }
    }

    private void DeliverTriggerSide(Collider self, RigidBody? body, Collider other, TriggerPhase phase)
    {
        SceneObject? bodyObject = body?.SceneObject;
        SceneObject ownObject = self.SceneObject;
        if (bodyObject != null && Lifecycle.WantsTriggers(bodyObject)) host.Lifecycle.DeliverTrigger(bodyObject, other, phase);
        if (ownObject != bodyObject && Lifecycle.WantsTriggers(ownObject)) host.Lifecycle.DeliverTrigger(ownObject, other, phase);
    }
}
