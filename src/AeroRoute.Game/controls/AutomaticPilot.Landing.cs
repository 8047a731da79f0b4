/*
 * Fills the shared demand with what the aircraft should do from the approach to standstill. Decide
 * resets the demand to level flight and then runs the method of the current phase, so a method
 * sets only what differs. LoadZone has to succeed before the others read the zone, the touchdown
 * aim or the final length; Approach sees to that. SetPhase hands over for the next step, but
 * entering the final or a go-around also runs the new method at once. Decide's terrain watch
 * covers Approach and GoAround but not the final, which therefore looks for ground itself.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Controls;

// The way down: a gate on the extended centre line, a stabilised final on the glide path, the flare, the rollout
// with the brakes, and a go-around when any of it goes wrong.
public sealed partial class AutomaticPilot
{
    private bool LoadZone()
    {
        if (course == null || !course.TryGetLandingZone(out zone)) return hasZone = false;
        // The negated comparisons also turn away NaN, which fails every ordering test.
        if (!Finite(zone.Touchdown) || !float.IsFinite(zone.HeadingDegrees) || !(zone.Length > 10f) || !(zone.Width > 1f)
            || !float.IsFinite(zone.Length) || !float.IsFinite(zone.Width))
        {
            Log.Warning("Automatic pilot: the course's landing zone is no place to land; circling instead.");
            return hasZone = false;
        }
        hasZone = true;
        gearCommitted = false;
        // Touch down a little into the zone, leaving most of it for the rollout.
        float into = MathF.Min(0.25f * zone.Length, MathF.Max(0.1f * zone.Length, 120f));
        // A 2000 m zone is entered by 200 m, an 800 m one by 120 m, and a 300 m one by only a
        // quarter, 75 m.
        touchdownAim = zone.Touchdown + zone.Direction * into;
        // About fifty seconds at approach speed: 70 m/s gives 3500 m.
        finalLength = Mathf.Clamp(envelope!.ApproachSpeed * 50f, 2500f, 5000f);
        return true;
    }

    /// <summary>
    /// Latches the gear down, so that a turn or a change of distance near the gate cannot raise it
    /// again.
    /// </summary>
    private bool gearCommitted;

    private float GlideTangent => MathF.Tan(GlidePathDegrees * Deg);

    /// <summary>The gate of the final approach, at the height of the glide path there (for the aircraft's origin).</summary>
    private Vector3 Gate => touchdownAim - zone.Direction * finalLength
        + Vector3.UnitY * (finalLength * GlideTangent + aircraft!.GroundClearance);

    /// <summary>Distance still to fly to the touchdown point along the runway, and the offset to its right.</summary>
    private Vector2 FromTouchdown()
    {
        // The distance turns negative once past the touchdown point; Flare relies on that to
        // notice a long landing.
        Vector3 d = state.Position - touchdownAim;
        return new Vector2(-Vector3.Dot(d, zone.Direction), Vector3.Dot(d, zone.Across));
    }

    /// <summary>
    /// Cosine of the angle between the ground track and a level direction: 0.92 is about 23 degrees
    /// off. At 1 m/s or less the track means little, so the nose stands in.
    /// </summary>
    private float HorizontalAlignment(Vector3 direction)
    {
        var h = new Vector3(state.Velocity.X, 0f, state.Velocity.Z);
        float length = h.Length();
        return length > 1f ? Vector3.Dot(h, direction) / length : Vector3.Dot(state.Forward, direction);
    }

    private void Approach()
    {
        var env = envelope!;
        if (!hasZone && !LoadZone())
        {
            SetPhase(PilotPhase.Circling);
            return;
        }
        if (ReadyForFinal())
        {
            SetPhase(PilotPhase.Final);
            Final();
            return;
        }
        Vector3 gate = Gate;
        var gateTarget = new CourseTarget(gate, zone.Direction, MathF.Max(80f, zone.Width));
        SteerTowards(guidance.Aim(state, gateTarget, turnRadius, MathF.Max(500f, state.Speed * 6f)));
        demand.TurnHint = guidance.TurnHint;
        float toGate = Vector3.Dot(gate - state.Position, zone.Direction);
        // Gear down once turned towards the gate and near it; then it stays down for this approach.
        gearCommitted |= !guidance.SettingUp && toGate > 0f && toGate < state.Speed * 30f && HorizontalAlignment(zone.Direction) > 0.3f;
        demand.GearDown = gearCommitted;
        demand.Speed = gearCommitted ? env.ApproachSpeed * 1.1f : MathF.Min(env.ApproachSpeed * 1.2f, env.CruiseSpeed);
    }

    /// <summary>Lined up, between the gate and the runway, and near the glide path: the final can begin.</summary>
    private bool ReadyForFinal()
    {
        // The window narrows towards the runway. At 3000 m out it allows 180 m to either side, 90
        // m below the glide path and 160 m above it; at least twelve seconds must remain to
        // settle.
        Vector2 t = FromTouchdown();
        if (t.X < state.Speed * 12f || t.X > finalLength + 600f) return false;
        if (HorizontalAlignment(zone.Direction) < 0.92f) return false;
        if (MathF.Abs(t.Y) > 60f + 0.04f * t.X) return false;
        float above = state.WheelsAltitude - (touchdownAim.Y + t.X * GlideTangent);
        return above > -(30f + 0.02f * t.X) && above < 40f + 0.04f * t.X;
    }

    private void Final()
    {
        var env = envelope!;
        Vector2 t = FromTouchdown();
        float lead = Mathf.Clamp(state.Speed * 5f, 200f, 500f);
        // Aims at a point on the centre line a lead ahead: 100 m right of it at 70 m/s steers
        // about 16 degrees left.
        demand.Track = FlightState.HeadingOf(zone.Direction) - MathF.Atan(t.Y / lead);
        float glide = GlidePathDegrees * Deg;
        float below = touchdownAim.Y + MathF.Max(t.X, 0f) * GlideTangent - state.WheelsAltitude;
        // Height errors are worked off over some six seconds of flight: 42 m low at 70 m/s
        // flattens the path by nearly 6 degrees.
        demand.PathAngle = Mathf.Clamp(-glide + MathF.Atan(below / MathF.Max(state.Speed * 6f, 60f)), -glide - 4f * Deg, 2f * Deg);
        demand.Speed = env.ApproachSpeed;
        demand.GearDown = true;
        demand.MaxBank = 20f * Deg;

        float sink = MathF.Max(-state.Velocity.Y, 0f);
        // A faster sink flares higher: 4 m/s starts at 8.8 m. The distance test keeps high ground
        // under the first half of the final from starting a flare.
        if (state.GroundDist < Mathf.Clamp(sink * 2.2f, 4f, 12f) && t.X < finalLength * 0.5f)
        {
            SetPhase(PilotPhase.Flare);
            return;
        }
        if (state.GroundDist < 120f && MathF.Abs(t.Y) > zone.Width * 0.5f + 40f) GoAround("off the centre line");
        else if (!aircraft!.GearDown && t.X < state.Speed * 10f) GoAround("the gear is not down");
        else if (GroundBeforeRunway(t.X)) GoAround("ground ahead of the runway");
    }

    /// <summary>Ground met along the flight path well before the touchdown point, soon.</summary>
    private bool GroundBeforeRunway(float toTouchdown)
    {
        float reach = state.Speed * 6f;
        Vector3 path = state.Speed > 1f ? state.Velocity / state.Speed : state.Forward;
        if (!Host.Physics.SphereCast(state.Position, aircraft!.GroundClearance, path, out var hit, reach, approachMask)) return false;
        float hitToTouchdown = Vector3.Dot(touchdownAim - hit.Point, zone.Direction);
        // Within 300 m of the touchdown point the path is expected to meet the ground, so such
        // hits don't count.
        return hitToTouchdown > 300f && toTouchdown > 300f;
    }

    private void Flare()
    {
        var env = envelope!;
        Vector2 t = FromTouchdown();
        demand.Track = FlightState.HeadingOf(zone.Direction) - 0.5f * MathF.Atan(t.Y / 300f);
        demand.MaxBank = 6f * Deg;
        // The sink eases off as the wheels near the runway.
        float sinkWanted = Mathf.Clamp(0.25f * state.GroundDist + 0.3f, 0.4f, 3f);
        // Turns the sink rate into a path angle. At 4 m up the sink is 1.3 m/s; its floor of 0.4
        // keeps the aircraft coming down until the wheels touch.
        demand.PathAngle = -MathF.Asin(MathF.Min(sinkWanted / MathF.Max(state.Speed, 1f), 0.5f));
        demand.PathGain = 1.5f;
        demand.MaxNoseUp = env.TailStrikeAngle - 3f * Deg;
        demand.Speed = env.ApproachSpeed - 6f;
        if (state.GroundDist < 1.2f) demand.Throttle = 0f;
        demand.GearDown = true;
        // Three grounded steps in a row are needed, so a bounce starts the count again.
        groundedSteps = state.Grounded ? groundedSteps + 1 : 0;
        if (groundedSteps >= 3) SetPhase(PilotPhase.Rollout);
        else if (t.X < -0.4f * zone.Length || phaseTime > 20f) GoAround("landing long");
    }

    private void Rollout()
    {
        demand.OnGround = true;
        demand.LineOrigin = zone.Touchdown;
        demand.LineDirection = zone.Direction;
        demand.Throttle = 0f;
        demand.Brakes = true;
        demand.GearDown = true;
        demand.NoseUp = 0f;
        demand.MaxNoseUp = envelope!.TailStrikeAngle - 3f * Deg;
        // Holding runs this method too and keeps the brakes on; the phase test lets the stop be
        // reported once.
        if (phase == PilotPhase.Rollout && state.ForwardSpeed < 0.3f && state.Grounded)
        {
            Log.Info(zone.Contains(state.Position)
                ? "Automatic pilot: stopped inside the landing zone."
                : "Automatic pilot: stopped, outside the landing zone.");
            SetPhase(PilotPhase.Holding, announce: false);
        }
    }

    private void GoAround(string reason)
    {
        Log.Info("Automatic pilot: going around (" + reason + ").");
        SetPhase(PilotPhase.GoAround, announce: false);
        // Replaces the descent already demanded in this step with a climb, without waiting for the
        // next one.
        GoAround();
    }

    private void GoAround()
    {
        var env = envelope!;
        demand.Throttle = 1f;
        demand.Track = hasZone ? FlightState.HeadingOf(zone.Direction) : state.Track;
        demand.MaxBank = 15f * Deg;
        demand.Speed = env.ClimbSpeed;
        demand.PathAngle = env.ClimbAngle(state.ForwardSpeed, aircraft!.GearDown);
        if (state.GroundDist > 60f && state.Velocity.Y > 2f) demand.GearDown = false;
        if (state.GroundDist > 150f)
        {
            // LoadZone won't run again while the zone is held, so the latch is cleared here;
            // otherwise the new approach would begin with the gear down.
            gearCommitted = false;
            SetPhase(hasZone ? PilotPhase.Approach : PilotPhase.Circling);
        }
    }
}
