namespace AeroRoute.Engine;

/// <summary>
/// How much grip a tyre has for a given slip: the friction coefficient rises linearly from 0 to ExtremumValue at
/// ExtremumSlip, then falls linearly to AsymptoteValue at AsymptoteSlip and stays there. Stiffness scales the whole
/// curve (wet ground: less than 1). Below the extremum the wheel grips fully and holds (no creep).
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    /// <summary>Rolling direction: grip while braking, driving or skidding.</summary>
    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    /// <summary>Sideways: grip against sliding off the rolling line.</summary>
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Friction coefficient at a slip (its magnitude counts), stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= ExtremumSlip) value = ExtremumSlip > 0f ? ExtremumValue * slip / ExtremumSlip : ExtremumValue;
        else if (slip >= AsymptoteSlip) value = AsymptoteValue;
        else value = ExtremumValue + (AsymptoteValue - ExtremumValue) * (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return MathF.Max(0f, value * Stiffness);
    }

    /// <summary>The grip the wheel can hold at this slip: the peak while below the extremum, the curve beyond it.</summary>
    internal readonly float GripLimit(float slip) =>
        MathF.Abs(slip) <= ExtremumSlip ? MathF.Max(0f, ExtremumValue * Stiffness) : Evaluate(slip);
}
