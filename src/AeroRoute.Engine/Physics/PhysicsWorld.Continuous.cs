using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

// Continuous collision for fast bodies: after the step, sweep the body's shapes (moving and turning) along the path
// it took; when they first met something they were not touching before, well short of where the body ended up, the
// body went through it. Put it back at that moment, just inside the surface, keeping its velocity, so that the next
// step's contacts stop it.
public sealed partial class PhysicsWorld
{
    /// <summary>How far past the first touch the body is put back: a clear overlap the contact solver resolves.</summary>
    private const float CcdOverlap = 0.02f;

    private void ClampTunnelling(RigidBody rb, JBody jb, float dt)
    {
        Vector3 start = rb.ccdStartPosition;
        Quaternion startRotation = rb.ccdStartRotation;
        Vector3 linear = (jb.Position.ToV() - start) / dt;
        Vector3 angular = PhysicsMath.RotationBetween(startRotation, jb.Orientation.ToQ()) / dt;
        float speed = linear.Length();
        if (speed * dt < 0.05f && angular.Length() * dt < 0.05f) return;
        JQuaternion q = startRotation.ToJ();
        float best = dt;
        bool hit = false;
        BeginQuery(Layers.AllMask, false, rb, -1);
        for (int i = 0; i < rb.shapes.Count; i++)
        {
            var c = rb.shapes[i];
            var shape = c.shape;
            if (shape == null || c.builtTrigger) continue;
            queryLayer = c.builtLayer;
            if (SweepShape(shape, q, start, linear, angular, dt, out float time) && time < best)
            {
                best = time;
                hit = true;
            }
        }
        if (!hit || ((dt - best) * speed <= CcdOverlap * 2f && (dt - best) * angular.Length() < 0.05f))
        {
            // No clean first touch (it was already touching, and may be sliding at speed): still, its centre of mass
            // must never cross a surface.
            KeepCentreInFront(rb, jb, start);
            return;
        }
        float back = MathF.Min(dt, best + (speed > 0f ? CcdOverlap / speed : 0f));
        jb.Position = (start + linear * back).ToJ();
        jb.Orientation = Turn(startRotation, angular * back).ToJ();
    }

    private void KeepCentreInFront(RigidBody rb, JBody jb, Vector3 start)
    {
        Vector3 end = jb.Position.ToV();
        Vector3 d = end - start;
        float length = d.Length();
        if (length < 1e-4f) return;
        d /= length;
        BeginQuery(Layers.AllMask, false, rb, rb.SceneObject.Layer);
        var hit = new RaycastHit();
        bool found = false;
        float best = length;
        if (world!.DynamicTree.RayCast(start.ToJ(), d.ToJ(), length, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector n, out float lambda)
            && proxy is ColliderShape)
        {
            found = true;
            best = lambda;
            hit.Normal = n.ToV();
        }
        for (int i = 0; i < meshes.Count; i++)
        {
            var mc = meshes[i];
            if (!mc.inWorld || !Accept(mc)) continue;
            if (!mc.Raycast(start, d, best, out float dist, out Vector3 normal, out _, frontOnly: true) || (found && dist >= best)) continue;
            found = true;
            best = dist;
            hit.Normal = normal;
        }
        if (!found) return;
        Vector3 crossing = start + d * best;
        // Back on the front side, as high above that surface as it started; no more speed into it.
        float height = MathF.Max(Vector3.Dot(start - crossing, hit.Normal), CcdOverlap);
        jb.Position = (crossing + hit.Normal * height).ToJ();
        Vector3 v = jb.Velocity.ToV();
        float into = Vector3.Dot(v, hit.Normal);
        if (into < 0f) jb.Velocity = (v - hit.Normal * into).ToJ();
    }

    private static Quaternion Turn(Quaternion q, Vector3 rotation)
    {
        float angle = rotation.Length();
        if (angle < 1e-9f) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(rotation / angle, angle) * q);
    }

    private bool SweepShape(ColliderShape shape, JQuaternion q, Vector3 start, Vector3 linear, Vector3 angular, float dt, out float time)
    {
        time = dt;
        bool found = false;
        JVector p = start.ToJ(), v = linear.ToJ(), w = angular.ToJ();
        if (world!.DynamicTree.SweepCast(in shape, in q, in p, in v, in w, dt, sweepPre, sweepPost, out IDynamicTreeProxy? proxy, out _, out _, out _, out float lambda)
            && proxy is ColliderShape)
        {
            time = lambda;
            found = true;
        }
        for (int i = 0; i < meshes.Count; i++)
        {
            var mc = meshes[i];
            if (!mc.inWorld || !Accept(mc)) continue;
            if (mc.SweepShape(shape, q, start, linear, angular, dt, out float t) && t < time)
            {
                time = t;
                found = true;
            }
        }
        return found;
    }
}
