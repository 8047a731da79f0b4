/*
 * Counts the bytes allocated over 120 frames of a FleetRig that has already settled, for each shop
 * aircraft in the air and for one on water.
 */
using System.Numerics;
using AeroRoute.Engine.Tests;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>Steady flight allocates nothing per frame, whatever the aircraft: jet exhaust and floating hull included.</summary>
public sealed class FleetAllocationTests
{
    [Theory]
    [MemberData(nameof(FleetData.ShopAircraftMember), MemberType = typeof(FleetData))]
    public void Steady_flight_allocates_nothing(int index)
    {
        using var rig = new FleetRig(index, new Vector3(0f, 600f, 0f), new Vector3(0f, 0f, 60f), gearDown: false);
        rig.Frames(120);
        rig.Controller.Throttle = 0.7f;
        // Flying these frames at the new throttle first keeps any one-time cost of the change out
        // of the measured stretch.
        rig.Frames(120);
        Assert.Equal(0, AllocationMeter.BytesDuring(() => rig.Frames(120)));
    }

    [Fact]
    public void Riding_on_the_sea_allocates_nothing()
    {
        using var rig = new FleetRig(4, new Vector3(0f, 1.5f, 0f), gearDown: false, overSea: true);
        rig.Frames(300);
        Assert.Equal(0, AllocationMeter.BytesDuring(() => rig.Frames(120)));
    }
}
