using System.Numerics;

namespace AeroRoute.Content.Aircraft.Sport;

/// <summary>
/// How the aerobatic sport plane flies: nimble and quick. It rolls at 240°/s and pitches at 60°/s, answers within
/// a tenth of a second, holds whatever attitude it is put in (little self-levelling) and tops out near 400 km/h.
/// </summary>
public static class SportTuning
{
    public static readonly AircraftTuning Values = new()
    {
        Name = "Sport",
        Price = 900,
        Inertia = new Vector3(3f, 5f, 2.5f),
        AngularDrag = 0.12f,
        MaxEngineThrust = 15f,
        MaxSpeed = 420f,
        TakeOffSpeed = 120f,
        StallSpeed = 85f,
        CriticalSpeed = 480f,
        MaxAltitude = 6000f,
        RollEffect = 1.26f,
        PitchEffect = 0.38f,
        YawEffect = 0.26f,
        AerodynamicEffect = 0.06f,
        BankedTurnEffect = 0.31f,
        AutoTurnPitch = 0.3f,
        AutoRollLevel = 0.15f,
        AutoPitchLevel = 0.1f,
        AutoPitchMaxAngle = 8f,
        AirBrakesEffect = 1.2f,
        ThrottleChangeSpeed = 0.8f,
        GearBrakesEffect = 1f,
        // A light aircraft has no reverser.
        ReverserPercentage = 0f,
        PropIdleRpm = 900f,
        PropFullRpm = 2700f,
        ChaseDistance = 12.5f,
        ChaseHeight = 3f,
        GarageDistance = 11f,
        GarageHeight = 2.8f,
    };
}
