namespace AeroRoute.Engine;

/// <summary>
/// The engine's own layers, and the current host's layer names by name (see <see cref="LayerTable"/>; each host
/// has its own, <see cref="GameHost.LayerNames"/>). The game names its layers at start-up through
/// <see cref="Define"/> or the host's table.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    /// <summary>Where the user-interface kit puts its objects.</summary>
    public const int UI = 5;

    public const int AllMask = ~0;
    /// <summary>Everything except "Ignore Raycast": what ray queries test by default.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    // Without a host only the engine's own names exist.
    private static readonly LayerTable builtIn = new();

    private static LayerTable Table => GameHost.CurrentOrNull?.LayerNames ?? builtIn;

    /// <summary>Layer number of a name in the current host, or −1 when no layer has it.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    public static string LayerToName(int layer) => Table.LayerToName(layer);

    /// <summary>Names a layer of the current host.</summary>
    public static void Define(int layer, string name) => GameHost.Current.LayerNames.Define(layer, name);

    /// <summary>A mask of the named layers of the current host; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames) => Table.GetMask(layerNames);
}
