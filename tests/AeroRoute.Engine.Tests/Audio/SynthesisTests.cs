/*
 * Checks the sound building blocks by measuring what they produce: oscillators, noise, filters,
 * envelopes, seamless loops and reverb. Signals are rendered into float buffers at the kit's
 * sample rate, then judged by crossing rate, tone amplitude, energy share, largest step or RMS
 * level rather than by stored samples. Oscillators, noise generators and filters carry state from
 * one sample to the next, so a fresh one is made for a rendering and fed in order. Limits are
 * ranges wide enough for the measuring error but narrow enough to tell the behaviours apart.
 */
using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Audio.AudioTestKit;

namespace AeroRoute.Engine.Tests.Audio;

public class SynthesisTests
{
    /// <summary>
    /// One oscillator runs through the whole buffer, since its phase carries over between calls to
    /// Next.
    /// </summary>
    private static float[] Render(Waveform shape, double frequency, float seconds = 1f)
    {
        var osc = new Oscillator(shape);
        var buffer = new float[(int)(seconds * Rate)];
        for (int i = 0; i < buffer.Length; i++) buffer[i] = osc.Next(frequency, Rate);
        return buffer;
    }

    /// <summary>
    /// A new generator is made per call, so the result depends only on colour, seed and length. The
    /// default length is one second.
    /// </summary>
    private static float[] Noise(NoiseColor color, int seed, int frames = Rate)
    {
        var noise = new NoiseGenerator(color, seed);
        var buffer = new float[frames];
        for (int i = 0; i < frames; i++) buffer[i] = noise.Next();
        return buffer;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_run_at_their_frequency_within_full_scale_and_centred(Waveform shape)
    {
        var x = Render(shape, 440.0);

        // CrossingRate halves the sign changes, as these shapes change sign twice per cycle: 880
        // changes in the second read as 440 Hz.
        Assert.InRange(CrossingRate(x, Rate), 438.0, 442.0);
        Assert.InRange(SoundSynth.Peak(x), 0.9f, 1.1f);
        Assert.InRange(x.Average(), -0.01, 0.01);
    }

    /// <summary>
    /// The harmonics asked for are the 2nd of the saw (2 × 3100) and the 3rd of the square (3 ×
    /// 3100), as an even square wave has no 2nd. The aliases come from 44100 − 8 × 3100 = 19300 and
    /// 44100 − 9 × 3100 = 16200.
    /// </summary>
    [Theory]
    // At 3100 Hz the 8th saw harmonic folds back to 19.3 kHz and the 9th square harmonic to 16.2 kHz.
    [InlineData(Waveform.Saw, 6200.0, 19300.0)]
    [InlineData(Waveform.Square, 9300.0, 16200.0)]
    public void Saw_and_square_keep_their_harmonics_and_lose_most_of_the_aliases(Waveform shape, double harmonic, double alias)
    {
        var x = Render(shape, 3100.0);
        var naive = new float[x.Length];
        for (int i = 0; i < naive.Length; i++)
        {
            // Phase as a fraction of a cycle, from 0 up to 1. The shape computed straight from it
            // jumps within one sample and so shows how strong the alias is without any smoothing.
            double t = i * 3100.0 / Rate % 1.0;
            naive[i] = shape == Waveform.Saw ? (float)(2 * t - 1) : t < 0.5 ? 1f : -1f;
        }

        // An ideal saw has about 0.32 at its 2nd harmonic and an ideal square about 0.42 at its
        // 3rd, so 0.15 leaves room for some loss of treble but not for a dull waveform.
        Assert.True(ToneAmplitude(x, harmonic, Rate) > 0.15);
        double folded = ToneAmplitude(x, alias, Rate), naiveFolded = ToneAmplitude(naive, alias, Rate);
        // A factor of 0.4 asks for at least about 8 dB less alias than the naive shape.
        Assert.True(folded < naiveFolded * 0.4, $"alias at {alias} Hz: {folded:0.000} against {naiveFolded:0.000} naive");
    }

    [Fact]
    public void Noise_colours_darken_from_white_to_pink_to_brown()
    {
        // White noise spreads its energy evenly up to 22050 Hz, so about 500 / 22050, or 2
        // percent, lies below the split. The limit of 0.1 allows for the gentle slope of the
        // measuring filter.
        double white = ShareBelow(Noise(NoiseColor.White, 1), 500f, Rate);
        double pink = ShareBelow(Noise(NoiseColor.Pink, 1), 500f, Rate);
        double brown = ShareBelow(Noise(NoiseColor.Brown, 1), 500f, Rate);

        Assert.True(white < 0.1, $"white {white:0.00}");
        Assert.True(pink > white * 3 && pink < brown, $"pink {pink:0.00}");
        Assert.True(brown > pink + 0.05, $"brown {brown:0.00}");
        foreach (var color in new[] { NoiseColor.White, NoiseColor.Pink, NoiseColor.Brown })
            Assert.InRange(SoundSynth.Peak(Noise(color, 7)), 0.2f, 1.2f);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_neighbouring_seeds_are_unrelated()
    {
        Assert.Equal(Noise(NoiseColor.White, 42), Noise(NoiseColor.White, 42));

        // Layers made from seed and seed + k must not be shifted copies of one stream (they would comb-filter).
        var a = Noise(NoiseColor.White, 100);
        // Seeds 101 to 120 are compared with seed 100 at shifts of 0 to 40 samples, which would
        // reveal a stream that is the same one started a little later.
        for (int k = 1; k <= 20; k++)
        {
            var b = Noise(NoiseColor.White, 100 + k);
            for (int lag = 0; lag <= 40; lag++)
            {
                double sum = 0, na = 0, nb = 0;
                // Normalised correlation over the overlapping part: a shifted copy gives about 1,
                // while unrelated noise of 44100 samples gives around 1 / √44100, or 0.005, well
                // under the limit of 0.05.
                for (int i = 0; i + lag < a.Length; i++) { sum += a[i + lag] * b[i]; na += a[i + lag] * a[i + lag]; nb += b[i] * b[i]; }
                Assert.True(Math.Abs(sum / Math.Sqrt(na * nb)) < 0.05, $"seed +{k}, lag {lag}");
            }
        }
    }

    [Theory]
    [InlineData("low", 100f, 0.95, 1.01)]
    [InlineData("low", 10000f, 0.0, 0.15)]
    [InlineData("high", 100f, 0.0, 0.15)]
    [InlineData("high", 10000f, 0.9, 1.01)]
    [InlineData("band", 2000f, 0.95, 1.05)] // unity at the centre
    [InlineData("band", 400f, 0.0, 0.1)]
    [InlineData("band", 10000f, 0.0, 0.1)]
    [InlineData("svf-low", 300f, 0.95, 1.05)]
    [InlineData("svf-low", 8000f, 0.0, 0.05)] // 12 dB per octave
    [InlineData("svf-high", 8000f, 0.95, 1.05)]
    [InlineData("svf-high", 300f, 0.0, 0.05)]
    public void Filters_pass_and_stop_what_they_should(string filter, float frequency, double min, double max)
    {
        var input = Sine(frequency, Rate, 1f).ToSamples();
        var output = new float[input.Length];
        // All five filters are built for a row, but only the one it names is fed. The one-pole
        // rows sit a decade either side of the 1000 Hz cutoff, where a stopped tone keeps about a
        // tenth of its level.
        var low = OnePoleFilter.LowPass(1000f, Rate);
        var high = OnePoleFilter.HighPass(1000f, Rate);
        var band = new StateVariableFilter(FilterMode.BandPass, 2000f, 5f, Rate);
        var svfLow = new StateVariableFilter(FilterMode.LowPass, 1500f, 0.707f, Rate);
        var svfHigh = new StateVariableFilter(FilterMode.HighPass, 1500f, 0.707f, Rate);
        for (int i = 0; i < input.Length; i++)
        {
            output[i] = filter switch
            {
                "low" => low.Process(input[i]),
                "high" => high.Process(input[i]),
                "band" => band.Process(input[i]),
                "svf-low" => svfLow.Process(input[i]),
                _ => svfHigh.Process(input[i]),
            };
        }

        // The first quarter second is left out so that the filter's settling does not count. The
        // input has amplitude 1, so the amplitude measured here is the gain.
        double gain = ToneAmplitude(output.AsSpan(Rate / 4), frequency, Rate);
        Assert.InRange(gain, min, max);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)] // half way up the attack
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 0.5f)] // decayed to the sustain level
    [InlineData(0.8f, 0.5f)]
    [InlineData(1.15f, 0.125f)] // half way through the release: 0.5 × (1 − 0.5)²
    [InlineData(1.3f, 0f)]
    [InlineData(5f, 0f)]
    public void Adsr_levels(float t, float expected)
    {
        // The attack ends at 0.1 s and the decay at 0.3 s. The sustain level holds until the gate
        // closes at 1 s, and the release has run out at 1.3 s.
        var env = new Adsr(attack: 0.1f, decay: 0.2f, sustain: 0.5f, release: 0.3f);

        Assert.Equal(expected, env.At(t, gateSeconds: 1f), 4);
    }

    [Fact]
    public void Release_starts_from_wherever_a_short_note_got_to()
    {
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.3f);

        // The gate closes half way up the attack, at level 0.5. At 0.2 s the release is 0.15 / 0.3
        // = half done, which leaves 0.5 × 0.5² = 0.125.
        Assert.Equal(0.5f, env.At(0.05f, gateSeconds: 0.05f), 4);
        Assert.Equal(0.125f, env.At(0.2f, gateSeconds: 0.05f), 4);
    }

    [Fact]
    public void Seamless_loop_joins_where_a_plain_cut_would_jump()
    {
        const int loop = Rate;
        // The take is a tenth of a second longer than the loop. That extra is what the crossfade
        // blends in.
        var take = new float[loop + Rate / 10];
        SoundSynth.AddSine(take, 110.37, 0.5f, 0.0, Rate); // 110.37 cycles: a plain cut lands mid-wave
        SoundSynth.AddSine(take, 47.9, 0.3f, 1.0, Rate);
        float typical = MaxStep(take);

        // When a loop repeats, its last sample is followed by its first, so this difference is the
        // click a plain cut would make.
        float cutJump = MathF.Abs(take[0] - take[loop - 1]);
        var seamless = SoundSynth.MakeSeamlessLoop(take, loop, Rate / 10, equalPower: false);
        float seamJump = MathF.Abs(seamless[0] - seamless[^1]);

        Assert.True(cutJump > 10 * typical, "the fixture must have a jump to remove");
        Assert.True(seamJump <= typical * 1.05f, $"seam {seamJump} vs largest ordinary step {typical}");
        Assert.True(MaxStep(seamless) <= typical * 1.05f, "nor a kink where the crossfade ends");
    }

    [Theory]
    [InlineData(true, 0.9, 1.1)] // equal power keeps the level of noise through the blend
    [InlineData(false, 0.6, 0.8)] // equal gain dips by about 3 dB in the middle of it
    public void Seamless_loop_level_through_the_crossfade(bool equalPower, double min, double max)
    {
        var take = Noise(NoiseColor.White, 3, Rate * 2);
        int fade = Rate / 2;

        var loop = SoundSynth.MakeSeamlessLoop(take, Rate, fade, equalPower: equalPower);
        // 4000 samples around the middle of the fade, where both parts weigh the same. For
        // unrelated noise, equal gain gives √(0.5² + 0.5²) = 0.71 of the level, and equal power
        // gives 1.
        float middle = SoundSynth.Rms(loop.AsSpan(fade / 2 - 2000, 4000));
        float elsewhere = SoundSynth.Rms(loop.AsSpan(fade, Rate - fade));

        Assert.InRange(middle / elsewhere, min, max);
    }

    [Fact]
    public void Stereo_loops_blend_each_side_with_itself()
    {
        // One side is noise and the other silence, so anything mixed across the sides shows up as
        // a sample that is not zero on the right.
        var left = Noise(NoiseColor.White, 5, 3000);
        var right = new float[3000];
        var take = SoundSynth.Interleave(left, right);

        var loop = SoundSynth.MakeSeamlessLoop(take, 2000, 500, channels: 2);

        Assert.All(Right(loop), s => Assert.Equal(0f, s));
        // Frame 1000 lies past the 500-frame fade, so it must be the take's own sample, unchanged.
        Assert.Equal(left[1000], Left(loop)[1000]);
    }

    [Fact]
    public void Whole_cycles_of_AddSine_repeat_exactly_after_the_buffer()
    {
        var twice = new float[2 * Rate];
        // 73 Hz makes exactly 73 cycles in Rate samples, so a sample and the one Rate later have
        // the same phase.
        SoundSynth.AddSine(twice, 73.0, 0.5f, 0.4, Rate);

        for (int i = 0; i < Rate; i += 97) Assert.Equal(twice[i], twice[i + Rate], 5);
    }

    [Fact]
    public void Reverb_adds_a_decaying_tail_after_the_dry_sound()
    {
        var buffer = new float[Rate];
        SoundSynth.AddPartial(buffer, 0, 1000f, 0.8f, 0.01f, Rate);

        SoundSynth.Reverb(buffer, Rate, 1f, 0.8f, 0.5f);
        float early = SoundSynth.Rms(buffer.AsSpan(Rate / 10, Rate / 10));
        // The windows start half a second apart. At 60 dB per 0.8 s the level drops about 37 dB
        // between them, roughly 75 times, so asking for 10 times leaves a wide margin.
        float late = SoundSynth.Rms(buffer.AsSpan(Rate * 6 / 10, Rate / 10));

        Assert.True(early > 1e-3f, "a tail where the dry partial has long died");
        Assert.True(late < early / 10f, "falling by about 60 dB per 0.8 s");
    }
}
