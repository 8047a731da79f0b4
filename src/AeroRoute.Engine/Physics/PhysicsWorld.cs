using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

/// <summary>
/// The rigid-body world of a game host (host.Physics), on Jitter2: single-threaded, deterministic, four substeps per
/// fixed step. Finds rigid bodies and colliders as they are added to the scene, keeps them in step with their
/// transforms, applies forces over the step, runs the wheels, answers ray, sweep and overlap queries and reports
/// contacts and triggers to the components of both objects involved.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Substeps of every physics step: the fixed step of 0.02 s is solved in four parts of 5 ms.</summary>
    public const int Substeps = 4;

    /// <summary>Contacts farther apart than this are predictions, not touches, and raise no event.</summary>
    internal const float ContactSlop = 0.02f;

    private readonly GameHost host;
    private World? world;
    private readonly BroadPhaseRouter router;
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<TriangleMeshCollider> meshes = new();
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    private readonly uint[] ignoreMatrix = new uint[32];
    private bool removalsPending;
    /// <summary>A body came, went, or turned on or off: every collider looks for its owner again.</summary>
    private bool bodiesChanged;
    private int nextColliderId = 1;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private bool disposed;

    internal PhysicsWorld(GameHost host)
    {
        this.host = host;
        router = new BroadPhaseRouter(this);
        host.Lifecycle.ComponentAdded += OnComponentAdded;
        host.Lifecycle.ComponentDestroyed += OnComponentDestroyed;
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
        sweepPre = SweepPreFilter;
        sweepPost = SweepPostFilter;
    }

    /// <summary>Acceleration of gravity, m/s²; applied to bodies with UseGravity.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { host.Log.Error($"Physics: gravity {value} is not valid; kept {gravity}."); return; }
            gravity = value;
        }
    }

    /// <summary>Rigid bodies known to the world (active or not).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders known to the world (active or not).</summary>
    public int ColliderCount => colliders.Count;

    internal World? JitterWorld => world;

    // ---- layer collision matrix ----

    /// <summary>Makes two layers never touch nor trigger each other (or touch again with ignore = false).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            host.Log.Error($"Physics: layers {layerA} and {layerB} must be 0..31; the collision matrix is unchanged.");
            return;
        }
        if (GetIgnoreLayerCollision(layerA, layerB) == ignore) return;
        if (ignore)
        {
            ignoreMatrix[layerA] |= 1u << layerB;
            ignoreMatrix[layerB] |= 1u << layerA;
        }
        else
        {
            ignoreMatrix[layerA] &= ~(1u << layerB);
            ignoreMatrix[layerB] &= ~(1u << layerA);
        }
        // Rebuilding the shapes of both layers drops contacts the matrix no longer allows.
        for (int i = 0; i < colliders.Count; i++)
        {
            int l = colliders[i].builtLayer;
            if (colliders[i].inWorld && (l == layerA || l == layerB)) colliders[i].geometryVersion++;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (ignoreMatrix[layerA] & (1u << layerB)) != 0;

    internal bool LayersIgnore(int a, int b) => (ignoreMatrix[a] & (1u << b)) != 0;

    // ---- host hooks ----

    /// <summary>Before the components' physics steps: new and changed bodies and colliders, transforms moved by game code.</summary>
    internal void BeforeComponentSteps() => Sync();

    /// <summary>
    /// Takes in colliders and transforms changed since the last step now, so that a query right after moving
    /// something sees it there (otherwise that happens at the next physics step).
    /// </summary>
    public void SyncTransforms() => Sync();

    /// <summary>One fixed step: forces, wheels, the solver, continuous collision, poses back to transforms, then events.</summary>
    internal void Step(float dt)
    {
        if (disposed) return;
        Sync();
        if (world == null) return;
        PrepareBodies(dt);
        router.BeginStep(dt);
        world.Step(dt, false);
        FinishBodies(dt);
        ReportEvents();
    }

    /// <summary>After all steps of a frame: interpolated bodies show the pose between their last two steps.</summary>
    internal void AfterPhysicsPhase()
    {
        if (world == null) return;
        float alpha = host.Time.PhysicsInterpolationFactor;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.jbody == null || rb.Interpolation != RigidBodyInterpolation.Interpolate) continue;
            // Moved by game code since the last drawn pose (a frame may pass without a physics step): that is a
            // teleport, not something to paint over.
            if (rb.Transform.Version != rb.writtenVersion) PushTransform(rb);
            Vector3 p = Vector3.Lerp(rb.previousPosition, rb.currentPosition, alpha);
            Quaternion q = Quaternion.Slerp(rb.previousRotation, rb.currentRotation, alpha);
            rb.Transform.SetPositionAndRotation(p, q);
            rb.writtenVersion = rb.Transform.Version;
            rb.showingInterpolated = true;
        }
    }

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody;
            if (jb == null) continue;
            if (rb.IsKinematic)
            {
                PrepareKinematic(rb, jb, dt);
                rb.ClearForces();
                continue;
            }
            float d = rb.Drag * dt, ad = rb.AngularDrag * dt;
            jb.Damping = (d / (1f + d), ad / (1f + ad));
            if (rb.HasForces)
            {
                if (!jb.IsActive) jb.SetActivationState(true);
                ApplyInstantForces(rb, jb);
            }
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            rb.stepStartVelocity = jb.Velocity.ToV();
            if (rb.ContinuousCollision)
            {
                rb.ccdStartPosition = jb.Position.ToV();
                rb.ccdStartRotation = jb.Orientation.ToQ();
            }
            if (rb.wheels.Count > 0 && jb.IsActive)
                for (int w = 0; w < rb.wheels.Count; w++) rb.wheels[w].PrepareStep(this, jb, rb.effectiveCom, dt);
        }
    }

    private static void PrepareKinematic(RigidBody rb, JBody jb, float dt)
    {
        rb.previousPosition = rb.currentPosition;
        rb.previousRotation = rb.currentRotation;
        rb.kinematicMoving = rb.hasMovePosition || rb.hasMoveRotation;
        rb.stepStartVelocity = Vector3.Zero;
        if (!rb.kinematicMoving) return;
        Quaternion q = jb.Orientation.ToQ();
        Quaternion target = rb.hasMoveRotation ? rb.moveRotation : q;
        Vector3 origin = rb.hasMovePosition ? rb.movePosition : rb.PhysicsOrigin();
        Vector3 targetCom = origin + Vector3.Transform(rb.effectiveCom, target);
        jb.Velocity = ((targetCom - jb.Position.ToV()) / dt).ToJ();
        jb.AngularVelocity = (PhysicsMath.RotationBetween(q, target) / dt).ToJ();
        rb.stepStartVelocity = jb.Velocity.ToV();
        rb.kinematicTargetCom = targetCom;
        rb.kinematicTargetRotation = target;
    }

    private void ApplyInstantForces(RigidBody rb, JBody jb)
    {
        for (int e = 0; e < rb.explosions.Count; e++) ApplyExplosion(rb, rb.explosions[e]);
        if (rb.impulse == Vector3.Zero && rb.angularImpulse == Vector3.Zero && rb.angularVelocityChange == Vector3.Zero) return;
        ref RigidBodyData d = ref jb.Data;
        d.Velocity += (rb.impulse / rb.Mass).ToJ();
        d.AngularVelocity += WorldInverseInertia(jb, rb.angularImpulse) + rb.angularVelocityChange.ToJ();
    }

    private void ApplyExplosion(RigidBody rb, in RigidBody.Explosion e)
    {
        Vector3 com = rb.jbody!.Position.ToV();
        Bounds b = BodyBounds(rb, com);
        Vector3 at = b.ClosestPoint(e.Position);
        float dist = Vector3.Distance(at, e.Position);
        if (e.Radius > 0f && dist > e.Radius) return;
        float strength = e.Radius > 0f ? e.Force * (1f - dist / e.Radius) : e.Force;
        Vector3 from = e.Position - Vector3.UnitY * e.UpwardsModifier;
        Vector3 dir = Mathf.SafeNormalize(com - from);
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        Vector3 f = dir * strength;
        Vector3 arm = at - com;
        ref RigidBodyData d = ref rb.jbody.Data;
        // A continuous-force explosion is one step's worth of force, given at once.
        float scale = e.Mode switch
        {
            ForceMode.Force => host.Time.FixedDeltaTime,
            ForceMode.Acceleration => host.Time.FixedDeltaTime * rb.Mass,
            ForceMode.Impulse => 1f,
            _ => rb.Mass,
        };
        Vector3 impulse = f * scale;
        d.Velocity += (impulse / rb.Mass).ToJ();
        d.AngularVelocity += WorldInverseInertia(rb.jbody, Vector3.Cross(arm, impulse));
    }

    private static JVector WorldInverseInertia(JBody jb, Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero) return JVector.Zero;
        return JVector.Transform(angularImpulse.ToJ(), jb.Data.InverseInertiaWorld);
    }

    /// <summary>Continuous forces, gravity and wheels, once per substep, so they act over this very step.</summary>
    private void OnPreSubStep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        Vector3 g = gravity * h;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody;
            if (jb == null || rb.IsKinematic) continue;
            ref RigidBodyData d = ref jb.Data;
            if (!d.IsActive) continue;
            Vector3 dv = rb.UseGravity ? g : Vector3.Zero;
            if (rb.force != Vector3.Zero) dv += rb.force * (h / rb.Mass);
            if (dv != Vector3.Zero) d.Velocity += dv.ToJ();
            if (rb.torque != Vector3.Zero) d.AngularVelocity += JVector.Transform((rb.torque * h).ToJ(), d.InverseInertiaWorld);
            if (rb.angularAcceleration != Vector3.Zero) d.AngularVelocity += (rb.angularAcceleration * h).ToJ();
            if (rb.wheels.Count > 0) WheelCollider.SolveSubstep(rb.wheels, jb, rb.effectiveCom, h);
        }
    }

    private void FinishBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody;
            if (jb == null) continue;
            if (rb.IsKinematic)
            {
                if (rb.kinematicMoving)
                {
                    // Land exactly on the target; the velocity only served to push others along the way.
                    jb.Position = rb.kinematicTargetCom.ToJ();
                    jb.Orientation = rb.kinematicTargetRotation.ToJ();
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                    rb.hasMovePosition = rb.hasMoveRotation = rb.kinematicMoving = false;
                }
            }
            else
            {
                if (rb.ContinuousCollision) ClampTunnelling(rb, jb, dt);
                for (int w = 0; w < rb.wheels.Count; w++) rb.wheels[w].EndStep(dt);
            }
            rb.ClearForces();
            WritePose(rb, jb);
        }
    }

    private static void WritePose(RigidBody rb, JBody jb)
    {
        Quaternion q = jb.Orientation.ToQ();
        Vector3 origin = jb.Position.ToV() - Vector3.Transform(rb.effectiveCom, q);
        rb.currentPosition = origin;
        rb.currentRotation = q;
        var t = rb.Transform;
        if (rb.writtenVersion == t.Version && !rb.showingInterpolated && !jb.IsActive && !rb.IsKinematic) return;
        t.SetPositionAndRotation(origin, q);
        rb.writtenVersion = t.Version;
        rb.showingInterpolated = false;
    }

    /// <summary>World box of a body's colliders around its centre of mass; a small box when it has none.</summary>
    private static Bounds BodyBounds(RigidBody rb, Vector3 com)
    {
        bool any = false;
        var b = new Bounds(com, Vector3.Zero);
        for (int i = 0; i < rb.shapes.Count; i++)
        {
            var s = rb.shapes[i].shape;
            if (s == null || rb.shapes[i].IsTrigger) continue;
            var q = rb.jbody!.Orientation;
            var p = rb.jbody.Position;
            s.CalculateBoundingBox(in q, in p, out JBoundingBox box);
            var sb = Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
            if (!any) { b = sb; any = true; }
            else b.Encapsulate(sb);
        }
        return b;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.Lifecycle.ComponentAdded -= OnComponentAdded;
        host.Lifecycle.ComponentDestroyed -= OnComponentDestroyed;
        world?.Dispose();
        world = null;
    }
}
