/*
 * Turns the collider pairs recorded during a step into calls on scene objects. ReportEvents adds
 * the wheel touches, keeps the pairs of sleeping bodies alive, closes the step in both trackers,
 * then delivers contacts before triggers. Each event goes out from both sides of the pair, and on
 * each side to the body's object and to the collider's own object where the two differ. Pairs and
 * Collision objects are reused, so they are released only after delivery.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

// Contacts and triggers of a step, turned into begin/stay/end calls on the components of both objects.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Grows to the largest number of contact deliveries in one step; entries below collisionsUsed
    /// are taken, and resetting that count makes them available to the next report.
    /// </summary>
    private readonly List<Collision> collisionPool = new();
    private int collisionsUsed;

    private PairTracker contacts => router.Contacts;

    private void ReportEvents()
    {
        // Touches and kept pairs must be in before EndStep, which ends every pair whose LastSeen
        // is not the current stamp.
        GatherWheelContacts();
        KeepSleepingPairs(router.Triggers);
        KeepSleepingPairs(contacts);
        router.Triggers.EndStep();
        contacts.EndStep();
        try
        {
            DeliverContacts();
            DeliverTriggers();
        }
        finally
        {
            // In a finally block, so that an exception during delivery still frees the pooled
            // objects. It cannot come earlier: releasing clears the colliders and bodies that
            // delivery reads.
            contacts.ReleaseEnded();
            router.Triggers.ReleaseEnded();
            collisionsUsed = 0;
        }
    }

    /// <summary>Wheels are rays, not shapes: their touches come from the wheel state after the step.</summary>
    private void GatherWheelContacts()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.jbody == null) continue;
            for (int w = 0; w < rb.wheels.Count; w++)
            {
                var wheel = rb.wheels[w];
                var ground = wheel.GroundCollider;
                if (ground == null || !ground.inWorld) continue;
                var pair = contacts.Touch(wheel, ground, out bool swapped);
                // The tracker wants the normal towards side A, the collider with the lower id.
                // With wheel id 7 and ground id 3 the wheel is side B, so the normal is flipped.
                Vector3 n = wheel.GroundNormal;
                pair.AddPoint(wheel.GroundPoint, swapped ? -n : n, 0f);
                // Velocity of side A relative to side B, hence the same sign change as for the
                // normal.
                pair.RelativeVelocity = (swapped ? -1f : 1f) * (rb.stepStartVelocity - VelocityOf(ground));
            }
        }
    }

    /// <summary>The velocity a collider came into the step with (an impact is reported with the speed before it).</summary>
    internal static Vector3 VelocityOf(Collider c) => c.body?.stepStartVelocity ?? Vector3.Zero;

    /// <summary>A sleeping body is no longer paired by the broad phase, but it still lies where it was: in the trigger, on the ground.</summary>
    private static void KeepSleepingPairs(PairTracker tracker)
    {
        var list = tracker.Pairs;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.LastSeen == tracker.Stamp) continue;
            // A pair left unmarked here is ended by EndStep, as it should be once a collider has
            // left the world, been disabled or changed its trigger setting since it was built.
            if (!p.A.inWorld || !p.B.inWorld || !p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled) continue;
            if (p.A.builtTrigger != (p.A.IsTrigger) || p.B.builtTrigger != p.B.IsTrigger) continue;
            // With one side awake the broad phase would have reported the pair, so not having been
            // seen means the two have parted.
            if (IsAwake(p.A) || IsAwake(p.B)) continue;
            // Wheel touches are gathered anew for sleeping bodies too, so an unseen wheel pair has
            // really ended.
            if (p.A is WheelCollider || p.B is WheelCollider) continue;
            PairTracker.Keep(p, tracker.Stamp);
        }
    }

    /// <summary>
    /// A collider without a simulated body counts as not awake, so a box asleep on static ground
    /// keeps its contact.
    /// </summary>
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

    /// <summary>
    /// Takes the body recorded at the last touch, not the collider's present one, so the end event
    /// reaches the object that got the earlier ones.
    /// </summary>
    private void DeliverContactSide(PairTracker.Pair pair, ContactPhase phase, bool sideA)
    {
        Collider self = sideA ? pair.A : pair.B, other = sideA ? pair.B : pair.A;
        SceneObject? bodyObject = (sideA ? pair.BodyA : pair.BodyB)?.SceneObject;
        SceneObject ownObject = self.SceneObject;
        if (bodyObject != null && Lifecycle.WantsContacts(bodyObject)) DeliverContactTo(bodyObject, pair, phase, sideA, self, other);
        if (ownObject != bodyObject && Lifecycle.WantsContacts(ownObject)) DeliverContactTo(ownObject, pair, phase, sideA, self, other);
    }

    /// <summary>
    /// Pairs are stored from A's point of view, so B receives the velocity and normals negated. An
    /// ended pair has had its PointCount zeroed and is delivered without points.
    /// </summary>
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
