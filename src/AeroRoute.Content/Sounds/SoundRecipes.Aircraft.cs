using AeroRoute.Engine;
using static AeroRoute.Engine.SoundSynth;

namespace AeroRoute.Content.Sounds;

public static partial class SoundRecipes
{
    /// <summary>The engine drone has nothing above 7 kHz, even at twice its pitch it stays inside this rate's band.</summary>
    public const int EngineRate = 22050;

    /// <summary>
    /// Twin turboprop drone, 4 s loop, meant for pitch 0.4 (idle) to 2 (full power). Two four-blade propellers
    /// 1.5 Hz apart give the slow throb of a twin; each is a buzzy harmonic series with a shaft wobble; air
    /// chopped by the blades and a faint turbine whine sit on top.
    /// </summary>
    public static AudioClip TurbopropEngine(int seed = 101)
    {
        const float loopSeconds = 4f;
        int loop = Frames(loopSeconds, EngineRate);
        int take = Frames(loopSeconds + 0.6f, EngineRate);
        var rng = new SynthRandom(seed);

        // Every tonal part has a whole number of cycles in the loop, so it repeats exactly.
        var tonal = new float[loop];
        double[] bladePass = [72.0, 73.5];
        for (int p = 0; p < bladePass.Length; p++)
        {
            for (int k = 1; k <= 16; k++)
            {
                float amplitude = 0.5f / MathF.Pow(k, 1.05f);
                if (k == 2) amplitude *= 1.35f; // the second harmonic carries the "hum" of a prop
                if (k >= 6) amplitude *= 0.6f;
                AddSine(tonal, bladePass[p] * k, amplitude, rng.Range(0f, 6.2832f), EngineRate);
            }
        }
        // Blade-to-blade imbalance: the series swells once per shaft turn (blade pass / 4).
        for (int i = 0; i < loop; i++)
        {
            double t = i / (double)EngineRate;
            tonal[i] *= (float)(1.0 + 0.12 * Math.Sin(2 * Math.PI * 18.0 * t) + 0.06 * Math.Sin(2 * Math.PI * 36.0 * t + 1.3));
        }
        AddSine(tonal, 3000.0, 0.012f, rng.Range(0f, 6.2832f), EngineRate);
        AddSine(tonal, 3001.25, 0.010f, rng.Range(0f, 6.2832f), EngineRate);
        AddSine(tonal, 4475.0, 0.005f, rng.Range(0f, 6.2832f), EngineRate);

        // Air chopped by the blades: noise pulsed at the blade pass, and a low rumble under it.
        var air = new float[take];
        var pink = new NoiseGenerator(NoiseColor.Pink, seed + 1);
        var brown = new NoiseGenerator(NoiseColor.Brown, seed + 2);
        var chopBand = new StateVariableFilter(FilterMode.BandPass, 650f, 0.7f, EngineRate);
        var chopTop = OnePoleFilter.LowPass(2800f, EngineRate);
        var rumble = new StateVariableFilter(FilterMode.LowPass, 140f, 0.8f, EngineRate);
        for (int i = 0; i < take; i++)
        {
            double t = i / (double)EngineRate;
            float pulse = (float)Math.Pow(0.5 + 0.5 * Math.Cos(2 * Math.PI * bladePass[0] * t), 3);
            float chop = chopTop.Process(chopBand.Process(pink.Next())) * (0.45f + 0.55f * pulse);
            air[i] = chop * 1.6f + rumble.Process(brown.Next()) * 0.9f;
        }
        var airLoop = MakeSeamlessLoop(air, loop, take - loop);

        var mix = tonal;
        MixInto(mix, airLoop, 0.55f);
        SubtractMean(mix);
        Normalize(mix, 1f);
        Saturate(mix, 1.6f); // intermodulation makes the sines growl like a real engine
        var soften = OnePoleFilter.LowPass(7000f, EngineRate);
        ApplyLooped(mix, ref soften);
        SubtractMean(mix); // saturation of an uneven wave leaves a slight offset
        Normalize(mix, 0.8f);
        return ToClip(SoundBank.EngineLoop, mix, EngineRate);
    }

    /// <summary>
    /// Air rushing past the airframe, 6 s stereo loop, meant for pitch 0.2 to 0.6: band-passed pink noise whose
    /// centre and level follow slow gusts, over a darker body and a thin hiss.
    /// </summary>
    public static AudioClip WindRush(int seed = 202)
    {
        const float loopSeconds = 6f;
        int loop = Frames(loopSeconds, Rate);
        int take = Frames(loopSeconds + 1.5f, Rate);
        var rng = new SynthRandom(seed);
        float p1 = rng.Range(0f, 6.28f), p2 = rng.Range(0f, 6.28f), p3 = rng.Range(0f, 6.28f);
        var left = WindChannel(take, seed + 1, p1, p2, p3, 0f);
        var right = WindChannel(take, seed + 2, p1, p2, p3, 0.35f);
        var stereo = Interleave(left, right);
        var looped = MakeSeamlessLoop(stereo, loop, take - loop, channels: 2);
        Normalize(looped, 0.7f);
        return ToClip(SoundBank.WindLoop, looped, Rate, channels: 2);
    }

    private static float[] WindChannel(int frames, int seed, float p1, float p2, float p3, float lag)
    {
        var buffer = new float[frames];
        var pink = new NoiseGenerator(NoiseColor.Pink, seed);
        var white = new NoiseGenerator(NoiseColor.White, seed + 10);
        var brown = new NoiseGenerator(NoiseColor.Brown, seed + 20);
        var band = new StateVariableFilter(FilterMode.BandPass, 1500f, 0.9f, Rate);
        var body = new StateVariableFilter(FilterMode.LowPass, 320f, 0.7f, Rate);
        var hiss = OnePoleFilter.HighPass(4000f, Rate);
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate - lag;
            float gust = 0.5f + 0.25f * MathF.Sin(2f * MathF.PI * t / 6f + p1)
                               + 0.15f * MathF.Sin(2f * MathF.PI * t / 3f + p2)
                               + 0.10f * MathF.Sin(2f * MathF.PI * t / 1.2f + p3);
            if ((i & 31) == 0) band.Set(1100f * MathF.Pow(2f, 1.5f * gust), 0.9f, Rate);
            float rush = band.Process(pink.Next()) * 2.2f;
            float dark = body.Process(brown.Next()) * 0.8f;
            float thin = hiss.Process(white.Next()) * 0.06f;
            buffer[i] = (rush + thin) * (0.55f + 0.45f * gust) + dark * (0.7f + 0.3f * gust);
        }
        return buffer;
    }

    /// <summary>
    /// Landing-gear motor, 3.2 s: an unlock clunk, an electric motor spinning up with gear-mesh whine and rattle over
    /// hydraulic hiss, a slight labouring as the legs swing, spin-down and the down-lock thump.
    /// </summary>
    public static AudioClip GearMotor(int seed = 303)
    {
        const float motorEnd = 2.75f;
        var buffer = Silence(3.2f, Rate);
        var saw = new Oscillator(Waveform.Saw);
        var square = new Oscillator(Waveform.Square, 0.25, 0.3f);
        var mesh = new Oscillator(Waveform.Sine);
        var whine = new StateVariableFilter(FilterMode.BandPass, 1300f, 1.6f, Rate);
        var motorTop = OnePoleFilter.LowPass(4500f, Rate);
        var rattleNoise = new NoiseGenerator(NoiseColor.White, seed);
        var rattleBand = new StateVariableFilter(FilterMode.BandPass, 2600f, 2.5f, Rate);
        var hissNoise = new NoiseGenerator(NoiseColor.Pink, seed + 1);
        var hissBand = OnePoleFilter.HighPass(1800f, Rate);
        var env = new Adsr(0.06f, 0.2f, 0.85f, 0.25f);
        int frames = buffer.Length;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            float level = env.At(t - 0.05f, motorEnd - 0.05f);
            if (level <= 0f && t > motorEnd) continue;
            // Spin-up, a load that rises while the legs swing down, spin-down once they lock.
            float spin = t < 0.35f ? 95f + 300f * (1f - MathF.Exp(-t / 0.09f)) : 395f;
            spin *= 1f - 0.06f * MathF.Sin(MathF.PI * Math.Clamp((t - 0.4f) / 2.2f, 0f, 1f));
            if (t > motorEnd - 0.25f) spin *= 1f - 0.5f * Math.Clamp((t - (motorEnd - 0.25f)) / 0.45f, 0f, 1f);
            float motor = saw.Next(spin, Rate) * 0.7f + square.Next(spin * 0.5f, Rate) * 0.3f;
            float tone = whine.Process(motor) * 1.4f + motorTop.Process(motor) * 0.25f + mesh.Next(spin * 7f, Rate) * 0.08f;
            float teeth = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * spin * 0.25f * t);
            float rattle = rattleBand.Process(rattleNoise.Next()) * teeth * teeth * 0.5f;
            float hiss = hissBand.Process(hissNoise.Next()) * 0.10f * (0.4f + 0.6f * MathF.Exp(-t / 0.8f));
            buffer[i] = (tone + rattle + hiss) * level;
        }
        var rng = new SynthRandom(seed + 2);
        AddThump(buffer, 0.0f, 0.45f, 120f, 0.06f, ref rng);
        AddThump(buffer, motorEnd + 0.12f, 1.0f, 85f, 0.11f, ref rng);
        RemoveDc(buffer, Rate);
        Normalize(buffer, 0.85f);
        FadeOut(buffer, Frames(0.02f, Rate));
        return ToClip(SoundBank.GearMotor, buffer, Rate);
    }

    /// <summary>A mechanical thump: a falling low sine, a dull noise knock and a metallic tick.</summary>
    private static void AddThump(float[] buffer, float at, float level, float frequency, float decay, ref SynthRandom rng)
    {
        int start = Frames(at, Rate);
        int length = Math.Min(buffer.Length - start, Frames(decay * 6f, Rate));
        var knock = new NoiseGenerator(NoiseColor.White, (int)rng.NextUInt());
        var dull = new StateVariableFilter(FilterMode.LowPass, 900f, 0.8f, Rate);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float f = frequency * (0.65f + 0.35f * MathF.Exp(-t / 0.03f));
            phase += f / Rate;
            float body = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t / decay);
            float hit = dull.Process(knock.Next()) * MathF.Exp(-t / 0.012f) * 1.5f;
            buffer[start + i] += level * (body + hit) * Math.Min(1f, t / 0.0015f);
        }
        AddPartial(buffer, start, 1850f, level * 0.12f, 0.035f, Rate);
        AddPartial(buffer, start, 3120f, level * 0.06f, 0.02f, Rate);
    }
}
