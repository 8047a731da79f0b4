using System.Numerics;

namespace AeroRoute.Content.Aircraft.Trainer;

/// <summary>
/// How the trainer flies: slow, forgiving, the cheapest. It lifts off at 100 km/h, stalls at 70, tops out near
/// 230 km/h level; gentle rates (roll 75°/s, pitch 30°/s) and strong self-levelling, so a new pilot can let go.
/// </summary>
public static class TrainerTuning
{
    public static readonly AircraftTuning Values = new()
    {
        Name = "Trainer",
        Price = 400,
        Inertia = new Vector3(6f, 8f, 4f),
        AngularDrag = 0.1f,
        MaxEngineThrust = 18.8f,
        MaxSpeed = 260f,
        TakeOffSpeed = 100f,
        StallSpeed = 70f,
        CriticalSpeed = 320f,
        MaxAltitude = 4500f,
        RollEffect = 0.52f,
        PitchEffect = 0.31f,
        YawEffect = 0.14f,
        AerodynamicEffect = 0.05f,
        BankedTurnEffect = 0.25f,
        AutoTurnPitch = 0.4f,
        AutoRollLevel = 0.8f,
        AutoPitchLevel = 0.4f,
        AutoPitchMaxAngle = 20f,
        AirBrakesEffect = 1.5f,
        ThrottleChangeSpeed = 0.45f,
        GearBrakesEffect = 1f,
        // A light aircraft has no reverser.
        ReverserPercentage = 0f,
        PropIdleRpm = 800f,
        PropFullRpm = 2500f,
        ChaseDistance = 15f,
        ChaseHeight = 3.6f,
        GarageDistance = 13f,
        GarageHeight = 3.2f,
    };
}
