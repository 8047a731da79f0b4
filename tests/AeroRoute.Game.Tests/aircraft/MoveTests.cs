/*
 * Checks the numbers and rules of the flight model: command limits, failure and crash modes,
 * thrust, drag, lift, self-levelling, wind and measured heights. Flying puts an aircraft in the
 * air with its input suspended, and a test then sets controller state, calls Move and compares the
 * result with a value worked out by hand. Changes to speed or rotation made through forces show on
 * the body after a following Step. Altitude and GroundDist may be set by hand before Move, which
 * uses them before it measures them anew.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests.Input;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Aircraft;

/// <summary>The flight model's physics step, called directly with the pilot input suspended.</summary>
[Collection(nameof(Common.StaticGameState))]
public class MoveTests
{
    /// <summary>
    /// Expected values multiply by this step, and it has to agree with the physics step of the host
    /// where a test calls Move and then Step.
    /// </summary>
    private const float Dt = 0.02f;

    private static AircraftFixture Flying(float height = 500f, float speed = 100f, Quaternion? rotation = null,
        Action<Game.Aircraft.AircraftController>? configure = null, FakeInputSource? input = null)
    {
        var f = new AircraftFixture(configure: configure, input: input);
        // Fly runs one step with the input still active, so start-up and its unit conversions are
        // done before a test touches the controller.
        f.Fly(height, speed, rotation);
        f.Input.Suspended = true;
        return f;
    }

    [Fact]
    public void NormalModeClampsTheCommands()
    {
        using var f = Flying();
        f.Controller.Move(Dt, 2f, -3f, 0.5f, 7f, false, true, false);
        Assert.Equal(1f, f.Controller.RollInput);
        Assert.Equal(-1f, f.Controller.PitchInput);
        Assert.Equal(0.5f, f.Controller.YawInput);
        Assert.Equal(1f, f.Controller.ThrottleInput);
        Assert.True(f.Controller.AirBrakes);
    }

    [Fact]
    public void SystemFailureRollsRightYawsLeftAndKeepsPitchAndBrakes()
    {
        using var f = Flying();
        // Pitch and brakes are set beforehand to differ from what Move is given, which shows that
        // a failed system keeps the old values instead of the pilot's.
        f.Controller.PitchInput = 0.4f;
        f.Controller.AirBrakes = true;
        f.Controller.SystemFailure = true;
        // Drops whatever came in during start-up, so the list compared below holds just what this
        // Move sent.
        f.Warnings.Received.Clear();
        f.Controller.Move(Dt, 1f, -1f, 1f, 1f, false, false, false);
        Assert.Equal(0.2f, f.Controller.RollInput);
        Assert.Equal(-0.2f, f.Controller.YawInput);
        Assert.Equal(0.4f, f.Controller.PitchInput);
        Assert.Equal(-1f, f.Controller.ThrottleInput);
        Assert.True(f.Controller.AirBrakes);
        Assert.Equal(new[] { AircraftSounds.WarnType.SystemFailure }, f.Warnings.Received);
    }

    [Fact]
    public void CrashedModeIgnoresThePilotBrakesAndKeepsTheCrashInputs()
    {
        using var f = Flying();
        f.Controller.Crashed = "You hit an object with a wing!";
        // -2 lies outside the pilot's range of -1 to 1, so its survival shows that crash inputs
        // are not clamped.
        f.Controller.RollInput = -2f;
        f.Controller.PitchInput = -0.5f;
        f.Controller.Move(Dt, 1f, 1f, 1f, 1f, true, false, false);
        Assert.Equal(-2f, f.Controller.RollInput);
        Assert.Equal(-0.5f, f.Controller.PitchInput);
        Assert.Equal(0f, f.Controller.ThrottleInput); // the floor of an absolute throttle
        Assert.True(f.Controller.AirBrakes);
        f.Controller.Move(Dt, 1f, 1f, 1f, 1f, false, false, false);
        // Without the absolute throttle flag the input runs from -1 to 1, so the lowest command is
        // -1 and not 0.
        Assert.Equal(-1f, f.Controller.ThrottleInput);
    }

    [Fact]
    public void TheThrustRuleDoublesTheMaximumBelowSevenAndCycles()
    {
        using var f = Flying(speed: 120f);
        f.Controller.Throttle = 0.1f;
        var thrusts = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            // The absolute flag with 0.1 holds the throttle still, so the changes in thrust come
            // from the maximum alone.
            f.Controller.Move(Dt, 0f, 0f, 0f, 0.1f, true, false, false);
            thrusts.Add(f.Controller.EngineThrust);
        }
        // The maximum starts at 13 and doubles while the thrust is below 7: 0.1 x 13 = 1.3, then
        // 26, 52 and 104 give 2.6, 5.2 and 10.4. As 10.4 is not below 7, the maximum returns to
        // 13.
        Assert.Equal(new[] { 1.3f, 2.6f, 5.2f, 10.4f, 1.3f }, thrusts.Select(t => MathF.Round(t, 3)));
    }

    [Fact]
    public void TheKeyboardThrottleRisesAndFallsAtTheSameRate()
    {
        using var f = Flying();
        f.Controller.Throttle = 0.5f;
        f.Controller.Move(Dt, 0f, 0f, 0f, 1f, false, false, false);
        // Full input changes the throttle by 0.5 a second, or 0.01 a step: 0.5 goes to 0.51, and
        // two steps down bring it to 0.49.
        Assert.Equal(0.5f + 0.5f * Dt, f.Controller.Throttle, 5);
        f.Controller.Move(Dt, 0f, 0f, 0f, -1f, false, false, false);
        f.Controller.Move(Dt, 0f, 0f, 0f, -1f, false, false, false);
        Assert.Equal(0.5f - 0.5f * Dt, f.Controller.Throttle, 5);
        // 200 steps could take away 2, far more than is left, so the throttle must stop at exactly
        // 0.
        for (int i = 0; i < 200; i++) f.Controller.Move(Dt, 0f, 0f, 0f, -1f, false, false, false);
        Assert.Equal(0f, f.Controller.Throttle);
    }

    [Fact]
    public void TheTouchThrottleClimbsTowardsTheSliderAndDropsToItAtOnce()
    {
        using var f = Flying();
        f.Input.UseMobileInputs = true;
        f.Controller.Throttle = 0.2f;
        f.Controller.Move(Dt, 0f, 0f, 0f, 0.6f, false, false, false);
        // The climb rate scales with the slider: 0.6 x 0.5 x 0.02 = 0.006, so 0.2 becomes 0.206.
        // Downwards there is no rate, and 0.8 falls to 0.6 in one step.
        Assert.Equal(0.2f + 0.6f * 0.5f * Dt, f.Controller.Throttle, 5);
        f.Controller.Throttle = 0.8f;
        f.Controller.Move(Dt, 0f, 0f, 0f, 0.6f, false, false, false);
        Assert.Equal(0.6f, f.Controller.Throttle, 5);
        f.Controller.Move(Dt, 0f, 0f, 0f, -1f, false, false, false); // zero throttle on touch: cut at once
        Assert.Equal(0f, f.Controller.ThrottleInput);
        Assert.Equal(0f, f.Controller.Throttle);
    }

    [Fact]
    public void DragGrowsWithSpeedSquaredAndTheBrakesGearAndCrash()
    {
        using var f = Flying(speed: 100f);
        float original = 4f / MathF.Pow(900f / 3.6f, 3f);
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
        // The factor is 4 / 250³ = 2.56e-7. With 1 for the airframe and 6 for the gear, the drag
        // is 7 x 10000 x 2.56e-7, about 0.018.
        Assert.Equal((1f + 6f) * 100f * 100f * original, f.Body.Drag, 5); // gear down
        // The first Move may have changed the velocity, so it is set back to 100 for the second
        // sum.
        f.Body.Velocity = new Vector3(0f, 0f, 100f);
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, true, false);
        // The brakes bite harder at lower speed. Between 125 and 0 m/s a speed of 100 is a fifth
        // of the way, so m is 1.2 and the brakes add 24 to the 7 above.
        float m = 1f + Mathf.InverseLerp(900f / 3.6f * 0.5f, 0f, 100f);
        Assert.Equal((20f * m + 1f + 6f) * 100f * 100f * original, f.Body.Drag, 4);
        Assert.Equal(MathF.Max(0.05f, 0.05f * 100f), f.Body.AngularDrag, 3);
    }

    [Theory]
    [InlineData(0f)]     // at rest
    [InlineData(20f)]    // below half the stall speed
    [InlineData(-100f)]  // flying backwards
    public void NoControlAuthorityWithoutForwardAirspeed(float speed)
    {
        using var f = Flying(speed: speed);
        f.Controller.Move(Dt, 1f, 1f, 1f, 0f, false, false, false);
        // Move applies torques and the physics step turns them into rotation, so without this Step
        // the check would pass for any torque.
        f.Step();
        Assert.True(f.Body.AngularVelocity.Length() < 1e-3f, $"{f.Body.AngularVelocity}");
        // Flying backwards must give a forward speed of zero and not a negative one.
        Assert.True(f.Controller.ForwardSpeed >= 0f);
    }

    [Fact]
    public void TheVelocityIsPulledTowardsTheNose()
    {
        using var f = Flying(speed: 0f);
        // The velocity points about 11 degrees to the right of the nose, at 120 m/s.
        var v = Vector3.Normalize(new Vector3(0.2f, 0f, 1f)) * 120f;
        f.Body.Velocity = v;
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
        float before = Mathf.Angle(v, Vector3.UnitZ);
        // The pattern matches any value and serves to name the rotation, so the default branch is
        // not taken. The nose is read after Move, in case Move has turned it.
        float after = Mathf.Angle(f.Body.Velocity, f.Body.Rotation is var r ? Vector3.Transform(Vector3.UnitZ, r) : default);
        Assert.True(after < before, $"{before} -> {after}");
    }

    [Fact]
    public void RollLevelsItselfWhenTheStickIsCentred()
    {
        using var f = Flying(rotation: Mathf.Euler(0f, 0f, -30f)); // right wing down
        // The small pitch command keeps pitch levelling out of the way, while the zero roll lets
        // roll levelling act.
        f.Controller.Move(Dt, 0f, 0.1f, 0f, 0f, false, false, false);
        Assert.Equal(30f * Mathf.Deg2Rad, f.Controller.RollAngle, 2);
        // 30 degrees are 0.524 rad, so the correction is about -0.052, against the bank.
        Assert.Equal(-f.Controller.RollAngle * 0.1f, f.Controller.RollInput, 4);
        Assert.Equal(0.1f, f.Controller.PitchInput, 4); // a pitch command is left alone
    }

    [Fact]
    public void PitchLevelsAboveTakeOffSpeedAndBankedTurnsPullTheNoseUp()
    {
        using var fast = Flying(speed: 100f, rotation: Mathf.Euler(5f, 0f, 0f)); // nose 5 degrees down
        // The tiny roll command counts as the pilot steering, so roll levelling stays off and the
        // pitch reaction is seen alone.
        fast.Controller.Move(Dt, 0.01f, 0f, 0f, 0f, false, false, false);
        Assert.Equal(5f * Mathf.Deg2Rad, fast.Controller.PitchAngle, 2);
        Assert.Equal(-0.5f * 0.1f, fast.Controller.PitchInput, 2);

        using var slow = Flying(speed: 60f, rotation: Mathf.Euler(5f, 0f, 0f));
        slow.Controller.Move(Dt, 0.01f, 0f, 0f, 0f, false, false, false);
        // At 60 m/s the same nose-down attitude draws no correction, because pitch levelling needs
        // take-off speed.
        Assert.Equal(0f, slow.Controller.PitchInput, 4);

        using var banked = Flying(speed: 60f, rotation: Mathf.Euler(0f, 0f, 30f));
        banked.Controller.Move(Dt, 0.01f, 0f, 0f, 0f, false, false, false);
        // Levelling is off at this speed too, so the -0.125 comes from the bank alone. Negative
        // pitch is nose up.
        Assert.Equal(-0.25f * 0.5f, banked.Controller.PitchInput, 2);
    }

    [Theory]
    [InlineData(1.5f, 0.4f, true)]
    [InlineData(2f, 0.4f, false)]
    [InlineData(1.5f, 0.51f, false)]
    public void TheReverserPushesBackOnTheGroundWithBrakesAndLowThrottle(float groundDist, float throttle, bool reverses)
    {
        using var f = Flying(height: 3f, speed: 77f);
        // At height 3 the measured distance would be 0.6. The value set here is the one Move
        // decides by, and 2 is already too high for the reverser.
        f.Controller.GroundDist = groundDist;
        f.Controller.Throttle = throttle;
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, true, false);
        Assert.Equal(reverses, f.Controller.ReverserActive);
        // In reverse the thrust is a fixed tenth of 13, or 1.3, whatever the throttle. Otherwise
        // it is the usual share, such as 0.4 x 13 = 5.2.
        Assert.Equal(reverses ? 0.1f * 13f : throttle * 13f, f.Controller.EngineThrust, 3);
    }

    [Fact]
    public void TheReverserStaysWithinItsOwnCycleAfterTheThrottleIdledJustAboveZero()
    {
        using var f = Flying(height: 3f, speed: 70f);
        // A throttle a hair above idle keeps the thrust under 7, so the maximum doubles every step.
        for (int i = 0; i < 16; i++)
        {
            f.Controller.Throttle = 1e-6f;
            f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
        }
        // Fifteen doublings of 13 already give 425,984, and a millionth of that is still far below
        // 7, so the cycle does not start over.
        Assert.True(f.Controller.MaxEngineThrust > 1e5f);
        f.Controller.GroundDist = 1.5f;
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, true, false);
        Assert.True(f.Controller.ReverserActive);
        // 104 is the top of the normal cycle of 13, 26, 52 and 104. The reverser takes a tenth of
        // that and not of the huge maximum, which would throw the aircraft backwards.
        Assert.Equal(0.1f * 104f, f.Controller.EngineThrust, 3);
        f.Step();
        Assert.True(f.Body.Velocity.Z > 60f, $"flung to {f.Body.Velocity}");
    }

    [Theory]
    [InlineData(6000f, 1f)]
    [InlineData(7500f, 0.5f)]
    [InlineData(8000f, 0f)]
    public void LiftAndThrustFadeBelowTheCeiling(float altitude, float share)
    {
        // At 280 km/h full lift equals the weight. With gravity off, a step adds 9.81 x 0.02 =
        // 0.196 m/s upwards, half of it at 7500 and none at 8000.
        using var f = Flying(height: 500f, speed: 280f / 3.6f);
        f.Body.UseGravity = false;
        // The body stays at 500. Move takes its lift and thrust from this altitude before it
        // measures the real one.
        f.Controller.Altitude = altitude;
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
        f.Step();
        float vy = f.Body.Velocity.Y;
        Assert.Equal(9.81f * share * Dt, vy, 2);
    }

    [Fact]
    public void JTogglesTheWindAndTwiceRestoresIt()
    {
        var keys = new FakeInputSource();
        using var f = Flying(input: keys);
        Assert.True(f.Controller.WindEnabled);
        keys.Taps.Add(Key.J);
        // The key is read by the pilot input, which Flying has suspended, so it must be active
        // again before the step.
        f.Input.Suspended = false;
        f.Step();
        Assert.False(f.Controller.WindEnabled);
        keys.Taps.Add(Key.J);
        f.Step();
        Assert.True(f.Controller.WindEnabled);
    }

    [Fact]
    public void SideWindPushesOnlyInTheAirAndAlongTheRightAxis()
    {
        using var f = Flying(height: 500f, speed: 100f);
        f.Controller.WindForce = new Vector3(3f, 0f, 50f);
        f.Controller.GroundDist = 500f;
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
        f.Step();
        // The body has unit mass, so a force of 3 adds 3 x 0.02 = 0.06 m/s sideways in one step.
        Assert.Equal(3f * Dt, f.Body.Velocity.X, 2);

        using var g = Flying(height: 500f, speed: 100f);
        g.Controller.WindForce = new Vector3(3f, 0f, 0f);
        // The aircraft is still at 500. This distance alone makes Move treat it as standing on the
        // ground, where the side wind is left out.
        g.Controller.GroundDist = 0.5f;
        g.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
        g.Step();
        Assert.Equal(0f, g.Body.Velocity.X, 3);
    }

    [Fact]
    public void HeightsComeFromTheWorldZeroAndTheGroundBelow()
    {
        using var f = Flying(height: 300f);
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
        // The ground clearance of 2.4 is taken off, so an aircraft standing on its wheels reads 0
        // and this one 297.6.
        Assert.Equal(300f - 2.4f, f.Controller.Altitude, 2);
        Assert.Equal(300f - 2.4f, f.Controller.GroundDist, 1);
    }

    [Fact]
    public void GFactorIsTheVelocityChangeInGravities()
    {
        using var f = Flying(speed: 100f);
        // The first call stores the velocity that the second compares with, so the factor means
        // something from the second call on.
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
        // 3 x 9.81 x 0.02 is about 0.59 m/s, and over one step that is 3 g. The range below leaves
        // room for what Move itself does to the velocity.
        f.Body.Velocity += new Vector3(0f, 9.81f * Dt * 3f, 0f);
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
        Assert.InRange(f.Controller.GFactor, 2.5f, 3.5f);
    }
}
