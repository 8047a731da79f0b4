/*
 * Checks scene components that react to something passing through them, to their object being
 * enabled or to another object moving. The trigger tests build a gate and a recording receiver
 * with Scene, then either fly a probe through or call Fire directly, and compare the lines the
 * receiver heard. The auto area tests let a body cross a box and watch the input component's mode
 * and throttle flags change on entry and exit. The last class covers rings that follow a ship and
 * a timed switch-off. Scenes advance only when a test steps its rig or fixture, so the order of
 * stepping and asserting matters.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Tests.Aircraft;
using Steps = AeroRoute.Game.Missions.Tutorial.TutorialSteps;

namespace AeroRoute.Game.Tests.Missions;

/// <summary>
/// Covers the sending side of EventTrigger: which pass events send, how receivers are addressed,
/// what failures log and when a one-shot trigger is ready again.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class EventTriggerTests
{
    /// <summary>
    /// Builds a gate centred at z = 50 and one receiver, with an empty listener list that each test
    /// fills. The caller owns the returned rig and must dispose it. The names Gate and Receiver
    /// also appear in the expected error texts, so renaming them breaks those checks.
    /// </summary>
    private static (TaskRig Rig, EventTrigger Trigger, Heard Receiver) Scene(bool onEnter, bool onExit)
    {
        var rig = new TaskRig();
        var receiver = rig.Host.CreateObject("Receiver").AddComponent<Heard>();
        var trigger = rig.TriggerBox("Gate", new Vector3(0f, 0f, 50f), new Vector3(30f, 30f, 10f)).AddComponent<EventTrigger>();
        trigger.m_onTriggerEnter = onEnter;
        trigger.m_onTriggerExit = onExit;
        return (rig, trigger, receiver);
    }

    // A probe of three boxes on one body flies through the gate: one pass, however many boxes it has.
    [Theory]
    [InlineData(true, false, false, "Ping", "")]
    [InlineData(false, true, false, "", "Ping")]
    [InlineData(true, true, false, "Ping", "Ping|Ping")]
    [InlineData(true, false, true, "Step LeftRight", "")]
    [InlineData(false, true, true, "", "Step LeftRight")]
    [InlineData(true, true, true, "Step LeftRight", "Step LeftRight|Step LeftRight")]
    public void APassSendsTheListOnEnteringOrLeavingWithOrWithoutAStep(bool onEnter, bool onExit, bool withStep,
        string afterEntering, string afterLeaving)
    {
        var (rig, trigger, receiver) = Scene(onEnter, onExit);
        // A deconstructed tuple element cannot be declared with using, so this extra variable is
        // what disposes the rig at the end of the test.
        using var _ = rig;
        // The constructor with a step makes the handler receive that step as its argument; the one
        // without calls a handler that takes none.
        trigger.m_listeners.Add(withStep
            ? new EventTrigger.Listeners(receiver.SceneObject, nameof(Heard.Step), Steps.LeftRight)
            : new EventTrigger.Listeners(receiver.SceneObject, nameof(Heard.Ping)));
        // At 20 m/s along z, the probe is in the middle of the gate when the first loop ends at z
        // = 50, entered but not yet out. By z = 100 it has left.
        var probe = rig.Probe(Vector3.Zero, new Vector3(0f, 0f, 20f));
        while (probe.Position.Z < 50f) rig.Frame();
        Assert.Equal(afterEntering, string.Join("|", receiver.Lines));
        while (probe.Position.Z < 100f) rig.Frame();
        // The receiver's lines accumulate, so an empty afterLeaving means that leaving added
        // nothing and the text from entering still stands.
        Assert.Equal(afterLeaving.Length > 0 ? afterLeaving : afterEntering, string.Join("|", receiver.Lines));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void AnInactiveReceiverIsSkippedUnlessTheEntryActivatesItAndAStepGoesRegardless()
    {
        var (rig, trigger, receiver) = Scene(true, false);
        using var _ = rig;
        var asleep = rig.Host.CreateObject("Asleep").AddComponent<Heard>();
        var woken = rig.Host.CreateObject("Woken").AddComponent<Heard>();
        var stepped = rig.Host.CreateObject("Stepped").AddComponent<Heard>();
        // The receivers go to sleep before the trigger fires, so any that is active afterwards was
        // woken by its entry.
        foreach (var h in new[] { asleep, woken, stepped }) h.SceneObject.SetActive(false);
        trigger.m_listeners.Add(new EventTrigger.Listeners(asleep.SceneObject, nameof(Heard.Ping)));
        trigger.m_listeners.Add(new EventTrigger.Listeners(woken.SceneObject, nameof(Heard.Ping)) { m_enableDisabledGO = true });
        trigger.m_listeners.Add(new EventTrigger.Listeners(stepped.SceneObject, nameof(Heard.Step), Steps.DecreaseSpeed));
        // Fire sends the list directly, without a body having to pass through the gate.
        trigger.Fire();
        Assert.Empty(asleep.Lines);
        Assert.False(asleep.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Ping" }, woken.Lines);
        Assert.True(woken.SceneObject.ActiveSelf);
        // A step is sent as it is: the receiver is neither woken nor asked whether it is awake.
        Assert.Equal(new[] { "Step DecreaseSpeed" }, stepped.Lines);
        Assert.False(stepped.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AMissingReceiverOrHandlerLogsOneLineNamingTheTriggerAndTheOthersStillArrive()
    {
        var (rig, trigger, receiver) = Scene(true, false);
        using var _ = rig;
        // Both broken entries stand before the good one, so the Ping arrives only if a failure
        // does not end the walk through the list.
        trigger.m_listeners.Add(new EventTrigger.Listeners(null, "StrikeLightning"));
        trigger.m_listeners.Add(new EventTrigger.Listeners(receiver.SceneObject, "NoSuchStep"));
        trigger.m_listeners.Add(new EventTrigger.Listeners(receiver.SceneObject, nameof(Heard.Ping)));
        trigger.Fire();
        Assert.Equal(new[] { "Ping" }, receiver.Lines);
        var errors = rig.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("Trigger 'Gate'", e));
        // Errors follow list order: the entry without a receiver can be identified by its handler
        // name alone, the other by receiver and handler.
        Assert.Contains("StrikeLightning", errors[0]);
        Assert.Contains("'Receiver' has no handler 'NoSuchStep'", errors[1]);
    }

    [Fact]
    public void AOneShotTriggerFiresAtItsFirstPassOnlyUntilItsRouteIsFlownAgain()
    {
        var (rig, trigger, receiver) = Scene(true, false);
        using var _ = rig;
        trigger.m_oneShot = true;
        trigger.m_listeners.Add(new EventTrigger.Listeners(receiver.SceneObject, nameof(Heard.Ping)));
        rig.Frame();
        trigger.Fire();
        trigger.Fire();
        // m_sent is the latch that made the second call do nothing.
        Assert.True(trigger.m_sent);
        Assert.Single(receiver.Lines);
        // A new flight of the route switches its objects off and on again.
        trigger.SceneObject.SetActive(false);
        trigger.SceneObject.SetActive(true);
        // The latch is cleared by the reactivation itself, before anything fires. The next call
        // then brings the total to two lines, one for each flight.
        Assert.False(trigger.m_sent);
        trigger.Fire();
        Assert.Equal(2, receiver.Lines.Count);
    }

    [Fact]
    public void ASceneTriggerDrivesTheTakeOffTutorialToItsNextStep()
    {
        var (rig, trigger, _) = Scene(true, false);
        using var __ = rig;
        var obj = rig.Host.CreateObject("Tutorial");
        var tutorial = obj.AddComponent<Tutorial>();
        // Each value of the enum gets its own hint object, so the tutorial has an entry for
        // whichever step the trigger selects.
        foreach (var step in Enum.GetValues<Steps>())
            tutorial.m_tutorialStepsInfo.Add(new Tutorial.TutorialStepInfo { m_tutGameObject = new SceneObject("Hint" + step, obj) });
        tutorial.InitializeTutorial();
        // The first step is not expected at once after initialising; it is checked after 1.1 s.
        rig.Seconds(1.1f);
        Assert.Equal(Steps.Throttle, tutorial.m_tutorialSteps);
        tutorial.ResumeGame();
        // The trigger reaches the tutorial by method name and passes the step as the argument, the
        // same path the recording receivers use.
        trigger.m_listeners.Add(new EventTrigger.Listeners(obj, nameof(Tutorial.SetTutorialState), Steps.LeftRight));
        trigger.Fire();
        Assert.Equal(Steps.LeftRight, tutorial.m_tutorialSteps);
        // Game time stands still while the new step is shown.
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        Assert.Empty(rig.Errors);
    }
}

/// <summary>
/// Covers AutoArea from both sides: its effect on a full aircraft, and its own bookkeeping with a
/// bare probe that carries just an input component.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class AutoAreaTests
{
    [Fact]
    public void TheAreaFliesTheAircraftThroughAndCutsTheThrottleForGoodAsItLeaves()
    {
        // The test keeps this source to play the pilot, so it can hold or push the throttle while
        // the area is in control.
        var keys = new PilotInputSource();
        using var f = new AircraftFixture(height: 300f, input: keys);
        var blur = new SceneObject("Blur", f.Root);
        f.Root.AddComponent<PropellersBlur>().m_propellersBlur = new[] { blur };
        var gear = f.Root.AddComponent<Engine.Animation>();
        // Automatic playing is off, so the gear animation running later shows that it was started
        // during the pass.
        gear.PlayAutomatically = false;
        gear.Clip = new AnimationClip("Gear", WrapMode.Once) { Length = 2f };
        var areaObj = f.Host.CreateObject("AutoArea");
        // With a depth of 300 m around z = 400, the area reaches from z = 250 to z = 550.
        areaObj.Transform.Position = new Vector3(0f, 300f, 400f);
        var box = areaObj.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 400f, 300f);
        box.IsTrigger = true;
        var area = areaObj.AddComponent<AutoArea>();

        f.Fly(300f, 80f);
        f.Controller.Throttle = 0.3f;
        // The pilot asks for no throttle, so the rise from 0.3 cannot come from the keys.
        keys.Axes["Throttle"] = 0f;
        f.Step();
        Assert.True(area.m_enabled);
        while (f.Body.Position.Z < 300f) f.Step();
        // At z = 300 the aircraft's centre is 50 m inside the area, so the takeover must have
        // happened.
        Assert.True(f.Input.InAutoMode);
        Assert.Same(f.Input, area.m_userInput);
        Assert.False(f.Controller.UsePropellers);
        Assert.False(blur.ActiveSelf);
        f.Step(25);
        // Full throttle at the flight model's rate of 0.5 a second, neutral controls, and the gear moving.
        Assert.True(f.Controller.Throttle > 0.7f);
        Assert.Equal(0f, f.Controller.RollInput, 0.2f);
        Assert.True(gear.IsPlaying());

        // The area ends at z = 550; the tail is 13 m behind the centre.
        while (f.Body.Position.Z < 570f) f.Step();
        // At z = 570 the tail is at 557, past the end at 550, so the whole aircraft is out. The
        // throttle is noted here to measure its fall.
        float atExit = f.Controller.Throttle;
        Assert.False(f.Input.InAutoMode);
        Assert.True(f.Input.ZeroThrottle);
        Assert.False(area.m_enabled);
        // The pilot's throttle no longer acts: full throttle on the keys, and the throttle still falls.
        keys.Axes["Throttle"] = 1f;
        f.Step(50);
        // At 0.5 a second, a fall of 0.4 takes 0.8 s, so the limit leaves some slack below the
        // full fall over these steps.
        Assert.True(f.Controller.Throttle < atExit - 0.4f, $"{f.Controller.Throttle} after {atExit}");
        Assert.True(f.Input.ZeroThrottle);
    }

    [Fact]
    public void AnAreaWorksOncePerEnablingAndForgetsAnInputWhoseAircraftIsGone()
    {
        using var rig = new TaskRig();
        var area = rig.TriggerBox("AutoArea", new Vector3(0f, 0f, 50f), new Vector3(40f, 40f, 20f)).AddComponent<AutoArea>();
        var input = rig.Host.CreateObject("Old aircraft").AddComponent<AircraftUserInput>();
        // The area is given a reference that goes stale when its object is destroyed, as if left
        // from an earlier aircraft. It must take the input of the body that enters instead of
        // holding on to the dead one.
        area.m_userInput = input;
        rig.Frame();
        rig.Host.DestroyNow(input.SceneObject);
        var probe = rig.Probe(Vector3.Zero, new Vector3(0f, 0f, 25f));
        var fresh = probe.SceneObject.AddComponent<AircraftUserInput>();
        while (probe.Position.Z < 50f) rig.Frame();
        Assert.Same(fresh, area.m_userInput);
        Assert.True(fresh.InAutoMode);
        while (probe.Position.Z < 100f) rig.Frame();
        Assert.True(fresh.ZeroThrottle);
        Assert.False(area.m_enabled);
        // Spent: a second pass changes nothing until the area is enabled again.
        fresh.ZeroThrottle = false;
        // Only the position is reset; the probe keeps its speed and flies the same line again. At
        // z = 50 the first pass had switched to auto mode, and this one must not.
        probe.Position = Vector3.Zero;
        while (probe.Position.Z < 50f) rig.Frame();
        Assert.False(fresh.InAutoMode);
        // Leaving the area cleared m_enabled, and switching the component off and on sets it
        // again.
        area.Enabled = false;
        area.Enabled = true;
        Assert.True(area.m_enabled);
    }
}

/// <summary>
/// Covers two independent components, DragCheckpoints and DisableAfterTime, each in a scene of its
/// own.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class SmallMissionComponentTests
{
    [Fact]
    public void MovingRingsStayCentredAHundredMetresAboveTheCarrierInLineWithItAndFacingItsWay()
    {
        using var rig = new TaskRig();
        var ship = rig.Host.CreateObject("Ship");
        var first = rig.Host.CreateObject("Ring1").Transform;
        var last = rig.Host.CreateObject("Ring2").Transform;
        first.Position = new Vector3(0f, 120f, 300f);
        last.Position = new Vector3(0f, 80f, -100f);
        var drag = ship.AddComponent<DragCheckpoints>();
        drag.m_firstCP = first;
        drag.m_lastCP = last;
        rig.Frame();
        // The stored offset is half the vector between the rings: (120 - 80) / 2 = 20 up and (300
        // + 100) / 2 = 200 along z. The first ring gets it added and the last subtracted around a
        // point 100 m above the ship, which moves both back by 100 m.
        Assert.Equal(new Vector3(0f, 20f, 200f), drag.m_relativePos);
        Assert.Equal(new Vector3(0f, 120f, 200f), first.Position);
        Assert.Equal(new Vector3(0f, 80f, -200f), last.Position);

        // A yaw of 90 degrees turns the ship's forward axis from z to x, so the 200 m offset now
        // lies along x: 1000 + 200 and 1000 - 200, with z at the ship's 500. Both rings face
        // forward, the last one included.
        ship.Transform.SetPositionAndRotation(new Vector3(1000f, 0f, 500f), Mathf.Euler(0f, 90f, 0f));
        rig.Frame();
        TaskAssert.Near(new Vector3(1200f, 120f, 500f), first.Position, 1e-2f);
        TaskAssert.Near(new Vector3(800f, 80f, 500f), last.Position, 1e-2f);
        TaskAssert.Near(Vector3.UnitX, first.Forward, 1e-4f);
        TaskAssert.Near(Vector3.UnitX, last.Forward, 1e-4f);
    }

    [Fact]
    public void DisableAfterTimeSwitchesItsObjectOffItsDelayAfterEachEnablingInGameTime()
    {
        using var rig = new TaskRig();
        var obj = rig.Host.CreateObject("Smoke puff");
        // The object is switched off before the component is added, so ten idle seconds pass
        // without using up the delay.
        obj.SetActive(false);
        obj.AddComponent<DisableAfterTime>().Time_Delay = 3;
        rig.Until(10.0);
        obj.SetActive(true);
        // Enabled at 10 s, the object is due to go off at 13 s; the two checks lie just before and
        // one 0.02 s frame after.
        rig.Until(12.9);
        Assert.True(obj.ActiveSelf);
        rig.Until(13.02);
        Assert.False(obj.ActiveSelf);

        rig.Until(20.0);
        obj.SetActive(true);
        // Paused time does not count.
        rig.Host.Time.TimeScale = 0f;
        // 300 frames of 0.02 s would be 6 s, twice the delay, yet game time stays at 20 s. The
        // second enabling gets a full delay of its own, so the object goes off at 23 s.
        rig.Frames(300);
        rig.Host.Time.TimeScale = 1f;
        rig.Until(22.9);
        Assert.True(obj.ActiveSelf);
        rig.Until(23.02);
        Assert.False(obj.ActiveSelf);
    }
}
