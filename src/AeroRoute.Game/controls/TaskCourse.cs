using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Controls;

/// <summary>
/// The route being flown with its mission task, as the automatic pilot's course: the route manager's rings first,
/// then what the task asks of a pilot, read from the task's pieces under the selected route. On a fire that is the
/// scoop run (a lead-in, then low and slow along the run from its start to its end, as the tank meter measures it)
/// and the drop (a lead-in, then slow over the fire at drop height, and on out of the drop zone). Other tasks are
/// flown along the rings to the landing zone. The task targets keep their own score; the rings are the manager's.
/// </summary>
public sealed class TaskCourse : IFlightCourse
{
    /// <summary>Height of the skim over the sea (m) and of the drop over the fire.</summary>
    public const float SkimHeight = 8f, DropHeight = 60f;
    /// <summary>How far before the run and the fire the lead-ins lie (m), and at what height over the sea.</summary>
    public const float LeadIn = 1500f, LeadInHeight = 60f;

    private readonly RouteCourse rings;
    private readonly List<CourseTarget> task = new();
    private FlightRoute? plannedFor;
    private int current;

    public TaskCourse(FlightRoutesManager manager) => rings = new RouteCourse(manager);

    public FlightRoutesManager Manager => rings.Manager;

    public int TargetCount
    {
        get
        {
            Plan();
            return rings.TargetCount + task.Count;
        }
    }

    /// <summary>The task's own targets for the selected route (none for plain rings).</summary>
    public int TaskTargetCount
    {
        get
        {
            Plan();
            return task.Count;
        }
    }

    public CourseTarget GetTarget(int index)
    {
        int ringCount = rings.TargetCount;
        return index < ringCount ? rings.GetTarget(index) : task[index - ringCount];
    }

    public int CurrentTarget
    {
        get
        {
            Plan();
            int ring = rings.CurrentTarget;
            if (ring >= 0) return ring;
            var manager = rings.Manager;
            // Rings are done; the task's targets come next, unless the flight is already over.
            if (!manager.Alive() || manager.CrtCheckpoint == FlightRoutesManager.FlagLanded || current >= task.Count) return -1;
            return rings.TargetCount + current;
        }
    }

    public bool TryGetLandingZone(out LandingZone zone) => rings.TryGetLandingZone(out zone);

    public void Track(Vector3 from, Vector3 to)
    {
        Plan();
        if (rings.CurrentTarget >= 0 || current >= task.Count) return;
        if (task[current].WasFlownThrough(from, to)) current++;
    }

    // The task's targets are read once per selected route: the pieces do not move.
    private void Plan()
    {
        var manager = rings.Manager;
        var route = manager.Alive() ? manager.CrtRoute : null;
        if (route == plannedFor) return;
        plannedFor = route;
        task.Clear();
        current = 0;
        if (!route.Alive()) return;
        var tank = route.GetComponentInChildren<WaterRefillTank>(true);
        var fire = route.GetComponentInChildren<FireSpot>(true);
        if (tank != null && tank.m_from != null && tank.m_target != null && fire != null) PlanFire(tank.m_from.Position, tank.m_target.Position, fire.Transform.Position);
    }

    private void PlanFire(Vector3 from, Vector3 to, Vector3 fire)
    {
        Vector3 run = Flat(to - from);
        float sea = MathF.Max(from.Y, to.Y);
        var low = TargetStyle.Low | TargetStyle.Slow;
        task.Add(new CourseTarget(Level(from - run * LeadIn, sea + LeadInHeight), run, 150f, TargetStyle.Slow));
        task.Add(new CourseTarget(Level(from, sea + SkimHeight), run, 60f, low));
        task.Add(new CourseTarget(Level(to + run * 60f, sea + SkimHeight), run, 60f, low));
        Vector3 way = Flat(fire - to);
        task.Add(new CourseTarget(Level(fire - way * LeadIn, fire.Y + DropHeight + 20f), way, 200f, TargetStyle.Slow));
        task.Add(new CourseTarget(fire + new Vector3(0f, DropHeight, 0f), way, 45f, TargetStyle.Slow));
        task.Add(new CourseTarget(fire + way * 600f + new Vector3(0f, DropHeight + 40f, 0f), way, 200f));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length > 1e-3f ? v / length : Vector3.UnitZ;
    }

    private static Vector3 Level(Vector3 p, float y) => new(p.X, y, p.Z);
}
