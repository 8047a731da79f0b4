/*
 * Checks two jobs of the engine: stamping object trees out of an ObjectTemplate, and replacing one
 * scene with another. The template tests share BuildRig, which fills a Rig with the kinds of
 * reference a copy has to sort out, then compare the copy with its source. The scene tests
 * register builder callbacks on a TestHost, ask for a load and step frames by hand to see when the
 * change happens. Marker and StepCounter count engine callbacks, so a test can tell when a scene's
 * components begin to run.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Scene;

public class TemplateAndSceneTests
{
    /// <summary>
    /// A reference type held in an array: the clone must make new PartRecord objects as well as a
    /// new array, or the copy and the prototype would edit the same angles.
    /// </summary>
    [Serializable]
    public sealed class PartRecord
    {
        public Transform? Trans;
        public float Angle = 1f;
    }

    /// <summary>
    /// A value type holding a scene reference, so remapping has to reach inside the struct elements
    /// of an array and write them back.
    /// </summary>
    public struct Receiver
    {
        public SceneObject? Target;
        public string Name;
    }

    private sealed class Rig : Component
    {
        public Transform? Wheel;
        public SceneObject? Outside;
        public PartRecord[] Parts = Array.Empty<PartRecord>();
        public Receiver[] Receivers = Array.Empty<Receiver>();
        public List<Transform> Extra = new();
        /// <summary>
        /// This and the next field are both private and differ only in the attribute: after
        /// cloning, tuned keeps its 7 while working is back at 0.
        /// </summary>
        [SceneSet] private float tuned = 1f;
        private int working;
        /// <summary>
        /// Minus one means Awake has not run, which a count of zero children could not show.
        /// </summary>
        public int ChildrenSeenInAwake = -1;
        public float Tuned { get => tuned; set => tuned = value; }
        public int Working { get => working; set => working = value; }
        protected internal override void Awake() => ChildrenSeenInAwake = Transform.ChildCount;
    }

    /// <summary>
    /// Wheel, Flap and root lie inside the tree, so a clone must point at its own versions of them;
    /// outside is the one reference that must stay as it is. The two children made here are the 2
    /// that Awake is expected to count.
    /// </summary>
    private static SceneObject BuildRig(SceneObject root, SceneObject? outside)
    {
        var wheel = new SceneObject("Wheel", root);
        var flap = new SceneObject("Flap", root);
        var rig = root.AddComponent<Rig>();
        rig.Wheel = wheel.Transform;
        rig.Outside = outside;
        rig.Parts = new[] { new PartRecord { Trans = flap.Transform, Angle = 30f } };
        rig.Receivers = new[] { new Receiver { Target = root, Name = "OnWarn" } };
        rig.Extra.Add(wheel.Transform);
        rig.Tuned = 7f;
        rig.Working = 99;
        return root;
    }

    [Fact]
    public void ABuilderTemplateMakesAFreshTreeAndAwakeSeesTheWholeTree()
    {
        using var t = new TestHost();
        var template = ObjectTemplate.FromBuilder("Plane", root => BuildRig(root, null));
        var a = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        var b = template.Instantiate(Vector3.Zero, Quaternion.Identity);
        var rigA = a.GetComponent<Rig>()!;
        var rigB = b.GetComponent<Rig>()!;
        // The builder runs once per Instantiate, so the two planes share no parts.
        Assert.NotSame(rigA.Wheel, rigB.Wheel);
        Assert.Same(a.Find("Wheel")!.Transform, rigA.Wheel);
        Assert.Equal(2, rigA.ChildrenSeenInAwake);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(a.ActiveInHierarchy);
    }

    [Fact]
    public void CloningAPrototypeRemapsInternalReferencesAndResetsWorkingState()
    {
        using var t = new TestHost();
        var outside = t.Host.CreateObject("World");
        var protoRoot = t.Host.CreateObject("Plane");
        protoRoot.SetActive(false); // a prototype is built inactive, so it never runs itself
        var proto = BuildRig(protoRoot, outside);
        var template = ObjectTemplate.FromPrototype(proto);
        Assert.False(proto.ActiveSelf);

        var copy = template.Instantiate(new Vector3(0, 10, 0), Quaternion.Identity);
        var rig = copy.GetComponent<Rig>()!;
        var protoRig = proto.GetComponent<Rig>()!;
        Assert.NotSame(protoRig, rig);
        // Looking the child up by name in the copy gives an independent answer to compare the
        // remapped field with.
        Assert.Same(copy.Find("Wheel")!.Transform, rig.Wheel);
        Assert.Same(outside, rig.Outside); // outside the tree: kept
        Assert.NotSame(protoRig.Parts, rig.Parts);
        Assert.NotSame(protoRig.Parts[0], rig.Parts[0]);
        Assert.Same(copy.Find("Flap")!.Transform, rig.Parts[0].Trans);
        Assert.Equal(30f, rig.Parts[0].Angle);
        Assert.Same(copy, rig.Receivers[0].Target);
        Assert.Equal("OnWarn", rig.Receivers[0].Name);
        Assert.Same(copy.Find("Wheel")!.Transform, Assert.Single(rig.Extra));
        Assert.Equal(7f, rig.Tuned);
        // The prototype holds 99 here; only marked or public fields carry over to the copy.
        Assert.Equal(0, rig.Working);
        Assert.Equal(2, rig.ChildrenSeenInAwake);
        Assert.Equal(-1, protoRig.ChildrenSeenInAwake); // the prototype never woke
        Assert.Equal("Plane", copy.Name);
    }

    private sealed class Marker : Component
    {
        /// <summary>
        /// Static, so the count outlives a test and has to be set to zero before it is used.
        /// </summary>
        public static int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void LoadingASceneReplacesTheOldOneAndKeepsSurvivors()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register(0, "first", _ => { new SceneObject("FirstThing"); });
        t.Host.Scenes.Register(1, "second", _ => { new SceneObject("SecondThing"); });
        t.Host.Scenes.LoadSceneNow("first");
        var keeper = t.Host.CreateObject("Keeper");
        keeper.DontDestroyOnLoad();
        var thing = SceneObject.FindByName("FirstThing")!;

        // LoadScene only queues the change, so the old object must survive until the frame is
        // stepped. LoadSceneNow above has already built its scene when it returns.
        t.Host.Scenes.LoadScene(1); // at the end of the frame
        Assert.False(thing.IsDestroyed);
        t.Frame();
        Assert.True(thing.IsDestroyed);
        Assert.Equal("second", t.Host.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.FindByName("SecondThing"));
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, SceneObject.FindByName("Keeper"));
    }

    [Fact]
    public void ABackgroundLoadBuildsOverFramesAndActivatesWhenDone()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register(0, "start", _ => { new SceneObject("Old"); });
        t.Host.Scenes.Register(1, "big", BuildInSteps);
        t.Host.Scenes.LoadSceneNow("start");
        Marker.Awakes = 0;
        var op = t.Host.Scenes.LoadSceneAsync("big")!;
        // Holding activation back separates building from switching: the new scene can be complete
        // while the old one stays active.
        op.AllowSceneActivation = false;
        // Three frames are too few to finish the four-step builder, so progress lies strictly
        // between 0 and 1 and no Marker has woken.
        t.Frames(3);
        Assert.Equal(0, Marker.Awakes);
        Assert.True(op.Progress > 0f && op.Progress < 1f);
        Assert.Equal("start", t.Host.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.FindByName("Old"));
        t.Frames(5);
        // After eight frames the builder has run out, and progress rests at 0.9 until activation
        // is allowed.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        t.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("big", t.Host.Scenes.ActiveScene.Name);
        // One Marker on each of the four chunks, all woken by the activating frame.
        Assert.Equal(4, Marker.Awakes);
        Assert.Null(SceneObject.FindByName("Old"));
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void PhysicsStep() => Steps++;
    }

    /// <summary>Physics steps in each of the first frames of the "flight" scene.</summary>
    private static int[] StepsPerFrameAfterLoad(int framesBefore)
    {
        using var t = new TestHost();
        t.Host.Scenes.Register(0, "flight", _ => { new SceneObject("Counter").AddComponent<StepCounter>(); });
        t.Frames(framesBefore);
        // Zero frames is the baseline: the scene is loaded at once on a new host. Other values let
        // the clock run first and then load in the background.
        if (framesBefore == 0) t.Host.Scenes.LoadSceneNow("flight");
        else
        {
            t.Host.Scenes.LoadSceneAsync("flight");
            while (t.Host.Scenes.ActiveScene.Name != "flight") t.Frame();
        }
        var counter = SceneObject.FindByName("Counter")!.GetComponent<StepCounter>()!;
        var pattern = new int[12];
        for (int i = 0; i < pattern.Length; i++)
        {
            // The counter is cumulative, so the difference across one frame is that frame's own
            // number of steps.
            int before = counter.Steps;
            t.Frame();
            pattern[i] = counter.Steps - before;
        }
        return pattern;
    }

    /// <summary>
    /// Twelve frames at 60 a second last 0.2 seconds, which holds ten steps at 50, so the compared
    /// pattern spans two full cycles of six frames with five steps.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void ASceneStartsOnAFreshPhysicsClockHoweverLongTheLoadTook(int framesBefore)
    {
        // At 60 frames a second and 50 physics steps, which frames get no step depends on the clock's phase: a
        // recorded flight only replays the same if every scene starts in phase.
        Assert.Equal(StepsPerFrameAfterLoad(0), StepsPerFrameAfterLoad(framesBefore));
    }

    /// <summary>
    /// Yields 0.2, 0.4, 0.6 and 0.8, one chunk before each, so the builder itself never reports 1.
    /// </summary>
    private static IEnumerator<float> BuildInSteps(Engine.Scene scene)
    {
        for (int i = 0; i < 4; i++)
        {
            new SceneObject("Chunk" + i).AddComponent<Marker>();
            yield return (i + 1) / 5f;
        }
    }

    /// <summary>
    /// No scene was loaded on this host, so the active one is still the initial "Untitled".
    /// </summary>
    [Fact]
    public void AnUnknownSceneIsLoggedAndNothingChanges()
    {
        using var t = new TestHost();
        t.Host.Scenes.LoadScene("nowhere");
        t.Frame();
        Assert.Contains(t.Errors, e => e.Contains("nowhere"));
        Assert.Equal("Untitled", t.Host.Scenes.ActiveScene.Name);
    }
}
