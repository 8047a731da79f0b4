using System.Numerics;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Presentation;
using AircraftFleet = AeroRoute.Content.Aircraft.Fleet;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>The amphibian lands on the sea, floats, and flies off again; every other aircraft crashes there.</summary>
public sealed class WaterLandingTests
{
    private const int Amphibian = 4;

    /// <summary>A gentle approach to the sea, nose held for a steady sink, power off near the water.</summary>
    private static FleetRig Approach(int index, bool gearDown)
    {
        var rig = new FleetRig(index, new Vector3(0f, 20f, 0f), gearDown: gearDown, overSea: true);
        rig.Frames(1);
        rig.Body.Velocity = new Vector3(0f, -2f, rig.Controller.TakeOffSpeed * 1.08f);
        return rig;
    }

    /// <summary>A steady approach path at idle power, rounded out over the last few metres.</summary>
    private static void Fly(FleetRig r)
    {
        float sink = r.Controller.GroundDist > 6f ? 2.6f : 1f;
        // Positive pitch lowers the nose: push when sinking too slowly, pull when too fast.
        r.Pilot.Pitch = Math.Clamp((r.Body.Velocity.Y + sink) * 0.15f, -0.25f, 0.25f);
        r.Pilot.Throttle = -1f;
    }

    [Fact]
    public void The_amphibian_touches_down_on_the_sea_floats_and_comes_to_rest()
    {
        using var rig = Approach(Amphibian, gearDown: false);
        var hull = rig.Aircraft.GetComponent<FloatingHull>()!;
        var pullUps = 0;
        rig.Controller.WarningSent += w => pullUps += w == AircraftSounds.WarnType.PullUp ? 1 : 0;
        var voice = rig.Aircraft.GetComponent<AircraftSounds>()!.PullUpSource!;
        bool called = false;
        Assert.True(rig.RunUntil(r => hull.IsAfloat, 30f, r =>
        {
            Fly(r);
            called |= voice.IsPlaying;
        }), "never reached the water");
        bool settled = rig.RunUntil(r => r.Controller.ForwardSpeed < 1.5f || r.Controller.Crashed != null, 90f, r =>
        {
            r.Pilot.Pitch = 0f;
            r.Pilot.Throttle = -1f;
            called |= voice.IsPlaying;
        });
        Assert.Null(rig.Controller.Crashed);
        Assert.True(settled, $"still sliding at {rig.Controller.ForwardSpeed:0.0} m/s");
        rig.Seconds(20f);
        Assert.Null(rig.Controller.Crashed);
        Assert.True(hull.IsAfloat);
        Assert.InRange(rig.BankDegrees, -8f, 8f);
        Assert.InRange(rig.NoseUpDegrees, -2f, 10f);
        // Riding on the hull, not sinking: the keel is in the water and the cabin well above it.
        Assert.InRange(rig.Position.Y, 0.5f, 2.5f);
        // The terrain probe called the sea ahead a danger, but the hull kept the false alarm from the pilot.
        Assert.True(pullUps > 0, "the probe never saw the water coming");
        Assert.False(called, "the pull-up voice called out on a water landing");
    }

    [Fact]
    public void The_amphibian_takes_off_from_the_sea()
    {
        using var rig = new FleetRig(Amphibian, new Vector3(0f, 1.5f, 0f), gearDown: false, overSea: true);
        var hull = rig.Aircraft.GetComponent<FloatingHull>()!;
        rig.Seconds(5f);
        Assert.True(hull.IsAfloat);
        float takeOff = rig.Controller.TakeOffSpeed;
        bool flying = rig.RunUntil(r => r.Controller.GroundDist > 20f || r.Controller.Crashed != null, 90f, r =>
        {
            r.Pilot.Throttle = 1f;
            // Ease the nose up near take-off speed and hold a gentle climb.
            r.Pilot.Pitch = r.Controller.ForwardSpeed > takeOff * 0.9f && r.NoseUpDegrees < 7f ? -0.3f : 0f;
        });
        Assert.Null(rig.Controller.Crashed);
        Assert.True(flying, $"still on the water at {rig.Controller.ForwardSpeed * 3.6f:0} km/h");
        Assert.False(hull.IsAfloat);
    }

    [Fact]
    public void The_amphibian_with_its_gear_down_trips_over_its_wheels()
    {
        using var rig = Approach(Amphibian, gearDown: true);
        rig.RunUntil(r => r.Controller.Crashed != null, 30f, Fly);
        Assert.Equal("You hit the water with the landing gear!", rig.Controller.Crashed);
    }

    public static TheoryData<int> LandAircraft()
    {
        var data = new TheoryData<int> { 0 };
        for (int i = 1; i < AircraftFleet.Count; i++)
            if (i != Amphibian) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LandAircraft))]
    public void Every_other_aircraft_crashes_on_the_water(int index)
    {
        using var rig = Approach(index, gearDown: false);
        Assert.True(rig.RunUntil(r => r.Controller.Crashed != null, 30f, Fly), "never reached the water");
        Assert.StartsWith("You hit the water with", rig.Controller.Crashed);
    }
}
