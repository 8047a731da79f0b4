/*
 * Steps a camera through its chase, cockpit, orbit and flyby views and checks which view is
 * active, who drives the camera and where the flyby spot lies. Each test builds its own Rig, which
 * puts SmoothFollow and CameraViews on one camera, flies an aircraft and runs two frames before
 * the test begins. Press sends the key through the fake input source and runs one frame, so
 * asserts can read the outcome directly afterwards. The class belongs to the StaticGameState
 * collection, and xUnit runs the classes of one collection one after another, not in parallel.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.Tests.Input;
using AeroRoute.Game.Common;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Presentation;

/// <summary>The view rules on a bare camera and a stand-in aircraft (a moving body with a pivot and, or not, a seat).</summary>
[Collection(nameof(Common.StaticGameState))]
public class CameraViewsTests
{
    private sealed class MoveListener : Component
    {
        public int Moves;
        /// <summary>
        /// Reached by name through the MoveNotify entry that Rig sets up; nameof there keeps the
        /// two in step when this method is renamed.
        /// </summary>
        public void OnCameraMoved(Camera camera) => Moves++;
    }

    private sealed class Rig : IDisposable
    {
        public readonly MoveListener Listener;
        public readonly FakeInputSource Keys = new();
        public readonly TestHost T;
        public readonly SmoothFollow Follow;
        public readonly CameraViews Views;
        public SceneObject Aircraft = null!;
        public RigidBody Body = null!;

        public Rig(bool withEye)
        {
            T = new TestHost(Keys);
            var cam = T.Host.CreateObject("Main Camera");
            cam.Tag = Useful.MainCameraTag;
            cam.AddComponent<Camera>();
            cam.AddComponent<RealDTUpdate>();
            Follow = cam.AddComponent<SmoothFollow>();
            Follow.Distance = 20f;
            Views = cam.AddComponent<CameraViews>();
            Listener = T.Host.CreateObject("Sky").AddComponent<MoveListener>();
            Follow.MoveNotify = new[] { new SmoothFollow.CamMoveNotify { Receiver = Listener.SceneObject, FunctionName = nameof(MoveListener.OnCameraMoved) } };
            // Must come after Follow is assigned, because NewAircraft points Follow.Target at the
            // new pivot.
            NewAircraft(withEye, Vector3.Zero);
            T.Frames(2);
        }

        /// <summary>A body flying along +z at 60 m/s, high over nothing.</summary>
        public void NewAircraft(bool withEye, Vector3 at)
        {
            Aircraft = T.Host.CreateObject("Aircraft");
            Aircraft.Transform.Position = at + new Vector3(0f, 500f, 0f);
            Body = Aircraft.AddComponent<RigidBody>();
            Body.UseGravity = false;
            // With gravity off the body keeps its height and a straight path along +z, which the
            // distances in the flyby test rely on.
            Body.Velocity = new Vector3(0f, 0f, 60f);
            var pivot = new SceneObject(T.Host, "CamPivot", Aircraft);
            if (withEye)
            {
                // The eye and the panel are recognised by name, and the panel has to be a child of
                // the eye: the menu test looks it up by the path eye/panel.
                var eye = new SceneObject(T.Host, CameraViews.EyeName, Aircraft);
                eye.Transform.LocalPosition = new Vector3(0f, 1f, 3f);
                new SceneObject(T.Host, CameraViews.PanelName, eye);
            }
            Follow.Target = pivot.Transform;
        }

        /// <summary>
        /// Taps Tab and runs the one frame that handles it, so View has already changed on return.
        /// </summary>
        public void Press()
        {
            Keys.Taps.Add(Key.Tab);
            T.Frame();
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// With a seat, four presses make a full round back to Chase. Without one the round has three
    /// views, so the fourth press starts it again at Orbit.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { CameraView.Cockpit, CameraView.Orbit, CameraView.Flyby, CameraView.Chase })]
    // Without a seat the key goes on to the orbit instead of leaving the camera nowhere.
    [InlineData(false, new[] { CameraView.Orbit, CameraView.Flyby, CameraView.Chase, CameraView.Orbit })]
    public void TheKeyStepsThroughTheViewsTheAircraftCanGive(bool withEye, CameraView[] expected)
    {
        using var r = new Rig(withEye);
        foreach (var view in expected)
        {
            r.Press();
            Assert.Equal(view, r.Views.View);
            Assert.Equal(view == CameraView.Chase, r.Follow.Enabled);
        }
        Assert.Empty(r.T.Errors);
    }

    [Fact]
    public void TheMenusCirclingTheAircraftTakeTheCameraBackAndTheKeyWaits()
    {
        using var r = new Rig(withEye: true);
        r.Press();
        Assert.Equal(CameraView.Cockpit, r.Views.View);
        r.Follow.AutoRotateAroundTarget = true;
        r.T.Frame();
        Assert.Equal(CameraView.Chase, r.Views.View);
        Assert.True(r.Follow.Enabled);
        Assert.False(r.Aircraft.Transform.Find(CameraViews.EyeName + "/" + CameraViews.PanelName)!.SceneObject.ActiveSelf);
        // This press is dropped, not kept for later: after the circling ends, one press gives
        // Cockpit, where a remembered one would have led on to Orbit.
        r.Press();
        Assert.Equal(CameraView.Chase, r.Views.View);

        r.Follow.AutoRotateAroundTarget = false;
        r.Press();
        Assert.Equal(CameraView.Cockpit, r.Views.View);
    }

    [Fact]
    public void AnAircraftTakenAwayLeavesTheChaseCameraInCharge()
    {
        using var r = new Rig(withEye: true);
        r.Press();
        r.Press();
        Assert.Equal(CameraView.Orbit, r.Views.View);
        r.Follow.Target = null; // between flights: the old aircraft let go, the new one not there yet
        r.T.Frame();
        Assert.Equal(CameraView.Chase, r.Views.View);
        r.Press();
        Assert.Equal(CameraView.Chase, r.Views.View);
        // The eye belonged to the aircraft that was let go, so no reference to it may stay behind.
        Assert.Null(r.Views.Eye);
        Assert.Empty(r.T.Errors);
    }

    [Fact]
    public void TheFlybyWaitsAheadThenMovesOnOnceTheAircraftHasGoneBy()
    {
        using var r = new Rig(withEye: false);
        r.Press();
        // Without a seat two presses are enough: Orbit, then Flyby.
        r.Press();
        Assert.Equal(CameraView.Flyby, r.Views.View);
        // At 60 m/s four seconds are 240 m, and the range below allows 40 m either way.
        Vector3 first = r.Views.FlybyPoint;
        // Ahead on the path (4 s at 60 m/s), off to the side and a little above.
        Assert.InRange(first.Z - r.Aircraft.Transform.Position.Z, 200f, 280f);
        Assert.True(MathF.Abs(first.X) > 10f);
        Assert.True(first.Y > r.Aircraft.Transform.Position.Y);

        float zoomedIn = r.Views.GetComponent<Camera>()!.FieldOfView;
        // Three seconds bring the aircraft 180 m closer, still about 60 m short of the spot, so
        // the spot must not have moved yet.
        for (int i = 0; i < 60 * 3; i++) r.T.Frame();
        Assert.Equal(first, r.Views.FlybyPoint); // still coming
        Assert.True(r.Views.GetComponent<Camera>()!.FieldOfView > zoomedIn); // wider as it nears

        // Nine seconds in all make 540 m, well beyond the first spot at about 240 m.
        for (int i = 0; i < 60 * 6; i++) r.T.Frame();
        Assert.NotEqual(first, r.Views.FlybyPoint); // it went by: a new spot further on
        Assert.True(r.Views.FlybyPoint.Z > r.Aircraft.Transform.Position.Z);
        Assert.Empty(r.T.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WhatFollowsTheCameraIsToldOnceAFrameInEveryView(int presses)
    {
        using var r = new Rig(withEye: true);
        for (int i = 0; i < presses; i++) r.Press();
        // Counted after the presses, since each of them runs a frame of its own. Zero to three
        // presses give Chase, Cockpit, Orbit and Flyby; the follow component is disabled in the
        // last three, yet the listener must still hear exactly one call a frame.
        int before = r.Listener.Moves;
        r.T.Frames(10);
        Assert.Equal(10, r.Listener.Moves - before);
    }
}
