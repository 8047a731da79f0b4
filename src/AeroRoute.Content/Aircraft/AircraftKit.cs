using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft;

/// <summary>
/// What one aircraft of the fleet draws and plays with: its part meshes, its own paint material (so a skin on it
/// leaves the others alone), its gear clip and its engine sound. Everything is made the first time it is asked for,
/// and goes with the kit when the fleet lets it go. Shared pieces (fittings, blur and lamp materials, crash
/// effects, common sounds) come from <see cref="AircraftAssets"/>.
/// </summary>
public sealed class AircraftKit
{
    private readonly Lazy<ModelMeshes> meshes;
    private readonly Lazy<AnimationClip> gearClip;
    private readonly Lazy<AudioClip> engineSound;

    public AircraftKit(AirframeDesign design, AircraftAssets shared)
    {
        Design = design;
        Shared = shared;
        Paint = new Material(ShaderCatalog.StandardSpecular, design.Tuning.Shop.Name + " paint");
        Paint.SetColor(ShaderProperty.SpecColor, new Color(0.32f, 0.32f, 0.32f));
        Paint.SetFloat(ShaderProperty.Shininess, 0.3f);
        meshes = new Lazy<ModelMeshes>(() => ModelMeshes.Build(design.BuildModel(), MaterialFor, new SkinLayout(design.SkinFrame, design.Unpainted)));
        gearClip = new Lazy<AnimationClip>(design.BuildGearClip);
        engineSound = new Lazy<AudioClip>(design.BuildEngineSound);
    }

    public AirframeDesign Design { get; }
    public AircraftAssets Shared { get; }

    /// <summary>The airframe's glossy vertex-coloured paint: the material a skin goes on.</summary>
    public Material Paint { get; }

    /// <summary>The materials the garage puts a paint skin on.</summary>
    public IReadOnlyList<Material> SkinnedMaterials => new[] { Paint };

    public ModelMeshes Meshes => meshes.Value;
    public AnimationClip GearClip => gearClip.Value;
    public AudioClip EngineSound => engineSound.Value;

    /// <summary>Builds the meshes and the engine sound on worker threads; the shared sounds too.</summary>
    public Task Preload() => Task.WhenAll(Task.Run(() => meshes.Value), Task.Run(() => engineSound.Value), AircraftAssets.PreloadCommonSounds());

    public ObjectTemplate CreateTemplate() => ObjectTemplate.FromBuilder(Design.RootName, root => Design.Build(root, this));

    /// <summary>The airframe for show (the garage, a parked aircraft): meshes and pivot only, gear down, nothing that flies.</summary>
    public ObjectTemplate CreateDisplayTemplate() => ObjectTemplate.FromBuilder(Design.RootName + " (display)", root => Design.BuildDisplay(root, this));

    public Material MaterialFor(PartShading shading, bool skinned) => shading switch
    {
        PartShading.Transparent => Shared.Blur,
        PartShading.Glowing => Shared.Lamp,
        _ => skinned ? Paint : Shared.Fittings,
    };
}
