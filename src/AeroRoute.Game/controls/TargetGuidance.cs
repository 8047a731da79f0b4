using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Controls;

/// <summary>
/// Steers through a target along its normal. With room to line up it aims at a point on the target's axis a
/// little ahead of the aircraft, which brings it onto the axis and straight through. Without room (the target
/// behind, too close, or side-on) it first flies out to a set-up point on the axis well before the target, off
/// to the aircraft's side of it, and lines up from there.
/// </summary>
public struct TargetGuidance
{
    private bool settingUp;
    private float side;

    /// <summary>True while flying out to the set-up point rather than lining up.</summary>
    public readonly bool SettingUp => settingUp;

    public void Reset()
    {
        settingUp = false;
        side = 0f;
    }

    /// <summary>
    /// Which way to turn onto the point (+1 right, −1 left) when it lies far round: towards the target's axis while
    /// heading away from the target, so a U-turn ends on the axis rather than across it; 0 for the shorter way.
    /// </summary>
    public float TurnHint;

    /// <summary>
    /// The point to head for now. turnRadius is the aircraft's turn radius at its speed and usual bank; straight is
    /// how far before the target it should be lined up.
    /// </summary>
    public Vector3 Aim(in FlightState s, in CourseTarget target, float turnRadius, float straight)
    {
        Vector3 n = target.Normal;
        Vector3 fromTarget = s.Position - target.Position;
        float before = -Vector3.Dot(fromTarget, n);
        Vector3 lateral = fromTarget + n * before;
        float offset = lateral.Length();
        Vector3 heading = s.Speed > 1f ? s.Velocity / s.Speed : s.Forward;
        float alignment = Vector3.Dot(heading, n);

        // Room needed to line up from here: the straight, the turn onto the axis, and the way across to it.
        float needed = straight + 1.2f * turnRadius * (1f - alignment) + 0.8f * offset;
        bool linedUp = offset < target.Radius * 0.7f && alignment > 0.9f;
        if (!settingUp)
        {
            if (before < 0f || (before < 0.6f * needed && !linedUp))
            {
                settingUp = true;
                side = SideOf(lateral, n, heading);
            }
        }
        else
        {
            // Out at the set-up point (or with plenty of room anyway): line up from here.
            Vector3 toSetup = SetupPoint(target, turnRadius, straight) - s.Position;
            toSetup.Y = 0f;
            if (toSetup.LengthSquared() < 1.44f * turnRadius * turnRadius || before > needed + turnRadius) settingUp = false;
        }
        TurnHint = 0f;
        if (settingUp) return SetupPoint(target, turnRadius, straight);

        if (alignment < 0.3f && offset > 10f)
        {
            var h = new Vector3(heading.X, 0f, heading.Z);
            var right = new Vector3(h.Z, 0f, -h.X);
            TurnHint = Vector3.Dot(-lateral, right) >= 0f ? 1f : -1f;
        }
        // A point on the axis ahead of the aircraft. While well off the axis it stays at least the straight before
        // the target, so the axis is met in time to line up; close to the axis it runs on, at most one lead past the
        // target.
        float lead = MathF.Max(straight * 0.6f, turnRadius);
        float ahead = MathF.Max(lead, offset * 1.2f);
        float keepOff = (straight + turnRadius) * Mathf.Clamp01(offset / turnRadius);
        float t = MathF.Max(MathF.Max(before - ahead, keepOff), -lead);
        return target.Position - n * t;
    }

    /// <summary>
    /// On the axis well before the target and two turn radii off to the aircraft's side: from there a U-turn
    /// ends on the axis heading through.
    /// </summary>
    private readonly Vector3 SetupPoint(in CourseTarget target, float turnRadius, float straight) =>
        target.Position - target.Normal * (straight + 2.5f * turnRadius) + Across(target.Normal, side) * (2f * turnRadius);

    /// <summary>The side of the target's axis the aircraft is on (+1 or −1), from its offset or else its heading.</summary>
    private static float SideOf(Vector3 lateral, Vector3 n, Vector3 heading)
    {
        Vector3 across = Across(n, 1f);
        float d = Vector3.Dot(lateral, across);
        if (MathF.Abs(d) > 1f) return d > 0f ? 1f : -1f;
        return Vector3.Dot(heading, across) >= 0f ? 1f : -1f;
    }

    /// <summary>A horizontal unit vector across the target's axis (to the right of it, times side).</summary>
    private static Vector3 Across(Vector3 n, float side)
    {
        var a = new Vector3(n.Z, 0f, -n.X);
        if (a.LengthSquared() < 1e-6f) a = Vector3.UnitX;
        return Vector3.Normalize(a) * side;
    }
}
