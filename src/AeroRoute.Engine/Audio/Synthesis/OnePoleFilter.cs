/*
 * Each sample moves a running low-pass state part of the way toward the input, and the factory
 * used decides whether Process returns that state or the input minus it.
 */
namespace AeroRoute.Engine;

/// <summary>A first-order low- or high-pass (6 dB per octave): gentle darkening, DC removal, smoothing.</summary>
public struct OnePoleFilter : ISampleProcessor
{
    private float a;
    private float z;
    private readonly bool highPass;

    private OnePoleFilter(bool highPass, float cutoff, int sampleRate)
    {
        this.highPass = highPass;
        a = 0f;
        z = 0f;
        SetCutoff(cutoff, sampleRate);
    }

    public static OnePoleFilter LowPass(float cutoff, int sampleRate) => new(false, cutoff, sampleRate);

    public static OnePoleFilter HighPass(float cutoff, int sampleRate) => new(true, cutoff, sampleRate);

    /// <summary>
    /// Leaves z alone, so the cutoff can change mid-stream without restarting the filter.
    /// </summary>
    public void SetCutoff(float cutoff, int sampleRate)
    {
        float fc = Math.Clamp(cutoff, 0f, sampleRate * 0.49f);
        // At 1000 Hz and a 48000 Hz rate a is about 0.123, closing 12% of the gap per sample;
        // cutoff 0 gives 0 and freezes z.
        a = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }

    public float Process(float x)
    {
        z += a * (x - z);
        return highPass ? x - z : z;
    }

    public void Reset() => z = 0f;
}
