/*
 * Describes the business jet to the game: its tuning, model, gear animation, sounds, colliders,
 * control surfaces, wreck and exhaust effects. The legs array is shared by the model, the gear
 * clip and the collider plan, so the three agree on where the wheels are. Shapes and break
 * positions come from BizJetLayout, and parts are found by the node names BizJetModel gave them.
 * AddExtras therefore needs a scene built from that model, with the engine nodes and their exhaust
 * children in place.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Content.Data;
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Presentation;
using static AeroRoute.Content.Aircraft.BizJet.BizJetLayout;

namespace AeroRoute.Content.Aircraft.BizJet;

/// <summary>The business jet: two rear-mounted turbofans whose exhaust glows and shimmers with the throttle, spoilers, T-tail.</summary>
public sealed class BizJetDesign : AirframeDesign
{
    public const float FlapDegrees = 35f, AileronDegrees = 16f, ElevatorDegrees = 18f, RudderDegrees = 22f, SpoilerDegrees = 45f;

    /// <summary>
    /// Nose leg first, then left and right main legs. The nose leg's retraction window, 0.1 to 0.7,
    /// opens and closes ahead of the main legs' 0.2 to 0.85.
    /// </summary>
    private static readonly GearLeg[] legs =
    {
        new()
        {
            LegName = PartNames.NoseGear, OleoName = PartNames.NoseOleo, WheelName = "NoseWheel",
            Pivot = new Vector3(0f, -0.7f, 5.3f), GroundY = GroundY, TyreRadius = 0.2f, TyreWidth = 0.11f, TwinHalfTrack = 0.1f,
            StrutRadius = 0.045f, AxleTrail = 0.08f, RetractDegrees = 95f, RetractFrom = 0.1f, RetractTo = 0.7f,
        },
        MainLeg(-1f),
        MainLeg(1f),
    };

    /// <summary>
    /// Builds one main leg for side -1 (left) or 1 (right). The pivot's x and the retraction angle
    /// both change sign with side, giving +88 degrees on the left and -88 on the right, so the legs
    /// fold as mirror images and not both the same way.
    /// </summary>
    private static GearLeg MainLeg(float side) => new()
    {
        LegName = PartNames.Side(PartNames.MainGearL, PartNames.MainGearR, side),
        OleoName = PartNames.Side(PartNames.MainOleoL, PartNames.MainOleoR, side),
        WheelName = PartNames.Side("MainWheelL", "MainWheelR", side),
        Pivot = new Vector3(side * 1.95f, -0.58f, -0.9f), GroundY = GroundY, TyreRadius = 0.3f, TyreWidth = 0.16f, StrutRadius = 0.055f,
        RetractChannel = AnimatedProperty.EulerZ, RetractDegrees = -side * 88f, RetractFrom = 0.2f, RetractTo = 0.85f,
        FairingWidth = 0.45f, FairingColour = White,
    };

    // Made after the legs above: the colliders' plan reads them.
    public static readonly BizJetDesign Instance = new();

    public override AircraftTuning Tuning => GameData.BizJetTuning.Value;
    public override string RootName => BizJetModel.Root;
    public override float StandingHeight => BizJetLayout.StandingHeight;
    public override Vector3 CamPivot => new(0f, 1.1f, -1.5f);
    public override SkinFrame SkinFrame => new(TailTipZ, NoseTipZ, CabinBottom, CabinTop, Tail.FinTipY, Wing.HalfSpan);
    public override IReadOnlyList<GearLeg> Legs => legs;
    /// <summary>
    /// Adds this jet's polished metal, used on the wing's leading edge, intake lips and spinners,
    /// to the shared list. A new bare-metal colour in the layout would have to be added here too.
    /// </summary>
    public override IReadOnlyList<Color32> Unpainted => [.. LiveryColours.Unpainted, Polished];

    public override ModelNode BuildModel() => BizJetModel.Build(legs);

    /// <summary>
    /// The clip addresses the legs beneath PartNames.Gear, the same name the model gives their
    /// parent node; the two must stay in step for the animation to find them.
    /// </summary>
    public override AnimationClip BuildGearClip() => new GearClipBuilder("BizJetGear", 4f).Legs(PartNames.Gear, legs).Build();

    public override AudioClip BuildEngineSound() => SoundRecipes.Turbofans("engine_bizjet", 811);

    protected override (float MinPitch, float MaxPitch, float Volume, float MinDist, float MaxDist) EngineSoundSettings => (0.62f, 1.35f, 0.65f, 50f, 1800f);

    protected override IReadOnlyList<string> RandomCockpitSounds => [SoundBank.CabinChime, SoundBank.RadioChatter, SoundBank.AirframeCreak];

    /// <summary>
    /// Evaluated once, while Instance is being constructed. The fuselage and tail shapes meet at z
    /// -3.0, close to the break at -3.2, and the tail's axis climbs from 0.12 to 0.55 to follow the
    /// rising tail cone. The fuselage radius of 0.76 stays just inside the cabin's 0.82.
    /// </summary>
    public override ColliderPlan Colliders { get; } = new()
    {
        FuselageFront = new Vector3(0f, -0.02f, 7.2f),
        FuselageBack = new Vector3(0f, 0f, -3.0f),
        FuselageRadius = 0.76f,
        TailFront = new Vector3(0f, 0.12f, -3.0f),
        TailBack = new Vector3(0f, 0.55f, -7.9f),
        TailRadius = 0.4f,
        Wing = Wing,
        WingRootX = 0.85f,
        Legs = legs,
        SuspensionTravel = 0.36f,
        StaticCompression = 0.13f,
    };

    /// <summary>
    /// The fire's place is worked out from the wing plan at x 2.4, slightly above the wing and 1.2
    /// behind its leading edge, so it follows changes to sweep or dihedral.
    /// </summary>
    protected override (float Size, Vector3 ExplosionAt, Vector3 FireRight) Effects =>
        (0.55f, new Vector3(0f, 0f, 2.5f), new Vector3(2.4f, Wing.HeightAt(2.4f) + 0.15f, Wing.LeadingZAt(2.4f) - 1.2f));

    protected override AircraftController.ControlSurface[] ControlSurfaces(AircraftParts parts)
    {
        // The standard surfaces are copied first and the spoilers appended, so the standard
        // entries keep their positions in the array.
        var list = new List<AircraftController.ControlSurface>(StandardSurfaces(parts, FlapDegrees, AileronDegrees, ElevatorDegrees, RudderDegrees))
        {
            // Spoilers rise from the wing's top: the trailing edge goes up.
            Surface(parts, SpoilerL, AircraftController.TypeSurf.Airbrake, SpoilerDegrees, Vector3.UnitY),
            Surface(parts, SpoilerR, AircraftController.TypeSurf.Airbrake, SpoilerDegrees, Vector3.UnitY),
        };
        return list.ToArray();
    }

    /// <summary>
    /// The wing breaks at x 3.7, between the flap's end at 3.55 and the aileron's start at 4.1, so
    /// flaps stay with the centre section and ailerons leave with the outer panel. TailBreakZ is
    /// the plane at which the model cuts the hull.
    /// </summary>
    protected override AircraftWreck.WreckDetails[] WreckTable(AircraftParts parts) =>
        // The pods ride on the tail cone: they go with it.
        StandardWreck(parts, Array.Empty<string>(), Array.Empty<string>(), Wing.BreakX, Wing.RootHeight, TailBreakZ);

    protected override void AddExtras(SceneObject root, AircraftParts parts, AircraftKit kit, ColliderSet colliders)
    {
        var exhaust = root.AddComponent<JetExhaust>();
        var plumes = new Transform[2];
        var glows = new MeshRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var engine = parts.T(PartNames.Engine(i));
            // Both lookups rely on the exhaust nodes being found under the engine node. The
            // exclamation marks only silence the null warning and check nothing at run time.
            plumes[i] = engine.Find(PartNames.Exhaust)!;
            glows[i] = engine.Find(PartNames.ExhaustGlow)!.SceneObject.GetComponent<MeshRenderer>()!;
        }
        // Handed over once both arrays are full; entry i of each belongs to the same engine.
        exhaust.Plumes = plumes;
        exhaust.Glows = glows;
    }
}
