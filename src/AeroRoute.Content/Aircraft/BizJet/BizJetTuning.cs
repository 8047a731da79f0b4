using System.Numerics;

namespace AeroRoute.Content.Aircraft.BizJet;

/// <summary>
/// How the business jet flies: the fastest and the most expensive. It needs 210 km/h to lift off and tops out near
/// 860 km/h; the engines spool up slowly, the roll is brisk (100°/s) and the spoilers bite hard.
/// </summary>
public static class BizJetTuning
{
    public static readonly AircraftTuning Values = new()
    {
        Name = "Business Jet",
        Price = 3500,
        Inertia = new Vector3(16f, 24f, 10f),
        AngularDrag = 0.05f,
        MaxEngineThrust = 14.9f,
        MaxSpeed = 900f,
        TakeOffSpeed = 210f,
        StallSpeed = 150f,
        CriticalSpeed = 1000f,
        MaxAltitude = 12000f,
        RollEffect = 0.87f,
        PitchEffect = 0.42f,
        YawEffect = 0.17f,
        AerodynamicEffect = 0.03f,
        BankedTurnEffect = 0.21f,
        AutoTurnPitch = 0.5f,
        AutoRollLevel = 0.5f,
        AutoPitchLevel = 0.3f,
        AutoPitchMaxAngle = 15f,
        AirBrakesEffect = 2f,
        ThrottleChangeSpeed = 0.3f,
        GearBrakesEffect = 1.2f,
        // The reversers push back gently: the reverse thrust acts at the centre of mass, high over the main
        // wheels, and more would tip a braked aircraft onto its tail.
        ReverserPercentage = 0.02f,
        ChaseDistance = 26f,
        ChaseHeight = 5.5f,
        GarageDistance = 22f,
        GarageHeight = 5f,
    };
}
