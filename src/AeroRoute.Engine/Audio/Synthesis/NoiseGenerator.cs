namespace AeroRoute.Engine;

public enum NoiseColor
{
    /// <summary>Flat spectrum: hiss.</summary>
    White,

    /// <summary>−3 dB per octave: rain, surf, wind.</summary>
    Pink,

    /// <summary>−6 dB per octave: rumble, distant roar.</summary>
    Brown,
}

/// <summary>Seeded noise of a colour, roughly within −1..1.</summary>
public struct NoiseGenerator
{
    private SynthRandom random;
    private readonly NoiseColor color;
    private float b0, b1, b2, b3, b4, b5, b6;
    private float brown;

    public NoiseGenerator(NoiseColor color, int seed)
    {
        random = new SynthRandom(seed);
        this.color = color;
        b0 = b1 = b2 = b3 = b4 = b5 = b6 = 0f;
        brown = 0f;
    }

    public NoiseColor Color => color;

    public float Next()
    {
        float w = random.NextSigned();
        switch (color)
        {
            case NoiseColor.Pink:
                // Paul Kellet's weighted sum of first-order filters: within ±0.05 dB of −3 dB/octave above 9 Hz.
                b0 = 0.99886f * b0 + w * 0.0555179f;
                b1 = 0.99332f * b1 + w * 0.0750759f;
                b2 = 0.96900f * b2 + w * 0.1538520f;
                b3 = 0.86650f * b3 + w * 0.3104856f;
                b4 = 0.55000f * b4 + w * 0.5329522f;
                b5 = -0.7616f * b5 - w * 0.0168980f;
                float pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f;
                b6 = w * 0.115926f;
                return pink * 0.11f;
            case NoiseColor.Brown:
                // A leaky integrator, so it wanders like brown noise but never drifts off.
                brown = (brown + 0.02f * w) / 1.02f;
                return brown * 3.5f;
            default:
                return w;
        }
    }
}
