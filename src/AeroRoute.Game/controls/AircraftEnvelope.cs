using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Game.Controls;

/// <summary>
/// What an aircraft can do, read from its flight model's tuning and live state: the speeds to rotate, climb,
/// cruise and approach at, how fast each control turns it, how much thrust and drag it has, how high it may go and
/// how far the nose may rise on the wheels. The same rules serve every aircraft of the flight model.
/// </summary>
public sealed class AircraftEnvelope
{
    /// <summary>The flight model's full-throttle thrust from its first step on, whatever the designer entered.</summary>
    private const float ModelFullThrust = 13f;
    private const float FallbackTailAngle = 12f * Mathf.Deg2Rad;

    private readonly AircraftController aircraft;
    private readonly RigidBody body;
    private float dragPerSpeedCubed;
    private float fullThrust = ModelFullThrust;

    public AircraftEnvelope(AircraftController aircraft, RigidBody body)
    {
        this.aircraft = aircraft;
        this.body = body;
        Gravity = aircraft.Host.Physics.Gravity.Length();
        if (!(Gravity > 0.1f)) Gravity = 9.81f;
        // Until the drag has been seen in flight: the designer's law (thrust over the cube of the top speed).
        float top = MathF.Max(aircraft.maxSpeed, 1f);
        dragPerSpeedCubed = MathF.Max(aircraft.MaxEngineThrust, 1f) / (top * top * top);
        TailStrikeAngle = MeasureTailStrikeAngle(aircraft);
        Derive();
    }

    public float Gravity { get; }
    public float StallSpeed { get; private set; }
    public float FullLiftSpeed { get; private set; }
    public float RotateSpeed { get; private set; }
    public float ClimbSpeed { get; private set; }
    public float CruiseSpeed { get; private set; }
    public float ApproachSpeed { get; private set; }
    /// <summary>Speeds above this shake the airframe (the over-speed warning): stay well below.</summary>
    public float SpeedLimit { get; private set; }
    /// <summary>Highest altitude to fly at: lift and thrust fade over the last 1000 m below the ceiling.</summary>
    public float Ceiling { get; private set; }
    /// <summary>Nose-up angle at which the tail meets the ground with the main wheels on it, radians.</summary>
    public float TailStrikeAngle { get; }
    /// <summary>Mean thrust at full throttle, as the flight model applies it.</summary>
    public float FullThrust => fullThrust;

    /// <summary>Drag deceleration at a speed with the gear up and the brakes in (what the airframe alone costs).</summary>
    public float CleanDrag(float speed) => dragPerSpeedCubed * speed * speed * speed;

    /// <summary>Drag deceleration at a speed with the gear down.</summary>
    public float GearDownDrag(float speed) => CleanDrag(speed) * (1f + aircraft.gearAddedDragFactor);

    /// <summary>Steepest climb angle worth flying at a speed (half of what the spare thrust would hold), radians.</summary>
    public float ClimbAngle(float speed, bool gearDown)
    {
        float drag = gearDown ? GearDownDrag(speed) : CleanDrag(speed);
        float spare = Mathf.Clamp((fullThrust - drag) / Gravity, 0f, 1f);
        return Mathf.Clamp(0.5f * MathF.Asin(spare), 2f * Mathf.Deg2Rad, 15f * Mathf.Deg2Rad);
    }

    /// <summary>Steepest climb to fly to get over the ground: most of what the spare thrust holds, radians.</summary>
    public float HardClimbAngle(float speed, bool gearDown)
    {
        float drag = gearDown ? GearDownDrag(speed) : CleanDrag(speed);
        float spare = Mathf.Clamp((fullThrust - drag) / Gravity, 0f, 1f);
        return Mathf.Clamp(0.8f * MathF.Asin(spare), 3f * Mathf.Deg2Rad, 30f * Mathf.Deg2Rad);
    }

    /// <summary>The throttle setting that holds a speed on a flight path angle, from thrust and drag alone.</summary>
    public float ThrottleFor(float speed, float pathAngle, bool gearDown)
    {
        float drag = gearDown ? GearDownDrag(speed) : CleanDrag(speed);
        return Mathf.Clamp01((drag + Gravity * MathF.Sin(pathAngle)) / fullThrust);
    }

    /// <summary>How strongly the controls act at a speed: (e × alignment)², as the flight model weighs them.</summary>
    public float ControlFactor(float forwardSpeed, float alignment)
    {
        float e = Mathf.InverseLerp(aircraft.StallSpeed * 0.5f, (aircraft.StallSpeed + aircraft.TakeOffSpeed) * 0.5f, forwardSpeed);
        float a = e * alignment;
        return a * a;
    }

    /// <summary>
    /// Steady turn rates (rad/s) per unit of roll, pitch and yaw input, and of yaw per unit of the bank's sine, at
    /// the present speed: the flight model's torque over the body's inertia and its speed-scaled angular drag.
    /// </summary>
    public Vector4 RateGains(float forwardSpeed, float controlFactor, float dt)
    {
        float drag = MathF.Max(body.AngularDrag, 1e-4f);
        // The engine damps once per step: ω ← ω / (1 + drag·dt).
        float perTorque = forwardSpeed * controlFactor * (1f + drag * dt) / drag;
        Vector3 inertia = body.InertiaTensor;
        float ix = MathF.Max(inertia.X, 1e-4f), iy = MathF.Max(inertia.Y, 1e-4f), iz = MathF.Max(inertia.Z, 1e-4f);
        return new Vector4(
            aircraft.rollEffect * perTorque / iz,
            aircraft.pitchEffect * perTorque / ix,
            aircraft.yawEffect * perTorque / iy,
            aircraft.bankedTurnEffect * perTorque / iy);
    }

    /// <summary>Learns the airframe's drag and the engines' thrust from what the flight model did this step.</summary>
    public void Observe()
    {
        Vector3 v = body.Velocity;
        float s2 = v.LengthSquared();
        if (s2 > 100f && aircraft.Crashed == null)
        {
            float k = 1f;
            if (aircraft.AirBrakes)
                k = aircraft.airBrakesEffect * (aircraft.GearDown ? 1f + Mathf.InverseLerp(aircraft.maxSpeed * 0.5f, 0f, aircraft.ForwardSpeed) : 1f) + 1f;
            if (aircraft.GearDown) k += aircraft.gearAddedDragFactor;
            float estimate = body.Drag / (k * s2);
            if (estimate > 0f && float.IsFinite(estimate)) dragPerSpeedCubed = estimate;
        }
        if (aircraft.Throttle > 0.6f && !aircraft.ReverserActive && aircraft.EngineThrust > 0f)
            fullThrust = aircraft.EngineThrust / aircraft.Throttle;
    }

    /// <summary>Speeds from the tuning (m/s once the flight model has started).</summary>
    public void Derive()
    {
        StallSpeed = MathF.Max(aircraft.StallSpeed, 1f);
        FullLiftSpeed = MathF.Max(aircraft.FullLiftSpeed, StallSpeed + 1f);
        float shake = aircraft.vibrationsSpeed > 0f ? MathF.Min(aircraft.vibrationsSpeed, aircraft.maxSpeed) : aircraft.maxSpeed;
        SpeedLimit = MathF.Max(shake * 0.9f, FullLiftSpeed * 1.1f);
        // Full power with the gear down runs no faster than this on the runway.
        float gearDownTop = MathF.Cbrt(fullThrust / MathF.Max(dragPerSpeedCubed * (1f + aircraft.gearAddedDragFactor), 1e-9f));
        // Off the ground where lift nearly carries the weight (the nose-up attitude and thrust do the rest), or
        // short of the most the runway run gives.
        RotateSpeed = MathF.Min(StallSpeed + 0.9f * (FullLiftSpeed - StallSpeed), 0.96f * gearDownTop);
        CruiseSpeed = MathF.Min(MathF.Max(FullLiftSpeed * 1.45f, FullLiftSpeed + 20f), SpeedLimit * 0.8f);
        ClimbSpeed = MathF.Min(FullLiftSpeed * 1.25f, CruiseSpeed);
        // Full lift on the approach, but no faster than the gear-down drag leaves thrust to spare for.
        ApproachSpeed = MathF.Max(MathF.Min(FullLiftSpeed * 1.05f, gearDownTop * MathF.Cbrt(0.85f)), StallSpeed * 1.15f);
        Ceiling = aircraft.maxAltitude - 1200f;
    }

    /// <summary>
    /// From the hull colliders and the wheels as they stand: the smallest nose-up angle at which a hull corner behind
    /// the rearmost wheel would touch the plane under the wheels. The boxes' corners stand for the shapes, so the
    /// angle errs small.
    /// </summary>
    private static float MeasureTailStrikeAngle(AircraftController aircraft)
    {
        var t = aircraft.Transform;
        var wheels = aircraft.GetComponentsInChildren<WheelCollider>(true);
        var hull = aircraft.ParentColliders;
        if (wheels.Length == 0 || hull == null) return FallbackTailAngle;
        float pivotZ = float.MaxValue, groundY = float.MaxValue;
        foreach (var w in wheels)
        {
            Vector3 local = t.InverseTransformPoint(w.Transform.TransformPoint(w.Center));
            pivotZ = MathF.Min(pivotZ, local.Z);
            groundY = MathF.Min(groundY, local.Y - w.SuspensionDistance - MathF.Max(w.Radius, 0.4f));
        }
        // Standing on its wheels, the ground is where the height ray finds it.
        if (aircraft.GroundDist < 1f) groundY = -(MathF.Max(aircraft.GroundDist, 0f) + aircraft.GroundClearance);
        float best = FallbackTailAngle * 2f;
        foreach (var c in hull.SceneObject.GetComponentsInChildren<Collider>(true))
        {
            if (c is WheelCollider || c.IsTrigger) continue;
            var b = c.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 local = t.InverseTransformPoint(corner);
                float behind = pivotZ - local.Z;
                if (behind <= 0.5f) continue;
                float angle = MathF.Atan2(MathF.Max(local.Y - groundY, 0f), behind);
                best = MathF.Min(best, angle);
            }
        }
        return Mathf.Clamp(best, 4f * Mathf.Deg2Rad, 20f * Mathf.Deg2Rad);
    }
}
