/*
 * Describes the light trainer to the game through the AirframeDesign overrides, with Instance as
 * the shared copy. The static legs array is the common source for the model, the gear clip and the
 * collider plan, so a change to a leg reaches all three. Sizes mostly come from TrainerLayout,
 * while angles, sound and effect settings are set here. Control surfaces, propellers and wreck
 * parts are looked up on the built parts through the base class's helpers.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Content.Data;
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using static AeroRoute.Content.Aircraft.Trainer.TrainerLayout;

namespace AeroRoute.Content.Aircraft.Trainer;

/// <summary>The light trainer: a high-wing single with a two-blade propeller, the first aircraft the shop sells.</summary>
public sealed class TrainerDesign : AirframeDesign
{
    public const float FlapDegrees = 30f, AileronDegrees = 20f, ElevatorDegrees = 22f, RudderDegrees = 24f;

    /// <summary>
    /// The nose leg turns 95 degrees, 5 past a right angle, and its window (0.1 to 0.75) starts and
    /// ends before the main legs' (0.2 to 0.9).
    /// </summary>
    private static readonly GearLeg[] legs =
    {
        new()
        {
            LegName = PartNames.NoseGear, OleoName = PartNames.NoseOleo, WheelName = "NoseWheel",
            Pivot = new Vector3(0f, -0.4f, 1.86f), GroundY = GroundY, TyreRadius = 0.19f, TyreWidth = 0.12f, StrutRadius = 0.035f,
            AxleTrail = 0.08f, RetractDegrees = 95f, RetractFrom = 0.1f, RetractTo = 0.75f,
        },
        MainLeg(-1f),
        MainLeg(1f),
    };

    /// <summary>
    /// side, -1 left or 1 right, changes only the names and the pivot's x. The splay and the 88
    /// degree fold carry the same sign on both legs and no retract channel is set here.
    /// </summary>
    private static GearLeg MainLeg(float side) => new()
    {
        LegName = PartNames.Side(PartNames.MainGearL, PartNames.MainGearR, side),
        OleoName = PartNames.Side(PartNames.MainOleoL, PartNames.MainOleoR, side),
        WheelName = PartNames.Side("MainWheelL", "MainWheelR", side),
        Pivot = new Vector3(side * 0.5f, -0.42f, -0.42f), GroundY = GroundY, TyreRadius = 0.23f, TyreWidth = 0.14f, StrutRadius = 0.04f,
        SplayDegrees = 30f, RetractDegrees = 88f, RetractFrom = 0.2f, RetractTo = 0.9f, FairingWidth = 0.12f, FairingColour = White,
    };

    // Made after the legs above: the colliders' plan reads them.
    public static readonly TrainerDesign Instance = new();

    public override AircraftTuning Tuning => GameData.TrainerTuning.Value;
    public override string RootName => TrainerModel.Root;
    /// <summary>
    /// Qualified on purpose: without the class name the property would call itself until the stack
    /// overflows.
    /// </summary>
    public override float StandingHeight => TrainerLayout.StandingHeight;
    public override Vector3 CamPivot => new(0f, 0.8f, -0.6f);
    /// <summary>
    /// Taken from the same layout values as the airframe, so skins keep their place when the
    /// layout's dimensions change.
    /// </summary>
    public override SkinFrame SkinFrame => new(TailTipZ, NoseTipZ, CabinBottom, CabinTop, Tail.FinTipY, Wing.HalfSpan);
    public override IReadOnlyList<GearLeg> Legs => legs;

    public override ModelNode BuildModel() => TrainerModel.Build(legs);

    public override AnimationClip BuildGearClip() => new GearClipBuilder("TrainerGear", 3f).Legs(PartNames.Gear, legs).Build();

    /// <summary>
    /// Two blades passing at 80 Hz mean 40 shaft turns a second, which is also 80 / 2 through
    /// CrankDivisor; change the blade count and these figures must move together.
    /// </summary>
    public override AudioClip BuildEngineSound() =>
        SoundRecipes.PistonEngine("engine_trainer", new PistonVoice(FiringHz: 80, CrankDivisor: 2, ExhaustHz: 360f, Rasp: 0.25f, BladePassHz: 80), 411);

    protected override (float MinPitch, float MaxPitch, float Volume, float MinDist, float MaxDist) EngineSoundSettings => (0.55f, 1.45f, 0.6f, 25f, 800f);

    /// <summary>
    /// Initialised once, when Instance is constructed. Fuselage and tail share the end at z =
    /// -1.75, so no gap opens along the length.
    /// </summary>
    public override ColliderPlan Colliders { get; } = new()
    {
        FuselageFront = new Vector3(0f, 0f, 2.3f),
        FuselageBack = new Vector3(0f, 0.06f, -1.75f),
        FuselageRadius = 0.46f,
        TailFront = new Vector3(0f, 0.22f, -1.75f),
        TailBack = new Vector3(0f, 0.36f, -5.25f),
        TailRadius = 0.2f,
        Wing = Wing,
        WingRootX = 0.6f,
        Legs = legs,
        SuspensionTravel = 0.3f,
        StaticCompression = 0.1f,
    };

    /// <summary>
    /// The fire stays 0.15 above the wing at x = 1.7 even if the wing's height changes; both 1.7s
    /// must be edited together.
    /// </summary>
    protected override (float Size, Vector3 ExplosionAt, Vector3 FireRight) Effects =>
        (0.45f, new Vector3(0f, 0.2f, 1.1f), new Vector3(1.7f, Wing.HeightAt(1.7f) + 0.15f, 0f));

    protected override AircraftController.ControlSurface[] ControlSurfaces(AircraftParts parts) =>
        StandardSurfaces(parts, FlapDegrees, AileronDegrees, ElevatorDegrees, RudderDegrees);

    /// <summary>
    /// One entry, for the single engine that the wreck table names as Engine(0).
    /// </summary>
    protected override (AircraftController.Propeller[] Propellers, SceneObject[] Blurs) Propellers(AircraftParts parts) =>
        EnginePropellers(parts, new[] { 1f });

    /// <summary>
    /// The blur is found by path, engine name then blur name, so it has to remain directly under
    /// the engine node.
    /// </summary>
    protected override AircraftWreck.WreckDetails[] WreckTable(AircraftParts parts) =>
        StandardWreck(parts, new[] { PartNames.Engine(0) }, new[] { PartNames.Engine(0) + "/" + PartNames.PropBlur }, Wing.BreakX, Wing.RootHeight, TailBreakZ);
}
