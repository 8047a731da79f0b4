using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;

namespace AeroRoute.Content.Tests.Aircraft;

public sealed class TransportTemplateTests
{
    [Fact]
    public void Instantiates_wired_for_the_flight_model_without_complaints()
    {
        using var rig = new TransportRig();
        rig.Frames(3);
        Assert.DoesNotContain(rig.Test.Lines, l => l.Level >= LogLevel.Warning);

        var c = rig.Controller;
        var parent = c.ParentColliders!;
        // The crash rule tells the aircraft's part by the reporting collider's parent: all must sit directly below it.
        foreach (var collider in new Collider?[] { c.BackFuselageCollider, c.LeftWingCollider, c.RightWingCollider, c.steerableWheel })
            Assert.Same(parent, collider!.Transform.Parent);
        Assert.Equal(3, parent.SceneObject.GetComponentsInChildren<WheelCollider>().Length);
        Assert.Same(rig.Aircraft.Transform.Find(TransportParts.Gear)!.SceneObject, c.gearParentObject);
        Assert.NotNull(rig.Aircraft.Transform.Find(TransportAircraft.CamPivotName));

        // Everything is on the aircraft's own layer, so its height ray never hits itself.
        Assert.Equal(GameLayers.AircraftName, rig.Host.LayerNames.LayerToName(GameLayers.Aircraft));
        foreach (var t in rig.Aircraft.GetComponentsInChildren<Transform>(true))
            Assert.Equal(GameLayers.Aircraft, t.SceneObject.Layer);

        // Neighbouring propellers turn opposite ways.
        var spins = c.propellers.Select(p => p.SpinDir).ToArray();
        Assert.Equal(4, spins.Length);
        for (int i = 1; i < spins.Length; i++) Assert.NotEqual(spins[i - 1], spins[i]);
        Assert.All(c.propellers, p => Assert.NotNull(p.Trans));
        Assert.All(c.particlesGenerators, g => Assert.NotNull(g.ParticleSys));
    }

    [Fact]
    public void Every_sound_the_aircraft_holds_is_preloaded_for_the_flight()
    {
        using var rig = new TransportRig();
        var held = new HashSet<string>();
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var component in rig.Aircraft.GetComponentsInChildren<Component>(true))
            for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
                foreach (var field in type.GetFields(flags | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    object? value = field.GetValue(component);
                    if (value is AudioClip clip) held.Add(clip.Name);
                    else if (value is IEnumerable<AudioClip> clips) foreach (var c in clips) held.Add(c.Name);
                }

        // A sound missing from the list would be synthesised in the middle of a flight.
        Assert.Contains(AeroRoute.Content.Sounds.SoundBank.EngineLoop, held);
        Assert.Empty(held.Except(AircraftAssets.FlightSounds));
    }

    [Fact]
    public void Display_model_has_the_airframe_but_nothing_that_flies()
    {
        using var rig = new TransportRig();
        var shown = TransportAircraft.CreateDisplayTemplate(TransportRig.Assets).Instantiate(new Vector3(100f, 3.12f, 0f), Quaternion.Identity);
        rig.Frames(2);
        Assert.NotNull(shown.Transform.Find(TransportParts.Engine(3) + "/" + TransportParts.Propeller));
        Assert.NotEmpty(shown.GetComponentsInChildren<MeshRenderer>());
        Assert.Null(shown.GetComponent<RigidBody>());
        Assert.Empty(shown.GetComponentsInChildren<Collider>());
        Assert.Null(shown.GetComponent<AircraftController>());
    }

    [Fact]
    public void Gear_clip_and_wreck_table_address_parts_that_exist()
    {
        using var rig = new TransportRig();
        var clip = TransportRig.Assets.GearClip;
        foreach (var curve in clip.Curves) Assert.NotNull(rig.Aircraft.Transform.Find(curve.Path));
        // Retracting ends with Gear(0), extending (played backwards) ends with Gear(1) at time 0.
        Assert.Contains(clip.Events, e => e.Time == clip.Length && e.FunctionName == "Gear" && e.FloatParameter == 0f);
        Assert.Contains(clip.Events, e => e.Time == 0f && e.FunctionName == "Gear" && e.FloatParameter == 1f);

        var wreck = rig.Aircraft.GetComponent<AircraftWreck>()!;
        var kinds = wreck.WreckTypes.Select(w => w.CrashType).ToHashSet();
        Assert.Equal(new[] { AircraftController.CrashType.HeadOn, AircraftController.CrashType.LeftWingHit,
            AircraftController.CrashType.RightWinHit, AircraftController.CrashType.TailHit }.ToHashSet(), kinds);
        foreach (var entry in wreck.WreckTypes)
        {
            Assert.NotEmpty(entry.PartsTear);
            Assert.All(entry.PartsTear.Concat(entry.PartsShow).Concat(entry.PartsHide), Assert.NotNull);
            // Broken stubs wait hidden until a crash shows them.
            Assert.All(entry.PartsShow, t => Assert.False(t.SceneObject.ActiveSelf));
        }
    }

    [Fact]
    public void Meshes_stay_within_budget_and_face_outwards()
    {
        var model = TransportModel.Build();
        int triangles = model.TriangleCount();
        Assert.InRange(triangles, 5000, 15500);
        foreach (var node in model.All())
        {
            // Broken stubs are open bands by design: the charred break caps of the wing and cabin close them.
            if (node.Mesh == null || node.Name.Contains("Stub", StringComparison.Ordinal)) continue;
            // With outward normals cross(b − a, c − a) the signed volume of a closed surface is positive.
            Assert.True(SignedVolume(node.Mesh) > 0f, $"{node.Path} is inside out");
        }
    }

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

    public static TheoryData<string, float, float, float> Surfaces => new()
    {
        // part, input, expected trailing-edge motion along y (up) and along x (right), in the aircraft's axes
        { TransportParts.FlapInnerL, 1f, -1f, 0f },
        { TransportParts.FlapOuterR, 1f, -1f, 0f },
        { TransportParts.AileronR, 1f, 1f, 0f },   // rolling right lifts the right aileron...
        { TransportParts.AileronL, 1f, -1f, 0f },  // ...and lowers the left one
        { TransportParts.ElevatorL, 1f, -1f, 0f }, // nose down: elevators down
        { TransportParts.ElevatorR, -1f, 1f, 0f },
        { TransportParts.Rudder, 1f, 0f, 1f },     // nose right: rudder trailing edge to the right
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Control_surfaces_turn_the_right_way(string part, float input, float up, float right)
    {
        using var rig = new TransportRig();
        rig.Frames(1);
        var surface = rig.Controller.controlSurfaces.Single(s => s.Trans!.SceneObject.Name == part);
        var t = surface.Trans!;
        var root = rig.Aircraft.Transform;
        Vector3 trailingEdge = new(0f, 0f, -0.8f);
        Vector3 before = root.InverseTransformPoint(t.TransformPoint(trailingEdge));
        surface.Rotate(1f, input); // a long step: the surface reaches its pose for this input
        Vector3 moved = root.InverseTransformPoint(t.TransformPoint(trailingEdge)) - before;
        if (up != 0f) Assert.True(moved.Y * up > 0.1f, $"{part} moved {moved}");
        if (right != 0f) Assert.True(moved.X * right > 0.1f, $"{part} moved {moved}");
    }
}
