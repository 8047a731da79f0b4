/*
 * Assembles the business jet as a tree of named nodes under one root: fuselage, back fuselage,
 * tail stub, wing and gear. Build cuts the hull at TailBreakZ and the wing into a centre and outer
 * panels, and adds stubs that start inactive. BuildEngine hangs the pods on the back fuselage,
 * AddSpoiler hangs hinged panels on the wing centre, and BuildWinglet extends an outer panel's
 * mesh. Dimensions come from BizJetLayout, and BizJetDesign later finds the engine, glow, plume
 * and spoiler nodes by name.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.BizJet.BizJetLayout;

namespace AeroRoute.Content.Aircraft.BizJet;

/// <summary>The business jet as a tree of parts with meshes.</summary>
public static class BizJetModel
{
    public const string Root = "BizJetAircraft";

    public static ModelNode Build(IReadOnlyList<GearLeg> legs)
    {
        var root = new ModelNode(Root);
        var fuselage = root.Add(new ModelNode(PartNames.Fuselage));
        var fm = fuselage.MeshFor();
        // Only the break end is capped here, and the back hull is capped at the same plane, so
        // neither half is open when they separate.
        Fuselage.BuildHull(fm, TailBreakZ, NoseTipZ, capFrom: true, capTo: false);
        // The wing-to-body fairing under the cabin.
        Shapes.Ellipsoid(fm, new Vector3(0f, -0.66f, -0.4f), new Vector3(0.86f, 0.3f, 2.6f), 6, 14, Belly);
        Shapes.Ellipsoid(fuselage.MeshFor(PartShading.Glowing), new Vector3(0f, 0.84f, -1.8f), new Vector3(0.05f, 0.04f, 0.07f), 4, 6, LiveryColours.LightRed);

        var back = root.Add(new ModelNode(PartNames.BackFuselage));
        var bm = back.MeshFor();
        Fuselage.BuildHull(bm, TailTipZ, TailBreakZ, capFrom: false, capTo: true);
        Tail.BuildFixed(bm);
        Tail.BuildFillet(bm, new Vector3(0f, 0.75f, -4.3f), 1.5f, 1.2f);
        Tail.AddSurfaces(back, PartNames.Rudder, PartNames.ElevatorL, PartNames.ElevatorR);
        // The section is sampled 0.02 inside the tip to get the hull's centre height there; the
        // lamp is set 0.02 behind the tip.
        Shapes.Ellipsoid(back.MeshFor(PartShading.Glowing), new Vector3(0f, Fuselage.Section(TailTipZ + 0.02f).CentreY, TailTipZ - 0.02f),
            new Vector3(0.04f, 0.04f, 0.04f), 4, 6, LiveryColours.LightWhite);
        // The pods are children of the back fuselage and their pylons are part of its mesh, so
        // both leave with the tail.
        for (int i = 0; i < 2; i++) BuildEngine(back, bm, i);

        var stub = root.Add(new ModelNode(PartNames.TailStub) { ActiveAtStart = false });
        Fuselage.BuildBreakStub(stub.MeshFor(), TailBreakZ, -1f, 47);

        var wing = root.Add(new ModelNode(PartNames.Wing));
        Wing.BuildCentre(wing.MeshFor(), LiveryColours.Charred);
        foreach (float side in new[] { -1f, 1f })
        {
            // The signed span limits mirror the flap: 0.95 to 3.55 on the right, -0.95 to -3.55 on
            // the left.
            Wing.AddSurface(wing, PartNames.Side(PartNames.FlapL, PartNames.FlapR, side), side * Wing.FlapStartX, side * Wing.FlapEndX, Wing.FlapChordFrom);
            AddSpoiler(wing, side);
            // Winglet and aileron are attached to this node and not to the wing centre, so they go
            // where the outer panel goes.
            var outer = wing.Add(new ModelNode(PartNames.Side(PartNames.WingOuterL, PartNames.WingOuterR, side)));
            var om = outer.MeshFor();
            Wing.BuildOuter(om, outer.MeshFor(PartShading.Glowing), side, LiveryColours.Charred);
            BuildWinglet(om, side);
            Wing.AddSurface(outer, PartNames.Side(PartNames.AileronL, PartNames.AileronR, side), side * Wing.AileronStartX, side * Wing.AileronEndX,
                Wing.AileronChordFrom);
            // A child of the wing centre, so the torn end can be shown there after the outer panel
            // has gone.
            var wingStub = wing.Add(new ModelNode(PartNames.Side(PartNames.WingStubL, PartNames.WingStubR, side)) { ActiveAtStart = false });
            Wing.BuildStub(wingStub.MeshFor(), side, side < 0f ? 53 : 59, LiveryColours.Charred);
        }

        var gear = root.Add(new ModelNode(PartNames.Gear) { Skinned = false });
        foreach (var leg in legs) leg.AddTo(gear);
        return root;
    }

    /// <summary>A pod on its pylon: intake with fan and spinner, the nozzle's glow and the heat plume behind it.</summary>
    private static void BuildEngine(ModelNode back, MeshData backMesh, int index)
    {
        Vector3 intake = EngineIntake(index);
        float side = MathF.Sign(intake.X);
        // The pylon: a short, thick wing from the tail cone to the pod.
        var pylonRoot = new WingStation(new Vector3(side * 0.55f, intake.Y + 0.02f, intake.Z - 0.55f), -Vector3.UnitZ, Vector3.UnitY, 1.8f, 0.12f);
        // The pylon's tip is at x 1.2. The pod is centred at 1.55 with a radius of up to 0.53, so
        // its inner wall is near 1.02 and the tip ends inside it; that is why the tip needs no
        // cap.
        var pylonTip = new WingStation(new Vector3(intake.X - side * 0.35f, intake.Y, intake.Z - 0.7f), -Vector3.UnitZ, Vector3.UnitY, 1.5f, 0.12f);
        LiftingSurface.Build(backMesh, new[] { pylonRoot, pylonTip }, 0f, 1f, 0f, _ => White, White, capRoot: false, capTip: false, pointsPerSide: 6);

        // The node sits at the intake centre. In its local space the intake is z 0 and the nozzle
        // is z -PodLength, which the rest of the method relies on.
        var engine = back.Add(Hinges.At(PartNames.Engine(index), intake, back));
        var em = engine.MeshFor(modelSpace: false);
        Nacelles.Build(em, PodRings, cell => cell.Row == 0 ? Polished : White, segments: 22, squareness: 1f, frontColour: LiveryColours.Intake);
        // The spinner starts at z -0.1 and narrows forward to z 0.1, so its point stands a little
        // ahead of the intake lip.
        Solids.Lathe(em, new Vector3(0f, 0f, -0.1f), Vector3.UnitZ, new[] { (0f, 0.17f), (0.1f, 0.14f), (0.2f, 0.02f) }, 10, Polished, capStart: false);
        float back0 = PodLength;
        // The nozzle: a dark throat and a tail plug.
        var throat = Shapes.Ellipse(new Vector3(0f, 0f, -back0), Vector3.UnitX, Vector3.UnitY, PodRings[^1].Rx, PodRings[^1].Ry, 22);
        // The fan's centre lies 0.15 forward of the nozzle rim, which makes a shallow hollow cone
        // instead of a flat disc.
        Solids.Fan(em, throat, new Vector3(0f, 0f, -back0 + 0.15f), -Vector3.UnitZ, LiveryColours.Exhaust);
        // The plug starts 0.1 inside the nozzle and is 0.45 long, so 0.35 of it shows behind the
        // rim.
        Solids.Lathe(em, new Vector3(0f, 0f, -back0 + 0.1f), -Vector3.UnitZ, new[] { (0f, 0.16f), (0.3f, 0.1f), (0.45f, 0.01f) }, 10, LiveryColours.Exhaust,
            capStart: false);

        // The glow disc is set 0.005 behind the rim and the plume starts 0.02 behind it, so the
        // surfaces do not share a plane and flicker. Each has its own node because JetExhaust is
        // given them separately.
        var glow = engine.Add(new ModelNode(PartNames.ExhaustGlow, new Vector3(0f, 0f, -back0 - 0.005f), Quaternion.Identity) { Skinned = false });
        var ring = Shapes.Ellipse(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, PodRings[^1].Rx * 0.92f, PodRings[^1].Ry * 0.92f, 22);
        Solids.Fan(glow.MeshFor(PartShading.Glowing, modelSpace: false), ring, Vector3.Zero, -Vector3.UnitZ, new Color32(255, 236, 214));

        var plume = engine.Add(new ModelNode(PartNames.Exhaust, new Vector3(0f, 0f, -back0 - 0.02f), Quaternion.Identity) { Skinned = false });
        BuildPlume(plume.MeshFor(PartShading.Transparent, modelSpace: false), PodRings[^1].Rx * 0.9f);
    }

    /// <summary>A faint, warm cone of hot air, fading out over 3 m behind the nozzle (along −z).</summary>
    private static void BuildPlume(MeshData mesh, float radius)
    {
        // Five rows of cells need six rings, hence rows + 1 below. The grid is closed, so a ring
        // has 14 points and does not repeat its first.
        const int segments = 14, rows = 5;
        const float length = 3.2f;
        var grid = new SurfaceGrid(rows + 1, segments, closed: true);
        var ring = new Vector3[segments];
        for (int r = 0; r <= rows; r++)
        {
            // Runs from 0 at the nozzle to 1 at the far end, where the radius has grown by 70
            // percent. Halfway, z is -1.6 and the radius is 1.35 times the starting one.
            float t = r / (float)rows;
            float z = -length * t, rad = radius * (1f + 0.7f * t);
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                ring[i] = new Vector3(MathF.Cos(a) * rad, MathF.Sin(a) * rad, z);
            }
            grid.SetRow(r, ring, new Vector3(0f, 0f, z), t);
        }
        // Opacity falls with the square of the distance left: 56 at row parameter 0, 14 at 0.5 and
        // 0 at 1, so the plume has no visible end edge.
        grid.Emit(mesh, cell => new Color32(232, 220, 205, (byte)(56f * (1f - cell.RowParam) * (1f - cell.RowParam))));
    }

    /// <summary>A spoiler panel on the centre section's top ahead of the flap, hinged along its front edge.</summary>
    private static void AddSpoiler(ModelNode wing, float side)
    {
        float x0 = side * SpoilerFromX, x1 = side * SpoilerToX;
        // Gives the point on the wing's upper skin at span x and chord fraction c, from camber
        // plus half thickness, raised by 0.012 so that the closed panel does not coincide with the
        // skin.
        Vector3 Top(float x, float c)
        {
            var s = Wing.StationAt(x);
            return s.At(c, Airfoil.Camber(c, Wing.Camber) + Airfoil.HalfThickness(c, s.Thickness)) + s.UpDir * 0.012f;
        }
        Vector3 a = Top(x0, SpoilerChordFrom), b = Top(x1, SpoilerChordFrom);
        // The hinge line joins the two front corners. The panel ends at x 3.2, inboard of the wing
        // break at 3.7, so it belongs to the wing centre.
        var node = wing.Add(Hinges.Node(side < 0f ? SpoilerL : SpoilerR, a, b, Vector3.UnitY, Vector3.UnitX, wing));
        var mesh = node.MeshFor();
        const int columns = 4;
        // The panel is two sheets, one for each face. The lower is dropped by 0.012, which cancels
        // the lift in Top and puts it on the wing's skin; it shows silver when the spoiler is
        // raised.
        foreach (float face in new[] { 1f, -1f })
        {
            var grid = new SurfaceGrid(2, columns + 1, closed: false);
            for (int r = 0; r < 2; r++)
            {
                float x = r == 0 ? x0 : x1;
                var pts = new Vector3[columns + 1];
                // Spreads the points evenly along the chord; the middle one, c = 2, lies at 0.5 +
                // 0.19 * 2 / 4 = 0.595.
                for (int c = 0; c <= columns; c++)
                    pts[c] = Top(x, SpoilerChordFrom + (SpoilerChordTo - SpoilerChordFrom) * c / columns) - Wing.StationAt(x).UpDir * (face < 0f ? 0.012f : 0f);
                var mid = pts[columns / 2];
                // The reference point lies below the sheet for the upper face and above it for the
                // lower, opposite to the way that face looks.
                grid.SetRow(r, pts, mid - Wing.StationAt(x).UpDir * face, r);
            }
            grid.Emit(mesh, _ => face > 0f ? White : Silver);
        }
    }

    /// <summary>A swept winglet rising from the wing tip, canted a little outboard.</summary>
    private static void BuildWinglet(MeshData mesh, float side)
    {
        var tip = Wing.StationAt(side * Wing.HalfSpan);
        var cant = Vector3.Normalize(new Vector3(side * 0.2f, 1f, 0f));
        // At right angles to cant, since their products cancel, and turned by side to point
        // outboard on both wings. It serves as the sections' thickness direction, so the winglet's
        // profile follows its tilt.
        var across = Vector3.Normalize(new Vector3(1f, -side * 0.2f, 0f)) * side;
        var rootStation = new WingStation(tip.LeadingEdge + new Vector3(side * 0.02f, 0f, -0.1f), -Vector3.UnitZ, across, tip.Chord * 0.85f, 0.1f);
        // The top's leading edge is 1.0 along the cant and a further 0.75 back. With the wing's
        // tip chord of 1.15, the winglet narrows from about 0.98 to 0.48.
        var top = new WingStation(rootStation.LeadingEdge + cant * 1.0f + new Vector3(0f, 0f, -0.75f), -Vector3.UnitZ, across, tip.Chord * 0.42f, 0.09f);
        LiftingSurface.Build(mesh, new[] { rootStation, top }, 0f, 1f, 0f, _ => White, Navy, capRoot: true, capTip: true, pointsPerSide: 6);
    }
}
