using System.Numerics;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Tests.Controls;

public class FlightCourseTests
{
    private static readonly CourseTarget Ahead = new(new Vector3(0f, 100f, 1000f), Vector3.UnitZ, 70f);

    [Theory]
    // Straight through the middle, and through near the rim.
    [InlineData(0f, 100f, 999f, 0f, 100f, 1001f, true)]
    [InlineData(60f, 130f, 990f, 60f, 130f, 1010f, true)]
    // Ending exactly on the plane counts; stopping short of it does not.
    [InlineData(0f, 100f, 990f, 0f, 100f, 1000f, true)]
    [InlineData(0f, 100f, 980f, 0f, 100f, 999f, false)]
    // Outside the radius, the wrong way through, and along the plane.
    [InlineData(71f, 100f, 990f, 71f, 100f, 1010f, false)]
    [InlineData(0f, 100f, 1001f, 0f, 100f, 999f, false)]
    [InlineData(-10f, 100f, 1000f, 10f, 100f, 1000f, false)]
    // A long step across the plane is judged where it crosses, not where it ends.
    [InlineData(-200f, 100f, 800f, 200f, 100f, 1200f, true)]
    [InlineData(-200f, 100f, 800f, 600f, 100f, 1200f, false)]
    public void ATargetIsFlownOnlyThroughItsPlaneWithinItsRadiusGoingItsWay(
        float x0, float y0, float z0, float x1, float y1, float z1, bool flown)
    {
        Assert.Equal(flown, Ahead.WasFlownThrough(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }

    [Fact]
    public void TargetsAreFlownInOrderAndAPassOutsideLeavesTheTargetCurrent()
    {
        var course = new FlightCourse(new[]
        {
            Ahead,
            new CourseTarget(new Vector3(0f, 100f, 2000f), new Vector3(0f, 0f, 5f), 50f),
        });
        var flown = new List<int>();
        course.TargetFlown += flown.Add;
        // The second target first: not current, so it does not count.
        course.Track(new Vector3(0f, 100f, 1990f), new Vector3(0f, 100f, 2010f));
        Assert.Equal(0, course.CurrentTarget);
        course.Track(new Vector3(300f, 100f, 990f), new Vector3(300f, 100f, 1010f));
        Assert.Equal(0, course.CurrentTarget);
        course.Track(new Vector3(0f, 100f, 990f), new Vector3(0f, 100f, 1010f));
        Assert.Equal(1, course.CurrentTarget);
        course.Track(new Vector3(0f, 100f, 1990f), new Vector3(0f, 100f, 2010f));
        Assert.Equal(-1, course.CurrentTarget);
        Assert.Equal(2, course.Flown);
        Assert.Equal(new[] { 0, 1 }, flown);
        // The normal was given at length 5: the course keeps it at unit length.
        Assert.Equal(1f, course.GetTarget(1).Normal.Length(), 5);
        Assert.False(course.TryGetLandingZone(out _));
        course.Restart();
        Assert.Equal(0, course.CurrentTarget);
    }

    public static TheoryData<CourseTarget> BadTargets => new()
    {
        new CourseTarget(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, 70f),
        new CourseTarget(Vector3.Zero, Vector3.Zero, 70f),
        new CourseTarget(Vector3.Zero, Vector3.UnitZ, 0f),
        new CourseTarget(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity),
    };

    [Theory]
    [MemberData(nameof(BadTargets))]
    public void ACourseRefusesATargetItCouldNotFly(CourseTarget bad)
    {
        var e = Assert.Throws<ArgumentException>(() => new FlightCourse(new[] { Ahead, bad }));
        Assert.Contains("Target 1", e.Message);
    }

    [Fact]
    public void ACourseRefusesAZoneWithoutAreaAndAnEmptyOneGoesStraightToTheZone()
    {
        Assert.Throws<ArgumentException>(() => new FlightCourse(Array.Empty<CourseTarget>(), new LandingZone(Vector3.Zero, 0f, 0f, 60f)));
        var course = new FlightCourse(Array.Empty<CourseTarget>(), new LandingZone(Vector3.Zero, 90f, 800f, 40f));
        Assert.Equal(-1, course.CurrentTarget);
        Assert.True(course.TryGetLandingZone(out var zone));
        Assert.Equal(800f, zone.Length);
    }

    [Theory]
    // Heading 0 runs along +z, 90 along +x, 180 along −z; the zone's right side is +x when landing north.
    [InlineData(0f, 0f, 0f, 400f, true)]
    [InlineData(0f, 29f, 0f, 10f, true)]
    [InlineData(0f, 31f, 0f, 10f, false)]
    [InlineData(0f, 0f, 0f, -1f, false)]
    [InlineData(0f, 0f, 0f, 801f, false)]
    [InlineData(90f, 0f, 400f, 0f, true)]
    [InlineData(90f, 0f, -400f, 0f, false)]
    [InlineData(180f, 0f, 0f, -400f, true)]
    public void AZoneContainsWhatLiesAlongItsHeadingWithinItsLengthAndWidth(float heading, float x, float dxAlong, float dzAlong, bool inside)
    {
        var zone = new LandingZone(new Vector3(0f, 12f, 0f), heading, 800f, 60f);
        var point = new Vector3(x + dxAlong, 500f, dzAlong);
        Assert.Equal(inside, zone.Contains(point));
    }

    [Fact]
    public void AZoneAlongADirectionHasThatHeadingAndItsRightSideToTheRight()
    {
        var zone = LandingZone.Along(new Vector3(10f, 5f, 20f), new Vector3(1f, 3f, 0f), 500f, 40f);
        Assert.Equal(90f, zone.HeadingDegrees, 3);
        Assert.True(Vector3.Distance(new Vector3(510f, 5f, 20f), zone.End) < 1e-3f);
        // Landing east, the right side is south (−z).
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), zone.Across) < 1e-5f);
        Vector2 local = zone.ToLocal(new Vector3(110f, 0f, 0f));
        Assert.Equal(100f, local.X, 3);
        Assert.Equal(20f, local.Y, 3);
    }
}
