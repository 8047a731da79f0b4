/*
 * Simulates wheels as contact constraints that change the velocities of the body, and of a dynamic
 * body underneath, directly. PrepareStep casts one ray per step and keeps the ground plane;
 * SolveSubstep then measures each wheel against that plane, iterates over the wheels together and
 * settles drive and spin; EndStep turns the summed impulses into the reported hit. They must run
 * in that order, because each reads fields the one before has filled. The anchor lasts across
 * steps, while the accumulated impulses restart every substep.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

public sealed partial class WheelCollider
{
    /// <summary>
    /// Wheels on one body disturb each other's contact velocity, so several passes are needed for
    /// their impulses to agree.
    /// </summary>
    private const int Iterations = 4;
    /// <summary>Below this speed at the contact the wheel holds its place on the ground (no creep).</summary>
    private const float HoldSpeed = 0.2f;
    /// <summary>
    /// Share of the drift from the anchor corrected per substep: 2 mm at h = 0.01 asks for 0.002 *
    /// 0.1 / 0.01 = 0.02 m/s, under the cap below.
    /// </summary>
    private const float AnchorGain = 0.1f;
    private const float MaxAnchorSpeed = 0.05f;
    private const float BumpStopGain = 0.2f;

    // Mount of the suspension in the body's axes, relative to the body's origin (set by the physics world).
    internal Vector3 mountLocal, downLocal = -Vector3.UnitY, forwardLocal = Vector3.UnitZ, upLocal = Vector3.UnitY;

    /// <summary>
    /// Decided anew in each substep, unlike rayHit, which holds for the step. The ray reaches
    /// further than the wheel, so rayHit can be true while this is false.
    /// </summary>
    private bool grounded;
    private bool rayHit;
    private Vector3 groundPoint, groundNormal;
    private Collider? groundCollider;
    /// <summary>
    /// Set only for dynamic ground; null makes the solver treat the ground as immovable.
    /// </summary>
    private JBody? groundBody;
    private float extension;
    private float spin, spinAngle;
    private WheelHit lastHit;
    private bool hasAnchor;
    private Vector3 anchor;
    /// <summary>
    /// Normal impulse summed over the substeps; divided by the step time it gives the average
    /// force.
    /// </summary>
    private float stepNormalImpulse;
    private float forwardSlip, sidewaysSlip;

    // Per-substep solver state.
    private bool touching;
    private Vector3 arm, groundArm, normal, fwd, side, contact;
    private float massN, massF, massS, softMass, gamma, springBias, compression;
    /// <summary>
    /// Totals for the current substep. Limits apply to these totals, not to single corrections, so
    /// a later pass can take back part of an earlier impulse.
    /// </summary>
    private float accN, accHard, accF, accS;
    private float gripS, biasF, biasS, brakeImpulse, rollingSpeed;
    private bool holdLongitudinal;

    internal Collider? GroundCollider => grounded ? groundCollider : null;
    internal Vector3 GroundPoint => lastHit.Point;
    internal Vector3 GroundNormal => lastHit.Normal;

    /// <summary>
    /// Leaves spin and lastHit alone; EndStep clears the hit once it sees the wheel is not
    /// grounded.
    /// </summary>
    internal void ResetContact()
    {
        grounded = rayHit = touching = false;
        groundCollider = null;
        groundBody = null;
        hasAnchor = false;
        extension = suspensionDistance;
    }

    /// <summary>Finds the ground under the wheel for this step (one ray; the substeps use its plane).</summary>
    internal void PrepareStep(PhysicsWorld world, JBody body, Vector3 com, float dt)
    {
        stepNormalImpulse = 0f;
        rayHit = false;
        if (radius <= 0f || !IsActiveAndEnabled) { ResetContact(); return; }
        var q = body.Orientation.ToQ();
        // The body's position is its centre of mass, while mountLocal counts from the body's
        // origin, hence the subtraction of com.
        Vector3 mount = body.Position.ToV() + Vector3.Transform(mountLocal - com, q);
        Vector3 down = Vector3.Transform(downLocal, q);
        Vector3 v = body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), mount - body.Position.ToV());
        // Reaches further by the distance the mount may travel this step plus 5 cm, so a wheel
        // landing midway already has its plane. With travel 0.3, radius 0.5, 6 m/s downwards and
        // dt 0.02 that is 0.8 + 0.12 + 0.05 = 0.97.
        float reach = suspensionDistance + radius + MathF.Max(0f, Vector3.Dot(v, down)) * dt + 0.05f;
        if (!world.RaycastForWheel(this, mount, down, reach, out RaycastHit hit, out JBody? hitBody))
        {
            ResetContact();
            return;
        }
        rayHit = true;
        groundPoint = hit.Point;
        groundNormal = hit.Normal;
        // An anchor is a point on one particular collider, so it is dropped when the ground
        // changes.
        if (groundCollider != hit.Collider) hasAnchor = false;
        groundCollider = hit.Collider;
        groundBody = hitBody != null && hitBody.MotionType == MotionType.Dynamic ? hitBody : null;
    }

    /// <summary>Solves the suspension and tyre forces of all wheels of one body for one substep.</summary>
    internal static void SolveSubstep(List<WheelCollider> wheels, JBody body, Vector3 com, float h)
    {
        bool any = false;
        // The compound assignment calls BeginSubstep for every wheel even after one has touched,
        // which is needed to refresh each wheel's state.
        for (int i = 0; i < wheels.Count; i++) any |= wheels[i].BeginSubstep(body, com, h);
        if (!any) return;
        for (int it = 0; it < Iterations; it++)
            for (int i = 0; i < wheels.Count; i++)
                if (wheels[i].touching) wheels[i].Iterate(body, h);
        for (int i = 0; i < wheels.Count; i++) wheels[i].EndSubstep(body, h);
    }

    private bool BeginSubstep(JBody body, Vector3 com, float h)
    {
        touching = false;
        accN = accHard = accF = accS = 0f;
        if (!rayHit) { grounded = false; return false; }
        ref RigidBodyData data = ref body.Data;
        var q = data.Orientation.ToQ();
        Vector3 p = data.Position.ToV();
        Vector3 mount = p + Vector3.Transform(mountLocal - com, q);
        Vector3 down = Vector3.Transform(downLocal, q);
        float den = Vector3.Dot(down, groundNormal);
        // An axis almost parallel to the ground, or pointing away from it, would make the division
        // below blow up or give a distance behind the mount.
        if (den > -0.1f) { grounded = false; return false; }
        // Distance from the mount to the plane along the axis. At t = 0.7 with radius 0.5 and
        // travel 0.3, extension is 0.2 and compression 0.1.
        float t = Vector3.Dot(groundPoint - mount, groundNormal) / den;
        if (t > suspensionDistance + radius) { grounded = false; extension = suspensionDistance; return false; }

        touching = grounded = true;
        extension = Math.Clamp(t - radius, 0f, suspensionDistance);
        // Not clamped, unlike extension: a value above the travel is what triggers the bump stop.
        compression = suspensionDistance + radius - t;
        normal = groundNormal;
        contact = mount + down * t;
        arm = contact - p;
        groundArm = groundBody != null ? contact - groundBody.Data.Position.ToV() : Vector3.Zero;

        // Steering turns the forward axis in the body's frame first; the body's rotation then
        // takes it to world space.
        Vector3 steeredForward = Vector3.Transform(
            Vector3.Transform(forwardLocal, Quaternion.CreateFromAxisAngle(upLocal, steerAngle * Mathf.Deg2Rad)), q);
        fwd = Mathf.SafeNormalize(steeredForward - normal * Vector3.Dot(steeredForward, normal));
        // A forward axis along the normal leaves nothing after projection, so another direction in
        // the plane stands in.
        if (fwd == Vector3.Zero) fwd = Mathf.SafeNormalize(Vector3.Cross(normal, Vector3.UnitX));
        side = Vector3.Cross(normal, fwd);

        massN = EffectiveMass(body, normal);
        massF = EffectiveMass(body, fwd);
        massS = EffectiveMass(body, side);

        // Implicit spring-damper (a soft constraint): stable for any rate and time step.
        float target = targetPosition * suspensionDistance;
        // With spring 100, damper 10 and h = 0.01, kd = 11 and gamma is about 9.09. A compression
        // 0.1 past the target gives a bias of about -0.909, which at rest settles at an impulse of
        // 0.909 / 9.09 = 0.1, the same as 100 * 0.1 * 0.01.
        float kd = damper + h * spring;
        if (kd > 1e-9f)
        {
            gamma = 1f / (h * kd);
            springBias = spring / kd * (target - compression);
            softMass = 1f / (1f / massN + gamma);
        }
        else
        {
            gamma = 0f;
            springBias = 0f;
            // A zero soft mass makes Iterate skip the spring.
            softMass = 0f;
        }

        Vector3 vRel = RelativeVelocity(body);
        float vf = Vector3.Dot(vRel, fwd), vs = Vector3.Dot(vRel, side);
        // The floor of 1 m/s keeps slip finite near standstill: 0.5 m/s sideways is a slip of 0.5
        // at rest but 0.05 at 10 m/s.
        float speedScale = MathF.Max(MathF.Abs(vf), 1f);
        sidewaysSlip = vs / speedScale;
        gripS = sidewaysFriction.GripLimit(sidewaysSlip);

        // Longitudinal: brakes and rolling resistance hold up to their torque, the tyre up to its grip.
        brakeImpulse = brakeTorque / MathF.Max(radius, 1e-3f) * h;
        rollingSpeed = vf;
        // Under motor torque the anchor must not pull back along the rolling direction, or it
        // would resist pulling away.
        holdLongitudinal = motorTorque == 0f;

        // Anchor: at walking pace the wheel holds a point on static ground so tiny residuals do not add up to creep.
        biasF = biasS = 0f;
        // The anchor is fixed in world space, so it is used only where no dynamic body carries the
        // ground.
        bool slow = vRel.LengthSquared() < HoldSpeed * HoldSpeed && groundBody == null;
        if (slow)
        {
            if (!hasAnchor) { anchor = contact; hasAnchor = true; }
            Vector3 err = contact - anchor;
            biasS = Math.Clamp(Vector3.Dot(err, side) * AnchorGain / h, -MaxAnchorSpeed, MaxAnchorSpeed);
            biasF = holdLongitudinal ? Math.Clamp(Vector3.Dot(err, fwd) * AnchorGain / h, -MaxAnchorSpeed, MaxAnchorSpeed) : 0f;
        }
        else hasAnchor = false;
        return true;
    }

    /// <summary>
    /// The normal impulses come first because their sum limits both friction directions. Velocity
    /// is read again before each friction solve to include the impulses just applied.
    /// </summary>
    private void Iterate(JBody body, float h)
    {
        Vector3 v = RelativeVelocity(body);

        // Suspension spring (soft, pushes only).
        float vn = Vector3.Dot(v, normal);
        if (softMass > 0f)
        {
            // The gamma term gives way in proportion to the impulse already applied, which makes
            // the constraint act as a spring and not as a rigid stop.
            float delta = -softMass * (vn + springBias + gamma * accN);
            float next = MathF.Max(0f, accN + delta);
            delta = next - accN;
            accN = next;
            // Updating vn by delta / massN matches what Apply did along the normal and saves
            // reading the velocity again for the bump stop.
            if (delta != 0f) { Apply(body, normal * delta); vn += delta / massN; }
        }
        // Bump stop: a bottomed-out suspension is rigid.
        if (compression > suspensionDistance)
        {
            // Asks for an outward speed that removes a fifth of the overshoot per substep: 1 cm
            // too deep at h = 0.01 gives 0.2 m/s.
            float targetV = (compression - suspensionDistance) * BumpStopGain / h;
            float delta = -massN * (vn - targetV);
            float next = MathF.Max(0f, accHard + delta);
            delta = next - accHard;
            accHard = next;
            if (delta != 0f) Apply(body, normal * delta);
        }
        float load = accN + accHard;

        // Sideways grip.
        v = RelativeVelocity(body);
        {
            float vs = Vector3.Dot(v, side);
            float limit = gripS * load;
            float delta = -massS * (vs + biasS);
            float next = Math.Clamp(accS + delta, -limit, limit);
            delta = next - accS;
            accS = next;
            if (delta != 0f) Apply(body, side * delta);
        }

        // Rolling direction: brake + rolling resistance up to the tyre's grip.
        v = RelativeVelocity(body);
        {
            float vf = Vector3.Dot(v, fwd);
            // Without brake or rolling resistance this is zero and the wheel rolls freely; with a
            // strong brake, the tyre's grip is the ceiling.
            float limit = MathF.Min(brakeImpulse + rollingResistance * load, GripF(load));
            float delta = -massF * (vf + biasF);
            float next = Math.Clamp(accF + delta, -limit, limit);
            delta = next - accF;
            accF = next;
            if (delta != 0f) Apply(body, fwd * delta);
        }
    }

    private void EndSubstep(JBody body, float h)
    {
        if (!touching)
        {
            // In the air the wheel spins down under its brake and up under its motor.
            float inertia = 0.5f * wheelMass * radius * radius;
            if (inertia > 1e-9f)
            {
                spin += motorTorque / inertia * h;
                float brake = brakeTorque / inertia * h;
                // A brake can stop the wheel but not reverse it, so a spin smaller than the
                // brake's change becomes exactly zero.
                spin = MathF.Abs(spin) <= brake ? 0f : spin - MathF.Sign(spin) * brake;
            }
            spinAngle = WrapAngle(spinAngle + spin * h);
            return;
        }
        float load = accN + accHard;
        // The drive is limited by what the tyre can pass on besides braking.
        if (motorTorque != 0f && load > 0f)
        {
            float drive = motorTorque / MathF.Max(radius, 1e-3f) * h;
            // Braking uses up grip first: with a limit of 2 and accF at -0.5, the drive may add at
            // most 1.5 either way.
            float room = MathF.Max(0f, GripF(load) - MathF.Abs(accF));
            drive = Math.Clamp(drive, -room, room);
            if (drive != 0f) Apply(body, fwd * drive);
        }
        stepNormalImpulse += load;
        Vector3 v = RelativeVelocity(body);
        float vf = Vector3.Dot(v, fwd);
        bool locked = brakeTorque > 0f && MathF.Abs(vf) < HoldSpeed;
        bool skidding = brakeTorque > 0f && brakeImpulse >= PeakGripF(load);
        // A wheel that neither locks nor skids rolls with the ground, so its forward slip is 0.
        // One locked at 10 m/s has slip (0 - 10) / 10 = -1.
        spin = locked || skidding ? 0f : vf / MathF.Max(radius, 1e-3f);
        forwardSlip = (spin * radius - vf) / MathF.Max(MathF.Abs(vf), 1f);
        spinAngle = WrapAngle(spinAngle + spin * h);
        // A wheel that had to give way starts holding again from where it is now.
        if (MathF.Abs(accS) >= gripS * load * 0.999f && load > 0f) hasAnchor = false;
    }

    /// <summary>Finishes the step: reported force, slips and the ground hit.</summary>
    internal void EndStep(float dt)
    {
        // Grounded holds the result of the last substep, so a wheel that lifted off by then
        // reports no hit even if it carried load earlier in the step.
        if (!grounded)
        {
            lastHit = default;
            return;
        }
        lastHit = new WheelHit
        {
            Point = contact,
            Normal = normal,
            ForwardDir = fwd,
            SidewaysDir = side,
            Collider = groundCollider!,
            Force = stepNormalImpulse / dt,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSlip,
        };
    }

    private float PeakGripF(float load) => forwardFriction.GripLimit(0f) * load;

    /// <summary>A wheel whose brake beats the tyre's peak grip locks and slides on the lower sliding grip.</summary>
    private float GripF(float load) =>
        brakeImpulse >= PeakGripF(load) && MathF.Abs(rollingSpeed) > HoldSpeed
            ? forwardFriction.Evaluate(MathF.Max(forwardFriction.AsymptoteSlip, forwardFriction.ExtremumSlip)) * load
            : PeakGripF(load);

    /// <summary>
    /// Velocity of the body at the contact minus that of the ground there. It reads live data, so
    /// impulses from other wheels already count.
    /// </summary>
    private Vector3 RelativeVelocity(JBody body)
    {
        ref RigidBodyData d = ref body.Data;
        Vector3 v = d.Velocity.ToV() + Vector3.Cross(d.AngularVelocity.ToV(), arm);
        if (groundBody != null)
        {
            ref RigidBodyData g = ref groundBody.Data;
            v -= g.Velocity.ToV() + Vector3.Cross(g.AngularVelocity.ToV(), groundArm);
        }
        return v;
    }

    /// <summary>
    /// Impulse needed along dir for a unit change of contact speed, counting the linear and turning
    /// response of both bodies. It is 0 when neither can respond, which turns the friction
    /// corrections into zero.
    /// </summary>
    private float EffectiveMass(JBody body, Vector3 dir)
    {
        float k = InverseMass(body) + AngularTerm(ref body.Data, arm, dir);
        if (groundBody != null) k += InverseMass(groundBody) + AngularTerm(ref groundBody.Data, groundArm, dir);
        return k > 1e-12f ? 1f / k : 0f;
    }

    private static float InverseMass(JBody body) => body.Data.InverseMassVector.X;

    private static float AngularTerm(ref RigidBodyData d, Vector3 r, Vector3 dir)
    {
        JVector rn = Vector3.Cross(r, dir).ToJ();
        JVector w = JVector.Transform(rn, d.InverseInertiaWorld);
        return JVector.Dot(rn, w);
    }

    /// <summary>
    /// Writes the velocities at once, so the next wheel solved sees the change. Dynamic ground gets
    /// the opposite impulse at the same contact, which keeps total momentum unchanged.
    /// </summary>
    private void Apply(JBody body, Vector3 impulse)
    {
        ref RigidBodyData d = ref body.Data;
        d.Velocity += (impulse * InverseMass(body)).ToJ();
        d.AngularVelocity += JVector.Transform(Vector3.Cross(arm, impulse).ToJ(), d.InverseInertiaWorld);
        if (groundBody != null)
        {
            ref RigidBodyData g = ref groundBody.Data;
            g.Velocity -= (impulse * InverseMass(groundBody)).ToJ();
            g.AngularVelocity -= JVector.Transform(Vector3.Cross(groundArm, impulse).ToJ(), g.InverseInertiaWorld);
        }
    }

    private static float WrapAngle(float a)
    {
        const float twoPi = 2f * MathF.PI;
        // The remainder keeps the sign of a, so negative angles are moved up a turn: -0.5 becomes
        // about 5.78. Staying within one turn preserves float precision as the wheel keeps
        // rolling.
        a %= twoPi;
        return a < 0f ? a + twoPi : a;
    }
}
