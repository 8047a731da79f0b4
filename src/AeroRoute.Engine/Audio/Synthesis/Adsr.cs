namespace AeroRoute.Engine;

/// <summary>
/// Attack, decay, sustain, release: the loudness shape of a note held for a gate time. Attack is a straight rise;
/// decay and release fall along a curve that drops fast and then settles, like a struck or plucked sound.
/// </summary>
public readonly struct Adsr
{
    public readonly float Attack;
    public readonly float Decay;
    public readonly float Sustain;
    public readonly float Release;

    public Adsr(float attack, float decay, float sustain, float release)
    {
        Attack = Math.Max(0f, attack);
        Decay = Math.Max(0f, decay);
        Sustain = Math.Clamp(sustain, 0f, 1f);
        Release = Math.Max(0f, release);
    }

    /// <summary>Level 0..1 at t seconds after the note started, the note being held for gateSeconds.</summary>
    public float At(float t, float gateSeconds)
    {
        if (t < 0f) return 0f;
        if (t < gateSeconds) return Held(t);
        float released = t - gateSeconds;
        if (released >= Release) return 0f;
        float x = 1f - released / Release;
        return Held(gateSeconds) * x * x;
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        float d = t - Attack;
        if (Decay <= 0f || d >= Decay) return Sustain;
        float x = 1f - d / Decay;
        return Sustain + (1f - Sustain) * x * x;
    }
}
