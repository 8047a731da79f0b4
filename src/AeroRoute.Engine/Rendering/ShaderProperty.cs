/*
 * Interns names as dense numbers counted up from 0: a dictionary answers repeat lookups without a
 * lock, while a list, guarded by the lock, maps numbers back to names.
 */
using System.Collections.Concurrent;

namespace AeroRoute.Engine;

/// <summary>Numbers for material property names, so renderers look properties up without strings.</summary>
public static class ShaderProperty
{
    private static readonly ConcurrentDictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly List<string> names = new();
    private static readonly object gate = new();

    /// <summary>
    /// Static initialisers run in textual order, so the three fields above must stay ahead of these
    /// calls; Color becomes 0, MainTex 1.
    /// </summary>
    public static readonly int Color = Id("_Color");
    public static readonly int MainTex = Id("_MainTex");
    public static readonly int SpecColor = Id("_SpecColor");
    public static readonly int Shininess = Id("_Shininess");
    public static readonly int OverlayTex = Id("_OverlayTex");
    public static readonly int Intensity = Id("_Intensity");
    public static readonly int BumpMap = Id("_BumpMap");
    public static readonly int BumpScale = Id("_BumpScale");
    public static readonly int DetailTex = Id("_DetailTex");
    public static readonly int EmissionColor = Id("_EmissionColor");
    public static readonly int Lumps = Id("_Lumps");

    /// <summary>The number of a property name (the same number for the same name in every material).</summary>
    public static int Id(string name)
    {
        if (ids.TryGetValue(name, out int id)) return id;
        lock (gate)
        {
            // Another thread may have added the name since the unlocked miss; without this second
            // look it would get two numbers.
            if (ids.TryGetValue(name, out id)) return id;
            id = names.Count;
            names.Add(name);
            ids[name] = id;
            return id;
        }
    }

    public static string NameOf(int id)
    {
        // The cast turns a negative id into a huge value, so one comparison rejects both ends: -1
        // gives "?".
        lock (gate) return (uint)id < (uint)names.Count ? names[id] : "?";
    }

    public static int Count
    {
        get { lock (gate) return names.Count; }
    }
}
