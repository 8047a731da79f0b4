/*
 * Flies the sandbox scene headless with a fake keyboard and checks how Tab and R change the
 * camera. The nested Sandbox owns the host and holds the camera helpers for one test, which
 * disposes it at the end. One test goes once round the cycle of chase, cockpit, orbit, fly-by and
 * chase, each stage starting from the state the last one left, so the order of its presses
 * matters. The other leaves the chase, restarts the flight and expects the chase again on the new
 * aircraft.
 */
using System.Numerics;
using AeroRoute.Content;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.Tests.Input;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>The view key in the sandbox: which camera helper places the camera in each view, and the chase on a new flight.</summary>
[Collection(nameof(StaticGameState))]
public class CameraViewsSandboxTests
{
    private sealed class Sandbox : IDisposable
    {
        public readonly FakeInputSource Keys = new();
        public readonly TestHost T;
        public readonly FlightSession Flight;
        public readonly CameraViews Views;
        public readonly SmoothFollow Follow;
        public readonly OrbitCam_Simple Orbit;
        public readonly Camera Camera;

        public Sandbox()
        {
            T = new TestHost(Keys);
            GameContent.Register(T.Host);
            T.Host.Scenes.LoadSceneNow("sandbox");
            T.Frames(5);
            Flight = T.Host.FindObjectOfType<FlightSession>()!;
            Views = T.Host.FindObjectOfType<CameraViews>()!;
            // The two helpers and the camera sit on the same object as CameraViews, so each view
            // is judged by which helper is enabled and where that one object stands.
            Follow = Views.GetComponent<SmoothFollow>()!;
            Orbit = Views.GetComponent<OrbitCam_Simple>()!;
            Camera = Views.GetComponent<Camera>()!;
        }

        public void Press(Key key)
        {
            // The tap is queued first and the frame then consumes it, so the view has already
            // changed when this returns.
            Keys.Taps.Add(key);
            T.Frame();
        }

        /// <summary>
        /// Looked up on each access, because a restart brings a new aircraft with its own eye and
        /// panel; a stored reference would go on pointing at the old one.
        /// </summary>
        public Transform Eye => Flight.Aircraft!.Transform.Find(CameraViews.EyeName)!;

        public SceneObject Panel => Eye.Find(CameraViews.PanelName)!.SceneObject;

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void TheViewKeyStepsThroughChaseCockpitOrbitAndFlybyWithOneHelperPlacingTheCamera()
    {
        using var s = new Sandbox();
        // Kept to show later that leaving the cockpit restores the near clip plane and that the
        // round trip leaves the field of view as it was.
        float nearClip = s.Camera.NearClip, fieldOfView = s.Camera.FieldOfView;
        Assert.Equal(CameraView.Chase, s.Views.View);
        Assert.True(s.Follow.Enabled);
        Assert.False(s.Orbit.Enabled);
        Assert.False(s.Panel.ActiveSelf); // never seen from outside

        // Rolling down the runway at full throttle, so every view follows a moving aircraft.
        s.Keys.Held.Add(Key.Space);
        s.T.Frames(120);

        s.Press(Key.Tab);
        Assert.Equal(CameraView.Cockpit, s.Views.View);
        Assert.False(s.Follow.Enabled);
        Assert.False(s.Orbit.Enabled);
        Assert.True(s.Panel.ActiveInHierarchy);
        Assert.True(s.Camera.NearClip < nearClip);
        s.T.Frames(30);
        // At the pilot's eyes every frame, looking where they look.
        Assert.True(Vector3.Distance(s.Eye.Position, s.Camera.Transform.Position) < 0.01f);
        // The dot product of two unit vectors is the cosine of the angle between them: 0.9999
        // allows about 0.8 degrees, the 0.999 used further down about 2.6.
        Assert.True(Vector3.Dot(s.Eye.Forward, s.Camera.Transform.Forward) > 0.9999f);

        s.Press(Key.Tab);
        Assert.Equal(CameraView.Orbit, s.Views.View);
        Assert.False(s.Follow.Enabled);
        Assert.True(s.Orbit.Enabled);
        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal(nearClip, s.Camera.NearClip);
        Assert.Same(s.Follow.Target, s.Orbit.target);
        s.T.Frames(30);
        Vector3 pivot = s.Follow.Target!.Position;
        // The camera must lie on a sphere of radius distance around the target, compared to two
        // decimals.
        Assert.Equal(s.Orbit.distance, Vector3.Distance(pivot, s.Camera.Transform.Position), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(pivot - s.Camera.Transform.Position), s.Camera.Transform.Forward) > 0.999f);

        s.Press(Key.Tab);
        Assert.Equal(CameraView.Flyby, s.Views.View);
        Assert.False(s.Follow.Enabled);
        Assert.False(s.Orbit.Enabled);
        s.T.Frame();
        // Read once and compared exactly after 20 more frames. Projected on the aircraft's forward
        // axis it must lie more than 50 units ahead, so a spot beside or behind the aircraft
        // fails.
        Vector3 spot = s.Camera.Transform.Position;
        Assert.Equal(s.Views.FlybyPoint, spot);
        // Ahead of the aircraft on its way, not on it.
        Assert.True(Vector3.Dot(spot - s.Follow.Target.Position, s.Flight.Aircraft!.Transform.Forward) > 50f);
        s.T.Frames(20);
        Assert.Equal(spot, s.Camera.Transform.Position); // it stands still while the aircraft comes
        Vector3 look = Vector3.Normalize(s.Follow.Target.Position - spot);
        Assert.True(Vector3.Dot(look, s.Camera.Transform.Forward) > 0.999f);

        s.Press(Key.Tab);
        Assert.Equal(CameraView.Chase, s.Views.View);
        Assert.True(s.Follow.Enabled);
        Assert.False(s.Orbit.Enabled);
        Assert.Equal(fieldOfView, s.Camera.FieldOfView);
        // Straight back behind the aircraft, not sweeping in from the fly-by spot.
        Vector3 behind = s.Follow.Target.Position - s.Camera.Transform.Position;
        // A cosine of 0.8 is about 37 degrees, which leaves the chase camera room to sit above the
        // tail but not off to one side.
        Assert.True(Vector3.Dot(Vector3.Normalize(behind), s.Flight.Aircraft!.Transform.Forward) > 0.8f);
        Assert.Empty(s.T.Errors);
    }

    [Theory]
    [InlineData(1)] // cockpit
    [InlineData(2)] // orbit
    [InlineData(3)] // fly-by
    public void AFreshFlightStartsInTheChaseView(int presses)
    {
        using var s = new Sandbox();
        // Counted from the chase: 1 gives the cockpit, 2 the orbit, 3 the fly-by. A fourth press
        // would be back at the chase, which the next check rules out.
        for (int i = 0; i < presses; i++) s.Press(Key.Tab);
        Assert.NotEqual(CameraView.Chase, s.Views.View);
        // Must be taken before R, since the property finds the new aircraft's panel afterwards.
        var oldPanel = s.Panel;

        s.Press(Key.R);
        s.T.Frame();
        Assert.Equal(CameraView.Chase, s.Views.View);
        Assert.True(s.Follow.Enabled);
        Assert.False(s.Orbit.Enabled);
        Assert.Same(s.Eye, s.Views.Eye); // the new aircraft's seat, for the next press
        Assert.False(s.Panel.ActiveSelf);
        // The old panel may be gone or merely hidden. IsDestroyed is asked first, so ActiveSelf is
        // not read on a destroyed object.
        Assert.True(oldPanel.IsDestroyed || !oldPanel.ActiveSelf);

        // One press gives the cockpit whichever view the old flight ended in, so the restart also
        // set back the place in the cycle.
        s.Press(Key.Tab);
        Assert.Equal(CameraView.Cockpit, s.Views.View);
        s.T.Frame();
        Assert.True(Vector3.Distance(s.Eye.Position, s.Camera.Transform.Position) < 0.01f);
        Assert.Empty(s.T.Errors);
    }
}
