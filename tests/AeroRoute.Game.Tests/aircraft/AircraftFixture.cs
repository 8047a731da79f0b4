using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Aircraft;

/// <summary>
/// A small test aircraft on a flat runway: a unit-mass body with hull boxes and three wheels under ParentColliders,
/// the flight model and the pilot input, and a recorder of the warnings it sends.
/// </summary>
public sealed class AircraftFixture : IDisposable
{
    public const int AircraftLayer = GameLayers.Aircraft;

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public SceneObject Root { get; }
    public RigidBody Body { get; }
    public AircraftController Controller { get; }
    public AircraftUserInput Input { get; }
    public WarningRecorder Warnings { get; }
    public Transform ParentColliders { get; }
    public BoxCollider Fuselage { get; }
    public BoxCollider LeftWing { get; }
    public BoxCollider RightWing { get; }
    public BoxCollider BackFuselage { get; }
    public WheelCollider NoseWheel { get; }
    public WheelCollider LeftWheel { get; }
    public WheelCollider RightWheel { get; }
    public SceneObject Ground { get; }

    /// <summary>
    /// Builds the aircraft at the given height (0 = standing on its wheels on the runway) before the first frame.
    /// configure runs on the controller before start-up converts its speeds.
    /// </summary>
    public AircraftFixture(float height = 0f, Action<AircraftController>? configure = null, int groundLayer = GameLayers.Runway,
        IInputSource? input = null)
    {
        Test = new TestHost(input);
        Ground = Host.CreateObject("Ground");
        Ground.Layer = groundLayer;
        var groundBox = Ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(6000f, 2f, 6000f);
        Ground.Transform.Position = new Vector3(0f, -1f, 0f);

        using (Host.Lifecycle.BeginBatch())
        {
            Root = Host.CreateObject("TestPlane");
            Root.Layer = AircraftLayer;
            Root.Transform.Position = new Vector3(0f, 2.4f + height, 0f);
            Body = Root.AddComponent<RigidBody>();
            Body.Mass = 1f;
            Body.NeverSleep = true;
            Body.ContinuousCollision = true;
            Body.AngularDrag = 0.05f;

            var colliders = Host.CreateObject("ParentColliders", Root);
            ParentColliders = colliders.Transform;
            Fuselage = Box(colliders, "Fuselage", new Vector3(0f, 0.6f, 0f), new Vector3(3f, 2.6f, 18f));
            LeftWing = Box(colliders, "LeftWing", new Vector3(-9f, 1.6f, 0f), new Vector3(14f, 0.4f, 3f));
            RightWing = Box(colliders, "RightWing", new Vector3(9f, 1.6f, 0f), new Vector3(14f, 0.4f, 3f));
            BackFuselage = Box(colliders, "BackFuselage", new Vector3(0f, 1.8f, -11f), new Vector3(2f, 2f, 4f));
            NoseWheel = Wheel(colliders, "NoseWheel", new Vector3(0f, -1.5f, 6f));
            LeftWheel = Wheel(colliders, "LeftWheel", new Vector3(-2f, -1.5f, -1f));
            RightWheel = Wheel(colliders, "RightWheel", new Vector3(2f, -1.5f, -1f));
            // Inertia of a long, wide, light airframe: the flight model's torques are tuned against it.
            Body.InertiaTensor = new Vector3(8f, 10f, 4f);

            Input = Root.AddComponent<AircraftUserInput>();
            Input.Suspended = false;
            Controller = Root.AddComponent<AircraftController>();
            Controller.ParentColliders = ParentColliders;
            Controller.LeftWingCollider = LeftWing;
            Controller.RightWingCollider = RightWing;
            Controller.BackFuselageCollider = BackFuselage;
            Controller.steerableWheel = NoseWheel;
            Controller.groundClearance = 2.4f;
            Warnings = Root.AddComponent<WarningRecorder>();
            Controller.warningEventReceivers = new[] { new EventReceivers(null, nameof(WarningRecorder.OnWarning)) };
            configure?.Invoke(Controller);
        }
    }

    private static BoxCollider Box(SceneObject parent, string name, Vector3 centre, Vector3 size)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static WheelCollider Wheel(SceneObject parent, string name, Vector3 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var wheel = obj.AddComponent<WheelCollider>();
        wheel.Radius = 0.4f;
        wheel.SuspensionDistance = 0.6f;
        return wheel;
    }

    /// <summary>Runs one frame of one physics step.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Host.Frame(Host.Time.FixedDeltaTime);
    }

    /// <summary>Puts the aircraft in level flight at a height and forward speed (m/s), flying along +z.</summary>
    public void Fly(float height, float speed, Quaternion? rotation = null)
    {
        Step(); // start-up has run
        Body.Position = new Vector3(0f, height, 0f);
        Body.Rotation = rotation ?? Quaternion.Identity;
        Body.Velocity = Vector3.Transform(Vector3.UnitZ, rotation ?? Quaternion.Identity) * speed;
        Body.AngularVelocity = Vector3.Zero;
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>Receives the aircraft's warnings as its warning receivers would.</summary>
public sealed class WarningRecorder : Component
{
    public readonly List<AircraftSounds.WarnType> Received = new();

    public void OnWarning(AircraftSounds.WarnType warnType) => Received.Add(warnType);

    public int Count(AircraftSounds.WarnType kind) => Received.Count(w => w == kind);
}
