using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// The island's few shared materials. Every lit opaque surface uses the same shader features (a main and a detail
/// texture): under a software renderer each distinct shader variant costs its own compile and memory, so buildings
/// and trees take a white pixel and a neutral grey one rather than a variant of their own.
/// </summary>
internal sealed class IslandMaterials
{
    /// <summary>Repeats of the grain across the pavement atlas's width (a few metres each on a runway).</summary>
    private const float PavementDetailRepeats = 40f;

    /// <summary>Repeats of the detail grain across the colour map (one every 32 m).</summary>
    private const float DetailRepeats = IslandMap.Size / TerrainChunkBuilder.DetailUvMetres;

    /// <summary>
    /// The sea is drawn after the ground and everything on it, yet before the sky: it lies under the whole view and
    /// its shading is the costliest per pixel, so wherever land hides it the depth test turns those pixels away
    /// before they are shaded. Drawn first (it is always the nearest thing below the camera) it would shade the whole
    /// lower half of the screen only for the ground to cover most of it.
    /// </summary>
    public const int SeaQueue = ShaderCatalog.QueueOpaque + 100;

    public IslandMaterials(IslandGeometry data)
    {
        Ground = new Material(ShaderCatalog.Standard, "Ground") { MainTexture = data.GroundColours };
        if (data.GroundDetail != null)
        {
            Ground.SetTexture("_DetailTex", data.GroundDetail);
            Ground.SetTextureScale("_DetailTex", new Vector2(DetailRepeats, DetailRepeats));
        }
        Pavement = new Material(ShaderCatalog.Standard, "Pavement") { MainTexture = data.Atlas?.Texture };
        if (data.GroundDetail != null)
        {
            Pavement.SetTexture("_DetailTex", data.GroundDetail);
            Pavement.SetTextureScale("_DetailTex", new Vector2(PavementDetailRepeats, PavementDetailRepeats * 4f));
        }
        Plain = new Material(ShaderCatalog.Standard, "Vertex colours") { MainTexture = Solid("white", 255) };
        Plain.SetTexture("_DetailTex", Solid("neutral", 128));
        Lights = new Material(ShaderCatalog.UnlitColor, "Airfield lights");
        Water = new Material(ShaderCatalog.StandardSpecular, "Water") { MainTexture = data.WaterTexture, Color = IslandAtmosphere.WaterColor, RenderQueue = SeaQueue };
        Water.SetColor("_SpecColor", IslandAtmosphere.WaterSpecColor);
        Water.SetFloat("_Shininess", IslandAtmosphere.WaterShininess);
    }

    private static Texture2D Solid(string name, byte grey)
    {
        var t = new Texture2D(1, 1, name);
        t.SetPixel(0, 0, new Color32(grey, grey, grey));
        t.Apply();
        return t;
    }

    public Material Ground { get; }
    public Material Pavement { get; }
    /// <summary>Vertex colours alone (buildings, trees).</summary>
    public Material Plain { get; }
    public Material Lights { get; }
    public Material Water { get; }
}
