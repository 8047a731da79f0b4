using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Audio;

/// <summary>Known test signals and the measurements tests listen with.</summary>
internal static class AudioTestKit
{
    public const int Rate = 44100;

    /// <summary>A constant-level clip: what a mixer does to it is plain arithmetic.</summary>
    /// <summary>Clips keep 16-bit samples: a sample read back may differ from the float it was made from by this much.</summary>
    public const float Pcm16Step = 1f / 32768f;

    public static AudioClip Dc(float level, float seconds = 1f, int sampleRate = Rate, int channels = 1)
    {
        var samples = new float[(int)Math.Round(seconds * sampleRate) * channels];
        Array.Fill(samples, level);
        return new AudioClip("dc", samples, channels, sampleRate);
    }

    public static AudioClip Frames(int frames, float level = 0.5f, int sampleRate = Rate)
    {
        var samples = new float[frames];
        Array.Fill(samples, level);
        return new AudioClip("frames", samples, 1, sampleRate);
    }

    public static AudioClip Sine(float frequency, int frames, float amplitude = 0.5f, int sampleRate = Rate)
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        return new AudioClip("sine", samples, 1, sampleRate);
    }

    public static float[] Left(ReadOnlySpan<float> stereo) => Channel(stereo, 0);
    public static float[] Right(ReadOnlySpan<float> stereo) => Channel(stereo, 1);

    public static float[] Channel(ReadOnlySpan<float> interleaved, int channel, int channels = 2)
    {
        var result = new float[interleaved.Length / channels];
        for (int i = 0; i < result.Length; i++) result[i] = interleaved[i * channels + channel];
        return result;
    }

    public static float MaxAbsDiff(ReadOnlySpan<float> a, float value)
    {
        float max = 0f;
        for (int i = 0; i < a.Length; i++) max = Math.Max(max, MathF.Abs(a[i] - value));
        return max;
    }

    /// <summary>Largest jump between neighbouring samples.</summary>
    public static float MaxStep(ReadOnlySpan<float> x)
    {
        float max = 0f;
        for (int i = 1; i < x.Length; i++) max = Math.Max(max, MathF.Abs(x[i] - x[i - 1]));
        return max;
    }

    /// <summary>The given quantile (0..1) of the jumps between neighbouring samples: how rough the sound normally is.</summary>
    public static float StepQuantile(ReadOnlySpan<float> x, double q)
    {
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        return steps[(int)Math.Clamp(q * (steps.Length - 1), 0, steps.Length - 1)];
    }

    /// <summary>Amplitude of one frequency (Goertzel over a Hann window): a sine of amplitude A reads about A.</summary>
    public static double ToneAmplitude(ReadOnlySpan<float> x, double frequency, int sampleRate)
    {
        double w = 2 * Math.PI * frequency / sampleRate;
        double coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // Hann window so a strong neighbour does not leak into the bin.
            double win = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1));
            double s = x[i] * win + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        return Math.Sqrt(Math.Max(0, power)) * 4 / x.Length;
    }

    /// <summary>
    /// Share of the signal's energy below a frequency, from a one-pole split applied twice (12 dB/octave): a rough
    /// measure of how dark or bright a sound is.
    /// </summary>
    public static double ShareBelow(ReadOnlySpan<float> x, float frequency, int sampleRate)
    {
        var a = OnePoleFilter.LowPass(frequency, sampleRate);
        var b = OnePoleFilter.LowPass(frequency, sampleRate);
        double low = 0, total = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float l = b.Process(a.Process(x[i]));
            low += l * (double)l;
            total += x[i] * (double)x[i];
        }
        return total > 0 ? low / total : 0;
    }

    /// <summary>Zero crossings per second: a rough frequency of a tone.</summary>
    public static double CrossingRate(ReadOnlySpan<float> x, int sampleRate)
    {
        int n = 0;
        for (int i = 1; i < x.Length; i++) if ((x[i - 1] < 0f) != (x[i] < 0f)) n++;
        return n / 2.0 / (x.Length / (double)sampleRate);
    }

    /// <summary>A scene with a moving listener and 32 sounding sources, some 3D, one-shots among them.</summary>
    public static List<AudioSource> BusyScene(GameHost host)
    {
        var ears = host.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        var clips = new[] { Dc(0.01f, 1f), Sine(220f, 44100, 0.01f), Dc(0.01f, 0.5f, 22050, 2) };
        var sources = new List<AudioSource>();
        for (int i = 0; i < 32; i++)
        {
            var s = host.CreateObject("s" + i).AddComponent<AudioSource>();
            s.Clip = clips[i % clips.Length];
            s.Loop = true;
            s.SpatialBlend = i % 2;
            s.Pitch = 0.5f + i * 0.05f;
            s.Transform.Position = new Vector3(i * 3f, 0f, 20f);
            s.Play();
            sources.Add(s);
        }
        return sources;
    }
}
