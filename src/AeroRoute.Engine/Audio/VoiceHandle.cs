namespace AeroRoute.Engine;

/// <summary>Names one playing sound of an <see cref="AudioMixer"/>; goes stale when that sound ends or is stopped.</summary>
public readonly struct VoiceHandle : IEquatable<VoiceHandle>
{
    internal readonly int Index;
    internal readonly int Generation;

    internal VoiceHandle(int index, int generation)
    {
        Index = index;
        Generation = generation;
    }

    /// <summary>No voice (what Play returns when every voice is busy).</summary>
    public static VoiceHandle None => default;

    /// <summary>Whether this handle was ever given out; says nothing about the voice still playing.</summary>
    public bool IsSome => Generation != 0;

    public bool Equals(VoiceHandle other) => Index == other.Index && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is VoiceHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(Index, Generation);
    public static bool operator ==(VoiceHandle a, VoiceHandle b) => a.Equals(b);
    public static bool operator !=(VoiceHandle a, VoiceHandle b) => !a.Equals(b);
}
