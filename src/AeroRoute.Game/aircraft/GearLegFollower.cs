using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Aircraft;

/// <summary>
/// Slides the lower part of a landing-gear leg (oleo, axle and wheels) along the leg so the wheels sit where their
/// wheel collider's suspension has them: compressed on the ground, hanging out in the air. While the gear moves or is
/// up, the part eases back to its built pose so the retraction clip folds it cleanly into its bay.
/// </summary>
public sealed class GearLegFollower : Component
{
    /// <summary>The wheel whose suspension this part follows.</summary>
    public WheelCollider? Wheel;

    /// <summary>How far the part may slide either way from its built pose (metres).</summary>
    public float MaxTravel = 0.6f;

    /// <summary>Rate per second at which the part eases back while the gear moves.</summary>
    public float ReturnRate = 4f;

    [SceneSet] private Vector3 restLocalPosition;
    [SceneSet] private Vector3 axleLocal;
    private AircraftController? aircraft;
    private Animation? gearAnimation;
    private float offset;

    /// <summary>Slide along the leg from the built pose, metres (positive: up into the leg).</summary>
    public float Offset => offset;

    /// <summary>Sets the part's built pose and where its axle is in its own space.</summary>
    public void Configure(WheelCollider wheel, Vector3 axleInPart)
    {
        Wheel = wheel;
        axleLocal = axleInPart;
        restLocalPosition = Transform.LocalPosition;
    }

    protected override void Start()
    {
        aircraft = GetComponentInParent<AircraftController>();
        gearAnimation = aircraft?.GetComponent<Animation>();
    }

    protected override void LateStep()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        bool follow = Wheel != null && Wheel.Radius > 0f && Wheel.IsActiveAndEnabled
                      && (aircraft == null || aircraft.GearDown) && (gearAnimation == null || !gearAnimation.IsPlaying());
        float target = 0f;
        if (follow)
        {
            Wheel!.GetWorldPose(out Vector3 wheelCentre, out _);
            // Where the axle would be at the built pose, and how far along the leg the wheel really is from there.
            Vector3 restAxle = parent.TransformPoint(restLocalPosition + Vector3.Transform(axleLocal, Transform.LocalRotation));
            target = Vector3.Dot(wheelCentre - restAxle, parent.Up);
            target = Math.Clamp(target, -MaxTravel, MaxTravel);
            offset = target;
        }
        else
        {
            offset = Mathf.MoveTowards(offset, target, ReturnRate * MathF.Max(Time.DeltaTime, 0f));
        }
        Transform.LocalPosition = restLocalPosition + Vector3.UnitY * offset;
    }
}
