/*
 * Renders the explosion in one pass that sums four layers per sample, each with its own envelope,
 * then scatters debris partials over the result. Levelling and saturation come after the debris,
 * so every layer is glued together by the same drive. The blast and the metal's gate draw in turn
 * from one white generator, and the boom and tail from one brown, so removing a draw alters the
 * other layer too.
 */
using AeroRoute.Engine;
using static AeroRoute.Engine.SoundSynth;

namespace AeroRoute.Content.Sounds;

public static partial class SoundRecipes
{
    /// <summary>
    /// Crash and explosion, 3.5 s: a blast whose brightness falls away fast, a deep falling boom, crunching metal,
    /// debris raining down and a rumbling tail.
    /// </summary>
    public static AudioClip Explosion(int seed = 808)
    {
        var buffer = Silence(3.5f, Rate);
        var rng = new SynthRandom(seed);
        var white = new NoiseGenerator(NoiseColor.White, seed + 1);
        var brown = new NoiseGenerator(NoiseColor.Brown, seed + 2);
        var metalNoise = new NoiseGenerator(NoiseColor.White, seed + 3);
        var blastFilter = new StateVariableFilter(FilterMode.LowPass, 9000f, 0.9f, Rate);
        var boomBody = new StateVariableFilter(FilterMode.LowPass, 160f, 1f, Rate);
        var tailFilter = new StateVariableFilter(FilterMode.LowPass, 110f, 0.8f, Rate);
        var metal1 = new StateVariableFilter(FilterMode.BandPass, 330f, 7f, Rate);
        var metal2 = new StateVariableFilter(FilterMode.BandPass, 720f, 8f, Rate);
        var metal3 = new StateVariableFilter(FilterMode.BandPass, 1380f, 9f, Rate);
        var grindSmooth = OnePoleFilter.LowPass(25f, Rate);
        double boomPhase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            // The cutoff falls from 9050 Hz towards 250 Hz, passing about 3490 Hz at 0.25 s; it is
            // updated every 16 samples to save work.
            if ((i & 15) == 0) blastFilter.Set(250f + 8800f * MathF.Exp(-t / 0.25f), 0.9f, Rate);
            float attack = Math.Min(1f, t / 0.002f);
            float blast = blastFilter.Process(white.Next()) * attack * MathF.Exp(-t / 0.3f) * 1.3f;

            // The pitch drops from 72 Hz towards 32 Hz, so phase is accumulated step by step;
            // multiplying the current frequency by t would bend the sweep.
            boomPhase += (32f + 40f * MathF.Exp(-t / 0.25f)) / Rate;
            float boom = (MathF.Sin((float)(2 * Math.PI * boomPhase)) * 0.9f + boomBody.Process(brown.Next()) * 1.5f)
                         * Math.Min(1f, t / 0.006f) * MathF.Exp(-t / 0.55f);

            // Stick-slip bursts of tearing metal during the first second.
            float grind = Math.Max(0f, grindSmooth.Process(white.Next() * 40f));
            // Grind is slow noise with its negative half cut to 0 and its top clamped to 1, so the
            // metal comes in irregular bursts with silences between.
            float metalEnv = t < 0.05f ? 0f : MathF.Exp(-(t - 0.05f) / 0.5f) * Math.Min(1f, grind);
            float m = metalNoise.Next();
            float metal = (metal1.Process(m) + metal2.Process(m) * 0.8f + metal3.Process(m) * 0.6f) * metalEnv * 1.6f;

            // Fades in over 0.2 s and decays far more slowly than the boom, so it is what remains
            // at the end.
            float tail = tailFilter.Process(brown.Next()) * 1.2f * Math.Min(1f, t / 0.2f) * MathF.Exp(-t / 1.3f);
            buffer[i] = blast + boom + metal + tail;
        }
        // Debris: pieces landing, thicker early on.
        for (int k = 0; k < 45; k++)
        {
            float u = rng.NextFloat();
            // Squaring u crowds the pieces towards the start: u = 0.5 lands at 0.9 s, so about
            // half fall before then, and none after 2.85 s, ahead of the final fade.
            float at = 0.25f + 2.6f * u * u;
            float level = rng.Range(0.05f, 0.25f) * MathF.Exp(-at / 1.5f);
            int start = Frames(at, Rate);
            AddPartial(buffer, start, rng.LogRange(900f, 4200f), level, rng.Range(0.004f, 0.02f), Rate);
            AddPartial(buffer, start, rng.LogRange(250f, 700f), level * 0.6f, rng.Range(0.01f, 0.04f), Rate);
        }
        // Removes any offset first, since saturation would otherwise flatten one side of the wave
        // more than the other.
        SubtractMean(buffer);
        Normalize(buffer, 1f);
        Saturate(buffer, 1.5f);
        // Saturation changes the peak, so the final level is set again here.
        Normalize(buffer, 0.9f);
        FadeOut(buffer, Frames(0.4f, Rate));
        return ToClip(SoundBank.Explosion, buffer, Rate);
    }
}
