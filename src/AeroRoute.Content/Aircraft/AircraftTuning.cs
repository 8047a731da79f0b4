using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Content.Aircraft;

/// <summary>
/// Everything a designer tunes on one aircraft of the fleet, in one place: the flight model's values (speeds in
/// km/h, as the flight model takes them), the body's mass properties, the chase and garage camera framing and the
/// shop price. A plain record of numbers, so it can live in a data file.
/// </summary>
/// <remarks>
/// The flight model treats lift as g on a body of unit mass and sets the full-throttle thrust to 13 from its first
/// step, so the drag law (designer thrust over the cube of <see cref="MaxSpeed"/>) alone decides the top speed:
/// 13 = <see cref="MaxEngineThrust"/> × (v / <see cref="MaxSpeed"/>)³. Steady rates at full deflection are
/// effect / (inertia × angular drag), the same at any speed once the air bites.
/// </remarks>
public sealed record AircraftTuning
{
    public required string Name { get; init; }
    public required int Price { get; init; }

    // ---- body ----
    public float Mass { get; init; } = 1f;
    /// <summary>Principal moments per unit mass about the pitch (x), yaw (y) and roll (z) axes, m².</summary>
    public required Vector3 Inertia { get; init; }
    public required float AngularDrag { get; init; }

    // ---- flight model ----
    public int SimPhysVersion { get; init; } = 1;
    public required float MaxEngineThrust { get; init; }
    public required float MaxSpeed { get; init; }
    public required float TakeOffSpeed { get; init; }
    public required float StallSpeed { get; init; }
    public float VibrationsSpeed { get; init; }
    public required float CriticalSpeed { get; init; }
    public float MaxAltitude { get; init; } = 8000f;
    public required float RollEffect { get; init; }
    public required float PitchEffect { get; init; }
    public required float YawEffect { get; init; }
    public float AerodynamicEffect { get; init; } = 0.03f;
    public required float BankedTurnEffect { get; init; }
    public float AutoTurnPitch { get; init; } = 0.5f;
    public required float AutoRollLevel { get; init; }
    public required float AutoPitchLevel { get; init; }
    public float AutoPitchMaxAngle { get; init; } = 15f;
    public required float AirBrakesEffect { get; init; }
    public required float ThrottleChangeSpeed { get; init; }
    public float ReverserPercentage { get; init; } = 0.1f;
    public required float GearBrakesEffect { get; init; }
    public float GearAddedDragFactor { get; init; } = 6f;
    public float WarningGroundImpactTime { get; init; } = 3f;
    public float PropIdleRpm { get; init; } = 900f;
    public float PropFullRpm { get; init; } = 1500f;

    // ---- cameras ----
    public required float ChaseDistance { get; init; }
    public required float ChaseHeight { get; init; }
    public required float GarageDistance { get; init; }
    public required float GarageHeight { get; init; }

    /// <summary>Writes the flight model's values; groundClearance comes from the airframe (its standing height).</summary>
    public void Apply(AircraftController c, float groundClearance)
    {
        c.simPhysVersion = SimPhysVersion;
        c.maxEngineThrust = MaxEngineThrust;
        c.maxSpeed = MaxSpeed;
        c.takeOffSpeed = TakeOffSpeed;
        c.stallSpeed = StallSpeed;
        c.vibrationsSpeed = VibrationsSpeed;
        c.criticalSpeed = CriticalSpeed;
        c.maxAltitude = MaxAltitude;
        c.rollEffect = RollEffect;
        c.pitchEffect = PitchEffect;
        c.yawEffect = YawEffect;
        c.aerodynamicEffect = AerodynamicEffect;
        c.bankedTurnEffect = BankedTurnEffect;
        c.autoTurnPitch = AutoTurnPitch;
        c.autoRollLevel = AutoRollLevel;
        c.autoPitchLevel = AutoPitchLevel;
        c.autoPitchMaxAngle = AutoPitchMaxAngle;
        c.airBrakesEffect = AirBrakesEffect;
        c.throttleChangeSpeed = ThrottleChangeSpeed;
        c.reverserPercentage = ReverserPercentage;
        c.groundClearance = groundClearance;
        c.gearBrakesEffect = GearBrakesEffect;
        c.gearAddedDragFactor = GearAddedDragFactor;
        c.warningGroundImpactTime = WarningGroundImpactTime;
        c.propIdleRPM = PropIdleRpm;
        c.propFullRPM = PropFullRpm;
    }

    public void ApplyBody(RigidBody body)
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

    /// <summary>Level top speed with the gear up, km/h (from the drag law above).</summary>
    public float TopSpeed => MaxSpeed * MathF.Cbrt(13f / MaxEngineThrust);
}
