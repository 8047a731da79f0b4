/*
 * Assembles the light trainer's node tree and meshes from the plans in TrainerLayout. Build makes
 * the front hull, then hangs the tail section, tail stub, wing, engine and gear beside it under
 * one root, so each can be handled on its own. BuildWing repeats the idea one level down, with
 * outer panels and stubs under the centre wing. Whatever must leave with a piece has to be meshed
 * or parented under that piece's node.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Trainer.TrainerLayout;

namespace AeroRoute.Content.Aircraft.Trainer;

/// <summary>The trainer as a tree of parts with meshes (built once per kit and shared by every trainer).</summary>
public static class TrainerModel
{
    public const string Root = "TrainerAircraft";

    /// <summary>
    /// The caller supplies the legs; an empty list still yields the Gear node, only with nothing
    /// under it.
    /// </summary>
    public static ModelNode Build(IReadOnlyList<GearLeg> legs)
    {
        var root = new ModelNode(Root);
        var fuselage = root.Add(new ModelNode(PartNames.Fuselage));
        var fm = fuselage.MeshFor();
        // The hull is lofted in two runs that meet at TailBreakZ (-1.9). Both are capped there, so
        // neither shows an open end once they part; move the break only through that constant.
        Fuselage.BuildHull(fm, TailBreakZ, NoseTipZ, capFrom: true, capTo: false);
        // Exhaust stub under the cowling and a step under the door.
        Solids.Rod(fm, new Vector3(0.16f, -0.4f, 1.75f), new Vector3(0.19f, -0.48f, 1.45f), 0.035f, 8, LiveryColours.Exhaust);
        Solids.Rod(fm, new Vector3(-0.58f, -0.55f, 0.1f), new Vector3(-0.72f, -0.7f, 0.1f), 0.015f, 6, LiveryColours.Strut);
        Solids.Rod(fm, new Vector3(0.58f, -0.55f, 0.1f), new Vector3(0.72f, -0.7f, 0.1f), 0.015f, 6, LiveryColours.Strut);
        // Radio antenna on the roof, behind the wing.
        Solids.Rod(fm, new Vector3(0f, 0.76f, -1.15f), new Vector3(0f, 1.02f, -1.3f), 0.012f, 5, LiveryColours.GlassFrame);

        var back = root.Add(new ModelNode(PartNames.BackFuselage));
        var bm = back.MeshFor();
        Fuselage.BuildHull(bm, TailTipZ, TailBreakZ, capFrom: false, capTo: true);
        Tail.BuildFixed(bm);
        Tail.BuildFillet(bm, new Vector3(0f, 0.62f, -2.7f), 1.5f, 0.95f);
        Tail.AddSurfaces(back, PartNames.Rudder, PartNames.ElevatorL, PartNames.ElevatorR);
        var glowTail = back.MeshFor(PartShading.Glowing);
        // The lamps belong to the back fuselage node, so they go wherever the tail goes. This one
        // sits 0.04 above the fin tip, at z = -4.72 - 0.25 = -4.97.
        Shapes.Ellipsoid(glowTail, new Vector3(0f, Tail.FinTipY + 0.04f, Tail.FinTipLeadingZ - 0.25f), new Vector3(0.04f, 0.05f, 0.06f), 4, 6, LiveryColours.LightRed);
        Shapes.Ellipsoid(glowTail, new Vector3(0f, TailTipY(), TailTipZ - 0.02f), new Vector3(0.03f, 0.03f, 0.03f), 4, 6, LiveryColours.LightWhite);

        // A sibling of the back fuselage, not its child, so it can stay with the front hull when
        // the tail is gone. It starts inactive because the intact tail covers the break.
        var stub = root.Add(new ModelNode(PartNames.TailStub) { ActiveAtStart = false });
        Fuselage.BuildBreakStub(stub.MeshFor(), TailBreakZ, -1f, 31);

        BuildWing(root);

        var engine = root.Add(new ModelNode(PartNames.Engine(0), PropellerHub, Quaternion.Identity));
        // Blades and blur disc are separate children of the engine node, so turning the propeller
        // leaves the disc still. Both are meshed about the hub, which the engine node places.
        var prop = engine.Add(new ModelNode(PartNames.Propeller) { Skinned = false });
        Propeller.Build(prop.MeshFor(modelSpace: false), 1f);
        var blur = engine.Add(new ModelNode(PartNames.PropBlur));
        Propeller.BuildBlurDisc(blur.MeshFor(PartShading.Transparent, modelSpace: false));

        var gear = root.Add(new ModelNode(PartNames.Gear) { Skinned = false });
        foreach (var leg in legs) leg.AddTo(gear);
        return root;
    }

    /// <summary>
    /// Samples the hull 0.02 ahead of the very tip, so the white tail light follows the loft's
    /// height if the profiles change.
    /// </summary>
    private static float TailTipY() => Fuselage.Section(TailTipZ + 0.02f).CentreY;

    private static void BuildWing(ModelNode root)
    {
        var wing = root.Add(new ModelNode(PartNames.Wing));
        var wm = wing.MeshFor();
        Wing.BuildCentre(wm, LiveryColours.Charred);
        // The struts: streamlined tubes from the cabin's lower sides to the wing's underside.
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 foot = new(side * 0.52f, -0.34f, -0.05f);
            // StrutWingX (2.7) lies inboard of the wing break (3.05), so the strut can share the
            // centre wing's mesh. The 0.08 drop takes its head down from the chord towards the
            // underside.
            Vector3 head = Wing.ChordPoint(side * StrutWingX, 0.32f) - new Vector3(0f, 0.08f, 0f);
            Solids.Lathe(wm, foot, head - foot, new[] { (0f, 0.045f), (Vector3.Distance(foot, head), 0.04f) }, 8, White);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // Multiplying by side mirrors the span: the left flap runs from -0.62 to -2.9, the
            // right from 0.62 to 2.9. Flaps end inboard of the break, so they hang on the centre
            // wing.
            Wing.AddSurface(wing, PartNames.Side(PartNames.FlapL, PartNames.FlapR, side), side * Wing.FlapStartX, side * Wing.FlapEndX, Wing.FlapChordFrom);
            var outer = wing.Add(new ModelNode(PartNames.Side(PartNames.WingOuterL, PartNames.WingOuterR, side)));
            Wing.BuildOuter(outer.MeshFor(), outer.MeshFor(PartShading.Glowing), side, LiveryColours.Charred);
            // Ailerons start at 3.2, beyond the break, so they are children of the outer panel and
            // leave with it.
            Wing.AddSurface(outer, PartNames.Side(PartNames.AileronL, PartNames.AileronR, side), side * Wing.AileronStartX, side * Wing.AileronEndX,
                Wing.AileronChordFrom);
            var stub = wing.Add(new ModelNode(PartNames.Side(PartNames.WingStubL, PartNames.WingStubR, side)) { ActiveAtStart = false });
            Wing.BuildStub(stub.MeshFor(), side, side < 0f ? 7 : 11, LiveryColours.Charred);
        }
    }
}
