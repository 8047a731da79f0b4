using System.Numerics;

namespace AeroRoute.Content.Aircraft.Commuter;

/// <summary>
/// How the twin commuter flies: steady and honest. Lifts off at 190 km/h, cruises near 500; calm rates (roll 70°/s,
/// pitch 25°/s) on a heavy, well-damped airframe that settles back to level flight when let go.
/// </summary>
public static class CommuterTuning
{
    public static readonly AircraftTuning Values = new()
    {
        Name = "Commuter",
        Price = 1500,
        Inertia = new Vector3(14f, 20f, 10f),
        AngularDrag = 0.06f,
        MaxEngineThrust = 16.4f,
        MaxSpeed = 540f,
        TakeOffSpeed = 190f,
        StallSpeed = 140f,
        CriticalSpeed = 640f,
        MaxAltitude = 7500f,
        RollEffect = 0.73f,
        PitchEffect = 0.37f,
        YawEffect = 0.17f,
        AerodynamicEffect = 0.035f,
        BankedTurnEffect = 0.25f,
        AutoTurnPitch = 0.5f,
        AutoRollLevel = 0.5f,
        AutoPitchLevel = 0.3f,
        AutoPitchMaxAngle = 15f,
        AirBrakesEffect = 1.5f,
        ThrottleChangeSpeed = 0.4f,
        GearBrakesEffect = 1.1f,
        // Reverse pitch pushes back gently: the reverse thrust acts at the centre of mass, high over the main
        // wheels, and more would tip a braked aircraft onto its tail.
        ReverserPercentage = 0.015f,
        PropIdleRpm = 1000f,
        PropFullRpm = 1700f,
        ChaseDistance = 28f,
        ChaseHeight = 6f,
        GarageDistance = 24f,
        GarageHeight = 5f,
    };
}
