/*
 * Checks the engine failure cycle that a lightning strike starts, by running FailEngine in a
 * stepped host and watching the throttle, the warning light and the flow events. Storm builds the
 * scene and holds the throttle axis at full, so a throttle that stays near zero shows the failure
 * at work. Each test strikes, moves time on by steps or frames, then compares the state with the
 * times set in Storm: 5 s failed, 10 s normal. ThrottleAfterSteps gathers the throttle samples for
 * the long test.
 */
using System.Collections;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;
using AeroRoute.Game.Tests.Aircraft;

namespace AeroRoute.Game.Tests.Missions;

/// <summary>Keeps the aircraft's throttle as each physics step leaves it.</summary>
public sealed class ThrottleAfterSteps : Component
{
    /// <summary>
    /// Null until the scene sets it; the coroutine skips samples meanwhile, so it may be started
    /// first.
    /// </summary>
    public AircraftController? Aircraft;
    public readonly List<(double Time, float Throttle)> Samples = new();

    protected internal override void Start() => StartCoroutine(Watch());

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return WaitForPhysicsStep.Instance;
            if (Aircraft != null) Samples.Add((Time.FixedTime, Aircraft.Throttle));
        }
    }
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the game keeps static state.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class EngineFailureTests
{
    private sealed class Storm : IDisposable
    {
        public readonly PilotInputSource Keys = new();
        public readonly AircraftFixture F;
        public readonly FailEngine Failure;
        public readonly SceneObject Panel;
        public readonly SceneObject Lightning;
        public readonly SpriteColorChange Light;
        public readonly ThrottleAfterSteps Watch;
        public readonly FlowEventLog Events;

        public Storm()
        {
            F = new AircraftFixture(height: 1500f, input: Keys);
            Events = F.Host.CreateObject("Events").AddComponent<FlowEventLog>();
            var canvas = UiFactory.Canvas(F.Host, "Hud").SceneObject;
            Panel = UiFactory.Group(canvas, "Engine warning").SceneObject;
            var lamp = UiFactory.Image(Panel, "Lamp", UiSprites.Circle);
            lamp.Color = Color.Gray;
            Light = lamp.SceneObject.AddComponent<SpriteColorChange>();
            Light.m_blinkSpeed = 0.25f;
            Light.m_colorChangeSpeed = 20f;
            Light.m_finalColor = Color.Red;
            // Hidden before FailEngine exists, so a panel found active later was shown by enabling
            // that component.
            Panel.SetActive(false);
            Lightning = F.Host.CreateObject("Lightning");
            Lightning.SetActive(false);
            Failure = F.Host.CreateObject("Engine failure").AddComponent<FailEngine>();
            Failure.m_engineRestartTime = 5f;
            Failure.m_normalFlightTime = 10f;
            Failure.m_engineLight = Light;
            Failure.m_lightning = Lightning;
            // Off and on again once the fields are set, so the component gets an enable with its
            // light, lightning and times in place.
            Failure.SceneObject.SetActive(false);
            Failure.SceneObject.SetActive(true);
            Watch = F.Host.CreateObject("Watch").AddComponent<ThrottleAfterSteps>();
            Watch.Aircraft = F.Controller;
            F.Fly(1500f, 120f);
            // Held from here on: whenever the engines are free the throttle climbs, and during a
            // failure it has to be pushed back down.
            Keys.Axes["Throttle"] = 1f;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void AfterTheStrikeTheEnginesFailFiveSecondsInEveryFifteenWithTheLightBlinkingExactlyThen()
    {
        using var s = new Storm();
        Assert.True(s.Panel.ActiveSelf);
        s.F.Controller.Throttle = 1f;
        s.F.Step(10);
        s.Failure.StrikeLightning();
        double t0 = s.F.Host.Time.FrameTime;
        Assert.True(s.Lightning.ActiveSelf);
        // Drops the samples from before the strike, when full throttle was right.
        s.Watch.Samples.Clear();
        var blinking = new List<(double Time, bool On)>();
        // Frames of 1/60 s over 0.02 s physics steps: some frames run a step, some none.
        while (s.F.Host.Time.FrameTime < t0 + 40.0)
        {
            s.F.Host.Frame(1f / 60f);
            blinking.Add((s.F.Host.Time.FrameTime - t0, s.Light.IsBlinking));
        }
        // One cycle is 5 s failed plus 10 s normal, so t = 17 gives 2 (failing) and t = 22 gives 7
        // (running).
        static bool Failing(double t) => t % 15.0 < 5.0;
        // Away from the edges (a frame either side), the throttle is held during each failure: a physics step lifts
        // it by one step's worth at most (0.5 a second for 0.02 s), and free in between, where it climbs back to full.
        foreach (var (time, throttle) in s.Watch.Samples)
        {
            double t = time - t0;
            if (Math.Abs(t % 15.0) < 0.05 || Math.Abs(t % 15.0 - 5.0) < 0.05) continue;
            // One step adds 0.5 * 0.02 = 0.01, and the bound leaves a little for rounding. After
            // the restart at 5 s, the climb from 0 to 1 takes 2 s, so full throttle is expected
            // from 7.1 s on.
            if (Failing(t)) Assert.True(throttle <= 0.0101f, $"throttle {throttle} at {t:0.00} s");
            else if (t % 15.0 > 7.1) Assert.Equal(1f, throttle);
        }
        foreach (var (t, on) in blinking)
        {
            if (Math.Abs(t % 15.0) < 0.05 || Math.Abs(t % 15.0 - 5.0) < 0.05) continue;
            Assert.True(on == Failing(t), $"light {(on ? "blinks" : "off")} at {t:0.00} s");
        }
        // Whole seconds absorb the part of a frame or step by which an event trails its due time.
        // The next failure, at 45 s, lies beyond the 40 s run.
        var cycle = s.Events.Events.Where(e => e.Kind is FlowEventKind.EngineFailed or FlowEventKind.EngineRestarted)
            .Select(e => (e.Kind, Math.Round(e.Time - t0))).ToList();
        Assert.Equal(new[]
        {
            (FlowEventKind.EngineFailed, 0.0), (FlowEventKind.EngineRestarted, 5.0), (FlowEventKind.EngineFailed, 15.0),
            (FlowEventKind.EngineRestarted, 20.0), (FlowEventKind.EngineFailed, 30.0), (FlowEventKind.EngineRestarted, 35.0),
        }, cycle);
    }

    [Fact]
    public void APauseHoldsTheCycleWhereItIs()
    {
        using var s = new Storm();
        s.F.Step();
        s.Failure.StrikeLightning();
        s.F.Step(100);
        s.F.Host.Time.TimeScale = 0f;
        // 600 frames of 0.02 s are 12 s of real time, far more than the failure lasts, yet the
        // cycle must stay at its 2 s mark.
        for (int i = 0; i < 600; i++) s.F.Host.Frame(0.02f);
        s.F.Host.Time.TimeScale = 1f;
        Assert.True(s.Failure.m_failingEngine);
        // 2 s before the pause plus 140 steps (2.8 s) make 4.8 s, still failing; 15 more steps
        // reach 5.1 s, past the restart.
        s.F.Step(140);
        Assert.True(s.Failure.m_failingEngine);
        s.F.Step(15);
        Assert.False(s.Failure.m_failingEngine);
    }

    [Fact]
    public void DisablingHidesThePanelAndEndsTheCycleWithTheEnginesFree()
    {
        using var s = new Storm();
        s.F.Step();
        s.Failure.StrikeLightning();
        s.F.Step(10);
        s.Failure.Enabled = false;
        Assert.False(s.Panel.ActiveSelf);
        Assert.False(s.Failure.m_failingEngine);
        Assert.False(s.Light.IsBlinking);
        // Enabling brings the panel back but not the cycle: that takes a new strike.
        s.Failure.Enabled = true;
        Assert.True(s.Panel.ActiveSelf);
        Assert.False(s.Failure.CycleRunning);
        // 2 s at 0.5 a second is enough to pass half throttle from zero, which a held throttle
        // could not do.
        s.F.Step(100);
        Assert.True(s.F.Controller.Throttle > 0.5f);
    }

    [Fact]
    public void ASecondStrikeStartsTheCycleOverRatherThanASecondOne()
    {
        using var s = new Storm();
        s.F.Step();
        s.Failure.StrikeLightning();
        s.F.Step(200); // 4 s into the failure
        s.Failure.StrikeLightning();
        s.F.Step(100); // 6 s after the first strike: the second failure still runs
        Assert.True(s.Failure.m_failingEngine);
        s.F.Step(160); // 5.2 s after the second
        Assert.False(s.Failure.m_failingEngine);
        // One failure for each strike.
        Assert.Equal(2, s.Events.Events.Count(e => e.Kind == FlowEventKind.EngineFailed));
    }
}
