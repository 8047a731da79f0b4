using System.Numerics;

namespace AeroRoute.Game.Controls;

/// <summary>
/// A course that keeps its own score: each target must be flown through along its normal within its radius, in
/// order; a pass outside it does not count, and the target stays current until it is flown.
/// </summary>
public sealed class FlightCourse : IFlightCourse
{
    private readonly CourseTarget[] targets;
    private readonly LandingZone zone;
    private readonly bool hasZone;
    private int current;

    public FlightCourse(IReadOnlyList<CourseTarget> targets, LandingZone? zone = null)
    {
        ArgumentNullException.ThrowIfNull(targets);
        this.targets = new CourseTarget[targets.Count];
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!IsFinite(t.Position) || !IsFinite(t.Normal) || t.Normal.LengthSquared() < 1e-6f || !(t.Radius > 0f) || !float.IsFinite(t.Radius))
                throw new ArgumentException($"Target {i} needs a finite position, a normal and a radius above 0.", nameof(targets));
            this.targets[i] = t with { Normal = Vector3.Normalize(t.Normal) };
        }
        if (zone is LandingZone z)
        {
            if (!IsFinite(z.Touchdown) || !float.IsFinite(z.HeadingDegrees) || !(z.Length > 0f) || !(z.Width > 0f)
                || !float.IsFinite(z.Length) || !float.IsFinite(z.Width))
                throw new ArgumentException("The landing zone needs a finite touchdown point and heading and a length and width above 0.", nameof(zone));
            this.zone = z;
            hasZone = true;
        }
        current = this.targets.Length > 0 ? 0 : -1;
    }

    public int TargetCount => targets.Length;

    public CourseTarget GetTarget(int index) => targets[index];

    public int CurrentTarget => current;

    /// <summary>How many targets have been flown through.</summary>
    public int Flown => current < 0 ? targets.Length : current;

    /// <summary>Raised with the index of each target as it is flown through.</summary>
    public event Action<int>? TargetFlown;

    public bool TryGetLandingZone(out LandingZone landing)
    {
        landing = zone;
        return hasZone;
    }

    public void Track(Vector3 from, Vector3 to)
    {
        if (current < 0 || !targets[current].WasFlownThrough(from, to)) return;
        int flown = current;
        current = current + 1 < targets.Length ? current + 1 : -1;
        TargetFlown?.Invoke(flown);
    }

    /// <summary>Starts the course again from its first target.</summary>
    public void Restart() => current = targets.Length > 0 ? 0 : -1;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
