using System.Collections;

namespace AeroRoute.Engine;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Override the hooks you need; the engine calls only the
/// hooks a type overrides, only while the component is enabled and its object active in the hierarchy.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enableNotified;
    internal bool queuedForStart;
    internal ComponentHooks hooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public GameHost Host => SceneObject.Host;

    public Time Time => SceneObject.Host.Time;

    public Log Log => SceneObject.Host.Log;

    public override string Name
    {
        get => SceneObject?.Name ?? GetType().Name;
        set { if (SceneObject != null) SceneObject.Name = value; }
    }

    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component takes part in the frame; disabling calls OnDisable, enabling calls OnEnable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.Host.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, awake, not destroyed and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && awoken && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal bool CanRunHooks => started && enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    // ---- lookups (Unity-like shortcuts to the scene object) ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---- messages ----
    public void SendMessage(string name) => SceneObject.SendMessage(name);
    public void SendMessage(string name, object? argument) => SceneObject.SendMessage(name, argument);

    // ---- timed sequences ----
    public Coroutine StartCoroutine(IEnumerator routine) => Host.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Host.Coroutines.Stop(routine);
    public void StopAllCoroutines() => Host.Coroutines.StopAll(this);

    /// <summary>Destroys an object or component at the end of the frame.</summary>
    public static void Destroy(EngineObject? target) => GameHost.DestroyDeferred(target);

    /// <summary>Destroys an object or component at the end of the frame that is delay seconds of game time away.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds) => GameHost.DestroyDeferred(target, delaySeconds);

    // ---- hooks ----
    /// <summary>Once, when the component first exists on an active object (after the whole template or scene is built).</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Once, before the first frame step or physics step this component takes part in.</summary>
    protected internal virtual void Start() { }
    /// <summary>Every physics step, with <see cref="Engine.Time.FixedDeltaTime"/>.</summary>
    protected internal virtual void PhysicsStep() { }
    /// <summary>Every frame, with <see cref="Engine.Time.DeltaTime"/>.</summary>
    protected internal virtual void FrameStep() { }
    /// <summary>Every frame after all frame steps (cameras move here).</summary>
    protected internal virtual void LateStep() { }
    /// <summary>Every frame after rendering, before deferred destroys.</summary>
    protected internal virtual void EndOfFrameStep() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnContactBegin(Collision collision) { }
    protected internal virtual void OnContactStay(Collision collision) { }
    protected internal virtual void OnContactEnd(Collision collision) { }
}
