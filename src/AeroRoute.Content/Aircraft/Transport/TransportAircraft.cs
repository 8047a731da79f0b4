using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Presentation;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// The default aircraft: a four-engine turboprop transport with a high wing, 30 m long and 40 m across. Its template
/// makes the airframe (moving flaps, ailerons, elevators and rudder; four propellers turning in alternate directions
/// with blur discs), the body with hull colliders and three wheels, the gear that folds away, the crash effects and
/// the flight model, pilot input, sounds and wreck table, all on the aircraft's own layer.
/// </summary>
public static class TransportAircraft
{
    public const string Name = TransportParts.Root;
    public const string CamPivotName = "CamPivot";

    /// <summary>The pilot's eyes: high behind the windscreen (the drooped nose itself falls away below the view).</summary>
    public static readonly Vector3 EyePoint = new(0f, 1.85f, 11.6f);

    /// <summary>Chase-camera settings that frame this aircraft (the camera's Distance and Height), from its data file.</summary>
    public static float ChaseDistance => TransportTuning.ChaseCamera.Distance;
    public static float ChaseHeight => TransportTuning.ChaseCamera.Height;

    /// <summary>How far each surface turns at full input, degrees.</summary>
    public const float FlapDegrees = 30f, AileronDegrees = 18f, ElevatorDegrees = 18f, RudderDegrees = 22f;

    public static ObjectTemplate CreateTemplate(AircraftAssets assets) => ObjectTemplate.FromBuilder(Name, root => Build(root, assets));

    /// <summary>
    /// The same airframe for show (the garage, menus, a parked aircraft in a mission): meshes and pivot only, gear
    /// down, no body, colliders, sounds or flight model.
    /// </summary>
    public static ObjectTemplate CreateDisplayTemplate(AircraftAssets assets) => ObjectTemplate.FromBuilder(Name + " (display)", root =>
    {
        assets.Transport.Instantiate(root, root.Layer);
        new SceneObject(root.Host, CamPivotName, root).Transform.LocalPosition = new Vector3(0f, 2.5f, -2f);
    });

    /// <summary>Fills an (inactive) root object with the whole aircraft.</summary>
    public static void Build(SceneObject root, AircraftAssets assets)
    {
        // The game's layers, in case the host was made without the game's set-up (a test, a tool).
        GameLayers.Define(root.Host.LayerNames);
        int layer = GameLayers.Aircraft;
        root.Layer = layer;
        var parts = assets.Transport.Instantiate(root, layer);

        var pivot = new SceneObject(root.Host, CamPivotName, root) { Layer = layer };
        pivot.Transform.LocalPosition = new Vector3(0f, 2.5f, -2f);
        CockpitEye.Add(root, layer, EyePoint, assets.Fittings);

        var colliders = TransportColliders.Build(root, layer);
        var (explosion, fireL, fireR) = TransportEffects.Build(root, assets, layer);

        parts[TransportParts.NoseOleo].AddComponent<GearLegFollower>().Configure(colliders.NoseWheel, new Vector3(0f, -TransportGear.NoseLegLength, 0f));
        parts[TransportParts.MainBogieL].AddComponent<GearLegFollower>().Configure(colliders.MainWheelL, new Vector3(0f, -TransportGear.MainLegLength, 0f));
        parts[TransportParts.MainBogieR].AddComponent<GearLegFollower>().Configure(colliders.MainWheelR, new Vector3(0f, -TransportGear.MainLegLength, 0f));

        TransportTuning.ApplyBody(root.AddComponent<RigidBody>());

        var gearAnimation = root.AddComponent<Animation>();
        gearAnimation.Clip = assets.GearClip;
        gearAnimation.PlayAutomatically = false;

        var controller = root.AddComponent<AircraftController>();
        TransportTuning.Apply(controller);
        controller.gearCallbackFunction = nameof(AircraftSounds.PlayGearSound);
        controller.gearParentObject = parts[TransportParts.Gear];
        controller.steerableWheel = colliders.NoseWheel;
        controller.allowAllWheelCollisions = false;
        controller.ParentColliders = colliders.Parent.Transform;
        controller.BackFuselageCollider = colliders.BackFuselage;
        controller.LeftWingCollider = colliders.LeftWing;
        controller.RightWingCollider = colliders.RightWing;
        controller.crashCallbackFunction = CrashSound.Message;
        // No receiver object: warnings go to the aircraft itself, where the sounds answer them.
        controller.warningEventReceivers = new[] { new EventReceivers(null, nameof(AircraftSounds.PlayWarningSound)) };
        controller.controlSurfaces = ControlSurfaces(parts);
        controller.propellers = Propellers(parts);
        controller.particlesGenerators = new[]
        {
            new AircraftController.ParticlesGenerators { EmitSituation = AircraftController.Situation.Explosion, ParticleSys = explosion },
            new AircraftController.ParticlesGenerators { EmitSituation = AircraftController.Situation.WingFireL, ParticleSys = fireL },
            new AircraftController.ParticlesGenerators { EmitSituation = AircraftController.Situation.WingFireR, ParticleSys = fireR },
        };

        root.AddComponent<AircraftUserInput>().UseMobileInputs = false;
        ConfigureSounds(root.AddComponent<AircraftSounds>(), assets);
        root.AddComponent<AircraftWreck>().WreckTypes = WreckTable(parts);

        var blurs = new SceneObject[EngineX.Length];
        for (int i = 0; i < blurs.Length; i++) blurs[i] = PropBlur(parts, i);
        root.AddComponent<PropellersBlur>().m_propellersBlur = blurs;

        TransportLights.Build(root, parts, layer);

        var crash = root.AddComponent<CrashSound>();
        crash.Clip = assets.Sound(SoundBank.Explosion);
        root.AddComponent<WreckRest>();
    }

    private static SceneObject PropBlur(Dictionary<string, SceneObject> parts, int engine) =>
        parts[TransportParts.Engine(engine)].Transform.Find(TransportParts.PropBlur)!.SceneObject;

    private static AircraftController.Propeller[] Propellers(Dictionary<string, SceneObject> parts)
    {
        var list = new AircraftController.Propeller[EngineX.Length];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = new AircraftController.Propeller
            {
                Trans = parts[TransportParts.Engine(i)].Transform.Find(TransportParts.Propeller),
                // The blades are built for the way they turn: +1 about the forward axis is counter-clockwise.
                SpinDir = TransportModel.PropellerSpin[i] > 0f ? AircraftController.Spin.CCW : AircraftController.Spin.CW,
            };
        }
        return list;
    }

    private static AircraftController.ControlSurface[] ControlSurfaces(Dictionary<string, SceneObject> parts)
    {
        var down = -Vector3.UnitY;
        return new[]
        {
            Surface(parts, TransportParts.FlapInnerL, AircraftController.TypeSurf.Flaps, FlapDegrees, down),
            Surface(parts, TransportParts.FlapOuterL, AircraftController.TypeSurf.Flaps, FlapDegrees, down),
            Surface(parts, TransportParts.FlapInnerR, AircraftController.TypeSurf.Flaps, FlapDegrees, down),
            Surface(parts, TransportParts.FlapOuterR, AircraftController.TypeSurf.Flaps, FlapDegrees, down),
            // Rolling right raises the right aileron and lowers the left one.
            Surface(parts, TransportParts.AileronL, AircraftController.TypeSurf.Aileron, AileronDegrees, down),
            Surface(parts, TransportParts.AileronR, AircraftController.TypeSurf.Aileron, AileronDegrees, Vector3.UnitY),
            // Nose down: the elevators go down, lifting the tail.
            Surface(parts, TransportParts.ElevatorL, AircraftController.TypeSurf.Elevator, ElevatorDegrees, down),
            Surface(parts, TransportParts.ElevatorR, AircraftController.TypeSurf.Elevator, ElevatorDegrees, down),
            // Nose right: the rudder's trailing edge swings right, pushing the tail left.
            Surface(parts, TransportParts.Rudder, AircraftController.TypeSurf.Rudder, RudderDegrees, Vector3.UnitX),
        };
    }

    /// <summary>
    /// A surface turning about its hinge (its own x axis), with the sign of its angle chosen so that input +1 moves
    /// its trailing edge along trailingEdgeMotion (in the aircraft's axes).
    /// </summary>
    public static AircraftController.ControlSurface Surface(Dictionary<string, SceneObject> parts, string name,
        AircraftController.TypeSurf kind, float degrees, Vector3 trailingEdgeMotion)
    {
        var t = parts[name].Transform;
        Vector3 trailing = -Vector3.UnitZ;
        Vector3 moved = Vector3.Transform(trailing, Mathf.AngleAxis(1f, Vector3.UnitX)) - trailing;
        Vector3 inAircraft = Vector3.Transform(moved, LocalToRoot(t));
        float sign = Vector3.Dot(inAircraft, trailingEdgeMotion) >= 0f ? 1f : -1f;
        return new AircraftController.ControlSurface { Surface = kind, Trans = t, Axis = AircraftController.TypeAxis.X, Angle = sign * degrees };
    }

    /// <summary>The rotation from a part's axes to the aircraft root's axes.</summary>
    private static Quaternion LocalToRoot(Transform t)
    {
        var q = Quaternion.Identity;
        for (var p = t; p != null && p.Parent != null; p = p.Parent) q = p.LocalRotation * q;
        return q;
    }

    private static void ConfigureSounds(AircraftSounds s, AircraftAssets assets)
    {
        s.engineSound = assets.Sound(SoundBank.EngineLoop);
        s.engineMinThrottlePitch = 0.55f;
        s.engineMaxThrottlePitch = 1.5f;
        s.engineMasterVolume = 0.6f;
        s.engineMinDist = 60f;
        s.engineMaxDist = 1500f;
        s.windSound = assets.Sound(SoundBank.WindLoop);
        s.windMaxSpeed = 150f;
        s.windMinDist = 50f;
        s.windMaxDist = 150f;
        s.gearSound = assets.Sound(SoundBank.GearMotor);
        s.alarmSound = assets.Sound(SoundBank.AlarmLoop);
        s.alarmMasterVolume = 0.35f;
        s.warningSound = assets.Sound(SoundBank.Caution);
        s.pullUpSound = assets.Sound(SoundBank.PullUp);
        s.stallSound = assets.Sound(SoundBank.StallHorn);
        s.m_tutorialOpenSound = assets.Sound(SoundBank.TutorialChime);
        var random = new List<AudioClip>();
        foreach (var name in new[] { SoundBank.CabinChime, SoundBank.RadioChatter, SoundBank.AirframeCreak })
            if (assets.Sound(name) is AudioClip clip) random.Add(clip);
        s.m_randomFlightSounds = random.ToArray();
        s.m_minTimeBetweenSounds = 25f;
        s.m_maxTimeBetweenSounds = 70f;
    }

    /// <summary>How the airframe breaks for each kind of crash: what flies off, what shows the break.</summary>
    private static AircraftWreck.WreckDetails[] WreckTable(Dictionary<string, SceneObject> parts)
    {
        Transform T(string name) => parts[name].Transform;
        var blurs = new Transform[EngineX.Length];
        var engines = new Transform[EngineX.Length];
        for (int i = 0; i < engines.Length; i++)
        {
            engines[i] = T(TransportParts.Engine(i));
            blurs[i] = engines[i].Find(TransportParts.PropBlur)!;
        }
        var headOnTear = new List<Transform>(engines) { T(TransportParts.WingOuterL), T(TransportParts.WingOuterR), T(TransportParts.BackFuselage) };
        return new[]
        {
            new AircraftWreck.WreckDetails
            {
                CrashType = AircraftController.CrashType.HeadOn,
                PartsTear = headOnTear.ToArray(),
                PartsHide = blurs,
                PartsShow = new[] { T(TransportParts.WingStubL), T(TransportParts.WingStubR), T(TransportParts.TailStub) },
                ExplosionPosLocal = new Vector3(0f, 0f, 8f),
                ExplosionForce = 350f,
            },
            new AircraftWreck.WreckDetails
            {
                CrashType = AircraftController.CrashType.LeftWingHit,
                PartsTear = new[] { T(TransportParts.WingOuterL) },
                PartsShow = new[] { T(TransportParts.WingStubL) },
                ExplosionPosLocal = new Vector3(-9f, WingRootHeight, 0f),
                ExplosionForce = 250f,
            },
            new AircraftWreck.WreckDetails
            {
                CrashType = AircraftController.CrashType.RightWinHit,
                PartsTear = new[] { T(TransportParts.WingOuterR) },
                PartsShow = new[] { T(TransportParts.WingStubR) },
                ExplosionPosLocal = new Vector3(9f, WingRootHeight, 0f),
                ExplosionForce = 250f,
            },
            new AircraftWreck.WreckDetails
            {
                CrashType = AircraftController.CrashType.TailHit,
                PartsTear = new[] { T(TransportParts.BackFuselage) },
                PartsShow = new[] { T(TransportParts.TailStub) },
                ExplosionPosLocal = new Vector3(0f, 1f, TailBreakZ + 1f),
                ExplosionForce = 250f,
            },
        };
    }
}
