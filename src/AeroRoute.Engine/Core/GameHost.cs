using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// One running game: the scene tree, the clock, physics, input, storage and the backend servers, and the frame that
/// drives them. Tests make as many hosts as they like; each thread sees the host it last made or stepped as
/// <see cref="Current"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? current;

    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> timedDestroys = new();
    private readonly List<SceneObject> subtreeScratch = new();

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Options = options;
        current = this;
        Log = new Log { MinimumLevel = options.LogLevel };
        if (options.LogToConsole) Log.AddSink(Log.ConsoleSink);
        Random = new GameRandom(options.Seed);
        Time = new Time();
        LayerNames = new LayerTable();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Messages = new MessageDispatcher(this);
        Scenes = new SceneManager(this);
        Input = new InputSystem(this, options.InputSource ?? new NullInputSource());
        Physics = new PhysicsWorld(this);
        Animations = new AnimationSystem(Log);
        Renderer = options.Renderer ?? new HeadlessRenderServer();
        Audio = options.Audio ?? new HeadlessAudioServer();
        Platform = new PlatformServices(this, options);
        Prefs = new PreferenceStore(Log, options.PreferencesDirectory ?? Platform.PreferencesDirectory);
        Renderer.Attach(this);
        Audio.Attach(this);
    }

    /// <summary>The host of this thread: the last one made or stepped here.</summary>
    public static GameHost Current => current ?? throw new InvalidOperationException("No game host on this thread.");

    public static GameHost? CurrentOrNull => current;

    public GameHostOptions Options { get; }
    public Log Log { get; }
    public GameRandom Random { get; }
    public Time Time { get; }
    /// <summary>This host's layer names: the engine's own, and those the game defines at start-up.</summary>
    public LayerTable LayerNames { get; }
    public Lifecycle Lifecycle { get; }
    public CoroutineScheduler Coroutines { get; }
    public MessageDispatcher Messages { get; }
    public SceneManager Scenes { get; }
    public InputSystem Input { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animations { get; }
    public IRenderServer Renderer { get; }
    public IAudioServer Audio { get; }
    public PlatformServices Platform { get; }
    public PreferenceStore Prefs { get; }

    /// <summary>Set by a component or the window to end the main loop.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Makes this host the thread's current one (when several live on one thread, as in tests).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// Runs one frame: input, physics steps, frame steps and their sequences, late steps, rendering, end of frame,
    /// then deferred destroys and scene loads. realDt is the real time since the last frame.
    /// </summary>
    public void Frame(float realDt)
    {
        current = this;
        Time.BeginFrame(realDt);
        Input.BeginFrame();

        int steps = 0;
        while (Time.TryBeginPhysicsStep(steps))
        {
            steps++;
            Lifecycle.FlushStarts();
            Physics.BeforeComponentSteps();
            Lifecycle.RunPhysicsSteps();
            Physics.Step(Time.FixedDeltaTime);
            Time.EndPhysicsStep();
            Coroutines.ResumeAfterPhysicsStep();
        }
        Time.EndPhysicsPhase();
        Physics.AfterPhysicsPhase();

        Lifecycle.FlushStarts();
        Lifecycle.RunFrameSteps();
        Coroutines.ResumeAfterFrameSteps();
        Animations.Update();
        Lifecycle.RunLateSteps();

        Audio.Update(Time.UnscaledDeltaTime);
        Renderer.Render();

        Coroutines.ResumeAtEndOfFrame();
        Lifecycle.RunEndOfFrameSteps();
        ProcessDestroys();
        Scenes.EndOfFrame();
        Lifecycle.Compact();
        Input.EndFrame(steps > 0);
        Time.EndFrame();
    }

    /// <summary>Runs frames with a fixed simulated clock; for tests and the headless app.</summary>
    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Frame(dt);
    }

    /// <summary>Runs frames until the given game time has passed.</summary>
    public void RunFor(float gameSeconds, float dt = 1f / 60f)
    {
        double end = Time.FrameTime + gameSeconds - 1e-6;
        while (Time.FrameTime < end && !QuitRequested) Frame(dt);
    }

    // ---- creation and destruction ----
    public SceneObject CreateObject(string name, SceneObject? parent = null) => new(this, name, parent);

    /// <summary>Clones an object tree; references inside it are pointed into the clone.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent)
    {
        using (Lifecycle.BeginBatch())
        {
            return SceneCloner.Clone(this, original, parent);
        }
    }

    internal static void DestroyDeferred(EngineObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        var host = target switch
        {
            SceneObject o => o.Host,
            Component c => c.SceneObject.Host,
            _ => null,
        };
        if (host == null) return;
        if (delay > 0f) host.timedDestroys.Add((target, host.Time.FrameTime + delay));
        else host.QueueDestroy(target);
    }

    private void QueueDestroy(EngineObject target)
    {
        if (target is SceneObject o)
        {
            if (o.pendingDestroy) return;
            o.pendingDestroy = true;
        }
        destroyQueue.Add(target);
    }

    private void ProcessDestroys()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].At <= Time.FrameTime)
            {
                var t = timedDestroys[i].Target;
                timedDestroys.RemoveAt(i);
                if (!t.IsDestroyed) QueueDestroy(t);
            }
        }
        // Destroying can queue more (OnDestroy of one part destroys another): walk until empty.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var t = destroyQueue[i];
            if (t is SceneObject o) DestroyNow(o);
            else if (t is Component c) DestroyNow(c);
        }
        destroyQueue.Clear();
    }

    /// <summary>Destroys at once: OnDisable, then OnDestroy of every component in the tree, then it leaves the scene.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyed = true;
        obj.RefreshActive(); // sends OnDisable down the tree
        subtreeScratch.Clear();
        CollectSubtree(obj, subtreeScratch);
        foreach (var o in subtreeScratch)
        {
            var comps = o.components;
            for (int i = comps.Count - 1; i >= 1; i--) Lifecycle.DestroyComponent(comps[i]);
        }
        var parent = obj.Transform.Parent;
        if (parent != null) obj.Transform.SetParent(null, false);
        obj.Scene.RemoveRoot(obj);
        foreach (var o in subtreeScratch)
        {
            o.IsDestroyed = true;
            o.Transform.IsDestroyed = true;
        }
    }

    public void DestroyNow(Component c)
    {
        if (c is Transform t) { DestroyNow(t.SceneObject); return; }
        if (c.IsDestroyed) return;
        Lifecycle.DestroyComponent(c);
        c.SceneObject.DetachComponent(c);
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) CollectSubtree(kids[i].SceneObject, into);
    }

    // ---- whole-scene searches ----
    /// <summary>The first active component of type T in the loaded scenes.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        var scratch = new List<T>();
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.roots)
            {
                root.GetComponentsInChildren(scratch, includeInactive);
                result.AddRange(scratch);
            }
        return result;
    }

    public void Dispose()
    {
        Prefs.Save();
        Prefs.Close();
        Physics.Dispose();
        Audio.Dispose();
        Renderer.Dispose();
        if (current == this) current = null;
    }
}
