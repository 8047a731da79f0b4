/*
 * Checks the Animator, which runs an AnimatorController's states, each with an optional clip, and
 * switches between them by parameters. The tests build a controller, attach it to the fixture's
 * rig, set parameters and step frames, because parameters take effect on a state only when a frame
 * evaluates the transitions. The state added first is the one entered at the start. Poses at
 * heights 0 and 10 make the fade weight readable from the strut's y, and frame counts are chosen
 * against 1/60 s steps.
 */
using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Animation.AnimationFixture;

namespace AeroRoute.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A clip that holds "Gear/Strut" at one height.</summary>
    private static AnimationClip Pose(string name, float y)
    {
        var clip = new AnimationClip(name) { Length = 1f };
        clip.SetCurve("Gear/Strut", AnimatedProperty.PositionY, AnimationCurve.Constant(y));
        return clip;
    }

    /// <summary>Gear down and up poses switched by two flags, fading over half a second.</summary>
    private static AnimatorController GearController()
    {
        var c = new AnimatorController("Transport");
        c.AddBool("GearUp");
        c.AddBool("GearDown", true);
        var down = c.AddState("Down", Pose("down", 0f));
        var up = c.AddState("Up", Pose("up", 10f));
        // Chained conditions must all hold. Raising GearUp while GearDown is still true starts
        // nothing, so callers have to change both flags; the way back needs GearDown alone.
        down.AddTransition(up, 0.5f).When("GearUp", true).When("GearDown", false);
        up.AddTransition(down, 0.5f).When("GearDown", true);
        return c;
    }

    private static Animator Attach(SceneObject root, AnimatorController controller)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void BoolParametersSelectTheStateAndTheTwoClipsCrossFade()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var animator = Attach(root, GearController());
        t.Frames(10, Dt);
        Assert.Equal("Down", animator.CurrentStateName);
        Assert.Equal(0f, strut.Transform.LocalPosition.Y);

        animator.SetBool("GearUp", true);
        animator.SetBool("GearDown", false);
        Assert.True(animator.GetBool("GearUp"));
        Assert.False(animator.GetBool("GearDown"));
        // 15 frames are 0.25 s, half of the fade. The frame that starts the fade already counts
        // towards it, so progress is 0.5 and the heights 0 and 10 blend to 5.
        t.Frames(15, Dt);
        Assert.True(animator.IsInTransition);
        Assert.Equal("Up", animator.NextState!.Name);
        AssertNear(0.5f, animator.TransitionProgress);
        AssertNear(5f, strut.Transform.LocalPosition.Y);

        t.Frames(15, Dt);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Up", animator.CurrentStateName);
        AssertNear(10f, strut.Transform.LocalPosition.Y);

        animator.SetBool("GearUp", false);
        animator.SetBool("GearDown", true);
        t.Frames(40, Dt);
        Assert.Equal("Down", animator.CurrentStateName);
        AssertNear(0f, strut.Transform.LocalPosition.Y);
    }

    [Fact]
    public void AFlagFlippedBackDuringAFadeIsHonouredOnceTheFadeEnds()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var animator = Attach(root, GearController());
        t.Frame(Dt);
        animator.SetBool("GearUp", true);
        animator.SetBool("GearDown", false);
        // Only 6 of the fade's 30 frames have run when the flags flip back. The running fade is
        // not broken off or turned round; the new flags are looked at when it is over.
        t.Frames(6, Dt);
        animator.SetBool("GearUp", false);
        animator.SetBool("GearDown", true);
        // This makes 32 frames in all, so the way back is at most two frames old: "Up" is current
        // and "Down" is next.
        t.Frames(26, Dt); // the first fade ends after 30 frames in all, then the way back starts
        Assert.Equal("Up", animator.CurrentStateName);
        Assert.Equal("Down", animator.NextState?.Name);
        t.Frames(40, Dt);
        Assert.Equal("Down", animator.CurrentStateName);
        AssertNear(0f, strut.Transform.LocalPosition.Y);
    }

    [Fact]
    public void TriggersAreConsumedAndExitTimesWait()
    {
        using var t = new TestHost();
        var (root, _, _, _) = Rig(t.Host);
        var c = new AnimatorController();
        c.AddTrigger("Go");
        var idle = c.AddState("Idle", Ramp("idle", 1f, WrapMode.Loop));
        var act = c.AddState("Act", Ramp("act", 1f));
        var rest = c.AddState("Rest", null);
        idle.AddTransition(act, 0f).AddCondition(AnimatorConditionMode.If, "Go");
        // Exit time is a share of the clip, not seconds: 1 waits for one full pass of "act" and
        // 0.5 below for half of the empty state.
        act.AddTransition(rest, 0f).AfterExitTime(1f);
        rest.AddTransition(idle, 0f).AfterExitTime(0.5f); // an empty state counts as one second long
        var animator = Attach(root, c);

        t.Frames(5, Dt);
        animator.SetTrigger("Go");
        Assert.True(animator.GetTrigger("Go"));
        // One frame is enough to enter "Act", as the fade length is 0. Taking the transition
        // clears the trigger, so returning to "Idle" later does not start "Act" again.
        t.Frame(Dt);
        Assert.Equal("Act", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("Go"));

        // 30 frames reach 0.5 of the one-second clip, too early to leave. The next 31 make 61,
        // just past the end, and 32 frames then cover the half second in "Rest".
        t.Frames(30, 1f / 60f);
        Assert.Equal("Act", animator.CurrentStateName);
        t.Frames(31, 1f / 60f);
        Assert.Equal("Rest", animator.CurrentStateName);
        t.Frames(32, 1f / 60f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(0.4f, "Calm")]
    [InlineData(0.6f, "Storm")]
    public void AnyStateTransitionsTestNumbersFirst(float wind, string expected)
    {
        using var t = new TestHost();
        var (root, _, _, _) = Rig(t.Host);
        var c = new AnimatorController();
        c.AddFloat("Wind");
        c.AddInt("Level", 2);
        var calm = c.AddState("Calm", Pose("calm", 0f));
        var storm = c.AddState("Storm", Pose("storm", 1f));
        var other = c.AddState("Other", Pose("other", 2f));
        // Both conditions must hold, and Greater is a strict test: 0.4 fails and the start state
        // stays, while 0.6 with Level at 2 enters "Storm" from whatever state is current.
        c.AddAnyStateTransition(storm, 0f).AddCondition(AnimatorConditionMode.Greater, "Wind", 0.5f)
            .AddCondition(AnimatorConditionMode.Equals, "Level", 2f);
        // Level stays 2, so this transition cannot be taken, and neither row may end in "Other".
        calm.AddTransition(other, 0f).AddCondition(AnimatorConditionMode.Less, "Level", 0f);
        var animator = Attach(root, c);
        animator.SetFloat("Wind", wind);
        t.Frames(3, Dt);
        Assert.Equal(expected, animator.CurrentStateName);
        Assert.Equal(2, animator.GetInteger("Level"));
        AssertNear(wind, animator.GetFloat("Wind"));
    }

    [Fact]
    public void StateClipsPlayWithTheirSpeedAndSendTheirEvents()
    {
        using var t = new TestHost();
        var (root, _, strut, rec) = Rig(t.Host);
        var ramp = Ramp("doors", 1f);
        ramp.AddEvent(new AnimationEvent(0f, "Mark", "shut"));
        ramp.AddEvent(new AnimationEvent(1f, "Mark", "open"));
        var c = new AnimatorController();
        c.AddBool("Close");
        var opening = c.AddState("Opening", ramp);
        // Both states share one clip, and only the speed of the state decides its direction.
        var closing = c.AddState("Closing", ramp, -1f);
        opening.AddTransition(closing, 0f).When("Close", true);
        var animator = Attach(root, c);

        // 80 frames outlast the 60-frame clip, so "open" fires once; "shut" lies on the start time
        // and stays quiet.
        t.Frames(80, Dt);
        AssertNear(1f, strut.Transform.LocalPosition.X); // a clamped clip holds its end in a state
        animator.SetBool("Close", true);
        t.Frames(30, Dt);
        // A state with negative speed enters at the end of its clip. The tolerance of 0.02 is a
        // little more than one frame's movement of about 0.017.
        AssertNear(0.5f, strut.Transform.LocalPosition.X, 0.02f); // backwards from the end
        // 70 backwards frames in all pass 0 and fire "shut", while the "open" event at the start
        // of this pass is not repeated.
        t.Frames(40, Dt);
        Assert.Equal(new[] { "open", "shut" }, rec.Calls);
    }

    [Fact]
    public void BadNamesAreReportedOnceAndChangeNothing()
    {
        using var t = new TestHost();
        var (root, _, _, _) = Rig(t.Host);
        var c = GearController();
        // A condition on an unknown parameter counts as not met, so even with no fade time this
        // transition is never taken.
        c.FindState("Down")!.AddTransition(c.FindState("Up")!, 0f).When("Typo", true);
        var animator = Attach(root, c);
        for (int i = 0; i < 10; i++)
        {
            // Setting an unknown name does not create the parameter, so reading it back still
            // gives false.
            animator.SetBool("Nope", true);
            Assert.False(animator.GetBool("Nope"));
            animator.SetFloat("GearUp", 1f); // wrong type
            t.Frame(Dt);
        }
        Assert.False(animator.Play("Nowhere"));
        Assert.Equal("Down", animator.CurrentStateName);
        Assert.False(animator.GetBool("GearUp"));
        var warnings = t.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // Ten rounds give four warnings, one for each distinct mistake: the unknown parameter, the
        // wrong type, the condition's name and the unknown state.
        Assert.Equal(4, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'Nope'"));
        Assert.Contains(warnings, w => w.Contains("'GearUp' is a Bool"));
        Assert.Contains(warnings, w => w.Contains("'Typo'"));
        Assert.Contains(warnings, w => w.Contains("'Nowhere'"));
    }

    [Fact]
    public void PlayAndCrossFadeTakeOverFromCode()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var animator = Attach(root, GearController());
        Assert.Equal("Down", animator.CurrentStateName); // entered as soon as asked
        animator.SetBool("GearDown", false);           // else the way back would start at once
        animator.Play("Up");
        // Play switches without a fade, so a single frame shows the full height of 10.
        t.Frame(Dt);
        AssertNear(10f, strut.Transform.LocalPosition.Y);
        animator.CrossFade("Down", 0.2f);
        // 6 frames are 0.1 s, half of the 0.2 s fade, which puts the strut midway between 10 and
        // 0.
        t.Frames(6, Dt);
        AssertNear(5f, strut.Transform.LocalPosition.Y);
    }
}
