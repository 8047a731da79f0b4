using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>Where and how a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>The wheel's rolling direction along the ground.</summary>
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    public Collider Collider;
    /// <summary>Suspension force (newtons) pressing the wheel on the ground.</summary>
    public float Force;
    /// <summary>Slip along the rolling direction: (wheel surface speed − ground speed) / max(|ground speed|, 1 m/s).</summary>
    public float ForwardSlip;
    /// <summary>Sideways speed over max(|rolling speed|, 1 m/s).</summary>
    public float SidewaysSlip;
}
