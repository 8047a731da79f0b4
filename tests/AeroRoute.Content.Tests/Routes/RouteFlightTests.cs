using AeroRoute.Content.Data;
using AeroRoute.Game.Missions;
using Xunit.Abstractions;

namespace AeroRoute.Content.Tests.Routes;

/// <summary>
/// Every route of the game flown headless by the automatic pilot through the route manager, as the game flies it:
/// each lands inside its zone, stopped with the gear down, with every ring collected (three stars); the tutorials
/// show their lessons on the way, the panel's button pressed for each. The routes are split over a few classes so
/// that their islands are built and flown side by side.
/// </summary>
public abstract class RouteFlightTests : IClassFixture<RouteFlightRig>
{
    private readonly RouteFlightRig rig;
    private readonly ITestOutputHelper output;

    protected RouteFlightTests(RouteFlightRig rig, ITestOutputHelper output)
    {
        this.rig = rig;
        this.output = output;
    }

    /// <summary>Indices of the ring routes of the group at, of how many (the task routes fly in their own tests).</summary>
    protected static TheoryData<int> Group(int at, int of)
    {
        var data = new TheoryData<int>();
        var routes = GameData.Routes.Value.Routes;
        int n = 0;
        for (int i = 2; i < routes.Length; i++)
            if (routes[i].Task == RouteBook.RingsTask && n++ % of == at) data.Add(i);
        return data;
    }

    protected RouteFlightReport FlyAndCheck(int index)
    {
        var report = rig.Fly(index);
        output.WriteLine(report.ToString());
        if (report.Result is not { } flown || flown.Crashed != null || flown.CollectedCheckpoints < flown.TotalCheckpoints)
            foreach (string line in report.Track) output.WriteLine(line);
        output.WriteLine($"(island built in {rig.BuildSeconds:0.0} s)");
        Assert.True(report.Crash == null, $"{report}: crashed");
        var result = Assert.IsType<FlightRoutesManager.Result>(report.Result);
        Assert.Null(result.Crashed);
        Assert.True(report.Landed, $"{report}: never landed in the zone");
        Assert.True(report.GearDown && report.Speed < 0.5f, $"{report}: not stopped with the gear down");
        Assert.True(report.Zone!.Contains(report.EndPosition!.Value), $"{report}: stopped outside the zone");
        Assert.Equal(result.TotalCheckpoints, result.CollectedCheckpoints);
        Assert.Equal(3, result.GetNumStars());
        Assert.Equal(index, result.IdxRoute);
        Assert.Equal(rig.Routes[index].RingCount, result.TotalCheckpoints);
        return report;
    }
}

public sealed class TutorialRouteFlightTests : RouteFlightTests
{
    public TutorialRouteFlightTests(RouteFlightRig rig, ITestOutputHelper output) : base(rig, output) { }

    [Fact]
    public void TheTakeOffTutorialShowsEveryStepInOrderOnTheWayRound()
    {
        var report = FlyAndCheck(0);
        Assert.Equal(Enum.GetValues<Tutorial.TutorialSteps>(), report.ShownSteps);
        Assert.Equal(new[] { "Throttle", "Idle", "LeftRight", "Idle", "Instructions", "Idle", "DecreaseSpeed", "Idle" },
            report.LessonsShown.Where((s, i) => i == 0 || s != report.LessonsShown[i - 1]));
        Assert.True(report.ButtonPresses >= 4);
    }

    [Fact]
    public void TheFlightTutorialTeachesGearUpSpeedAndGearDown()
    {
        var report = FlyAndCheck(1);
        Assert.Equal(new[] { "PutGearUp", "Speed", "PutGearDown" }, report.LessonsShown);
        Assert.Equal(3, report.ButtonPresses);
    }
}

public sealed class RouteFlightTestsA : RouteFlightTests
{
    public RouteFlightTestsA(RouteFlightRig rig, ITestOutputHelper output) : base(rig, output) { }

    public static TheoryData<int> Routes => Group(0, 4);

    [Theory]
    [MemberData(nameof(Routes))]
    public void TheRouteIsFlownToAStopInsideItsZoneWithThreeStars(int index) => FlyAndCheck(index);
}

public sealed class RouteFlightTestsB : RouteFlightTests
{
    public RouteFlightTestsB(RouteFlightRig rig, ITestOutputHelper output) : base(rig, output) { }

    public static TheoryData<int> Routes => Group(1, 4);

    [Theory]
    [MemberData(nameof(Routes))]
    public void TheRouteIsFlownToAStopInsideItsZoneWithThreeStars(int index) => FlyAndCheck(index);
}

public sealed class RouteFlightTestsC : RouteFlightTests
{
    public RouteFlightTestsC(RouteFlightRig rig, ITestOutputHelper output) : base(rig, output) { }

    public static TheoryData<int> Routes => Group(2, 4);

    [Theory]
    [MemberData(nameof(Routes))]
    public void TheRouteIsFlownToAStopInsideItsZoneWithThreeStars(int index) => FlyAndCheck(index);
}

public sealed class RouteFlightTestsD : RouteFlightTests
{
    public RouteFlightTestsD(RouteFlightRig rig, ITestOutputHelper output) : base(rig, output) { }

    public static TheoryData<int> Routes => Group(3, 4);

    [Theory]
    [MemberData(nameof(Routes))]
    public void TheRouteIsFlownToAStopInsideItsZoneWithThreeStars(int index) => FlyAndCheck(index);
}
