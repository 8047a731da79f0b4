using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft;

/// <summary>The player's aircraft has a layer of its own, so its height ray and impact probe never see itself.</summary>
public static class AircraftLayers
{
    public const int Aircraft = 11;
    public const string AircraftName = "Aircraft";

    /// <summary>Names the layer (idempotent; reports a clash if some other content took the number).</summary>
    public static void Define(Log? log = null)
    {
        string current = Layers.LayerToName(Aircraft);
        if (current == AircraftName) return;
        if (current.Length > 0) log?.Warning($"Layer {Aircraft} was named '{current}'; renaming it '{AircraftName}' for the aircraft.");
        Layers.Define(Aircraft, AircraftName);
    }
}
