namespace AeroRoute.Engine;

/// <summary>
/// Buffer work for sound recipes: mixing, gain, fades, normalising, saturation, filtering in place, a small room
/// reverb, struck partials, and seamless loops (the loop point crossfaded so a looping clip never clicks).
/// Buffers are plain float arrays, mono unless a channel count is given (then interleaved).
/// </summary>
public static class SoundSynth
{
    public static int Frames(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    public static float[] Silence(float seconds, int sampleRate, int channels = 1) =>
        new float[Frames(seconds, sampleRate) * channels];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteFrequency(double midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69.0) / 12.0);

    /// <summary>Adds src × gain into dst starting at offset (samples); whatever falls outside dst is dropped.</summary>
    public static void MixInto(Span<float> dst, ReadOnlySpan<float> src, float gain = 1f, int offset = 0)
    {
        int start = Math.Max(0, offset);
        int from = start - offset;
        int n = Math.Min(dst.Length - start, src.Length - from);
        for (int i = 0; i < n; i++) dst[start + i] += src[from + i] * gain;
    }

    public static void Gain(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Raised-cosine fade from silence over the first frames.</summary>
    public static void FadeIn(Span<float> buffer, int frames, int channels = 1)
    {
        int total = buffer.Length / channels;
        frames = Math.Min(frames, total);
        for (int f = 0; f < frames; f++)
        {
            float w = 0.5f - 0.5f * MathF.Cos(MathF.PI * (f + 0.5f) / frames);
            for (int c = 0; c < channels; c++) buffer[f * channels + c] *= w;
        }
    }

    /// <summary>Raised-cosine fade to silence over the last frames.</summary>
    public static void FadeOut(Span<float> buffer, int frames, int channels = 1)
    {
        int total = buffer.Length / channels;
        frames = Math.Min(frames, total);
        for (int f = 0; f < frames; f++)
        {
            float w = 0.5f - 0.5f * MathF.Cos(MathF.PI * (f + 0.5f) / frames);
            int frame = total - 1 - f;
            for (int c = 0; c < channels; c++) buffer[frame * channels + c] *= w;
        }
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++) peak = Math.Max(peak, MathF.Abs(buffer[i]));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.IsEmpty) return 0f;
        double sum = 0;
        for (int i = 0; i < buffer.Length; i++) sum += buffer[i] * (double)buffer[i];
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Scales so the loudest sample reaches peak (a silent buffer stays silent).</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        float current = Peak(buffer);
        if (current > 1e-9f) Gain(buffer, peak / current);
    }

    /// <summary>Subtracts the average, which keeps a loop periodic where a high-pass filter would not.</summary>
    public static void SubtractMean(Span<float> buffer)
    {
        if (buffer.IsEmpty) return;
        double sum = 0;
        for (int i = 0; i < buffer.Length; i++) sum += buffer[i];
        float mean = (float)(sum / buffer.Length);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    /// <summary>Takes out DC and sub-audible drift (a 15 Hz high pass) from a one-shot; loops use SubtractMean.</summary>
    public static void RemoveDc(Span<float> buffer, int sampleRate)
    {
        var filter = OnePoleFilter.HighPass(15f, sampleRate);
        Apply(buffer, ref filter);
    }

    /// <summary>tanh saturation that keeps full scale at full scale: grit and warmth, and no hard clipping.</summary>
    public static void Saturate(Span<float> buffer, float drive)
    {
        if (drive <= 0f) return;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive) * norm;
    }

    /// <summary>Runs a filter over a mono buffer in place.</summary>
    public static void Apply<T>(Span<float> buffer, ref T filter) where T : struct, ISampleProcessor
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i]);
    }

    /// <summary>
    /// Filters a buffer that is one period of a loop: a first pass settles the filter on the loop's own end, so the
    /// filtered loop joins up as well as the input did.
    /// </summary>
    public static void ApplyLooped<T>(Span<float> buffer, ref T filter) where T : struct, ISampleProcessor
    {
        for (int i = 0; i < buffer.Length; i++) filter.Process(buffer[i]);
        Apply(buffer, ref filter);
    }

    /// <summary>Adds a decaying sine (one partial of a struck or dripping thing) starting at a frame.</summary>
    public static void AddPartial(Span<float> buffer, int startFrame, float frequency, float amplitude, float decaySeconds,
        int sampleRate, float phase = 0f)
    {
        if (startFrame >= buffer.Length || amplitude == 0f) return;
        int length = Math.Min(buffer.Length - Math.Max(0, startFrame), (int)(decaySeconds * 7f * sampleRate) + 1);
        float w = 2f * MathF.PI * frequency / sampleRate;
        float decay = MathF.Exp(-1f / (decaySeconds * sampleRate));
        // Rotating a phasor keeps thousands of partials cheap and exact enough.
        float c = MathF.Cos(w), s = MathF.Sin(w);
        float re = MathF.Cos(phase), im = MathF.Sin(phase);
        float env = amplitude;
        for (int i = 0; i < length; i++)
        {
            int at = startFrame + i;
            if (at >= 0) buffer[at] += im * env;
            float nr = re * c - im * s;
            im = re * s + im * c;
            re = nr;
            env *= decay;
        }
    }

    /// <summary>
    /// Adds a steady sine over the whole buffer. Rotated in double precision, so a frequency with a whole number of
    /// cycles in the buffer comes back to its starting phase exactly: the basis of tonal loops.
    /// </summary>
    public static void AddSine(Span<float> buffer, double frequency, float amplitude, double phase, int sampleRate)
    {
        double w = 2.0 * Math.PI * frequency / sampleRate;
        double c = Math.Cos(w), s = Math.Sin(w);
        double re = Math.Cos(phase), im = Math.Sin(phase);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] += (float)(im * amplitude);
            double nr = re * c - im * s;
            im = re * s + im * c;
            re = nr;
        }
    }

    /// <summary>
    /// A small room: four damped combs and two all-passes (Schroeder). roomScale stretches the delays (1 ≈ a hall
    /// corner), decaySeconds is the time to fall 60 dB, wet the level of the tail added to the dry sound.
    /// </summary>
    public static void Reverb(Span<float> buffer, int sampleRate, float roomScale, float decaySeconds, float wet)
    {
        ReadOnlySpan<float> combMs = [29.7f, 37.1f, 41.1f, 43.7f];
        ReadOnlySpan<float> allPassMs = [5.0f, 1.7f];
        var dry = buffer.ToArray();
        var sum = new float[buffer.Length];
        for (int c = 0; c < combMs.Length; c++)
        {
            int delay = Math.Max(1, (int)(combMs[c] * roomScale * sampleRate / 1000f));
            float g = MathF.Pow(10f, -3f * delay / (decaySeconds * sampleRate));
            var line = new float[delay];
            int p = 0;
            float damp = 0f;
            for (int i = 0; i < dry.Length; i++)
            {
                float y = line[p];
                damp += 0.35f * (y - damp); // high frequencies die sooner, as on real walls
                line[p] = dry[i] + damp * g;
                p = p + 1 == delay ? 0 : p + 1;
                sum[i] += y;
            }
        }
        for (int a = 0; a < allPassMs.Length; a++)
        {
            int delay = Math.Max(1, (int)(allPassMs[a] * roomScale * sampleRate / 1000f));
            var line = new float[delay];
            int p = 0;
            const float g = 0.7f;
            for (int i = 0; i < sum.Length; i++)
            {
                float z = line[p];
                float x = sum[i];
                float y = -g * x + z;
                line[p] = x + g * y;
                p = p + 1 == delay ? 0 : p + 1;
                sum[i] = y;
            }
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] = dry[i] + sum[i] * (wet * 0.25f);
    }

    /// <summary>
    /// One loop period from a longer take: the take's first crossfadeFrames are blended with the frames just after
    /// the loop's end, so the end runs on into the start exactly as the take ran on. Equal-power blending keeps the
    /// level of noisy material; equal-gain suits material that repeats itself across the seam.
    /// The take needs at least loopFrames + crossfadeFrames frames.
    /// </summary>
    public static float[] MakeSeamlessLoop(ReadOnlySpan<float> take, int loopFrames, int crossfadeFrames, int channels = 1,
        bool equalPower = true)
    {
        if (loopFrames < 2) throw new ArgumentOutOfRangeException(nameof(loopFrames));
        crossfadeFrames = Math.Clamp(crossfadeFrames, 0, loopFrames);
        if (take.Length < (loopFrames + crossfadeFrames) * channels)
            throw new ArgumentException("The take is shorter than the loop plus its crossfade.", nameof(take));
        var loop = take[..(loopFrames * channels)].ToArray();
        for (int f = 0; f < crossfadeFrames; f++)
        {
            float w = (f + 0.5f) / crossfadeFrames;
            float head = equalPower ? MathF.Sin(w * MathF.PI * 0.5f) : w;
            float tail = equalPower ? MathF.Cos(w * MathF.PI * 0.5f) : 1f - w;
            for (int c = 0; c < channels; c++)
            {
                int i = f * channels + c;
                loop[i] = take[i] * head + take[(loopFrames + f) * channels + c] * tail;
            }
        }
        return loop;
    }

    /// <summary>Two mono buffers of the same length as one interleaved stereo buffer.</summary>
    public static float[] Interleave(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        if (left.Length != right.Length) throw new ArgumentException("Left and right differ in length.");
        var result = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            result[2 * i] = left[i];
            result[2 * i + 1] = right[i];
        }
        return result;
    }

    /// <summary>The buffer as a clip (taken over, not copied).</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate, int channels = 1) =>
        AudioClip.Wrap(name, samples, channels, sampleRate);
}
