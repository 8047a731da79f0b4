using AeroRoute.Engine;

namespace AeroRoute.Game.Controls;

// What the mission tasks ask of the pilot besides rings: slow and low targets (a scoop run over the sea, a drop over
// a fire), and gliding through an engine failure.
public sealed partial class AutomaticPilot
{
    /// <summary>Seconds the engines must give no thrust while it asks for some before it counts them as out.</summary>
    private const float EngineOutAfter = 0.3f;

    /// <summary>This step's target is a low one: skim at its height, the ground watch off.</summary>
    private bool lowPass;
    private float askedThrottle;
    private float noThrustTime;

    /// <summary>True while the engines give no thrust though the throttle asks for it (a failure).</summary>
    public bool EnginesOut => noThrustTime >= EngineOutAfter;

    /// <summary>Slow for a scoop or a drop: the approach speed, a little over it.</summary>
    private float SlowSpeed => envelope!.ApproachSpeed * 1.08f;

    /// <summary>How the current target wants to be flown: its speed, and whether it is skimmed low.</summary>
    private void FlyStyle(in CourseTarget target)
    {
        if ((target.Style & TargetStyle.Slow) != 0) demand.Speed = SlowSpeed;
        if ((target.Style & TargetStyle.Low) == 0) return;
        lowPass = true;
        demand.GearDown = false;
        // Hold the height firmly, closing on it within a few seconds of flight: the scoop area is shallow.
        float above = target.Position.Y - state.Position.Y;
        demand.PathAngle = Mathf.Clamp(MathF.Atan2(above, MathF.Max(state.Speed * 4f, 80f)), -6f * Deg, 6f * Deg);
    }

    /// <summary>The throttle asked for against the one the engines run at: no thrust for a while is a failure.</summary>
    private void WatchEngines(float dt)
    {
        bool starved = askedThrottle > 0.3f && aircraft!.Throttle < 0.08f && !state.Grounded;
        noThrustTime = starved ? noThrustTime + dt : 0f;
    }

    /// <summary>
    /// Engines out: trade height for speed on the slope that holds the speed without thrust, a little steeper when
    /// slow; the ground watch after it still has the last word.
    /// </summary>
    private void GlideThroughFailure()
    {
        if (!EnginesOut || demand.OnGround) return;
        if (phase is PilotPhase.Final or PilotPhase.Flare or PilotPhase.Rollout or PilotPhase.Holding) return;
        var env = envelope!;
        float weight = body!.Mass * env.Gravity;
        float drag = aircraft!.GearDown ? env.GearDownDrag(state.ForwardSpeed) : env.CleanDrag(state.ForwardSpeed);
        float glide = -MathF.Asin(Mathf.Clamp(drag / MathF.Max(weight, 1f), 0f, 0.5f));
        float slow = MathF.Max(0f, demand.Speed - state.ForwardSpeed);
        demand.PathAngle = MathF.Min(demand.PathAngle, glide - slow * 0.01f);
        demand.MaxBank = MathF.Min(demand.MaxBank, 30f * Deg);
    }
}
