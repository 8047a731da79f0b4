namespace AeroRoute.Engine;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight line to the next key.</summary>
    Linear,

    /// <summary>A cubic Hermite segment shaped by the out-tangent of this key and the in-tangent of the next.</summary>
    Smooth,

    /// <summary>Holds this key's value until the next key (for on/off values).</summary>
    Constant,
}

/// <summary>One key of a curve: a value at a time, with slopes (value per second) on either side.</summary>
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    /// <summary>Shape of the segment that leaves this key.</summary>
    public KeyInterpolation Interpolation;

    /// <summary>The curve computes the tangents from the neighbouring keys (flat at both ends).</summary>
    public bool AutoTangents;

    /// <summary>A smooth key whose tangents the curve computes.</summary>
    public Keyframe(float time, float value)
    {
        Time = time;
        Value = value;
        InTangent = 0f;
        OutTangent = 0f;
        Interpolation = KeyInterpolation.Smooth;
        AutoTangents = true;
    }

    /// <summary>A smooth key with the given slopes.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        Interpolation = KeyInterpolation.Smooth;
        AutoTangents = false;
    }

    public static Keyframe Linear(float time, float value) =>
        new(time, value) { Interpolation = KeyInterpolation.Linear, AutoTangents = false };

    public static Keyframe Step(float time, float value) =>
        new(time, value) { Interpolation = KeyInterpolation.Constant, AutoTangents = false };
}
