/*
 * Checks the firefighting mission: scooping water from the sea, dropping it, the tank meter and
 * the fire itself. FireScene is shared by the scoop and fire tests; in it WaterRefillArea switches
 * the aircraft's water effects and ends the flight as a crash or a win, which FlightRoutesManager
 * passes on to RouteMessages. TankMeterTests has its own small scene with a bar, its blink and a
 * straight run to measure. Time moves in frames of 0.02 s, and several tests switch an object off
 * and on to stand for a new flight.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Missions;

/// <summary>
/// A sea 400 m long (a trigger volume from z = 0 to 400), a probe aircraft carrying the two water effects, and the
/// route manager watching it with the flow's receiver.
/// </summary>
public sealed class FireScene : IDisposable
{
    public FireScene()
    {
        Rig = new TaskRig();
        Sea = Rig.TriggerBox("Sea", new Vector3(0f, 0f, 200f), new Vector3(100f, 40f, 400f)).AddComponent<WaterRefillArea>();
        // Starts at rest inside the sea, 20 m from its near edge.
        Probe = Rig.Probe(new Vector3(0f, 0f, 20f), Vector3.Zero);
        Aircraft = Probe.SceneObject.AddComponent<AircraftController>();
        Holder = Probe.SceneObject.AddComponent<ComponentHolder>();
        Holder.m_waterAbsorber = new SceneObject("Spray", Probe.SceneObject);
        Holder.m_waterDispencer = new SceneObject("Drop", Probe.SceneObject);
        Flow = Host.CreateObject("Flow").AddComponent<RouteMessages>();
        Routes = Host.CreateObject("Route Manager").AddComponent<FlightRoutesManager>();
        // The manager is given an object and method names; nameof keeps those names in step with
        // RouteMessages when a method is renamed.
        Routes.EventReceiver = Flow.SceneObject;
        Routes.CallbackLanded = nameof(RouteMessages.OnLanded);
        Routes.CallbackAfterCrash = nameof(RouteMessages.OnCrashed);
        Routes.CallbackEnded = nameof(RouteMessages.OnRouteEnded);
        Rig.Frame();
        // The manager reacts to nothing until it has an aircraft, so without this call no crash or
        // landing would reach the receiver.
        Routes.ResetAircraft(Aircraft);
    }

    public TaskRig Rig { get; }
    public GameHost Host => Rig.Host;
    public WaterRefillArea Sea { get; }
    public RigidBody Probe { get; }
    public AircraftController Aircraft { get; }
    public ComponentHolder Holder { get; }
    public RouteMessages Flow { get; }
    public FlightRoutesManager Routes { get; }

    /// <summary>
    /// Compares enum values, so it depends on the order in which the kinds are declared: a task
    /// kind placed before ScoopStarted would drop out of the list, and an unrelated kind placed
    /// after it would show up.
    /// </summary>
    public List<FlowEventKind> TaskEvents => Rig.Events.Kinds.Where(k => k >= FlowEventKind.ScoopStarted).ToList();

    /// <summary>Flies the probe along +z at 50 m/s until it is past z.</summary>
    public void FlyPast(float z)
    {
        // 50 m/s is 1 m a frame. The velocity stays set afterwards, so the probe flies on while a
        // test waits. The loop ends by position alone, so z has to be reachable in the +z
        // direction.
        Probe.Velocity = new Vector3(0f, 0f, 50f);
        while (Probe.Position.Z < z) Rig.Frame();
    }

    public void Dispose() => Rig.Dispose();
}

[Collection(nameof(Common.StaticGameState))]
public class WaterScoopAndDropTests
{
    [Fact]
    public void LeavingTheSeaWhileScoopingEndsTheFlightWithItsTextAndTheRouteAsCrashed()
    {
        using var s = new FireScene();
        s.FlyPast(100f);
        s.Sea.RefillStart();
        Assert.True(s.Sea.m_refilling);
        Assert.True(s.Holder.IsScooping);
        // 60 m beyond the far edge at z = 400, which leaves frames for the exit to be noticed and
        // the crash to be passed on.
        s.FlyPast(460f);
        Assert.Equal(WaterRefillArea.LeftTheSeaText, s.Aircraft.Crashed);
        // The literal pins the wording shown to the player, which the comparison with the constant
        // above cannot do.
        Assert.Equal("You have to stay close to the ocean to refill your entire tank.", s.Aircraft.Crashed);
        s.Rig.Seconds(FlightRoutesManager.TimeRouteEnded + 0.1f);
        Assert.Equal(new[] { "crashed", "ended" }, s.Flow.Heard);
        Assert.Equal(WaterRefillArea.LeftTheSeaText, s.Flow.Results[0].Crashed);
        // Leaving is a failure and not an end of the scoop, so no ScoopEnded is logged.
        Assert.Equal(new[] { FlowEventKind.ScoopStarted }, s.TaskEvents);
    }

    [Fact]
    public void LeavingAfterTheScoopEndedIsHarmless()
    {
        using var s = new FireScene();
        s.FlyPast(100f);
        s.Sea.RefillStart();
        // Still 100 m inside the sea, so the scoop is ended before the edge is crossed.
        s.FlyPast(300f);
        s.Sea.RefillEnd();
        Assert.False(s.Holder.IsScooping);
        s.FlyPast(460f);
        // Longer than the delay before a route's result, so a late crash or result would have been
        // heard by now.
        s.Rig.Seconds(5f);
        Assert.Null(s.Aircraft.Crashed);
        Assert.Empty(s.Flow.Heard);
        Assert.Equal(new[] { FlowEventKind.ScoopStarted, FlowEventKind.ScoopEnded }, s.TaskEvents);
    }

    [Fact]
    public void AnEarlierCrashKeepsItsOwnText()
    {
        using var s = new FireScene();
        s.FlyPast(100f);
        s.Sea.RefillStart();
        // The first reason has to survive: leaving the sea while scooping sets its own text just
        // when no crash is recorded yet.
        s.Aircraft.Crashed = "You hit the water with the fuselage!";
        s.FlyPast(460f);
        Assert.Equal("You hit the water with the fuselage!", s.Aircraft.Crashed);
    }

    [Fact]
    public void TheEndOfTheFirstDropWinsTheRouteOnceAndAnUnstartedEndIsIgnored()
    {
        using var s = new FireScene();
        s.Sea.WaterDropEnd();
        // Gives the manager a frame to act, since a win is taken up in its next frame; without it
        // the empty list would prove nothing.
        s.Rig.Frame();
        Assert.Empty(s.Flow.Heard);
        s.Sea.WaterDropStart();
        Assert.True(s.Holder.IsDropping);
        s.Rig.Frames(10);
        s.Sea.WaterDropEnd();
        Assert.False(s.Holder.IsDropping);
        // The repeated end must not win again, which the single "landed" below confirms.
        s.Sea.WaterDropEnd();
        s.Rig.Seconds(FlightRoutesManager.TimeRouteEnded + 0.1f);
        Assert.Equal(new[] { "landed", "ended" }, s.Flow.Heard);
        Assert.Null(s.Flow.Results[0].Crashed);
        Assert.Equal(new[] { FlowEventKind.WaterDropStarted, FlowEventKind.WaterDropEnded }, s.TaskEvents);
    }

    [Fact]
    public void ANewFlightOfTheRouteStartsWithNothingArmed()
    {
        using var s = new FireScene();
        s.Sea.RefillStart();
        s.Sea.WaterDropStart();
        // Switching the area off and on is what a new flight does to it, and this has to clear
        // both the scoop and the drop left open above.
        s.Sea.SceneObject.SetActive(false);
        s.Sea.SceneObject.SetActive(true);
        Assert.False(s.Sea.m_refilling);
        Assert.False(s.Sea.m_oneTime);
        // With the drop disarmed this counts as an end without a start, so no win follows.
        s.Sea.WaterDropEnd();
        s.Rig.Frame();
        Assert.Empty(s.Flow.Heard);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class TankMeterTests
{
    private sealed class Meter : IDisposable
    {
        public readonly TaskRig Rig = new();
        public readonly AircraftController Aircraft;
        public readonly WaterRefillTank Tank;
        public readonly UiImage Bar;
        public readonly SpriteColorChange Blink;

        public Meter()
        {
            // Not handed to the tank anywhere here, yet the bar must follow it: the tank finds the
            // aircraft itself.
            Aircraft = Rig.Host.CreateObject("Aircraft").AddComponent<AircraftController>();
            var from = Rig.Host.CreateObject("From").Transform;
            var to = Rig.Host.CreateObject("To").Transform;
            from.Position = new Vector3(0f, 0f, 0f);
            to.Position = new Vector3(0f, 0f, 1000f);
            var canvas = UiFactory.Canvas(Rig.Host, "Hud").SceneObject;
            var meterObj = UiFactory.Group(canvas, "Tank").SceneObject;
            Bar = UiFactory.Image(meterObj, "Fill", UiSprites.RoundedRect);
            Bar.Color = Color.White;
            // Scales other than 1 show that the fill multiplies the bar's own width and leaves its
            // height alone.
            Bar.Transform.LocalScale = new Vector3(2f, 1.5f, 1f);
            Blink = Bar.SceneObject.AddComponent<SpriteColorChange>();
            Blink.m_blinkSpeed = 0.5f;
            // At 0.02 s a frame this covers the whole blend in one frame, so the tests see pure
            // white or pure blue.
            Blink.m_colorChangeSpeed = 1000f;
            Blink.m_finalColor = Color.Blue;
            Tank = meterObj.AddComponent<WaterRefillTank>();
            Tank.m_frontLight = Bar;
            Tank.m_from = from;
            Tank.m_target = to;
            meterObj.SetActive(false);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(250f, 0.25f)]
    [InlineData(1000f, 1f)]
    [InlineData(1500f, 1.5f)]
    public void TheBarShowsTheShareOfTheRunFlownUnclamped(float distance, float share)
    {
        using var m = new Meter();
        m.Tank.EnableObject();
        m.Aircraft.Transform.Position = new Vector3(0f, 0f, distance);
        m.Rig.Frames(3);
        Assert.Equal(2f * share, m.Bar.Transform.LocalScale.X, 4);
        Assert.Equal(1.5f, m.Bar.Transform.LocalScale.Y);
        Assert.Equal(Math.Min(share, 1f), m.Tank.Level, 4);
    }

    [Fact]
    public void AMeterShownAndSetBlinkingInOneCallBlinksFromItsFirstFrameAndReportsEachQuarter()
    {
        using var m = new Meter();
        m.Rig.Frame();
        // The meter was hidden until now, so its blink has to work although its object is shown
        // and told to blink within the same call.
        m.Tank.EnableObject();
        m.Rig.Frame();
        Assert.True(m.Blink.IsBlinking);
        Assert.Equal(Color.Blue, m.Bar.Color);
        // 21 positions, five to a quarter: each quarter must be reported once as it is reached,
        // and the start at zero not at all.
        for (float z = 0f; z <= 1000f; z += 50f)
        {
            m.Aircraft.Transform.Position = new Vector3(0f, 0f, z);
            m.Rig.Frame();
        }
        var levels = m.Rig.Events.Events.Where(e => e.Kind == FlowEventKind.WaterLevel).Select(e => e.Value);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, levels);
        m.Tank.DisableObject();
        Assert.False(m.Tank.SceneObject.ActiveSelf);
        Assert.Equal(Color.White, m.Bar.Color);
        Assert.False(m.Blink.IsBlinking);
    }

    [Fact]
    public void TheBlinkSwapsItsTargetEveryIntervalAndStoppingRestoresTheColourAtOnce()
    {
        using var m = new Meter();
        // Shown directly and not through EnableObject, which would already start the blink.
        m.Tank.SceneObject.SetActive(true);
        m.Rig.Frame();
        m.Blink.EnableColorChange();
        // A second start must not run a second swap sequence against the first.
        m.Blink.EnableColorChange();
        var seen = new List<bool>();
        for (int i = 0; i < 100; i++)
        {
            m.Rig.Frame();
            seen.Add(m.Bar.Color == Color.Blue);
        }
        // 0.5 s at 50 frames a second: a swap every 25 frames, blue first.
        int swaps = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        Assert.Equal(4, swaps);
        // The first frame is already blue, so white first shows at index 24. The colour then
        // changes at 49, 74 and 99, which makes the four swaps counted above.
        Assert.Equal(24, seen.IndexOf(false));
        Assert.True(seen[10] && !seen[35] && seen[60] && !seen[85]);
        // The last swap, at index 99, was to blue, so the bar is blue here and stopping has a
        // colour to restore.
        m.Rig.Frames(5);
        m.Blink.StopColorChange();
        Assert.Equal(Color.White, m.Bar.Color);
        // Back to heading for the final colour, so the next start shows blue first again.
        Assert.True(m.Blink.m_towards);
        // 60 frames span more than two intervals, so a swap sequence left running would have
        // coloured the bar.
        m.Rig.Frames(60);
        Assert.Equal(Color.White, m.Bar.Color);
    }

    [Fact]
    public void ASlowBlendEasesTowardTheTarget()
    {
        using var m = new Meter();
        m.Tank.SceneObject.SetActive(true);
        m.Blink.m_colorChangeSpeed = 5f;
        m.Rig.Frame();
        m.Blink.EnableColorChange();
        m.Rig.Frame();
        // One frame of 0.02 s at 5 a second: a tenth of the way.
        Assert.Equal(0.9f, m.Bar.Color.R, 4);
        Assert.Equal(1f, m.Bar.Color.B, 4);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class FireTests
{
    private static (FireScene Scene, FireSpot Fire) Burning()
    {
        var s = new FireScene();
        var obj = s.Host.CreateObject("Forest fire");
        // 200 m beyond the sea and 580 m from where the probe starts.
        obj.Transform.Position = new Vector3(0f, 0f, 600f);
        ParticleEffect flames, smoke;
        using (s.Host.Lifecycle.BeginBatch())
        {
            flames = new SceneObject("Flames", obj).AddComponent<ParticleEffect>();
            flames.Rate = 200f;
            smoke = new SceneObject("Smoke", obj).AddComponent<ParticleEffect>();
            smoke.Rate = 50f;
        }
        var fire = obj.AddComponent<FireSpot>();
        fire.m_flames = flames;
        fire.m_smoke = smoke;
        fire.m_douseTime = 1f;
        // Off and on once the fields are set, so the fire is lit with its effects and douse time
        // known. The caller owns the returned scene and must dispose it.
        obj.SetActive(false);
        obj.SetActive(true);
        return (s, fire);
    }

    [Fact]
    public void WaterDroppedOverTheFireBeatsItDownAndPutsItOut()
    {
        var (s, fire) = Burning();
        // A variable from a deconstruction cannot carry using itself, so this second one disposes
        // the scene.
        using var _ = s;
        s.Rig.Frame();
        Assert.True(fire.IsBurning);
        Assert.True(fire.m_flames!.IsPlaying);
        // Dropping far from the fire does nothing.
        s.Holder.ShowWaterDispencer(true);
        s.Rig.Seconds(2f);
        Assert.Equal(1f, fire.m_strength);
        // 80 m up and 20 m to the side still counts as over the fire; the water effect is still on
        // from before.
        s.Probe.Position = new Vector3(20f, 80f, 600f);
        s.Rig.Seconds(0.5f);
        Assert.True(fire.IsBurning);
        // Half of the 1 s douse time leaves a strength near 0.5, and the flames follow it: 200 *
        // 0.5 = 100. The ranges allow for a few frames either way.
        Assert.InRange(fire.m_strength, 0.4f, 0.6f);
        Assert.InRange(fire.m_flames.Rate, 80f, 120f);
        // 1.1 s of water in all, just past the douse time.
        s.Rig.Seconds(0.6f);
        Assert.False(fire.IsBurning);
        Assert.False(fire.m_flames.IsPlaying);
        var outs = s.Rig.Events.Events.Where(e => e.Kind == FlowEventKind.FireOut).ToList();
        Assert.Single(outs);
        Assert.Equal("Forest fire", outs[0].Name);
        // Smoke thins and stops a while later.
        Assert.True(fire.m_smoke!.IsPlaying);
        s.Rig.Seconds(fire.m_smokeAfterTime + 0.1f);
        Assert.False(fire.m_smoke.IsPlaying);
    }

    [Fact]
    public void AFireDousedByATriggerBurnsAgainOnTheNextFlight()
    {
        var (s, fire) = Burning();
        using var _ = s;
        s.Rig.Frame();
        // Puts the fire out in one call, with no water involved.
        fire.Douse();
        Assert.False(fire.IsBurning);
        fire.SceneObject.SetActive(false);
        fire.SceneObject.SetActive(true);
        Assert.True(fire.IsBurning);
        // The full rate has to come back, not the one the dousing left.
        Assert.Equal(200f, fire.m_flames!.Rate);
        Assert.True(fire.m_flames.IsPlaying);
    }
}
