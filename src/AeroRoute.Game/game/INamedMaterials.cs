using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Materials of the game's content by name, for the terrain quality option (families named like "Ground_3_Bump").
/// Without one, the option is stored but every terrain keeps its material.
/// </summary>
public interface INamedMaterials
{
    /// <summary>The material of that name, or null when the content has none.</summary>
    Material? Find(string name);
}
