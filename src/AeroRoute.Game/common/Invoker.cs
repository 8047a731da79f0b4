using AeroRoute.Engine;

namespace AeroRoute.Game.Common;

/// <summary>A call without arguments or result.</summary>
public delegate void Invokable();

/// <summary>A queued call and the real time at which it may run.</summary>
public sealed class InvokableItem
{
    public Invokable? func;
    public float executeAtTime;

    public InvokableItem(Invokable? func, float delaySeconds, Time time)
    {
        this.func = func;
        // Before the game clock has started (game time exactly 0) the delay counts from start-up, not from now: a call
        // queued while the first scene is made is due that long after start-up, so at once if loading took longer.
        executeAtTime = time.GameTime == 0f ? delaySeconds : time.RealTimeSinceStartup + delaySeconds;
    }
}

/// <summary>
/// Runs queued calls on the main thread once their real-time delay has passed. Any thread may queue; the calls
/// always run in this component's frame step, and calls queued while it runs them wait for the next frame.
/// </summary>
public sealed class Invoker : Component
{
    public const string ObjectName = "Invoker";

    private static Invoker? instance;
    private static readonly object gate = new();

    private float fRealTimeLastFrame;
    private float fRealDeltaTime;
    private readonly List<InvokableItem> invokeList = new();
    private readonly List<InvokableItem> invokeListPendingAddition = new();
    private readonly List<InvokableItem> invokeListExecuted = new();

    /// <summary>The single queue; made on first use, and again after a scene change destroyed it.</summary>
    public static Invoker Instance
    {
        get
        {
            var inst = instance;
            var host = GameHost.CurrentOrNull;
            if (inst.Alive() && (host == null || inst.Host == host)) return inst;
            if (host == null) throw new InvalidOperationException("The delayed-call queue is made on the main thread first.");
            lock (gate)
            {
                var obj = new SceneObject(host, ObjectName);
                instance = obj.AddComponent<Invoker>();
                return instance;
            }
        }
    }

    /// <summary>Queues func to run on the main thread once delaySeconds of real time have passed.</summary>
    public static void InvokeDelayed(Invokable func, float delaySeconds)
    {
        var inst = Instance;
        var item = new InvokableItem(func, delaySeconds, inst.Time);
        lock (inst.invokeListPendingAddition) inst.invokeListPendingAddition.Add(item);
    }

    public float RealDeltaTime() => fRealDeltaTime;

    protected override void FrameStep()
    {
        float now = Time.RealTimeSinceStartup;
        fRealDeltaTime = now - fRealTimeLastFrame;
        fRealTimeLastFrame = now;

        lock (invokeListPendingAddition)
        {
            invokeList.AddRange(invokeListPendingAddition);
            invokeListPendingAddition.Clear();
        }

        for (int i = 0; i < invokeList.Count; i++)
        {
            var item = invokeList[i];
            if (Time.RealTimeSinceStartup >= item.executeAtTime)
            {
                try { item.func?.Invoke(); }
                catch (Exception e) { Log.Exception("Delayed call", e); }
                invokeListExecuted.Add(item);
            }
        }

        for (int i = 0; i < invokeListExecuted.Count; i++) invokeList.Remove(invokeListExecuted[i]);
        invokeListExecuted.Clear();
    }

    protected override void OnDestroy()
    {
        lock (gate)
        {
            if (instance == this) instance = null;
        }
    }
}
