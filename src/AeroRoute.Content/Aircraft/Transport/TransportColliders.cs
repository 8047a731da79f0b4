using System.Numerics;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>The hull colliders and wheels, each on its own object directly under the colliders' parent.</summary>
public sealed class TransportColliderSet
{
    public required SceneObject Parent { get; init; }
    public required CapsuleCollider Fuselage { get; init; }
    public required ConvexMeshCollider BackFuselage { get; init; }
    public required ConvexMeshCollider LeftWing { get; init; }
    public required ConvexMeshCollider RightWing { get; init; }
    public required WheelCollider NoseWheel { get; init; }
    public required WheelCollider MainWheelL { get; init; }
    public required WheelCollider MainWheelR { get; init; }
}

/// <summary>
/// Collision shapes of the transport: a capsule for the cabin and nose, convex hulls for the tail (with fin and
/// tailplane) and for each wing with its engines and propeller discs, and three wheels with suspension. The hull
/// shapes stay well clear of the runway when the aircraft stands or lands hard, because any hull contact is a crash.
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
    public const float WheelColliderRadius = 0.4f;

    public static TransportColliderSet Build(SceneObject root, int layer)
    {
        var parent = new SceneObject(root.Host, ParentName, root) { Layer = layer };

        var fuselageObj = Child(parent, FuselageName, layer);
        var fuselage = fuselageObj.AddComponent<CapsuleCollider>();
        fuselage.Direction = 2;
        fuselage.Radius = 2.02f;
        fuselage.Center = new Vector3(0f, 0.08f, (TailBreakZ - 0.2f + NoseTipZ - 0.25f) * 0.5f);
        fuselage.Height = NoseTipZ - 0.25f - (TailBreakZ - 0.2f);

        var back = Child(parent, BackFuselageName, layer).AddComponent<ConvexMeshCollider>();
        back.SetPoints(TailHullPoints().ToArray());
        var left = Child(parent, LeftWingName, layer).AddComponent<ConvexMeshCollider>();
        left.SetPoints(WingHullPoints(-1f).ToArray());
        var right = Child(parent, RightWingName, layer).AddComponent<ConvexMeshCollider>();
        right.SetPoints(WingHullPoints(1f).ToArray());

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

    /// <summary>Points of the tail section's hull: fuselage rings from the break to the tail cone, the fin and the tailplane tips.</summary>
    public static List<Vector3> TailHullPoints()
    {
        var points = new List<Vector3>();
        foreach (float z in new[] { TailBreakZ - 0.1f, -8f, -10f, -12f, -13.5f, TailTipZ + 0.2f })
        {
            var s = TransportFuselage.Section(z);
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12f;
                points.Add(new Vector3(MathF.Cos(a) * s.Rx * 0.97f, s.CentreY + MathF.Sin(a) * s.Ry * 0.97f, z));
            }
        }
        var finTip = FinStationAt(FinTipHeight);
        points.Add(finTip.LeadingEdge);
        points.Add(finTip.At(1f, 0f));
        foreach (float side in new[] { -1f, 1f })
        {
            var tip = TailplaneStationAt(side * TailplaneHalfSpan);
            points.Add(tip.LeadingEdge);
            points.Add(tip.At(1f, 0f));
        }
        return points;
    }

    /// <summary>Points of one wing's hull: the wing outline from the cabin side to the tip, the nacelles and the propeller discs.</summary>
    public static List<Vector3> WingHullPoints(float side)
    {
        var points = new List<Vector3>();
        foreach (float ax in new[] { CabinHalfWidth + 0.05f, WingBreakX, HalfSpan })
        {
            var st = WingStationAt(side * ax);
            float t = st.Thickness * 0.5f;
            points.Add(st.At(0f, 0f));
            points.Add(st.At(0.3f, t));
            points.Add(st.At(0.3f, -t));
            points.Add(st.At(1f, 0f));
        }
        for (int e = 0; e < EngineX.Length; e++)
        {
            if (MathF.Sign(EngineX[e]) != MathF.Sign(side)) continue;
            Vector3 hub = PropellerHub(e);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8f;
                points.Add(hub + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * PropellerRadius);
            }
            points.Add(hub + new Vector3(0f, 0f, 0.9f));         // spinner tip
            points.Add(hub + new Vector3(0f, -0.9f, -2.4f));      // cowl underside
            points.Add(hub + new Vector3(0f, 0.3f, -5.9f));       // nacelle tail
        }
        return points;
    }
}
