namespace AeroRoute.Engine;

/// <summary>A loaded scene: its root objects, its name and build index.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex, bool loaded)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsLoaded = loaded;
    }

    public string Name { get; }

    /// <summary>Build index, or −1 for scenes not built from the registry.</summary>
    public int BuildIndex { get; }

    /// <summary>False while a scene is being built in the background; its objects stay inactive until then.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
