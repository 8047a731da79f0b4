namespace AeroRoute.Engine;

public enum Waveform { Sine, Saw, Square, Triangle }

/// <summary>
/// A phase-accumulating oscillator. Saw and square are band-limited with polynomial steps (PolyBLEP), and the
/// triangle is the running integral of that square, so a buzzy tone or a fast sweep stays clean instead of whistling
/// with aliases folded back from above the Nyquist frequency.
/// </summary>
public struct Oscillator
{
    public Waveform Shape;

    /// <summary>Position in the cycle, 0 to 1.</summary>
    public double Phase;

    /// <summary>Share of the cycle the square wave is high (0.5 is a plain square).</summary>
    public float PulseWidth;

    private double integral;
    private bool integrating;

    public Oscillator(Waveform shape, double phase = 0.0, float pulseWidth = 0.5f)
    {
        Shape = shape;
        Phase = phase - Math.Floor(phase);
        PulseWidth = Math.Clamp(pulseWidth, 0.01f, 0.99f);
        integral = 0.0;
        integrating = false;
    }

    /// <summary>The next sample (−1..1) at the given frequency, then the phase moves on.</summary>
    public float Next(double frequency, int sampleRate)
    {
        double dt = Math.Abs(frequency) / sampleRate;
        if (dt > 0.5) dt = 0.5;
        double t = Phase;
        float value = Shape switch
        {
            Waveform.Sine => MathF.Sin((float)(t * 2.0 * Math.PI)),
            Waveform.Saw => (float)(2.0 * t - 1.0 - Blep(t, dt)),
            Waveform.Square => (float)((t < PulseWidth ? 1.0 : -1.0) + Blep(t, dt) - Blep(Fract(t + 1.0 - PulseWidth), dt)),
            _ => Triangle(t, dt),
        };
        Phase = Fract(t + dt);
        return value;
    }

    private float Triangle(double t, double dt)
    {
        if (!integrating)
        {
            integrating = true;
            integral = t < 0.5 ? -1.0 + 4.0 * t : 3.0 - 4.0 * t;
        }
        double square = (t < 0.5 ? 1.0 : -1.0) + Blep(t, dt) - Blep(Fract(t + 0.5), dt);
        // A slight leak keeps rounding errors and frequency changes from piling up into an offset.
        integral = integral * 0.9995 + 4.0 * dt * square;
        return (float)integral;
    }

    private static double Fract(double x) => x - Math.Floor(x);

    // Smooths the jump of a saw or square over the sample on each side of it.
    private static double Blep(double t, double dt)
    {
        if (dt <= 0.0) return 0.0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
