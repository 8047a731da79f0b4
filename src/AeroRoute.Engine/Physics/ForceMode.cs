namespace AeroRoute.Engine;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons), spread over the coming physics step; divided by mass.</summary>
    Force,
    /// <summary>A continuous acceleration (m/s²) over the coming step; mass is ignored.</summary>
    Acceleration,
    /// <summary>An instant change of momentum (N·s); divided by mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity (m/s); mass is ignored.</summary>
    VelocityChange,
}

/// <summary>Whether a rigid body's transform is smoothed between physics steps for drawing.</summary>
public enum RigidBodyInterpolation
{
    None,
    /// <summary>The transform shows a pose between the last two physics steps (one step behind, but smooth).</summary>
    Interpolate,
}
