/*
 * Flies the transport through standing, take-off, rolling, pitching and landing, and holds each
 * result to a range rather than an exact figure. Inputs go in through the rig's pilot axes, mostly
 * from a callback that RunUntil calls before each frame, and results are read from the controller
 * and the rigid body. Cruising gives the roll and pitch tests a common airborne start.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Transport;

namespace AeroRoute.Content.Tests.Aircraft;

/// <summary>How the transport handles, flown headless through the pilot's axes.</summary>
public sealed class TransportFlightTests
{
    [Fact]
    public void Stands_still_on_the_runway_for_a_minute()
    {
        using var rig = new TransportRig();
        rig.Seconds(2f); // the suspension settles
        Vector3 start = rig.Position;
        Quaternion attitude = rig.Aircraft.Transform.Rotation;
        rig.Seconds(60f);
        Assert.True(Vector3.Distance(start, rig.Position) < 0.01f, $"crept {Vector3.Distance(start, rig.Position):F4} m");
        Assert.True(AeroRoute.Engine.Mathf.Angle(attitude, rig.Aircraft.Transform.Rotation) < 0.05f);
        Assert.InRange(rig.Controller.GroundDist, -0.05f, 0.05f);
        Assert.True(rig.Controller.IsGrounded);
        Assert.Null(rig.Controller.Crashed);
    }

    [Fact]
    public void Takes_off_at_full_throttle_with_gentle_back_pressure_and_folds_the_gear()
    {
        using var rig = new TransportRig();
        float startZ = rig.Position.Z;
        float liftOff = float.NaN;
        bool gearAsked = false;
        // Reaching 150 m and crashing both end the run, so the null check on Crashed afterwards is
        // what proves a real climb.
        bool climbed = rig.RunUntil(r => r.Controller.Altitude > 150f || r.Controller.Crashed != null, 60f, r =>
        {
            var c = r.Controller;
            r.Pilot.Throttle = 1f;
            // Ease the nose up near take-off speed and hold about 8° of climb.
            r.Pilot.Pitch = c.ForwardSpeed > c.TakeOffSpeed * 0.92f && r.NoseUpDegrees < 8f ? -0.35f : 0f;
            // Records only the first moment above 1 m. If that never comes, liftOff stays NaN and
            // the range check fails.
            if (float.IsNaN(liftOff) && c.GroundDist > 1f) liftOff = r.Position.Z - startZ;
            // The gear axis is 1 for a single frame: once gearAsked is set, the next frame puts it
            // back to 0, like a key tapped once.
            r.Pilot.Gear = !gearAsked && c.GroundDist > 40f ? 1f : 0f;
            gearAsked |= r.Pilot.Gear > 0f;
        });
        Assert.True(climbed);
        Assert.Null(rig.Controller.Crashed);
        Assert.InRange(liftOff, 100f, 1500f);
        rig.Pilot.Gear = 0f;
        rig.Seconds(5f);
        Assert.False(rig.Controller.GearDown);
        Assert.False(rig.Controller.gearParentObject!.ActiveSelf);
    }

    /// <summary>
    /// Level flight at 1500 m with the gear folded; the caller disposes the rig. The frames must
    /// run before the test starts, because the rig folds the gear after the first of them.
    /// </summary>
    private static TransportRig Cruising(float speed)
    {
        var rig = new TransportRig(new Vector3(0f, 1500f, 0f), new Vector3(0f, 0f, speed), gearDown: false);
        rig.Frames(2);
        rig.Controller.Throttle = 0.65f;
        return rig;
    }

    /// <summary>
    /// Projects the spin onto one axis and turns it into degrees per second: 1 rad/s about the axis
    /// gives about 57.3.
    /// </summary>
    private static float RateAbout(TransportRig rig, Vector3 axis) =>
        Vector3.Dot(rig.Body.AngularVelocity, axis) * 180f / MathF.PI;

    [Theory]
    [InlineData(80f)]
    [InlineData(130f)]
    public void Full_stick_rolls_at_an_arcade_rate(float speed)
    {
        using var rig = Cruising(speed);
        rig.Pilot.Roll = 1f;
        rig.Seconds(1f);
        // A right roll turns about the nose axis towards the right wing going down: negative about forward.
        float rate = -RateAbout(rig, rig.Aircraft.Transform.Forward);
        Assert.InRange(rate, 60f, 120f);
        Assert.True(rig.BankDegrees > 45f);
    }

    [Fact]
    public void Pitch_answers_within_a_fraction_of_a_second()
    {
        using var rig = Cruising(120f);
        rig.Pilot.Pitch = -1f;
        float steady = 0f, reached = float.NaN;
        var rates = new List<(float Time, float Rate)>();
        float t0 = rig.Time;
        // Samples 90 frames, or 1.5 s, and takes the last rate as the steady one. The response
        // time is when the rate first reaches 63 % of it, the usual time constant of a first-order
        // lag.
        for (int i = 0; i < 90; i++)
        {
            rig.Frames(1);
            rates.Add((rig.Time - t0, -RateAbout(rig, rig.Aircraft.Transform.Right)));
        }
        steady = rates[^1].Rate;
        foreach (var (time, rate) in rates)
            if (float.IsNaN(reached) && rate >= 0.63f * steady) reached = time;
        Assert.InRange(steady, 15f, 40f);
        Assert.InRange(reached, 0f, 0.4f);
    }

    [Theory]
    [InlineData(3.5f)]
    [InlineData(5f)]
    public void Lands_without_bouncing_and_stops_with_the_air_brakes(float sinkRate)
    {
        // The wheels start 1.2 m above the runway, so touchdown comes after roughly 0.34 s at 3.5
        // m/s or 0.24 s at 5 m/s.
        var start = new Vector3(0f, TransportLayout.StandingHeight + 1.2f, 300f);
        using var rig = new TransportRig(start, new Vector3(0f, -sinkRate, 75f));
        rig.Frames(1);
        // Set again after the first frame, so the approach begins at exactly this sink rate
        // whatever that frame did to it.
        rig.Body.Velocity = new Vector3(0f, -sinkRate, 75f);
        rig.Controller.Throttle = 0.3f;
        Assert.True(rig.RunUntil(r => r.Controller.IsGrounded, 3f, r => r.Pilot.Throttle = -1f));
        float touchZ = rig.Position.Z;
        rig.Input.ReceiveBrakeInput();
        float highest = 0f;
        bool stopped = rig.RunUntil(r => r.Controller.ForwardSpeed < 0.3f, 60f, r =>
        {
            r.Pilot.Throttle = -1f;
            // Tracked only from touchdown on, so the approach height does not count as a bounce.
            highest = MathF.Max(highest, r.Controller.GroundDist);
        });
        Assert.True(stopped);
        Assert.Null(rig.Controller.Crashed);
        Assert.True(highest < 0.5f, $"bounced {highest:F2} m high");
        Assert.InRange(rig.Position.Z - touchZ, 50f, 1200f);
    }
}
