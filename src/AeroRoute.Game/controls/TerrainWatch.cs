using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Controls;

/// <summary>
/// The automatic pilot's look ahead. It predicts the ground track over the next seconds (turning towards the
/// wanted track at the aircraft's turn rate) and sounds the ground under points along it with sweeps of a wide
/// sphere from above, a few points a step; a sweep along the flight path gives the time to impact. From these it
/// gives the least flight-path angle that clears the ground ahead by the clearance, and whether the aircraft can
/// out-climb it at all (if not, which side is lower).
/// </summary>
public sealed class TerrainWatch
{
    public const int Samples = 16;
    private const int SoundingsPerStep = 2;
    private const float SoundFrom = 2500f;

    private readonly Vector3[] ground = new Vector3[Samples];
    private readonly bool[] known = new bool[Samples];
    private int nextSounding;
    private float sideChosenAt = float.NegativeInfinity;

    /// <summary>Radius of the sounding sphere: the width of the corridor that counts as under the aircraft.</summary>
    public float SoundingRadius = 40f;

    /// <summary>Radius of the sphere swept along the flight path.</summary>
    public float PathRadius = 5f;

    /// <summary>Least flight-path angle that keeps the clearance over the ground ahead (radians; −∞ when none).</summary>
    public float ClimbFloor { get; private set; } = float.NegativeInfinity;

    /// <summary>The ground ahead needs a steeper climb than the aircraft can give.</summary>
    public bool Blocked { get; private set; }

    /// <summary>While blocked: +1 turn right, −1 turn left (the lower side, kept for a few seconds).</summary>
    public int TurnSide { get; private set; }

    /// <summary>Seconds to the ground straight along the flight path (∞ when none within the look ahead).</summary>
    public float TimeToImpact { get; private set; } = float.PositiveInfinity;

    public void Clear()
    {
        Array.Clear(known);
        ClimbFloor = float.NegativeInfinity;
        Blocked = false;
        TurnSide = 0;
        TimeToImpact = float.PositiveInfinity;
    }

    /// <summary>
    /// One look ahead. wantedTrack is the track the pilot is turning to, turnRate its turn rate (rad/s);
    /// climbLimit the steepest climb it will fly.
    /// </summary>
    public void Update(PhysicsWorld physics, in FlightState s, float wantedTrack, float turnRate, float clearance,
        float lookSeconds, float climbLimit, int mask, float time)
    {
        float speed = MathF.Max(s.Speed, 20f);
        float reach = Mathf.Clamp(speed * lookSeconds, 400f, 3500f);

        Vector3 path = s.Speed > 1f ? s.Velocity / s.Speed : s.Forward;
        TimeToImpact = physics.SphereCast(s.Position, PathRadius, path, out var hit, reach, mask)
            ? hit.Distance / speed
            : float.PositiveInfinity;

        // The predicted ground track: each point a step further on, the heading swinging to the wanted track.
        float stepLength = reach / Samples;
        float stepTime = stepLength / speed;
        float heading = s.Track;
        Vector3 at = new(s.Position.X, 0f, s.Position.Z);
        int first = nextSounding;
        nextSounding = (nextSounding + SoundingsPerStep) % Samples;
        for (int i = 0; i < Samples; i++)
        {
            heading += Mathf.Clamp(FlightState.AngleDelta(heading, wantedTrack), -turnRate * stepTime, turnRate * stepTime);
            at += FlightState.HeadingVector(heading) * stepLength;
            int k = (i - first + Samples) % Samples;
            if (k >= SoundingsPerStep && known[i]) continue;
            known[i] = Sound(physics, at, s.Position.Y, mask, out ground[i]);
        }

        float floor = float.NegativeInfinity;
        for (int i = 0; i < Samples; i++)
            if (known[i]) floor = MathF.Max(floor, RequiredAngle(s.Position, s.WheelsAltitude, ground[i], clearance));
        ClimbFloor = floor;
        bool blocked = floor > climbLimit;
        if (blocked && (!Blocked || time - sideChosenAt > 5f))
        {
            TurnSide = LowerSide(physics, s, reach, clearance, mask);
            sideChosenAt = time;
        }
        Blocked = blocked;
        if (!blocked && time - sideChosenAt > 5f) TurnSide = 0;
    }

    /// <summary>The climb angle that brings the wheels over a point of ground with the clearance.</summary>
    public float RequiredAngle(Vector3 from, float wheels, Vector3 point, float clearance)
    {
        float dx = point.X - from.X, dz = point.Z - from.Z;
        float horizontal = MathF.Sqrt(dx * dx + dz * dz);
        return MathF.Atan2(point.Y + clearance - wheels, MathF.Max(horizontal - SoundingRadius, 20f));
    }

    /// <summary>The highest ground within the sounding radius of a point (its x and z), found from above.</summary>
    private bool Sound(PhysicsWorld physics, Vector3 at, float aircraftHeight, int mask, out Vector3 top)
    {
        var from = new Vector3(at.X, aircraftHeight + SoundFrom, at.Z);
        if (physics.SphereCast(from, SoundingRadius, -Vector3.UnitY, out var hit, SoundFrom + 3000f, mask))
        {
            top = hit.Point;
            return true;
        }
        top = default;
        return false;
    }

    private int LowerSide(PhysicsWorld physics, in FlightState s, float reach, float clearance, int mask)
    {
        float left = WorstAlong(physics, s, s.Track - 40f * Mathf.Deg2Rad, reach, clearance, mask);
        float right = WorstAlong(physics, s, s.Track + 40f * Mathf.Deg2Rad, reach, clearance, mask);
        return right <= left ? 1 : -1;
    }

    private float WorstAlong(PhysicsWorld physics, in FlightState s, float heading, float reach, float clearance, int mask)
    {
        float worst = float.NegativeInfinity;
        Vector3 dir = FlightState.HeadingVector(heading);
        for (int i = 1; i <= Samples / 2; i++)
        {
            Vector3 at = s.Position + dir * (reach * i / (Samples / 2));
            if (Sound(physics, at, s.Position.Y, mask, out var top)) worst = MathF.Max(worst, RequiredAngle(s.Position, s.WheelsAltitude, top, clearance));
        }
        return worst;
    }
}
