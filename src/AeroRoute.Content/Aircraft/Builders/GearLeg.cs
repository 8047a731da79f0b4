using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>
/// One landing-gear leg in model space: a strut hinged at <see cref="Pivot"/>, the sliding oleo with the axle and
/// its wheels below it, and how the retraction clip swings it into its bay. The leg's wheel collider stands where
/// the wheels touch the ground; its radius is the flight model's, so the drawn tyres may be smaller: the oleo is
/// told where the collider's centre sits above its axle.
/// </summary>
public sealed record GearLeg
{
    public required string LegName { get; init; }
    public required string OleoName { get; init; }
    public required string WheelName { get; init; }
    /// <summary>Top of the leg, where it hinges.</summary>
    public required Vector3 Pivot { get; init; }
    /// <summary>Height of the ground below the model's origin when the aircraft stands.</summary>
    public required float GroundY { get; init; }
    public required float TyreRadius { get; init; }
    public float TyreWidth { get; init; } = 0.16f;
    /// <summary>Two wheels side by side this far from the leg (0: one wheel on the leg).</summary>
    public float TwinHalfTrack { get; init; }
    public float StrutRadius { get; init; } = 0.05f;
    /// <summary>The channel the clip turns (EulerX folds fore and aft, EulerZ sideways) and by how much.</summary>
    public AnimatedProperty RetractChannel { get; init; } = AnimatedProperty.EulerX;
    public required float RetractDegrees { get; init; }
    /// <summary>When the swing starts and ends, as fractions of the clip.</summary>
    public float RetractFrom { get; init; } = 0.1f;
    public float RetractTo { get; init; } = 0.85f;
    /// <summary>A fairing plate on the strut's outer face that closes the bay (0: none).</summary>
    public float FairingWidth { get; init; }
    public Color32 FairingColour { get; init; } = new(230, 232, 234);
    /// <summary>Where the axle sits behind the strut (a trailing link), metres.</summary>
    public float AxleTrail { get; init; }

    /// <summary>How far the leg leans outboard from the vertical, degrees (sprung legs of light aircraft).</summary>
    public float SplayDegrees { get; init; }

    public float WheelColliderRadius { get; init; } = 0.4f;

    private float Splay => SplayDegrees * MathF.PI / 180f;

    /// <summary>The leg's rest rotation: leaning outboard about the fore-and-aft axis.</summary>
    public Quaternion RestRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sign(Pivot.X) * Splay);

    /// <summary>The rest value of the channel the clip turns (the splay when the leg swings sideways).</summary>
    public float RestAngle => RetractChannel == AnimatedProperty.EulerZ ? MathF.Sign(Pivot.X) * SplayDegrees : 0f;

    /// <summary>Standing length of the leg from the hinge to the drawn axle, along the leg.</summary>
    public float AxleDrop => (Pivot.Y - (GroundY + TyreRadius)) / MathF.Cos(Splay);

    /// <summary>The drawn axle when standing (model space).</summary>
    public Vector3 StandingAxle => Pivot + Vector3.Transform(new Vector3(0f, -AxleDrop, -AxleTrail), RestRotation);

    /// <summary>Where the wheel collider's centre stands (model space).</summary>
    public Vector3 StandingWheelCentre => new(StandingAxle.X, GroundY + WheelColliderRadius, StandingAxle.Z);

    /// <summary>The axle as the oleo's follower must see it: where the collider's centre sits when the tyres touch.</summary>
    public Vector3 FollowerAxle => new(0f, -AxleDrop + (WheelColliderRadius - TyreRadius) * MathF.Cos(Splay), -AxleTrail);

    /// <summary>Adds the leg (and its oleo) under the gear parent.</summary>
    public ModelNode AddTo(ModelNode gear)
    {
        Matrix4x4.Invert(gear.ModelMatrix, out var toGear);
        var leg = gear.Add(new ModelNode(LegName, Vector3.Transform(Pivot, toGear), RestRotation));
        leg.Skinned = false;
        var m = leg.MeshFor(modelSpace: false);
        float drop = AxleDrop;
        Solids.Rod(m, new Vector3(0f, 0.05f, 0f), new Vector3(0f, -drop * 0.55f, 0f), StrutRadius * 1.25f, 10, LiveryColours.Strut);
        Solids.Rod(m, new Vector3(-StrutRadius * 2f, 0f, 0f), new Vector3(StrutRadius * 2f, 0f, 0f), StrutRadius, 8, LiveryColours.Strut);
        if (FairingWidth > 0f)
        {
            float outward = MathF.Sign(Pivot.X);
            if (outward == 0f) outward = 1f;
            Shapes.Box(m, new Vector3(outward * StrutRadius * 1.6f, -drop * 0.42f, 0f), new Vector3(0.02f, drop * 0.8f, FairingWidth), FairingColour);
        }

        var oleo = leg.Add(new ModelNode(OleoName) { Skinned = false });
        var o = oleo.MeshFor(modelSpace: false);
        Vector3 axle = new(0f, -drop, -AxleTrail);
        Solids.Rod(o, new Vector3(0f, -drop * 0.45f, 0f), new Vector3(0f, -drop + TyreRadius * 0.2f, 0f), StrutRadius, 10, LiveryColours.Strut);
        if (AxleTrail > 0f) Solids.Rod(o, new Vector3(0f, -drop + TyreRadius * 0.2f, 0f), axle, StrutRadius * 0.8f, 8, LiveryColours.Strut);
        if (TwinHalfTrack > 0f)
        {
            Solids.Rod(o, axle - Vector3.UnitX * TwinHalfTrack, axle + Vector3.UnitX * TwinHalfTrack, StrutRadius * 0.7f, 8, LiveryColours.Strut);
            foreach (float s in new[] { -1f, 1f })
                Solids.Wheel(o, axle + Vector3.UnitX * (s * TwinHalfTrack), Vector3.UnitX, TyreRadius, TyreWidth, LiveryColours.Tyre, LiveryColours.Hub);
        }
        else
        {
            // The wheel hangs beside the oleo on a stub axle, on the outboard side.
            float outward = Pivot.X == 0f ? 0f : MathF.Sign(Pivot.X);
            Vector3 hub = axle + Vector3.UnitX * (outward * (StrutRadius + TyreWidth * 0.55f));
            if (outward != 0f) Solids.Rod(o, axle, hub, StrutRadius * 0.6f, 8, LiveryColours.Strut);
            Solids.Wheel(o, hub, Vector3.UnitX, TyreRadius, TyreWidth, LiveryColours.Tyre, LiveryColours.Hub);
        }
        return leg;
    }
}
