/*
 * Implements the tree node that owns components and keeps two pieces of derived state in step with
 * the hierarchy: the scene it belongs to and whether it is active in the hierarchy. Changes to the
 * own flag, the parent or the scene's loaded state take effect through RefreshActive, which tells
 * the host's lifecycle and walks down the tree. Only parentless objects are listed in a scene's
 * roots, so the reparenting and scene-moving methods must update that list together with the Scene
 * property. Component lookups scan a list whose first entry is the Transform made by the
 * constructor.
 */
using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>A node of the scene tree: a name, a layer, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    private string name;
    private int layer;
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of RefreshActive, its only writer. It starts false, so an object that begins
    /// life active still goes through OnActiveChanged.
    /// </summary>
    private bool activeInHierarchy;
    internal readonly List<Component> components = new(4);
    internal bool pendingDestroy;

    public GameHost Host { get; }

    /// <summary>The scene this object belongs to (the persistent scene once marked to survive loads).</summary>
    public Scene Scene { get; internal set; }

    public Transform Transform { get; }

    /// <summary>Makes an object in the host of this thread, at the root of the scene being built or the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(GameHost.Current, name, null) { }

    public SceneObject(string name, SceneObject? parent) : this(parent?.Host ?? GameHost.Current, name, parent) { }

    public SceneObject(GameHost host, string name, SceneObject? parent = null)
    {
        Host = host;
        this.name = name;
        // A child takes its parent's scene, even when another scene is being built at that moment.
        Scene = parent?.Scene ?? host.Scenes.CreationScene;
        Transform = new Transform { SceneObject = this };
        // Added straight to the list rather than through Attach, so the lifecycle gets no
        // OnComponentAdded for it, and the two flags below mark it as already awake and started.
        // It must stay at index 0, because SceneCloner skips that entry when copying components.
        components.Add(Transform);
        Transform.awoken = true;
        Transform.started = true;
        if (parent != null)
        {
            // Written to the field, not the property, so no layer change is reported for an object
            // still under construction.
            layer = parent.layer;
            Transform.SetParent(parent.Transform, false);
        }
        else
        {
            Scene.AddRoot(this);
            // In a loaded scene the object becomes active here. In one still being built IsLoaded
            // is false, so it stays inactive until SceneManager refreshes the roots on activation.
            RefreshActive();
        }
    }

    public override string Name
    {
        get => name;
        set
        {
            name = value ?? "";
            Host.Lifecycle.OnHierarchyChanged();
        }
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and render layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The cast makes one comparison cover both ends: -1 becomes 4294967295 and is rejected
            // like 32.
            if ((uint)value > 31)
            {
                Host.Log.Error($"Layer {value} of '{name}' is outside 0..31; left at {layer}.");
                return;
            }
            if (layer == value) return;
            layer = value;
            Host.Lifecycle.OnLayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Sets only this object's own flag. Under an inactive parent the flag is stored, but
    /// ActiveInHierarchy stays false until the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Marks this root object to survive scene loads.</summary>
    public void DontDestroyOnLoad() => Host.Scenes.MarkSurvivor(this);

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// The owner and the hook table must be set before OnComponentAdded, which receives the
    /// component as its only argument. SceneCloner also enters here, with components whose fields
    /// are already filled.
    /// </summary>
    internal Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        component.SceneObject = this;
        component.hooks = ComponentHookTable.For(component.GetType());
        components.Add(component);
        Host.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Only drops the list entry: no hook is sent and the component keeps its SceneObject
    /// reference.
    /// </summary>
    internal void DetachComponent(Component component) => components.Remove(component);

    /// <summary>
    /// T may be an interface as well as a component type. The first live match in attach order
    /// wins; destroyed entries that are still listed are skipped.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark hides that component is null when the method returns false.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills results (cleared first) without allocating a new list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
        }
    }

    /// <summary>This object first, then its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, since the recursion shares one list; the callers supply an empty
    /// one. Stopping at an inactive object loses nothing, because its descendants are inactive too.
    /// </summary>
    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Active flags are not checked, so inactive ancestors are searched as well.
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A descendant by slash-separated path of names ("Body/Gear/NoseWheel").</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    // ---- messages ----
    public void SendMessage(string message) => Host.Messages.Send(this, message, null, false, false);

    /// <summary>
    /// The first flag says that an argument was given, so passing null here differs from the
    /// overload without an argument.
    /// </summary>
    public void SendMessage(string message, object? argument) => Host.Messages.Send(this, message, argument, true, false);

    /// <summary>Like SendMessage, but logs an error naming the object and the message when no component answers.</summary>
    public void SendMessageRequired(string message) => Host.Messages.Send(this, message, null, false, true);

    public void SendMessageRequired(string message, object? argument) => Host.Messages.Send(this, message, argument, true, true);

    // ---- static conveniences over the host of this thread ----
    /// <summary>The first active object with this name in any loaded scene, or a path from a root ("World/Buildings").</summary>
    public static SceneObject? FindByName(string nameOrPath) => GameHost.Current.Scenes.FindObject(nameOrPath);

    public static SceneObject Instantiate(SceneObject original) => GameHost.Current.Instantiate(original, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var clone = GameHost.Current.Instantiate(original, parent);
        clone.Transform.SetPositionAndRotation(position, rotation);
        return clone;
    }

    public static void Destroy(EngineObject? target) => GameHost.DestroyDeferred(target);

    // ---- internal tree upkeep ----
    internal void OnParentChanged()
    {
        var newParent = Transform.Parent;
        if (newParent == null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            // Must run while Scene is still the old one. SetSceneRecursive sees a parent by now
            // and so would not take this object off the old root list.
            Scene.RemoveRoot(this);
            if (newParent.SceneObject.Scene != Scene) SetSceneRecursive(newParent.SceneObject.Scene);
        }
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        bool wasRoot = Transform.Parent == null;
        // Removal uses the old Scene value, so it has to precede the assignment. Children are in
        // no root list and only need their Scene changed.
        if (wasRoot) Scene.RemoveRoot(this);
        Scene = scene;
        if (wasRoot) scene.AddRoot(this);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.SetSceneRecursiveChild(scene);
    }

    private void SetSceneRecursiveChild(Scene scene)
    {
        Scene = scene;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.SetSceneRecursiveChild(scene);
    }

    /// <summary>Recomputes active-in-hierarchy and sends the enable/disable hooks down the tree where it changed.</summary>
    internal void RefreshActive()
    {
        // A root has no parent to ask, so the scene's loaded state stands in for one.
        bool parentActive = Transform.Parent?.SceneObject.activeInHierarchy ?? Scene.IsLoaded;
        bool now = activeSelf && parentActive && !IsDestroyed;
        // An unchanged result ends the walk, since children depend only on their own flag and this
        // value. If a root turns on above a child whose own flag is off, the child stays false and
        // its subtree is not visited.
        if (now == activeInHierarchy) return;
        // Stored before the recursion, because each child reads it as its parent's state.
        activeInHierarchy = now;
        Host.Lifecycle.OnActiveChanged(this, now);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.RefreshActive();
    }
}
