/*
 * Drives AudioMixer directly, without a host or sound device, and checks the samples it writes. A
 * test creates a channel, may set its gains and pitch, starts voices with Play and then pulls
 * blocks through Mix. Voices advance only while blocks are mixed, so frame counts stand for time
 * and the expected output can be worked out per frame. The handles from Play are used to ask about
 * or stop a voice.
 */
using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Audio.AudioTestKit;

namespace AeroRoute.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Output is interleaved, so a block holds two floats per frame. A fresh buffer per call keeps
    /// earlier output from hiding a frame the mixer failed to write.
    /// </summary>
    private static float[] Mix(AudioMixer mixer, int frames)
    {
        var block = new float[frames * 2];
        mixer.Mix(block);
        return block;
    }

    [Fact]
    public void Dc_clip_at_half_gain_mixes_to_half_on_both_sides()
    {
        var mixer = new AudioMixer();
        int ch = mixer.CreateChannel();
        // The gain is set before Play, because a new voice takes its channel's gain at once while
        // a sounding one glides to it.
        mixer.SetChannel(ch, 0.5f, 0.5f, 1f);
        mixer.Play(ch, Dc(1f), loop: true);

        var first = Mix(mixer, 512);
        var later = Mix(mixer, 512);

        Assert.True(MaxAbsDiff(first, 0.5f) <= Pcm16Step, "a new voice starts at its gain, without a fade-in");
        Assert.True(MaxAbsDiff(later, 0.5f) <= Pcm16Step);
    }

    [Fact]
    public void Stereo_clip_keeps_its_sides()
    {
        var mixer = new AudioMixer();
        int ch = mixer.CreateChannel();
        var samples = new float[200];
        // The sides differ in both sign and size, so swapping or blending them would show.
        for (int i = 0; i < 100; i++) { samples[2 * i] = 0.2f; samples[2 * i + 1] = -0.4f; }
        mixer.Play(ch, new AudioClip("lr", samples, 2, Rate));

        var block = Mix(mixer, 50);

        Assert.True(MaxAbsDiff(Left(block), 0.2f) <= Pcm16Step);
        Assert.True(MaxAbsDiff(Right(block), -0.4f) <= Pcm16Step);
    }

    [Fact]
    public void Half_pitch_interpolates_between_samples()
    {
        var ramp = new float[1000];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 2000f;
        var mixer = new AudioMixer();
        int ch = mixer.CreateChannel();
        mixer.SetChannel(ch, 1f, 1f, 0.5f);
        mixer.Play(ch, new AudioClip("ramp", ramp, 1, Rate));

        var left = Left(Mix(mixer, 400));

        // Output frame k reads clip position k/2. Frame 3 falls at 1.5, between samples 1 and 2,
        // and must give 1.5/2000.
        for (int k = 0; k < left.Length; k++) Assert.Equal(k * 0.5f / 2000f, left[k], Pcm16Step);
    }

    /// <summary>
    /// The expected count is 1000 clip frames × Rate / (clip rate × pitch); half the rate at double
    /// pitch cancels out to 1000.
    /// </summary>
    [Theory]
    [InlineData(Rate, 1f, 1000)]
    [InlineData(Rate, 2f, 500)]
    [InlineData(Rate, 0.5f, 2000)]
    [InlineData(Rate / 2, 1f, 2000)] // a clip at half the mixer's rate lasts twice as many output frames
    [InlineData(Rate / 2, 2f, 1000)]
    public void Non_looping_voice_ends_after_clip_length_over_rate(int clipRate, float pitch, int expectedFrames)
    {
        var mixer = new AudioMixer();
        int ch = mixer.CreateChannel();
        mixer.SetChannel(ch, 1f, 1f, pitch);
        var h = mixer.Play(ch, Frames(1000, 0.5f, clipRate));

        // Stopping one frame short and then mixing a single frame pins the end exactly; a voice
        // that ends by itself leaves no fade tail in the pool.
        Mix(mixer, expectedFrames - 1);
        Assert.True(mixer.IsActive(h), "still playing one frame before the end");
        Mix(mixer, 1);
        Assert.False(mixer.IsActive(h));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.7f)] // positions fall between samples, also across the loop point
    [InlineData(2.3f)]
    public void Looping_voice_runs_on_across_the_loop_point(float pitch)
    {
        const int period = 100;
        var mixer = new AudioMixer();
        int ch = mixer.CreateChannel();
        mixer.SetChannel(ch, 1f, 1f, pitch);
        // The clip holds exactly one sine cycle, so its last sample leads into its first.
        // Positions past 99 must interpolate towards sample 0, or the wave would break at the
        // loop.
        var h = mixer.Play(ch, Sine(Rate / (float)period, period, 0.5f), loop: true);

        var left = Left(Mix(mixer, 2000));

        Assert.True(mixer.IsActive(h));
        for (int k = 0; k < left.Length; k++)
        {
            // At pitch 2.3, frame 50 has read 115 samples, which is 15 into the second pass and so
            // phase 0.15.
            double phase = k * (double)pitch % period / period;
            // Straight lines between 100 points of this sine miss it by about 0.00025 at most,
            // well within the limit.
            Assert.True(Math.Abs(left[k] - 0.5 * Math.Sin(2 * Math.PI * phase)) < 2e-3, $"frame {k}");
        }
    }

    [Fact]
    public void Delayed_voice_is_silent_for_its_delay_then_sounds()
    {
        var mixer = new AudioMixer();
        int ch = mixer.CreateChannel();
        // The delay ends inside the 512-frame block, so the voice has to start partway through it,
        // on frame 300 exactly.
        var h = mixer.Play(ch, Dc(0.5f), delayFrames: 300);

        var left = Left(Mix(mixer, 512));

        Assert.All(left[..300], s => Assert.Equal(0f, s));
        Assert.True(MaxAbsDiff(left[300..], 0.5f) < 1e-6f);
        Assert.False(mixer.IsWaiting(h));
    }

    [Fact]
    public void Gain_change_glides_across_the_next_block_instead_of_stepping()
    {
        var mixer = new AudioMixer();
        int ch = mixer.CreateChannel();
        mixer.SetChannel(ch, 0.2f, 0.2f, 1f);
        mixer.Play(ch, Dc(1f), loop: true);
        // This block puts the voice in motion at 0.2; without it the voice would simply start at
        // the new gain.
        Mix(mixer, 256);

        mixer.SetChannel(ch, 0.6f, 0.6f, 1f);
        var left = Left(Mix(mixer, 400));

        Assert.True(left[0] < 0.21f);
        // A change of 0.4 over 400 frames is 0.001 per frame, with one percent allowed for float
        // rounding.
        Assert.True(MaxStep(left) < 0.4f / 400 * 1.01f, "the change is spread over the whole block");
        Assert.True(MaxAbsDiff(Mix(mixer, 100), 0.6f) < 1e-5f + Pcm16Step, "and has arrived by the block after");
    }

    [Fact]
    public void Stop_makes_the_handle_stale_at_once_and_fades_out_the_tail()
    {
        var mixer = new AudioMixer();
        int ch = mixer.CreateChannel();
        var h = mixer.Play(ch, Dc(0.5f), loop: true);
        Mix(mixer, 128);

        mixer.Stop(h);
        // The handle is dead before another block is mixed, though the voice still has its
        // fade-out to play.
        Assert.False(mixer.IsActive(h));
        Assert.Equal(0, mixer.CountVoices(ch));
        var left = Left(Mix(mixer, 512));

        Assert.True(left[0] > 0.49f, "no click to silence");
        for (int i = 1; i < AudioMixer.StopFadeFrames; i++) Assert.True(left[i] <= left[i - 1]);
        Assert.All(left[AudioMixer.StopFadeFrames..], s => Assert.Equal(0f, s, 6));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Master_volume_zero_silences_the_mix_after_one_glide()
    {
        var mixer = new AudioMixer();
        int ch = mixer.CreateChannel();
        mixer.Play(ch, Dc(0.5f), loop: true);
        Mix(mixer, 256);

        mixer.MasterVolume = 0f;
        // The glide to zero takes up this block, so only the one after it can be exactly silent.
        Mix(mixer, 256);
        var after = Mix(mixer, 256);

        Assert.All(after, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Pause_holds_voices_in_place_except_channels_that_ignore_it()
    {
        var mixer = new AudioMixer();
        int game = mixer.CreateChannel();
        int menu = mixer.CreateChannel();
        mixer.SetChannelIgnoresPause(menu, true);
        var g = mixer.Play(game, Dc(0.25f), loop: true);
        var m = mixer.Play(menu, Dc(0.25f), loop: true);
        Mix(mixer, 100);

        mixer.Paused = true;
        var paused = Mix(mixer, 300);

        // Both voices played 100 frames before the pause; only the menu voice gains the 300 mixed
        // during it.
        Assert.Equal(100.0, mixer.GetPosition(g), 6);
        Assert.Equal(400.0, mixer.GetPosition(m), 6);
        // If the game voice still sounded, the sum would be 0.5.
        Assert.True(MaxAbsDiff(paused, 0.25f) < 1e-6f, "only the menu channel sounds");
    }

    [Fact]
    public void Sum_above_full_scale_is_soft_limited()
    {
        var mixer = new AudioMixer();
        int ch = mixer.CreateChannel();
        // Four voices at 0.5 add up to 2, twice full scale.
        for (int i = 0; i < 4; i++) mixer.Play(ch, Dc(0.5f), loop: true);

        var block = Mix(mixer, 256);

        Assert.All(block, s => Assert.InRange(s, AudioMixer.LimiterKnee, 1f));
        float previous = 0f;
        for (float x = 0f; x < 4f; x += 0.01f)
        {
            float y = AudioMixer.Limit(x);
            // Across the sweep the curve must never fall, stay at or below 1 and treat negative
            // input as the mirror image of positive.
            Assert.True(y >= previous && y <= 1f && MathF.Abs(AudioMixer.Limit(-x) + y) < 1e-6f);
            previous = y;
        }
        Assert.Equal(0.5f, AudioMixer.Limit(0.5f));
    }

    [Fact]
    public void A_full_pool_refuses_new_voices_and_counts_them()
    {
        var mixer = new AudioMixer(maxVoices: 4);
        int ch = mixer.CreateChannel();
        // No block is mixed here, so Play by itself takes up a slot.
        for (int i = 0; i < 4; i++) Assert.True(mixer.Play(ch, Dc(0.1f)).IsSome);

        var refused = mixer.Play(ch, Dc(0.1f));

        Assert.False(refused.IsSome);
        Assert.Equal(1, mixer.DroppedVoices);
    }

    [Fact]
    public void A_stale_handle_never_reaches_the_voice_that_reuses_its_slot()
    {
        var mixer = new AudioMixer(maxVoices: 1);
        int ch = mixer.CreateChannel();
        var old = mixer.Play(ch, Frames(10));
        // Twenty frames outlast the ten-frame clip, which frees the only slot for the next Play.
        Mix(mixer, 20);
        var reused = mixer.Play(ch, Dc(0.5f), loop: true);

        mixer.Stop(old);

        Assert.True(mixer.IsActive(reused));
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var mixer = new AudioMixer();
        var clips = new[] { Dc(0.1f), Sine(440f, 4410), Dc(0.1f, 0.5f, Rate / 2, 2) };
        for (int i = 0; i < 32; i++)
        {
            int ch = mixer.CreateChannel();
            // Pitches run from 0.5 to 2.05, so voices are read at many different steps.
            mixer.SetChannel(ch, 0.03f, 0.02f, 0.5f + i * 0.05f);
            mixer.Play(ch, clips[i % clips.Length], loop: true);
        }
        // 735 frames are a sixtieth of a second at 44100 Hz.
        var block = new float[735 * 2];
        // Warm-up blocks keep one-time costs of the first calls out of the measurement.
        for (int i = 0; i < 10; i++) mixer.Mix(block);

        long allocated = AllocationMeter.BytesDuring(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // A new gain and pitch before each block makes the glide part of what is measured.
                mixer.SetChannel(i % 32, 0.02f, 0.03f, 1.1f);
                mixer.Mix(block);
            }
        });

        Assert.Equal(0, allocated);
    }
}
