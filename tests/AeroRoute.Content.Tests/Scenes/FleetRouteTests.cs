/*
 * Flies the first route from menu to summary once for each fleet index, driven by the game's own
 * demo pilot. Menu clicks start the flight, the rig then runs frames until the summary menu is on
 * top, and the recorded flow events tell how the flight went.
 */
using AeroRoute.Game.Common;
using AeroRoute.Game.Flow;
using FleetOf = AeroRoute.Content.Aircraft.Fleet;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>Every aircraft of the fleet flies the first route of the game under the demo pilot and lands it with three stars.</summary>
[Collection(nameof(StaticGameState))]
public class FleetRouteTests
{
    private const float MaxFlight = 900f;

    public static TheoryData<int> Aircraft()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < FleetOf.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Aircraft))]
    public void TheDemoPilotFliesTheFirstRouteWithEachAircraftToThreeStars(int aircraft)
    {
        using var g = new GameSceneRig(choice: new FlightChoice(Aircraft: aircraft));
        g.Click("Missions");
        g.Click(g.Flow.levelButtons!.First(b => b.IdxLevel == 0).Name);
        g.Click("Demo flight");
        g.WaitForTheAircraft();
        // Proves that the index given to the rig chose the prefab; otherwise every case could fly
        // the same aircraft and still pass.
        Assert.Same(g.Flow.AirCrafts_Prefabs[aircraft], g.Flow.AircraftPrefab);
        Assert.True(g.RunUntil(() => g.Top == g.Flow.RouteSummaryMenu, MaxFlight), $"aircraft {aircraft} never reached the summary");
        // Single also fails when the route ends twice.
        var end = g.Events.Events.Single(e => e.Kind == FlowEventKind.RouteEnded);
        Assert.Equal((0, 3), (end.Id, end.Stars));
        Assert.Contains(g.Events.Events, e => e.Kind == FlowEventKind.Landed);
        Assert.DoesNotContain(g.Events.Events, e => e.Kind == FlowEventKind.RingMissed);
        Assert.Empty(g.Errors);
    }
}
