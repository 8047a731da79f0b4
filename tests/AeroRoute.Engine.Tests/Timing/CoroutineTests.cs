/*
 * Pins down when a component's timed sequences resume, measured in frames, phases and scaled or
 * real time, and what ends them. Each test makes a TestHost, adds a component, runs one warm-up
 * frame, starts sequences and then steps further frames by hand. The sequences write labels to a
 * list on their component, often with the frame number, so one comparison checks order and timing
 * together. The warm-up frame has number 0, so the first frame after it is 1.
 */
using System.Collections;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Timing;

public class CoroutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log2 = new();
    }

    private static Runner MakeRunner(TestHost t) => t.Host.CreateObject("runner").AddComponent<Runner>();

    /// <summary>
    /// The part before the yield runs inside StartCoroutine; the label is written on resuming, with
    /// the number of the frame in which that happens.
    /// </summary>
    private static IEnumerator WaitThen(Runner r, object wait, string label)
    {
        r.Log2.Add("start");
        yield return wait;
        r.Log2.Add(label + "@" + r.Time.FrameCount);
    }

    [Fact]
    public void TheFirstStepRunsAtOnceAndYieldNullResumesNextFrame()
    {
        using var t = new TestHost();
        var r = MakeRunner(t);
        t.Frame();
        r.StartCoroutine(WaitThen(r, null!, "resumed"));
        Assert.Equal(new[] { "start" }, r.Log2);
        t.Frame();
        Assert.Equal(new[] { "start", "resumed@1" }, r.Log2);
    }

    [Fact]
    public void ScaledWaitsStandStillDuringAPauseWhileRealWaitsGoOn()
    {
        using var t = new TestHost();
        var r = MakeRunner(t);
        t.Frame(0.1f);
        r.StartCoroutine(WaitThen(r, new WaitForSeconds(0.5f), "scaled"));
        r.StartCoroutine(WaitThen(r, new WaitForSecondsRealtime(0.5f), "real"));
        t.Host.Time.TimeScale = 0f;
        // Ten frames of 0.1 s make 1 s of real time, twice the wait, but no scaled time at all.
        t.Frames(10, 0.1f);
        Assert.Contains(r.Log2, l => l.StartsWith("real@"));
        Assert.DoesNotContain(r.Log2, l => l.StartsWith("scaled@"));
        t.Host.Time.TimeScale = 1f;
        // The scaled wait still needs its full 0.5 s; six frames give 0.6 s, one frame to spare
        // for rounding.
        t.Frames(6, 0.1f);
        Assert.Contains(r.Log2, l => l.StartsWith("scaled@"));
    }

    [Fact]
    public void ScaledWaitsFollowTheTimeScale()
    {
        using var t = new TestHost();
        var r = MakeRunner(t);
        t.Frame(0.1f);
        t.Host.Time.TimeScale = 2f;
        r.StartCoroutine(WaitThen(r, new WaitForSeconds(1f), "done"));
        // Four frames of 0.1 s at scale 2 make 0.8 s, just short of the wait.
        t.Frames(4, 0.1f);
        Assert.DoesNotContain(r.Log2, l => l.StartsWith("done"));
        t.Frame(0.1f);
        Assert.Contains("done@5", r.Log2); // 0.5 s of real frames at scale 2 is the 1 s wait
    }

    /// <summary>
    /// Phases and resumed sequences write to the same list, which shows where between the phases a
    /// wait ends.
    /// </summary>
    private sealed class PhaseProbe : Component
    {
        public readonly List<string> Journal = new();
        protected internal override void PhysicsStep() => Journal.Add("physics");
        protected internal override void FrameStep() => Journal.Add("frame");
        protected internal override void LateStep() => Journal.Add("late");
        protected internal override void EndOfFrameStep() => Journal.Add("endframe");
    }

    private static IEnumerator Mark(PhaseProbe p, object wait, string label)
    {
        yield return wait;
        p.Journal.Add(label);
    }

    [Fact]
    public void EndOfFrameAndPhysicsStepWaitsResumeInTheirPhase()
    {
        using var t = new TestHost();
        var p = t.Host.CreateObject("p").AddComponent<PhaseProbe>();
        t.Frame(0.02f);
        p.StartCoroutine(Mark(p, WaitForEndOfFrame.Instance, "eof"));
        p.StartCoroutine(Mark(p, WaitForPhysicsStep.Instance, "afterphysics"));
        // The warm-up frame has already written its phases; clearing leaves exactly one frame to
        // compare.
        p.Journal.Clear();
        // 0.02 s is the length of one fixed step, so "physics" is expected once.
        t.Frame(0.02f);
        Assert.Equal(new[] { "physics", "afterphysics", "frame", "late", "eof", "endframe" }, p.Journal);
    }

    [Fact]
    public void APhysicsStepWaitDoesNotResumeWhilePaused()
    {
        using var t = new TestHost();
        var p = t.Host.CreateObject("p").AddComponent<PhaseProbe>();
        t.Frame(0.02f);
        p.StartCoroutine(Mark(p, WaitForPhysicsStep.Instance, "afterphysics"));
        // Frames go on but scaled time stands still, so resuming must hang on a physics step
        // having run and not on a frame having passed.
        t.Host.Time.TimeScale = 0f;
        t.Frames(5, 0.02f);
        Assert.DoesNotContain("afterphysics", p.Journal);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObjectStopsItsSequences()
    {
        using var t = new TestHost();
        var a = MakeRunner(t);
        var b = MakeRunner(t);
        t.Frame();
        var ca = a.StartCoroutine(WaitThen(a, null!, "a"));
        var cb = b.StartCoroutine(WaitThen(b, null!, "b"));
        a.SceneObject.SetActive(false);
        Component.Destroy(b.SceneObject);
        t.Frames(3);
        Assert.False(ca.IsRunning);
        Assert.False(cb.IsRunning);
        Assert.Equal(new[] { "start" }, a.Log2);
        // Reactivating must not revive the sequence: deactivation ended it and did not merely
        // suspend it.
        a.SceneObject.SetActive(true);
        t.Frames(2);
        Assert.Equal(new[] { "start" }, a.Log2);
    }

    [Fact]
    public void StopCoroutineStopsOnlyThatOne()
    {
        using var t = new TestHost();
        var r = MakeRunner(t);
        t.Frame();
        var first = r.StartCoroutine(WaitThen(r, null!, "first"));
        r.StartCoroutine(WaitThen(r, null!, "second"));
        // Both sequences have already run their first part, hence two "start" entries; stopping
        // removes only what the first had left to do.
        r.StopCoroutine(first);
        t.Frame();
        Assert.Equal(new[] { "start", "start", "second@1" }, r.Log2);
    }

    private static IEnumerator Outer(Runner r)
    {
        r.Log2.Add("outer");
        // Yielding another enumerator runs it to its end before this one goes on.
        yield return Inner(r);
        r.Log2.Add("outer done@" + r.Time.FrameCount);
    }

    private static IEnumerator Inner(Runner r)
    {
        r.Log2.Add("inner");
        yield return null;
        yield return null;
        r.Log2.Add("inner done");
    }

    [Fact]
    public void NestedSequencesRunInsideTheirParent()
    {
        using var t = new TestHost();
        var r = MakeRunner(t);
        t.Frame();
        r.StartCoroutine(Outer(r));
        // Inner starts within StartCoroutine and its two null yields end in frames 1 and 2. The
        // parent resumes in the same frame in which Inner finishes, hence 2 and not 3; the third
        // frame shows that nothing more is added.
        t.Frames(3);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done@2" }, r.Log2);
    }

    [Fact]
    public void AnExceptionInASequenceIsLoggedAndStopsOnlyIt()
    {
        using var t = new TestHost();
        var r = MakeRunner(t);
        t.Frame();
        var bad = r.StartCoroutine(Throws());
        r.StartCoroutine(WaitThen(r, null!, "ok"));
        // The throw comes in the first of these frames, where the other sequence on the same
        // component must still resume.
        t.Frames(2);
        Assert.False(bad.IsRunning);
        Assert.Contains("ok@1", r.Log2);
        Assert.Contains(t.Errors, e => e.Contains("Timed sequence") && e.Contains("runner"));
    }

    private static IEnumerator Throws()
    {
        // The yield moves the exception out of the StartCoroutine call and into a later frame.
        yield return null;
        throw new InvalidOperationException("bad step");
    }
}
