/*
 * Checks the moving parts of the aircraft: gear, wheel brakes, nose wheel steering, control
 * surfaces and propellers. Tests suspend the pilot input and call the controller's Move directly,
 * so the commands are exactly those passed in. Move sets the parts at once or by a share each
 * call, while the gear clip advances when the host runs frames through Step. The gear tests
 * therefore use both: Move to request and apply, Step to let time pass.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Game.Tests.Aircraft;

/// <summary>
/// Test classes that name the same collection do not run in parallel with each other, which matters
/// because the game keeps static state.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class GearSurfaceTests
{
    private const float Dt = 0.02f;

    /// <summary>Counts gear callbacks sent to the aircraft.</summary>
    private sealed class GearListener : Component
    {
        public int Calls;
        public void OnGearMoving() => Calls++;
    }

    private static (AircraftFixture F, Engine.Animation Anim, GearListener Listener) WithGearClip(float height)
    {
        var f = new AircraftFixture(configure: c => c.gearCallbackFunction = nameof(GearListener.OnGearMoving));
        var clip = new AnimationClip("GearCycle", WrapMode.Once);
        // The curve holds the scale at 1 from 0 to 2 s. It moves nothing and serves to give the
        // clip its length.
        clip.SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 2f, 1f));
        // Played forwards the clip ends on this event, whose value 0 sets the gear up. Played
        // backwards it ends on the event at time 0, whose value 1 sets the gear down.
        clip.AddEvent(new AnimationEvent(2f, "Gear", 0f));
        clip.AddEvent(new AnimationEvent(0f, "Gear", 1f));
        var anim = f.Root.AddComponent<Engine.Animation>();
        anim.PlayAutomatically = false;
        anim.Clip = clip;
        var listener = f.Root.AddComponent<GearListener>();
        // Fly runs a first step so that start-up is over before the aircraft is placed. Gravity
        // goes off afterwards, so it does not sink to the runway while the clip plays.
        f.Fly(height, 100f);
        f.Body.UseGravity = false;
        f.Input.Suspended = true;
        return (f, anim, listener);
    }

    [Fact]
    public void AGearRequestOnTheRunwayDoesNothing()
    {
        var (f, anim, listener) = WithGearClip(2.4f);
        using (f)
        {
            f.Controller.GroundDist = 0.5f;
            // The three flags are absolute throttle, air brakes and gear request. Move judges the
            // request by the GroundDist set just above.
            f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, true);
            Assert.False(anim.IsPlaying());
            Assert.Equal(0, listener.Calls);
        }
    }

    [Fact]
    public void ARequestInTheAirRetractsOnceAndTheClipEndSetsTheGearUp()
    {
        var (f, anim, listener) = WithGearClip(50f);
        using (f)
        {
            f.Controller.GroundDist = 50f;
            f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, true);
            f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, true); // second request while it plays
            Assert.True(anim.IsPlaying());
            // The callback goes out once for an accepted request, so one call here shows that the
            // second request was ignored.
            Assert.Equal(1, listener.Calls);
            Assert.True(f.Controller.GearDown);
            // At 0.02 s a step this is 3 s, enough for the 2 s clip to end and raise its event.
            for (int i = 0; i < 150; i++) f.Step();
            Assert.False(anim.IsPlaying());
            Assert.False(f.Controller.GearDown);
            // The event changes GearDown, but the wheels take it over in the next Move. Without
            // this call the radius would still be the old one.
            f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
            Assert.Equal(0f, f.NoseWheel.Radius); // a retracted gear touches nothing
            Assert.False(f.Controller.IsGrounded);

            f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, true); // extend
            // Extending plays the same clip backwards, so it passes the event at time 0 last.
            Assert.Equal(-1f, anim["GearCycle"]!.Speed);
            for (int i = 0; i < 150; i++) f.Step();
            Assert.True(f.Controller.GearDown);
            f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
            Assert.Equal(0.4f, f.NoseWheel.Radius);
            Assert.Equal(2, listener.Calls);
        }
    }

    [Fact]
    public void WheelsBrakeOnlyWithTheAirBrakes()
    {
        using var f = new AircraftFixture();
        f.Step();
        f.Input.Suspended = true;
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, true, false);
        Assert.Equal(40f, f.LeftWheel.BrakeTorque);
        f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, false, false);
        Assert.Equal(0f, f.LeftWheel.BrakeTorque);
    }

    [Fact]
    public void TheNoseWheelSteersHardAtAStandstillAndBarelyAtTakeOffSpeed()
    {
        using var f = new AircraftFixture();
        f.Step(50); // settle on the wheels
        f.Input.Suspended = true;
        // 100 calls of 0.02 s at 40 degrees a second allow 80 degrees, enough to reach the 70
        // degree target and stop there.
        for (int i = 0; i < 100; i++) f.Controller.Move(Dt, 0f, 0f, 1f, 0f, false, false, false);
        Assert.Equal(70f, f.NoseWheel.SteerAngle, 1); // 40 degrees a second up to the target
        f.Controller.Move(Dt, 0f, 0f, 1f, 0f, false, false, false);
        Assert.True(f.Controller.IsGrounded);

        // A second aircraft starts with its wheel straight, so none of the 70 degrees reached
        // above carries over.
        using var g = new AircraftFixture();
        g.Step();
        g.Input.Suspended = true;
        g.Body.Velocity = new Vector3(0f, 0f, 280f / 3.6f);
        for (int i = 0; i < 10; i++) g.Controller.Move(Dt, 0f, 0f, 1f, 0f, false, false, false);
        Assert.Equal(70f / 65536f, g.NoseWheel.SteerAngle, 4);
    }

    private static AircraftFixture WithSurfaces(bool withAirbrake, out Transform flap, out Transform aileron)
    {
        // A lambda cannot capture out parameters, so the transforms go into locals first. The
        // fixture's constructor runs configure before it returns, so both are set when they are
        // copied out.
        Transform? flapT = null, aileronT = null;
        var f = new AircraftFixture(configure: c =>
        {
            flapT = new SceneObject("Flap", c.SceneObject).Transform;
            aileronT = new SceneObject("Aileron", c.SceneObject).Transform;
            var list = new List<AircraftController.ControlSurface>
            {
                new() { Surface = AircraftController.TypeSurf.Flaps, Trans = flapT, Axis = AircraftController.TypeAxis.X, Angle = 30f },
                new() { Surface = AircraftController.TypeSurf.Aileron, Trans = aileronT, Axis = AircraftController.TypeAxis.X, Angle = 20f,
                        DeployedPos = new Vector3(0f, 0f, -1f) },
            };
            if (withAirbrake)
                list.Add(new() { Surface = AircraftController.TypeSurf.Airbrake, Trans = new SceneObject("Brake", c.SceneObject).Transform, Angle = 60f });
            c.controlSurfaces = list.ToArray();
        });
        flap = flapT!;
        aileron = aileronT!;
        return f;
    }

    [Fact]
    public void FlapsServeAsAirBrakesOnlyWithoutAnAirBrakeSurface()
    {
        using var f = WithSurfaces(false, out var flap, out _);
        // 300 km/h lies above take-off speed, where the flaps would be up. Any deflection seen
        // here comes from their use as air brakes.
        f.Fly(500f, 300f / 3.6f);
        f.Input.Suspended = true;
        for (int i = 0; i < 200; i++) f.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, true, false);
        Assert.Equal(30f, flap.LocalEulerAngles.X, 0);

        using var g = WithSurfaces(true, out var flap2, out _);
        g.Fly(500f, 300f / 3.6f);
        g.Input.Suspended = true;
        for (int i = 0; i < 200; i++) g.Controller.Move(Dt, 0f, 0f, 0f, 0f, false, true, false);
        // An angle just below zero can read as nearly 360 degrees, so the signed difference from
        // zero is compared.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, flap2.LocalEulerAngles.X), 0); // flaps up above take-off speed
    }

    [Fact]
    public void SurfacesFollowTheirInputSmoothlyAndTranslateAtOnce()
    {
        using var f = WithSurfaces(false, out _, out var aileron);
        f.Fly(500f, 100f);
        f.Input.Suspended = true;
        f.Controller.Move(Dt, 1f, 0f, 0f, 0f, false, false, false);
        float first = aileron.LocalEulerAngles.X;
        // The target is 20 degrees and a step covers 5 x 0.02 = 0.1 of the way, so about 2 degrees
        // are expected.
        Assert.InRange(first, 1f, 4f); // 5 per second of the way: 10 % in a step
        Assert.Equal(-1f, aileron.LocalPosition.Z, 3);
        for (int i = 0; i < 200; i++) f.Controller.Move(Dt, 1f, 0f, 0f, 0f, false, false, false);
        // Each step leaves 0.9 of the remaining way, so after 200 steps the rest is far below the
        // rounding.
        Assert.Equal(20f, aileron.LocalEulerAngles.X, 0);
    }

    [Theory]
    [InlineData(true, 5400f)]
    [InlineData(false, 900f)]
    public void PropellersTurnWithTheThrottleOrAtASixthOfIdle(bool usePropellers, float degreesPerSecond)
    {
        Transform? blades = null;
        using var f = new AircraftFixture(configure: c =>
        {
            blades = new SceneObject("Prop", c.SceneObject).Transform;
            c.propellers = new[] { new AircraftController.Propeller { Trans = blades, SpinDir = AircraftController.Spin.CCW } };
        });
        f.Step();
        f.Input.Suspended = true;
        f.Controller.UsePropellers = usePropellers;
        f.Controller.Throttle = 0f;
        var before = blades!.LocalRotation;
        f.Controller.Move(0.01f, 0f, 0f, 0f, 0f, true, false, false);
        float turned = Mathf.Angle(before, blades.LocalRotation);
        // In 0.01 s the blades turn 54 or 9 degrees. The short step keeps the turn below 180
        // degrees, the largest angle that can be read between two rotations.
        Assert.Equal(degreesPerSecond * 0.01f, turned, 1);
        Vector3 axis = Vector3.Normalize(new Vector3(blades.LocalRotation.X, blades.LocalRotation.Y, blades.LocalRotation.Z));
        // The vector part of a rotation points along its axis. The sign depends on the direction
        // of spin, so the size alone is checked.
        Assert.Equal(1f, MathF.Abs(axis.Z), 3);
    }
}
