using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>A game-flow controller whose next flight creates the aircraft of this template.</summary>
public interface IAircraftChoice
{
    ObjectTemplate? AircraftPrefab { get; set; }
}
