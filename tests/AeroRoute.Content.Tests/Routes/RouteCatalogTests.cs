/*
 * Checks the step from route data to scene objects. RouteCatalogTests builds the real catalogue
 * under a "Game" object for every test and compares the manager, markers, rings, zones and cues
 * with the same book entry by index, so order matters throughout. BrokenRouteCatalogTests feeds
 * small hand-made books with one part missing per route, both to the build and to the data check,
 * and tests the runway lookup that routes name their runways by.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Content.Data;
using AeroRoute.Content.Routes;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Tests.Routes;

/// <summary>The routes built from the data file: what the route manager and the game flow find in the scene.</summary>
public class RouteCatalogTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test has its own host and freshly built
    /// routes, and one that selects a route cannot disturb another.
    /// </summary>
    private readonly TestHost test = new();
    private readonly FlightRoutesManager manager;
    private readonly IReadOnlyList<RouteInfo> routes;
    /// <summary>
    /// Supplies the expected values: the tests read the book directly and compare what the build
    /// made of it.
    /// </summary>
    private readonly RouteBook book = GameData.Routes.Value;

    public RouteCatalogTests()
    {
        var parent = new SceneObject(test.Host, "Game");
        (manager, routes) = RouteCatalog.Build(test.Host, parent.Transform);
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void TheManagerHoldsOneInactiveRouteObjectPerRouteInTheBooksOrderUnderIt()
    {
        Assert.Equal("Game/" + RouteCatalog.ManagerName, manager.Transform.GetPath());
        Assert.Equal(book.Routes.Length, manager.Routes.Count);
        Assert.Equal(book.Routes.Length, routes.Count);
        for (int i = 0; i < routes.Count; i++)
        {
            var route = manager.Routes[i];
            // The manager's list and the returned infos must hold the very same route objects,
            // since callers use one index for both.
            Assert.Same(route, routes[i].Route);
            Assert.Equal(i, routes[i].Index);
            Assert.Same(manager.Transform, route.Transform.Parent);
            Assert.False(route.SceneObject.ActiveSelf);
            Assert.Equal(RouteCatalog.ObjectName(i, book.Routes[i].Title), route.Name);
            Assert.Equal(book.Routes[i].Briefing, route.BriefingText);
            Assert.Equal(book.Routes[i].TimeWeatherId, route.TimeWeatherId);
            Assert.Equal(book.Routes[i].MandatoryCheckpoints, route.MandatoryCheckpoints);
            Assert.Equal(book.Routes[i].Success, routes[i].Success);
            Assert.Equal(book.Routes[i].Task, routes[i].Task);
        }
        var problems = new List<string>();
        // Checks the count that is returned; the list only receives the descriptions.
        Assert.Equal(0, manager.FindContentProblems(problems));
        Assert.NotNull(manager.CheckpointClip);
        Assert.NotNull(manager.CheckpointMissedClip);
        Assert.NotNull(manager.LandedClip);
    }

    [Fact]
    public void EveryStartStandsTheTransportOnItsRunwayFacingDownItWithTheCameraBehindAndAbove()
    {
        foreach (var info in routes)
        {
            var start = info.Route.Transform.Find(FlightRoute.StartMarkerName);
            var cam = info.Route.Transform.Find(FlightRoute.CameraStartMarkerName);
            Assert.NotNull(start);
            Assert.NotNull(cam);
            var end = info.StartRunway;
            // The expected point lies StartPastThreshold down the centre line from the runway end,
            // raised by the standing height so that the wheels rather than the origin meet the
            // surface.
            Vector3 expected = end.OnCentreLine(RouteCatalog.StartPastThreshold) + Vector3.UnitY * TransportLayout.StandingHeight;
            Assert.True(Vector3.Distance(expected, start!.Position) < 0.01f, $"{info.Title}: start at {start.Position}, not {expected}");
            // Runway directions are flat 2D vectors, so their Y becomes world Z.
            Vector3 along = new(end.Direction.X, 0f, end.Direction.Y);
            Assert.True(Vector3.Dot(start.Forward, along) > 0.9999f, $"{info.Title}: the start faces {start.Forward}");
            Vector3 toAircraft = start.Position - cam!.Position;
            // The dot product measures distance along the runway only: the camera must be more
            // than 40 m behind the aircraft, whatever its sideways offset, and more than 10 m
            // above it.
            Assert.True(Vector3.Dot(toAircraft, along) > 40f && cam.Position.Y > start.Position.Y + 10f, $"{info.Title}: camera at {cam.Position}");
            // 0.99 lets the view miss the aircraft's origin by about 8 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(toAircraft), cam.Forward) > 0.99f, $"{info.Title}: the camera does not look at the aircraft");
        }
    }

    [Fact]
    public void RingsStandWhereTheDataSaysFacingTheirHeadingWithBothHoopsAndTheirIdsInFlyingOrder()
    {
        for (int r = 0; r < routes.Count; r++)
        {
            // The true includes inactive objects; without it nothing would be found, because every
            // route is built switched off.
            var rings = routes[r].Route.GetComponentsInChildren<FlightCheckpoint>(true);
            var data = book.Routes[r].Rings!;
            Assert.Equal(data.Length, rings.Length);
            for (int i = 0; i < rings.Length; i++)
            {
                Assert.Equal(i, rings[i].Id);
                Assert.True(Vector3.Distance(data[i].Centre, rings[i].Transform.Position) < 0.01f);
                // Headings are compass degrees: 0 gives (0, 0, 1), north along +z, and 90 gives
                // (1, 0, 0), east along +x.
                float h = data[i].Heading * MathF.PI / 180f;
                Assert.True(Vector3.Dot(rings[i].Transform.Forward, new Vector3(MathF.Sin(h), 0f, MathF.Cos(h))) > 0.9999f);
                // The chain yields null if the hoop, its renderer or its mesh is missing, so one
                // check covers all three.
                Assert.NotNull(rings[i].OuterRing?.GetComponent<MeshRenderer>()?.Mesh);
                Assert.NotNull(rings[i].InnerRing?.GetComponent<MeshRenderer>()?.Mesh);
                Assert.Same(rings[i].Transform, rings[i].OuterRing!.Parent);
                Assert.Equal(FlightCheckpoint.State.Inactive, rings[i].crtState);
                // The inner hoop's size is part of its starting state, so it must equal the
                // product of the checkpoint's own constants.
                Assert.Equal(FlightCheckpoint.NonUniformScale * FlightCheckpoint.DefaultInnerRigScale, rings[i].InnerRing!.LocalScale);
            }
        }
    }

    [Fact]
    public void EveryZoneRunsFromItsThresholdDownTheCentreLineAsLongAsTheDataSaysAndAsWideAsTheRunway()
    {
        for (int r = 0; r < routes.Count; r++)
        {
            var zone = routes[r].Route.GetComponentInChildren<LandingArea>(true)!;
            var end = routes[r].LandingRunway;
            float length = book.Routes[r].Landing!.Length;
            Assert.Equal(length, zone.Length, 3);
            // The zone stores half its width, measured from the centre line.
            Assert.Equal(end.Width * 0.5f, zone.WidthOver2, 3);
            Assert.Same(zone.Transform, zone.CornerFL!.Parent);
            Assert.Same(zone.Transform, zone.CornerBR!.Parent);
            // Probes 5 m either side of both ends. For a 1000 m zone, 5 and 995 must lie inside,
            // -5 and 1005 outside, which also catches a zone laid out in the wrong direction.
            Assert.True(zone.Contains(end.OnCentreLine(5f)));
            Assert.True(zone.Contains(end.OnCentreLine(length - 5f)));
            Assert.False(zone.Contains(end.OnCentreLine(-5f)));
            Assert.False(zone.Contains(end.OnCentreLine(length + 5f)));
            // Turns the runway direction a quarter to the right and goes 2 m past the edge. For
            // direction (0, 1) and a 60 m width this is (32, 0), so the probe halfway down the
            // zone is shifted 32 m along +x.
            Vector2 side = new Vector2(end.Direction.Y, -end.Direction.X) * (end.Width * 0.5f + 2f);
            Assert.False(zone.Contains(end.OnCentreLine(length * 0.5f) + new Vector3(side.X, 0f, side.Y)));
            Assert.Equal(end.SurfaceHeight, zone.Transform.Position.Y, 3);
            Assert.NotEmpty(zone.SceneObject.GetComponentsInChildren<MeshRenderer>(true));
        }
    }

    [Fact]
    public void TutorialCuesAreTriggerBoxesUnderTheirRouteWithTheMessageAndStepOfTheData()
    {
        for (int r = 0; r < routes.Count; r++)
        {
            var data = book.Routes[r].TutorialCues;
            Assert.Equal(data.Length, routes[r].TutorialCues.Count);
            for (int i = 0; i < data.Length; i++)
            {
                var cue = routes[r].TutorialCues[i];
                Assert.True(cue.Volume.Transform.IsChildOf(routes[r].Route.Transform));
                var box = cue.Volume.GetComponent<BoxCollider>()!;
                // A solid box would be an obstacle in the aircraft's path instead of a cue it
                // flies through.
                Assert.True(box.IsTrigger);
                Assert.Equal(data[i].Extent, box.Size);
                Assert.Equal(data[i].Centre, cue.Volume.Transform.Position);
                Assert.Equal(data[i].Message, cue.Message);
                // An empty step in the data means a cue with a message only, so null is expected.
                // Enum.Parse is case-sensitive and throws on an unknown name, so a misspelt step
                // fails the test here.
                Assert.Equal(data[i].Step.Length == 0 ? null : Enum.Parse<Tutorial.TutorialSteps>(data[i].Step), cue.Step);
            }
        }
        // These two name fixed content, so the test still notices if the data loses its cues and
        // the loops above have nothing to compare.
        Assert.Contains(routes[0].TutorialCues, c => c.Step == Tutorial.TutorialSteps.LeftRight);
        Assert.Contains(routes[1].TutorialCues, c => c.Message == "StartSpeedTut");
    }

    [Fact]
    public void SelectingARouteShowsItsRingsAndHidesItsZoneUntilTheFirstRing()
    {
        test.Frame();
        // Set as well as passed to SelectRoute, because later calls such as
        // GetCrtRouteTimeWeatherId take no index and answer for the current route.
        manager.IdxCrtRoute = 2;
        // The returned marks are ordered: the aircraft's start first, the camera's start second.
        var marks = manager.SelectRoute(2);
        Assert.Equal(routes[2].Route.Transform.Find(FlightRoute.StartMarkerName), marks[0]);
        Assert.Equal(routes[2].Route.Transform.Find(FlightRoute.CameraStartMarkerName), marks[1]);
        Assert.True(routes[2].Route.SceneObject.ActiveSelf);
        Assert.False(routes[0].Route.SceneObject.ActiveSelf);
        Assert.Equal(FlightCheckpoint.State.Active, manager.Checkpoints[0].crtState);
        // Hidden means that the renderers are disabled, so the check reads Enabled on each one
        // rather than whether the zone object is active.
        Assert.All(manager.CrtLandingArea!.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        Assert.Equal(routes[2].TimeWeatherId, manager.GetCrtRouteTimeWeatherId());
        Assert.Equal(routes[2].Briefing, manager.GetRouteInfo(2));
    }

    [Fact]
    public void TheLevelListAndTheSummaryGetEveryRoutesTextsInOrder()
    {
        var descriptions = RouteCatalog.Descriptions(routes);
        var success = RouteCatalog.SuccessStatements(routes);
        Assert.Equal(routes.Count, descriptions.Count);
        Assert.Equal(routes.Count, success.Count);
        // Single entries past the first are compared, so a list in the wrong order shows up as
        // well as one of the wrong length.
        Assert.Equal(book.Routes[1].Title, descriptions[1].m_Title);
        Assert.Equal(book.Routes[1].Summary, descriptions[1].m_ShortDesc);
        Assert.Equal(book.Routes[2].Success, success[2]);
    }
}

/// <summary>Routes missing what a flight needs stop the build, each problem naming the route.</summary>
public class BrokenRouteCatalogTests
{
    /// <summary>
    /// Makes a route that is complete by default; each optional argument takes away exactly one
    /// part, so every broken route has a single problem to report.
    /// </summary>
    private static RouteData Route(string title, string? start = "36L", bool landing = true, bool rings = true) => new()
    {
        Title = title,
        Summary = "s",
        Briefing = "b",
        Success = "w",
        Task = RouteBook.RingsTask,
        TimeWeatherId = 0,
        MandatoryCheckpoints = false,
        Start = start,
        Landing = landing ? new LandingData { Runway = "36L", Length = 1000f } : null,
        Rings = rings ? new[] { new RingData { At = new[] { 0f, 200f, 0f }, Heading = 0f } } : null,
        TutorialCues = Array.Empty<CueData>(),
    };

    [Fact]
    public void ARouteWithoutRingsZoneOrStartIsAContentErrorNamingTheRoute()
    {
        using var test = new TestHost();
        // The good route comes first, so the broken ones have indexes 1 to 3. This shows that one
        // bad route does not end the search and that the numbers follow the book, not the count of
        // problems.
        var book = new RouteBook { Routes = new[] { Route("Fine"), Route("Ringless", rings: false), Route("Zoneless", landing: false), Route("Startless", start: null) } };
        var e = Assert.Throws<InvalidDataException>(() => RouteCatalog.Build(test.Host, null, book, 3f));
        // Both numbers count from 0: the index as it is, and the object's name with two digits.
        Assert.Contains("Route 1 ('Route 01 Ringless') has no rings.", e.Message);
        Assert.Contains("Route 2 ('Route 02 Zoneless') has no landing zone.", e.Message);
        Assert.Contains("Route 3 ('Route 03 Startless') has no \"Start\" marker.", e.Message);
        Assert.DoesNotContain("Fine", e.Message);
        // Each problem is also logged on its own line, besides being gathered into the one
        // exception.
        Assert.Equal(3, test.Errors.Count(l => l.StartsWith("Broken route: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheSameRoutesAreRefusedByTheDataCheckBeforeAnythingIsBuilt()
    {
        var book = new RouteBook { Routes = new[] { Route("Ringless", rings: false), Route("Zoneless", landing: false), Route("Startless", start: null) } };
        var check = new DataCheck();
        // Validate collects problems in the check instead of throwing at the first, so one pass
        // must report all three routes.
        book.Validate(check);
        // The path gives the position in the data, the title and the field. The title stands
        // without a number, unlike in the build's message, which uses the scene object's name.
        Assert.Contains(check.Problems, p => p.StartsWith("routes[0] ('Ringless').rings: has no rings", StringComparison.Ordinal));
        Assert.Contains(check.Problems, p => p.StartsWith("routes[1] ('Zoneless').landing: has no landing zone", StringComparison.Ordinal));
        Assert.Contains(check.Problems, p => p.StartsWith("routes[2] ('Startless').start: has no \"Start\"", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryRunwayEndANameCanReachIsFoundWhateverTheCase()
    {
        foreach (string id in Airfields.EndIds())
        {
            // Same rather than Equal: both spellings must lead to the one shared runway end, not
            // to two with equal values.
            Assert.Same(Airfields.FindEnd(id), Airfields.FindEnd(id.ToUpperInvariant()));
            // Blanks around the name are ignored, and the end found carries the id in its listed
            // spelling.
            Assert.Equal(id, Airfields.FindEnd(" " + id + " ")!.Id);
        }
        Assert.Null(Airfields.FindEnd("nowhere"));
        // A route may have no start at all, so a null name must give null, like an unknown one,
        // rather than throw.
        Assert.Null(Airfields.FindEnd(null));
    }
}
