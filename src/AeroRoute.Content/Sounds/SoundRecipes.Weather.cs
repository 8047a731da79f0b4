using AeroRoute.Engine;
using static AeroRoute.Engine.SoundSynth;

namespace AeroRoute.Content.Sounds;

/// <summary>How far away a thunder clap is made to sound.</summary>
public enum ThunderDistance { Near = 0, Middle = 1, Far = 2 }

public static partial class SoundRecipes
{
    /// <summary>Thunder and rain carry almost nothing above 10 kHz: half the rate, half the memory.</summary>
    public const int WeatherRate = 22050;

    /// <summary>
    /// A thunder clap: near ones open with a sharp crack and a boom, then roll on in a long low rumble; farther
    /// ones arrive a moment later, with the crack dulled or gone and the rumble lower and longer.
    /// </summary>
    public static AudioClip Thunder(ThunderDistance distance, int seed = 606)
    {
        seed += 17 * (int)distance;
        var (seconds, crackLevel, crackTop, rumbleTop, delay) = distance switch
        {
            ThunderDistance.Near => (7f, 1f, 9000f, 210f, 0f),
            ThunderDistance.Middle => (8f, 0.35f, 1800f, 150f, 0.3f),
            _ => (9f, 0f, 800f, 95f, 0.6f),
        };
        var buffer = Silence(seconds, WeatherRate);
        var rng = new SynthRandom(seed);
        if (crackLevel > 0f) AddCrack(buffer, delay, crackLevel, crackTop, ref rng);
        AddRumble(buffer, delay, rumbleTop, distance == ThunderDistance.Near ? 1f : 0.8f, ref rng);
        SubtractMean(buffer);
        Normalize(buffer, 0.9f);
        FadeIn(buffer, Frames(0.01f, WeatherRate));
        FadeOut(buffer, Frames(0.8f, WeatherRate));
        return ToClip(SoundBank.ThunderName(distance), buffer, WeatherRate);
    }

    /// <summary>The crack: a dense burst of discharges thinning out over a third of a second, and a boom under it.</summary>
    private static void AddCrack(float[] buffer, float delay, float level, float top, ref SynthRandom rng)
    {
        var crack = new float[Frames(1.2f, WeatherRate)];
        var noise = new NoiseGenerator(NoiseColor.White, (int)rng.NextUInt());
        for (int k = 0; k < 90; k++)
        {
            float u = rng.NextFloat();
            float at = 0.38f * u * u;
            int start = Frames(at, WeatherRate);
            int length = Frames(rng.Range(0.0005f, 0.0025f), WeatherRate);
            float amplitude = rng.Range(0.3f, 1f) * MathF.Exp(-at / 0.12f) * (rng.NextFloat() < 0.5f ? -1f : 1f);
            for (int i = 0; i < length && start + i < crack.Length; i++)
                crack[start + i] += amplitude * (0.6f + 0.4f * noise.Next()) * (1f - i / (float)length);
        }
        // A tearing noise under the discharges.
        for (int i = 0; i < crack.Length; i++)
        {
            float t = i / (float)WeatherRate;
            crack[i] += noise.Next() * 0.35f * MathF.Exp(-t / 0.09f) * Math.Min(1f, t / 0.002f);
        }
        var low = OnePoleFilter.HighPass(150f, WeatherRate);
        var dull1 = new StateVariableFilter(FilterMode.LowPass, top, 0.7f, WeatherRate);
        Apply(crack, ref low);
        Apply(crack, ref dull1);

        // The boom of the air expanding, felt more than heard.
        var brown = new NoiseGenerator(NoiseColor.Brown, (int)rng.NextUInt());
        var boomFilter = new StateVariableFilter(FilterMode.LowPass, 260f, 0.9f, WeatherRate);
        for (int i = 0; i < crack.Length; i++)
        {
            float t = i / (float)WeatherRate;
            float env = Math.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.35f);
            crack[i] += boomFilter.Process(brown.Next()) * 2.2f * env;
        }
        MixInto(buffer, crack, level, Frames(delay, WeatherRate));
    }

    /// <summary>The rumble: low-passed brown noise shaped by several rolls that rise quickly and die away slowly.</summary>
    private static void AddRumble(float[] buffer, float delay, float top, float level, ref SynthRandom rng)
    {
        float length = buffer.Length / (float)WeatherRate;
        int rolls = rng.Range(4, 7);
        Span<float> centre = stackalloc float[rolls];
        Span<float> width = stackalloc float[rolls];
        Span<float> height = stackalloc float[rolls];
        for (int r = 0; r < rolls; r++)
        {
            centre[r] = delay + 0.25f + (length * 0.55f) * r / rolls + rng.Range(0f, 0.4f);
            width[r] = rng.Range(0.5f, 1.6f);
            height[r] = rng.Range(0.5f, 1f) * (1f - 0.12f * r);
        }
        var brown = new NoiseGenerator(NoiseColor.Brown, (int)rng.NextUInt());
        var pink = new NoiseGenerator(NoiseColor.Pink, (int)rng.NextUInt());
        var deep = new StateVariableFilter(FilterMode.LowPass, top, 0.8f, WeatherRate);
        var texture = new StateVariableFilter(FilterMode.LowPass, top * 2.2f, 0.7f, WeatherRate);
        var rollNoise = new NoiseGenerator(NoiseColor.White, (int)rng.NextUInt());
        var rollSmooth = OnePoleFilter.LowPass(3f, WeatherRate);
        var rollSmooth2 = OnePoleFilter.LowPass(3f, WeatherRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)WeatherRate;
            float env = 0f;
            for (int r = 0; r < rolls; r++)
            {
                float x = t - centre[r];
                env += height[r] * (x >= 0f ? MathF.Exp(-x / width[r]) : MathF.Exp(-(x * x) / (0.09f * width[r] * width[r])));
            }
            float rolling = 1f + 12f * rollSmooth2.Process(rollSmooth.Process(rollNoise.Next()));
            float sound = deep.Process(brown.Next()) * 1.6f + texture.Process(pink.Next()) * 0.35f;
            buffer[i] += sound * env * Math.Max(0.2f, rolling) * level;
        }
    }

    /// <summary>
    /// Rain on the airframe, 5 s stereo loop: a bed of hiss, hundreds of tiny drop ticks a second, the odd bigger
    /// drop with the rising "plip" of a bubble, and a dull drumming underneath.
    /// </summary>
    public static AudioClip Rain(int seed = 707)
    {
        const float loopSeconds = 5f;
        int loop = Frames(loopSeconds, WeatherRate);
        int take = Frames(loopSeconds + 1f, WeatherRate);
        var left = RainChannel(take, seed + 1);
        var right = RainChannel(take, seed + 2);
        var looped = MakeSeamlessLoop(Interleave(left, right), loop, take - loop, channels: 2);
        Normalize(looped, 0.7f);
        return ToClip(SoundBank.RainLoop, looped, WeatherRate, channels: 2);
    }

    private static float[] RainChannel(int frames, int seed)
    {
        var buffer = new float[frames];
        var rng = new SynthRandom(seed);
        var pink = new NoiseGenerator(NoiseColor.Pink, seed + 100);
        var brown = new NoiseGenerator(NoiseColor.Brown, seed + 200);
        var hp1 = OnePoleFilter.HighPass(600f, WeatherRate);
        var hp2 = OnePoleFilter.HighPass(600f, WeatherRate);
        var top = new StateVariableFilter(FilterMode.LowPass, 6500f, 0.7f, WeatherRate);
        var drum = new StateVariableFilter(FilterMode.LowPass, 220f, 0.7f, WeatherRate);
        for (int i = 0; i < frames; i++)
            buffer[i] = top.Process(hp2.Process(hp1.Process(pink.Next()))) * 0.5f + drum.Process(brown.Next()) * 0.25f;

        float seconds = frames / (float)WeatherRate;
        for (float t = 0f; t < seconds; t += -MathF.Log(1f - rng.NextFloat()) / 280f)
        {
            AddPartial(buffer, Frames(t, WeatherRate), rng.LogRange(1800f, 7500f), rng.LogRange(0.015f, 0.2f),
                rng.LogRange(0.0015f, 0.006f), WeatherRate);
        }
        for (float t = 0f; t < seconds; t += -MathF.Log(1f - rng.NextFloat()) / 7f)
            AddPlip(buffer, Frames(t, WeatherRate), rng.LogRange(550f, 1300f), rng.Range(0.08f, 0.25f), rng.Range(0.012f, 0.03f));
        return buffer;
    }

    /// <summary>A drop landing in water: a sine that rises in pitch as the bubble it traps shrinks.</summary>
    private static void AddPlip(float[] buffer, int start, float frequency, float level, float decay)
    {
        int length = Math.Min(buffer.Length - start, Frames(decay * 6f, WeatherRate));
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)WeatherRate;
            phase += frequency * (1f + 0.6f * t / (decay * 3f)) / WeatherRate;
            buffer[start + i] += MathF.Sin((float)(2 * Math.PI * phase)) * level * MathF.Exp(-t / decay);
        }
    }
}
