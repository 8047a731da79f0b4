using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Content.Data;
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Aircraft;

/// <summary>The parts of one aircraft by name, as <see cref="ModelMeshes.Instantiate"/> made them.</summary>
public sealed class AircraftParts
{
    private readonly Dictionary<string, SceneObject> byName;

    public AircraftParts(Dictionary<string, SceneObject> byName) => this.byName = byName;

    public SceneObject this[string name] => byName[name];

    /// <summary>A part's transform by name, or by a path from a uniquely named part ("Engine1/PropBlur").</summary>
    public Transform T(string name)
    {
        int slash = name.IndexOf('/');
        if (slash < 0) return byName[name].Transform;
        return byName[name[..slash]].Transform.Find(name[(slash + 1)..]) ?? throw new KeyNotFoundException($"No part at '{name}'.");
    }

    public bool Has(string name) => byName.ContainsKey(name);
}

/// <summary>
/// One aircraft type of the fleet: its tuning, its model, its gear, colliders, surfaces, engines, wreck and sounds.
/// <see cref="Build"/> turns a template's root into the whole aircraft in the same order for every type, wired with
/// nameof; a type says only what is its own.
/// </summary>
public abstract class AirframeDesign
{
    public const string CamPivotName = "CamPivot";

    /// <summary>How it flies, how the cameras frame it and how the shop lists it (its file in Data/).</summary>
    public abstract AircraftTuning Tuning { get; }

    /// <summary>Name of the aircraft's root object.</summary>
    public abstract string RootName { get; }

    /// <summary>Height of the origin above the ground when the aircraft stands on its wheels.</summary>
    public abstract float StandingHeight { get; }

    /// <summary>Where the chase camera looks (model space).</summary>
    public abstract Vector3 CamPivot { get; }

    public abstract SkinFrame SkinFrame { get; }

    /// <summary>Colours no skin covers.</summary>
    public virtual IReadOnlyList<Color32> Unpainted => LiveryColours.Unpainted;

    public abstract ModelNode BuildModel();

    public abstract AnimationClip BuildGearClip();

    public abstract AudioClip BuildEngineSound();

    public abstract IReadOnlyList<GearLeg> Legs { get; }

    public abstract ColliderPlan Colliders { get; }

    /// <summary>Crash effects: their size against the transport's, the fireball's centre and where the right wing burns.</summary>
    protected abstract (float Size, Vector3 ExplosionAt, Vector3 FireRight) Effects { get; }

    protected abstract AircraftController.ControlSurface[] ControlSurfaces(AircraftParts parts);

    protected abstract AircraftWreck.WreckDetails[] WreckTable(AircraftParts parts);

    /// <summary>The propellers and their blur discs (none on a jet).</summary>
    protected virtual (AircraftController.Propeller[] Propellers, SceneObject[] Blurs) Propellers(AircraftParts parts) =>
        (Array.Empty<AircraftController.Propeller>(), Array.Empty<SceneObject>());

    /// <summary>Engine sound framing: pitch at idle and at full thrust, volume and the distances it carries.</summary>
    protected virtual (float MinPitch, float MaxPitch, float Volume, float MinDist, float MaxDist) EngineSoundSettings => (0.6f, 1.5f, 0.6f, 40f, 1200f);

    /// <summary>The message the aircraft's warnings go to (on the aircraft itself): the sounds, unless a type filters them first.</summary>
    protected virtual string WarningCallback => nameof(AircraftSounds.PlayWarningSound);

    /// <summary>Behaviour of the type's own (jet exhaust, a boat hull); added last, after the flight model.</summary>
    protected virtual void AddExtras(SceneObject root, AircraftParts parts, AircraftKit kit, ColliderSet colliders) { }

    /// <summary>Fills an (inactive) root object with the whole aircraft.</summary>
    public void Build(SceneObject root, AircraftKit kit)
    {
        GameLayers.Define(root.Host.LayerNames);
        int layer = GameLayers.Aircraft;
        root.Layer = layer;
        var parts = new AircraftParts(kit.Meshes.Instantiate(root, layer));
        new SceneObject(root.Host, CamPivotName, root) { Layer = layer }.Transform.LocalPosition = CamPivot;

        var colliders = HullColliders.Build(root, layer, Colliders, Tuning.Body.Mass);
        var (size, explosionAt, fireRight) = Effects;
        var (explosion, fireL, fireR) = CrashEffects.Build(root, kit.Shared, layer, size, explosionAt, fireRight);
        for (int i = 0; i < Legs.Count; i++)
            parts[Legs[i].OleoName].AddComponent<GearLegFollower>().Configure(colliders.Wheels[i], Legs[i].FollowerAxle);

        Tuning.Body.Apply(root.AddComponent<RigidBody>());
        var gearAnimation = root.AddComponent<Animation>();
        gearAnimation.Clip = kit.GearClip;
        gearAnimation.PlayAutomatically = false;

        var controller = root.AddComponent<AircraftController>();
        Tuning.FlightModel.Apply(controller);
        controller.groundClearance = StandingHeight;
        controller.gearCallbackFunction = nameof(AircraftSounds.PlayGearSound);
        controller.gearParentObject = parts[PartNames.Gear];
        controller.steerableWheel = colliders.NoseWheel;
        controller.allowAllWheelCollisions = false;
        controller.ParentColliders = colliders.Parent.Transform;
        controller.BackFuselageCollider = colliders.BackFuselage;
        controller.LeftWingCollider = colliders.LeftWing;
        controller.RightWingCollider = colliders.RightWing;
        controller.crashCallbackFunction = CrashSound.Message;
        // No receiver object: warnings go to the aircraft itself, where the sounds answer them.
        controller.warningEventReceivers = new[] { new EventReceivers(null, WarningCallback) };
        controller.controlSurfaces = ControlSurfaces(parts);
        var (propellers, blurs) = Propellers(parts);
        controller.propellers = propellers;
        controller.particlesGenerators = new[]
        {
            new AircraftController.ParticlesGenerators { EmitSituation = AircraftController.Situation.Explosion, ParticleSys = explosion },
            new AircraftController.ParticlesGenerators { EmitSituation = AircraftController.Situation.WingFireL, ParticleSys = fireL },
            new AircraftController.ParticlesGenerators { EmitSituation = AircraftController.Situation.WingFireR, ParticleSys = fireR },
        };

        root.AddComponent<AircraftUserInput>().UseMobileInputs = false;
        ConfigureSounds(root.AddComponent<AircraftSounds>(), kit);
        root.AddComponent<AircraftWreck>().WreckTypes = WreckTable(parts);
        if (blurs.Length > 0) root.AddComponent<PropellersBlur>().m_propellersBlur = blurs;
        root.AddComponent<CrashSound>().Clip = kit.Shared.Sound(SoundBank.Explosion);
        root.AddComponent<WreckRest>();
        AddExtras(root, parts, kit, colliders);
    }

    /// <summary>The airframe for show: meshes and the camera pivot only.</summary>
    public void BuildDisplay(SceneObject root, AircraftKit kit)
    {
        kit.Meshes.Instantiate(root, root.Layer);
        new SceneObject(root.Host, CamPivotName, root).Transform.LocalPosition = CamPivot;
    }

    private void ConfigureSounds(AircraftSounds s, AircraftKit kit)
    {
        var (minPitch, maxPitch, volume, minDist, maxDist) = EngineSoundSettings;
        var shared = kit.Shared;
        s.engineSound = kit.EngineSound;
        s.engineMinThrottlePitch = minPitch;
        s.engineMaxThrottlePitch = maxPitch;
        s.engineMasterVolume = volume;
        s.engineMinDist = minDist;
        s.engineMaxDist = maxDist;
        s.windSound = shared.Sound(SoundBank.WindLoop);
        s.windMaxSpeed = MathF.Max(60f, Tuning.FlightModel.TopSpeed / 3.6f * 0.9f);
        s.windMinDist = 40f;
        s.windMaxDist = 150f;
        s.gearSound = shared.Sound(SoundBank.GearMotor);
        s.alarmSound = shared.Sound(SoundBank.AlarmLoop);
        s.alarmMasterVolume = 0.35f;
        s.warningSound = shared.Sound(SoundBank.Caution);
        s.pullUpSound = shared.Sound(SoundBank.PullUp);
        s.stallSound = shared.Sound(SoundBank.StallHorn);
        s.m_tutorialOpenSound = shared.Sound(SoundBank.TutorialChime);
        var random = new List<AudioClip>();
        foreach (var name in RandomCockpitSounds)
            if (shared.Sound(name) is AudioClip clip) random.Add(clip);
        s.m_randomFlightSounds = random.ToArray();
        s.m_minTimeBetweenSounds = 25f;
        s.m_maxTimeBetweenSounds = 70f;
    }

    /// <summary>Cockpit sounds heard at random in flight (a cabin chime only where there is a cabin crew).</summary>
    protected virtual IReadOnlyList<string> RandomCockpitSounds => [SoundBank.RadioChatter, SoundBank.AirframeCreak];

    // ---- helpers the types share ----

    /// <summary>A control surface turning about its hinge (its own x axis) so input +1 moves its trailing edge along motion.</summary>
    protected static AircraftController.ControlSurface Surface(AircraftParts parts, string name, AircraftController.TypeSurf kind, float degrees,
        Vector3 trailingEdgeMotion)
    {
        var t = parts.T(name);
        Vector3 trailing = -Vector3.UnitZ;
        Vector3 moved = Vector3.Transform(trailing, Mathf.AngleAxis(1f, Vector3.UnitX)) - trailing;
        var q = Quaternion.Identity;
        for (var p = t; p != null && p.Parent != null; p = p.Parent) q = p.LocalRotation * q;
        float sign = Vector3.Dot(Vector3.Transform(moved, q), trailingEdgeMotion) >= 0f ? 1f : -1f;
        return new AircraftController.ControlSurface { Surface = kind, Trans = t, Axis = AircraftController.TypeAxis.X, Angle = sign * degrees };
    }

    /// <summary>
    /// The usual set: flaps down, ailerons (right roll raises the right one), elevators down for nose down, rudder
    /// trailing edge right for nose right.
    /// </summary>
    protected static AircraftController.ControlSurface[] StandardSurfaces(AircraftParts parts, float flap, float aileron, float elevator, float rudder)
    {
        var down = -Vector3.UnitY;
        return new[]
        {
            Surface(parts, PartNames.FlapL, AircraftController.TypeSurf.Flaps, flap, down),
            Surface(parts, PartNames.FlapR, AircraftController.TypeSurf.Flaps, flap, down),
            Surface(parts, PartNames.AileronL, AircraftController.TypeSurf.Aileron, aileron, down),
            Surface(parts, PartNames.AileronR, AircraftController.TypeSurf.Aileron, aileron, Vector3.UnitY),
            Surface(parts, PartNames.ElevatorL, AircraftController.TypeSurf.Elevator, elevator, down),
            Surface(parts, PartNames.ElevatorR, AircraftController.TypeSurf.Elevator, elevator, down),
            Surface(parts, PartNames.Rudder, AircraftController.TypeSurf.Rudder, rudder, Vector3.UnitX),
        };
    }

    /// <summary>Propellers under the engine parts, with their blur discs; spins gives each one's direction (+1 counter-clockwise).</summary>
    protected static (AircraftController.Propeller[], SceneObject[]) EnginePropellers(AircraftParts parts, IReadOnlyList<float> spins)
    {
        var props = new AircraftController.Propeller[spins.Count];
        var blurs = new SceneObject[spins.Count];
        for (int i = 0; i < spins.Count; i++)
        {
            var engine = parts.T(PartNames.Engine(i));
            props[i] = new AircraftController.Propeller
            {
                Trans = engine.Find(PartNames.Propeller),
                // The blades are built for the way they turn: +1 about the forward axis is counter-clockwise.
                SpinDir = spins[i] > 0f ? AircraftController.Spin.CCW : AircraftController.Spin.CW,
            };
            blurs[i] = engine.Find(PartNames.PropBlur)!.SceneObject;
        }
        return (props, blurs);
    }

    /// <summary>
    /// How the airframe breaks: head-on tears off the outer wings, the tail and the listed engines; a wing strike the
    /// outer wing; a tail strike the back fuselage. The broken stubs show; spinning blur discs go.
    /// </summary>
    protected AircraftWreck.WreckDetails[] StandardWreck(AircraftParts parts, IEnumerable<string> headOnExtras, IEnumerable<string> hideOnHeadOn,
        float breakX, float wingY, float tailBreakZ)
    {
        var headOnTear = new List<Transform> { parts.T(PartNames.WingOuterL), parts.T(PartNames.WingOuterR), parts.T(PartNames.BackFuselage) };
        foreach (var name in headOnExtras) headOnTear.Add(parts.T(name));
        var hide = new List<Transform>();
        foreach (var name in hideOnHeadOn) hide.Add(parts.T(name));
        float force = 250f * MathF.Max(0.6f, Effects.Size);
        return new[]
        {
            new AircraftWreck.WreckDetails
            {
                CrashType = AircraftController.CrashType.HeadOn,
                PartsTear = headOnTear.ToArray(),
                PartsHide = hide.ToArray(),
                PartsShow = new[] { parts.T(PartNames.WingStubL), parts.T(PartNames.WingStubR), parts.T(PartNames.TailStub) },
                ExplosionPosLocal = new Vector3(0f, 0f, SkinFrame.NoseZ * 0.5f),
                ExplosionForce = force * 1.4f,
            },
            new AircraftWreck.WreckDetails
            {
                CrashType = AircraftController.CrashType.LeftWingHit,
                PartsTear = new[] { parts.T(PartNames.WingOuterL) },
                PartsShow = new[] { parts.T(PartNames.WingStubL) },
                ExplosionPosLocal = new Vector3(-breakX * 0.8f, wingY, 0f),
                ExplosionForce = force,
            },
            new AircraftWreck.WreckDetails
            {
                CrashType = AircraftController.CrashType.RightWinHit,
                PartsTear = new[] { parts.T(PartNames.WingOuterR) },
                PartsShow = new[] { parts.T(PartNames.WingStubR) },
                ExplosionPosLocal = new Vector3(breakX * 0.8f, wingY, 0f),
                ExplosionForce = force,
            },
            new AircraftWreck.WreckDetails
            {
                CrashType = AircraftController.CrashType.TailHit,
                PartsTear = new[] { parts.T(PartNames.BackFuselage) },
                PartsShow = new[] { parts.T(PartNames.TailStub) },
                ExplosionPosLocal = new Vector3(0f, 0.5f, tailBreakZ + 0.5f),
                ExplosionForce = force,
            },
        };
    }
}
