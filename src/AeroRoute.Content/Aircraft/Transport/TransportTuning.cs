using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// How the transport flies: the designer values of its flight model and the mass properties of its body.
/// The flight model treats lift as g on a body of mass 1 and sets the full-throttle thrust to 13 from its first step,
/// so the airframe's drag law (designer thrust over the cube of the top speed) alone decides the top speed:
/// 13 = designer thrust × (v / maxSpeed)³ gives 155 m/s (560 km/h) level with the gear up, a touch under the speed
/// where the airframe starts to shake, and about 80 m/s at full power with the gear hanging.
/// </summary>
public static class TransportTuning
{
    public const float Mass = 1f;

    /// <summary>Principal moments per unit mass about the pitch (x), yaw (y) and roll (z) axes, m².</summary>
    public static readonly Vector3 Inertia = new(22f, 34f, 15f);

    /// <summary>
    /// The flight model scales it by the forward speed, so a control input settles to a steady rate within
    /// 1 / (this × speed) seconds: 0.2 s at 100 m/s.
    /// </summary>
    public const float AngularDrag = 0.05f;

    public static void Apply(AircraftController c)
    {
        c.simPhysVersion = 1;
        c.maxEngineThrust = 17.8f;
        c.maxSpeed = 620f;
        c.takeOffSpeed = 245f;
        c.stallSpeed = 170f;
        c.vibrationsSpeed = 0f;
        c.criticalSpeed = 740f;
        c.maxAltitude = 8000f;
        // Steady rates at full deflection: effect / (inertia × angular drag): roll 90°/s, pitch 26°/s, yaw 8°/s.
        c.rollEffect = 1.2f;
        c.pitchEffect = 0.5f;
        c.yawEffect = 0.25f;
        c.aerodynamicEffect = 0.03f;
        c.bankedTurnEffect = 0.4f;
        c.autoTurnPitch = 0.5f;
        c.autoRollLevel = 0.6f;
        c.autoPitchLevel = 0.3f;
        c.autoPitchMaxAngle = 15f;
        // Drag grows with the cube of the speed, so even a small factor is a strong speed brake: 1.5 takes about
        // 1.8 g off at cruise and, with the hanging gear and the reversers, stops a landing in a few hundred metres.
        c.airBrakesEffect = 1.5f;
        c.throttleChangeSpeed = 0.35f;
        c.reverserPercentage = 0.1f;
        c.groundClearance = TransportLayout.StandingHeight;
        // Per wheel: about 3 N at the tyre, under the grip of a loaded main wheel, so the brakes bite without locking.
        c.gearBrakesEffect = 1.2f;
        c.gearAddedDragFactor = 6f;
        c.warningGroundImpactTime = 3f;
        c.propIdleRPM = 950f;
        c.propFullRPM = 1100f;
    }

    public static void ApplyBody(RigidBody body)
    {
        body.Mass = Mass;
        body.InertiaTensor = Inertia * Mass;
        body.AngularDrag = AngularDrag;
        body.Drag = 0f;
        body.UseGravity = true;
        body.ContinuousCollision = true;
        body.NeverSleep = true;
        body.Interpolation = RigidBodyInterpolation.Interpolate;
        body.Bounciness = 0f;
        body.Friction = 0.6f;
    }
}
