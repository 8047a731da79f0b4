namespace AeroRoute.Engine;

/// <summary>
/// A small seeded random stream for sound recipes (SplitMix64): the same seed gives the same sound on every machine
/// and run, independent of the game's own random numbers.
/// </summary>
public struct SynthRandom
{
    private ulong state;

    // The seed is scrambled first: SplitMix walks its state in fixed steps, so plain seeds s and s + 10 would give
    // the same stream ten numbers apart, and two noise layers made from them would comb-filter each other.
    public SynthRandom(int seed) => state = Mix(unchecked((ulong)(uint)seed + 0x632BE59BD9B4E019UL));

    public uint NextUInt() => (uint)(Mix(state += 0x9E3779B97F4A7C15UL) >> 32);

    private static ulong Mix(ulong z)
    {
        unchecked
        {
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [−1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform in [min, max), or min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));

    /// <summary>Spread evenly on a log scale between min and max (for frequencies and levels).</summary>
    public float LogRange(float min, float max) => min * MathF.Pow(max / min, NextFloat());
}
