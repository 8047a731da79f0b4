/*
 * Runs SmoothFollow over simulated frames and checks where the camera ends up when it follows a
 * target, tracks a second object, orbits during a pause or is shaken by rough ground. Each test
 * makes a Rig with a camera, a target at the origin and a listener that counts move notices. Rig
 * leaves Follow.Target unset, so a test must assign it before the camera moves. Expected positions
 * are worked out by hand from the component's own defaults, 6 m behind and 0.8 m above, so
 * changing those defaults breaks several tests.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Common;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Presentation;

[Collection(nameof(Common.StaticGameState))]
public class SmoothFollowTests
{
    private sealed class MoveListener : Component
    {
        public int Moves;
        public void OnCameraMoved(Camera camera) => Moves++;
    }

    private sealed class Rig : IDisposable
    {
        public readonly TestHost T = new();
        public readonly SmoothFollow Follow;
        public readonly Transform Target;
        public readonly MoveListener Listener;

        public Rig()
        {
            var cam = T.Host.CreateObject("Main Camera");
            cam.Tag = Useful.MainCameraTag;
            cam.AddComponent<Camera>();
            cam.AddComponent<RealDTUpdate>();
            // Straight behind the target at heading 0 and 10 m up; the damping test calculates
            // from exactly this start.
            cam.Transform.Position = new Vector3(0f, 10f, -30f);
            Follow = cam.AddComponent<SmoothFollow>();
            Target = T.Host.CreateObject("Target").Transform;
            Listener = T.Host.CreateObject("Sky").AddComponent<MoveListener>();
            Follow.MoveNotify = new[] { new SmoothFollow.CamMoveNotify { Receiver = Listener.SceneObject, FunctionName = nameof(MoveListener.OnCameraMoved) } };
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void WithoutATargetTheCameraStaysAndNobodyIsTold()
    {
        using var r = new Rig();
        r.T.Frames(5);
        // Exact equality is intended: without a target the camera may not drift even slightly.
        Assert.Equal(new Vector3(0f, 10f, -30f), r.Follow.Transform.Position);
        Assert.Equal(0, r.Listener.Moves);
    }

    [Fact]
    public void FollowSettlesBehindAndAboveTheTargetAndLooksAtIt()
    {
        using var r = new Rig();
        r.Follow.Target = r.Target;
        r.Target.EulerAngles = new Vector3(0f, 90f, 0f); // facing +x
        r.T.Frames(600);
        // Facing +x puts "behind" at -x, so the camera rests at x = -6. Ten seconds of frames let
        // the damping close nearly all of the gap; the tolerance covers the rest.
        var expected = new Vector3(-6f, 0.8f, 0f);
        Assert.True(Vector3.Distance(expected, r.Follow.Transform.Position) < 0.05f, $"{r.Follow.Transform.Position}");
        // The target is at the origin, so the direction from the camera to it is simply the
        // negated position.
        Assert.True(Vector3.Dot(r.Follow.Transform.Forward, Vector3.Normalize(-expected)) > 0.999f);
        Assert.Equal(600, r.Listener.Moves);
    }

    /// <summary>
    /// The two rows swap the values, so mixing up the dampings fails both. With 4 and 1 the heading
    /// turns 90 × 4 × 0.1 = 36° and the height drops from 10 to 9.08; with 1 and 4 it is 9° and
    /// 6.32.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(1f, 4f)]
    public void HeadingAndHeightEachFollowAtTheirOwnDamping(float rotationDamping, float heightDamping)
    {
        using var r = new Rig();
        r.Follow.Target = r.Target;
        r.Follow.RotationDamping = rotationDamping;
        r.Follow.HeightDamping = heightDamping;
        r.Target.EulerAngles = new Vector3(0f, 90f, 0f);
        const float dt = 0.1f;
        r.T.Frame(dt);

        // One frame covers damping × dt of the way: of the turn from heading 0 to 90°, and of the climb from 10 m
        // down to the target's height plus Height.
        var p = r.Follow.Transform.Position;
        // The camera sits behind its heading, so the heading is the direction from the camera back
        // to the target, hence both signs are negated.
        float heading = MathF.Atan2(-p.X, -p.Z) * Mathf.Rad2Deg;
        Assert.Equal(90f * rotationDamping * dt, heading, 2);
        Assert.Equal(10f + (r.Follow.Height - 10f) * heightDamping * dt, p.Y, 3);
    }

    [Fact]
    public void TrackingBlendsInOverTwoSecondsAndIsHalfWayAfterOne()
    {
        using var r = new Rig();
        r.Follow.Target = r.Target;
        // Lets the camera settle behind the target before the blend starts.
        r.T.Frames(300);
        var other = r.T.Host.CreateObject("Checkpoint").Transform;
        other.Position = new Vector3(500f, 0f, 0f);
        r.Follow.SetTrackOther(other);
        // The blend value counts down from π to 0, so half way is π/2.
        Assert.Equal(MathF.PI, r.Follow.TrackTransitionAnim);
        r.T.Frames(30, 1f / 30f); // one second
        Assert.Equal(MathF.PI / 2f, r.Follow.TrackTransitionAnim, 2);
        // One frame more than the second needs, so that rounding in the summed frame times cannot
        // leave a remainder; the exact zero below also shows that the value stops there.
        r.T.Frames(31, 1f / 30f);
        Assert.Equal(0f, r.Follow.TrackTransitionAnim);
        float l = 500f;
        // The aim point lies 500 × 0.364, about 182 m, below the checkpoint. The camera stands 6 m
        // from the target on the opposite side, at about (-5.64, 2.05, 0).
        var dir = Vector3.Normalize(new Vector3(500f, -l * 0.36397022f, 0f));
        Assert.True(Vector3.Distance(-6f * dir, r.Follow.Transform.Position) < 0.01f, $"{r.Follow.Transform.Position}");
    }

    [Fact]
    public void ATrackedObjectCloserThanHalfTheDistanceFallsBackToFollowing()
    {
        using var r = new Rig();
        r.Follow.Target = r.Target;
        var near = r.T.Host.CreateObject("Near").Transform;
        // 2 m is less than half of the 6 m follow distance, so the camera must end at the ordinary
        // resting place behind a target facing +z.
        near.Position = new Vector3(2f, 0f, 0f);
        r.Follow.SetTrackOther(near);
        r.T.Frames(600);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.8f, -6f), r.Follow.Transform.Position) < 0.05f);
    }

    [Fact]
    public void OrbitRunsOnRealTimeDuringAPauseWhileFollowFreezes()
    {
        using var r = new Rig();
        r.Follow.Target = r.Target;
        r.T.Frames(120);
        r.T.Host.Time.TimeScale = 0f;
        var frozen = r.Follow.Transform.Position;
        r.T.Frames(30);
        // A time scale of 0 stops the follow damping completely, so the positions match exactly.
        Assert.Equal(frozen, r.Follow.Transform.Position);
        r.Follow.AutoRotateAroundTarget = true;
        float before = MathF.Atan2(frozen.X, frozen.Z);
        r.T.Frames(60); // one real second at 10 degrees a second
        var p = r.Follow.Transform.Position;
        float turned = Mathf.DeltaAngle(before * Mathf.Rad2Deg, MathF.Atan2(p.X, p.Z) * Mathf.Rad2Deg);
        // Checked to the nearest degree and without a sign, so either direction of turning passes.
        Assert.Equal(10f, MathF.Abs(turned), 0);
        // The target is at the origin, so an equal length means the orbit kept its radius.
        Assert.Equal(frozen.Length(), p.Length(), 2);
    }

    [Fact]
    public void ARoughPatchShakesEveryEightMetresAndStopsBelowTwoMetresASecond()
    {
        using var r = new Rig();
        r.Follow.Target = r.Target;
        var patch = r.T.Host.CreateObject("Rough");
        var box = patch.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Reaches 100 m either way along z, so the body starting at z = -50 is inside from the
        // first frame and stays inside during the short run.
        box.Size = new Vector3(200f, 20f, 200f);
        var rough = patch.AddComponent<RoughRoad>();
        rough.m_smoothFollow = r.Follow;
        rough.m_roadSettings = new SmoothFollow.RoadBumpSettings { bumpinessImpulse = 2f, bumpinessDamp = 5f, roadBumpinessTime = 1f };
        var car = r.T.Host.CreateObject("Body");
        car.Transform.Position = new Vector3(0f, 0f, -50f);
        var body = car.AddComponent<RigidBody>();
        body.UseGravity = false;
        car.AddComponent<SphereCollider>().Radius = 1f;
        r.T.Frames(3);
        body.Velocity = new Vector3(0f, 0f, 40f);
        r.T.Frames(10);
        Assert.True(r.Follow.CurrentRoadSettings.isShaking);
        // 8 m at 40 m/s takes 0.2 s, which replaces the 1 s given in the settings above.
        Assert.Equal(0.2f, r.Follow.CurrentRoadSettings.roadBumpinessTime, 3);
        body.Velocity = new Vector3(0f, 0f, 1f);
        // A single frame at 1 m/s has to be enough to end the shaking, although the body is still
        // inside the patch.
        r.T.Frame();
        Assert.False(r.Follow.CurrentRoadSettings.isShaking);
    }
}
