/*
 * Flies the agent drop and the transport model by stepping frames on a TaskRig. Drop wires an
 * AgentDrop to a plane with a ramp, a landing point, a follow camera and a routes manager that
 * reports to RouteMessages; tests then call FindPlane to show the plane, DeployAgent or the
 * dropAgent flag to release the agent, and run time on to see what moved and which events came in
 * which order. Model sets up a C17Controller with its gear animator and ramp animation in the same
 * way. Both test classes belong to the static game state collection, so they do not run at the
 * same time.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Missions;

[Collection(nameof(Common.StaticGameState))]
public class AgentDropTests
{
    private sealed class Drop : IDisposable
    {
        public readonly TaskRig Rig = new();
        public readonly AgentDrop Agent;
        public readonly Transform Plane;
        public readonly Transform Ramp;
        public readonly Transform LandingPoint;
        public readonly SmoothFollow Camera;
        public readonly AircraftController Aircraft;
        public readonly FlightRoutesManager Routes;
        public readonly RouteMessages Flow;

        public Drop(float yaw = 0f)
        {
            var host = Rig.Host;
            Aircraft = host.CreateObject("Player").AddComponent<AircraftController>();
            var cam = host.CreateObject("Main Camera");
            cam.AddComponent<Camera>();
            Camera = cam.AddComponent<SmoothFollow>();
            Camera.Target = Aircraft.Transform;
            Flow = host.CreateObject("Flow").AddComponent<RouteMessages>();
            Routes = host.CreateObject("Route Manager").AddComponent<FlightRoutesManager>();
            // The manager reaches its receiver by method name, so the two callbacks are given with
            // nameof to keep them in step with RouteMessages.
            Routes.EventReceiver = Flow.SceneObject;
            Routes.CallbackLanded = nameof(RouteMessages.OnLanded);
            Routes.CallbackEnded = nameof(RouteMessages.OnRouteEnded);

            var plane = host.CreateObject("Transport model");
            plane.Transform.SetPositionAndRotation(new Vector3(0f, 500f, 0f), Mathf.Euler(0f, yaw, 0f));
            Plane = plane.Transform;
            Ramp = new SceneObject("Ramp", plane).Transform;
            // Local to the plane, 2 below and 15 behind its origin, so the release point travels
            // and turns with it.
            Ramp.LocalPosition = new Vector3(0f, -2f, -15f);
            LandingPoint = host.CreateObject("Landing point").Transform;
            LandingPoint.Position = new Vector3(0f, 0f, 300f);
            Agent = host.CreateObject("Agent drop").AddComponent<AgentDrop>();
            // The references and speeds are set before the first frame below; by the end of the
            // constructor the plane is already hidden and the drop armed, which the tests count
            // on.
            Agent.m_plane = Plane;
            Agent.m_releasePoint = Ramp;
            Agent.m_targetToLand = LandingPoint;
            Agent.m_agentPrefab = ObjectTemplate.FromBuilder("Agent", root => new SceneObject("Parachute", root));
            Agent.agentDropSpeed = 0.5f;
            Agent.planeSpeed = 60f;
            Rig.Frame();
            Routes.ResetAircraft(Aircraft);
        }

        public List<FlowEventKind> Kinds => Rig.Events.Kinds;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TheModelShowsAndFliesTheAgentJumpsTheCameraFollowsItDownAndTheRouteIsWonAtOnce()
    {
        using var d = new Drop();
        Assert.False(d.Plane.SceneObject.ActiveSelf);
        Assert.True(d.Agent.oneTimeDrop);
        d.Agent.FindPlane();
        Assert.True(d.Plane.SceneObject.ActiveSelf);
        Assert.Same(d.Aircraft.Transform, d.Agent.m_cargoPlane);
        d.Rig.Seconds(1f);
        // 60 units a second for one second is about 60 along Z; the margin of 10 leaves room for
        // the bobbing and for frame steps.
        Assert.InRange(d.Plane.Position.Z, 50f, 70f);
        // Read before the release, as the spot where the agent has to appear.
        Vector3 ramp = d.Ramp.Position;

        d.Agent.DeployAgent();
        var agent = d.Agent.m_currentAgent!;
        TaskAssert.Near(ramp, agent.Transform.Position, 1e-3f);
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);
        Assert.Same(agent.Transform, d.Camera.Target);
        Assert.True(d.Routes.immediateWin);
        d.Rig.Frame();
        // One frame after the jump the agent is still high in the air, so this landing comes from
        // the immediate win and not from touching down.
        Assert.Equal(new[] { "landed" }, d.Flow.Heard);
        // The model stops once the agent is out.
        Vector3 stopped = d.Plane.Position;
        // Just past the manager's delay, so that the end of the route has been reported too; the
        // plane must have stood still all that time.
        d.Rig.Seconds(FlightRoutesManager.TimeRouteEnded + 0.1f);
        Assert.Equal(0f, d.Agent.planeSpeed);
        Assert.Equal(stopped, d.Plane.Position);
        Assert.Equal(new[] { "landed", "ended" }, d.Flow.Heard);
        Assert.Null(d.Flow.Results[0].Crashed);

        // The agent eases down on to the landing point.
        d.Rig.Seconds(16f);
        // The agent covers a share of the remaining way each frame, so it comes ever closer
        // without quite arriving, and a distance decides when it has landed. At drop speed 0.5, 16
        // s leave about e^-8 of the way, roughly 0.2 of some 560 units.
        Assert.True(Vector3.Distance(agent.Transform.Position, d.LandingPoint.Position) < AgentDrop.LandedDistance);
        var steps = d.Kinds.Where(k => k is FlowEventKind.AgentReleased or FlowEventKind.AgentLanded or FlowEventKind.Landed);
        // The route's Landed event lies between the two agent events: the win does not wait for
        // the agent.
        Assert.Equal(new[] { FlowEventKind.AgentReleased, FlowEventKind.Landed, FlowEventKind.AgentLanded }, steps);
    }

    [Fact]
    public void ASecondReleaseMakesNoSecondAgentAndLeavesTheCameraAlone()
    {
        using var d = new Drop();
        d.Agent.DeployAgent();
        var first = d.Agent.m_currentAgent;
        // Put back on the aircraft by hand; if a second release took the camera again, the target
        // below would be the agent.
        d.Camera.Target = d.Aircraft.Transform;
        d.Agent.DeployAgent();
        // The flag is a request taken up by the next frame. It is cleared even when the drop is
        // already spent, or it would stay pending.
        d.Agent.dropAgent = true;
        d.Rig.Frame();
        Assert.False(d.Agent.dropAgent);
        Assert.Same(first, d.Agent.m_currentAgent);
        Assert.Same(d.Aircraft.Transform, d.Camera.Target);
        Assert.Single(d.Kinds, k => k == FlowEventKind.AgentReleased);
    }

    [Fact]
    public void EveryFlightOfTheRouteStartsAfreshTheModelBackOnItsCourseHiddenAndTheDropArmed()
    {
        using var d = new Drop();
        Vector3 home = d.Plane.Position;
        d.Agent.FindPlane();
        d.Rig.Seconds(2f);
        d.Agent.DeployAgent();
        var first = d.Agent.m_currentAgent!;
        d.Rig.Frame();

        // The route goes (the next flight selects it again): the agent with it, and all is as before the first.
        d.Agent.SceneObject.SetActive(false);
        d.Rig.Frame();
        Assert.True(first.IsDestroyed);
        d.Agent.SceneObject.SetActive(true);
        Assert.True(d.Agent.oneTimeDrop);
        Assert.Null(d.Agent.m_cargoPlane);
        // The first drop set this speed to 0, so it has to be restored, or the plane would hang
        // still on the second flight.
        Assert.Equal(60f, d.Agent.planeSpeed);
        Assert.False(d.Plane.SceneObject.ActiveSelf);
        Assert.Equal(home, d.Plane.Position);

        d.Agent.FindPlane();
        d.Rig.Seconds(1f);
        // The same distance as in a first flight, measured from the restored starting place.
        Assert.InRange(d.Plane.Position.Z, 50f, 70f);
        d.Agent.DeployAgent();
        Assert.NotNull(d.Agent.m_currentAgent);
        Assert.NotSame(first, d.Agent.m_currentAgent);
        Assert.Equal(2, d.Kinds.Count(k => k == FlowEventKind.AgentReleased));
    }

    [Fact]
    public void ReleasingBeforeThePlaneIsShownStillWinsAndTheModelStaysHiddenAndStill()
    {
        using var d = new Drop();
        Vector3 at = d.Plane.Position;
        // The release is asked for without FindPlane, so nothing has shown the plane or set it
        // flying.
        d.Agent.dropAgent = true;
        d.Rig.Frames(2);
        Assert.NotNull(d.Agent.m_currentAgent);
        Assert.Equal(new[] { "landed" }, d.Flow.Heard);
        Assert.False(d.Plane.SceneObject.ActiveSelf);
        Assert.Equal(at, d.Plane.Position);
    }

    [Fact]
    public void WithDropSpeedOneTheAgentCoversAboutOnePointSevenPercentOfTheWayPerFrameAtSixtyFrames()
    {
        using var d = new Drop();
        d.Agent.agentDropSpeed = 1f;
        d.Agent.DeployAgent();
        var agent = d.Agent.m_currentAgent!.Transform;
        float before = Vector3.Distance(agent.Position, d.LandingPoint.Position);
        // The step is given outright because the result depends on it: drop speed 1 times 1/60 s
        // is a share of 0.0167 of the remaining way, whatever its length.
        d.Rig.Host.Frame(1f / 60f);
        float after = Vector3.Distance(agent.Position, d.LandingPoint.Position);
        Assert.Equal(1f / 60f, 1f - after / before, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void TheModelBobsUpAndDownEveryFourSecondsOrSoAlongItsOwnHeading(float yaw)
    {
        using var d = new Drop(yaw);
        d.Agent.FindPlane();
        Vector3 start = d.Plane.Position;
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, yaw, 0f));
        var heights = new List<float>();
        // 400 frames make up the 8 s named below, at 0.02 s a frame.
        for (int i = 0; i < 400; i++)
        {
            d.Rig.Frame();
            heights.Add(d.Plane.Position.Y);
        }
        Vector3 moved = d.Plane.Position - start;
        var flat = Vector3.Normalize(new Vector3(moved.X, 0f, moved.Z));
        // Height is left out of the direction, so the bobbing does not count against the course. A
        // dot product of 0.98 allows about 11 degrees off the heading.
        Assert.True(Vector3.Dot(flat, heading) > 0.98f, $"moved {moved} for heading {heading}");
        Assert.InRange(d.Agent.m_yForce, -1.05f, 1.05f);
        // Climbs and sinks: the height turns round several times in 8 s.
        int turns = 0;
        // Starts at 2 because each check compares two successive height changes. A bob of about
        // four seconds turns twice a cycle, so around four turns are expected in 8 s.
        for (int i = 2; i < heights.Count; i++)
            if (Math.Sign(heights[i] - heights[i - 1]) != Math.Sign(heights[i - 1] - heights[i - 2])) turns++;
        Assert.InRange(turns, 3, 6);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class TransportModelTests
{
    private sealed class Model : IDisposable
    {
        public readonly TaskRig Rig = new();
        public readonly C17Controller C17;
        public readonly Animator Gear;
        public readonly Engine.Animation Ramp;

        public Model(bool demo = false)
        {
            var obj = Rig.Host.CreateObject("C17");
            // The parts are added and wired within one batch, so the controller has its animator,
            // ramp and DemoStart in place when the batch closes.
            using (Rig.Host.Lifecycle.BeginBatch())
            {
                Gear = obj.AddComponent<Animator>();
                var controller = new AnimatorController("Gear");
                controller.AddBool(C17Controller.GearUpFlag);
                // Starts true, so the model begins with its gear down and GearUp has to change
                // both flags.
                controller.AddBool(C17Controller.GearDownFlag, true);
                controller.AddState("Down", null);
                Gear.Controller = controller;
                var rampObj = new SceneObject("Ramp", obj);
                Ramp = rampObj.AddComponent<Engine.Animation>();
                // Without this the clip could start by itself, and the tests could not tell that
                // OpenDoors had started it.
                Ramp.PlayAutomatically = false;
                Ramp.AddClip(new AnimationClip(C17Controller.RampClip, WrapMode.Once) { Length = 3f });
                C17 = obj.AddComponent<C17Controller>();
                C17.LocalAnimator = Gear;
                C17.RampDoors = Ramp;
                C17.DemoStart = demo;
            }
        }

        public Engine.AnimationState RampState => Ramp[C17Controller.RampClip]!;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TheGearFlagsAreSetInOppositePairs()
    {
        using var m = new Model();
        m.Rig.Frame();
        m.C17.GearUp();
        Assert.True(m.Gear.GetBool("GearUp"));
        Assert.False(m.Gear.GetBool("GearDown"));
        m.C17.GearDown();
        Assert.False(m.Gear.GetBool("GearUp"));
        Assert.True(m.Gear.GetBool("GearDown"));
    }

    [Fact]
    public void TheRampOpensForwardFromItsStartAndClosesBackwardFromItsEnd()
    {
        using var m = new Model();
        m.Rig.Frame();
        m.C17.OpenDoors();
        Assert.Equal((1f, 0f), (m.RampState.Speed, m.RampState.Time));
        Assert.True(m.Ramp.IsPlaying(C17Controller.RampClip));
        m.Rig.Frames(10);
        m.C17.CloseDoors();
        // Closing starts from the clip's end at 3 s, although ten frames have opened the ramp only
        // part of the way; speed -1 then runs the time down.
        Assert.Equal((-1f, 3f), (m.RampState.Speed, m.RampState.Time));
        Assert.True(m.Ramp.IsPlaying(C17Controller.RampClip));
        m.Rig.Frames(10);
        Assert.True(m.RampState.Time < 3f);
    }

    [Fact]
    public void TheDemonstrationShowsALandingLookAndATakeOffLookFiveSecondsEach()
    {
        using var m = new Model(demo: true);
        var looks = new List<(bool Open, bool Down)>();
        // The times lie 0.1 s either side of the changes at 5 and 10 s, and just after 15 s. The
        // landing look at 10.1 and the take-off look at 15.1 show that the ten-second cycle
        // repeats.
        foreach (double t in new[] { 0.1, 4.9, 5.1, 9.9, 10.1, 15.1 })
        {
            m.Rig.Until(t);
            looks.Add((m.C17.DoorsOpen, m.Gear.GetBool("GearDown")));
        }
        Assert.Equal(new[] { (true, true), (true, true), (false, false), (false, false), (true, true), (false, false) }, looks);
    }
}
