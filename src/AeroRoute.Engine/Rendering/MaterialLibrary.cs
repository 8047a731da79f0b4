using System.Runtime.CompilerServices;

namespace AeroRoute.Engine;

/// <summary>
/// Materials a game's content hands over by name, for components that swap materials at run time without knowing
/// how the content makes them (a lower-detail variant of a surface, say). One library per host; it outlives scene
/// loads, so content registers its materials when it builds them and a later registration of a name replaces the
/// earlier one.
/// </summary>
public sealed class MaterialLibrary
{
    private static readonly ConditionalWeakTable<GameHost, MaterialLibrary> libraries = new();

    private readonly Dictionary<string, Material> byName = new(StringComparer.Ordinal);

    /// <summary>The host's library, made on first use.</summary>
    public static MaterialLibrary For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return libraries.GetValue(host, static _ => new MaterialLibrary());
    }

    public int Count => byName.Count;

    /// <summary>Registers a material under its own name.</summary>
    public void Add(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Add(material.Name, material);
    }

    public void Add(string name, Material material)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(material);
        byName[name] = material;
    }

    public bool Remove(string name) => name != null && byName.Remove(name);

    public bool Contains(string name) => name != null && byName.ContainsKey(name);

    /// <summary>The material of that name, or none: a missing name is not an error here.</summary>
    public Material? Find(string name) => name != null && byName.TryGetValue(name, out var m) ? m : null;

    public bool TryFind(string name, out Material material)
    {
        material = Find(name)!;
        return material != null;
    }

    public void Clear() => byName.Clear();
}
