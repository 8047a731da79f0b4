using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

/// <summary>
/// A wheel with suspension on the rigid body above it: a ray along the wheel's local down axis finds the ground, an
/// implicit spring-damper holds the body up, and tyre friction (with brake and motor torque) acts at the contact point
/// every substep. Radius 0 disables the wheel. The defaults suit a body of about 1 kg per four wheels; spring and
/// damper scale with the weight carried. A wheel touching the ground raises contact events (this collider = the
/// wheel, other = the ground).
/// </summary>
public sealed partial class WheelCollider : Collider
{
    [SceneSet] private Vector3 center;
    [SceneSet] private float radius = 0.5f;
    [SceneSet] private float suspensionDistance = 0.3f;
    [SceneSet] private float spring = 100f;
    [SceneSet] private float damper = 10f;
    [SceneSet] private float targetPosition = 0.5f;
    [SceneSet] private float wheelMass = 1f;
    [SceneSet] private float rollingResistance = 0.015f;
    [SceneSet] private WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    [SceneSet] private WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    private float brakeTorque;
    private float motorTorque;
    private float steerAngle;

    /// <summary>Mount point of the suspension in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (PhysicsMath.IsFinite(value)) center = value; else Reject("centre", value); }
    }

    /// <summary>Wheel radius in metres; 0 turns the wheel off (it touches nothing).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Reject("radius", value); return; }
            if (radius == value) return;
            radius = value;
            WakeBody();
        }
    }

    /// <summary>Travel of the suspension in metres, from fully extended to fully compressed.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set { if (value >= 0f && float.IsFinite(value)) suspensionDistance = value; else Reject("suspension distance", value); }
    }

    /// <summary>Spring rate, newtons per metre of compression beyond the target position.</summary>
    public float Spring
    {
        get => spring;
        set { if (value >= 0f && float.IsFinite(value)) spring = value; else Reject("spring", value); }
    }

    /// <summary>Damper rate, newtons per metre per second of compression speed.</summary>
    public float Damper
    {
        get => damper;
        set { if (value >= 0f && float.IsFinite(value)) damper = value; else Reject("damper", value); }
    }

    /// <summary>Where along the travel the spring is relaxed: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition
    {
        get => targetPosition;
        set { if (value >= 0f && value <= 1f) targetPosition = value; else Reject("target position", value); }
    }

    /// <summary>Mass of the wheel (kg); only sets how fast it spins up in the air.</summary>
    public float Mass
    {
        get => wheelMass;
        set { if (value > 0f && float.IsFinite(value)) wheelMass = value; else Reject("wheel mass", value); }
    }

    /// <summary>Rolling resistance as a fraction of the load; also what keeps an unbraked wheel from creeping.</summary>
    public float RollingResistance
    {
        get => rollingResistance;
        set { if (value >= 0f && float.IsFinite(value)) rollingResistance = value; else Reject("rolling resistance", value); }
    }

    /// <summary>Brake torque (N·m), always against the rolling.</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Reject("brake torque", value); return; }
            // Letting go of the brake may set a parked body rolling.
            if (value < brakeTorque) WakeBody();
            brakeTorque = value;
        }
    }

    /// <summary>Drive torque (N·m); positive drives forwards.</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set
        {
            if (!float.IsFinite(value)) { Reject("motor torque", value); return; }
            if (motorTorque == value) return;
            motorTorque = value;
            WakeBody();
        }
    }

    /// <summary>Steering angle in degrees about the wheel's local up axis; positive turns towards local +x.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set
        {
            if (!float.IsFinite(value)) { Reject("steer angle", value); return; }
            if (steerAngle == value) return;
            steerAngle = value;
            WakeBody();
        }
    }

    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set => forwardFriction = value;
    }

    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set => sidewaysFriction = value;
    }

    /// <summary>Whether the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>Spin speed in revolutions per minute.</summary>
    public float Rpm => spin * 60f / (2f * MathF.PI);

    /// <summary>The ground contact of the last step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = lastHit;
        return grounded;
    }

    /// <summary>Pose of the visible wheel: the suspension's extension, the steering and the spin, in world space.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        Vector3 down = t.TransformDirection(-Vector3.UnitY);
        position = t.TransformPoint(center) + down * (grounded ? extension : suspensionDistance);
        rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    internal override bool IsConvex => false;

    /// <summary>A parked body sleeps; new wheel input has to reach it.</summary>
    private void WakeBody() => body?.WakeUp();

    internal override bool GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        var r = new Vector3(radius);
        Vector3 c = center - Vector3.UnitY * suspensionDistance;
        min = Vector3.Min(center, c) - r;
        max = Vector3.Max(center, c) + r;
        return radius > 0f;
    }
}
