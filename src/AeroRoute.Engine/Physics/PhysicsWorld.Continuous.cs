using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

// Continuous collision for fast bodies: after the step, sweep the body's shapes along the path it took; when they
// first met something they were not touching before well short of where the body ended up, the body went through
// it. Put it back just inside the surface it met, keeping its velocity, so the next step's contacts stop it.
public sealed partial class PhysicsWorld
{
    /// <summary>How far past the first touch the body is put back: a clear overlap the contact solver resolves.</summary>
    private const float CcdOverlap = 0.02f;

    private void ClampTunnelling(RigidBody rb, JBody jb)
    {
        Vector3 start = rb.ccdStartPosition;
        Vector3 displacement = jb.Position.ToV() - start;
        float length = displacement.Length();
        if (length < 0.05f) return;
        JQuaternion q = rb.ccdStartRotation.ToJ();
        float best = 1f;
        bool hit = false;
        BeginQuery(Layers.AllMask, false, rb, -1);
        for (int i = 0; i < rb.shapes.Count; i++)
        {
            var c = rb.shapes[i];
            var shape = c.shape;
            if (shape == null || c.builtTrigger) continue;
            queryLayer = c.builtLayer;
            if (SweepShape(shape, q, start, displacement, out float f) && f < best)
            {
                best = f;
                hit = true;
            }
        }
        if (!hit) return;
        // Ended up at (or just past) the surface it met: the discrete step handled it.
        if ((1f - best) * length <= CcdOverlap * 2f) return;
        float back = MathF.Min(1f, best + CcdOverlap / length);
        jb.Position = (start + displacement * back).ToJ();
        jb.Orientation = q;
    }

    private bool SweepShape(ColliderShape shape, JQuaternion q, Vector3 start, Vector3 displacement, out float fraction)
    {
        fraction = 1f;
        bool found = false;
        JVector p = start.ToJ(), d = displacement.ToJ();
        var s = shape;
        if (world!.DynamicTree.SweepCast(in s, in q, in p, in d, 1f, sweepPre, sweepPost, out IDynamicTreeProxy? proxy, out _, out _, out _, out float lambda)
            && proxy is ColliderShape other && !other.Owner.builtTrigger)
        {
            fraction = lambda;
            found = true;
        }
        for (int i = 0; i < meshes.Count; i++)
        {
            var mc = meshes[i];
            if (!mc.inWorld || !Accept(mc)) continue;
            if (mc.SweepShape(shape, q, start, displacement, out float f, out _) && f < fraction)
            {
                fraction = f;
                found = true;
            }
        }
        return found;
    }
}
