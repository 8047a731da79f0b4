/*
 * Assembles the aircraft as a tree of named nodes and has the builder classes fill each node's
 * meshes. Build makes the root and front fuselage, then passes the root to one helper each for
 * tail, wing, engines and gear. Where a node hangs decides what it moves and breaks away with, so
 * ailerons sit under the outer wings and the rudder under the back fuselage. Hull, wing and tail
 * shapes are given in model coordinates, while engines and gear are drawn around their own node's
 * origin. The names in TransportParts tie the tree to the gear clip and the lights, which find
 * parts by them.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>Names of the transport's parts (scene objects keep them; the gear clip and the wreck table address them).</summary>
public static class TransportParts
{
    public const string Root = "TransportAircraft";
    public const string Fuselage = "Fuselage";
    public const string BackFuselage = "BackFuselage";
    public const string TailStub = "TailStub";
    public const string Rudder = "Rudder";
    public const string ElevatorL = "ElevatorL";
    public const string ElevatorR = "ElevatorR";
    public const string Wing = "Wing";
    public const string FlapInnerL = "FlapInnerL";
    public const string FlapOuterL = "FlapOuterL";
    public const string FlapInnerR = "FlapInnerR";
    public const string FlapOuterR = "FlapOuterR";
    public const string WingOuterL = "WingOuterL";
    public const string WingOuterR = "WingOuterR";
    public const string AileronL = "AileronL";
    public const string AileronR = "AileronR";
    public const string WingStubL = "WingStubL";
    public const string WingStubR = "WingStubR";
    /// <summary>
    /// The gear clip's paths start with this name, as in Gear/NoseGear, so the nose leg, bay doors
    /// and main legs must stay direct children of this node.
    /// </summary>
    public const string Gear = "Gear";
    public const string NoseGear = "NoseGear";
    public const string NoseOleo = "NoseOleo";
    public const string NoseDoorL = "NoseDoorL";
    public const string NoseDoorR = "NoseDoorR";
    public const string MainGearL = "MainGearL";
    public const string MainGearR = "MainGearR";
    public const string MainBogieL = "MainBogieL";
    public const string MainBogieR = "MainBogieR";
    /// <summary>
    /// Each of the four engines has a child with this name, and another named PropBlur, so a lookup
    /// must go through the engine node to tell them apart.
    /// </summary>
    public const string Propeller = "Propeller";
    public const string PropBlur = "PropBlur";

    /// <summary>Engines numbered from the left wingtip, as crews number them.</summary>
    public static string Engine(int index) => "Engine" + (index + 1);
}

/// <summary>
/// The transport as a tree of parts with meshes, before it becomes scene objects. Built once and shared: every
/// aircraft made from the template gets the same meshes.
/// </summary>
public static class TransportModel
{
    /// <summary>Which way each propeller turns about its forward axis (+1 counter-clockwise seen from behind).</summary>
    public static readonly float[] PropellerSpin = { 1f, -1f, 1f, -1f };

    /// <summary>Where a paint skin lands on the transport (the frame every aircraft maps its skin into).</summary>
    public static SkinFrame SkinFrame => new(TailTipZ, NoseTipZ, CabinBottom, CabinTop, FinTipHeight, HalfSpan);

    /// <summary>Paint a skin leaves alone: the glass, the radome, the de-icing boots and the engines' dark openings.</summary>
    public static readonly Color32[] Unpainted =
    {
        TransportLivery.Glass, TransportLivery.AntiGlare, TransportLivery.Radome, TransportLivery.DeIceBoot,
        TransportLivery.Intake, TransportLivery.Exhaust,
    };

    /// <summary>
    /// Makes a new tree on each call; sharing the meshes is up to the caller. Parents are added
    /// before their children because HingeNode reads the parent's ModelMatrix.
    /// </summary>
    public static ModelNode Build()
    {
        var root = new ModelNode(TransportParts.Root);

        var fuselage = root.Add(new ModelNode(TransportParts.Fuselage));
        var fm = fuselage.MeshFor();
        // Only the end at the tail break is capped, closing the hull where the back fuselage can
        // come away. BuildTail starts from the same TailBreakZ and caps its own side, so the two
        // pieces meet at z = -6.2.
        TransportFuselage.BuildHull(fm, TailBreakZ, NoseTipZ, capFrom: true, capTo: false);
        TransportFuselage.BuildSponson(fm, -1f);
        TransportFuselage.BuildSponson(fm, 1f);
        TransportFuselage.BuildWingFairing(fm);

        BuildTail(root);
        BuildWing(root);
        // The count must match the lengths of EngineX and PropellerSpin, which are both indexed by
        // i.
        for (int i = 0; i < 4; i++) BuildEngine(root, i);
        BuildGear(root);
        return root;
    }

    private static void BuildTail(ModelNode root)
    {
        var back = root.Add(new ModelNode(TransportParts.BackFuselage));
        var bm = back.MeshFor();
        TransportFuselage.BuildHull(bm, TailTipZ, TailBreakZ, capFrom: false, capTo: true);
        TransportTail.BuildFixed(bm);

        // The stub hangs on the root, not on the back fuselage, so it stays behind when the tail
        // goes. It starts inactive because the intact hull covers that place.
        var stub = root.Add(new ModelNode(TransportParts.TailStub) { ActiveAtStart = false });
        TransportFuselage.BuildTailStub(stub.MeshFor(), new GameRandom(31));

        var (bottom, top) = TransportTail.RudderEnds();
        // The last argument is the camber, zero because the fin's section is symmetric; the
        // elevators below pass 0.01 instead.
        var (ra, rb) = LiftingSurface.HingeLine(bottom, top, TransportLayout.RudderChordFrom, 0f);
        // The hinge runs up the fin, so the x hint is +y and the up direction is +x, the reverse
        // of the elevators. Either way the part turns about its own x axis.
        var rudder = back.Add(HingeNode(TransportParts.Rudder, ra, rb, Vector3.UnitX, Vector3.UnitY, back));
        TransportTail.BuildRudder(rudder.MeshFor());

        foreach (float side in new[] { -1f, 1f })
        {
            var (inner, outer) = TransportTail.ElevatorEnds(side);
            var (ea, eb) = LiftingSurface.HingeLine(inner, outer, ElevatorChordFrom, 0.01f);
            var elevator = back.Add(HingeNode(side < 0f ? TransportParts.ElevatorL : TransportParts.ElevatorR, ea, eb, Vector3.UnitY, Vector3.UnitX, back));
            TransportTail.BuildElevator(elevator.MeshFor(), side);
        }
    }

    private static void BuildWing(ModelNode root)
    {
        var wing = root.Add(new ModelNode(TransportParts.Wing));
        TransportWing.BuildCentre(wing.MeshFor());
        foreach (float side in new[] { -1f, 1f })
        {
            bool left = side < 0f;
            // The flaps span 2.3 to 8.3 and 8.3 to 11.9, inside the wing break at 12, so they
            // belong to the centre wing. The ailerons start at 12.4, beyond the break, and so hang
            // on the outer wing. Moving WingBreakX means checking these ranges too.
            AddSurface(wing, left ? TransportParts.FlapInnerL : TransportParts.FlapInnerR, side * FlapStartX, side * FlapSplitX, FlapChordFrom);
            AddSurface(wing, left ? TransportParts.FlapOuterL : TransportParts.FlapOuterR, side * FlapSplitX, side * FlapEndX, FlapChordFrom);

            var outer = wing.Add(new ModelNode(left ? TransportParts.WingOuterL : TransportParts.WingOuterR));
            TransportWing.BuildOuter(outer.MeshFor(), outer.MeshFor(PartShading.Glowing), side);
            AddSurface(outer, left ? TransportParts.AileronL : TransportParts.AileronR, side * AileronStartX, side * AileronEndX, AileronChordFrom);

            // A child of the centre wing rather than the outer one, so it remains once the outer
            // wing has gone; inactive until then.
            var stub = wing.Add(new ModelNode(left ? TransportParts.WingStubL : TransportParts.WingStubR) { ActiveAtStart = false });
            TransportWing.BuildStub(stub.MeshFor(), side, left ? 7 : 11);
        }
    }

    /// <summary>
    /// Takes signed spanwise positions, inner end first: the left inner flap gets -2.3 and -8.3.
    /// The same chord fraction places both the hinge and the mesh, which keeps the surface turning
    /// about its own front edge region.
    /// </summary>
    private static void AddSurface(ModelNode parent, string name, float x0, float x1, float from)
    {
        var (inner, outer) = TransportWing.SurfaceEnds(x0, x1);
        var (a, b) = LiftingSurface.HingeLine(inner, outer, from, WingCamber);
        var node = parent.Add(HingeNode(name, a, b, Vector3.UnitY, Vector3.UnitX, parent));
        TransportWing.BuildSurface(node.MeshFor(), inner, outer, from);
    }

    /// <summary>A part whose own x axis runs along a hinge line (in model space), placed under parent.</summary>
    private static ModelNode HingeNode(string name, Vector3 a, Vector3 b, Vector3 up, Vector3 xHint, ModelNode parent)
    {
        // The pose is in model space, but a node stores its placement relative to its parent, so
        // the parent's transform has to be taken out.
        var pose = LiftingSurface.HingePose(a, b, up, xHint);
        Matrix4x4.Invert(parent.ModelMatrix, out var parentInverse);
        // System.Numerics multiplies row vectors, so model = local * parent and the inverse goes
        // on the right. With an unrotated parent at z = 5, a hinge at z = 2 gets local z = -3.
        var local = pose * parentInverse;
        // Scale is dropped, since the node is given only a rotation and a translation; this relies
        // on parents that are not scaled.
        Matrix4x4.Decompose(local, out _, out var rotation, out var translation);
        return new ModelNode(name, translation, Quaternion.Normalize(rotation));
    }

    private static void BuildEngine(ModelNode root, int index)
    {
        // For index 2, x is 5.25, the wing height there is about 2.52 and the leading edge about
        // 2.13, so the hub lies near (5.25, 1.97, 4.63). The engine node sits there, which lets
        // the propeller spin about its own origin.
        Vector3 hub = PropellerHub(index);
        var engine = root.Add(new ModelNode(TransportParts.Engine(index), hub, Quaternion.Identity));
        // The second argument works out as -1, 1, -1, 1 from left to right, the opposite of
        // PropellerSpin at each index.
        TransportEngine.BuildNacelle(engine.MeshFor(modelSpace: false), MathF.Sign(hub.X) * (index == 0 || index == 3 ? 1f : -1f));
        var prop = engine.Add(new ModelNode(TransportParts.Propeller) { Skinned = false });
        TransportEngine.BuildPropeller(prop.MeshFor(modelSpace: false), PropellerSpin[index]);
        // Hung on the engine beside the propeller, so turning the propeller node does not turn the
        // disc.
        var blur = engine.Add(new ModelNode(TransportParts.PropBlur));
        TransportEngine.BuildBlurDisc(blur.MeshFor(PartShading.Transparent, modelSpace: false));
    }

    private static void BuildGear(ModelNode root)
    {
        var gear = root.Add(new ModelNode(TransportParts.Gear) { Skinned = false });
        // The origin is the hinge, so the clip folds the leg by rotation alone. The leg length is
        // -1.55 - (-2.74) = 1.19, which puts the tyres' lowest point at GroundY.
        var nose = gear.Add(new ModelNode(TransportParts.NoseGear, new Vector3(0f, NoseGearHingeY, NoseWheelZ), Quaternion.Identity) { Skinned = false });
        TransportGear.BuildNoseLeg(nose.MeshFor(modelSpace: false));
        // Shares the leg's origin and folds with it, yet can slide along it as a separate node.
        var oleo = nose.Add(new ModelNode(TransportParts.NoseOleo) { Skinned = false });
        TransportGear.BuildNoseOleo(oleo.MeshFor(modelSpace: false), oleo.MeshFor(PartShading.Glowing, modelSpace: false));

        // Bottom of the fuselage section at the nose wheel, raised by 0.06 to set the door hinges
        // just inside the skin.
        float doorY = TransportFuselage.Section(NoseWheelZ).CentreY - TransportFuselage.Section(NoseWheelZ).Ry + 0.06f;
        foreach (float side in new[] { -1f, 1f })
        {
            // Unrotated means open, matching the clip's start at 0 degrees. The 0.52 offset equals
            // the door's height, so when the clip swings both doors inwards by 88 degrees their
            // edges meet near the centreline.
            var door = gear.Add(new ModelNode(side < 0f ? TransportParts.NoseDoorL : TransportParts.NoseDoorR,
                new Vector3(side * 0.52f, doorY, NoseWheelZ - 0.05f), Quaternion.Identity));
            TransportGear.BuildNoseDoor(door.MeshFor(modelSpace: false));
        }

        foreach (float side in new[] { -1f, 1f })
        {
            bool left = side < 0f;
            // The clip writes this node's y directly, from -1.9 up to -0.8, so the starting height
            // must equal MainGearLegTopY and the Gear node must add no height of its own.
            var leg = gear.Add(new ModelNode(left ? TransportParts.MainGearL : TransportParts.MainGearR,
                new Vector3(side * MainGearX, MainGearLegTopY, MainGearZ), Quaternion.Identity)
            { Skinned = false });
            TransportGear.BuildMainLeg(leg.MeshFor(modelSpace: false));
            var bogie = leg.Add(new ModelNode(left ? TransportParts.MainBogieL : TransportParts.MainBogieR) { Skinned = false });
            TransportGear.BuildMainBogie(bogie.MeshFor(modelSpace: false));
        }
    }
}
