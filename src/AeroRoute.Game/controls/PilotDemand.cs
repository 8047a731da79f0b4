using System.Numerics;

namespace AeroRoute.Game.Controls;

/// <summary>
/// What a phase of the automatic pilot wants this step; its loops turn it into stick, rudder, throttle, gear and
/// brake commands. Angles in radians, speeds in m/s.
/// </summary>
public struct PilotDemand
{
    /// <summary>On the wheels: hold the centre line and the nose attitude rather than a flight path.</summary>
    public bool OnGround;
    public float Track;
    public float PathAngle;
    /// <summary>How briskly to close on the flight-path angle (1/s), or 0 for the usual rate.</summary>
    public float PathGain;
    public float Speed;
    public float MaxBank;
    /// <summary>Which way to turn when the wanted track lies far round: +1 right, −1 left, 0 the shorter way.</summary>
    public float TurnHint;
    /// <summary>A fixed throttle setting (0…1), or below 0 for the speed loop.</summary>
    public float Throttle;
    public bool GearDown;
    public bool Brakes;
    /// <summary>On the ground: the centre line to hold (a point on it and its horizontal direction).</summary>
    public Vector3 LineOrigin, LineDirection;
    /// <summary>On the ground: the nose-up attitude to hold.</summary>
    public float NoseUp;
    /// <summary>The highest nose-up attitude allowed (the tail on the runway).</summary>
    public float MaxNoseUp;

    public static PilotDemand Level(float track, float speed, float maxBank) => new()
    {
        Track = track,
        Speed = speed,
        MaxBank = maxBank,
        Throttle = -1f,
        MaxNoseUp = MathF.PI / 4f,
    };
}
