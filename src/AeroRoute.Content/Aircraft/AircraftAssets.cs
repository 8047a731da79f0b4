using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft;

/// <summary>
/// What every aircraft made by the content shares: its materials, the meshes built from its part trees, the gear
/// clip and the sounds. Make one per game and hand it to the templates; every aircraft instantiated from them draws
/// with the same meshes and materials.
/// </summary>
public sealed class AircraftAssets
{
    private readonly Log? log;
    private readonly Lazy<ModelMeshes> transport;
    private Material? smoke, fire;

    public AircraftAssets(Log? log = null)
    {
        this.log = log;
        Paint = new Material(ShaderCatalog.StandardSpecular, "Aircraft paint");
        Paint.SetColor(ShaderProperty.SpecColor, new Color(0.32f, 0.32f, 0.32f));
        Paint.SetFloat(ShaderProperty.Shininess, 0.3f);
        Fittings = new Material(ShaderCatalog.StandardSpecular, "Aircraft fittings");
        Fittings.SetColor(ShaderProperty.SpecColor, new Color(0.25f, 0.25f, 0.25f));
        Fittings.SetFloat(ShaderProperty.Shininess, 0.2f);
        Blur = new Material(ShaderCatalog.StandardTransparent, "Propeller blur") { Cull = CullMode.Back };
        Lamp = new Material(ShaderCatalog.UnlitColor, "Navigation light");
        transport = new Lazy<ModelMeshes>(() => ModelMeshes.Build(TransportModel.Build(), this, new SkinLayout(TransportModel.SkinFrame, TransportModel.Unpainted)));
        GearClip = TransportGearClip.Create();
    }

    /// <summary>
    /// Glossy vertex-coloured paint of the airframe. It is the material a paint skin goes on ("_OverlayTex" and
    /// "_Intensity"); the airframe's texture coordinates are laid out for skins (see <see cref="SkinFrame"/>).
    /// </summary>
    public Material Paint { get; }

    /// <summary>Propellers, spinners, struts and wheels: never skinned.</summary>
    public Material Fittings { get; }

    /// <summary>The materials the garage puts a paint skin on.</summary>
    public IReadOnlyList<Material> SkinnedMaterials => new[] { Paint };

    /// <summary>Alpha-blended vertex colours (propeller discs).</summary>
    public Material Blur { get; }

    /// <summary>Unlit vertex colours (navigation and taxi lights).</summary>
    public Material Lamp { get; }

    public AnimationClip GearClip { get; }

    /// <summary>The transport's parts with their meshes, built on first use.</summary>
    public ModelMeshes Transport => transport.Value;

    /// <summary>Whether the transport's meshes have been made.</summary>
    public bool TransportBuilt => transport.IsValueCreated;

    public Material SmokeMaterial => smoke ??= new Material(ShaderCatalog.ParticlesAlpha, "Wreck smoke") { MainTexture = TextureFactory.SmokePuff(64, 3) };

    public Material FireMaterial => fire ??= new Material(ShaderCatalog.ParticlesAdditive, "Wreck fire") { MainTexture = TextureFactory.SoftParticle(32) };

    /// <summary>
    /// Builds the part meshes and makes the aircraft's sounds on a worker thread (both are CPU work only: about 0.1 s and 0.3 s
    /// cold), so the first aircraft of a game appears without a stall. Templates wait for it by themselves.
    /// </summary>
    public Task Preload() => Task.WhenAll(Task.Run(() => transport.Value), SoundBank.Preload(FlightSounds));

    /// <summary>
    /// The sounds every aircraft of the fleet shares (wind, gear, alarm, warnings, cockpit); each aircraft's own
    /// engine sound comes with its kit.
    /// </summary>
    public static IReadOnlyList<string> CommonFlightSounds { get; } =
    [
        SoundBank.WindLoop, SoundBank.GearMotor, SoundBank.AlarmLoop, SoundBank.Caution, SoundBank.PullUp, SoundBank.StallHorn,
        SoundBank.TutorialChime, SoundBank.CabinChime, SoundBank.RadioChatter, SoundBank.AirframeCreak, SoundBank.Explosion,
    ];

    /// <summary>Every sound the transport plays.</summary>
    public static readonly IReadOnlyList<string> FlightSounds = [SoundBank.EngineLoop, .. CommonFlightSounds];

    /// <summary>Makes the shared flight sounds on a worker thread (without building the transport).</summary>
    public static Task PreloadCommonSounds() => SoundBank.Preload(CommonFlightSounds);

    /// <summary>A sound of the content's sound bank (null, with a line in the log, when it has none of that name).</summary>
    public AudioClip? Sound(string name) => SoundBank.Get(name, log);

    public Material MaterialFor(PartShading shading, bool skinned = true) => shading switch
    {
        PartShading.Transparent => Blur,
        PartShading.Glowing => Lamp,
        _ => skinned ? Paint : Fittings,
    };
}
