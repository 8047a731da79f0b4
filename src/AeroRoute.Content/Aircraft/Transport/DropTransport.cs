using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// The transport for show in an agent drop: the display airframe with a rear ramp under the tail that swings down
/// (the "RampDoorsOpen" clip), its gear driven by an <see cref="Animator"/> with the bools "GearUp" and "GearDown",
/// and a "Ramp" point at the ramp's lip where the agent jumps from, all run by a <see cref="C17Controller"/>.
/// </summary>
public static class DropTransport
{
    public const string RampDoorName = "RampDoor";
    public const string ReleasePointName = "Ramp";
    /// <summary>How far the ramp swings down, degrees.</summary>
    public const float RampOpenDegrees = 32f;
    public const float RampSeconds = 2.5f;
    /// <summary>The hinge under the tail, in the aircraft's axes, and the ramp's length behind it.</summary>
    public static readonly Vector3 Hinge = new(0f, CabinBottom + 0.55f, TailBreakZ - 0.2f);
    public const float RampLength = 5.2f, RampWidth = 3.2f;

    public static ObjectTemplate CreateTemplate(AircraftAssets assets) => ObjectTemplate.FromBuilder(TransportParts.Root + " (drop)", root =>
    {
        var display = TransportAircraft.CreateDisplayTemplate(assets);
        var body = display.Instantiate(Vector3.Zero, Quaternion.Identity, root.Transform);
        body.Name = "Airframe";
        body.Transform.LocalPosition = Vector3.Zero;
        body.Transform.LocalRotation = Quaternion.Identity;
        var ramp = new SceneObject(root.Host, RampDoorName, body) { Layer = body.Layer };
        ramp.Transform.LocalPosition = Hinge;
        var r = ramp.AddComponent<MeshRenderer>();
        r.Mesh = RampMesh();
        r.SharedMaterial = assets.Paint;
        var lip = new SceneObject(root.Host, ReleasePointName, ramp);
        lip.Transform.LocalPosition = new Vector3(0f, -0.8f, -RampLength - 0.6f);

        var doors = root.AddComponent<Engine.Animation>();
        doors.PlayAutomatically = false;
        doors.AddClip(RampClip());
        var gear = root.AddComponent<Animator>();
        gear.Controller = GearController(assets.GearClip);
        var c17 = root.AddComponent<C17Controller>();
        c17.LocalAnimator = gear;
        c17.RampDoors = doors;
    });

    private static Mesh? rampMesh;

    // The ramp's floor and its two side plates, painted as the hull, from the hinge back.
    private static Mesh RampMesh()
    {
        if (rampMesh != null) return rampMesh;
        var grey = new Color32(150, 156, 150);
        var dark = new Color32(60, 62, 60);
        var m = new MeshData();
        Shapes.Box(m, new Vector3(0f, -0.1f, -RampLength * 0.5f), new Vector3(RampWidth, 0.18f, RampLength), grey);
        Shapes.Box(m, new Vector3(0f, 0.02f, -RampLength * 0.5f), new Vector3(RampWidth - 0.4f, 0.06f, RampLength - 0.3f), dark);
        return rampMesh = m.ToMesh("Ramp door");
    }

    /// <summary>The ramp swinging down about its hinge: played forward to open, backward to close.</summary>
    public static AnimationClip RampClip()
    {
        var clip = new AnimationClip(C17Controller.RampClip, WrapMode.ClampForever);
        // The free end lies behind the hinge: pitching the ramp nose-down about its hinge lowers it.
        clip.SetCurve("Airframe/" + RampDoorName, AnimatedProperty.EulerX, new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 0f), new Keyframe(RampSeconds, -RampOpenDegrees, 0f, 0f)));
        clip.Length = RampSeconds;
        return clip;
    }

    /// <summary>Down and up poses of the gear, the bools choosing one; the gear folds along its own clip's curves.</summary>
    public static AnimatorController GearController(AnimationClip retract)
    {
        var down = new AnimationClip("Gear down", WrapMode.ClampForever);
        var up = new AnimationClip("Gear up", WrapMode.ClampForever);
        foreach (var c in retract.Curves)
        {
            down.SetCurve("Airframe/" + c.Path, c.Property, AnimationCurve.Constant(c.Curve.Evaluate(0f)));
            up.SetCurve("Airframe/" + c.Path, c.Property, AnimationCurve.Constant(c.Curve.Evaluate(retract.Length)));
        }
        var controller = new AnimatorController("Drop transport gear");
        controller.AddBool(C17Controller.GearUpFlag);
        controller.AddBool(C17Controller.GearDownFlag, true);
        var downState = controller.AddState("Down", down);
        var upState = controller.AddState("Up", up);
        downState.AddTransition(upState, 3f).When(C17Controller.GearUpFlag, true).When(C17Controller.GearDownFlag, false);
        upState.AddTransition(downState, 3f).When(C17Controller.GearDownFlag, true);
        return controller;
    }
}
