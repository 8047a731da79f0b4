/*
 * Checks the order and conditions in which a host calls component hooks: start-up, physics and
 * frame steps, enabling, deferred destruction, exceptions and a stopped clock. Probe writes each
 * hook as "tag:hook" into a list that the test owns, and MakeProbe wires it up before its first
 * hook runs. The tests then step frames of a chosen length and compare the journal, often clearing
 * it first so that only later hooks count.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Must be set before the first hook, because Add uses it without a null check.
        /// </summary>
        public List<string> Journal = null!;
        public string Tag2 = "";
        public bool ThrowInFrameStep;
        private void Add(string what) => Journal.Add(Tag2 + ":" + what);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void Start() => Add("Start");
        protected internal override void PhysicsStep() => Add("PhysicsStep");
        protected internal override void FrameStep()
        {
            // Written before the throw, so the journal shows the step even when it fails.
            Add("FrameStep");
            if (ThrowInFrameStep) throw new InvalidOperationException("boom");
        }
        protected internal override void LateStep() => Add("LateStep");
        protected internal override void EndOfFrameStep() => Add("EndOfFrame");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    private static Probe MakeProbe(GameHost host, List<string> journal, string tag, SceneObject? parent = null, bool active = true)
    {
        var obj = new SceneObject(host, tag, parent);
        // Deactivated before the component is added, so that Awake and OnEnable do not run for it.
        if (!active) obj.SetActive(false);
        // The batch holds back Awake and OnEnable until it is disposed, which gives time to set
        // Journal and Tag2; without it Awake would meet a null journal. The hooks have run by the
        // time the caller receives the probe.
        using (host.Lifecycle.BeginBatch())
        {
            var p = obj.AddComponent<Probe>();
            p.Journal = journal;
            p.Tag2 = tag;
            return p;
        }
    }

    [Fact]
    public void FirstFrameRunsAwakeEnableStartThenPhysicsFrameLateEnd()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        MakeProbe(t.Host, journal, "a");
        // A frame of 0.02 s holds exactly one physics step, so each hook appears once.
        t.Frame(0.02f);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:PhysicsStep", "a:FrameStep", "a:LateStep", "a:EndOfFrame" }, journal);
    }

    [Fact]
    public void StartComesBeforeTheFirstPhysicsStepEvenWhenAFrameHasSeveral()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        MakeProbe(t.Host, journal, "a");
        // 0.06 s at 0.02 s a step makes three physics steps in one frame.
        t.Frame(0.06f);
        // Places 0 and 1 are taken by Awake and OnEnable.
        Assert.Equal("a:Start", journal[2]);
        Assert.Equal(3, journal.Count(j => j == "a:PhysicsStep"));
        Assert.True(journal.IndexOf("a:Start") < journal.IndexOf("a:PhysicsStep"));
    }

    [Fact]
    public void DisabledComponentsAndInactiveObjectsGetNoHooks()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var disabled = MakeProbe(t.Host, journal, "d");
        disabled.Enabled = false;
        MakeProbe(t.Host, journal, "i", active: false);
        // Drops the entries from set-up, so an OnEnable found later can only come from switching
        // the component on again.
        journal.Clear();
        t.Frames(3, 0.02f);
        Assert.DoesNotContain(journal, j => j.StartsWith("i:"));
        Assert.DoesNotContain("d:FrameStep", journal);
        Assert.DoesNotContain("d:Start", journal);
        // Awake ran for the disabled component (its object is active), but not for the inactive object.
        disabled.Enabled = true;
        // Start was held back while the component was disabled and comes with the first frame
        // after enabling.
        t.Frame(0.02f);
        Assert.Contains("d:OnEnable", journal);
        Assert.Contains("d:Start", journal);
        Assert.Contains("d:FrameStep", journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var victim = MakeProbe(t.Host, journal, "v");
        var killer = t.Host.CreateObject("killer").AddComponent<DestroyOnFrame>();
        // No batch is needed here, since Target is first read in FrameStep, when a frame runs.
        killer.Target = victim.SceneObject;
        t.Frame(0.02f);
        Assert.True(victim.SceneObject.IsDestroyed);
        int destroyAt = journal.IndexOf("v:OnDestroy");
        // The request comes during FrameStep, yet the victim still gets its LateStep and
        // EndOfFrame before it goes.
        Assert.True(journal.IndexOf("v:LateStep") < destroyAt && journal.IndexOf("v:EndOfFrame") < destroyAt);
        // Destroying an enabled component disables it first, directly before OnDestroy.
        Assert.Equal("v:OnDisable", journal[destroyAt - 1]);
        journal.Clear();
        t.Frame(0.02f);
        Assert.Empty(journal);
        Assert.DoesNotContain(t.Host.Scenes.ActiveScene.RootObjects, o => o.Name == "v");
    }

    private sealed class DestroyOnFrame : Component
    {
        public SceneObject? Target;
        protected internal override void FrameStep()
        {
            Destroy(Target);
            // Destroy only files the request, so the target is still intact on return.
            Assert.False(Target!.IsDestroyed);
        }
    }

    [Fact]
    public void AnExceptionIsLoggedWithTheComponentNameAndOthersGoOn()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var bad = MakeProbe(t.Host, journal, "bad");
        bad.ThrowInFrameStep = true;
        MakeProbe(t.Host, journal, "good");
        t.Frame(0.02f);
        Assert.Contains("good:FrameStep", journal);
        Assert.Contains("good:LateStep", journal);
        // The log entry names the type and hook, the object (MakeProbe uses the tag as its name)
        // and the exception's message.
        Assert.Contains(t.Errors, e => e.Contains("Probe.FrameStep") && e.Contains("'bad'") && e.Contains("boom"));
    }

    [Fact]
    public void TimeScaleZeroStopsPhysicsButFramesGoOn()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        MakeProbe(t.Host, journal, "a");
        t.Host.Time.TimeScale = 0f;
        t.Frames(10, 0.02f);
        Assert.DoesNotContain("a:PhysicsStep", journal);
        Assert.Equal(10, journal.Count(j => j == "a:FrameStep"));
        // Game time is scaled and stands still, while real time adds up the unscaled frames: 10 ×
        // 0.02 = 0.2, compared to four places because the sum is rounded.
        Assert.Equal(0f, t.Host.Time.GameTime);
        Assert.Equal(0.2f, t.Host.Time.RealTimeSinceStartup, 4);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingEnablesThem()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Host.CreateObject("parent");
        MakeProbe(t.Host, journal, "child", parent);
        journal.Clear();
        parent.SetActive(false);
        // SetActive calls the hooks at once, without a frame in between.
        Assert.Equal(new[] { "child:OnDisable" }, journal);
        parent.SetActive(true);
        // Reactivating brings OnEnable only; Awake does not run a second time.
        Assert.Equal(new[] { "child:OnDisable", "child:OnEnable" }, journal);
    }
}
