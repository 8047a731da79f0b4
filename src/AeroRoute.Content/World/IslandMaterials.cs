using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>The island's few shared materials: ground, pavement, buildings, trees, lights and water.</summary>
internal sealed class IslandMaterials
{
    /// <summary>Repeats of the detail grain across the colour map (one every 32 m).</summary>
    private const float DetailRepeats = IslandMap.Size / TerrainChunkBuilder.DetailUvMetres;

    public IslandMaterials(IslandGeometry data)
    {
        Ground = new Material(ShaderCatalog.Standard, "Ground") { MainTexture = data.GroundColours };
        if (data.GroundDetail != null)
        {
            Ground.SetTexture("_DetailTex", data.GroundDetail);
            Ground.SetTextureScale("_DetailTex", new Vector2(DetailRepeats, DetailRepeats));
        }
        Pavement = new Material(ShaderCatalog.Standard, "Pavement") { MainTexture = data.Atlas?.Texture };
        Buildings = new Material(ShaderCatalog.Standard, "Buildings");
        Trees = new Material(ShaderCatalog.Standard, "Trees");
        Lights = new Material(ShaderCatalog.UnlitColor, "Airfield lights");
        Water = new Material(ShaderCatalog.StandardSpecular, "Water") { MainTexture = data.WaterTexture, Color = IslandAtmosphere.WaterColor };
        Water.SetColor("_SpecColor", IslandAtmosphere.WaterSpecColor);
        Water.SetFloat("_Shininess", IslandAtmosphere.WaterShininess);
    }

    public Material Ground { get; }
    public Material Pavement { get; }
    public Material Buildings { get; }
    public Material Trees { get; }
    public Material Lights { get; }
    public Material Water { get; }
}
