/*
 * Checks when clip events fire, in which order and with which argument. An event names a method,
 * and the EventRecorder on the animated root logs the call in Calls, which the tests compare as an
 * exact list, so a missing, doubled or misplaced event fails. Most plays set Speed and Time on the
 * clip's state before calling Play, because Play keeps a time set by hand. The frame steps are
 * chosen to end between events, to land on one, or to cross several at once.
 */
using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Animation.AnimationFixture;

namespace AeroRoute.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>A gear-like clip: forwards retracts and reports up at its end, backwards extends and reports down at 0.</summary>
    private static AnimationClip GearClip()
    {
        var clip = Ramp("gear", 1f);
        clip.AddEvent(new AnimationEvent(0f, "Gear", 1f));
        clip.AddEvent(new AnimationEvent(0.5f, "Mark", "mid"));
        clip.AddEvent(new AnimationEvent(1f, "Gear", 0f));
        return clip;
    }

    [Theory]
    [InlineData(1f, 0f, "mid", "Gear(0)")]   // forwards from the start: the event at 0 stays quiet
    [InlineData(-1f, 1f, "mid", "Gear(1)")]  // backwards from the end: the event at the end stays quiet
    public void EachEventFiresOnceInThePlayDirectionAndTheLastOneEndsThePlay(float speed, float startTime, string first, string last)
    {
        using var t = new TestHost();
        var (root, _, _, rec) = Rig(t.Host);
        var anim = Player(root, GearClip());
        var state = anim["gear"]!;
        state.Speed = speed;
        state.Time = startTime;
        anim.Play();

        int frames = 0;
        // The cap of 200 frames turns an event that never comes into a failed comparison below
        // instead of an endless loop.
        while (!rec.Calls.Contains(last) && frames < 200)
        {
            t.Frame(Dt);
            frames++;
        }
        Assert.Equal(new[] { first, last }, rec.Calls);
        Assert.True(rec.PlayingDuringLastCall);   // the end event comes while the clip still plays...
        Assert.False(anim.IsPlaying());           // ...and it has stopped by the end of that same frame
        // One second at 1/60 s per frame is 60 frames; one frame either way absorbs the rounding
        // of the summed steps.
        Assert.InRange(frames, 59, 61);

        // Two more seconds show that a finished Once clip neither restarts nor repeats its last
        // event.
        t.Frames(120, Dt);
        Assert.Equal(2, rec.Calls.Count);
    }

    [Fact]
    public void RetractingThenExtendingReportsUpThenDown()
    {
        using var t = new TestHost();
        var (root, _, strut, rec) = Rig(t.Host);
        var anim = Player(root, GearClip());
        var state = anim["gear"]!;

        state.Speed = 1f;
        state.Time = 0f;
        anim.Play();
        // 90 frames are 1.5 s, longer than the one-second clip, so the play runs out and the pose
        // stops exactly on the last key, which allows the exact comparisons.
        t.Frames(90, Dt);
        Assert.Equal(0f, rec.LastGear);
        Assert.Equal(1f, strut.Transform.LocalPosition.X);

        state.Speed = -1f;
        // The backwards play has to begin at the end of the clip; from 0 it would already be
        // finished and report nothing.
        state.Time = state.Length;
        anim.Play();
        t.Frames(90, Dt);
        Assert.Equal(1f, rec.LastGear);
        // Two passes give two calls, not four: the event lying on the start time of each pass
        // stays quiet.
        Assert.Equal(2, rec.GearCalls);
        Assert.Equal(0f, strut.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(3f, 0f, "Count(1) Count(2) Count(3) Count(4) Count(5) Count(6) Count(7) Count(8) Count(9)")]
    [InlineData(-3f, 1f, "Count(9) Count(8) Count(7) Count(6) Count(5) Count(4) Count(3) Count(2) Count(1)")]
    public void OneLargeStepFiresEveryCrossedEventOnceInPlayOrder(float speed, float startTime, string expected)
    {
        using var t = new TestHost();
        var (root, _, _, rec) = Rig(t.Host);
        var clip = Ramp("ticks", 1f);
        for (int i = 1; i <= 9; i++) clip.AddEvent(new AnimationEvent(i / 10f, "Count", i));
        var anim = Player(root, clip);
        anim["ticks"]!.Speed = speed;
        anim["ticks"]!.Time = startTime;
        anim.Play();
        // Forwards the step runs from 0 to 0.9 and backwards from 1 to 0.1, so the last event lies
        // right where the step lands and still belongs to it.
        t.Frame(0.3f); // 0.9 s of clip time
        Assert.Equal(expected, string.Join(" ", rec.Calls));
        // The next step starts on that same event and must not fire it again; it only uses up the
        // remaining 0.1 s and ends the play.
        t.Frame(0.3f);
        Assert.Equal(9, rec.Calls.Count);
        Assert.False(anim.IsPlaying());
    }

    [Theory]
    // Events at 0, 0.5 and 1 of a one-second clip, played for 2.9 s.
    // In a loop the end of one pass is the start of the next: both events come at each wrap, in the order the
    // play direction meets them.
    [InlineData(WrapMode.Loop, 1f, 0f, "mid end start mid end start mid")]
    [InlineData(WrapMode.Loop, -1f, 1f, "mid start end mid start end mid")]
    [InlineData(WrapMode.PingPong, 1f, 0f, "mid end mid start mid")]
    [InlineData(WrapMode.ClampForever, 1f, 0f, "mid end")]
    public void RepeatingPlaysFireEachEventOncePerPass(WrapMode wrap, float speed, float startTime, string expected)
    {
        using var t = new TestHost();
        var (root, _, _, rec) = Rig(t.Host);
        var clip = Ramp("cycle", 1f, wrap);
        clip.AddEvent(new AnimationEvent(0f, "Mark", "start"));
        clip.AddEvent(new AnimationEvent(0.5f, "Mark", "mid"));
        clip.AddEvent(new AnimationEvent(1f, "Mark", "end"));
        var anim = Player(root, clip);
        anim["cycle"]!.Speed = speed;
        anim["cycle"]!.Time = startTime;
        anim.Play();
        // 29 steps of 0.1 s stop at 2.9 s, clear of the wrap at 3. Ping-pong meets mid at 0.5, end
        // at 1, mid at 1.5, start at 2 and mid at 2.5, so a turning point fires once, where a
        // loop's wrap fires both end events. ClampForever stays on its end without repeating it.
        t.Frames(29, 0.1f);
        Assert.Equal(expected, string.Join(" ", rec.Calls));
    }

    [Fact]
    public void ArgumentsOfEveryKindReachTheirHandlers()
    {
        using var t = new TestHost();
        var (root, _, _, rec) = Rig(t.Host);
        var clip = Ramp("args", 1f);
        clip.AddEvent(new AnimationEvent(0.1f, "Hit"));
        clip.AddEvent(new AnimationEvent(0.2f, "Gear", 0.25f));
        clip.AddEvent(new AnimationEvent(0.3f, "Count", 7));
        clip.AddEvent(new AnimationEvent(0.4f, "Mark", "text"));
        clip.AddEvent(AnimationEvent.WithObject(0.5f, "Say", root));
        // A null object still reaches the handler, which logs it as "null"; the event is not
        // dropped.
        clip.AddEvent(AnimationEvent.WithObject(0.6f, "Say", null));
        // An event that no component handles is passed over without a call and without a warning.
        clip.AddEvent(new AnimationEvent(0.7f, "NobodyListens"));
        var anim = Player(root, clip);
        anim.Play();
        t.Frames(80, Dt);
        Assert.Equal(new[] { "Hit", "Gear(0.25)", "Count(7)", "text", "Say(Plane)", "Say(null)" }, rec.Calls);
        Assert.DoesNotContain(t.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AHandlerThatTakesControlStopsTheRestOfTheStepsEvents()
    {
        using var t = new TestHost();
        var (root, _, strut, rec) = Rig(t.Host);
        var clip = Ramp("ramp", 1f);
        clip.AddEvent(new AnimationEvent(0.2f, "Mark", "a"));
        clip.AddEvent(new AnimationEvent(0.4f, "Mark", "b"));
        clip.AddEvent(new AnimationEvent(0.6f, "Mark", "c"));
        var anim = Player(root, clip);
        rec.OnCall = what =>
        {
            if (what == "a") anim["ramp"]!.Time = 0.9f; // jump: b and c are skipped, not fired
            return true;
        };
        anim.Play();
        // The step to 0.3 crosses "a", whose handler moves the time to 0.9. That time must survive
        // the rest of the step: the next 0.05 s then poses 0.95, not 0.35.
        t.Frame(0.3f);
        t.Frame(0.05f);
        Assert.Equal(new[] { "a" }, rec.Calls);
        AssertNear(0.95f, strut.Transform.LocalPosition.X);

        rec.Calls.Clear();
        rec.OnCall = what =>
        {
            if (what == "a") anim.Stop();
            return true;
        };
        // The clip still plays at 0.95 here. Stop rewinds it to 0, without which the next play
        // would start beyond the three marks.
        anim.Stop();
        anim["ramp"]!.Speed = 3f;
        anim.Play();
        t.Frame(0.3f); // 0.9 s of clip time would cross a, b and c
        Assert.Equal(new[] { "a" }, rec.Calls);
        Assert.False(anim.IsPlaying());
    }
}
