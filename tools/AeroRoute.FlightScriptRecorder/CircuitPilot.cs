using System.Globalization;
using System.Numerics;
using System.Text;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Tools;

/// <summary>
/// A simple autopilot that flies a right-hand circuit of runway 36L through the pilot's axes (with the gear down all
/// the way, as a training circuit is flown), and writes every change of those axes as an input-script line. Replayed,
/// the script flies the same circuit: the game is deterministic.
/// </summary>
public sealed class CircuitPilot : IInputSource
{
    private enum Phase { TakeOffRoll, Climb, Crosswind, Downwind, Base, Final, Flare, Rollout, Done }

    private readonly GameHost host;
    private readonly Vector2 threshold;
    private readonly float fieldElevation;
    private readonly StringBuilder script = new();
    private readonly Dictionary<string, float> last = new();
    private Phase phase;

    public CircuitPilot(GameHost host, Vector2 threshold, float fieldElevation)
    {
        this.host = host;
        this.threshold = threshold;
        this.fieldElevation = fieldElevation;
        script.AppendLine("# A right-hand circuit of runway 36L: take-off, climb, two turns, approach and landing.");
        script.AppendLine("# Recorded from the circuit autopilot (tools/AeroRoute.FlightScriptRecorder); replays headless.");
    }

    public string Script => script.ToString();
    public string PhaseName => phase.ToString();

    public void Poll(InputState state, double gameTime)
    {
        float clock = (float)gameTime;
        var a = host.FindObjectOfType<AircraftController>();
        float roll = 0f, pitch = 0f, yaw = 0f, throttle = 0f, brakes = 0f;
        if (a != null && a.Body != null && a.Crashed == null) Fly(a, ref roll, ref pitch, ref yaw, ref throttle, ref brakes);
        Set(state, clock, "Roll", roll);
        Set(state, clock, "Pitch", pitch);
        Set(state, clock, "Yaw", yaw);
        Set(state, clock, "Throttle", throttle);
        Set(state, clock, "Brakes", brakes);
    }

    private void Fly(AircraftController a, ref float roll, ref float pitch, ref float yaw, ref float throttle, ref float brakes)
    {
        var t = a.Transform;
        Vector3 p = t.Position;
        Vector3 v = a.Body!.Velocity;
        float speed = a.ForwardSpeed;
        float bank = a.RollAngle * Mathf.Rad2Deg;
        float nose = -a.PitchAngle * Mathf.Rad2Deg; // up is positive here
        Vector3 f = t.Forward;
        float heading = Normalise(MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg);
        float height = p.Y - fieldElevation - a.GroundClearance;
        float climb = v.Y;

        float targetBank = 0f, targetNose = 0f;
        float throttleTarget = 0.6f;
        switch (phase)
        {
            case Phase.TakeOffRoll:
                throttleTarget = 1f;
                targetNose = speed > 64f ? 9f : 0f;
                targetBank = 0f;
                if (a.GroundDist > 15f) phase = Phase.Climb;
                break;
            case Phase.Climb:
                throttleTarget = SpeedThrottle(speed, 80f, 0.8f);
                targetNose = HoldAltitude(height, climb, 300f, 9f);
                targetBank = Steer(heading, 0f, 20f);
                if (height > 220f) phase = Phase.Crosswind;
                break;
            case Phase.Crosswind:
                throttleTarget = SpeedThrottle(speed, 80f, 0.6f);
                targetNose = HoldAltitude(height, climb, 300f, 8f);
                targetBank = Steer(heading, 180f, 28f);
                if (MathF.Abs(DeltaHeading(heading, 180f)) < 8f) phase = Phase.Downwind;
                break;
            case Phase.Downwind:
                throttleTarget = SpeedThrottle(speed, 78f, 0.6f);
                targetNose = HoldAltitude(height, climb, 250f, 8f);
                // Fly south, 2.2 km east of the runway, until well past the threshold.
                targetBank = Steer(heading, 180f + Math.Clamp((p.X - (threshold.X + 1400f)) * 0.02f, -25f, 25f), 25f);
                if (p.Z < threshold.Y - 3600f) phase = Phase.Base;
                break;
            case Phase.Base:
                throttleTarget = SpeedThrottle(speed, 76f, 0.55f);
                targetNose = HoldAltitude(height, climb, 200f, 6f);
                // A right turn all the way round to the runway heading.
                targetBank = MathF.Abs(DeltaHeading(heading, 0f)) < 40f ? Steer(heading, 0f, 25f) : 25f;
                if (MathF.Abs(DeltaHeading(heading, 0f)) < 10f) phase = Phase.Final;
                break;
            case Phase.Final:
            {
                float distance = threshold.Y + 250f - p.Z; // aim 250 m past the threshold
                float glide = distance * 0.052f; // a 3-degree path, on into the runway past the aim point
                throttleTarget = SpeedThrottle(speed, 72f, 0.5f);
                // Follow the path down: its own sink rate plus a correction towards it.
                targetNose = HoldAltitude(height, climb, glide, 7f, vsGain: 1.2f, feedForward: -speed * 0.052f);
                float offset = p.X - threshold.X;
                float track = Math.Clamp(-offset * 0.1f - v.X * 1.2f, -35f, 35f);
                targetBank = Steer(heading, track, MathF.Abs(offset) > 60f ? 25f : 12f);
                // The rudder trims the last few degrees.
                yaw = Math.Clamp(DeltaHeading(heading, track) * 0.08f, -0.5f, 0.5f);
                if (height < 6f && distance < 900f) phase = Phase.Flare;
                break;
            }
            case Phase.Flare:
                throttleTarget = 0f;
                // Hold a gentle sink until the wheels touch.
                targetNose = Math.Clamp((-1.2f - climb) * 1.5f + 1f, -3f, 6f);
                float flareTrack = Math.Clamp(-(p.X - threshold.X) * 0.1f - v.X * 1.2f, -8f, 8f);
                targetBank = Steer(heading, flareTrack, 5f);
                yaw = Math.Clamp(DeltaHeading(heading, flareTrack) * 0.08f, -0.5f, 0.5f);
                if (a.IsGrounded) phase = Phase.Rollout;
                break;
            case Phase.Rollout:
                throttleTarget = 0f;
                targetNose = 0f;
                brakes = a.AirBrakes ? 0f : 1f;
                yaw = Math.Clamp(-DeltaHeading(heading, 0f) * 0.05f - (p.X - threshold.X) * 0.02f, -1f, 1f);
                if (speed < 0.5f) phase = Phase.Done;
                break;
            case Phase.Done:
                throttleTarget = 0f;
                break;
        }

        // Throttle is a rate on the keyboard path: steer the setting towards the wanted one.
        throttle = Math.Clamp((throttleTarget - a.Throttle) * 6f, -1f, 1f);
        pitch = Math.Clamp(-(targetNose - nose) * 0.08f, -1f, 1f);
        roll = Math.Clamp((targetBank - bank) * 0.05f, -1f, 1f);
        if (MathF.Abs(pitch) < 0.002f) pitch = 0f;
        if (MathF.Abs(roll) < 0.002f) roll = 0f;
    }

    private static float HoldAltitude(float height, float climb, float target, float limit, float vsGain = 0.4f, float feedForward = 0f)
    {
        float wantedClimb = Math.Clamp((target - height) * 0.12f, -8f, 12f) + feedForward;
        return Math.Clamp((wantedClimb - climb) * vsGain + 1.0f, -limit, limit);
    }

    private static float SpeedThrottle(float speed, float target, float trim) => Math.Clamp(trim + (target - speed) * 0.05f, 0.05f, 1f);

    private static float Steer(float heading, float target, float maxBank) => Math.Clamp(DeltaHeading(heading, target) * 1.2f, -maxBank, maxBank);

    private static float DeltaHeading(float from, float to) => Mathf.DeltaAngle(from, to);

    private static float Normalise(float deg) => (deg % 360f + 360f) % 360f;

    private void Set(InputState state, float clock, string axis, float value)
    {
        // The pilot flies with exactly what the script will hold. Three decimals replay the flight faithfully; two do not (it is flown open-loop on replay).
        value = MathF.Round(value, 3);
        state.SetAxisOverride(axis, value);
        if (last.TryGetValue(axis, out float before) && before == value) return;
        last[axis] = value;
        double time = Math.Floor(clock * 10000.0) / 10000.0;
        script.Append(time.ToString("0.0000", CultureInfo.InvariantCulture)).Append(" axis ").Append(axis).Append(' ')
            .AppendLine(value.ToString("0.000", CultureInfo.InvariantCulture));
    }
}
