using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Controls;

// What each phase wants, and when it hands over to the next.
public sealed partial class AutomaticPilot
{
    private const float Deg = Mathf.Deg2Rad;
    /// <summary>Steepest planned descent between targets.</summary>
    private const float MaxDescent = 8f * Deg;

    private Vector3 runwayOrigin, runwayDirection;
    private int targetIndex = -1;
    private float targetClearance;
    private Vector3 circleCentre;
    private float circleAltitude;
    private int groundedSteps;

    private LandingZone zone;
    private bool hasZone;
    /// <summary>Where the wheels should meet the runway, and the final approach gate before it.</summary>
    private Vector3 touchdownAim;
    private float finalLength;

    private void Decide()
    {
        var env = envelope!;
        demand = PilotDemand.Level(state.Track, env.CruiseSpeed, MaxBankDegrees * Deg);
        demand.GearDown = aircraft!.GearDown;
        lowPass = false;
        bool watchTerrain = true;
        switch (phase)
        {
            case PilotPhase.TakeOffRoll: TakeOffRoll(); watchTerrain = false; break;
            case PilotPhase.Climb: Climb(); break;
            case PilotPhase.Course: FlyCourse(); break;
            case PilotPhase.Circling: Circle(); break;
            case PilotPhase.Approach: Approach(); break;
            case PilotPhase.Final: Final(); watchTerrain = false; break;
            case PilotPhase.Flare: Flare(); watchTerrain = false; break;
            case PilotPhase.Rollout:
            case PilotPhase.Holding: Rollout(); watchTerrain = false; break;
            case PilotPhase.GoAround: GoAround(); break;
        }
        GlideThroughFailure();
        if (lowPass) watchTerrain = false;
        if (watchTerrain && !demand.OnGround) AvoidTerrainAndCeiling();
        if (watchTerrain && !demand.OnGround) GuardTheStall();
    }

    /// <summary>Near the stall high up: full power, wings nearly level and the nose a little down until it flies again.</summary>
    private void GuardTheStall()
    {
        var env = envelope!;
        if (state.GroundDist < 20f || state.ForwardSpeed > env.StallSpeed * 1.1f) return;
        demand.Throttle = 1f;
        demand.MaxBank = MathF.Min(demand.MaxBank, 15f * Deg);
        demand.PathAngle = MathF.Min(demand.PathAngle, -3f * Deg);
    }

    // ---- on the runway and climbing out ----

    private void TakeOffRoll()
    {
        var env = envelope!;
        demand.OnGround = true;
        demand.LineOrigin = runwayOrigin;
        demand.LineDirection = runwayDirection;
        demand.Throttle = 1f;
        demand.GearDown = true;
        demand.MaxNoseUp = RotationAttitude;
        demand.NoseUp = state.ForwardSpeed >= env.RotateSpeed ? RotationAttitude : 0f;
        if (state.GroundDist > 3f && !state.Grounded) SetPhase(PilotPhase.Climb);
    }

    /// <summary>Nose-up attitude to rotate to: a good climb, well short of the tail meeting the runway.</summary>
    private float RotationAttitude => MathF.Min(10f * Deg, envelope!.TailStrikeAngle - 3f * Deg);

    private void Climb()
    {
        var env = envelope!;
        demand.Track = FlightState.HeadingOf(runwayDirection);
        demand.MaxBank = 10f * Deg;
        demand.Speed = env.ClimbSpeed;
        float climb = env.ClimbAngle(state.ForwardSpeed, aircraft!.GearDown);
        demand.PathAngle = state.GroundDist < 50f ? MathF.Min(climb, 8f * Deg) : climb;
        demand.MaxNoseUp = state.GroundDist < 10f ? RotationAttitude + 2f * Deg : MathF.PI / 4f;
        if (state.GroundDist > 15f && state.Velocity.Y > 1f) demand.GearDown = false;
        if (state.GroundDist > 120f) SetPhase(NextAfterClimb());
    }

    private PilotPhase NextAfterClimb()
    {
        if (course != null && course.CurrentTarget >= 0) return PilotPhase.Course;
        return LoadZone() ? PilotPhase.Approach : PilotPhase.Circling;
    }

    // ---- the course ----

    private void FlyCourse()
    {
        var env = envelope!;
        int current = course?.CurrentTarget ?? -1;
        if (current < 0 || current >= course!.TargetCount)
        {
            if (targetIndex >= 0) Log.Info("Automatic pilot: the last target is flown.");
            targetIndex = -1;
            SetPhase(LoadZone() ? PilotPhase.Approach : PilotPhase.Circling);
            return;
        }
        var target = course.GetTarget(current);
        if (!Usable(target))
        {
            if (current != targetIndex) Log.Warning($"Automatic pilot: target {current + 1} of the course is no place to fly through; circling instead.");
            targetIndex = current;
            SetPhase(PilotPhase.Circling);
            return;
        }
        if (current != targetIndex)
        {
            if (targetIndex >= 0) Log.Info($"Automatic pilot: target {targetIndex + 1} of {course.TargetCount} behind, on to the next.");
            targetIndex = current;
            guidance.Reset();
            targetClearance = ClearanceAt(target.Position);
        }
        demand.GearDown = false;
        demand.Speed = env.CruiseSpeed;
        Vector3 aim = guidance.Aim(state, target, turnRadius, MathF.Max(250f, state.Speed * 4f));
        SteerTowards(aim);
        demand.TurnHint = guidance.TurnHint;
        FlyStyle(target);
    }

    private static bool Usable(in CourseTarget t) =>
        Finite(t.Position) && Finite(t.Normal) && t.Normal.LengthSquared() > 0.5f && t.Radius > 0f && float.IsFinite(t.Radius);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>How high over the ground a target is, less a margin: the clearance to keep near it.</summary>
    private float ClearanceAt(Vector3 point)
    {
        if (!Host.Physics.Raycast(point, -Vector3.UnitY, out var hit, 5000f, terrainMask)) return TerrainClearance;
        return Mathf.Clamp(point.Y - hit.Point.Y - 15f, 15f, TerrainClearance);
    }

    /// <summary>Heads for a point: its bearing, and the slope to it within what the aircraft climbs and descends.</summary>
    private void SteerTowards(Vector3 aim)
    {
        Vector3 d = aim - state.Position;
        float horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        demand.Track = horizontal > 1f ? MathF.Atan2(d.X, d.Z) : state.Track;
        float climb = envelope!.ClimbAngle(state.ForwardSpeed, aircraft!.GearDown);
        demand.PathAngle = Mathf.Clamp(MathF.Atan2(d.Y, MathF.Max(horizontal, 1f)), -MaxDescent, climb);
    }

    private void Circle()
    {
        var env = envelope!;
        // A target that comes up later (the course moved on past one that could not be flown) is flown.
        int current = course?.CurrentTarget ?? -1;
        if (current >= 0 && current != targetIndex)
        {
            SetPhase(PilotPhase.Course);
            return;
        }
        if (phaseTime <= Time.FixedDeltaTime * 1.5f)
        {
            circleCentre = state.Position + state.Right * (2f * turnRadius);
            // High enough over the ground to turn without a care.
            circleAltitude = MathF.Max(state.Position.Y, state.WheelsAltitude - state.GroundDist + 250f);
        }
        float radius = 2f * turnRadius;
        Vector3 radial = state.Position - circleCentre;
        radial.Y = 0f;
        float distance = MathF.Max(radial.Length(), 1f);
        // Clockwise round the centre, leaning in while outside the circle and out while inside.
        float lean = Mathf.Clamp((distance - radius) / radius, -1f, 1f) * (45f * Deg);
        demand.Track = FlightState.HeadingOf(radial) + MathF.PI * 0.5f + lean;
        demand.PathAngle = MathF.Atan2(circleAltitude - state.Position.Y, MathF.Max(state.Speed * 8f, 50f));
        demand.Speed = env.CruiseSpeed;
        demand.GearDown = false;
    }

    // ---- ground and ceiling ----

    private void AvoidTerrainAndCeiling()
    {
        var env = envelope!;
        bool gear = aircraft!.GearDown;
        float climbLimit = env.HardClimbAngle(state.ForwardSpeed, gear);
        // The full clearance once there; lower down (just off the runway) the height there is.
        float clearance = Mathf.Clamp(state.GroundDist, 5f, TerrainClearance);
        if (phase == PilotPhase.Course && targetIndex >= 0 && !guidance.SettingUp)
        {
            Vector3 toTarget = course!.GetTarget(targetIndex).Position - state.Position;
            toTarget.Y = 0f;
            if (toTarget.LengthSquared() < 3000f * 3000f) clearance = MathF.Min(clearance, targetClearance);
        }
        terrain.Update(Host.Physics, state, demand.Track, turnRate, clearance, LookAheadSeconds, climbLimit, terrainMask, (float)Time.FixedTime);
        if (terrain.ClimbFloor > demand.PathAngle)
        {
            demand.PathAngle = MathF.Min(terrain.ClimbFloor, climbLimit);
            demand.Speed = MathF.Max(demand.Speed, env.ClimbSpeed);
        }
        if (terrain.Blocked)
        {
            demand.Track = state.Track + terrain.TurnSide * (60f * Deg);
            demand.MaxBank = MaxBankDegrees * Deg;
            demand.Throttle = 1f;
        }
        // Ground straight ahead within seconds: wings level and climb hard.
        if (terrain.TimeToImpact < 5f && state.PathAngle < climbLimit)
        {
            demand.PathAngle = climbLimit;
            demand.MaxBank = MathF.Min(demand.MaxBank, 15f * Deg);
            demand.Throttle = 1f;
        }
        float top = ceiling - 100f;
        if (state.Position.Y > top - 300f)
            demand.PathAngle = MathF.Min(demand.PathAngle, MathF.Atan2(top - state.Position.Y, MathF.Max(state.Speed * 10f, 100f)));
    }
}
