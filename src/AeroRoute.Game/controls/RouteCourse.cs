using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Controls;

/// <summary>
/// The route being flown as the automatic pilot's course: the route manager's rings in the order it flies them
/// (each a target of the capture radius, facing the ring's way), its idea of the current ring, then the route's
/// landing zone. The manager keeps the score itself, so the course ignores the track; it reads everything live, so
/// one course serves every route the manager selects, free flight included (no rings, no zone: the pilot circles).
/// </summary>
public sealed class RouteCourse : IFlightCourse
{
    private readonly FlightRoutesManager manager;

    public RouteCourse(FlightRoutesManager manager) => this.manager = manager ?? throw new ArgumentNullException(nameof(manager));

    public FlightRoutesManager Manager => manager;

    public int TargetCount => manager.Alive() ? manager.Checkpoints.Count : 0;

    public CourseTarget GetTarget(int index)
    {
        var ring = manager.Checkpoints[index].Transform;
        return new CourseTarget(ring.Position, ring.Forward, manager.CheckpointsRadius);
    }

    /// <summary>The manager's current ring; −1 once none is pending (all flown, none at all, or the flight over).</summary>
    public int CurrentTarget
    {
        get
        {
            if (!manager.Alive()) return -1;
            int current = manager.CrtCheckpoint;
            return current >= 0 && current < manager.Checkpoints.Count ? current : -1;
        }
    }

    public bool TryGetLandingZone(out LandingZone zone)
    {
        var area = manager.Alive() ? manager.CrtLandingArea : null;
        if (!area.Alive())
        {
            zone = default;
            return false;
        }
        var t = area.Transform;
        zone = LandingZone.Along(t.Position, t.Forward, area.Length, area.WidthOver2 * 2f);
        return true;
    }

    /// <summary>The manager watches its rings itself.</summary>
    public void Track(Vector3 from, Vector3 to) { }
}
