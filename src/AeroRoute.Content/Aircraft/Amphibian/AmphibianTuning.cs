using System.Numerics;

namespace AeroRoute.Content.Aircraft.Amphibian;

/// <summary>
/// How the amphibian fire-fighter flies: a big, slow, stable water bomber. Lifts off (from land or sea) at
/// 150 km/h, cruises near 360; steady rates (roll 60°/s, pitch 22°/s) and firm self-levelling, so it can be flown
/// low over the water with one hand.
/// </summary>
public static class AmphibianTuning
{
    public static readonly AircraftTuning Values = new()
    {
        Name = "Amphibian",
        Price = 2200,
        Inertia = new Vector3(24f, 36f, 18f),
        AngularDrag = 0.05f,
        MaxEngineThrust = 15.3f,
        MaxSpeed = 380f,
        TakeOffSpeed = 150f,
        StallSpeed = 110f,
        CriticalSpeed = 450f,
        MaxAltitude = 6500f,
        RollEffect = 0.94f,
        PitchEffect = 0.46f,
        YawEffect = 0.22f,
        AerodynamicEffect = 0.03f,
        BankedTurnEffect = 0.31f,
        AutoTurnPitch = 0.5f,
        AutoRollLevel = 0.6f,
        AutoPitchLevel = 0.35f,
        AutoPitchMaxAngle = 15f,
        AirBrakesEffect = 1.5f,
        ThrottleChangeSpeed = 0.35f,
        GearBrakesEffect = 1.2f,
        // Reverse pitch pushes back gently: the reverse thrust acts at the centre of mass, high over the main
        // wheels, and more would tip a braked aircraft onto its tail.
        ReverserPercentage = 0.04f,
        PropIdleRpm = 950f,
        PropFullRpm = 1200f,
        ChaseDistance = 38f,
        ChaseHeight = 9f,
        GarageDistance = 34f,
        GarageHeight = 8f,
    };
}
