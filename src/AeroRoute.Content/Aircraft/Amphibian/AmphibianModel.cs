/*
 * Assembles the amphibian as a tree of named nodes, with fuselage, back fuselage, tail stub, wing,
 * two engines and gear hanging from one root. Build adds a parent first and then hangs children on
 * the node that Add returns, so what hangs on a node belongs to it. The hull is cut at TailBreakZ
 * and the wing into a centre and two outer panels, with stubs that start inactive at the cuts.
 * Node names come mainly from PartNames, which other code can use to find the parts. BuildFloat
 * adds to the outer panel's mesh and creates no node.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Amphibian.AmphibianLayout;

namespace AeroRoute.Content.Aircraft.Amphibian;

/// <summary>The amphibian as a tree of parts with meshes.</summary>
public static class AmphibianModel
{
    public const string Root = "AmphibianAircraft";

    /// <summary>
    /// Indexed by engine, 0 left and 1 right, with opposite signs so the two propellers are built
    /// as a counter-turning pair. The engine loop reads one entry per engine.
    /// </summary>
    public static readonly float[] PropellerSpin = { -1f, 1f };

    public static ModelNode Build(IReadOnlyList<GearLeg> legs)
    {
        var root = new ModelNode(Root);
        var fuselage = root.Add(new ModelNode(PartNames.Fuselage));
        var fm = fuselage.MeshFor();
        // The front hull is capped at the break and left uncapped at the nose; the back hull below
        // does the reverse. Both cuts share TailBreakZ, so the caps meet face to face inside the
        // joined hull and close each half once they part.
        Hull.BuildHull(fm, TailBreakZ, NoseTipZ, capFrom: true, capTo: false);
        // The pylon that carries the wing over the cabin roof.
        Shapes.Ellipsoid(fm, new Vector3(0f, 1.75f, 0.3f), new Vector3(0.75f, 0.62f, 2.7f), 6, 14, Yellow);
        // Water scoops behind the step, and the tanks' drop doors between them.
        foreach (float side in new[] { -1f, 1f })
            Shapes.Box(fm, new Vector3(side * 0.42f, Hull.KeelY(-1.7f) + 0.24f, -1.75f), new Vector3(0.16f, 0.16f, 0.5f), LiveryColours.Exhaust);
        Shapes.Ellipsoid(fuselage.MeshFor(PartShading.Glowing), new Vector3(0f, 2.4f, -2.1f), new Vector3(0.08f, 0.06f, 0.1f), 4, 6, LiveryColours.LightRed);

        var back = root.Add(new ModelNode(PartNames.BackFuselage));
        var bm = back.MeshFor();
        Hull.BuildHull(bm, TailTipZ, TailBreakZ, capFrom: false, capTo: true);
        Tail.BuildFixed(bm);
        Tail.BuildFillet(bm, new Vector3(0f, 1.45f, -4.6f), 2.6f, 2.4f);
        Tail.AddSurfaces(back, PartNames.Rudder, PartNames.ElevatorL, PartNames.ElevatorR);
        // The lamp's height is sampled 0.03 inside the tail tip, where the hull still has a
        // section, while the lamp itself sits 0.03 behind the tip.
        Shapes.Ellipsoid(back.MeshFor(PartShading.Glowing), new Vector3(0f, Hull.Section(TailTipZ + 0.03f).CentreY, TailTipZ - 0.03f),
            new Vector3(0.06f, 0.06f, 0.06f), 4, 6, LiveryColours.LightWhite);

        var stub = root.Add(new ModelNode(PartNames.TailStub) { ActiveAtStart = false });
        Hull.BuildBreakStub(stub.MeshFor(), TailBreakZ, -1f, 43);

        var wing = root.Add(new ModelNode(PartNames.Wing));
        Wing.BuildCentre(wing.MeshFor(), LiveryColours.Charred);
        foreach (float side in new[] { -1f, 1f })
        {
            // Multiplying by side mirrors the span limits, so on the left both x values are
            // negative and the start is still the inboard end.
            Wing.AddSurface(wing, PartNames.Side(PartNames.FlapL, PartNames.FlapR, side), side * Wing.FlapStartX, side * Wing.FlapEndX, Wing.FlapChordFrom);
            var outer = wing.Add(new ModelNode(PartNames.Side(PartNames.WingOuterL, PartNames.WingOuterR, side)));
            var om = outer.MeshFor();
            Wing.BuildOuter(om, outer.MeshFor(PartShading.Glowing), side, LiveryColours.Charred);
            // The float goes into the outer panel's own mesh, so it moves or disappears with that
            // panel.
            BuildFloat(om, side);
            Wing.AddSurface(outer, PartNames.Side(PartNames.AileronL, PartNames.AileronR, side), side * Wing.AileronStartX, side * Wing.AileronEndX,
                Wing.AileronChordFrom);
            // The stub hangs on the wing centre and not on the outer panel, so it stays behind
            // when the panel goes.
            var wingStub = wing.Add(new ModelNode(PartNames.Side(PartNames.WingStubL, PartNames.WingStubR, side)) { ActiveAtStart = false });
            Wing.BuildStub(wingStub.MeshFor(), side, side < 0f ? 29 : 31, LiveryColours.Charred);
        }

        for (int i = 0; i < 2; i++)
        {
            var engine = root.Add(new ModelNode(PartNames.Engine(i), PropellerHub(i), Quaternion.Identity));
            // From here the engine's geometry is given relative to the propeller hub, because the
            // mesh is not in model space; moving PropellerHub moves the whole engine.
            var em = engine.MeshFor(modelSpace: false);
            float outboard = i == 0 ? -1f : 1f;
            Nacelles.Build(em, NacelleRings, cell => cell.Row == 0 ? LiveryColours.Intake : Yellow);
            Solids.Rod(em, new Vector3(outboard * 0.55f, 0.2f, -1.5f), new Vector3(outboard * 0.7f, 0.28f, -2.1f), 0.12f, 8, LiveryColours.Exhaust);
            // The blades and the blur disc are sibling nodes under the engine, so either can be
            // turned or hidden without touching the other.
            var prop = engine.Add(new ModelNode(PartNames.Propeller) { Skinned = false });
            Propeller.Build(prop.MeshFor(modelSpace: false), PropellerSpin[i]);
            var blur = engine.Add(new ModelNode(PartNames.PropBlur));
            Propeller.BuildBlurDisc(blur.MeshFor(PartShading.Transparent, modelSpace: false));
        }

        var gear = root.Add(new ModelNode(PartNames.Gear) { Skinned = false });
        foreach (var leg in legs) leg.AddTo(gear);
        return root;
    }

    /// <summary>A wing-tip float on two struts: a slim red boat that keeps the tip out of the water.</summary>
    private static void BuildFloat(MeshData mesh, float side)
    {
        // The profile mixes fixed distances with fractions of this length. Its stations stay in
        // rising order only while the float is longer than 1, since 0.75 of the length must come
        // before the length less 0.25.
        float length = FloatFrontZ - FloatBackZ;
        var centre = new Vector3(side * FloatX, FloatY, FloatBackZ);
        Solids.Lathe(mesh, centre, Vector3.UnitZ, new[]
        {
            (0f, 0.05f), (0.3f, 0.22f), (length * 0.45f, 0.36f), (length * 0.75f, 0.34f), (length - 0.25f, 0.22f), (length, 0.04f),
        }, 12, Red);
        float wingBottom = Wing.HeightAt(FloatX) - 0.2f;
        foreach (float z in new[] { FloatBackZ + 0.8f, FloatFrontZ - 0.9f })
            Solids.Rod(mesh, new Vector3(side * FloatX, FloatY + 0.3f, z), new Vector3(side * FloatX, wingBottom, z - 0.15f), 0.06f, 8, Yellow);
    }
}
