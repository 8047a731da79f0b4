/*
 * Tests the mission tasks where they meet the rest of the game: the rows the flight recorder
 * writes for their events, and the memory they use while running. The first test feeds hand-made
 * events straight to the recorder and compares its text output. The second builds a flying
 * aircraft with the tasks going at once, lets them settle, then measures a stretch of steps that
 * must allocate nothing.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;
using AeroRoute.Game.Tests.Aircraft;

namespace AeroRoute.Game.Tests.Missions;

[Collection(nameof(Common.StaticGameState))]
public class TaskEventsTests
{
    [Fact]
    public void TheEventsFileHasARowForEachTaskStepWithItsMeasure()
    {
        using var t = new TestHost();
        var events = new StringWriter();
        var recorder = t.Host.CreateObject("Flight Recorder").AddComponent<FlightRecorder>();
        // Only the second writer matters here, since the events go there; the first is left null.
        recorder.Open(null, events);
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.ScoopStarted, 10f, name: "Sea"));
        // For a water level the row holds the measure with two decimals and leaves the name out:
        // 0.5 becomes level=0.50, and "Tank" is not written.
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.WaterLevel, 12f, 2, name: "Tank", value: 0.5f));
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.ScoopEnded, 15f, name: "Sea", value: 0.874f));
        // This event carries a value too, but its row shows only the name, unlike ScoopEnded with
        // the same 0.874, which is written as level=0.87.
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.WaterDropStarted, 40f, name: "Sea", value: 0.874f));
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.FireOut, 41f, name: "Forest fire"));
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.EngineFailed, 50f, name: "Engine failure"));
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.MissileLaunched, 60f, 3, name: "Launcher"));
        // The row joins the missile's number with its distance to one decimal, so 41.23 is written
        // as 41.2.
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.MissileClosestPass, 63f, 3, name: "Missile", value: 41.23f));
        // The event's number is the flare and its value the total, hence "flare=2 of=5".
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.FlareCountdown, 70f, 2, name: "Flares", value: 5f));
        recorder.OnFlowEvent(new FlowEvent(FlowEventKind.AgentLanded, 90f, name: "Agent drop"));
        // The header comes first and the rows keep the order of the calls. Empty entries are
        // removed so that the line break after the last row doesn't count as a row.
        Assert.Equal(new[]
        {
            FlightRecorder.EventsHeader,
            "10.000,ScoopStarted,\"Sea\"",
            "12.000,WaterLevel,\"level=0.50\"",
            "15.000,ScoopEnded,\"level=0.87\"",
            "40.000,WaterDropStarted,\"Sea\"",
            "41.000,FireOut,\"Forest fire\"",
            "50.000,EngineFailed,\"Engine failure\"",
            "60.000,MissileLaunched,\"id=3\"",
            "63.000,MissileClosestPass,\"id=3 distance=41.2\"",
            "70.000,FlareCountdown,\"flare=2 of=5\"",
            "90.000,AgentLanded,\"Agent drop\"",
        }, events.ToString().Split(System.Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void SteadyFlightWithTheTasksRunningAllocatesNothing()
    {
        var keys = new PilotInputSource();
        using var f = new AircraftFixture(height: 1500f, input: keys);
        var host = f.Host;
        var recorder = host.CreateObject("Flight Recorder").AddComponent<FlightRecorder>();
        // Null writers let the recorder work during the measurement without the output itself
        // growing in memory.
        recorder.Open(TextWriter.Null, TextWriter.Null);
        var canvas = UiFactory.Canvas(host, "Hud").SceneObject;

        // Engine failure with its light.
        var panel = UiFactory.Group(canvas, "Warning").SceneObject;
        var lamp = UiFactory.Image(panel, "Lamp", UiSprites.Circle).SceneObject.AddComponent<SpriteColorChange>();
        lamp.m_blinkSpeed = 0.2f;
        lamp.m_colorChangeSpeed = 8f;
        var failure = host.CreateObject("Engine failure").AddComponent<FailEngine>();
        // The long times here, and for the flares and the launcher below, keep each task in one
        // phase while it is measured: no restart, no second missile and no new count.
        failure.m_engineRestartTime = 100f;
        failure.m_normalFlightTime = 100f;
        failure.m_engineLight = lamp;

        // A scoop run with its blinking meter, and a fire burning.
        var from = host.CreateObject("Run start").Transform;
        var to = host.CreateObject("Run end").Transform;
        // The run is 20000 long, against a fire at 3000, so that the meter still has far to go
        // when the measurement ends.
        to.Position = new Vector3(0f, 0f, 20000f);
        var meter = UiFactory.Group(canvas, "Tank").SceneObject;
        var bar = UiFactory.Image(meter, "Fill", UiSprites.RoundedRect);
        bar.SceneObject.AddComponent<SpriteColorChange>().m_blinkSpeed = 0.3f;
        var tank = meter.AddComponent<WaterRefillTank>();
        tank.m_frontLight = bar;
        tank.m_from = from;
        tank.m_target = to;
        var fireObj = host.CreateObject("Fire");
        fireObj.Transform.Position = new Vector3(0f, 0f, 3000f);
        ParticleEffect flames;
        using (host.Lifecycle.BeginBatch()) flames = new SceneObject("Flames", fireObj).AddComponent<ParticleEffect>();
        var fire = fireObj.AddComponent<FireSpot>();
        fire.m_flames = flames;
        var holder = f.Root.AddComponent<ComponentHolder>();
        holder.m_waterAbsorber = new SceneObject("Spray", f.Root);

        // A flare countdown on screen, a missile in the air and the transport bobbing along.
        var flares = host.CreateObject("Flares").AddComponent<FlareShooter>();
        flares.m_numberRounds = 10;
        flares.m_timeBetweenRounds = 100f;
        flares.m_messageLabel = UiFactory.Label(canvas, "Count", "");
        var launcher = host.CreateObject("Launcher").AddComponent<MissileShooter>();
        launcher.Transform.Position = new Vector3(300f, 0f, 0f);
        launcher.m_flare = MissileTests.Missile(100f);
        launcher.m_timeBetweenRounds = 100f;
        launcher.m_speed = 3000f;
        var model = host.CreateObject("Transport model").Transform;
        var drop = host.CreateObject("Agent drop").AddComponent<AgentDrop>();
        drop.m_plane = model;
        drop.planeSpeed = 60f;

        // The height repeats the one given to the fixture. The aircraft flies ten steps under full
        // throttle before a task starts.
        f.Fly(1500f, 110f);
        keys.Axes["Throttle"] = 1f;
        f.Step(10);
        // The tasks are started by direct calls in place of trigger messages, and only after their
        // fields are set.
        failure.StrikeLightning();
        tank.EnableObject();
        holder.ShowWaterAbsorber(true);
        flares.StartShooting();
        launcher.StartShooting();
        drop.FindPlane();
        // Sixty steps of warm-up keep the one-off work of starting the tasks out of the measured
        // sixty.
        f.Step(60);
        long bytes = AllocationMeter.BytesDuring(() => f.Step(60));
        // Zero bytes would prove little if the tasks had stopped, so their state is checked after
        // the measurement.
        Assert.True(failure.m_failingEngine && lamp.IsBlinking && fire.IsBurning && holder.IsScooping);
        // The text still reads 0/10, so no new count was due in the measured steps; the test
        // covers the waiting, not the change of the text.
        Assert.Equal("Flares: 0/10", flares.m_messageLabel.Text);
        Assert.Equal(1, launcher.Launched);
        Assert.Equal(0, bytes);
    }
}
