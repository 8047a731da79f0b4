namespace AeroRoute.Engine;

/// <summary>
/// Registered scenes (by build index and name), the active scene, loading (at the end of the frame, or spread over
/// frames) and the persistent scene that holds objects marked to survive loads.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly List<SceneEntry> entries = new();
    private readonly List<SceneObject> scratch = new();
    private SceneEntry? pendingLoad;
    private SceneLoadOperation? backgroundLoad;
    private SceneEntry? backgroundEntry;

    private sealed record SceneEntry(int BuildIndex, string Name, Func<Scene, IEnumerator<float>?> Build);

    internal SceneManager(GameHost host)
    {
        this.host = host;
        ActiveScene = new Scene("Untitled", -1, true);
        Persistent = new Scene("DontDestroyOnLoad", -1, true);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    internal Scene CreationScene => building ?? ActiveScene;

    private Scene? building;

    public int SceneCountInBuild => entries.Count;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<Scene> build) =>
        Register(buildIndex, name, scene => { build(scene); return null; });

    /// <summary>Registers a scene built in steps: each step yields the progress so far (0 to 1).</summary>
    public void Register(int buildIndex, string name, Func<Scene, IEnumerator<float>?> build)
    {
        entries.RemoveAll(e => e.BuildIndex == buildIndex || string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase));
        entries.Add(new SceneEntry(buildIndex, name, build));
    }

    public bool Exists(string nameOrIndex) => Resolve(nameOrIndex) != null;

    public bool Exists(int buildIndex) => Resolve(buildIndex) != null;

    public IEnumerable<(int BuildIndex, string Name)> Registered => entries.OrderBy(e => e.BuildIndex).Select(e => (e.BuildIndex, e.Name));

    /// <summary>Loads a scene at the end of this frame, replacing the active one.</summary>
    public void LoadScene(int buildIndex) => QueueLoad(Resolve(buildIndex), buildIndex.ToString());

    public void LoadScene(string nameOrIndex) => QueueLoad(Resolve(nameOrIndex), nameOrIndex);

    /// <summary>Loads a scene now, replacing the active one (start-up and tests).</summary>
    public Scene LoadSceneNow(string nameOrIndex)
    {
        var entry = Resolve(nameOrIndex) ?? throw new ArgumentException($"No scene named or numbered '{nameOrIndex}'.");
        return LoadEntry(entry);
    }

    public Scene LoadSceneNow(int buildIndex)
    {
        var entry = Resolve(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.");
        return LoadEntry(entry);
    }

    /// <summary>Builds a scene one step per frame while the current one keeps running, then swaps.</summary>
    public SceneLoadOperation? LoadSceneAsync(string nameOrIndex)
    {
        var entry = Resolve(nameOrIndex);
        if (entry == null)
        {
            host.Log.Error($"Scene '{LogText.Escape(nameOrIndex)}' is not registered.");
            return null;
        }
        if (backgroundLoad != null)
        {
            host.Log.Warning($"Scene '{backgroundEntry!.Name}' is still loading; '{entry.Name}' was not started.");
            return null;
        }
        var scene = new Scene(entry.Name, entry.BuildIndex, false);
        backgroundEntry = entry;
        backgroundLoad = new SceneLoadOperation(scene, null);
        return backgroundLoad;
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex) => LoadSceneAsync(buildIndex.ToString());

    public void MarkSurvivor(SceneObject obj)
    {
        if (obj.Transform.Parent != null)
        {
            host.Log.Warning($"Only root objects survive scene loads; '{obj.Name}' is a child.");
            return;
        }
        if (obj.Scene == Persistent) return;
        obj.SetSceneRecursive(Persistent);
    }

    /// <summary>The first active object with this name (or root-relative path) in the active or persistent scene.</summary>
    public SceneObject? FindObject(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            string rootName = nameOrPath[..slash];
            string rest = nameOrPath[(slash + 1)..];
            foreach (var scene in LoadedScenes())
                foreach (var root in scene.roots)
                    if (root.Name == rootName && root.ActiveInHierarchy)
                    {
                        var found = root.Find(rest);
                        if (found != null && found.ActiveInHierarchy) return found;
                    }
            return null;
        }
        return FindInLoaded(nameOrPath, static (o, n) => o.Name == n);
    }

    /// <summary>The first active object with this tag in the active or persistent scene.</summary>
    public SceneObject? FindWithTag(string tag) => FindInLoaded(tag, static (o, t) => o.Tag == t);

    private SceneObject? FindInLoaded(string key, Func<SceneObject, string, bool> match)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                var found = FindActive(root, key, match);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>Depth first through active objects only.</summary>
    private static SceneObject? FindActive(SceneObject obj, string key, Func<SceneObject, string, bool> match)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (match(obj, key)) return obj;
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = FindActive(kids[i].SceneObject, key, match);
            if (found != null) return found;
        }
        return null;
    }

    private readonly Scene[] loadedScenes = new Scene[2];

    /// <summary>The active and the persistent scene (a reused array: do not keep it).</summary>
    internal Scene[] LoadedScenes()
    {
        loadedScenes[0] = ActiveScene;
        loadedScenes[1] = Persistent;
        return loadedScenes;
    }

    // ---- frame upkeep, called by the host at the end of the frame ----
    internal void EndOfFrame()
    {
        if (pendingLoad != null)
        {
            var entry = pendingLoad;
            pendingLoad = null;
            LoadEntry(entry);
        }
        if (backgroundLoad != null) StepBackground();
    }

    private void StepBackground()
    {
        var op = backgroundLoad!;
        if (op.Progress < 0.9f)
        {
            var prev = building;
            building = op.Scene;
            try
            {
                using (host.Lifecycle.BeginBatch())
                {
                    op.Steps ??= backgroundEntry!.Build(op.Scene);
                    if (op.Steps == null || !op.Steps.MoveNext()) op.Progress = 0.9f;
                    else op.Progress = Math.Clamp(op.Steps.Current, 0f, 0.89f);
                }
            }
            catch (Exception e)
            {
                host.Log.Exception($"Building scene '{op.Scene.Name}'", e);
                op.Progress = 0.9f;
            }
            finally { building = prev; }
            return;
        }
        if (!op.AllowSceneActivation) return;
        if (!host.Renderer.Prepare(op.Scene)) return;
        backgroundLoad = null;
        backgroundEntry = null;
        UnloadActive();
        Activate(op.Scene);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private void QueueLoad(SceneEntry? entry, string label)
    {
        if (entry == null)
        {
            host.Log.Error($"Scene '{LogText.Escape(label)}' is not registered.");
            return;
        }
        pendingLoad = entry;
    }

    private Scene LoadEntry(SceneEntry entry)
    {
        UnloadActive();
        var scene = new Scene(entry.Name, entry.BuildIndex, false);
        var prev = building;
        building = scene;
        ActiveScene = scene;
        try
        {
            using (host.Lifecycle.BeginBatch())
            {
                var steps = entry.Build(scene);
                if (steps != null) while (steps.MoveNext()) { }
            }
        }
        catch (Exception e)
        {
            host.Log.Exception($"Building scene '{scene.Name}'", e);
        }
        finally { building = prev; }
        Activate(scene);
        return scene;
    }

    private void Activate(Scene scene)
    {
        ActiveScene = scene;
        // A scene starts on a fresh physics clock: how long the previous one (or a loading screen) ran must not
        // shift which frames its physics steps fall in, or a recorded input script would replay differently.
        host.Time.Accumulator = 0;
        using (host.Lifecycle.BeginBatch())
        {
            scene.IsLoaded = true;
            scratch.Clear();
            scratch.AddRange(scene.roots);
            foreach (var root in scratch) root.RefreshActive();
        }
        host.Log.Debug($"Scene '{scene.Name}' loaded with {scene.roots.Count} root objects.");
        SceneLoaded?.Invoke(scene);
    }

    private void UnloadActive()
    {
        var old = ActiveScene;
        scratch.Clear();
        scratch.AddRange(old.roots);
        foreach (var root in scratch) host.DestroyNow(root);
        old.roots.Clear();
        old.IsLoaded = false;
    }

    private SceneEntry? Resolve(int buildIndex)
    {
        foreach (var e in entries) if (e.BuildIndex == buildIndex) return e;
        return null;
    }

    private SceneEntry? Resolve(string nameOrIndex)
    {
        foreach (var e in entries)
            if (string.Equals(e.Name, nameOrIndex, StringComparison.OrdinalIgnoreCase)) return e;
        return int.TryParse(nameOrIndex, out int index) ? Resolve(index) : null;
    }
}
