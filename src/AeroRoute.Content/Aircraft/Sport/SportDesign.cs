/*
 * Ties the sport plane's layout, mesh builder and tuning into one AirframeDesign, shared as
 * Instance. One static array of legs feeds the model, the gear clip and the colliders, so the part
 * names and pivots agree in all three. Most dimensions come from SportLayout; the wreck table and
 * effects reuse the break lines and wing heights the meshes are built from.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Content.Data;
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using static AeroRoute.Content.Aircraft.Sport.SportLayout;

namespace AeroRoute.Content.Aircraft.Sport;

/// <summary>The aerobatic sport plane: low wing, three-blade propeller, gear that folds into the wing.</summary>
public sealed class SportDesign : AirframeDesign
{
    public const float FlapDegrees = 20f, AileronDegrees = 26f, ElevatorDegrees = 26f, RudderDegrees = 30f;

    /// <summary>
    /// The nose leg's retract window (0.1 to 0.7) opens and closes ahead of the main legs' (0.2 to
    /// 0.85).
    /// </summary>
    private static readonly GearLeg[] legs =
    {
        new()
        {
            LegName = PartNames.NoseGear, OleoName = PartNames.NoseOleo, WheelName = "NoseWheel",
            Pivot = new Vector3(0f, -0.4f, 1.64f), GroundY = GroundY, TyreRadius = 0.17f, TyreWidth = 0.1f, StrutRadius = 0.032f,
            AxleTrail = 0.06f, RetractDegrees = 95f, RetractFrom = 0.1f, RetractTo = 0.7f,
        },
        MainLeg(-1f),
        MainLeg(1f),
    };

    /// <summary>
    /// side is -1 for left and 1 for right. It mirrors the pivot and the fold: left gives x = -1.08
    /// and +86 degrees about Z, right gives x = 1.08 and -86.
    /// </summary>
    private static GearLeg MainLeg(float side) => new()
    {
        LegName = PartNames.Side(PartNames.MainGearL, PartNames.MainGearR, side),
        OleoName = PartNames.Side(PartNames.MainOleoL, PartNames.MainOleoR, side),
        WheelName = PartNames.Side("MainWheelL", "MainWheelR", side),
        Pivot = new Vector3(side * 1.08f, -0.4f, -0.36f), GroundY = GroundY, TyreRadius = 0.2f, TyreWidth = 0.12f, StrutRadius = 0.038f,
        RetractChannel = AnimatedProperty.EulerZ, RetractDegrees = -side * 86f, RetractFrom = 0.2f, RetractTo = 0.85f,
        FairingWidth = 0.3f, FairingColour = White,
    };

    // Made after the legs above: the colliders' plan reads them.
    public static readonly SportDesign Instance = new();

    public override AircraftTuning Tuning => GameData.SportTuning.Value;
    public override string RootName => SportModel.Root;
    /// <summary>
    /// The class name is needed: a bare StandingHeight would mean this property and recurse without
    /// end.
    /// </summary>
    public override float StandingHeight => SportLayout.StandingHeight;
    public override Vector3 CamPivot => new(0f, 0.6f, -0.6f);
    public override SkinFrame SkinFrame => new(TailTipZ, NoseTipZ, CabinBottom, CabinTop, Tail.FinTipY, Wing.HalfSpan);
    public override IReadOnlyList<GearLeg> Legs => legs;

    public override ModelNode BuildModel() => SportModel.Build(legs);

    /// <summary>
    /// The clip addresses the legs under PartNames.Gear, the node SportModel.Build hangs them on;
    /// moving them there means changing this too.
    /// </summary>
    public override AnimationClip BuildGearClip() => new GearClipBuilder("SportGear", 2.5f).Legs(PartNames.Gear, legs).Build();

    /// <summary>
    /// At the tuning's full 2700 rpm the shaft turns 45 times a second, so three blades pass at 45
    /// * 3 = 135 Hz; 135 / 3 gives the crank's 45.
    /// </summary>
    public override AudioClip BuildEngineSound() =>
        SoundRecipes.PistonEngine("engine_sport", new PistonVoice(FiringHz: 135, CrankDivisor: 3, ExhaustHz: 820f, Rasp: 0.75f, BladePassHz: 135), 523);

    protected override (float MinPitch, float MaxPitch, float Volume, float MinDist, float MaxDist) EngineSoundSettings => (0.5f, 1.5f, 0.65f, 25f, 900f);

    /// <summary>
    /// Built once with the instance, unlike the computed properties above. The fuselage and tail
    /// shapes meet at z = -1.5, near the hull's break at -1.6.
    /// </summary>
    public override ColliderPlan Colliders { get; } = new()
    {
        FuselageFront = new Vector3(0f, 0f, 2.1f),
        FuselageBack = new Vector3(0f, 0f, -1.5f),
        FuselageRadius = 0.4f,
        TailFront = new Vector3(0f, 0.1f, -1.5f),
        TailBack = new Vector3(0f, 0.22f, -4.6f),
        TailRadius = 0.16f,
        Wing = Wing,
        WingRootX = 0.45f,
        Legs = legs,
        SuspensionTravel = 0.28f,
        StaticCompression = 0.09f,
    };

    /// <summary>
    /// The fire's height is taken from the wing at the same x, 1.3, which lies inboard of the break
    /// at 2.0.
    /// </summary>
    protected override (float Size, Vector3 ExplosionAt, Vector3 FireRight) Effects =>
        (0.45f, new Vector3(0f, 0f, 1.0f), new Vector3(1.3f, Wing.HeightAt(1.3f) + 0.12f, 0.2f));

    protected override AircraftController.ControlSurface[] ControlSurfaces(AircraftParts parts) =>
        StandardSurfaces(parts, FlapDegrees, AileronDegrees, ElevatorDegrees, RudderDegrees);

    protected override (AircraftController.Propeller[] Propellers, SceneObject[] Blurs) Propellers(AircraftParts parts) =>
        EnginePropellers(parts, new[] { 1f });

    /// <summary>
    /// The blur path must follow the model tree, where the blur disc is a direct child of the
    /// engine node.
    /// </summary>
    protected override AircraftWreck.WreckDetails[] WreckTable(AircraftParts parts) =>
        StandardWreck(parts, new[] { PartNames.Engine(0) }, new[] { PartNames.Engine(0) + "/" + PartNames.PropBlur }, Wing.BreakX, Wing.RootHeight, TailBreakZ);
}
