using AeroRoute.Engine;

namespace AeroRoute.Game.Common;

/// <summary>The real-time frame clock: how long the last frame really took, unaffected by pause or time scale.</summary>
public sealed class RealDTUpdate : Component
{
    private float lastTime = -1f;

    /// <summary>Real seconds the last frame took.</summary>
    public float RealDT { get; private set; }

    protected override void LateStep()
    {
        float t = Time.RealTimeSinceStartup;
        RealDT = t < lastTime || lastTime < 0f ? 0f : t - lastTime;
        lastTime = t;
    }
}
