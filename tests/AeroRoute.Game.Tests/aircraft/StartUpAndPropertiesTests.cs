/*
 * Pins the values AircraftController derives from its settings and flight state. Settings are in
 * km/h and go in through configure before the first step, whose start-up converts them to m/s by
 * dividing by 3.6. Tests then write GroundDist and ForwardSpeed and read the property at once,
 * with no step between.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Aircraft;

[Collection(nameof(Common.StaticGameState))]
public class StartUpAndPropertiesTests
{
    [Fact]
    public void StartUpConvertsSpeedsAndAngles()
    {
        using var f = new AircraftFixture();
        f.Step();
        var c = f.Controller;
        // With the default settings this is 77.78 m/s for take-off and 50 m/s for the stall.
        Assert.Equal(280f / 3.6f, c.TakeOffSpeed, 3);
        Assert.Equal(180f / 3.6f, c.StallSpeed, 3);
        Assert.Equal(c.TakeOffSpeed, c.FullLiftSpeed, 3); // version 1: full lift at take-off speed
        Assert.True(c.GearDown);
        Assert.Null(c.Crashed);
    }

    /// <summary>
    /// The result climbs with thrust up to a cap of twice the take-off speed, 155.56 m/s. Thrusts
    /// of 14.4 and 30 give the same value, so the cap is already reached at 14.4.
    /// </summary>
    [Theory]
    [InlineData(4f, 90.4f)]
    [InlineData(14.4f, 2f * 280f / 3.6f)]
    [InlineData(30f, 2f * 280f / 3.6f)]
    public void FullLiftSpeedOfTheSecondVersionGrowsWithLowThrust(float maxThrust, float expected)
    {
        using var f = new AircraftFixture(configure: c => { c.simPhysVersion = 2; c.maxEngineThrust = maxThrust; });
        f.Step();
        // Zero decimals compares whole numbers, so 90.4 is checked as 90 and 155.56 as 156.
        Assert.Equal(expected, f.Controller.FullLiftSpeed, 0);
    }

    /// <summary>
    /// The factor is the position of the speed within the band. With the start left at 0 the band
    /// runs from 900 to 1100 km/h, so 1000 gives (1000 - 900) / 200 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1100f, 899f, 0f)]     // band starts at max speed when left at 0
    [InlineData(0f, 1100f, 1000f, 0.5f)]
    [InlineData(1100f, 1100f, 1099f, 0f)] // equal ends: 0 below, 1 from there on
    [InlineData(1100f, 1100f, 1100f, 1f)]
    public void VibrationFactorFollowsTheBand(float vibrationsKmh, float criticalKmh, float speedKmh, float expected)
    {
        using var f = new AircraftFixture(configure: c => { c.vibrationsSpeed = vibrationsKmh; c.criticalSpeed = criticalKmh; });
        f.Step();
        // ForwardSpeed is in m/s, so the km/h of the test row is converted first.
        f.Controller.ForwardSpeed = speedKmh / 3.6f;
        Assert.Equal(expected, f.Controller.VibrationFactor, 3);
    }

    /// <summary>
    /// Take-off speed is 77.78 m/s, so 77.8 just passes. The height bound is exclusive: exactly 2 m
    /// at low speed is still on the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, 77.8f, true)]    // on the ground at take-off speed
    [InlineData(0f, 70f, false)]
    [InlineData(2.1f, 0f, true)]     // above 2 m at any speed
    [InlineData(2f, 10f, false)]
    public void IsAirborneByHeightOrSpeed(float groundDist, float speed, bool expected)
    {
        using var f = new AircraftFixture();
        f.Step();
        f.Controller.GroundDist = groundDist;
        f.Controller.ForwardSpeed = speed;
        Assert.Equal(expected, f.Controller.IsAirborne);
    }

    /// <summary>
    /// Both conditions must hold: strictly more than 4 m up, and slower than the 50 m/s stall
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(4.1f, 40f, true)]
    [InlineData(4f, 40f, false)]
    [InlineData(100f, 60f, false)]
    public void IsStallingNeedsHeightAndLowSpeed(float groundDist, float speed, bool expected)
    {
        using var f = new AircraftFixture();
        f.Step();
        f.Controller.GroundDist = groundDist;
        f.Controller.ForwardSpeed = speed;
        Assert.Equal(expected, f.Controller.IsStalling);
    }

    [Fact]
    public void WindStartsEnabledAndReadsBackWhatWasSet()
    {
        using var f = new AircraftFixture();
        Assert.True(f.Controller.WindEnabled);
        f.Controller.WindEnabled = false;
        Assert.False(f.Controller.WindEnabled);
        // Leaving a structure turns the wind on even though it was switched off by hand just
        // before; entering one turns it off.
        f.Controller.OnInsideStructure(false);
        Assert.True(f.Controller.WindEnabled);
        f.Controller.OnInsideStructure(true);
        Assert.False(f.Controller.WindEnabled);
    }

    /// <summary>
    /// The setter sends its warning at once, so no step is needed between the two assignments. The
    /// list is cleared first to drop anything logged at start-up.
    /// </summary>
    [Fact]
    public void SystemFailureOnThenOffSendsTwoWarnings()
    {
        using var f = new AircraftFixture();
        f.Step();
        f.Warnings.Received.Clear();
        f.Controller.SystemFailure = true;
        f.Controller.SystemFailure = false;
        Assert.Equal(new[] { AircraftSounds.WarnType.SystemFailure, AircraftSounds.WarnType.SystemRestored }, f.Warnings.Received);
    }

    [Fact]
    public void GearUpWarningSpeedIsOneAndAHalfTakeOffSpeeds()
    {
        using var f = new AircraftFixture();
        f.Step();
        // 1.5 times 77.78 is 116.67 m/s, or 420 km/h.
        Assert.Equal(1.5f * 280f / 3.6f, f.Controller.GearUpWarningSpeed, 3);
    }
}
