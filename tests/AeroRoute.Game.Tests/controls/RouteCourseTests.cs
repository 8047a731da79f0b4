/*
 * Checks the course that the automatic pilot reads from the route manager: its rings as targets,
 * the current ring and the landing zone. A rig builds routes along the Z axis, selects one and
 * moves the aircraft, after which the course is asked for its view. The course is created before
 * the route is selected, so its answers have to come from the manager's present state and not from
 * a copy made at construction.
 */
using System.Numerics;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Tests.Missions;

namespace AeroRoute.Game.Tests.Controls;

/// <summary>The route manager as the automatic pilot's course: its rings in flying order, its current ring, its zone.</summary>
[Collection(nameof(Common.StaticGameState))]
public class RouteCourseTests
{
    [Fact]
    public void TheTargetsAreTheRingsInIdOrderFacingTheirWayWithTheCaptureRadius()
    {
        using var r = new RouteRig();
        // Written out of order: the manager sorts them by Id when the route is selected.
        r.AddRoute(new[] { 3000f, 1000f, 2000f }, ids: new[] { 2, 0, 1 });
        // Set before the route is selected; the targets below must report this radius.
        r.Manager.CheckpointsRadius = 55f;
        var course = new RouteCourse(r.Manager);
        r.Select(0);
        Assert.Equal(3, course.TargetCount);
        for (int i = 0; i < 3; i++)
        {
            var t = course.GetTarget(i);
            // Sorted by Id, the rings stand at 1000, 2000 and 3000, so target i lies at 1000 x (i
            // + 1).
            Assert.Equal(RouteRig.OnAxis(1000f * (i + 1)), t.Position);
            Assert.True(Vector3.Distance(Vector3.UnitZ, t.Normal) < 1e-5f);
            Assert.Equal(55f, t.Radius);
        }
        Assert.Equal(0, course.CurrentTarget);
    }

    [Fact]
    public void TheCurrentTargetFollowsTheManagerThroughCollectedAndMissedRingsAndEndsWithTheFlight()
    {
        using var r = new RouteRig();
        r.AddRoute(new[] { 1000f, 2000f, 3000f });
        var course = new RouteCourse(r.Manager);
        r.Select(0);
        // 50 short of the first ring is near enough to collect it, and the course goes on to ring
        // 1.
        r.FlyTo(RouteRig.OnAxis(950f));
        Assert.Equal(1, course.CurrentTarget);
        // Past the second ring well to its side: missed, and the course moves on with the manager.
        r.FlyTo(RouteRig.OnAxis(2100f, side: 300f));
        Assert.Equal(2, course.CurrentTarget);
        r.FlyTo(RouteRig.OnAxis(2950f));
        // With the last ring behind, there is no target, although the flight goes on until the
        // landing.
        Assert.Equal(-1, course.CurrentTarget);
        Assert.Equal(FlightRoutesManager.FlagNoCheckpoints, r.Manager.CrtCheckpoint);
        // The track is the manager's business: telling the course changes nothing.
        course.Track(RouteRig.OnAxis(900f), RouteRig.OnAxis(1100f));
        Assert.Equal(-1, course.CurrentTarget);
        r.StandAt(new Vector3(0f, 0f, 3300f));
        Assert.Equal(FlightRoutesManager.FlagLanded, r.Manager.CrtCheckpoint);
        Assert.Equal(-1, course.CurrentTarget);
    }

    [Fact]
    public void TheZoneIsTheRoutesLandingAreaFromItsEntryEdgeAlongItsForwardDirection()
    {
        using var r = new RouteRig();
        var route = r.AddRoute(new[] { 1000f }, zoneZ: 3000f);
        // Turned to land eastwards: the course must follow the zone's own frame.
        route.Transform.Position = new Vector3(500f, 20f, 0f);
        // A quarter turn about Y carries +Z to +X, so a zone 3000 ahead of the route's origin at X
        // 500 begins at X 3500 with heading 90.
        route.Transform.Rotation = AeroRoute.Engine.Mathf.Euler(0f, 90f, 0f);
        var course = new RouteCourse(r.Manager);
        r.Select(0);
        Assert.True(course.TryGetLandingZone(out var zone));
        Assert.True(Vector3.Distance(new Vector3(3500f, 20f, 0f), zone.Touchdown) < 0.01f, $"touchdown at {zone.Touchdown}");
        Assert.Equal(90f, zone.HeadingDegrees, 3);
        Assert.Equal(600f, zone.Length, 3);
        Assert.Equal(60f, zone.Width, 3);
        var area = r.Manager.CrtLandingArea!;
        // The zone runs from X 3500 to 4100 and 30 to either side. The first two points are
        // inside; the third is 10 before the entry edge and the fourth 1 beyond the side. Both
        // shapes must agree on all four.
        foreach (var p in new[] { new Vector3(3510f, 20f, 0f), new Vector3(4090f, 20f, 29f), new Vector3(3490f, 20f, 0f), new Vector3(3800f, 20f, 31f) })
            Assert.Equal(area.Contains(p), zone.Contains(p));
    }

    [Fact]
    public void FreeFlightAndARouteWithoutZoneGiveNoTargetAndNoZone()
    {
        using var r = new RouteRig();
        r.AddRoute(new[] { 1000f });
        r.AddRoute(new[] { 1000f }, zone: false);
        var course = new RouteCourse(r.Manager);
        r.Select(1);
        Assert.False(course.TryGetLandingZone(out _));
        // A missing zone doesn't affect the rings: the first is still the target.
        Assert.Equal(0, course.CurrentTarget);
        r.Manager.IdxCrtRoute = FlightRoutesManager.IdxFreeflightRoute;
        // Free flight has no rings, so the count is 0 and the current target is -1, the same
        // answer as after the last ring.
        r.Manager.SelectRoute(FlightRoutesManager.IdxFreeflightRoute);
        Assert.Equal(0, course.TargetCount);
        Assert.Equal(-1, course.CurrentTarget);
        Assert.False(course.TryGetLandingZone(out _));
        Assert.Throws<ArgumentNullException>(() => new RouteCourse(null!));
    }
}
