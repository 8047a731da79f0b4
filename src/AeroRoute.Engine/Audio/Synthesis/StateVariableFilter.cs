namespace AeroRoute.Engine;

public enum FilterMode { LowPass, HighPass, BandPass, Notch }

/// <summary>
/// A resonant second-order filter (trapezoidal state-variable form): stays stable while its cutoff sweeps every
/// sample, which the wind gusts and explosion sweeps rely on. The band pass has unity gain at its centre, so a high Q
/// turns it into a ringing resonator without changing its level.
/// </summary>
public struct StateVariableFilter : ISampleProcessor
{
    public FilterMode Mode;
    private float k, a1, a2, a3;
    private float ic1, ic2;

    public StateVariableFilter(FilterMode mode, float cutoff, float q, int sampleRate)
    {
        Mode = mode;
        k = a1 = a2 = a3 = 0f;
        ic1 = ic2 = 0f;
        Set(cutoff, q, sampleRate);
    }

    /// <summary>Cutoff (or centre) in Hz and Q (0.707 is flat; 10 and more ring).</summary>
    public void Set(float cutoff, float q, int sampleRate)
    {
        float fc = Math.Clamp(cutoff, 1f, sampleRate * 0.49f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1f / Math.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return Mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.HighPass => x - k * v1 - v2,
            FilterMode.BandPass => k * v1,
            _ => x - k * v1,
        };
    }

    public void Reset() => ic1 = ic2 = 0f;
}
