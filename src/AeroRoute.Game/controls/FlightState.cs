using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Game.Controls;

/// <summary>
/// The aircraft as the automatic pilot's loops see it in one physics step. Angles in radians; headings and tracks
/// clockwise from north (+z), so a right turn raises them; rates positive to the right, nose up and nose right.
/// </summary>
public struct FlightState
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 Forward, Up, Right;
    public float Speed;
    public float ForwardSpeed;
    public float Bank;
    public float NoseUp;
    public float Heading;
    public float Track;
    public float PathAngle;
    public float RollRate, PitchUpRate, YawRate;
    public float GroundDist;
    /// <summary>Height of the wheels' plane above the world's zero level.</summary>
    public float WheelsAltitude;
    public bool Grounded;
    /// <summary>How strongly the controls act now (0 at rest, 1 from well above the stall).</summary>
    public float ControlFactor;

    public void Read(AircraftController aircraft, RigidBody body, AircraftEnvelope envelope)
    {
        var t = aircraft.Transform;
        Position = t.Position;
        Forward = t.Forward;
        Up = t.Up;
        Right = t.Right;
        Velocity = body.Velocity;
        Speed = Velocity.Length();
        ForwardSpeed = aircraft.ForwardSpeed;
        Bank = aircraft.RollAngle;
        NoseUp = -aircraft.PitchAngle;
        Heading = MathF.Atan2(Forward.X, Forward.Z);
        float horizontal = MathF.Sqrt(Velocity.X * Velocity.X + Velocity.Z * Velocity.Z);
        Track = horizontal > 1f ? MathF.Atan2(Velocity.X, Velocity.Z) : Heading;
        PathAngle = Speed > 1f ? MathF.Atan2(Velocity.Y, horizontal) : NoseUp;
        Vector3 w = body.AngularVelocity;
        RollRate = -Vector3.Dot(w, Forward);
        PitchUpRate = -Vector3.Dot(w, Right);
        YawRate = Vector3.Dot(w, Up);
        GroundDist = aircraft.GroundDist;
        WheelsAltitude = Position.Y - aircraft.GroundClearance;
        Grounded = aircraft.IsGrounded;
        float alignment = Speed > 0.1f ? Vector3.Dot(Forward, Velocity) / Speed : 0f;
        ControlFactor = envelope.ControlFactor(ForwardSpeed, alignment);
    }

    /// <summary>A heading's horizontal unit vector.</summary>
    public static Vector3 HeadingVector(float heading) => new(MathF.Sin(heading), 0f, MathF.Cos(heading));

    /// <summary>Heading of a horizontal direction.</summary>
    public static float HeadingOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z);

    /// <summary>The signed difference of two angles in radians, in (−π, π].</summary>
    public static float AngleDelta(float from, float to)
    {
        float d = (to - from) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d <= -MathF.PI) d += 2f * MathF.PI;
        return d;
    }
}
