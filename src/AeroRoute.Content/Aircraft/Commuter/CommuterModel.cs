/*
 * Builds the commuter's tree of named nodes and fills their meshes from the plans in
 * CommuterLayout. The tree is split where the aircraft can break: front and back fuselage, centre
 * wing and outer panels, with stubs that start inactive. Moving parts are nodes of their own under
 * the piece that carries them, so they go where it goes. Node names and nesting are a contract
 * with CommuterDesign, which finds engines, blurs and gear by name.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Commuter.CommuterLayout;

namespace AeroRoute.Content.Aircraft.Commuter;

/// <summary>The commuter as a tree of parts with meshes.</summary>
public static class CommuterModel
{
    public const string Root = "CommuterAircraft";

    /// <summary>Which way each propeller turns (+1 counter-clockwise seen from behind): outward at the top.</summary>
    public static readonly float[] PropellerSpin = { -1f, 1f };

    public static ModelNode Build(IReadOnlyList<GearLeg> legs)
    {
        var root = new ModelNode(Root);
        var fuselage = root.Add(new ModelNode(PartNames.Fuselage));
        var fm = fuselage.MeshFor();
        // Only the end at the tail break is capped, here and on the back hull below, so neither
        // piece shows an open tube once they part.
        Fuselage.BuildHull(fm, TailBreakZ, NoseTipZ, capFrom: true, capTo: false);
        // The wing-root fairing under the cabin floor.
        Shapes.Ellipsoid(fm, new Vector3(0f, -0.8f, 0.2f), new Vector3(0.95f, 0.32f, 2.1f), 6, 14, Belly);
        // Antennas on the roof and under the belly, a beacon on the roof.
        Solids.Rod(fm, new Vector3(0f, 0.98f, 1.8f), new Vector3(0f, 1.32f, 1.55f), 0.02f, 5, LiveryColours.GlassFrame);
        // Both rods start just inside the skin, at 0.98 under the 1.0 roof and -0.92 above the
        // -0.95 belly, so no gap shows at the foot.
        Solids.Rod(fm, new Vector3(0f, -0.92f, -2.5f), new Vector3(0f, -1.18f, -2.75f), 0.02f, 5, LiveryColours.GlassFrame);
        Shapes.Ellipsoid(fuselage.MeshFor(PartShading.Glowing), new Vector3(0f, 1.02f, -0.8f), new Vector3(0.06f, 0.05f, 0.08f), 4, 6, LiveryColours.LightRed);

        var back = root.Add(new ModelNode(PartNames.BackFuselage));
        var bm = back.MeshFor();
        Fuselage.BuildHull(bm, TailTipZ, TailBreakZ, capFrom: false, capTo: true);
        Tail.BuildFixed(bm);
        Tail.BuildFillet(bm, new Vector3(0f, 0.95f, -4.4f), 1.9f, 1.7f);
        Tail.AddSurfaces(back, PartNames.Rudder, PartNames.ElevatorL, PartNames.ElevatorR);
        // The light's centre is 0.03 behind the tail tip with a radius of 0.05, so it stays sunk
        // 0.02 into the hull.
        Shapes.Ellipsoid(back.MeshFor(PartShading.Glowing), new Vector3(0f, Fuselage.Section(TailTipZ + 0.03f).CentreY, TailTipZ - 0.03f),
            new Vector3(0.05f, 0.05f, 0.05f), 4, 6, LiveryColours.LightWhite);

        var stub = root.Add(new ModelNode(PartNames.TailStub) { ActiveAtStart = false });
        Fuselage.BuildBreakStub(stub.MeshFor(), TailBreakZ, -1f, 41);

        var wing = root.Add(new ModelNode(PartNames.Wing));
        Wing.BuildCentre(wing.MeshFor(), LiveryColours.Charred);
        // Multiplying by side mirrors the spans: the left flap runs from x = -1.1 to -4.25, still
        // from inboard to outboard.
        foreach (float side in new[] { -1f, 1f })
        {
            Wing.AddSurface(wing, PartNames.Side(PartNames.FlapL, PartNames.FlapR, side), side * Wing.FlapStartX, side * Wing.FlapEndX, Wing.FlapChordFrom);
            var outer = wing.Add(new ModelNode(PartNames.Side(PartNames.WingOuterL, PartNames.WingOuterR, side)));
            Wing.BuildOuter(outer.MeshFor(), outer.MeshFor(PartShading.Glowing), side, LiveryColours.Charred);
            Wing.AddSurface(outer, PartNames.Side(PartNames.AileronL, PartNames.AileronR, side), side * Wing.AileronStartX, side * Wing.AileronEndX,
                Wing.AileronChordFrom);
            // Hung on the centre wing, not on the outer panel, so the stub stays behind when the
            // panel goes.
            var wingStub = wing.Add(new ModelNode(PartNames.Side(PartNames.WingStubL, PartNames.WingStubR, side)) { ActiveAtStart = false });
            Wing.BuildStub(wingStub.MeshFor(), side, side < 0f ? 19 : 23, LiveryColours.Charred);
        }

        for (int i = 0; i < 2; i++)
        {
            // The engine node stands at the hub, so its meshes are made in the node's own space:
            // the exhaust's z of -1.0 means 1.0 behind the hub. Model coordinates here would
            // misplace them.
            var engine = root.Add(new ModelNode(PartNames.Engine(i), PropellerHub(i), Quaternion.Identity));
            var em = engine.MeshFor(modelSpace: false);
            float outboard = i == 0 ? -1f : 1f;
            Nacelles.Build(em, NacelleRings, cell => NacellePaint(cell, outboard));
            // Exhaust stacks on the outboard flank, angled back.
            Solids.Rod(em, new Vector3(outboard * 0.38f, 0.12f, -1.0f), new Vector3(outboard * 0.5f, 0.16f, -1.45f), 0.09f, 8, LiveryColours.Exhaust);
            var prop = engine.Add(new ModelNode(PartNames.Propeller) { Skinned = false });
            Propeller.Build(prop.MeshFor(modelSpace: false), PropellerSpin[i]);
            // A sibling of the propeller rather than its child, so it can be shown or hidden
            // separately and does not turn with the blades.
            var blur = engine.Add(new ModelNode(PartNames.PropBlur));
            Propeller.BuildBlurDisc(blur.MeshFor(PartShading.Transparent, modelSpace: false));
        }

        var gear = root.Add(new ModelNode(PartNames.Gear) { Skinned = false });
        // The legs come from the caller, so the nodes made here carry the same names the gear clip
        // is built from.
        foreach (var leg in legs) leg.AddTo(gear);
        return root;
    }

    private static Color32 NacellePaint(GridCell cell, float outboard)
    {
        if (cell.Row == 0) return LiveryColours.Intake;
        // ColumnParam runs once round the ring as a fraction: 0.75 gives a sine of -1 and belly
        // grey. The sine is near 0 at both 0 and 0.5, so the blue stripe below appears on both
        // flanks.
        float s = MathF.Sin(cell.ColumnParam * MathF.Tau);
        if (s < -0.55f) return Belly;
        if (cell.Row >= 2 && cell.Row <= 5 && s > -0.1f && s < 0.02f) return Blue;
        return White;
    }
}
