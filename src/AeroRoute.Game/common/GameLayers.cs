using AeroRoute.Engine;

namespace AeroRoute.Game.Common;

/// <summary>
/// The game's physics and render layers. The flight model finds the ground kinds by name ("Terrains", "Water",
/// "Runway"), the wreck puts its loose pieces on "WreckPieces", and the aircraft flies on a layer of its own so its
/// height ray and impact probe never see itself. "UI" is the engine's own interface layer.
/// </summary>
public static class GameLayers
{
    public const int Water = 4;
    public const int UI = Layers.UI;
    public const int Terrains = 8;
    public const int Runway = 9;
    public const int WreckPieces = 10;
    public const int Aircraft = 11;

    public const string WaterName = "Water";
    public const string UIName = "UI";
    public const string TerrainsName = "Terrains";
    public const string RunwayName = "Runway";
    public const string WreckPiecesName = "WreckPieces";
    public const string AircraftName = "Aircraft";

    /// <summary>Names the game's layers in a host's table (again and again without harm).</summary>
    public static void Define(LayerTable layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.Define(Water, WaterName);
        layers.Define(Terrains, TerrainsName);
        layers.Define(Runway, RunwayName);
        layers.Define(WreckPieces, WreckPiecesName);
        layers.Define(Aircraft, AircraftName);
    }
}
