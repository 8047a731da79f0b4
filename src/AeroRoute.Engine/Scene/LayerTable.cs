namespace AeroRoute.Engine;

/// <summary>
/// The names of one host's 32 layers, shared by its physics and rendering. A host starts with the engine's own
/// layers; the game names the rest at start-up. Each host has its own table, so hosts side by side (tests) never
/// see each other's names.
/// </summary>
public sealed class LayerTable
{
    private readonly string[] names = new string[32];

    public LayerTable()
    {
        for (int i = 0; i < names.Length; i++) names[i] = "";
        names[Layers.Default] = "Default";
        names[Layers.TransparentFX] = "TransparentFX";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        names[Layers.UI] = "UI";
    }

    /// <summary>Layer number of a name, or −1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        if (name == null) return -1;
        for (int i = 0; i < names.Length; i++)
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public string LayerToName(int layer) => (uint)layer < 32 ? names[layer] : "";

    /// <summary>Names a layer; an empty name frees it.</summary>
    public void Define(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        names[layer] = name ?? "";
    }

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
