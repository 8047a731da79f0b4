using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.World;

/// <summary>
/// The terrain's materials at each detail level, registered by name with the host's material library so that the
/// options can swap them: Name_1_Diffuse draws the ground's colours alone (one texture read per pixel, the cheapest
/// under software drawing), Name_2_Diffuse adds the tiling grain of close ground (the island's usual look). The
/// "Bump" members are the same with a normal map when one is given. Higher detail settings fall back to the highest
/// level the family has.
/// </summary>
public static class TerrainMaterialFamily
{
    /// <summary>The family of the island's ground.</summary>
    public const string Ground = "Ground";
    /// <summary>Layers the family's richest member has.</summary>
    public const int MaxLayers = 2;

    /// <summary>Makes and registers the family from the ground's own material (its colours and its grain).</summary>
    public static List<Material> Register(GameHost host, string family, Material ground, Texture2D? normalMap = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentException.ThrowIfNullOrEmpty(family);
        ArgumentNullException.ThrowIfNull(ground);
        var library = MaterialLibrary.For(host);
        var made = new List<Material>();
        foreach (bool bump in new[] { false, true })
        {
            for (int layers = 1; layers <= MaxLayers; layers++)
            {
                var m = new Material(ground) { Name = MemberName(family, layers, bump) };
                if (layers < 2) m.SetTexture(ShaderProperty.DetailTex, null);
                m.SetTexture(ShaderProperty.BumpMap, bump ? normalMap : null);
                library.Add(m);
                made.Add(m);
            }
        }
        return made;
    }

    /// <summary>The island's ground family registered; returns the terrain objects that wear it (for the options).</summary>
    public static List<SceneObject> RegisterIslandGround(IslandWorld world, Texture2D? normalMap = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var terrains = new List<SceneObject>();
        Material? ground = null;
        foreach (var r in world.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.SharedMaterial;
            if (m == null || m.Name != Ground) continue;
            ground ??= m;
            if (!terrains.Contains(r.SceneObject)) terrains.Add(r.SceneObject);
        }
        if (ground != null) Register(world.Root.Host, Ground, ground, normalMap);
        return terrains;
    }

    /// <summary>Name + "_" + layers + "_" + "Bump" or "Diffuse", as the options look them up.</summary>
    public static string MemberName(string family, int layers, bool bump) => GraphicsOptions.TerrainMaterialName(family, layers, bump);
}
