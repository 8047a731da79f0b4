using System.Buffers.Binary;

namespace AeroRoute.Engine;

/// <summary>
/// A sound held in memory: interleaved PCM frames (1 or 2 channels) at a sample rate, kept as 16-bit steps of a
/// per-clip unit (half the memory of floats, far below hearing in noise). Clips are shared content and never change
/// after they are made, so any number of sources can play one at once.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    /// <summary>The unit of clips whose samples stay within full scale: 16-bit PCM read as it is everywhere.</summary>
    private const float FullScaleUnit = 1f / 32768f;

    private readonly short[] pcm;

    /// <summary>A clip over float samples in −1..1, interleaved when stereo (louder ones are kept, not clipped).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        Validate(samples.Length, channels, sampleRate);
        Name = name ?? "clip";
        Channels = channels;
        SampleRate = sampleRate;
        (pcm, Unit) = Quantize(samples);
    }

    /// <summary>A clip over signed 16-bit samples, interleaved when stereo.</summary>
    public AudioClip(string name, ReadOnlySpan<short> pcm16, int channels, int sampleRate)
    {
        Validate(pcm16.Length, channels, sampleRate);
        Name = name ?? "clip";
        Channels = channels;
        SampleRate = sampleRate;
        pcm = pcm16.ToArray();
        Unit = FullScaleUnit;
    }

    /// <summary>A clip made from the synthesiser's float output (which is not kept).</summary>
    public static AudioClip Wrap(string name, float[] samples, int channels, int sampleRate) =>
        new(name, samples, channels, sampleRate);

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples => pcm.Length / Channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)Samples / SampleRate;

    /// <summary>The interleaved samples as stored: each times <see cref="Unit"/> is its value.</summary>
    public ReadOnlySpan<short> Pcm => pcm;

    /// <summary>The value of one step of <see cref="Pcm"/>: 1/32768, or more for a clip louder than full scale.</summary>
    public float Unit { get; }

    /// <summary>Sample i of the interleaved samples, as a value.</summary>
    public float this[int index] => pcm[index] * Unit;

    /// <summary>A copy of the interleaved samples as values (for tools and tests; playing a clip reads it in place).</summary>
    public float[] ToSamples()
    {
        var values = new float[pcm.Length];
        for (int i = 0; i < values.Length; i++) values[i] = pcm[i] * Unit;
        return values;
    }

    internal short[] RawPcm => pcm;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";

    /// <summary>A RIFF/WAVE file of the clip in 16-bit PCM, for listening to generated sounds in any player.</summary>
    public byte[] ToWav()
    {
        const int headerSize = 44;
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[headerSize + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = Math.Clamp(pcm[i] * Unit, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + 2 * i)..], (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }

    public void SaveWav(string path) => File.WriteAllBytes(path, ToWav());

    private static void Validate(int sampleCount, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip has 1 or 2 channels.");
        if (sampleRate is < 1000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 1000..192000 Hz.");
        if (sampleCount == 0 || sampleCount % channels != 0)
            throw new ArgumentException($"An audio clip needs a whole, non-zero number of frames ({sampleCount} samples for {channels} channels).");
    }

    /// <summary>
    /// Float samples as 16-bit steps: of 1/32768 while they stay within full scale (so 0.5 or −0.25 are kept exactly),
    /// else of the loudest sample's 32767th. A NaN or infinity would poison the whole mix while it plays: silence.
    /// </summary>
    private static (short[] Pcm, float Unit) Quantize(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
            if (float.IsFinite(samples[i])) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        float unit = peak > 1f ? peak / 32767f : FullScaleUnit;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            pcm[i] = float.IsFinite(x) ? (short)Math.Clamp(MathF.Round(x / unit), -32768f, 32767f) : (short)0;
        }
        return (pcm, unit);
    }
}
