/*
 * Flies an aircraft round a full circuit by setting input axes, so tests exercise the same
 * controls a player uses. Poll finds the aircraft, lets Fly compute the axes and writes them all;
 * Fly calls Learn once to fit gains and circuit size to the aircraft. A phase machine then picks
 * target bank, nose and speed, and shared code at the end of Fly turns these into stick and
 * throttle. Current, GearCycled, HighestAboveField and FlewSouth let a test see how far the flight
 * got.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>
/// A small closed-loop pilot for tests: flies a right-hand circuit of a runway heading north through the pilot's
/// axes, as keys would, with any aircraft of the one flight model. Speeds are multiples of the aircraft's own
/// take-off speed and the circuit is sized by its turn radius, so a slow trainer and a fast jet fly the same shape.
/// Gear up after the climb-out, down on the base leg; air brakes on after touchdown.
/// </summary>
public sealed class CircuitTestPilot : IInputSource
{
    /// <summary>
    /// The order matters: Fly compares phases with &gt;= and &lt;=, so a new phase must go in at
    /// its place in the flight.
    /// </summary>
    public enum Phase { TakeOffRoll, Climb, Crosswind, Downwind, Base, Final, Flare, Rollout, Done }

    private readonly GameHost host;
    /// <summary>
    /// A point on the ground plane: X is world X and Y is world Z.
    /// </summary>
    private readonly Vector2 threshold;
    private readonly float field;
    private AircraftController? aircraft;
    private float throttleSetting = 0.6f;
    /// <summary>
    /// All four are set by Learn; a pitchGain of 0 means that has not happened yet.
    /// </summary>
    private float pitchGain, rollGain, radius, scale;
    /// <summary>
    /// Set once the current gear change has been asked for, so the key is not pressed again;
    /// leaving Downwind clears it for the second press.
    /// </summary>
    private bool gearRequested;
    private int gearFrames;

    public CircuitTestPilot(GameHost host, Vector2 threshold, float fieldElevation)
    {
        this.host = host;
        this.threshold = threshold;
        field = fieldElevation;
    }

    public Phase Current { get; private set; }
    /// <summary>
    /// Turns true only when the gear reads down after the press made on the base leg.
    /// </summary>
    public bool GearCycled { get; private set; }
    public float HighestAboveField { get; private set; }
    public bool FlewSouth { get; private set; }

    public void Poll(InputState state, double gameTime)
    {
        // Looked up on each poll until one is found, so the pilot may be created before the
        // aircraft.
        aircraft ??= host.FindObjectOfType<AircraftController>();
        float roll = 0f, pitch = 0f, yaw = 0f, throttle = 0f, brakes = 0f, gear = 0f;
        var a = aircraft;
        if (a != null && a.Body != null && a.Crashed == null && a.FullLiftSpeed > 0f) Fly(a, ref roll, ref pitch, ref yaw, ref throttle, ref brakes, ref gear);
        // The axes are written even when Fly did not run, so the zeros release the controls after
        // a crash or before the aircraft is ready.
        state.SetAxisOverride("Roll", roll);
        state.SetAxisOverride("Pitch", pitch);
        state.SetAxisOverride("Yaw", yaw);
        state.SetAxisOverride("Throttle", throttle);
        state.SetAxisOverride("Brakes", brakes);
        state.SetAxisOverride("Gear", gear);
    }

    private void Learn(AircraftController a)
    {
        // Steady rates at full deflection: effect / (inertia × angular drag), radians per second.
        var body = a.Body!;
        var inertia = body.InertiaTensor / MathF.Max(body.Mass, 1e-3f);
        float drag = MathF.Max(body.AngularDrag, 1e-3f);
        float pitchRate = a.pitchEffect / (inertia.X * drag);
        float rollRate = a.rollEffect / (inertia.Z * drag);
        // Gain falls as the aircraft gets more responsive: a pitch rate of 0.45 rad/s gives 0.08,
        // and twice that rate gives 0.04. Roll works the same way around 1.6 rad/s.
        pitchGain = 0.08f * (0.45f / pitchRate);
        rollGain = 0.05f * (1.6f / rollRate);
        float turnRate = a.bankedTurnEffect * MathF.Sin(25f * Mathf.Deg2Rad) / (inertia.Y * drag);
        // Radius is speed over turn rate at 25 degrees of bank; the floor of 0.02 rad/s stops a
        // sluggish aircraft from getting an endless circuit.
        radius = a.TakeOffSpeed * 1.15f / MathF.Max(turnRate, 0.02f);
        scale = a.TakeOffSpeed / 68f;
    }

    private void Fly(AircraftController a, ref float roll, ref float pitch, ref float yaw, ref float throttle, ref float brakes, ref float gear)
    {
        if (pitchGain == 0f) Learn(a);
        var t = a.Transform;
        Vector3 p = t.Position;
        Vector3 v = a.Body!.Velocity;
        float speed = a.ForwardSpeed, to = a.TakeOffSpeed;
        float bank = a.RollAngle * Mathf.Rad2Deg;
        // The sign is flipped so that nose-up is positive here; the pitch output flips it back.
        float nose = -a.PitchAngle * Mathf.Rad2Deg;
        Vector3 f = t.Forward;
        // 0 is along +Z and 90 along +X, kept within 0 to 360.
        float heading = (MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg + 360f) % 360f;
        float height = p.Y - field - a.GroundClearance;
        float climb = v.Y;
        // Height is capped at 300 m and never below 150 m. A take-off speed of 34 gives scale 0.5,
        // so a 150 m pattern, an offset of at least 700 m and an extension of at least 1800 m.
        float pattern = MathF.Max(150f, 300f * MathF.Min(1f, scale));
        float offset = MathF.Max(1400f * scale, 2.6f * radius);
        float extension = MathF.Max(3600f * scale, 800f + 2.5f * radius);
        HighestAboveField = MathF.Max(HighestAboveField, height);
        FlewSouth |= f.Z < -0.95f;

        float targetBank = 0f, targetNose = 0f, targetSpeed = to * 1.15f;
        switch (Current)
        {
            case Phase.TakeOffRoll:
                throttleSetting = 1f;
                targetNose = speed > to * 0.94f ? 9f : 0f;
                // Steers back to heading 0 and the centreline: 2 degrees off plus 5 m to the right
                // gives -0.2.
                yaw = Math.Clamp(-Mathf.DeltaAngle(0f, heading) * 0.05f - (p.X - threshold.X) * 0.02f, -1f, 1f);
                if (a.GroundDist > 15f) Current = Phase.Climb;
                break;
            case Phase.Climb:
                targetSpeed = to * 1.18f;
                targetNose = HoldAltitude(height, climb, pattern + 50f, 9f);
                targetBank = Steer(heading, 0f, 20f);
                if (!gearRequested && height > 40f) gear = Pulse(ref gearRequested);
                if (height > pattern * 0.75f) Current = Phase.Crosswind;
                break;
            case Phase.Crosswind:
                targetSpeed = to * 1.18f;
                targetNose = HoldAltitude(height, climb, pattern, 8f);
                // A right-hand circuit: turn right all the way round to the downwind heading.
                targetBank = MathF.Abs(Mathf.DeltaAngle(heading, 180f)) > 60f ? 28f : Steer(heading, 180f, 28f);
                if (MathF.Abs(Mathf.DeltaAngle(heading, 180f)) < 8f) Current = Phase.Downwind;
                break;
            case Phase.Downwind:
                targetSpeed = to * 1.15f;
                targetNose = HoldAltitude(height, climb, pattern * 0.85f, 8f);
                // Aims south, corrected towards the downwind line: 500 m too far out gives heading
                // 190, which leads back in.
                targetBank = Steer(heading, 180f + Math.Clamp((p.X - (threshold.X + offset)) * 0.02f, -25f, 25f), 25f);
                if (p.Z < threshold.Y - extension)
                {
                    Current = Phase.Base;
                    // Without this reset the base leg would send no second gear press.
                    gearRequested = false;
                }
                break;
            case Phase.Base:
                targetSpeed = to * 1.12f;
                targetNose = HoldAltitude(height, climb, pattern * 0.66f, 6f);
                if (!gearRequested && !a.GearDown) gear = Pulse(ref gearRequested);
                // Holds a steady right bank until within 40 degrees of north, so the turn cannot
                // reverse; Steer then rolls out.
                targetBank = MathF.Abs(Mathf.DeltaAngle(heading, 0f)) < 40f ? Steer(heading, 0f, 25f) : 25f;
                if (MathF.Abs(Mathf.DeltaAngle(heading, 0f)) < 10f) Current = Phase.Final;
                break;
            case Phase.Final:
            {
                float aim = 250f * MathF.Min(1f, MathF.Max(scale, 0.6f));
                float distance = threshold.Y + aim - p.Z;
                // A slope of about 3 degrees: 1000 m from the aim point the target height is 52 m.
                // The feed-forward below supplies the matching descent rate.
                float glide = distance * 0.052f;
                targetSpeed = to * 1.06f;
                targetNose = HoldAltitude(height, climb, glide, 7f, vsGain: 1.2f, feedForward: -speed * 0.052f);
                float off = p.X - threshold.X;
                // Sideways speed is subtracted as well as offset, which damps the swing across the
                // centreline.
                float track = Math.Clamp(-off * 0.1f - v.X * 1.2f, -35f, 35f);
                targetBank = Steer(heading, track, MathF.Abs(off) > 60f ? 25f : 12f);
                yaw = Math.Clamp(Mathf.DeltaAngle(heading, track) * 0.08f, -0.5f, 0.5f);
                if (height < 6f && distance < 900f) Current = Phase.Flare;
                break;
            }
            case Phase.Flare:
            {
                throttleSetting = 0f;
                // Aims for a sink of 1.2 m/s: sinking at 3 asks for 3.7 degrees of nose.
                targetNose = Math.Clamp((-1.2f - climb) * 1.5f + 1f, -3f, 6f);
                float track = Math.Clamp(-(p.X - threshold.X) * 0.1f - v.X * 1.2f, -8f, 8f);
                targetBank = Steer(heading, track, 5f);
                yaw = Math.Clamp(Mathf.DeltaAngle(heading, track) * 0.08f, -0.5f, 0.5f);
                if (a.IsGrounded) Current = Phase.Rollout;
                break;
            }
            case Phase.Rollout:
                throttleSetting = 0f;
                brakes = a.AirBrakes ? 0f : 1f;
                yaw = Math.Clamp(-Mathf.DeltaAngle(0f, heading) * 0.05f - (p.X - threshold.X) * 0.02f, -1f, 1f);
                if (speed < 0.5f) Current = Phase.Done;
                break;
            case Phase.Done:
                throttleSetting = 0f;
                break;
        }
        GearCycled |= Current >= Phase.Base && a.GearDown && gearRequested;
        // Runs in the poll that called Pulse too, so the key is held for three polls in all.
        if (gearFrames > 0)
        {
            gearFrames--;
            gear = 1f;
        }

        // Speed by an integrating throttle: the flight model's thrust is far from linear in the setting.
        if (Current is >= Phase.Climb and <= Phase.Final)
            throttleSetting = Math.Clamp(throttleSetting + (targetSpeed - speed) * 0.004f, 0f, 1f);
        // Throttle is a rate on the keyboard path: steer the setting towards the wanted one.
        throttle = throttleSetting <= 0f ? -1f : Math.Clamp((throttleSetting - a.Throttle) * 6f, -1f, 1f);
        // Negative pitch raises the nose: 4 degrees too low at gain 0.08 gives -0.32.
        pitch = Math.Clamp(-(targetNose - nose) * pitchGain, -1f, 1f);
        roll = Math.Clamp((targetBank - bank) * rollGain, -1f, 1f);
        if (MathF.Abs(pitch) < 0.002f) pitch = 0f;
        if (MathF.Abs(roll) < 0.002f) roll = 0f;
    }

    /// <summary>A short press of the gear key: a few frames, so at least one physics step sees it.</summary>
    private float Pulse(ref bool requested)
    {
        requested = true;
        gearFrames = 3;
        return 1f;
    }

    private static float HoldAltitude(float height, float climb, float target, float limit, float vsGain = 0.4f, float feedForward = 0f)
    {
        // The feed-forward is added after the clamp, so a glide's descent is not cut off by the
        // limits.
        float wantedClimb = Math.Clamp((target - height) * 0.12f, -8f, 12f) + feedForward;
        // The added 1 degree is the nose angle for level flight on target. With 50 m to climb, 6
        // m/s is wanted; at 2 m/s already, the default gain gives 2.6 degrees.
        return Math.Clamp((wantedClimb - climb) * vsGain + 1.0f, -limit, limit);
    }

    /// <summary>
    /// Bank grows with heading error, 12 degrees for an error of 10, up to the phase's limit.
    /// </summary>
    private static float Steer(float heading, float target, float maxBank) => Math.Clamp(Mathf.DeltaAngle(heading, target) * 1.2f, -maxBank, maxBank);
}
