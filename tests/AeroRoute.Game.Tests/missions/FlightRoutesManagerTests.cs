/*
 * Checks FlightRoutesManager from choosing a route to handing out its result. RouteRig lays rings
 * along the z axis and FlyTo places the aircraft and runs a frame, in which the manager compares
 * it with the current ring and the landing zone. CrtCheckpoint holds the index of that ring, or a
 * flag once no rings are left or the route is over. Messages go to the receiver at once, while the
 * Result follows about 4 s after a landing or crash. The classes cover rings, landings and route
 * selection in turn.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Tests.Missions;

[Collection(nameof(Common.StaticGameState))]
public class RingTests
{
    [Fact]
    public void ARingIsCollectedInTheFirstFrameWithinTheRadiusBeforeItsPlane()
    {
        using var r = new RouteRig();
        r.AddRoute(new[] { 1000f, 2000f });
        r.Select(0);
        // The radius is about 70 m, so 80 m is still too far although the aircraft is on the axis.
        r.FlyTo(RouteRig.OnAxis(920f)); // 80 m before the plane
        Assert.Equal(0, r.Manager.CrtCheckpoint);
        r.FlyTo(RouteRig.OnAxis(930.5f)); // 69.5 m
        Assert.Equal(1, r.Manager.CrtCheckpoint);
        Assert.Equal(1, r.Manager.CollectedCheckpoints);
        Assert.Equal(new[] { "collected" }, r.Receiver.Heard);
        Assert.Equal(FlightCheckpoint.State.Disabled, r.Manager.Checkpoints[0].crtState);
        Assert.Equal(FlightCheckpoint.State.Active, r.Manager.Checkpoints[1].crtState);
        var e = Assert.Single(r.Events.Events);
        Assert.Equal((FlowEventKind.RingCollected, 0), (e.Kind, e.Id));
    }

    [Theory]
    [InlineData(false, 1, "missed")]
    [InlineData(true, 0, null)]
    public void ARingPassedBesideIsMissedOnceWellPastUnlessRingsAreMandatory(bool mandatory, int indexAfter, string? heard)
    {
        using var r = new RouteRig();
        r.AddRoute(new[] { 1000f, 2000f }, mandatory: mandatory);
        r.Select(0);
        // Level with the ring but 100 m to the side, outside the radius, so it is neither
        // collected nor missed yet.
        r.FlyTo(RouteRig.OnAxis(1000f, side: 100f));
        r.FlyTo(RouteRig.OnAxis(1069f, side: 100f)); // past, but not more than the radius
        Assert.Empty(r.Receiver.Heard);
        r.FlyTo(RouteRig.OnAxis(1071f, side: 100f));
        // The second ring is still 500 m ahead, so the index must not move again.
        r.FlyTo(RouteRig.OnAxis(1500f, side: 100f));
        Assert.Equal(indexAfter, r.Manager.CrtCheckpoint);
        Assert.Equal(heard == null ? Array.Empty<string>() : new[] { heard }, r.Receiver.Heard);
        Assert.Equal(0, r.Manager.CollectedCheckpoints);
        if (mandatory)
        {
            // Still the ring to fly through: turning back through it collects it.
            r.FlyTo(RouteRig.OnAxis(990f));
            Assert.Equal(1, r.Manager.CrtCheckpoint);
            Assert.Equal(new[] { "collected" }, r.Receiver.Heard);
        }
    }

    [Fact]
    public void RingsLeftBehindAreMissedOnePerFrameWithTheMissedSoundAtMostEveryHalfSecond()
    {
        using var r = new RouteRig();
        // Three seconds long, so a sound that was started still has its object in the scene when
        // the cues are counted.
        r.Manager.CheckpointMissedClip = new AudioClip("missed", new float[44100 * 3], 1, 44100);
        // The ring at 5000 m stays ahead, so the four misses do not use up the route.
        r.AddRoute(new[] { 100f, 200f, 300f, 400f, 5000f });
        r.Select(0);
        var far = RouteRig.OnAxis(1000f, side: 200f);
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The aircraft does not move between calls; each call is one more frame, and four
            // rings already behind are given up one at a time.
            r.FlyTo(far);
            counts.Add(r.Manager.CrtCheckpoint);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, counts);
        Assert.Equal(Enumerable.Repeat("missed", 4), r.Receiver.Heard);
        // Four misses within a few frames fall inside the same half second, so one sound stands
        // for all.
        Assert.Equal(1, CountCues(r));
        Assert.Equal(new[] { 0, 1, 2, 3 }, r.Events.Events.Select(e => e.Id));
        Assert.All(r.Events.Events, e => Assert.Equal(FlowEventKind.RingMissed, e.Kind));
    }

    /// <summary>
    /// Counts the played sounds by the name of their temporary objects, leaving out those already
    /// destroyed.
    /// </summary>
    private static int CountCues(RouteRig r) =>
        r.Host.Scenes.ActiveScene.RootObjects.Count(o => o.Name == "One shot audio" && !o.IsDestroyed);

    [Fact]
    public void RingsAreFlownInIdOrderAndThePendingCountLeadsToTheZone()
    {
        using var r = new RouteRig();
        // Placed in the scene out of order: the ring at 2000 m comes first by its Id.
        r.AddRoute(new[] { 1000f, 2000f, 3000f }, zoneZ: 5000f, ids: new[] { 5, 1, 9 });
        r.Select(0);
        var m = r.Manager;
        // Sorted by Id, the rings lie at 2000, 1000 and 3000 m, which is the order flown below.
        Assert.Equal(new[] { 1, 5, 9 }, m.Checkpoints.Select(c => c.Id));
        Assert.Same(m.Checkpoints[0].Transform, m.CrtTrackingPosition);
        // Three rings lie ahead, but the count stays 0 until the first one is done.
        Assert.Equal(0, m.GetCheckpointsRemaining());
        Assert.False(ZoneShown(r));

        r.FlyTo(RouteRig.OnAxis(1990f));
        Assert.Equal(2, m.GetCheckpointsRemaining());
        Assert.True(ZoneShown(r), "the zone shows once the first ring is done");
        r.FlyTo(RouteRig.OnAxis(990f));
        Assert.Equal(1, m.GetCheckpointsRemaining());
        r.FlyTo(RouteRig.OnAxis(2990f));
        // With the last ring gone the index gives way to a flag, and tracking turns to the landing
        // zone.
        Assert.Equal(FlightRoutesManager.FlagNoCheckpoints, m.CrtCheckpoint);
        Assert.Equal(0, m.GetCheckpointsRemaining());
        Assert.Same(m.CrtLandingArea!.Transform, m.CrtTrackingPosition);
        Assert.Equal(3, m.CollectedCheckpoints);
    }

    /// <summary>
    /// The zone object itself may be active while hidden, so its visibility is read from the
    /// renderer of its markings.
    /// </summary>
    private static bool ZoneShown(RouteRig r) =>
        r.Manager.CrtLandingArea!.SceneObject.Find("Markings")!.GetComponent<MeshRenderer>()!.Enabled;
}

[Collection(nameof(Common.StaticGameState))]
public class LandingTests
{
    /// <summary>
    /// Gives a route on which landing is already allowed: the first ring is collected and the other
    /// two lie beyond the zone, so standing in it neither collects nor misses one. The caller
    /// disposes the rig.
    /// </summary>
    private static RouteRig PastFirstRing(out Vector3 inside)
    {
        var r = new RouteRig();
        r.AddRoute(new[] { 1000f, 4000f, 5000f }, zoneZ: 3000f);
        r.Select(0);
        r.FlyTo(RouteRig.OnAxis(995f));
        // 300 m into the zone and a little off its centre line.
        inside = new Vector3(10f, 0f, 3300f);
        return r;
    }

    [Theory]
    [InlineData(10f, 3300f, 0f, true, 0.3f, true)]      // stopped in the zone with the gear down
    [InlineData(40f, 3300f, 0f, true, 0.3f, false)]     // beside the zone
    [InlineData(0f, 2990f, 0f, true, 0.3f, false)]      // short of its entry edge
    [InlineData(0f, 3610f, 0f, true, 0.3f, false)]      // beyond its far edge
    [InlineData(10f, 3300f, 0f, false, 0.3f, false)]    // gear up
    [InlineData(10f, 3300f, 1f, true, 0.3f, false)]     // still rolling at 1 m/s
    [InlineData(10f, 3300f, 0.4f, true, 0.3f, true)]    // below 0.5 m/s counts as stopped
    [InlineData(10f, 3300f, 0f, true, 1.6f, false)]     // still above the ground
    public void ALandingNeedsGearDownAStopOnTheGroundAndAPointInsideTheZone(float x, float z, float speed, bool gear,
        float groundDist, bool landed)
    {
        using var r = PastFirstRing(out _);
        // Set before FlyTo, because the frame run there is the one that judges the landing.
        r.Aircraft.GroundDist = groundDist;
        r.Aircraft.ForwardSpeed = speed;
        r.Aircraft.GearDown = gear;
        r.FlyTo(new Vector3(x, 0f, z));
        Assert.Equal(landed, r.Manager.CrtCheckpoint == FlightRoutesManager.FlagLanded);
        Assert.Equal(landed, r.Receiver.Heard.Contains("landed"));
    }

    [Fact]
    public void StoppingInTheZoneBeforeTheFirstRingDoesNotEndTheRouteButAfterItDoesWithFewerRings()
    {
        using var r = new RouteRig();
        r.AddRoute(new[] { 4000f, 5000f, 6000f }, zoneZ: 0f);
        r.Select(0);
        // All landing conditions are met here apart from the first ring, so the index has to stay
        // at 0.
        r.StandAt(new Vector3(0f, 0f, 100f));
        Assert.Equal(0, r.Manager.CrtCheckpoint);

        r.FlyTo(RouteRig.OnAxis(3990f));
        r.StandAt(new Vector3(0f, 0f, 100f));
        Assert.Equal(FlightRoutesManager.FlagLanded, r.Manager.CrtCheckpoint);
        r.Seconds(4.1f);
        var result = Assert.Single(r.Receiver.Results);
        // One ring of three is a third of the share: 3 * 1 / 3 = 1 star. Rings not flown do not
        // prevent the landing.
        Assert.Equal((3, 1, 1), (result.TotalCheckpoints, result.CollectedCheckpoints, result.GetNumStars()));
        Assert.Null(result.Crashed);
    }

    [Fact]
    public void TheResultGoesOutFourSecondsAfterTheLandingExactlyOnce()
    {
        using var r = PastFirstRing(out var inside);
        r.StandAt(inside);
        r.Seconds(3.9f);
        Assert.Empty(r.Receiver.Results);
        // 4.1 s after the landing the result is out; the further 5 s below would reveal a second
        // one.
        r.Seconds(0.2f);
        Assert.Single(r.Receiver.Results);
        r.Seconds(5f);
        Assert.Equal(new[] { "collected", "landed", "ended" }, r.Receiver.Heard);
        Assert.Equal(new[] { FlowEventKind.RingCollected, FlowEventKind.Landed }, r.Events.Kinds);
    }

    [Fact]
    public void SelectingARouteDuringTheCountdownCancelsTheResult()
    {
        using var r = PastFirstRing(out var inside);
        r.StandAt(inside);
        r.Seconds(2f);
        // -1 selects the current route again, which also sets the ring index and the count back to
        // zero.
        r.Manager.SelectRoute(-1);
        // High above the ground and short of the zone, so no new landing can start a countdown of
        // its own.
        r.Aircraft.GroundDist = 50f;
        r.FlyTo(RouteRig.OnAxis(-100f));
        r.Seconds(5f);
        Assert.Empty(r.Receiver.Results);
        Assert.Equal(0, r.Manager.CrtCheckpoint);
        Assert.Equal(0, r.Manager.CollectedCheckpoints);
    }

    [Fact]
    public void ACrashIsReportedOnceAndItsReasonTravelsInTheResult()
    {
        using var r = PastFirstRing(out _);
        r.Aircraft.Crashed = "You hit the ground with a wing!";
        r.Frame();
        // The crash text is still set in this second frame, and it must not be reported again.
        r.Frame();
        Assert.Equal(new[] { "collected", "crashed" }, r.Receiver.Heard);
        r.Seconds(4.1f);
        var result = Assert.Single(r.Receiver.Results);
        Assert.Equal("You hit the ground with a wing!", result.Crashed);
        Assert.Equal((0, 3, 1), (result.IdxRoute, result.TotalCheckpoints, result.CollectedCheckpoints));
        Assert.Equal(FlowEventKind.Crashed, r.Events.Events[^1].Kind);
    }

    [Fact]
    public void ACrashAfterTheLandingSendsNoSecondMessageButTheResultCarriesIt()
    {
        using var r = PastFirstRing(out var inside);
        r.StandAt(inside);
        r.Seconds(1f);
        // Falls inside the wait between landing and result. The text is read when the result is
        // made, so it gets in although no "crashed" message follows.
        r.Aircraft.Crashed = "You hit an object with the fuselage!";
        r.Seconds(3.5f);
        Assert.Equal(new[] { "collected", "landed", "ended" }, r.Receiver.Heard);
        Assert.Equal("You hit an object with the fuselage!", r.Receiver.Results[0].Crashed);
    }

    [Fact]
    public void WinningNowEndsTheRouteAsLandedWithoutAZone()
    {
        using var r = new RouteRig();
        r.AddRoute(new[] { 1000f }, zone: false);
        r.Select(0);
        // Leaves a request that the manager takes up in its next frame and then clears, so the
        // landing shows after FlyTo.
        r.Manager.WinMissionNow();
        r.FlyTo(RouteRig.OnAxis(0f));
        Assert.Equal(FlightRoutesManager.FlagLanded, r.Manager.CrtCheckpoint);
        Assert.False(r.Manager.immediateWin);
        Assert.Equal(new[] { "landed" }, r.Receiver.Heard);
    }

    [Fact]
    public void ARouteWithoutRingsLandsAtOnceAndEarnsThreeStars()
    {
        using var r = new RouteRig();
        r.AddRoute(Array.Empty<float>(), zoneZ: 0f);
        r.Select(0);
        // With no first ring to wait for, the route starts in the state others reach after their
        // last ring.
        Assert.Equal(FlightRoutesManager.FlagNoCheckpoints, r.Manager.CrtCheckpoint);
        r.StandAt(new Vector3(0f, 0f, 10f));
        r.Seconds(4.1f);
        var result = Assert.Single(r.Receiver.Results);
        // Zero rings count as a full share, which also avoids dividing by zero.
        Assert.Equal((0, 3), (result.TotalCheckpoints, result.GetNumStars()));
    }

    [Fact]
    public void WithoutAnAircraftTheManagerDoesNothing()
    {
        using var r = PastFirstRing(out var inside);
        // From here neither the stop in the zone nor the crash may be noticed, so the ring
        // collected earlier stays the sole message.
        r.Manager.ResetAircraft(null);
        r.StandAt(inside);
        r.Aircraft.Crashed = "gone";
        r.Seconds(5f);
        Assert.Equal(new[] { "collected" }, r.Receiver.Heard);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class RouteSelectionTests
{
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(6, 6, 3)]
    [InlineData(6, 5, 2)]
    [InlineData(6, 4, 2)]
    [InlineData(6, 3, 1)]
    [InlineData(6, 2, 1)]
    [InlineData(6, 1, 0)]
    [InlineData(6, 0, 0)]
    [InlineData(4, 3, 2)]
    public void StarsAreThreeTimesTheShareOfRingsRoundedDown(int total, int collected, int stars)
    {
        var rings = new List<FlightCheckpoint>();
        // The rings' own state does not matter; the result takes its total from the length of the
        // list.
        for (int i = 0; i < total; i++) rings.Add(new FlightCheckpoint());
        var result = new FlightRoutesManager.Result(4, null, rings, collected);
        Assert.Equal(stars, result.GetNumStars());
        // A crash text does not lower the stars, so whoever shows them has to look at Crashed as
        // well.
        Assert.Equal(stars, new FlightRoutesManager.Result(4, "crashed", rings, collected).GetNumStars());
    }

    [Fact]
    public void SelectingShowsOnlyThatRouteArmsItsFirstRingAndReturnsItsMarkers()
    {
        using var r = new RouteRig();
        var a = r.AddRoute(new[] { 1000f }, timeWeatherId: 3, briefing: "Hop to the coast.");
        var b = r.AddRoute(new[] { 1000f, 2000f }, timeWeatherId: 7, briefing: "Through the valley.");
        r.Frame();
        // After the first frame the manager has hidden all routes, until one is selected.
        Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf);
        var marks = r.Manager.SelectRoute(1);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(2, marks.Count);
        // The order is fixed: the aircraft's start first, then the camera's.
        Assert.Equal(b.Transform.Find("Start"), marks[0]);
        Assert.Equal(b.Transform.Find("CamPosStart"), marks[1]);
        Assert.Equal((1, 7), (r.Manager.IdxCrtRoute, r.Manager.GetCrtRouteTimeWeatherId()));
        // -1 asks for the current route, any other index for that route whether selected or not.
        Assert.Equal("Through the valley.", r.Manager.GetRouteInfo(-1));
        Assert.Equal("Hop to the coast.", r.Manager.GetRouteInfo(0));
        Assert.Equal(FlightCheckpoint.State.Active, r.Manager.Checkpoints[0].crtState);
        Assert.Equal(FlightCheckpoint.State.Inactive, r.Manager.Checkpoints[1].crtState);

        r.Manager.SelectRoute(0);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.True(a.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MissingMarkersFallBackToTheManagerAndNoCameraStartWithAWarning()
    {
        using var r = new RouteRig();
        // Seven complete routes come first so that the incomplete one has index 7, which the
        // warning writes with two digits.
        for (int i = 0; i < 7; i++) r.AddRoute(new[] { 1000f });
        r.AddRoute(new[] { 1000f }, startMarker: false, camMarker: false);
        r.Frame();
        var marks = r.Manager.SelectRoute(7);
        // The start falls back to a usable transform, whereas the camera marker may be null and
        // callers have to check it.
        Assert.Same(r.Manager.Transform, marks[0]);
        Assert.Null(marks[1]);
        Assert.Contains(r.Test.Lines, l => l.Level == LogLevel.Warning && l.Text == "Start location not found for route 07");
    }

    [Fact]
    public void FreeFlightStartsAtARandomRouteWithoutRingsZoneOrPreset()
    {
        using var r = new RouteRig();
        r.AddRoute(new[] { 1000f });
        r.AddRoute(new[] { 1000f });
        r.Select(1);
        r.Manager.IdxCrtRoute = FlightRoutesManager.IdxFreeflightRoute;
        var marks = r.Manager.SelectRoute(FlightRoutesManager.IdxFreeflightRoute);
        // The marker comes from one of the routes, although all of them stay hidden.
        Assert.Equal("Start", marks[0]!.SceneObject.Name);
        Assert.All(r.Manager.Routes, route => Assert.False(route.SceneObject.ActiveSelf));
        Assert.Equal(-1, r.Manager.GetCrtRouteTimeWeatherId());
        Assert.Null(r.Manager.CrtTrackingPosition);
        Assert.Equal("", r.Manager.GetRouteInfo(-1));

        // Free flight still ends through the manager: a crash brings a result, with the index 1000
        // and no rings.
        r.Aircraft.Crashed = "You hit the water with the fuselage!";
        r.Seconds(4.1f);
        var result = Assert.Single(r.Receiver.Results);
        Assert.Equal((1000, 0), (result.IdxRoute, result.TotalCheckpoints));
    }

    [Fact]
    public void AnUnknownRouteIsReportedAndTheCurrentOneFlownAgain()
    {
        using var r = new RouteRig();
        r.AddRoute(new[] { 1000f });
        r.Select(0);
        // Collects the ring, so that the index of 0 below shows the route really starting over.
        r.FlyTo(RouteRig.OnAxis(990f));
        // An index out of range logs an error and keeps the current route instead of leaving none
        // selected.
        r.Manager.SelectRoute(5);
        Assert.Equal(0, r.Manager.IdxCrtRoute);
        Assert.Equal(0, r.Manager.CrtCheckpoint);
        Assert.Equal("", r.Manager.GetRouteInfo(5));
        Assert.Contains(r.Test.Errors, e => e.Contains("no route 5"));
    }

    [Fact]
    public void ContentProblemsNameTheRoute()
    {
        using var r = new RouteRig();
        r.AddRoute(new[] { 1000f });
        // Lacks rings, landing zone and start marker, one problem each. The first route is
        // complete and must add none.
        r.AddRoute(Array.Empty<float>(), zone: false, startMarker: false);
        var problems = new List<string>();
        // The return value is the number of problems, and the texts are added to the list passed
        // in.
        Assert.Equal(3, r.Manager.FindContentProblems(problems));
        Assert.All(problems, p => Assert.StartsWith("Route 1 ('Route1')", p));
        Assert.Contains(problems, p => p.Contains("no rings"));
        Assert.Contains(problems, p => p.Contains("no landing zone"));
        Assert.Contains(problems, p => p.Contains("\"Start\""));
    }
}
