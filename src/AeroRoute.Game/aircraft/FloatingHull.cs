using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Aircraft;

/// <summary>
/// Lets a flying boat sit on, land on and take off from the water. Points along the keel, the chines and the wing
/// floats feel the water surface (whatever lies on the "Water" layer below them): each one immersed pushes up like a
/// damped spring, drags against the water and resists slipping sideways, and at low speed the water rudder steers
/// with the pilot's yaw. The hull's own colliders sit above the keel, so a normal touchdown never reaches them; a
/// dive or a steep arrival still does, and the flight model calls that a crash into the water.
/// </summary>
public sealed class FloatingHull : Component
{
    /// <summary>One point of the hull that meets the water, in the aircraft's own space.</summary>
    [Serializable]
    public struct FloatPoint
    {
        public Vector3 LocalPosition;
        /// <summary>Upward force per metre of immersion (per unit of mass).</summary>
        public float Stiffness;
        /// <summary>Force against the point's vertical speed while immersed.</summary>
        public float Damping;
        /// <summary>Immersion beyond which the point pushes no harder.</summary>
        public float MaxDepth;
    }

    public FloatPoint[] Points = Array.Empty<FloatPoint>();
    /// <summary>Drag per metre of immersion per metre per second of speed through the water.</summary>
    public float WaterDrag = 0.15f;
    /// <summary>How strongly an immersed keel stops the hull slipping sideways.</summary>
    public float SideDrag = 2f;
    /// <summary>Yaw torque of the water rudder at full pedal with the hull settled in.</summary>
    public float WaterRudder = 1.6f;
    /// <summary>How far above a point the water is looked for.</summary>
    public float ProbeHeight = 6f;
    /// <summary>A descent gentler than this (m/s) towards open water with the gear up is a water landing, not a danger.</summary>
    public float WaterLandingSinkRate = 4f;

    private RigidBody? body;
    private AircraftController? aircraft;
    private AircraftSounds? sounds;
    private int waterMask;
    private float immersion;
    private int immersedPoints;

    /// <summary>Sum of the points' immersion depths in the last physics step, metres.</summary>
    public float Immersion => immersion;

    /// <summary>True while any point touches the water.</summary>
    public bool IsAfloat => immersedPoints > 0;

    protected override void Awake()
    {
        body = GetComponent<RigidBody>();
        aircraft = GetComponent<AircraftController>();
        sounds = GetComponent<AircraftSounds>();
        int layer = Host.LayerNames.NameToLayer("Water");
        waterMask = layer >= 0 ? 1 << layer : 0;
    }

    protected override void PhysicsStep()
    {
        immersion = 0f;
        immersedPoints = 0;
        if (body == null || waterMask == 0 || body.IsKinematic) return;
        var physics = Host.Physics;
        var t = Transform;
        Vector3 up = Vector3.UnitY;
        Vector3 right = t.Right;
        float total = 0f;
        for (int i = 0; i < Points.Length; i++)
        {
            ref readonly var point = ref Points[i];
            Vector3 p = t.TransformPoint(point.LocalPosition);
            if (!physics.Raycast(p + up * ProbeHeight, -up, out var hit, ProbeHeight * 2f, waterMask)) continue;
            float depth = hit.Point.Y - p.Y;
            if (depth <= 0f) continue;
            immersedPoints++;
            total += depth;
            Vector3 v = body.GetPointVelocity(p);
            float lift = MathF.Max(0f, point.Stiffness * MathF.Min(depth, point.MaxDepth) - point.Damping * v.Y);
            Vector3 flat = new(v.X, 0f, v.Z);
            Vector3 force = up * lift - flat * (WaterDrag * depth) - right * (Vector3.Dot(flat, right) * SideDrag * depth);
            body.AddForceAtPosition(force * body.Mass, p);
        }
        immersion = total;
        if (immersedPoints > 0 && aircraft != null && WaterRudder != 0f)
        {
            // The water rudder bites in proportion to how far the hull has settled, and fades once the air rudder works.
            float settled = MathF.Min(1f, total);
            float fade = 1f - Mathf.InverseLerp(0f, MathF.Max(aircraft.StallSpeed, 1f), aircraft.ForwardSpeed);
            body.AddTorque(t.Up * (aircraft.YawInput * WaterRudder * settled * fade * body.Mass));
        }
    }

    /// <summary>
    /// The warning message of a flying boat: every warning goes on to the sounds except a pull-up on a water
    /// landing (gear up, a gentle descent, open water below), which the flight model's terrain probe cannot tell
    /// from flying into the sea.
    /// </summary>
    public void FilterWarning(AircraftSounds.WarnType warnType)
    {
        if (warnType == AircraftSounds.WarnType.PullUp && IsWaterLanding()) return;
        sounds?.PlayWarningSound(warnType);
    }

    /// <summary>Gear up, descending gently, with the sea the first thing below.</summary>
    public bool IsWaterLanding()
    {
        if (aircraft == null || body == null || aircraft.GearDown || aircraft.Crashed != null) return false;
        if (body.Velocity.Y < -WaterLandingSinkRate) return false;
        int below = ~(1 << SceneObject.Layer);
        return Host.Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, 2000f, below) && hit.Collider != null
            && (waterMask & (1 << hit.Collider.SceneObject.Layer)) != 0;
    }
}
