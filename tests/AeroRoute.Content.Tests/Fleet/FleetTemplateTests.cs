/*
 * Inspects what each shop aircraft's template and kit produce: wiring, tuning, gear clip, wreck
 * table, control surfaces, meshes and the display model. Most tests instantiate the aircraft on a
 * FleetRig, run a few frames so that start-up code has taken effect, and then read its components;
 * the standing and gear tests run for longer and watch its behaviour. The rig builds from one
 * shared fleet, so a clip or sound read from that fleet's kit can be compared with what the
 * aircraft carries. The mesh test needs no rig and works on the design's model data.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Presentation;
using AircraftFleet = AeroRoute.Content.Aircraft.Fleet;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>Every shop aircraft's template carries what the flight model, the sounds and the game flow need.</summary>
public sealed class FleetTemplateTests
{
    public static TheoryData<int> ShopAircraft => FleetData.ShopAircraft();

    [Theory]
    [MemberData(nameof(ShopAircraft))]
    public void Instantiates_wired_for_the_flight_model_without_complaints(int index)
    {
        using var rig = new FleetRig(index);
        rig.Frames(3);
        // A warning in the log counts as a failure too, so a part that start-up code merely
        // complains about is caught here.
        Assert.DoesNotContain(rig.Test.Lines, l => l.Level >= LogLevel.Warning);
        var c = rig.Controller;
        var design = AircraftFleet.Design(index)!;

        // The crash rule tells the aircraft's part by the reporting collider's parent: all sit directly below it.
        var parent = c.ParentColliders!;
        foreach (var collider in new Collider?[] { c.BackFuselageCollider, c.LeftWingCollider, c.RightWingCollider, c.steerableWheel })
            Assert.Same(parent, collider!.Transform.Parent);
        Assert.Equal(design.Legs.Count, parent.SceneObject.GetComponentsInChildren<WheelCollider>().Length);
        // Exactly one capsule may exist besides the back fuselage's; a second one, or none, fails.
        Assert.Single(parent.SceneObject.GetComponentsInChildren<CapsuleCollider>(), x => x != c.BackFuselageCollider);
        Assert.Same(rig.Aircraft.Transform.Find(PartNames.Gear)!.SceneObject, c.gearParentObject);
        Assert.NotNull(rig.Aircraft.Transform.Find(AirframeDesign.CamPivotName));
        Assert.NotNull(rig.Aircraft.GetComponent<AircraftUserInput>());
        Assert.NotNull(rig.Aircraft.GetComponent<Animation>()!.Clip);

        // Everything is on the aircraft's own layer, so its height ray never hits itself.
        foreach (var t in rig.Aircraft.GetComponentsInChildren<Transform>(true))
            Assert.Equal(GameLayers.Aircraft, t.SceneObject.Layer);

        // The tuning reached the flight model (speeds converted to m/s at start-up) and the body.
        var tuning = design.Tuning;
        Assert.Equal(tuning.FlightModel.TakeOffSpeed / 3.6f, c.TakeOffSpeed, 3);
        Assert.Equal(tuning.FlightModel.StallSpeed / 3.6f, c.StallSpeed, 3);
        Assert.Equal(design.StandingHeight, c.GroundClearance, 3);
        // The design gives inertia per unit of mass, so changing an aircraft's mass scales its
        // inertia tensor along with it.
        Assert.Equal(tuning.Body.InertiaPerMass * tuning.Body.Mass, rig.Body.InertiaTensor);

        var sounds = rig.Aircraft.GetComponent<AircraftSounds>()!;
        Assert.Same(AircraftFleet_Kit(index).EngineSound, sounds.engineSound);
        Assert.All(new[] { sounds.windSound, sounds.gearSound, sounds.alarmSound, sounds.pullUpSound, sounds.stallSound }, Assert.NotNull);
        Assert.NotEmpty(sounds.m_randomFlightSounds);
        Assert.All(c.particlesGenerators, g => Assert.NotNull(g.ParticleSys));
        Assert.All(c.propellers, p => Assert.NotNull(p.Trans));
        Assert.All(c.controlSurfaces, s => Assert.NotNull(s.Trans));
    }

    /// <summary>
    /// Goes through the same fleet that the rig instantiates from, because the engine sound is
    /// compared by reference.
    /// </summary>
    private static AircraftKit AircraftFleet_Kit(int index) => FleetRig.Fleet.Kit(index);

    [Theory]
    [MemberData(nameof(ShopAircraft))]
    public void Stands_level_on_its_wheels_and_keeps_still(int index)
    {
        using var rig = new FleetRig(index);
        // Two seconds let the aircraft settle on its wheels before its position is noted; the 2 cm
        // limit then applies to the following 20 s alone, an average of 1 mm per second.
        rig.Seconds(2f);
        Vector3 start = rig.Position;
        rig.Seconds(20f);
        Assert.Null(rig.Controller.Crashed);
        Assert.True(rig.Controller.IsGrounded);
        Assert.InRange(rig.Controller.GroundDist, -0.05f, 0.05f);
        Assert.InRange(rig.NoseUpDegrees, -1.5f, 1.5f);
        Assert.True(Vector3.Distance(start, rig.Position) < 0.02f, $"crept {Vector3.Distance(start, rig.Position):F3} m");
    }

    [Theory]
    [MemberData(nameof(ShopAircraft))]
    public void Gear_clip_and_wreck_table_address_parts_that_exist(int index)
    {
        using var rig = new FleetRig(index);
        var clip = FleetRig.Fleet.Kit(index).GearClip;
        Assert.NotEmpty(clip.Curves);
        // A curve finds its part by path from the aircraft's root, so renaming or moving a gear
        // part without updating the clip fails here.
        foreach (var curve in clip.Curves) Assert.NotNull(rig.Aircraft.Transform.Find(curve.Path));
        // Retracting ends with Gear(0), extending (played backwards) ends with Gear(1) at time 0.
        Assert.Contains(clip.Events, e => e.Time == clip.Length && e.FunctionName == "Gear" && e.FloatParameter == 0f);
        Assert.Contains(clip.Events, e => e.Time == 0f && e.FunctionName == "Gear" && e.FloatParameter == 1f);

        var wreck = rig.Aircraft.GetComponent<AircraftWreck>()!;
        // Compared as sets, so order does not matter but a missing or extra kind does. A new crash
        // type needs an entry in each aircraft's table, or an exception here like the one for
        // HeadOnLowSpeed.
        Assert.Equal(Enum.GetValues<AircraftController.CrashType>().Where(k => k != AircraftController.CrashType.HeadOnLowSpeed).ToHashSet(),
            wreck.WreckTypes.Select(w => w.CrashType).ToHashSet());
        foreach (var entry in wreck.WreckTypes)
        {
            Assert.NotEmpty(entry.PartsTear);
            // Parts to tear must be present, while the lists to show and hide may be empty; no
            // list may hold a null, which would mean a part that was not found.
            Assert.All(entry.PartsTear.Concat(entry.PartsShow).Concat(entry.PartsHide), Assert.NotNull);
            Assert.All(entry.PartsTear, t => Assert.NotEmpty(t.SceneObject.GetComponentsInChildren<MeshRenderer>(true)));
            // Broken stubs wait hidden until a crash shows them.
            Assert.All(entry.PartsShow, t => Assert.False(t.SceneObject.ActiveSelf));
        }
    }

    [Theory]
    [MemberData(nameof(ShopAircraft))]
    public void The_gear_folds_away_in_the_air_and_comes_down_again(int index)
    {
        using var rig = new FleetRig(index, new Vector3(0f, 300f, 0f), new Vector3(0f, 0f, 70f));
        rig.Frames(2);
        rig.Controller.Throttle = 0.7f;
        // The same input value raises and lowers the gear, so it works as a toggle: it is held for
        // three frames and then released to 0, ready for the second press below.
        rig.Pilot.Gear = 1f;
        rig.Frames(3);
        rig.Pilot.Gear = 0f;
        Assert.True(rig.RunUntil(r => !r.Controller.GearDown, 8f), "the gear never went up");
        rig.Frames(5);
        Assert.False(rig.Controller.gearParentObject!.ActiveSelf);
        // Wheel colliders are searched with inactive objects included, and each must have shrunk
        // to radius 0 while the gear is up.
        Assert.All(rig.Aircraft.GetComponentsInChildren<WheelCollider>(true), w => Assert.Equal(0f, w.Radius));
        rig.Pilot.Gear = 1f;
        rig.Frames(3);
        rig.Pilot.Gear = 0f;
        Assert.True(rig.RunUntil(r => r.Controller.GearDown, 8f), "the gear never came down");
        Assert.True(rig.Controller.gearParentObject!.ActiveSelf);
    }

    public static TheoryData<int, string, float, float, float> Surfaces()
    {
        var data = new TheoryData<int, string, float, float, float>();
        // Each row names one surface, a full input and the expected direction as a sign; a 0 means
        // that axis is not tested.
        for (int i = 1; i < AircraftFleet.Count; i++)
        {
            // part, input, expected trailing-edge motion along y (up) and along x (right), in the aircraft's axes
            data.Add(i, PartNames.FlapL, 1f, -1f, 0f);
            data.Add(i, PartNames.AileronR, 1f, 1f, 0f);  // rolling right lifts the right aileron...
            data.Add(i, PartNames.AileronL, 1f, -1f, 0f); // ...and lowers the left one
            data.Add(i, PartNames.ElevatorR, 1f, -1f, 0f); // nose down: elevators down
            data.Add(i, PartNames.Rudder, 1f, 0f, 1f);     // nose right: rudder trailing edge to the right
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Control_surfaces_turn_the_right_way(int index, string part, float input, float up, float right)
    {
        using var rig = new FleetRig(index);
        rig.Frames(1);
        var surface = rig.Controller.controlSurfaces.Single(s => s.Trans!.SceneObject.Name == part);
        var t = surface.Trans!;
        var root = rig.Aircraft.Transform;
        // A point 0.4 m behind the hinge stands for the trailing edge. It is read in the root's
        // space before and after the turn, so the aircraft's own position and attitude drop out.
        Vector3 trailingEdge = new(0f, 0f, -0.4f);
        Vector3 before = root.InverseTransformPoint(t.TransformPoint(trailingEdge));
        // The surface is turned directly, with no frame run between the two readings, so nothing
        // but this call can move the point.
        surface.Rotate(1f, input);
        Vector3 moved = root.InverseTransformPoint(t.TransformPoint(trailingEdge)) - before;
        // Multiplying by the expected sign makes a move the right way positive: an elevator edge
        // going to -0.1 with up = -1 gives 0.1 and passes, while +0.1 gives -0.1 and fails. At
        // unit scale, 5 cm on a 0.4 m arm takes a turn of at least about 7 degrees.
        if (up != 0f) Assert.True(moved.Y * up > 0.05f, $"{part} moved {moved}");
        if (right != 0f) Assert.True(moved.X * right > 0.05f, $"{part} moved {moved}");
    }

    [Theory]
    [MemberData(nameof(ShopAircraft))]
    public void Meshes_stay_within_budget_and_face_outwards(int index)
    {
        var model = AircraftFleet.Design(index)!.BuildModel();
        int triangles = model.TriangleCount();
        // The transport has about 15,000; the small aircraft need far fewer.
        Assert.InRange(triangles, 2000, 15000);
        foreach (var node in model.All())
        {
            // Broken stubs are open bands by design (the charred caps close the parts they broke from).
            if (node.Mesh == null || node.Name.Contains("Stub", StringComparison.Ordinal)) continue;
            Assert.True(SignedVolume(node.Mesh) > 0f, $"{node.Path} is inside out");
        }
    }

    /// <summary>
    /// Adds up the signed volumes of the tetrahedra between the origin and each triangle. For a
    /// closed mesh the parts outside it cancel, so the sign depends on the winding alone. The
    /// corners (1,0,0), (0,1,0), (0,0,1) give +1/6; swapping the last two gives -1/6. The index
    /// list must hold whole triangles, three entries each.
    /// </summary>
    private static float SignedVolume(MeshData m)
    {
        double v = 0;
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(v / 6.0);
    }

    [Theory]
    [MemberData(nameof(ShopAircraft))]
    public void Display_model_has_the_airframe_but_nothing_that_flies(int index)
    {
        using var rig = new FleetRig(index);
        // The display model stands 100 m to the side of the rig's own aircraft, whose host
        // supplies the frames that let it start up.
        var shown = FleetRig.Fleet.CreateDisplayTemplate(index).Instantiate(new Vector3(100f, 5f, 0f), Quaternion.Identity);
        rig.Frames(2);
        Assert.NotEmpty(shown.GetComponentsInChildren<MeshRenderer>());
        Assert.NotNull(shown.Transform.Find(AirframeDesign.CamPivotName));
        Assert.Null(shown.GetComponent<RigidBody>());
        // Children are searched as well, since a collider left on any part would make the display
        // model solid.
        Assert.Empty(shown.GetComponentsInChildren<Collider>());
        Assert.Null(shown.GetComponent<AircraftController>());
    }
}
