using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>The hull colliders and wheels of one aircraft, each on its own object directly under the colliders' parent.</summary>
public sealed class ColliderSet
{
    public required SceneObject Parent { get; init; }
    public required CapsuleCollider Fuselage { get; init; }
    public required CapsuleCollider BackFuselage { get; init; }
    public required BoxCollider LeftWing { get; init; }
    public required BoxCollider RightWing { get; init; }
    /// <summary>Every wheel, in the order of the legs that carry them (the nose wheel first).</summary>
    public required WheelCollider[] Wheels { get; init; }
    public WheelCollider NoseWheel => Wheels[0];
}

/// <summary>
/// Where an aircraft's collision shapes go: a capsule over the cabin and nose, one along the tail cone, a box along
/// each wing and a wheel under each leg. Simple shapes on purpose: cheap, and fast sweeps report their contacts
/// reliably. Any hull contact is a crash, so the shapes stay inside the skin and clear of the ground when the aircraft
/// stands or lands firmly.
/// </summary>
public sealed record ColliderPlan
{
    public required Vector3 FuselageFront { get; init; }
    public required Vector3 FuselageBack { get; init; }
    public required float FuselageRadius { get; init; }
    public required Vector3 TailFront { get; init; }
    public required Vector3 TailBack { get; init; }
    public required float TailRadius { get; init; }
    public required WingPlan Wing { get; init; }
    /// <summary>Spanwise station where the wing boxes start (the fuselage side).</summary>
    public required float WingRootX { get; init; }
    /// <summary>Extra depth below the wing box (a float or engine hung under it).</summary>
    public float WingBoxDrop { get; init; }
    public required IReadOnlyList<GearLeg> Legs { get; init; }
    public float SuspensionTravel { get; init; } = 0.4f;
    public float StaticCompression { get; init; } = 0.16f;
    /// <summary>Damping as a fraction of critical for the weight a wheel carries.</summary>
    public float DampingRatio { get; init; } = 1.1f;
}

public static class HullColliders
{
    public const string ParentName = "ParentColliders";
    public const string FuselageName = "FuselageCollider";
    public const string BackFuselageName = "BackFuselageCollider";
    public const string LeftWingName = "LeftWingCollider";
    public const string RightWingName = "RightWingCollider";

    public static ColliderSet Build(SceneObject root, int layer, ColliderPlan plan, float mass)
    {
        var parent = new SceneObject(root.Host, ParentName, root) { Layer = layer };
        var fuselage = Capsule(Child(parent, FuselageName, layer), plan.FuselageBack, plan.FuselageFront, plan.FuselageRadius);
        var back = Capsule(Child(parent, BackFuselageName, layer), plan.TailBack, plan.TailFront, plan.TailRadius);
        var left = WingBox(Child(parent, LeftWingName, layer), plan, -1f);
        var right = WingBox(Child(parent, RightWingName, layer), plan, 1f);

        float g = root.Host.Physics.Gravity.Length();
        var loads = StaticLoads(plan.Legs);
        var wheels = new WheelCollider[plan.Legs.Count];
        for (int i = 0; i < wheels.Length; i++)
            wheels[i] = Wheel(parent, plan.Legs[i], loads[i] * mass * g, plan, layer);
        return new ColliderSet { Parent = parent, Fuselage = fuselage, BackFuselage = back, LeftWing = left, RightWing = right, Wheels = wheels };
    }

    /// <summary>
    /// Each leg's share of the weight of a body whose centre of mass is the origin: the nose leg (the first) against
    /// the main legs behind it, which share the rest evenly.
    /// </summary>
    public static float[] StaticLoads(IReadOnlyList<GearLeg> legs)
    {
        var shares = new float[legs.Count];
        float noseZ = legs[0].StandingWheelCentre.Z;
        float mainZ = 0f;
        for (int i = 1; i < legs.Count; i++) mainZ += legs[i].StandingWheelCentre.Z / (legs.Count - 1);
        float nose = -mainZ / (noseZ - mainZ);
        shares[0] = nose;
        for (int i = 1; i < legs.Count; i++) shares[i] = (1f - nose) / (legs.Count - 1);
        return shares;
    }

    private static SceneObject Child(SceneObject parent, string name, int layer) => new(parent.Host, name, parent) { Layer = layer };

    /// <summary>A capsule whose end spheres' centres sit a radius in from a and b.</summary>
    private static CapsuleCollider Capsule(SceneObject obj, Vector3 back, Vector3 front, float radius)
    {
        obj.Transform.LocalPosition = (front + back) * 0.5f;
        obj.Transform.LocalRotation = Mathf.LookRotation(front - back, Vector3.UnitY);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Radius = radius;
        capsule.Height = MathF.Max(Vector3.Distance(front, back), 2f * radius + 0.01f);
        return capsule;
    }

    /// <summary>A box along one wing from the fuselage side to the tip, following its sweep and dihedral.</summary>
    private static BoxCollider WingBox(SceneObject obj, ColliderPlan plan, float side)
    {
        var wing = plan.Wing;
        var root = wing.StationAt(side * plan.WingRootX);
        var tip = wing.StationAt(side * wing.HalfSpan);
        Vector3 a = root.At(0.4f, 0f), b = tip.At(0.4f, 0f);
        Vector3 along = Vector3.Normalize(b - a) * side;
        Vector3 up = Vector3.Normalize(Vector3.Lerp(root.UpDir, tip.UpDir, 0.5f));
        Vector3 forward = Vector3.Normalize(Vector3.Cross(along, up));
        if (forward.Z < 0f) forward = -forward;
        up = Vector3.Normalize(Vector3.Cross(forward, along));
        if (up.Y < 0f) up = -up;
        float depth = MathF.Max(root.Chord * root.Thickness, tip.Chord * tip.Thickness) + plan.WingBoxDrop;
        float chord = 0.5f * (root.Chord + tip.Chord);
        obj.Transform.LocalPosition = (a + b) * 0.5f - up * (plan.WingBoxDrop * 0.5f);
        obj.Transform.LocalRotation = Mathf.LookRotation(forward, up);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(Vector3.Distance(a, b), depth, chord);
        return box;
    }

    /// <summary>A wheel whose suspension is mounted so that it stands at the static compression under its load.</summary>
    private static WheelCollider Wheel(SceneObject parent, GearLeg leg, float load, ColliderPlan plan, int layer)
    {
        var obj = Child(parent, leg.WheelName, layer);
        obj.Transform.LocalPosition = leg.StandingWheelCentre + Vector3.UnitY * (plan.SuspensionTravel - plan.StaticCompression);
        var wheel = obj.AddComponent<WheelCollider>();
        wheel.Radius = leg.WheelColliderRadius;
        wheel.SuspensionDistance = plan.SuspensionTravel;
        wheel.TargetPosition = 0f;
        wheel.Spring = load / plan.StaticCompression;
        float carriedMass = load / 9.81f;
        wheel.Damper = plan.DampingRatio * 2f * MathF.Sqrt(wheel.Spring * carriedMass);
        wheel.Mass = 0.02f;
        wheel.RollingResistance = 0.02f;
        return wheel;
    }
}
