/*
 * Takes components from being added to being destroyed and runs their per-step hooks. A new
 * component joins the step lists its flags ask for, then Activate runs Awake and OnEnable and
 * queues it for FlushStarts; RunList calls it only once it has started. While a batch is open,
 * activation waits in batchQueue until the outermost scope ends. A destroyed component is only
 * marked, and stays in the step lists until Compact runs. Exceptions from hooks are caught and
 * logged, so one failing component does not stop the others.
 */
namespace AeroRoute.Engine;

/// <summary>
/// Calls the component hooks in the engine's order and keeps the per-hook lists. Awake and OnEnable of objects built
/// inside a batch (a template instance, a scene) wait until the whole batch exists.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameHost host;
    private readonly List<Component> physicsList = new();
    private readonly List<Component> frameList = new();
    private readonly List<Component> lateList = new();
    private readonly List<Component> endOfFrameList = new();
    private readonly List<Component> startQueue = new();
    /// <summary>
    /// May hold a component twice, for example when its object is toggled inside a batch; the flags
    /// checked in Activate keep its hooks from repeating.
    /// </summary>
    private readonly List<Component> batchQueue = new();
    private int batchDepth;
    private bool needsCompaction;

    internal Lifecycle(GameHost host) => this.host = host;

    /// <summary>Raised when a component is added; servers (physics, rendering, audio) pick up their own kinds here.</summary>
    internal event Action<Component>? ComponentAdded;

    /// <summary>Raised when a component is destroyed, after its OnDestroy.</summary>
    internal event Action<Component>? ComponentDestroyed;

    /// <summary>Bumped when an object is re-parented or renamed: lets name-path lookups know their cache is stale.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void OnHierarchyChanged() => HierarchyVersion++;

    /// <summary>Raised when an object's layer changes.</summary>
    internal event Action<SceneObject>? LayerChanged;

    public BatchScope BeginBatch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>
    /// Dispose exactly once per BeginBatch: each call lowers batchDepth, and a scope left open
    /// keeps all later activations queued.
    /// </summary>
    public readonly struct BatchScope : IDisposable
    {
        private readonly Lifecycle owner;
        internal BatchScope(Lifecycle owner) => this.owner = owner;
        public void Dispose() => owner.EndBatch();
    }

    private void EndBatch()
    {
        // With two nested scopes the inner one lowers the depth from 2 to 1 and returns; only the
        // outer one, reaching 0, drains the queue.
        if (--batchDepth > 0) return;
        for (int i = 0; i < batchQueue.Count; i++)
        {
            var c = batchQueue[i];
            // The object may have been switched off or the component destroyed since it was
            // queued. If the object becomes active later, OnActiveChanged requests activation
            // again.
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Activate(c);
        }
        batchQueue.Clear();
    }

    /// <summary>
    /// Needs c.hooks to be set already. The step lists take the component even when it is inactive
    /// or disabled, since CanRunHooks is checked at each call. ComponentAdded comes before
    /// activation, so its listeners know the component before its Awake can run.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        var h = c.hooks;
        if ((h & ComponentHooks.PhysicsStep) != 0) physicsList.Add(c);
        if ((h & ComponentHooks.FrameStep) != 0) frameList.Add(c);
        if ((h & ComponentHooks.LateStep) != 0) lateList.Add(c);
        if ((h & ComponentHooks.EndOfFrameStep) != 0) endOfFrameList.Add(c);
        ComponentAdded?.Invoke(c);
        if (c.SceneObject.ActiveInHierarchy) RequestActivate(c);
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        var list = obj.components;
        // Starts at 1, like the other loops over obj.components here, so the entry at index 0 gets
        // no activation or events through them.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            if (active) RequestActivate(c);
            else Deactivate(c);
        }
        // Switching the object off stops its coroutines; merely disabling one component does not.
        if (!active) host.Coroutines.StopAllOn(obj);
    }

    internal void OnEnabledChanged(Component c)
    {
        // Before Awake there is nothing to notify: Activate reads Enabled itself when the
        // component's turn comes.
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.awoken) return;
        if (c.Enabled) RequestActivate(c);
        else Deactivate(c);
    }

    internal void OnLayerChanged(SceneObject obj) => LayerChanged?.Invoke(obj);

    private void RequestActivate(Component c)
    {
        if (batchDepth > 0) batchQueue.Add(c);
        else Activate(c);
    }

    /// <summary>
    /// Can be called repeatedly, because each stage has its own flag. A disabled component on an
    /// active object still gets Awake, but OnEnable and Start wait until it is enabled.
    /// </summary>
    private void Activate(Component c)
    {
        if (!c.awoken)
        {
            // Set before the call, so an Awake that throws or re-enters Activate is not run a
            // second time.
            c.awoken = true;
            if ((c.hooks & ComponentHooks.Awake) != 0) Guard(c, "Awake", static x => x.Awake());
        }
        // Awake may itself have switched the object off or destroyed the component.
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.enableNotified)
        {
            c.enableNotified = true;
            if ((c.hooks & ComponentHooks.OnEnable) != 0) Guard(c, "OnEnable", static x => x.OnEnable());
        }
        if (!c.started && !c.queuedForStart && c.Enabled)
        {
            c.queuedForStart = true;
            startQueue.Add(c);
        }
    }

    private void Deactivate(Component c)
    {
        // Pairs each OnDisable with an earlier OnEnable; a component that was never enabled gets
        // neither.
        if (!c.enableNotified) return;
        c.enableNotified = false;
        if ((c.hooks & ComponentHooks.OnDisable) != 0) Guard(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>Runs Start for every component waiting for it that is now active and enabled.</summary>
    internal void FlushStarts()
    {
        // Count is read on every turn, so a component queued by another's Start gets its own Start
        // in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            // Cleared even when Start is skipped below: a component disabled before the flush
            // drops out here, and enabling it again puts it back in the queue.
            c.queuedForStart = false;
            if (c.started || !c.IsActiveAndEnabled) continue;
            // Set even for types without a Start override, because CanRunHooks requires it before
            // any step hook runs.
            c.started = true;
            if ((c.hooks & ComponentHooks.Start) != 0) Guard(c, "Start", static x => x.Start());
        }
        startQueue.Clear();
    }

    internal void RunPhysicsSteps() => RunList(physicsList, "PhysicsStep", static x => x.PhysicsStep());

    internal void RunFrameSteps() => RunList(frameList, "FrameStep", static x => x.FrameStep());

    internal void RunLateSteps() => RunList(lateList, "LateStep", static x => x.LateStep());

    internal void RunEndOfFrameSteps() => RunList(endOfFrameList, "EndOfFrameStep", static x => x.EndOfFrameStep());

    private void RunList(List<Component> list, string hook, Action<Component> call)
    {
        int count = list.Count; // components added during the pass have not started yet
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Checked just before each call, so a component disabled or destroyed by an earlier
            // one in this pass is skipped.
            if (c.CanRunHooks) Guard(c, hook, call);
        }
    }

    /// <summary>Delivers a trigger event to every component of obj that handles triggers.</summary>
    internal void DeliverTrigger(SceneObject obj, Collider other, TriggerPhase phase)
    {
        var list = obj.components;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            // Asks for awake and enabled, not started, so a trigger event can reach a component
            // before its Start.
            if ((c.hooks & ComponentHooks.Trigger) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Report(c, "OnTrigger" + phase, e); }
        }
    }

    /// <summary>Delivers a contact event to every component of obj that handles contacts.</summary>
    internal void DeliverContact(SceneObject obj, Collision collision, ContactPhase phase)
    {
        var list = obj.components;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & ComponentHooks.Contact) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Begin: c.OnContactBegin(collision); break;
                    case ContactPhase.Stay: c.OnContactStay(collision); break;
                    default: c.OnContactEnd(collision); break;
                }
            }
            catch (Exception e) { Report(c, "OnContact" + phase, e); }
        }
    }

    /// <summary>Whether any component of obj listens to contacts; lets physics skip building events nobody reads.</summary>
    internal static bool WantsContacts(SceneObject obj)
    {
        var list = obj.components;
        // Looks only at the flags, so a disabled listener still counts; DeliverContact filters it
        // out later.
        for (int i = 1; i < list.Count; i++) if ((list[i].hooks & ComponentHooks.Contact) != 0) return true;
        return false;
    }

    internal static bool WantsTriggers(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 1; i < list.Count; i++) if ((list[i].hooks & ComponentHooks.Trigger) != 0) return true;
        return false;
    }

    /// <summary>Tears a component down now: OnDisable, OnDestroy, then it leaves every list.</summary>
    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        host.Coroutines.StopAll(c);
        // A component that never had its Awake stage gets no OnDestroy either.
        if (c.awoken && (c.hooks & ComponentHooks.OnDestroy) != 0) Guard(c, "OnDestroy", static x => x.OnDestroy());
        // Set after the hooks, so OnDisable and OnDestroy still see the component as not
        // destroyed.
        c.IsDestroyed = true;
        ComponentDestroyed?.Invoke(c);
        needsCompaction = true;
    }

    /// <summary>
    /// Call it between passes, not from inside a hook: removing entries shifts the indices that
    /// RunList is walking. The start and batch queues are left out because they clear themselves
    /// once drained.
    /// </summary>
    internal void Compact()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        physicsList.RemoveAll(static c => c.IsDestroyed);
        frameList.RemoveAll(static c => c.IsDestroyed);
        lateList.RemoveAll(static c => c.IsDestroyed);
        endOfFrameList.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>
    /// The callers pass static lambdas, which capture nothing, so guarding a hook allocates no
    /// closure per call.
    /// </summary>
    private void Guard(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Report(c, hook, e); }
    }

    private void Report(Component c, string hook, Exception e)
    {
        string objName = c.SceneObject?.Name ?? "?";
        host.Log.Exception($"{c.GetType().Name}.{hook} on '{objName}'", e);
    }
}

public enum TriggerPhase { Enter, Stay, Exit }

public enum ContactPhase { Begin, Stay, End }
