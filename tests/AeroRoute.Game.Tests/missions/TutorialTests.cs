/*
 * Tests the two tutorials, the take-off one with its chain of steps and the flight one with its
 * gear and speed lessons, against a puppet aircraft whose state the tests set by hand. A lesson
 * that shows must stop game time and suspend pilot input, and each rig's Paused asks for both.
 * Resuming a tutorial also releases the pilot input, so the rigs' Resume suspends it again to keep
 * the puppet from being steered. Shown lessons are counted through the flow event log.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;
using Steps = AeroRoute.Game.Missions.Tutorial.TutorialSteps;

namespace AeroRoute.Game.Tests.Missions;

/// <summary>A scene with a puppet aircraft (flight model, pilot input held, sounds with a tutorial clip).</summary>
public sealed class TutorialRig : IDisposable
{
    public TutorialRig()
    {
        Test = new TestHost();
        Events = Host.CreateObject("Events").AddComponent<FlowEventLog>();
        Aircraft = MakeAircraft();
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public FlowEventLog Events { get; }
    /// <summary>
    /// MakeAircraft replaces this, so Input and TutorialSound look their component up on the
    /// current aircraft at each call; don't keep their results across a change of aircraft.
    /// </summary>
    public AircraftController Aircraft { get; private set; }
    public AircraftUserInput Input => Aircraft.GetComponent<AircraftUserInput>()!;
    public AudioSource TutorialSound => Aircraft.GetComponent<AircraftSounds>()!.TutorialSource!;

    /// <summary>
    /// The object is built inside one lifecycle batch, so it has its components and its clip by the
    /// time the batch closes. The method doesn't remove an earlier aircraft; a caller that wants
    /// only one destroys the old one first.
    /// </summary>
    public AircraftController MakeAircraft()
    {
        using (Host.Lifecycle.BeginBatch())
        {
            var obj = Host.CreateObject("Puppet");
            obj.AddComponent<AircraftUserInput>(); // held (Suspended) from the start: the state is the test's
            Aircraft = obj.AddComponent<AircraftController>();
            var sounds = obj.AddComponent<AircraftSounds>();
            // The clip is 44100 silent samples on one channel at 44100 a second, so it lasts one
            // second and is still playing when the tests look a few frames later.
            sounds.m_tutorialOpenSound = new AudioClip("open", new float[44100], 1, 44100);
        }
        return Aircraft;
    }

    /// <summary>
    /// Frames are 0.02 s, so 50 of them make one second of game time while the clock runs.
    /// </summary>
    public void Frames(int n) => Test.Frames(n, 0.02f);

    public void Dispose() => Test.Dispose();
}

/// <summary>
/// Tutorial.instance is static, so this class shares an xUnit collection with the others that touch
/// static state, which keeps them from running side by side.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class TakeOffTutorialTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TutorialRig R = new();
        public readonly Tutorial Tutorial;
        public readonly UiLabel Label;
        public readonly SceneObject Panel;
        /// <summary>
        /// One slot for each step, indexed by the step's number, so a new step needs a larger
        /// array.
        /// </summary>
        public readonly SceneObject[] Hints = new SceneObject[5];

        public Rig(bool withTexts = true)
        {
            // The batch stays open until the constructor returns, so the tutorial's fields and
            // step list are filled before it closes.
            using var scene = R.Host.Lifecycle.BeginBatch();
            var obj = R.Host.CreateObject("Tutorial");
            Panel = new SceneObject("Panel", obj);
            Label = new SceneObject("Text", Panel).AddComponent<UiLabel>();
            Label.Text = "before";
            Tutorial = obj.AddComponent<Tutorial>();
            Tutorial.m_textLabel_text = Label;
            Tutorial.m_messageDisplay = Panel;
            foreach (var step in Enum.GetValues<Steps>())
            {
                Hints[(int)step] = new SceneObject("Hint" + step, obj);
                // Instructions gets no text even when the others do, which is the case
                // AStepWithoutTextKeepsTheLastText relies on.
                Tutorial.m_tutorialStepsInfo.Add(new Tutorial.TutorialStepInfo
                {
                    m_tutGameObject = Hints[(int)step],
                    m_tutText = withTexts && step != Steps.Instructions ? "Text of " + step : null,
                });
                // The hints start visible, so finding them hidden later shows that the tutorial
                // hid them.
                Hints[(int)step].SetActive(true);
            }
        }

        /// <summary>
        /// One mark for each step in step order, copied at the time of the call.
        /// </summary>
        public bool[] Marks => Tutorial.m_tutorialStepsInfo.Select(s => s.m_tutStepCheck).ToArray();

        /// <summary>
        /// Gives the lowest step whose hint is active, or -1 when none is.
        /// </summary>
        public int VisibleHint => Array.FindIndex(Hints, h => h.ActiveSelf);

        public bool Paused => R.Host.Time.TimeScale == 0f && R.Input.Suspended;

        public void Resume()
        {
            Tutorial.ResumeGame();
            R.Input.Suspended = true;
        }

        public void Dispose() => R.Dispose();
    }

    [Fact]
    public void CreatedItHidesItsHintsAndPanelAndIgnoresStepsUntilInitialised()
    {
        using var t = new Rig();
        t.R.Frames(1);
        Assert.Same(t.Tutorial, Tutorial.instance);
        Assert.Equal(-1, t.VisibleHint);
        Assert.False(t.Panel.ActiveSelf);
        // Nothing has called InitializeTutorial yet, so the step must neither show its hint nor
        // stop the clock.
        t.Tutorial.SetTutorialState(Steps.Throttle);
        Assert.Equal(-1, t.VisibleHint);
        Assert.Equal(1f, t.R.Host.Time.TimeScale);
    }

    [Fact]
    public void TheFirstStepShowsOneSecondAfterInitialisingAndPausesWithItsTextHintAndSound()
    {
        using var t = new Rig();
        t.Tutorial.InitializeTutorial();
        // 45 frames are 0.9 s and ten more make 1.1 s, so the one-second delay is caught between
        // the two with a margin on both sides.
        t.R.Frames(45);
        Assert.Equal(-1, t.VisibleHint);
        t.R.Frames(10);
        Assert.Equal(0, t.VisibleHint);
        Assert.True(t.Panel.ActiveSelf);
        Assert.Equal("Text of Throttle", t.Label.Text);
        Assert.True(t.Paused);
        Assert.True(t.R.TutorialSound.IsPlaying);
        var e = Assert.Single(t.R.Events.Events);
        Assert.Equal((FlowEventKind.TutorialStep, "Throttle"), (e.Kind, e.Name));
    }

    /// <summary>
    /// SetTutorialState takes effect at once, so no frames are run and the delayed first step plays
    /// no part. A step shows only if the one before it was shown and it wasn't shown itself.
    /// </summary>
    [Fact]
    public void StepsShowOnlyInOrderAndEachOnlyOnce()
    {
        using var t = new Rig();
        t.Tutorial.InitializeTutorial();
        t.Tutorial.SetTutorialState(Steps.LeftRight); // before Throttle was shown
        Assert.Equal(-1, t.VisibleHint);
        t.Tutorial.SetTutorialState(Steps.Throttle);
        t.Resume();
        t.Tutorial.SetTutorialState(Steps.Throttle); // a second time
        Assert.False(t.Paused);
        t.Tutorial.SetTutorialState(Steps.LeftRight);
        Assert.Equal(1, t.VisibleHint);
        Assert.True(t.Paused);
        t.Resume();
        t.Tutorial.SetTutorialState(Steps.LeftRight);
        Assert.False(t.Paused);
        // Throttle and LeftRight are marked, and so is Idle, the last, because resuming shows it.
        // Idle therefore doesn't wait for the two unmarked steps, and showing it doesn't block
        // LeftRight.
        Assert.Equal(new[] { true, true, false, false, true }, t.Marks);
    }

    [Fact]
    public void ResumingShowsTheIdleHintLiftsThePauseAndHidesThePanel()
    {
        using var t = new Rig();
        t.Tutorial.InitializeTutorial();
        t.Tutorial.SetTutorialState(Steps.Throttle);
        // This calls the tutorial directly and not the rig's Resume, which would suspend the input
        // again and spoil the check below.
        t.Tutorial.ResumeGame();
        Assert.Equal((int)Steps.Idle, t.VisibleHint);
        Assert.Equal(Steps.Idle, t.Tutorial.m_tutorialSteps);
        Assert.False(t.Panel.ActiveSelf);
        Assert.False(t.R.Input.Suspended);
        Assert.Equal(1f, t.R.Host.Time.TimeScale);
        Assert.Equal("Text of Idle", t.Label.Text);
    }

    [Fact]
    public void AStepWithoutTextKeepsTheLastText()
    {
        using var t = new Rig();
        t.Tutorial.InitializeTutorial();
        t.Tutorial.SetTutorialState(Steps.Throttle);
        // The next step may follow without resuming first; the order of the steps is what counts.
        t.Tutorial.SetTutorialState(Steps.LeftRight);
        t.Tutorial.SetTutorialState(Steps.Instructions);
        Assert.Equal((int)Steps.Instructions, t.VisibleHint);
        Assert.Equal("Text of LeftRight", t.Label.Text);
    }

    [Fact]
    public void AfterDisablingAndInitialisingAgainTheWholeChainShowsAgain()
    {
        using var t = new Rig();
        t.Tutorial.InitializeTutorial();
        // The values come in ascending order, which is the order of the chain, so each step finds
        // the one before it already shown.
        foreach (var step in Enum.GetValues<Steps>()) t.Tutorial.SetTutorialState(step);
        Assert.All(t.Marks, Assert.True);
        t.Tutorial.DisableTutorial();
        Assert.All(t.Marks, Assert.False);
        Assert.Equal(-1, t.VisibleHint);
        Assert.False(t.Panel.ActiveSelf);
        Assert.Equal(1f, t.R.Host.Time.TimeScale);
        // Disabling also ends the initialised state: even the first step is ignored until
        // InitializeTutorial is called again.
        t.Tutorial.SetTutorialState(Steps.Throttle);
        Assert.Equal(-1, t.VisibleHint);

        t.Tutorial.InitializeTutorial();
        foreach (var step in Enum.GetValues<Steps>()) t.Tutorial.SetTutorialState(step);
        Assert.All(t.Marks, Assert.True);
    }

    [Fact]
    public void ClosingTheTakeOffTutorialWaitsItsTimeInGameSeconds()
    {
        using var t = new Rig();
        t.Tutorial.m_displayingTime = 2f;
        t.Tutorial.InitializeTutorial();
        t.Tutorial.SetTutorialState(Steps.Throttle);
        t.Tutorial.CloseTakeOffTut();
        // 200 frames would be 4 s, twice the displaying time, but with the time scale at zero the
        // wait doesn't advance.
        t.R.Frames(200); // paused: game time stands still
        Assert.True(t.Panel.ActiveSelf);
        t.Resume();
        t.Tutorial.CloseTakeOffTut();
        // Resuming hid the panel, so it is shown by hand to make its closing visible.
        t.Panel.SetActive(true);
        // 90 frames are 1.8 s and 15 more make 2.1 s, either side of the 2 s wait.
        t.R.Frames(90);
        Assert.True(t.Panel.ActiveSelf);
        t.R.Frames(15);
        Assert.False(t.Panel.ActiveSelf);
        // Resuming had left the Idle hint showing, so closing has to hide that as well as the
        // panel.
        Assert.Equal(-1, t.VisibleHint);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class FlightTutorialTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TutorialRig R = new();
        public readonly FlyTutorial Tutorial;
        public readonly UiLabel Label;
        public readonly SceneObject Holder;

        public Rig()
        {
            var obj = R.Host.CreateObject("FlyTutorial");
            Holder = new SceneObject("Holder", obj);
            Holder.SetActive(false);
            Label = new SceneObject("Text", Holder).AddComponent<UiLabel>();
            Tutorial = obj.AddComponent<FlyTutorial>();
            Tutorial.m_text_Text = Label;
            Tutorial.m_textHolder = Holder;
            Tutorial.m_PutGearUpInsturctions = "Gear up";
            Tutorial.m_PutGearDownInsturctions = "Gear down";
            Tutorial.m_SpeedWarning = "Too fast";
            // On the ground the gear-up lesson can't show, so the two frames that find the
            // aircraft pass without a pause.
            R.Aircraft.GroundDist = 0f;
            R.Frames(2); // the aircraft is found
        }

        public bool Paused => R.Host.Time.TimeScale == 0f && R.Input.Suspended;

        public void Resume()
        {
            Tutorial.ResumeGame();
            R.Input.Suspended = true; // keep the puppet's state the test's
        }

        public void Dispose() => R.Dispose();
    }

    /// <summary>
    /// The limit itself is excluded: at 5 nothing shows, at 5.01 the lesson does. At 50 with the
    /// gear already up there is nothing to teach.
    /// </summary>
    [Theory]
    [InlineData(5f, true, false)]
    [InlineData(5.01f, true, true)]
    [InlineData(50f, false, false)]
    public void TheGearUpLessonShowsAboveFiveMetresWithTheGearDown(float groundDist, bool gearDown, bool shown)
    {
        using var t = new Rig();
        t.R.Aircraft.GroundDist = groundDist;
        t.R.Aircraft.GearDown = gearDown;
        t.R.Frames(1);
        Assert.Equal(shown, t.Paused);
        Assert.Equal(shown, t.Holder.ActiveSelf);
        if (shown) Assert.Equal("Gear up", t.Label.Text);
    }

    [Fact]
    public void WhilePausedTheOpenSoundPlaysOnceAndTheGearButtonResumes()
    {
        using var t = new Rig();
        t.R.Aircraft.GroundDist = 20f;
        t.R.Frames(1);
        Assert.True(t.R.TutorialSound.IsPlaying);
        // Stopping the sound by hand lets the check after 30 more frames tell a restart from the
        // first playing.
        t.R.TutorialSound.Stop();
        t.R.Frames(30);
        Assert.False(t.R.TutorialSound.IsPlaying, "the lesson holds every frame, the sound plays once");
        Assert.Single(t.R.Events.Events);

        // The gear button does the whole resume by itself: step, panel, clock and pilot input are
        // each checked.
        t.Tutorial.GearButtonTouch();
        Assert.Equal(FlyTutorial.FlySteps.Idle, t.Tutorial.CurrentStep);
        Assert.False(t.Holder.ActiveSelf);
        Assert.Equal(1f, t.R.Host.Time.TimeScale);
        Assert.False(t.R.Input.Suspended);
    }

    /// <summary>
    /// The two speeds lie either side of the limit, so the cases show that it falls between 80 and
    /// 91, not where exactly.
    /// </summary>
    [Theory]
    [InlineData(80f, false)]
    [InlineData(91f, true)]
    public void TheSpeedLessonShowsOnlyIfTooFastAtOnceAndOtherwiseLapses(float speed, bool shown)
    {
        using var t = new Rig();
        t.Resume();
        t.R.Aircraft.ForwardSpeed = speed;
        t.Tutorial.StartSpeedTut();
        t.R.Frames(1);
        Assert.Equal(shown, t.Paused);
        Assert.Equal(shown ? FlyTutorial.FlySteps.Speed : FlyTutorial.FlySteps.Idle, t.Tutorial.CurrentStep);
        // The speed is now well over the limit in both cases. The lesson that lapsed at 80 stays
        // away, because only another StartSpeedTut call could ask for it again.
        t.R.Aircraft.ForwardSpeed = 120f;
        t.R.Frames(5);
        Assert.Equal(shown, t.Paused); // a lapsed lesson does not come back by itself
    }

    [Fact]
    public void EachOnceOnlyLessonShowsOncePerAircraft()
    {
        using var t = new Rig();
        t.Resume();
        t.R.Aircraft.ForwardSpeed = 91f;
        t.Tutorial.StartSpeedTut();
        t.R.Frames(1);
        Assert.Equal("Too fast", t.Label.Text);
        t.Resume();
        // The speed is still 91, so only the memory of the first showing can keep the lesson away.
        t.Tutorial.StartSpeedTut();
        t.R.Frames(1);
        Assert.False(t.Paused);

        // The gear is raised first, since this lesson asks the pilot to lower it.
        t.R.Aircraft.GearDown = false;
        t.Tutorial.StartGearDownTut();
        t.R.Frames(1);
        Assert.True(t.Paused);
        Assert.Equal("Gear down", t.Label.Text);
        t.Resume();
        t.Tutorial.StartGearDownTut();
        t.R.Frames(1);
        Assert.False(t.Paused);

        // A new aircraft (a new flight): both lessons may show again.
        Component.Destroy(t.R.Aircraft.SceneObject);
        t.R.MakeAircraft().ForwardSpeed = 91f;
        // These frames give the tutorial time to find the new aircraft before the lesson is asked
        // for.
        t.R.Frames(3);
        t.Tutorial.StartSpeedTut();
        t.R.Frames(1);
        Assert.True(t.Paused);
        // Speed, gear down and speed again make three events; the refused repeats logged nothing.
        Assert.Equal(3, t.R.Events.Events.Count);
    }
}
