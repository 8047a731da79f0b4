using System.Buffers.Binary;

namespace AeroRoute.Engine;

/// <summary>
/// A sound held in memory: interleaved PCM frames (1 or 2 channels) at a sample rate. Clips are shared content and
/// never change after they are made, so any number of sources can play one at once.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    private readonly float[] data;

    /// <summary>A clip over float samples in −1..1, interleaved when stereo. The array is copied.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        Validate(samples.Length, channels, sampleRate);
        Name = name ?? "clip";
        Channels = channels;
        SampleRate = sampleRate;
        data = samples.ToArray();
        SanitizeSamples(data);
    }

    /// <summary>A clip over signed 16-bit samples, interleaved when stereo.</summary>
    public AudioClip(string name, ReadOnlySpan<short> pcm16, int channels, int sampleRate)
    {
        Validate(pcm16.Length, channels, sampleRate);
        Name = name ?? "clip";
        Channels = channels;
        SampleRate = sampleRate;
        data = new float[pcm16.Length];
        for (int i = 0; i < pcm16.Length; i++) data[i] = pcm16[i] / 32768f;
    }

    private AudioClip(string name, float[] owned, int channels, int sampleRate)
    {
        Validate(owned.Length, channels, sampleRate);
        Name = name ?? "clip";
        Channels = channels;
        SampleRate = sampleRate;
        data = owned;
        SanitizeSamples(data);
    }

    /// <summary>Takes the array without copying it; the caller must not change it afterwards (synthesis output).</summary>
    public static AudioClip Wrap(string name, float[] samples, int channels, int sampleRate) =>
        new(name, samples, channels, sampleRate);

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples => data.Length / Channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)Samples / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => data;

    internal float[] RawData => data;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";

    /// <summary>A RIFF/WAVE file of the clip in 16-bit PCM, for listening to generated sounds in any player.</summary>
    public byte[] ToWav()
    {
        const int headerSize = 44;
        int dataBytes = data.Length * 2;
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
        for (int i = 0; i < data.Length; i++)
        {
            float s = Math.Clamp(data[i], -1f, 1f);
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

    // A NaN in a clip would poison the whole mix for as long as it plays.
    private static void SanitizeSamples(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
    }
}
