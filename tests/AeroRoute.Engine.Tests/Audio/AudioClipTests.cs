/*
 * Checks how AudioClip stores samples as 16-bit steps of a per-clip Unit, which input it refuses,
 * and how it writes a WAV file. Clips are built straight from arrays, without a host. The values
 * are read back through the indexer, ToSamples, the raw Pcm data or the exported bytes, and
 * compared within the rounding the stored step allows.
 */
using System.Buffers.Binary;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Sizes_come_from_frames_channels_and_rate()
    {
        // Samples counts frames, not array elements: 44100 floats in two channels make 22050
        // frames, or 0.5 s at 44100 Hz.
        var clip = new AudioClip("stereo", new float[2 * 22050], 2, 44100);

        Assert.Equal(22050, clip.Samples);
        Assert.Equal(0.5f, clip.Length);
        Assert.Equal(2, clip.Channels);
    }

    [Fact]
    public void Sixteen_bit_samples_become_floats_and_bad_samples_become_silence()
    {
        var fromPcm = new AudioClip("pcm", new short[] { 0, 16384, -32768, 32767 }, 1, 8000);
        // The infinity must be dropped before the peak is taken, or it would set the step for the
        // good samples too.
        var fromFloats = new AudioClip("floats", new[] { 0.5f, float.NaN, float.PositiveInfinity, -0.25f }, 1, 8000);

        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f }, fromPcm.ToSamples());
        Assert.Equal(new[] { 0.5f, 0f, 0f, -0.25f }, fromFloats.ToSamples());
        Assert.Equal(-0.25f, fromFloats[3]);
    }

    [Fact]
    public void Float_samples_are_kept_to_a_sixteen_bit_step_and_louder_clips_are_scaled_not_clipped()
    {
        // A fixed seed gives the same samples on every run, all within −1 to 1, so the clip keeps
        // the normal step of 1/32768.
        var rng = new Random(4);
        var quiet = new float[1000];
        for (int i = 0; i < quiet.Length; i++) quiet[i] = (float)(rng.NextDouble() * 2 - 1);
        var loud = new[] { 0.25f, -3f, 1.5f, 0.001f };

        var q = new AudioClip("quiet", quiet, 1, 8000);
        var l = new AudioClip("loud", loud, 1, 8000);

        Assert.Equal(1f / 32768f, q.Unit);
        for (int i = 0; i < quiet.Length; i++) Assert.True(MathF.Abs(q[i] - quiet[i]) <= 0.5f / 32768f + 1e-7f, $"sample {i}");
        // The loudest sample sets the step, so nothing is lost off the top and the rest keeps 16 bits of its range.
        Assert.Equal(3f / 32767f, l.Unit, 1e-9f);
        // The peak of −3 divided by 3/32767 lands on −32767, the end of the range.
        Assert.Equal(-32767, l.Pcm[1]);
        for (int i = 0; i < loud.Length; i++) Assert.True(MathF.Abs(l[i] - loud[i]) <= l.Unit * 0.5f + 1e-6f, $"loud sample {i}");
        // Half the memory of floats.
        Assert.Equal(quiet.Length, q.Pcm.Length);
    }

    /// <summary>
    /// Each row breaks one rule only: six samples divide evenly by three channels, so the first row
    /// can fail on the channel count alone.
    /// </summary>
    [Theory]
    [InlineData(3, 44100, 6)]
    [InlineData(0, 44100, 6)]
    [InlineData(1, 100, 6)]
    [InlineData(2, 44100, 5)] // half a stereo frame
    [InlineData(1, 44100, 0)]
    public void Malformed_clips_are_refused_with_a_reason(int channels, int rate, int samples)
    {
        var e = Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[samples], channels, rate));

        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Wav_export_is_a_playable_pcm_file_with_the_same_samples()
    {
        // The peak of 1.5 gives this clip a larger step, so export has to convert back to plain
        // 16-bit scale instead of copying the stored values.
        var clip = new AudioClip("lr", new[] { 0.5f, -0.5f, 1.5f, 0f }, 2, 22050);

        var wav = clip.ToWav();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own field and the four-letter tag before it.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20))); // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 frames of two channels at two bytes each.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] pcm = [16384, -16384, 32767, 0]; // 1.5 is clipped to full scale
        // One step of slack covers rounding: 0.5 is stored as 10922 steps of 1.5/32767, which
        // comes back near 16383.5.
        for (int i = 0; i < 4; i++) Assert.InRange(BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)), pcm[i] - 1, pcm[i] + 1);
    }
}
