using System.Numerics;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>The hull colliders and wheels, each on its own object directly under the colliders' parent.</summary>
public sealed class TransportColliderSet
{
    public required SceneObject Parent { get; init; }
    public required CapsuleCollider Fuselage { get; init; }
    public required CapsuleCollider BackFuselage { get; init; }
    public required BoxCollider LeftWing { get; init; }
    public required BoxCollider RightWing { get; init; }
    public required WheelCollider NoseWheel { get; init; }
    public required WheelCollider MainWheelL { get; init; }
    public required WheelCollider MainWheelR { get; init; }
}

/// <summary>
/// Collision shapes of the transport: a capsule for the cabin and nose, a second one along the upswept tail cone, a
/// box along each wing (tilted with its dihedral) and three wheels with suspension. Simple shapes on purpose: they
/// are cheap, and fast sweeps report their contacts reliably. The hull shapes stay well clear of the runway when
/// the aircraft stands or lands hard, because any hull contact is a crash; the tail capsule touches the runway
/// at 17° of nose-up on the main wheels, a little before the skin would.
/// </summary>
public static class TransportColliders
{
    public const string ParentName = "ParentColliders";
    public const string FuselageName = "FuselageCollider";
    public const string BackFuselageName = "BackFuselageCollider";
    public const string LeftWingName = "LeftWingCollider";
    public const string RightWingName = "RightWingCollider";
    public const string NoseWheelName = "NoseWheel";
    public const string MainWheelLName = "MainWheelL";
    public const string MainWheelRName = "MainWheelR";

    // Suspension: travel, static compression (where the aircraft stands) and damping per unit of carried weight.
    public const float SuspensionTravel = 0.5f;
    public const float StaticCompression = 0.2f;
    /// <summary>Damping as a fraction of critical for the weight a wheel carries.</summary>
    public const float DampingRatio = 1.1f;
    /// <summary>Wheel radius the flight model sets every step while the gear is down.</summary>
    public const float WheelColliderRadius = WheelRadius;

    public static TransportColliderSet Build(SceneObject root, int layer)
    {
        var parent = new SceneObject(root.Host, ParentName, root) { Layer = layer };

        var fuselageObj = Child(parent, FuselageName, layer);
        var fuselage = fuselageObj.AddComponent<CapsuleCollider>();
        fuselage.Direction = 2;
        fuselage.Radius = 2.02f;
        fuselage.Center = new Vector3(0f, 0.08f, (TailBreakZ - 0.2f + NoseTipZ - 0.25f) * 0.5f);
        fuselage.Height = NoseTipZ - 0.25f - (TailBreakZ - 0.2f);

        var back = TailCapsule(Child(parent, BackFuselageName, layer));
        var left = WingBox(Child(parent, LeftWingName, layer), -1f);
        var right = WingBox(Child(parent, RightWingName, layer), 1f);

        // Static loads of a unit mass: the main wheels sit behind the centre of mass, the nose wheel far ahead.
        float g = root.Host.Physics.Gravity.Length();
        float noseShare = -MainGearZ / (NoseWheelZ - MainGearZ);
        float mainShare = (1f - noseShare) * 0.5f;
        var nose = Wheel(parent, NoseWheelName, NoseWheelCentre, noseShare * TransportTuning.Mass * g, layer);
        var mainL = Wheel(parent, MainWheelLName, MainWheelCentre(-1f), mainShare * TransportTuning.Mass * g, layer);
        var mainR = Wheel(parent, MainWheelRName, MainWheelCentre(1f), mainShare * TransportTuning.Mass * g, layer);
        return new TransportColliderSet
        {
            Parent = parent,
            Fuselage = fuselage,
            BackFuselage = back,
            LeftWing = left,
            RightWing = right,
            NoseWheel = nose,
            MainWheelL = mainL,
            MainWheelR = mainR,
        };
    }

    private static SceneObject Child(SceneObject parent, string name, int layer) => new(parent.Host, name, parent) { Layer = layer };

    /// <summary>
    /// A wheel whose suspension is mounted above the standing wheel centre so that it stands at the static compression
    /// under its share of the weight.
    /// </summary>
    private static WheelCollider Wheel(SceneObject parent, string name, Vector3 standingCentre, float load, int layer)
    {
        var obj = Child(parent, name, layer);
        obj.Transform.LocalPosition = standingCentre + Vector3.UnitY * (SuspensionTravel - StaticCompression);
        var wheel = obj.AddComponent<WheelCollider>();
        wheel.Radius = WheelColliderRadius;
        wheel.SuspensionDistance = SuspensionTravel;
        wheel.TargetPosition = 0f;
        wheel.Spring = load / StaticCompression;
        float carriedMass = load / 9.81f;
        wheel.Damper = DampingRatio * 2f * MathF.Sqrt(wheel.Spring * carriedMass);
        wheel.Mass = 0.02f;
        wheel.RollingResistance = 0.02f;
        return wheel;
    }

    /// <summary>A capsule along the tail cone, from just behind the break to the cone's tip, inside the skin.</summary>
    private static CapsuleCollider TailCapsule(SceneObject obj)
    {
        var front = new Vector3(0f, 0.2f, TailBreakZ - 0.3f);
        var back = new Vector3(0f, TransportFuselage.Section(TailTipZ + 0.5f).CentreY, TailTipZ + 0.5f);
        const float radius = 1.2f;
        obj.Transform.LocalPosition = (front + back) * 0.5f;
        obj.Transform.LocalRotation = Mathf.LookRotation(back - front, Vector3.UnitY);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Radius = radius;
        capsule.Height = Vector3.Distance(front, back) + 2f * radius;
        return capsule;
    }

    /// <summary>A box along one wing from the cabin side to the tip, deep enough to hold the dihedral's rise.</summary>
    private static BoxCollider WingBox(SceneObject obj, float side)
    {
        var root = WingStationAt(side * (CabinHalfWidth + 0.1f));
        var tip = WingStationAt(side * HalfSpan);
        float halfDepthRoot = root.Chord * root.Thickness * 0.5f, halfDepthTip = tip.Chord * tip.Thickness * 0.5f;
        float bottom = MathF.Min(root.At(0.3f, 0f).Y - halfDepthRoot, tip.At(0.3f, 0f).Y - halfDepthTip);
        float top = MathF.Max(root.At(0.3f, 0f).Y + halfDepthRoot, tip.At(0.3f, 0f).Y + halfDepthTip);
        float front = root.LeadingEdge.Z, back = root.At(1f, 0f).Z;
        float inner = MathF.Abs(root.LeadingEdge.X), outer = HalfSpan;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(side * (inner + outer) * 0.5f, (bottom + top) * 0.5f, (front + back) * 0.5f);
        box.Size = new Vector3(outer - inner, top - bottom, front - back);
        return box;
    }
}
