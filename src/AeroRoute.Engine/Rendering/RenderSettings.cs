namespace AeroRoute.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>The look of a host's scene that is not tied to one object: ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public float FogDensity { get; set; } = 0.01f;
    public float FogStart { get; set; }
    public float FogEnd { get; set; } = 300f;

    /// <summary>The settings of the current host.</summary>
    public static RenderSettings Current => GameHost.Current.Renderer.World.Settings;

    /// <summary>How much of a surface's own colour is left at a distance (1 = no fog), as the shaders compute it.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 1f;
        switch (FogMode)
        {
            case FogMode.Linear:
                return FogEnd == FogStart ? (distance < FogEnd ? 1f : 0f) : Mathf.Clamp01((FogEnd - distance) / (FogEnd - FogStart));
            case FogMode.Exponential:
                return Mathf.Clamp01(MathF.Exp(-FogDensity * distance));
            default:
                float d = FogDensity * distance;
                return Mathf.Clamp01(MathF.Exp(-d * d));
        }
    }
}
