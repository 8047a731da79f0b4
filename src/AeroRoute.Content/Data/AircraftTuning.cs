using System.Numerics;
using System.Text.Json.Serialization;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Content.Data;

/// <summary>
/// One aircraft of the fleet as a designer tunes it: how it flies (its flight model's values and the mass properties
/// of its body), how the chase camera and the garage frame it, and its name and price in the shop.
/// </summary>
public sealed class AircraftTuning : IValidated
{
    public required FlightModelTuning FlightModel { get; init; }
    public required BodyTuning Body { get; init; }
    public required CameraFraming ChaseCamera { get; init; }
    public required CameraFraming GarageCamera { get; init; }
    public required ShopListing Shop { get; init; }

    public void Validate(DataCheck check)
    {
        check.Section(nameof(FlightModel), FlightModel);
        check.Section(nameof(Body), Body);
        check.Section(nameof(ChaseCamera), ChaseCamera);
        check.Section(nameof(GarageCamera), GarageCamera);
        check.Section(nameof(Shop), Shop);
    }
}

/// <summary>The flight model's designer values, named as the flight model names them (speeds in km/h).</summary>
public sealed class FlightModelTuning : IValidated
{
    public required int SimPhysVersion { get; init; }
    public required float MaxEngineThrust { get; init; }
    public required float MaxSpeed { get; init; }
    public required float TakeOffSpeed { get; init; }
    public required float StallSpeed { get; init; }
    public required float VibrationsSpeed { get; init; }
    public required float CriticalSpeed { get; init; }
    public required float MaxAltitude { get; init; }
    public required float RollEffect { get; init; }
    public required float PitchEffect { get; init; }
    public required float YawEffect { get; init; }
    public required float AerodynamicEffect { get; init; }
    public required float BankedTurnEffect { get; init; }
    public required float AutoTurnPitch { get; init; }
    public required float AutoRollLevel { get; init; }
    public required float AutoPitchLevel { get; init; }
    public required float AutoPitchMaxAngle { get; init; }
    public required float AirBrakesEffect { get; init; }
    public required float ThrottleChangeSpeed { get; init; }
    public required float ReverserPercentage { get; init; }
    public required float GearBrakesEffect { get; init; }
    public required float GearAddedDragFactor { get; init; }
    public required float WarningGroundImpactTime { get; init; }
    public required float PropIdleRPM { get; init; }
    public required float PropFullRPM { get; init; }

    public void Validate(DataCheck check)
    {
        check.InRange(nameof(SimPhysVersion), SimPhysVersion, 1, 2);
        check.Positive(nameof(MaxEngineThrust), MaxEngineThrust);
        check.Positive(nameof(StallSpeed), StallSpeed);
        check.Below(nameof(StallSpeed), StallSpeed, nameof(TakeOffSpeed), TakeOffSpeed);
        check.Below(nameof(TakeOffSpeed), TakeOffSpeed, nameof(MaxSpeed), MaxSpeed);
        check.Below(nameof(MaxSpeed), MaxSpeed, nameof(CriticalSpeed), CriticalSpeed);
        // 0 or less starts the shaking at the top speed.
        check.Finite(nameof(VibrationsSpeed), VibrationsSpeed);
        check.Positive(nameof(MaxAltitude), MaxAltitude);
        check.AtLeast(nameof(RollEffect), RollEffect, 0f);
        check.AtLeast(nameof(PitchEffect), PitchEffect, 0f);
        check.AtLeast(nameof(YawEffect), YawEffect, 0f);
        check.AtLeast(nameof(AerodynamicEffect), AerodynamicEffect, 0f);
        check.AtLeast(nameof(BankedTurnEffect), BankedTurnEffect, 0f);
        check.AtLeast(nameof(AutoTurnPitch), AutoTurnPitch, 0f);
        check.AtLeast(nameof(AutoRollLevel), AutoRollLevel, 0f);
        check.AtLeast(nameof(AutoPitchLevel), AutoPitchLevel, 0f);
        check.InRange(nameof(AutoPitchMaxAngle), AutoPitchMaxAngle, 0f, 90f);
        check.AtLeast(nameof(AirBrakesEffect), AirBrakesEffect, 0f);
        check.Positive(nameof(ThrottleChangeSpeed), ThrottleChangeSpeed);
        check.InRange(nameof(ReverserPercentage), ReverserPercentage, 0f, 1f);
        check.AtLeast(nameof(GearBrakesEffect), GearBrakesEffect, 0f);
        check.AtLeast(nameof(GearAddedDragFactor), GearAddedDragFactor, 0f);
        check.Positive(nameof(WarningGroundImpactTime), WarningGroundImpactTime);
        check.AtLeast(nameof(PropIdleRPM), PropIdleRPM, 0f);
        check.AtLeast(nameof(PropFullRPM), PropFullRPM, PropIdleRPM);
    }

    /// <summary>
    /// Level top speed with the gear up, km/h. The flight model sets the full-throttle thrust to 13 from its first
    /// step, so the drag law alone decides it: 13 = maxEngineThrust x (v / maxSpeed)^3.
    /// </summary>
    [JsonIgnore]
    public float TopSpeed => MaxSpeed * MathF.Cbrt(13f / MaxEngineThrust);

    /// <summary>Sets the flight model's designer values (before its first physics step, which converts the units).</summary>
    public void Apply(AircraftController c)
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
        c.gearBrakesEffect = GearBrakesEffect;
        c.gearAddedDragFactor = GearAddedDragFactor;
        c.warningGroundImpactTime = WarningGroundImpactTime;
        c.propIdleRPM = PropIdleRPM;
        c.propFullRPM = PropFullRPM;
    }
}

/// <summary>The aircraft body's mass properties and surface.</summary>
public sealed class BodyTuning : IValidated
{
    public required float Mass { get; init; }
    /// <summary>Principal moments per unit mass about the pitch (x), yaw (y) and roll (z) axes, m².</summary>
    public required float[] Inertia { get; init; }
    public required float AngularDrag { get; init; }
    public required float Friction { get; init; }
    public required float Bounciness { get; init; }

    [JsonIgnore]
    public Vector3 InertiaPerMass => Inertia is { Length: 3 } i ? new Vector3(i[0], i[1], i[2]) : Vector3.One;

    public void Validate(DataCheck check)
    {
        check.Positive(nameof(Mass), Mass);
        check.Count(nameof(Inertia), Inertia, 3);
        if (Inertia is { Length: 3 })
            for (int i = 0; i < 3; i++) check.Positive($"{nameof(Inertia)}[{i}]", Inertia[i]);
        check.AtLeast(nameof(AngularDrag), AngularDrag, 0f);
        check.AtLeast(nameof(Friction), Friction, 0f);
        check.InRange(nameof(Bounciness), Bounciness, 0f, 1f);
    }

    /// <summary>Sets up the aircraft's rigid body: mass properties and surface from the file, the rest as every aircraft flies.</summary>
    public void Apply(RigidBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        body.Mass = Mass;
        body.InertiaTensor = InertiaPerMass * Mass;
        body.AngularDrag = AngularDrag;
        body.Drag = 0f;
        body.UseGravity = true;
        body.ContinuousCollision = true;
        body.NeverSleep = true;
        body.Interpolation = RigidBodyInterpolation.Interpolate;
        body.Bounciness = Bounciness;
        body.Friction = Friction;
    }
}

/// <summary>Where a camera sits behind and above the aircraft's camera pivot, metres.</summary>
public sealed class CameraFraming : IValidated
{
    public required float Distance { get; init; }
    public required float Height { get; init; }

    public void Validate(DataCheck check)
    {
        check.Positive(nameof(Distance), Distance);
        check.AtLeast(nameof(Height), Height, 0f);
    }
}

/// <summary>How the shop lists the aircraft: its name and what it costs in coins (0: owned from the start).</summary>
public sealed class ShopListing : IValidated
{
    public required string Name { get; init; }
    public required int Price { get; init; }

    public void Validate(DataCheck check)
    {
        check.NotEmpty(nameof(Name), Name);
        if (Price < 0) check.Fail(nameof(Price), $"must be 0 or more (is {Price})");
    }
}
