/*
 * Checks the shared helpers for sending messages by name, for vectors and transforms, for real
 * frame time and for delayed calls. Each test makes its own TestHost and moves time forward with
 * Frame, so delays are exact and need no waiting. RealDT and Invoker are reached through static
 * members, so the classes join a collection that does not run in parallel; it is defined at the
 * end.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Tests.Common;

[Collection(nameof(StaticGameState))]
public class EventReceiversTests
{
    /// <summary>
    /// Two private handlers share one name, so the log shows which overload a message reached:
    /// "ping" without an argument, "ping 3" with one.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        private void OnPing() => Heard.Add("ping");
        private void OnPing(int value) => Heard.Add("ping " + value);
    }

    [Fact]
    public void EmptyCallbackSendsNothingEvenWithAReceiver()
    {
        using var t = new TestHost();
        var receiver = t.Host.CreateObject("receiver").AddComponent<Listener>();
        // The same object is both receiver and sender, so a message by either route would be
        // heard.
        new EventReceivers(receiver.SceneObject, "").SendMessage(5, receiver.SceneObject);
        Assert.Empty(receiver.Heard);
    }

    [Fact]
    public void WithoutAReceiverTheMessageGoesToTheSender()
    {
        using var t = new TestHost();
        var sender = t.Host.CreateObject("sender").AddComponent<Listener>();
        new EventReceivers(null, "OnPing").SendMessage(7, sender.SceneObject);
        Assert.Equal(new[] { "ping 7" }, sender.Heard);
    }

    [Fact]
    public void AReceiverGetsTheValueOrNoArgumentWhenNull()
    {
        using var t = new TestHost();
        var sender = t.Host.CreateObject("sender").AddComponent<Listener>();
        var receiver = t.Host.CreateObject("receiver").AddComponent<Listener>();
        var entry = new EventReceivers(receiver.SceneObject, "OnPing");
        entry.SendMessage(3, sender.SceneObject);
        // A null value selects the handler without parameters instead of passing null on.
        entry.SendMessage(null, sender.SceneObject);
        Assert.Equal(new[] { "ping 3", "ping" }, receiver.Heard);
        // The sender is only a fallback: once a receiver is set, it hears nothing.
        Assert.Empty(sender.Heard);
    }

    /// <summary>
    /// The first call has no target and must not throw. The second has a target without a handler,
    /// which must not be logged as an error either.
    /// </summary>
    [Fact]
    public void NeitherReceiverNorSenderSendsNothingAndTargetsWithoutHandlersAreNoError()
    {
        using var t = new TestHost();
        new EventReceivers(null, "OnPing").SendMessage(1, null);
        var mute = t.Host.CreateObject("mute");
        new EventReceivers(mute, "OnPing").SendMessage(1, null);
        Assert.Empty(t.Errors);
    }
}

[Collection(nameof(StaticGameState))]
public class UsefulTests
{
    /// <summary>
    /// Values are used in the order of the letters, not by axis: for XZ the second value goes to Z,
    /// so (1, 2, 3) with 5 and 6 becomes (5, 2, 6).
    /// </summary>
    [Theory]
    [InlineData(ElemName.X, new[] { 9f }, 9f, 2f, 3f)]
    [InlineData(ElemName.Y, new[] { 9f }, 1f, 9f, 3f)]
    [InlineData(ElemName.Z, new[] { 9f }, 1f, 2f, 9f)]
    [InlineData(ElemName.XY, new[] { 5f, 6f }, 5f, 6f, 3f)]
    [InlineData(ElemName.XZ, new[] { 5f, 6f }, 5f, 2f, 6f)]
    [InlineData(ElemName.YZ, new[] { 5f, 6f }, 1f, 5f, 6f)]
    [InlineData(ElemName.XYZ, new[] { 4f, 5f, 6f }, 4f, 5f, 6f)]
    public void ModifyVector3ReplacesTheNamedComponentsInOrder(ElemName which, float[] vals, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), Useful.ModifyVector3(new Vector3(1, 2, 3), which, vals));
    }

    [Fact]
    public void TransformHelpersWriteWorldLocalAndScale()
    {
        using var t = new TestHost();
        var parent = t.Host.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = t.Host.CreateObject("child", parent);
        // A world position is written, so with the parent at x = 10 a target of 12 leaves a local
        // x of 2.
        Useful.ChangeTransformPos(child.Transform, ElemName.X, 12f);
        Assert.Equal(2f, child.Transform.LocalPosition.X, 4);
        Useful.ChangeTransformLocalPos(child.Transform, ElemName.XY, 1f, 7f);
        Assert.Equal(new Vector3(1, 7, 0), child.Transform.LocalPosition);
        Useful.ChangeTransformLocalScale(child.Transform, ElemName.Z, 3f);
        Assert.Equal(new Vector3(1, 1, 3), child.Transform.LocalScale);
    }

    /// <summary>
    /// Without the clock component RealDT falls back to 0.01. The clock's first frame has no
    /// earlier time to subtract, hence 0, and from the second frame it gives the real length.
    /// </summary>
    [Fact]
    public void RealDTIsAHundredthWithoutAClockAndZeroOnTheFirstFrame()
    {
        using var t = new TestHost();
        var cam = t.Host.CreateObject("camera");
        cam.Tag = Useful.MainCameraTag;
        Assert.Equal(0.01f, Useful.RealDT);
        cam.AddComponent<RealDTUpdate>();
        t.Frame(0.05f);
        Assert.Equal(0f, Useful.RealDT);
        t.Frame(0.05f);
        Assert.Equal(0.05f, Useful.RealDT, 4);
        // Stopping game time must not affect RealDT, which still reports the 0.03 s frame.
        t.Host.Time.TimeScale = 0f;
        t.Frame(0.03f);
        Assert.Equal(0.03f, Useful.RealDT, 4);
    }
}

[Collection(nameof(StaticGameState))]
public class InvokerTests
{
    [Fact]
    public void ACallWithDelayZeroRunsOnTheNextFrameNotAtOnce()
    {
        using var t = new TestHost();
        t.Frame(); // game time moves off zero
        int calls = 0;
        Invoker.InvokeDelayed(() => calls++, 0f);
        Assert.Equal(0, calls);
        t.Frame();
        Assert.Equal(1, calls);
        // More frames show that a call is removed once it has run.
        t.Frames(3);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The later call is queued first to show that due time decides, not queue order. After 5
    /// paused frames 0.5 s have passed and only the 0.1 s call is due; after 20 more, at 2.5 s, the
    /// 2 s call has run too.
    /// </summary>
    [Fact]
    public void DelaysAreRealTimeAndRunDuringAPause()
    {
        using var t = new TestHost();
        t.Frame(0.1f);
        var log = new List<string>();
        Invoker.InvokeDelayed(() => log.Add("late"), 2f);
        Invoker.InvokeDelayed(() => log.Add("soon"), 0.1f);
        t.Host.Time.TimeScale = 0f;
        t.Frames(5, 0.1f);
        Assert.Equal(new[] { "soon" }, log);
        t.Frames(20, 0.1f);
        Assert.Equal(new[] { "soon", "late" }, log);
    }

    /// <summary>
    /// A call queued from inside another waits a frame even with no delay. Otherwise a call that
    /// queues itself again would keep a single frame running forever.
    /// </summary>
    [Fact]
    public void CallsQueuedWhileRunningWaitForTheNextFrame()
    {
        using var t = new TestHost();
        t.Frame();
        var log = new List<string>();
        Invoker.InvokeDelayed(() =>
        {
            log.Add("first");
            Invoker.InvokeDelayed(() => log.Add("second"), 0f);
        }, 0f);
        t.Frame();
        Assert.Equal(new[] { "first" }, log);
        t.Frame();
        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void AnotherThreadMayQueueAndTheCallRunsOnTheMainThread()
    {
        using var t = new TestHost();
        t.Frame();
        int mainThread = System.Environment.CurrentManagedThreadId;
        // Creates the instance on the main thread first, so the worker only adds to the queue and
        // does not have to build a scene object.
        _ = Invoker.Instance;
        // No thread has the id -1, so the final assertion also fails if the call never runs.
        int ranOn = -1;
        var worker = new Thread(() => Invoker.InvokeDelayed(() => ranOn = System.Environment.CurrentManagedThreadId, 0f));
        worker.Start();
        // Waiting for the worker makes sure the call is queued before the frame that should run
        // it.
        worker.Join();
        t.Frame();
        Assert.Equal(mainThread, ranOn);
    }

    /// <summary>
    /// Loading a scene destroys the object that holds the Invoker. Instance must notice this and
    /// build a new one instead of returning the destroyed one.
    /// </summary>
    [Fact]
    public void ASceneChangeMakesAFreshInstance()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register(0, "empty", _ => { });
        var first = Invoker.Instance;
        t.Host.Scenes.LoadSceneNow("empty");
        Assert.True(first.IsDestroyed);
        var second = Invoker.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(Invoker.ObjectName, second.SceneObject.Name);
    }
}

/// <summary>Tests that touch the game's static state run one at a time.</summary>
[CollectionDefinition(nameof(StaticGameState), DisableParallelization = true)]
public sealed class StaticGameState
{
}
