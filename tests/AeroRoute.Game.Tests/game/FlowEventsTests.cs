/*
 * Checks the flow events a flight raises, from the recorder that writes them down to the scene
 * that sends them. The first test feeds hand-made events straight to a FlightRecorder; the other
 * two fly a route in a FlowScene, reading its event log or measuring the memory its frames
 * allocate. In those, a route has to be chosen before Fly, and Fly has to finish before the
 * aircraft can be moved.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Common;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters for state held in statics.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class FlowEventsTests
{
    [Fact]
    public void TheRecorderIsTheFlowsSinkAndWritesOneRowPerEventWithItsGameTime()
    {
        using var t = new TestHost();
        var events = new StringWriter();
        var recorder = t.Host.CreateObject("Flight Recorder").AddComponent<FlightRecorder>();
        recorder.Open(null, events);
        Assert.Same(recorder, FlowEvents.FindSink(t.Host));

        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.RingCollected, 12.5f, 3));
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.RingMissed, 14f, 4));
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.Landed, 80f, 2));
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.Crashed, 81f, 2, name: "You hit \"it\"!"));
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.RouteEnded, 84f, 2, 3, 200));
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.RouteEnded, 85f, 2, name: "You hit the ground!"));
        // Times that go back to 1 and 0 show that rows keep the order of the calls and carry the
        // event's own time, not the host's clock.
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.TutorialStep, 1f, 0, name: "Throttle"));
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.MenuShown, 0f, name: "MainMenu"));
        Assert.Equal(new[]
        {
            FlightRecorder.EventsHeader,
            "12.500,RingCollected,\"id=3\"",
            "14.000,RingMissed,\"id=4\"",
            "80.000,Landed,\"route=2\"",
            "81.000,Crashed,\"You hit \"\"it\"\"!\"",
            "84.000,RouteEnded,\"route=2 stars=3 coins=200\"",
            "85.000,RouteEnded,\"route=2 stars=0 coins=0 You hit the ground!\"",
            "1.000,TutorialStep,\"Throttle\"",
            "0.000,MenuShown,\"MainMenu\"",
        }, events.ToString().Split(System.Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AFlownRouteReportsItsRingsLandingEndAndMenusInOrder()
    {
        using var s = new FlowScene(rings: 2);
        s.Prefs.SetInt("Route2", 0);
        s.ChooseRoute(2);
        s.Fly();
        s.PassRings(2, 0);
        // Ring 1 of route 2 is at (4000, 50, 1200), so this lands at (4300, 50, 1400): beyond the
        // ring's plane but 300 m to its side, which counts as a miss.
        s.Teleport(FlowScene.RingOf(2, 1) + new Vector3(300f, 0f, 200f));
        s.Frames(1);
        s.LandAndWaitForSummary(2);
        // Drops the menu events from before the flight, which depend on how the route was chosen.
        var flight = s.Events.Events.SkipWhile(e => e.Name != "InGame").ToList();
        Assert.Equal(new[]
        {
            (FlowEventKind.MenuShown, 0, "InGame"),
            (FlowEventKind.RingCollected, 0, (string?)null),
            (FlowEventKind.RingMissed, 1, null),
            (FlowEventKind.Landed, 2, null),
            (FlowEventKind.MenuShown, 0, "RouteSummaryMenu"),
            (FlowEventKind.RouteEnded, 2, null),
        }, flight.Select(e => (e.Kind, e.Id, e.Name)));
        Assert.Equal((1, 25), (flight[^1].Stars, flight[^1].Coins));
        Assert.True(flight.Zip(flight.Skip(1)).All(p => p.First.Time <= p.Second.Time));
    }

    [Fact]
    public void SteadyFlightWithTheArrowAndAMessageRunningAllocatesNothing()
    {
        using var s = new FlowScene(rings: 2);
        s.Prefs.SetInt("Route1", 0);
        s.ChooseRoute(1);
        s.Fly();
        // Set before the message is shown, so it cannot run out during the 90 frames below.
        s.Flow.TimeDisplayMessage = 1000f;
        s.Flow.ShowMessage("Ring 1 of 2");
        // Standing within the ring's radius before its plane but well to its side: the capture test runs every
        // frame. (On the ground: an aircraft hanging still in the air would stall, and its warnings are not ours.)
        var beside = new Vector3(FlowScene.RingOf(1, 0).X + 250f, FlowScene.StandingHeight, FlowScene.RingOf(1, 0).Z - 40f);
        s.Teleport(beside);
        // Lets one-time work such as first-use allocations happen before the measurement starts.
        s.Frames(30);
        long bytes = AllocationMeter.BytesDuring(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // Put back before each frame, so physics cannot carry the aircraft away from the
                // spot under test.
                s.Body!.Position = beside;
                s.Body.Velocity = Vector3.Zero;
                s.Host.Frame(FlowScene.Dt);
            }
        });
        // Proves that the measured frames did the work in question: the arrow was on, the message
        // was still showing and the ring was not yet taken. Without this, zero bytes could come
        // from an idle scene.
        Assert.True(s.Arrow.ActiveSelf);
        Assert.True(s.Message.Color.A > 0.9f && s.Flow.messageTimer > 0f);
        Assert.Equal(0, s.Routes.CrtCheckpoint);
        Assert.Equal(0, bytes);
    }
}
