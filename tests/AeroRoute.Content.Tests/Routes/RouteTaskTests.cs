/*
 * Builds the whole route catalogue in a headless host and checks it against the route data without
 * flying an aircraft. The constructor fills the manager and the route list that the tests share,
 * and xUnit makes a new instance for each test case, so a trigger emptied or a route selected in
 * one case does not reach the next. The tests go from comparing data, through the manager's own
 * content check on whole and broken routes, to running a fire's stages and a flare launch by hand.
 */
using System.Numerics;
using AeroRoute.Content.Data;
using AeroRoute.Content.Routes;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Tests.Routes;

/// <summary>The task routes as the route builder makes them from the data: their pieces, wiring and checks.</summary>
public class RouteTaskTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// catalogue is built in it.
    /// </summary>
    private readonly TestHost test = new();
    private readonly FlightRoutesManager manager;
    private readonly IReadOnlyList<RouteInfo> routes;
    private readonly RouteBook book = GameData.Routes.Value;

    public RouteTaskTests()
    {
        var parent = new SceneObject(test.Host, "Game");
        (manager, routes) = RouteCatalog.Build(test.Host, parent.Transform);
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Single throws when a title is absent or used twice, so the titles in the test data must stay
    /// unique.
    /// </summary>
    private RouteInfo Route(string title) => routes.Single(r => r.Title == title);

    /// <summary>
    /// A missing piece stops the test with the route and piece named, instead of a null reference
    /// further on.
    /// </summary>
    private static SceneObject Piece(RouteInfo route, string name) =>
        route.Route.Transform.FindDeep(name)?.SceneObject ?? throw new InvalidOperationException($"{route.Title} has no '{name}'.");

    [Fact]
    public void EveryRouteCarriesItsTaskAndRequiredAircraftAndEachTaskHasTwoRoutesAmongTheRingRoutes()
    {
        for (int i = 0; i < routes.Count; i++)
        {
            // Compares by position: the builder must keep the routes in the order of the data.
            Assert.Equal(book.Routes[i].Task, routes[i].Task);
            Assert.Equal(book.Routes[i].RequiredAircraft, routes[i].RequiredAircraft);
            // Null in the data means no required aircraft; the route info keeps the null, while
            // the route component holds AnyAircraft instead.
            Assert.Equal(book.Routes[i].RequiredAircraft ?? FlightRoute.AnyAircraft, routes[i].Route.RequiredAircraft);
        }
        foreach (string task in new[] { RouteBook.FirefightingTask, RouteBook.EngineFailureTask, RouteBook.MissilesTask, RouteBook.FlaresTask, RouteBook.AgentDropTask })
        {
            var of = routes.Where(r => r.Task == task).ToList();
            // Checked before of[0] and of[^1] are read, which would throw on an empty list.
            Assert.True(of.Count >= 2, $"{task}: {of.Count} routes");
            // A ring route comes before the first of each task and after its last: the tasks sit among them.
            Assert.Contains(routes, r => r.Task == RouteBook.RingsTask && r.Index < of[0].Index);
            Assert.Contains(routes, r => r.Task == RouteBook.RingsTask && r.Index > of[^1].Index);
        }
        // Assert.All passes on an empty sequence; the loop above has already shown that both tasks
        // have routes.
        Assert.All(routes.Where(r => r.Task == RouteBook.FirefightingTask), r => Assert.Equal(RouteBook.ScoopingAircraft, r.RequiredAircraft));
        Assert.All(routes.Where(r => r.Task == RouteBook.EngineFailureTask), r => Assert.Equal(8, r.TimeWeatherId));
        // Plain ring routes carry no task pieces.
        Assert.All(routes.Where(r => r.Task is RouteBook.RingsTask or RouteBook.TutorialTask), r => Assert.Null(r.Route.Transform.Find(RouteTasks.TaskName)));
    }

    [Theory]
    // Each task's components under its route, wired to the triggers that start its steps.
    [InlineData("Brush Fire", typeof(WaterRefillArea), typeof(WaterRefillTank), typeof(FireSpot), typeof(StageGate))]
    [InlineData("Lightning Strike", typeof(FailEngine), null, null, null)]
    [InlineData("Hostile Shore", typeof(MissileShooter), null, null, null)]
    [InlineData("Runway Lights Out", typeof(FlareShooter), null, null, null)]
    [InlineData("Special Delivery", typeof(AgentDrop), typeof(C17Controller), null, null)]
    public void ATaskRouteHoldsItsTasksPiecesAndTheManagersChecksFindNothingMissing(string title, Type a, Type? b, Type? c, Type? d)
    {
        var route = Route(title).Route;
        // Types are compared exactly, so a subclass of the expected component does not count. Null
        // fills the unused places in the test data.
        foreach (var type in new[] { a, b, c, d })
            if (type != null) Assert.Contains(route.SceneObject.GetComponentsInChildren<Component>(true), x => x.GetType() == type);
        Assert.NotEmpty(route.SceneObject.GetComponentsInChildren<EventTrigger>(true));
        var problems = new List<string>();
        Assert.Equal(0, manager.FindContentProblems(problems));
    }

    [Theory]
    // A trigger that no longer sends its step leaves the task without it: named with the route and the piece.
    [InlineData("Brush Fire", "Scoop end", "has no trigger that sends 'RefillEnd' to the scoop area 'Scoop area'")]
    [InlineData("Brush Fire", "Drop end", "has no trigger that sends 'WaterDropEnd' to the scoop area 'Scoop area'")]
    [InlineData("Lightning Strike", "Strike", "the engine failure 'Engine failure' has no trigger that sends 'StrikeLightning'")]
    [InlineData("Hostile Shore", "Launch", "neither starts by itself nor has a trigger that sends 'StartShooting'")]
    [InlineData("Runway Lights Out", "Countdown", "the flare countdown 'Flare launcher' has no trigger that sends 'StartShooting'")]
    [InlineData("Special Delivery", "Green light", "the agent drop 'Agent drop' has no trigger that sends 'DeployAgent'")]
    public void ATaskRouteMissingAPieceIsNamedWithThePiece(string title, string trigger, string expected)
    {
        var route = Route(title);
        // Only the listeners go; the trigger and its object stay, so the check has to look at what
        // a trigger sends, not just that it exists.
        Piece(route, trigger).GetComponent<EventTrigger>()!.m_listeners.Clear();
        var problems = new List<string>();
        manager.FindContentProblems(problems);
        // The bracket after the index keeps route 1 from matching "Route 12 (". Other problems may
        // be listed too; one entry must have both the prefix and the text.
        Assert.Contains(problems, p => p.StartsWith($"Route {route.Index} (", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void AFiresDropZoneOpensOnlyAtTheEndOfTheScoopRunAndClosesForTheNextFlight()
    {
        var route = Route("Brush Fire");
        manager.IdxCrtRoute = route.Index;
        manager.SelectRoute(route.Index);
        test.Frame();
        var stage = Piece(route, RouteTasks.DropStageName);
        Assert.False(stage.ActiveSelf);
        var tank = route.Route.GetComponentInChildren<WaterRefillTank>(true)!;
        // Fire stands in for the aircraft entering the trigger. The start turns the tank on; the
        // end turns it off and opens the drop stage.
        Piece(route, "Scoop start").GetComponent<EventTrigger>()!.Fire();
        Assert.True(tank.SceneObject.ActiveSelf);
        Assert.False(stage.ActiveSelf);
        Piece(route, "Scoop end").GetComponent<EventTrigger>()!.Fire();
        Assert.True(stage.ActiveSelf);
        Assert.False(tank.SceneObject.ActiveSelf);
        // The meter measures the run the data gives.
        Assert.Equal(1600f, Vector3.Distance(tank.m_from!.Position, tank.m_target!.Position), 1f);

        // The stage is still open here. No frame runs between the two selections and the assert,
        // so selecting must itself close it.
        manager.SelectRoute(routes[2].Index);
        manager.SelectRoute(route.Index);
        Assert.False(stage.ActiveSelf);
    }

    [Fact]
    public void AFlareGoesUpWellAboveTheRunwayAndTheCountShowsOnScreen()
    {
        var route = Route("Runway Lights Out");
        manager.IdxCrtRoute = route.Index;
        manager.SelectRoute(route.Index);
        test.Frame();
        var flares = route.Route.GetComponentInChildren<FlareShooter>()!;
        flares.StartShooting();
        // Heights are measured from the launcher's own position, not from the terrain.
        float ground = flares.Transform.Position.Y, top = 0f;
        // Runs one interval plus 8 s in steps of 0.02 s: an interval of 10 s would give about 900
        // frames.
        for (int i = 0; i < (int)((flares.m_timeBetweenRounds + 8f) / 0.02f); i++)
        {
            test.Frame(0.02f);
            // Flares are looked up again each frame because they appear during the loop, and the
            // highest point is kept even if a flare has since sunk or gone.
            foreach (var f in flares.SceneObject.GetComponentsInChildren<flarebullet>()) top = MathF.Max(top, f.Transform.Position.Y - ground);
        }
        // If no flare is ever found, top stays 0 and fails the lower bound.
        Assert.InRange(top, 100f, 250f);
        // Read after the loop, so a longer run or a shorter interval could move the count past 1.
        Assert.Equal("Flares: 1/12", flares.m_messageLabel!.Text);
    }
}
