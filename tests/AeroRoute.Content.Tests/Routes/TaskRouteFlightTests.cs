using AeroRoute.Content.Data;
using AeroRoute.Game.Common;
using AeroRoute.Game.Missions;
using Xunit.Abstractions;

namespace AeroRoute.Content.Tests.Routes;

/// <summary>
/// Every route with a mission task flown headless by the automatic pilot, as the game flies it, in its required
/// aircraft: the fires are scooped for and put out, the engine failures glided through, the flare routes landed
/// before the last flare, the agents dropped; each of those is won with three stars. The missile routes are flown
/// through the launchers and report every missile's closest pass and whether one hit.
/// </summary>
public abstract class TaskRouteFlightTests : IClassFixture<RouteFlightRig>
{
    private readonly RouteFlightRig rig;
    private readonly ITestOutputHelper output;

    protected TaskRouteFlightTests(RouteFlightRig rig, ITestOutputHelper output)
    {
        this.rig = rig;
        this.output = output;
    }

    /// <summary>The task routes of the group at, of how many.</summary>
    protected static TheoryData<int> Group(int at, int of)
    {
        var data = new TheoryData<int>();
        var routes = GameData.Routes.Value.Routes;
        int n = 0;
        for (int i = 2; i < routes.Length; i++)
            if (routes[i].Task is not (RouteBook.RingsTask or RouteBook.TutorialTask) && n++ % of == at) data.Add(i);
        return data;
    }

    protected void FlyAndCheck(int index)
    {
        var route = rig.Routes[index];
        var report = rig.Fly(index);
        output.WriteLine($"{route.Task} in {report.Aircraft}: {report}");
        bool missiles = route.Task == RouteBook.MissilesTask;
        if (missiles || report.Result is not { } r || r.Crashed != null || r.GetNumStars() < 3)
            foreach (string line in report.Track) output.WriteLine(line);

        var kinds = report.TaskEvents.Select(e => e.Kind).ToList();
        if (missiles)
        {
            FlewTheMissileRoute(report, kinds);
            return;
        }
        Assert.True(report.Crash == null, $"{report}: crashed");
        var result = Assert.IsType<FlightRoutesManager.Result>(report.Result);
        Assert.Null(result.Crashed);
        Assert.True(report.Landed, $"{report}: not won");
        Assert.Equal(3, result.GetNumStars());
        Assert.Equal(index, result.IdxRoute);

        switch (route.Task)
        {
            case RouteBook.FirefightingTask:
                Assert.Equal(RouteBook.ScoopingAircraft, route.RequiredAircraft);
                Assert.Equal(6, report.TaskTargets);
                // Scooped the whole run, then dropped on the fire, which went out under the water.
                Assert.Equal(new[] { FlowEventKind.ScoopStarted, FlowEventKind.ScoopEnded, FlowEventKind.WaterDropStarted },
                    kinds.Where(k => k is FlowEventKind.ScoopStarted or FlowEventKind.ScoopEnded or FlowEventKind.WaterDropStarted));
                // The tank meter measures the run: full, give or take the end trigger's depth.
                Assert.InRange(report.TaskEvents.Single(e => e.Kind == FlowEventKind.ScoopEnded).Value, 0.95f, 1.05f);
                Assert.Equal(0.75f, report.TaskEvents.Last(e => e.Kind == FlowEventKind.WaterLevel).Value, 3);
                // The drop opened over the fire and put it out there, not somewhere on the way to it.
                var dropped = report.TaskEvents.Single(e => e.Kind == FlowEventKind.WaterDropStarted);
                var fireOut = report.TaskEvents.Single(e => e.Kind == FlowEventKind.FireOut);
                Assert.InRange(fireOut.Time - dropped.Time, 0f, 30f);
                Assert.Contains(FlowEventKind.WaterDropEnded, kinds);
                break;
            case RouteBook.EngineFailureTask:
                Assert.Contains(FlowEventKind.EngineFailed, kinds);
                Assert.True(report.GearDown && report.Speed < 0.5f && report.Zone!.Contains(report.EndPosition!.Value), $"{report}: not stopped in the zone");
                break;
            case RouteBook.FlaresTask:
                Assert.Contains(FlowEventKind.FlareCountdown, kinds);
                Assert.True(report.Zone!.Contains(report.EndPosition!.Value), $"{report}: not stopped in the zone");
                break;
            case RouteBook.AgentDropTask:
                Assert.Single(kinds, k => k == FlowEventKind.AgentReleased);
                break;
        }
    }

    private void FlewTheMissileRoute(RouteFlightReport report, List<FlowEventKind> kinds)
    {
        var passes = report.TaskEvents.Where(e => e.Kind == FlowEventKind.MissileClosestPass).Select(e => e.Value).ToList();
        bool hit = report.Crash != null;
        output.WriteLine($"missiles launched {kinds.Count(k => k == FlowEventKind.MissileLaunched)}, passes within 2 km {passes.Count}, " +
            $"closest {(passes.Count > 0 ? passes.Min() : float.NaN):0} m, {(hit ? "HIT: " + report.Crash : "not hit")}");
        Assert.True(kinds.Count(k => k == FlowEventKind.MissileLaunched) >= 3, "the launchers hardly fired");
        Assert.NotNull(report.Result);
    }
}

public sealed class TaskRouteFlightTestsA : TaskRouteFlightTests
{
    public TaskRouteFlightTestsA(RouteFlightRig rig, ITestOutputHelper output) : base(rig, output) { }

    public static TheoryData<int> Routes => Group(0, 3);

    [Theory]
    [MemberData(nameof(Routes))]
    public void TheTaskRouteIsFlownToItsEnd(int index) => FlyAndCheck(index);
}

public sealed class TaskRouteFlightTestsB : TaskRouteFlightTests
{
    public TaskRouteFlightTestsB(RouteFlightRig rig, ITestOutputHelper output) : base(rig, output) { }

    public static TheoryData<int> Routes => Group(1, 3);

    [Theory]
    [MemberData(nameof(Routes))]
    public void TheTaskRouteIsFlownToItsEnd(int index) => FlyAndCheck(index);
}

public sealed class TaskRouteFlightTestsC : TaskRouteFlightTests
{
    public TaskRouteFlightTestsC(RouteFlightRig rig, ITestOutputHelper output) : base(rig, output) { }

    public static TheoryData<int> Routes => Group(2, 3);

    [Theory]
    [MemberData(nameof(Routes))]
    public void TheTaskRouteIsFlownToItsEnd(int index) => FlyAndCheck(index);
}
