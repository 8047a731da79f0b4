/*
 * Checks how the sky manager keeps domes, clouds, rain and snow with the camera. Most tests apply
 * a look, move the camera and report it through OnCameraMove, then read where the effects stand;
 * others let the chase camera or the manager itself make that call. Clouds and precipitation are
 * placed ahead of a moving camera, so those tests also depend on elapsed time and on the camera's
 * previous position.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Environment;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Environment;

public class CameraFollowTests
{
    /// <summary>
    /// Moves its object at a constant velocity, so the expected camera speed is known exactly.
    /// </summary>
    private sealed class Mover : Component
    {
        public Vector3 Velocity;
        protected internal override void FrameStep() => Transform.Position += Velocity * Time.DeltaTime;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheDomesMoveUnderTheCameraAtTheirOwnHeight()
    {
        using var r = new SkyRig();
        r.Sky.ApplyPreset(SkyRig.Look(), true);
        r.Camera.Transform.Position = new Vector3(1200f, 800f, -300f);
        r.Sky.OnCameraMove(r.Camera);
        // X and Z follow the camera while Y keeps the sky's own -50, although the camera is at
        // 800.
        Assert.Equal(new Vector3(1200f, -50f, -300f), r.Sky.Transform.Position);
        Assert.Equal(new Vector3(1200f, -50f, -300f), r.Dome.Bounds.Center);
    }

    [Theory]
    [InlineData(10f, 6000f)]     // ten seconds of 600 m/s ahead
    [InlineData(100f, 16000f)]   // farther than the dome's bottom radius: held at it
    public void TheCloudLayerIsPlacedWhereTheCameraWillBeInTenSeconds(float stepX, float leadX)
    {
        using var r = new SkyRig();
        r.Sky.ApplyPreset(SkyRig.Look(clouds: 1), true);
        r.Clouds[1].Transform.Position = new Vector3(0f, 1500f, 0f);
        // Reports the starting position first: the speed comes from the distance between two
        // reports and the time of the frame in between.
        r.Sky.OnCameraMove(r.Camera);
        r.T.Frame(1f / 60f);
        r.Camera.Transform.Position = new Vector3(stepX, 300f, 0f);
        r.Sky.OnCameraMove(r.Camera);
        // 10 in 1/60 s is 600 m/s, so the lead is 6000. 100 would give 60000 and is held at 16000.
        // The layer keeps its own height of 1500.
        Near(new Vector3(stepX + leadX, 1500f, 0f), r.Clouds[1].Transform.Position, 0.5f);
    }

    [Fact]
    public void WithATimeStepOfZeroTheCloudLayerSitsRightUnderTheCamera()
    {
        using var r = new SkyRig();
        r.Sky.ApplyPreset(SkyRig.Look(clouds: 0), true);
        r.Clouds[0].Transform.Position = new Vector3(5f, 900f, 5f);
        // With time stopped there is no step to divide the distance by, so the lead must be zero
        // and not an infinite or undefined position.
        r.Host.Time.TimeScale = 0f;
        r.T.Frame();
        r.Camera.Transform.Position = new Vector3(400f, 200f, 700f);
        r.Sky.OnCameraMove(r.Camera);
        Assert.Equal(new Vector3(400f, 900f, 700f), r.Clouds[0].Transform.Position);
    }

    [Fact]
    public void RainAndSnowWaitAboveWhereTheMovingCameraWillBe()
    {
        using var r = new SkyRig();
        r.Sky.ApplyPreset(SkyRig.Look(rain: 5f, snow: 5f), true);
        var mover = r.Camera.SceneObject.AddComponent<Mover>();
        mover.Velocity = new Vector3(60f, 0f, -30f);
        // The camera's velocity is measured from its movement, so some frames must pass before it
        // matches the mover's.
        r.T.Frames(10);
        r.Sky.OnCameraMove(r.Camera);
        Vector3 p = r.Camera.Transform.Position;
        Near(mover.Velocity, r.Camera.Velocity);
        // The factor is the seconds of lead: rain waits one second ahead and 100 up. Snow looks
        // two seconds ahead, so its 15 is doubled to 30 up.
        Near(p + 1f * (mover.Velocity + new Vector3(0f, 100f, 0f)), r.Rain.Transform.Position);
        Near(p + 2f * (mover.Velocity + new Vector3(0f, 15f, 0f)), r.Snow.Transform.Position);
    }

    [Fact]
    public void EffectsTheLookHasNotShownStayWhereTheyAre()
    {
        using var r = new SkyRig();
        // This look has neither rain nor clouds, so the camera's move must leave both where the
        // test puts them.
        r.Sky.ApplyPreset(SkyRig.Look(), true);
        r.Rain.Transform.Position = new Vector3(1f, 2f, 3f);
        r.Clouds[0].Transform.Position = new Vector3(4f, 5f, 6f);
        r.Camera.Transform.Position = new Vector3(500f, 500f, 500f);
        r.Sky.OnCameraMove(r.Camera);
        Assert.Equal(new Vector3(1f, 2f, 3f), r.Rain.Transform.Position);
        Assert.Equal(new Vector3(4f, 5f, 6f), r.Clouds[0].Transform.Position);
    }

    [Fact]
    public void TheChaseCameraKeepsTheSkyWithItThroughItsMoveMessage()
    {
        using var r = new SkyRig();
        r.Sky.ApplyPreset(SkyRig.Look(), true);
        var target = r.Host.CreateObject("Aircraft");
        target.AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 80f);
        var follow = r.Camera.SceneObject.AddComponent<SmoothFollow>();
        follow.Target = target.Transform;
        // The chase camera calls the receiver by method name; nameof lets a rename of the method
        // carry over to this text.
        follow.MoveNotify = new[] { new SmoothFollow.CamMoveNotify { Receiver = r.Sky.SceneObject, FunctionName = nameof(TimeWeatherManager.OnCameraMove) } };
        r.T.Frames(120);
        Vector3 c = r.Camera.Transform.Position;
        // Makes sure the camera has really travelled; otherwise the next check could pass with
        // nothing moving.
        Assert.True(c.Z > 100f);
        Assert.Equal(new Vector3(c.X, -50f, c.Z), r.Sky.Transform.Position);
    }
}

public class CloudStartTests
{
    [Fact]
    public void ALookStartsItsCloudLayerRoundTheCameraEvenRightAfterAJump()
    {
        using var r = new SkyRig();
        r.Clouds[1].Transform.Position = new Vector3(0f, 1500f, 0f);
        r.Clouds[1].ShapeBoxSize = new Vector3(2000f, 10f, 2000f);
        r.Clouds[1].Shape = ParticleShape.Box;
        // Without speed the particles stay where they are emitted, so their bounds show where the
        // box stood at that moment.
        r.Clouds[1].StartSpeed = 0f;
        r.Sky.OnCameraMove(r.Camera);
        r.T.Frame();
        // A new flight far away: the camera jumps, the flow tells the manager, then applies the look.
        r.Camera.Transform.Position = new Vector3(9000f, 300f, -4000f);
        // Taken as flight, a jump of 9000 within one frame would mean an enormous speed and a lead
        // to match. Applying the look has to put the layer right over the camera instead, as the
        // exact position below demands.
        r.Sky.OnCameraMove(r.Camera);
        r.Sky.ApplyPreset(SkyRig.Look(clouds: 1), true);

        var layer = r.Clouds[1];
        Assert.Equal(new Vector3(9000f, 1500f, -4000f), layer.Transform.Position);
        // No frame has run since the look was applied, so these clouds must be there from the
        // start and not build up slowly.
        Assert.True(layer.ParticleCount > 10);
        var b = layer.WorldBounds;
        // The box is 2000 wide, so the centre of the bounds must lie within half of that from the
        // camera.
        Assert.True(MathF.Abs(b.Center.X - 9000f) < 1000f && MathF.Abs(b.Center.Z + 4000f) < 1000f, $"clouds round {b.Center}");
    }

    [Fact]
    public void AManagerToldToFollowTheMainCameraDoesSoAfterEveryFrame()
    {
        using var r = new SkyRig();
        r.Sky.ApplyPreset(SkyRig.Look(), true);
        r.Sky.FollowMainCamera = true;
        r.Camera.Transform.Position = new Vector3(-700f, 400f, 2500f);
        // OnCameraMove isn't called here; the manager must catch up by itself within this frame.
        r.T.Frame();
        Assert.Equal(new Vector3(-700f, -50f, 2500f), r.Sky.Transform.Position);
    }
}
