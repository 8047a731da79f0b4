using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Content.Data;
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using static AeroRoute.Content.Aircraft.Amphibian.AmphibianLayout;

namespace AeroRoute.Content.Aircraft.Amphibian;

/// <summary>
/// The amphibian fire-fighter: a boat hull that lands on and takes off from the sea (its floating hull answers the
/// water, so touching down there is no crash, gear up), high wing with two turboprops and tip floats.
/// </summary>
public sealed class AmphibianDesign : AirframeDesign
{
    public const float FlapDegrees = 30f, AileronDegrees = 18f, ElevatorDegrees = 20f, RudderDegrees = 24f;

    private static readonly GearLeg[] legs =
    {
        new()
        {
            LegName = PartNames.NoseGear, OleoName = PartNames.NoseOleo, WheelName = "NoseWheel",
            Pivot = new Vector3(0f, -1.05f, 6.4f), GroundY = GroundY, TyreRadius = 0.32f, TyreWidth = 0.16f, TwinHalfTrack = 0.16f,
            StrutRadius = 0.06f, AxleTrail = 0.12f, RetractDegrees = 95f, RetractFrom = 0.1f, RetractTo = 0.7f,
        },
        MainLeg(-1f),
        MainLeg(1f),
    };

    private static GearLeg MainLeg(float side) => new()
    {
        LegName = PartNames.Side(PartNames.MainGearL, PartNames.MainGearR, side),
        OleoName = PartNames.Side(PartNames.MainOleoL, PartNames.MainOleoR, side),
        WheelName = PartNames.Side("MainWheelL", "MainWheelR", side),
        Pivot = new Vector3(side * 1.38f, -0.55f, -1.6f), GroundY = GroundY, TyreRadius = 0.45f, TyreWidth = 0.22f, StrutRadius = 0.08f,
        RetractChannel = AnimatedProperty.EulerZ, RetractDegrees = -side * 88f, RetractFrom = 0.2f, RetractTo = 0.85f,
        FairingWidth = 0.7f, FairingColour = White,
    };

    // Made after the legs above: the colliders' plan reads them.
    public static readonly AmphibianDesign Instance = new();

    public override AircraftTuning Tuning => GameData.AmphibianTuning.Value;
    public override string RootName => AmphibianModel.Root;
    public override float StandingHeight => AmphibianLayout.StandingHeight;
    public override Vector3 CamPivot => new(0f, 2.2f, -2f);

    public override Vector3 EyePoint => new(0f, 1.45f, 6.3f);
    public override SkinFrame SkinFrame => new(TailTipZ, NoseTipZ, Hull.KeelY(2f), CabinTop, Tail.FinTipY, Wing.HalfSpan);
    public override IReadOnlyList<GearLeg> Legs => legs;

    public override ModelNode BuildModel() => AmphibianModel.Build(legs);

    public override AnimationClip BuildGearClip() => new GearClipBuilder("AmphibianGear", 4.5f).Legs(PartNames.Gear, legs).Build();

    public override AudioClip BuildEngineSound() =>
        SoundRecipes.PistonEngine("engine_amphibian", new PistonVoice(FiringHz: 150, CrankDivisor: 9, ExhaustHz: 520f, Rasp: 0.55f, BladePassHz: 80, Engines: 2), 709);

    protected override (float MinPitch, float MaxPitch, float Volume, float MinDist, float MaxDist) EngineSoundSettings => (0.6f, 1.35f, 0.65f, 60f, 1600f);

    public override ColliderPlan Colliders { get; } = new()
    {
        FuselageFront = new Vector3(0f, 0.25f, 8.0f),
        FuselageBack = new Vector3(0f, 0.25f, -4.2f),
        FuselageRadius = 0.92f,
        TailFront = new Vector3(0f, 0.4f, -4.2f),
        TailBack = new Vector3(0f, 1.25f, -9.9f),
        TailRadius = 0.5f,
        Wing = Wing,
        WingRootX = 0.9f,
        Legs = legs,
        SuspensionTravel = 0.5f,
        StaticCompression = 0.18f,
    };

    protected override (float Size, Vector3 ExplosionAt, Vector3 FireRight) Effects =>
        (0.8f, new Vector3(0f, 0.5f, 4f), new Vector3(6.2f, Wing.HeightAt(6.2f) + 0.3f, Wing.LeadingZAt(6.2f) - 1.8f));

    protected override AircraftController.ControlSurface[] ControlSurfaces(AircraftParts parts) =>
        StandardSurfaces(parts, FlapDegrees, AileronDegrees, ElevatorDegrees, RudderDegrees);

    protected override (AircraftController.Propeller[] Propellers, SceneObject[] Blurs) Propellers(AircraftParts parts) =>
        EnginePropellers(parts, AmphibianModel.PropellerSpin);

    protected override AircraftWreck.WreckDetails[] WreckTable(AircraftParts parts) =>
        StandardWreck(parts, new[] { PartNames.Engine(0), PartNames.Engine(1) },
            new[] { PartNames.Engine(0) + "/" + PartNames.PropBlur, PartNames.Engine(1) + "/" + PartNames.PropBlur }, Wing.BreakX, Wing.RootHeight, TailBreakZ);

    /// <summary>Where the hull and floats meet the water: the keel ahead of the step, the chines, the tip floats.</summary>
    public static FloatingHull.FloatPoint[] WaterPoints()
    {
        const float keel = 13.3f, keelDamping = 4.2f;
        return new[]
        {
            Point(new Vector3(0f, Hull.KeelY(3f), 3f), keel, keelDamping, 1.2f),
            Point(new Vector3(0f, Hull.KeelY(0f), 0f), keel, keelDamping, 1.2f),
            Point(new Vector3(0f, Hull.KeelY(-1f), -1f), keel, keelDamping, 1.2f),
            // The aft hull behind the step rides clear at rest and catches the water when the nose comes up.
            Point(new Vector3(0f, Hull.KeelY(-5f), -5f), 6f, 2f, 1f),
            Point(new Vector3(-1.15f, -1.25f, 1f), 6f, 2f, 0.8f),
            Point(new Vector3(1.15f, -1.25f, 1f), 6f, 2f, 0.8f),
            Point(new Vector3(-FloatX, FloatY - 0.3f, 1.05f), 8f, 3f, 0.7f),
            Point(new Vector3(FloatX, FloatY - 0.3f, 1.05f), 8f, 3f, 0.7f),
        };
    }

    private static FloatingHull.FloatPoint Point(Vector3 at, float stiffness, float damping, float maxDepth) =>
        new() { LocalPosition = at, Stiffness = stiffness, Damping = damping, MaxDepth = maxDepth };

    /// <summary>A pull-up call on every water landing would be a false alarm: the hull hears the warnings first.</summary>
    protected override string WarningCallback => nameof(FloatingHull.FilterWarning);

    /// <summary>Where the scoops and the tank doors sit under the hull, in the aircraft's axes.</summary>
    public static readonly Vector3 TankDoors = new(0f, GroundY + 0.6f, -0.8f);

    // One set for every fire-fighter made: the water effects' materials.
    private static readonly Missions.MissionMaterials waterMaterials = new();

    protected override void AddExtras(SceneObject root, AircraftParts parts, AircraftKit kit, ColliderSet colliders)
    {
        root.AddComponent<FloatingHull>().Points = WaterPoints();
        // The fire-fighter's scoop spray and water drop, shown by the fire routes' steps.
        Missions.WaterEffects.Fit(root, TankDoors, waterMaterials, root.Layer);
    }
}
