using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Skins;

/// <summary>One paint skin of the shop: its name, price and scheme.</summary>
public sealed record SkinInfo(int Index, string Name, int Price, SkinStyle Style);

/// <summary>
/// The paint skins the shop sells, by skin index. Skin 0 is the aircraft's own livery (owned from the start);
/// every other skin is an overlay texture made by our own code the first time it is asked for. One texture serves
/// every aircraft: all airframes lay their skin coordinates out the same way (see <see cref="SkinFrame"/>).
/// </summary>
public sealed class SkinCatalog
{
    /// <summary>Overlay strength of the skin on a flown aircraft.</summary>
    public const float FlightIntensity = 0.5f;

    /// <summary>Overlay strength of a skin just bought, shown at once on the aircraft in the shop.</summary>
    public const float PurchaseIntensity = 0.8f;

    public const int TextureSize = 512;

    public static readonly IReadOnlyList<SkinInfo> Skins =
    [
        new(0, "Factory", 0, SkinStyle.Bare),
        new(1, "Racing Stripes", 150, SkinStyle.Stripes),
        new(2, "Chequers", 200, SkinStyle.Chequers),
        new(3, "Camouflage", 250, SkinStyle.Camouflage),
        new(4, "Sunburst", 300, SkinStyle.Sunburst),
        new(5, "Race Number", 350, SkinStyle.RaceNumber),
        new(6, "Flames", 400, SkinStyle.Flames),
        new(7, "Polar", 450, SkinStyle.Polar),
        new(8, "Two-Tone", 500, SkinStyle.TwoTone),
    ];

    public static int Count => Skins.Count;

    public static bool IsValid(int index) => (uint)index < (uint)Skins.Count;

    private readonly Lazy<Texture2D>[] textures;

    public SkinCatalog()
    {
        textures = new Lazy<Texture2D>[Skins.Count];
        for (int i = 0; i < textures.Length; i++)
        {
            var skin = Skins[i];
            textures[i] = new Lazy<Texture2D>(() => SkinPainter.Paint(skin, TextureSize));
        }
    }

    /// <summary>The overlay texture of a skin (made on first use; skin 0's is fully clear).</summary>
    public Texture2D Texture(int index)
    {
        if (!IsValid(index)) throw new ArgumentOutOfRangeException(nameof(index), $"There is no skin {index}; skins are 0 to {Skins.Count - 1}.");
        return textures[index].Value;
    }

    /// <summary>Paints a skin's texture on a worker thread (up to a tenth of a second), so showing it later costs nothing.</summary>
    public Task Preload(int index) => IsValid(index) ? Task.Run(() => textures[index].Value) : Task.CompletedTask;

    /// <summary>Whether a skin's texture has been made.</summary>
    public bool IsMade(int index) => IsValid(index) && textures[index].IsValueCreated;

    /// <summary>Lets a skin's texture go (it is made again when asked for); materials still holding it keep it alive.</summary>
    public void Release(int index)
    {
        if (!IsValid(index) || !textures[index].IsValueCreated) return;
        var skin = Skins[index];
        textures[index] = new Lazy<Texture2D>(() => SkinPainter.Paint(skin, TextureSize));
    }

    /// <summary>Paints skin index on the materials, as the garage does: "_OverlayTex" the skin, "_Intensity" its strength.</summary>
    public void Apply(IReadOnlyList<Material> materials, int index, float intensity = FlightIntensity) =>
        ApplyOverlay(materials, Texture(index), intensity);

    /// <summary>Sets the skin overlay of every material: the texture and how strongly it covers the livery.</summary>
    public static void ApplyOverlay(IReadOnlyList<Material> materials, Texture2D? overlay, float intensity)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            materials[i].SetTexture(ShaderProperty.OverlayTex, overlay);
            materials[i].SetFloat(ShaderProperty.Intensity, intensity);
        }
    }
}
