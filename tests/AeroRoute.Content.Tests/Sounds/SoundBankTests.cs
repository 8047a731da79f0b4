/*
 * Measures the sound bank's clips as plain sample arrays: level, offset, loop seams, frequency
 * balance, tones and stereo width. Most tests fetch a clip by name through one helper, pick a
 * channel or a time slice, and compare numbers from the audio test kit. Two tests go further and
 * run a host, one to record a loop through the mixer and one to read the error log. Recipes are
 * also called directly with seeds to show that they repeat.
 */
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using static AeroRoute.Engine.Tests.Audio.AudioTestKit;

namespace AeroRoute.Content.Tests.Sounds;

/// <summary>
/// Listening to the game's sounds by numbers: levels, silence at the ends, seams, and where their energy sits.
/// Set AEROROUTE_SOUND_EXPORT to a folder to also get every sound there as a WAV file.
/// </summary>
public class SoundBankTests
{
    /// <summary>
    /// Yields names rather than clips, so a failing case is reported under the name of its sound.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundBank.Names) data.Add(n);
        return data;
    }

    /// <summary>
    /// The bank answers null for a name it lacks; throwing here names the sound instead of failing
    /// later on a null clip.
    /// </summary>
    private static AudioClip Clip(string name) => SoundBank.Get(name) ?? throw new InvalidOperationException(name);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_loud_enough_never_clips_and_sits_on_zero(string name)
    {
        var clip = Clip(name);
        var data = clip.ToSamples();
        string? export = Environment.GetEnvironmentVariable("AEROROUTE_SOUND_EXPORT");
        // The export comes before the assertions, so a sound that fails them can still be listened
        // to.
        if (!string.IsNullOrEmpty(export))
        {
            Directory.CreateDirectory(export);
            clip.SaveWav(Path.Combine(export, name + ".wav"));
        }

        Assert.True(clip.SampleRate is SoundRecipes.Rate or SoundRecipes.Rate / 2);
        Assert.InRange(SoundSynth.Peak(data), 0.45f, 0.95f);
        Assert.InRange(SoundSynth.Rms(data), 0.03f, 0.5f);
        double mean = 0;
        foreach (var s in data) mean += s;
        // A mean away from zero is a constant offset, which would click when the sound starts or
        // stops.
        Assert.InRange(mean / data.Length, -0.005, 0.005);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void One_shots_fade_to_silence_and_loops_join_without_a_step(string name)
    {
        var clip = Clip(name);
        for (int c = 0; c < clip.Channels; c++)
        {
            var x = Channel(clip.ToSamples(), c, clip.Channels);
            if (SoundBank.IsLoop(name))
            {
                // In a loop the last sample is followed by the first, so their difference is the
                // step heard at the seam. It is held against the 99.9th percentile of the loop's
                // own steps, which lets a noisy loop have a larger seam than a smooth one.
                float seam = MathF.Abs(x[0] - x[^1]);
                Assert.True(seam <= StepQuantile(x, 0.999), $"seam step {seam} against the loop's own steps");
            }
            else
            {
                // 44 samples last one millisecond at 44.1 kHz and two at half that rate.
                Assert.True(MaxAbsDiff(x.AsSpan(x.Length - 44), 0f) < 0.01f, "the last millisecond is silent");
            }
        }
    }

    /// <summary>
    /// The limits are shares of energy below the cutoff, from 0 to 1. The two radio rows work
    /// together: at most 0.15 lies below 300 Hz and at least 0.75 below 3000 Hz, so at least 0.60
    /// must lie between them.
    /// </summary>
    [Theory]
    [InlineData(SoundBank.EngineLoop, 1000f, 0.9, 1.0)] // a low drone
    [InlineData(SoundBank.WindLoop, 1000f, 0.3, 0.8)] // broad rush
    [InlineData(SoundBank.RingChime, 1000f, 0.0, 0.15)] // bright
    [InlineData(SoundBank.Landed, 1000f, 0.0, 0.25)]
    [InlineData(SoundBank.AlarmLoop, 300f, 0.0, 0.05)]
    [InlineData(SoundBank.ThunderFar, 300f, 0.85, 1.0)] // deep rumble
    [InlineData(SoundBank.RainLoop, 1000f, 0.0, 0.5)] // hiss and patter
    [InlineData(SoundBank.Explosion, 300f, 0.6, 0.95)] // boom under a bright blast
    [InlineData(SoundBank.RadioChatter, 300f, 0.0, 0.15)] // a radio's narrow band: little bass ...
    [InlineData(SoundBank.RadioChatter, 3000f, 0.75, 1.0)] // ... and little treble
    public void Sounds_have_their_character(string name, float cutoff, double min, double max)
    {
        var clip = Clip(name);
        var x = Channel(clip.ToSamples(), 0, clip.Channels);

        Assert.InRange(ShareBelow(x, cutoff, clip.SampleRate), min, max);
    }

    [Fact]
    public void Thunder_cracks_when_near_and_darkens_with_distance()
    {
        var near = Clip(SoundBank.ThunderNear).ToSamples();
        var middle = Clip(SoundBank.ThunderMiddle).ToSamples();
        var far = Clip(SoundBank.ThunderFar).ToSamples();
        int r = SoundRecipes.WeatherRate;

        // The first quarter of a second is the crack, and seconds one to three are the rumble. One
        // minus the share below 1000 Hz gives the share above it, so loudness drops out of the
        // comparison.
        double crackHighs = 1 - ShareBelow(near[..(r / 4)], 1000f, r);
        double rumbleHighs = 1 - ShareBelow(near[r..(3 * r)], 1000f, r);

        Assert.True(crackHighs > 2.5 * rumbleHighs, $"crack {crackHighs:0.000} against rumble {rumbleHighs:0.000}");
        Assert.True(ShareBelow(near, 300f, r) < ShareBelow(middle, 300f, r));
        Assert.True(ShareBelow(middle, 300f, r) < ShareBelow(far, 300f, r));
        // Half a second of near silence at the start stands for the delay of distant thunder.
        Assert.True(SoundSynth.Peak(far[..(r / 2)]) < 0.05f, "a far clap arrives a moment later");
    }

    [Fact]
    public void Engine_drone_is_built_on_the_blade_pass_and_its_harmonics()
    {
        var x = Clip(SoundBank.EngineLoop).ToSamples();
        int r = SoundRecipes.EngineRate;

        // 144 Hz is twice the blade pass of 72 Hz, and 108 Hz lies midway between them. Comparing
        // with that midpoint shows two distinct tones rather than broad noise, whatever the
        // overall level.
        double bladePass = ToneAmplitude(x, 72.0, r);
        double second = ToneAmplitude(x, 144.0, r);
        double between = ToneAmplitude(x, 108.0, r);

        Assert.True(bladePass > 5 * between && second > 5 * between, $"{bladePass:0.000} {second:0.000} {between:0.000}");
    }

    [Fact]
    public void Pull_up_ends_in_a_high_then_low_tone()
    {
        var x = Clip(SoundBank.PullUp).ToSamples();
        int r = SoundRecipes.Rate;

        // The slices are in seconds times the sample rate. The stretch from 1.2 to 1.28 seconds is
        // left out, so the change between the tones falls in neither slice.
        var high = x[(int)(1.0 * r)..(int)(1.2 * r)];
        var low = x[(int)(1.28 * r)..(int)(1.5 * r)];

        Assert.True(ToneAmplitude(high, 1000, r) > 4 * ToneAmplitude(high, 750, r));
        Assert.True(ToneAmplitude(low, 750, r) > 4 * ToneAmplitude(low, 1000, r));
    }

    [Theory]
    [InlineData(SoundBank.WindLoop)]
    [InlineData(SoundBank.RainLoop)]
    public void Stereo_loops_are_wide(string name)
    {
        var clip = Clip(name);
        var l = Left(clip.ToSamples());
        var r = Right(clip.ToSamples());
        double lr = 0, ll = 0, rr = 0;
        // These sums give the normalised correlation of the two channels: 1 for identical ones, 0
        // for unrelated ones and -1 for inverted ones. Staying within 0.5 of zero is what counts
        // as wide.
        for (int i = 0; i < l.Length; i++) { lr += l[i] * r[i]; ll += l[i] * l[i]; rr += r[i] * r[i]; }

        Assert.Equal(2, clip.Channels);
        Assert.InRange(lr / Math.Sqrt(ll * rr), -0.5, 0.5);
    }

    [Fact]
    public void Recipes_repeat_for_a_seed_and_differ_between_seeds()
    {
        // The samples are compared value by value, so a recipe has to draw its randomness from the
        // seed alone to pass.
        Assert.Equal(SoundRecipes.TurbopropEngine(5).ToSamples(), SoundRecipes.TurbopropEngine(5).ToSamples());
        Assert.Equal(SoundRecipes.Rain(5).ToSamples(), SoundRecipes.Rain(5).ToSamples());
        Assert.Equal(SoundRecipes.Thunder(ThunderDistance.Near, 5).ToSamples(),
            SoundRecipes.Thunder(ThunderDistance.Near, 5).ToSamples());
        Assert.NotEqual(SoundRecipes.Explosion(5).ToSamples(), SoundRecipes.Explosion(6).ToSamples());
        // Same instance, not just equal samples: the bank hands out one clip for repeated
        // requests.
        Assert.Same(SoundBank.Get(SoundBank.RingChime), SoundBank.Get(SoundBank.RingChime));
    }

    [Fact]
    public void Looping_engine_plays_on_through_the_mixer_without_a_step_at_the_loop_point()
    {
        using var test = new TestHost();
        var server = (HeadlessAudioServer)test.Host.Audio;
        var source = test.Host.CreateObject("engine").AddComponent<AudioSource>();
        source.Clip = Clip(SoundBank.EngineLoop);
        source.Loop = true;
        source.Pitch = 1.3f; // wraps fall between samples
        source.Play();
        server.StartRecording(7f);

        test.Host.RunFor(6.5f);
        var left = Left(server.Recording);
        // Output frames between wraps: clip length converted to 44.1 kHz, then shortened by the
        // pitch. A clip of 88,200 samples at 44.1 kHz would wrap every 67,846.2 frames, so the
        // fraction must be kept and truncated per wrap, or the error would grow.
        float loopFrames = source.Clip.Samples * (44100f / source.Clip.SampleRate) / 1.3f;
        int firstWrap = (int)loopFrames;

        // The yardstick is the largest step before the first wrap, stopping 50 frames short so
        // that the seam itself cannot raise it.
        float ordinary = MaxStep(left.AsSpan(0, firstWrap - 50));
        // The bound keeps the 100-frame window, 50 on either side of the wrap, inside the
        // recording.
        for (int w = 1; w * loopFrames < left.Length - 50; w++)
        {
            int at = (int)(w * loopFrames);
            float around = MaxStep(left.AsSpan(at - 50, 100));
            Assert.True(around <= ordinary * 1.05f, $"wrap {w}: {around} against {ordinary}");
        }
    }

    [Fact]
    public void Unknown_names_are_reported_not_thrown()
    {
        using var test = new TestHost();

        // With a log passed in, the missing name ends up among the host's errors while the caller
        // just gets null.
        Assert.Null(SoundBank.Get("no_such_sound", test.Host.Log));
        Assert.Contains(test.Errors, e => e.Contains("no_such_sound"));
    }
}
