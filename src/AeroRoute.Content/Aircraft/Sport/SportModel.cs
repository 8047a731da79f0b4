/*
 * Builds the sport plane's part tree from the shapes in SportLayout, with the legs passed in by
 * the caller. Whatever must break away together sits under one node: the tail surfaces under the
 * back fuselage, each aileron under its outer wing. Break stubs are built along with the rest but
 * start inactive. Node names and nesting matter, since SportDesign's gear clip and wreck table
 * refer to parts by name and path.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Sport.SportLayout;

namespace AeroRoute.Content.Aircraft.Sport;

/// <summary>The sport plane as a tree of parts with meshes.</summary>
public static class SportModel
{
    public const string Root = "SportAircraft";

    public static ModelNode Build(IReadOnlyList<GearLeg> legs)
    {
        var root = new ModelNode(Root);
        var fuselage = root.Add(new ModelNode(PartNames.Fuselage));
        var fm = fuselage.MeshFor();
        // The hull is built in two pieces that meet at TailBreakZ. Each is capped at that plane
        // and left uncapped at its own tip, so neither shows an open end there once they part.
        Fuselage.BuildHull(fm, TailBreakZ, NoseTipZ, capFrom: true, capTo: false);
        // Exhaust stacks either side under the cowling.
        foreach (float side in new[] { -1f, 1f })
            Solids.Rod(fm, new Vector3(side * 0.3f, -0.36f, 1.42f), new Vector3(side * 0.36f, -0.46f, 1.1f), 0.04f, 8, LiveryColours.Exhaust);

        var canopy = fuselage.Add(new ModelNode(PartNames.Canopy) { Skinned = false });
        // The canopy's base runs 0.02 below the hull's top line, so its edge sinks into the
        // fuselage instead of leaving a gap. The z range matches the ends of both canopy profiles.
        CanopyLoft.Build(canopy.MeshFor(), -1.05f, 1.0f, CanopyHalfWidth, CanopyHeight, z => Fuselage.Top[z] - 0.02f, CanopyBows);

        var back = root.Add(new ModelNode(PartNames.BackFuselage));
        var bm = back.MeshFor();
        Fuselage.BuildHull(bm, TailTipZ, TailBreakZ, capFrom: false, capTo: true);
        Tail.BuildFixed(bm);
        Tail.BuildFillet(bm, new Vector3(0f, 0.42f, -2.6f), 1.1f, 0.62f);
        Tail.AddSurfaces(back, PartNames.Rudder, PartNames.ElevatorL, PartNames.ElevatorR);
        var glowTail = back.MeshFor(PartShading.Glowing);
        // The tail light is centred 0.02 behind the tip, but its height is read 0.02 ahead of it,
        // where the hull still has a section.
        Shapes.Ellipsoid(glowTail, new Vector3(0f, Fuselage.Section(TailTipZ + 0.02f).CentreY, TailTipZ - 0.02f), new Vector3(0.03f, 0.03f, 0.03f), 4, 6,
            LiveryColours.LightWhite);

        // Inactive at first: the intact tail covers the same plane.
        var stub = root.Add(new ModelNode(PartNames.TailStub) { ActiveAtStart = false });
        Fuselage.BuildBreakStub(stub.MeshFor(), TailBreakZ, -1f, 37);

        var wing = root.Add(new ModelNode(PartNames.Wing));
        Wing.BuildCentre(wing.MeshFor(), LiveryColours.Charred);
        foreach (float side in new[] { -1f, 1f })
        {
            // Flaps end at x = 1.86, inboard of the break at 2.0, so they hang on the centre wing;
            // ailerons start at 2.12 and go on the outer panel.
            Wing.AddSurface(wing, PartNames.Side(PartNames.FlapL, PartNames.FlapR, side), side * Wing.FlapStartX, side * Wing.FlapEndX, Wing.FlapChordFrom);
            var outer = wing.Add(new ModelNode(PartNames.Side(PartNames.WingOuterL, PartNames.WingOuterR, side)));
            Wing.BuildOuter(outer.MeshFor(), outer.MeshFor(PartShading.Glowing), side, LiveryColours.Charred);
            Wing.AddSurface(outer, PartNames.Side(PartNames.AileronL, PartNames.AileronR, side), side * Wing.AileronStartX, side * Wing.AileronEndX,
                Wing.AileronChordFrom);
            var wingStub = wing.Add(new ModelNode(PartNames.Side(PartNames.WingStubL, PartNames.WingStubR, side)) { ActiveAtStart = false });
            Wing.BuildStub(wingStub.MeshFor(), side, side < 0f ? 13 : 17, LiveryColours.Charred);
        }

        // The engine node sits at the hub, so the propeller and blur meshes below are made in
        // local space, around the axis they turn on.
        var engine = root.Add(new ModelNode(PartNames.Engine(0), PropellerHub, Quaternion.Identity));
        var prop = engine.Add(new ModelNode(PartNames.Propeller) { Skinned = false });
        Propeller.Build(prop.MeshFor(modelSpace: false), 1f);
        // A sibling of the propeller, not its child, so either can be shown without the other.
        var blur = engine.Add(new ModelNode(PartNames.PropBlur));
        Propeller.BuildBlurDisc(blur.MeshFor(PartShading.Transparent, modelSpace: false));

        var gear = root.Add(new ModelNode(PartNames.Gear) { Skinned = false });
        // Each leg adds its own nodes under the gear node, which the gear clip names as their
        // parent.
        foreach (var leg in legs) leg.AddTo(gear);
        return root;
    }
}
