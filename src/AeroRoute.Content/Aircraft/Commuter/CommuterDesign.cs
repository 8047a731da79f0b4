/*
 * Gathers the commuter's gear legs, tuning, sounds, colliders and damage settings into one
 * AirframeDesign, with Instance as the copy that Fleet lists. Dimensions come from CommuterLayout
 * and the part tree from CommuterModel.Build; inherited helpers turn them into control surfaces,
 * propellers and wreck pieces. One legs array feeds the model, the retraction clip, the leg list
 * and the colliders, so a change to a leg reaches all four.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Content.Data;
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using static AeroRoute.Content.Aircraft.Commuter.CommuterLayout;

namespace AeroRoute.Content.Aircraft.Commuter;

/// <summary>The twin-turboprop commuter: low wing, four-blade propellers, main gear in the nacelles.</summary>
public sealed class CommuterDesign : AirframeDesign
{
    public const float FlapDegrees = 30f, AileronDegrees = 18f, ElevatorDegrees = 20f, RudderDegrees = 24f;

    private static readonly GearLeg[] legs =
    {
        new()
        {
            LegName = PartNames.NoseGear, OleoName = PartNames.NoseOleo, WheelName = "NoseWheel",
            Pivot = new Vector3(0f, -0.78f, 6.45f), GroundY = GroundY, TyreRadius = 0.26f, TyreWidth = 0.14f, StrutRadius = 0.05f,
            AxleTrail = 0.1f, RetractDegrees = 95f, RetractFrom = 0.1f, RetractTo = 0.7f,
        },
        MainLeg(-1f),
        MainLeg(1f),
    };

    /// <summary>
    /// Mirrors one main leg by the sign of side: -1 puts the pivot at x = -2.9 and 1 at x = 2.9.
    /// Using EngineX keeps each leg in line with its nacelle if the engines move.
    /// </summary>
    private static GearLeg MainLeg(float side) => new()
    {
        LegName = PartNames.Side(PartNames.MainGearL, PartNames.MainGearR, side),
        OleoName = PartNames.Side(PartNames.MainOleoL, PartNames.MainOleoR, side),
        WheelName = PartNames.Side("MainWheelL", "MainWheelR", side),
        Pivot = new Vector3(side * EngineX, -0.72f, -0.85f), GroundY = GroundY, TyreRadius = 0.32f, TyreWidth = 0.15f, TwinHalfTrack = 0.17f,
        StrutRadius = 0.06f, RetractDegrees = -92f, RetractFrom = 0.15f, RetractTo = 0.85f,
    };

    // Made after the legs above: the colliders' plan reads them.
    public static readonly CommuterDesign Instance = new();

    /// <summary>
    /// Read on each call instead of at construction, so creating Instance for Fleet's table does
    /// not yet ask for the tuning data.
    /// </summary>
    public override AircraftTuning Tuning => GameData.CommuterTuning.Value;
    public override string RootName => CommuterModel.Root;
    /// <summary>
    /// The class name is needed: a bare StandingHeight would mean this property and call itself
    /// without end.
    /// </summary>
    public override float StandingHeight => CommuterLayout.StandingHeight;
    public override Vector3 CamPivot => new(0f, 1.2f, -1.5f);
    public override SkinFrame SkinFrame => new(TailTipZ, NoseTipZ, CabinBottom, CabinTop, Tail.FinTipY, Wing.HalfSpan);
    public override IReadOnlyList<GearLeg> Legs => legs;

    /// <summary>
    /// The last grey repeats the radome colour in CommuterLayout.HullPaint, so change both
    /// together.
    /// </summary>
    public override IReadOnlyList<Color32> Unpainted => [.. LiveryColours.Unpainted, Boot, new Color32(120, 124, 130)];

    public override ModelNode BuildModel() => CommuterModel.Build(legs);

    public override AnimationClip BuildGearClip() => new GearClipBuilder("CommuterGear", 4f).Legs(PartNames.Gear, legs).Build();

    public override AudioClip BuildEngineSound() => SoundRecipes.TwinTurboprop("engine_commuter", 113.25, 3800.0, 617);

    protected override (float MinPitch, float MaxPitch, float Volume, float MinDist, float MaxDist) EngineSoundSettings => (0.55f, 1.45f, 0.6f, 50f, 1400f);

    protected override IReadOnlyList<string> RandomCockpitSounds => [SoundBank.CabinChime, SoundBank.RadioChatter, SoundBank.AirframeCreak];

    public override ColliderPlan Colliders { get; } = new()
    {
        FuselageFront = new Vector3(0f, 0.02f, 8.0f),
        FuselageBack = new Vector3(0f, 0.02f, -4.0f),
        FuselageRadius = 0.88f,
        TailFront = new Vector3(0f, 0.2f, -4.0f),
        TailBack = new Vector3(0f, 0.6f, -8.7f),
        TailRadius = 0.4f,
        Wing = Wing,
        WingRootX = 0.95f,
        Legs = legs,
        SuspensionTravel = 0.42f,
        StaticCompression = 0.15f,
    };

    /// <summary>
    /// The fire sits at x = 3.7, 0.8 outboard of the engine and still inside the wing's break at
    /// 4.4. Its height is taken at that x, but its fore-and-aft place from the leading edge at the
    /// engine.
    /// </summary>
    protected override (float Size, Vector3 ExplosionAt, Vector3 FireRight) Effects =>
        (0.6f, new Vector3(0f, 0.2f, 3.5f), new Vector3(EngineX + 0.8f, Wing.HeightAt(EngineX + 0.8f) + 0.2f, Wing.LeadingZAt(EngineX) - 1f));

    protected override AircraftController.ControlSurface[] ControlSurfaces(AircraftParts parts) =>
        StandardSurfaces(parts, FlapDegrees, AileronDegrees, ElevatorDegrees, RudderDegrees);

    /// <summary>
    /// The same spin signs shape the blades in CommuterModel.Build, so the turning direction and
    /// the blade shape stay matched.
    /// </summary>
    protected override (AircraftController.Propeller[] Propellers, SceneObject[] Blurs) Propellers(AircraftParts parts) =>
        EnginePropellers(parts, CommuterModel.PropellerSpin);

    /// <summary>
    /// Both engines have a child with the same blur name, so the path needs the engine's name in
    /// front. The break positions are the ones at which the model is split.
    /// </summary>
    protected override AircraftWreck.WreckDetails[] WreckTable(AircraftParts parts) =>
        StandardWreck(parts, new[] { PartNames.Engine(0), PartNames.Engine(1) },
            new[] { PartNames.Engine(0) + "/" + PartNames.PropBlur, PartNames.Engine(1) + "/" + PartNames.PropBlur }, Wing.BreakX, Wing.RootHeight, TailBreakZ);
}
