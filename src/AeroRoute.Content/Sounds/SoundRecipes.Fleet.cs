using AeroRoute.Engine;
using static AeroRoute.Engine.SoundSynth;

namespace AeroRoute.Content.Sounds;

/// <summary>The voice of a piston engine: how fast it fires, how its exhaust rings and what its propeller adds.</summary>
/// <param name="FiringHz">Exhaust pulses per second at the loop's pitch (cylinders × rpm / 120).</param>
/// <param name="CrankDivisor">Firings per crank turn: every cylinder fires a little differently, so the beat repeats each turn.</param>
/// <param name="ExhaustHz">Centre of the exhaust's resonance: low for a throaty engine, high for a raspy one.</param>
/// <param name="Rasp">How hard the pulses are driven (0 smooth … 1 crackling).</param>
/// <param name="BladePassHz">The propeller's blade-pass buzz.</param>
/// <param name="Engines">Two engines a little out of step throb against each other.</param>
public readonly record struct PistonVoice(double FiringHz, int CrankDivisor, float ExhaustHz, float Rasp, double BladePassHz, int Engines = 1);

public static partial class SoundRecipes
{
    private const float FleetLoopSeconds = 4f;

    /// <summary>
    /// A piston engine, 4 s loop for pitch 0.5 (idle) to 1.6 (full power): exhaust pulses whose strength wanders from
    /// cylinder to cylinder, rung through the exhaust's resonance, valve-train clatter, and the propeller's buzz. Every
    /// periodic part has a whole number of cycles in the loop, so it repeats without a seam.
    /// </summary>
    public static AudioClip PistonEngine(string name, PistonVoice voice, int seed)
    {
        int loop = Frames(FleetLoopSeconds, EngineRate);
        int take = Frames(FleetLoopSeconds + 0.5f, EngineRate);
        var rng = new SynthRandom(seed);
        var mix = new float[loop];
        for (int e = 0; e < voice.Engines; e++)
        {
            // A second engine runs 1.25 Hz slower: a slow throb, still whole cycles in 4 s.
            double firing = voice.FiringHz - e * 1.25;
            int cycles = (int)Math.Round(firing * FleetLoopSeconds);
            firing = cycles / FleetLoopSeconds;
            var strengths = new float[voice.CrankDivisor];
            for (int c = 0; c < strengths.Length; c++) strengths[c] = 0.75f + 0.5f * rng.NextFloat();
            var ring = new StateVariableFilter(FilterMode.BandPass, voice.ExhaustHz, 1.4f, EngineRate);
            var body = new StateVariableFilter(FilterMode.LowPass, voice.ExhaustHz * 0.45f, 0.9f, EngineRate);
            var pops = new NoiseGenerator(NoiseColor.White, seed + 10 + e);
            var pulses = new float[take];
            for (int i = 0; i < take; i++)
            {
                double phase = i * firing / EngineRate;
                long index = (long)Math.Floor(phase);
                float within = (float)(phase - index);
                float strength = strengths[(int)(index % voice.CrankDivisor)];
                // A sharp rise and an exponential fall per firing, with a burst of gas noise on top.
                float pulse = within < 0.04f ? within / 0.04f : MathF.Exp(-(within - 0.04f) * 7f);
                float gas = pops.Next() * MathF.Exp(-within * 14f) * voice.Rasp;
                pulses[i] = (pulse + gas) * strength;
            }
            var exhaust = new float[take];
            for (int i = 0; i < take; i++) exhaust[i] = ring.Process(pulses[i]) * (0.7f + voice.Rasp) + body.Process(pulses[i]) * 1.2f;
            MixInto(mix, MakeSeamlessLoop(exhaust, loop, take - loop, equalPower: false), 1f / voice.Engines);

            // The propeller: a buzzy harmonic series at its blade pass.
            double blade = Math.Round((voice.BladePassHz - e * 1.25) * FleetLoopSeconds) / FleetLoopSeconds;
            for (int k = 1; k <= 10; k++) AddSine(mix, blade * k, 0.16f / MathF.Pow(k, 1.1f) / voice.Engines, rng.Range(0f, 6.2832f), EngineRate);
        }
        // Valve-train clatter: high, thin ticking riding on the crank.
        var tick = new NoiseGenerator(NoiseColor.White, seed + 30);
        var tickBand = new StateVariableFilter(FilterMode.BandPass, 3200f, 2f, EngineRate);
        var clatter = new float[take];
        double crank = Math.Round(voice.FiringHz / voice.CrankDivisor * 2.0 * FleetLoopSeconds) / FleetLoopSeconds;
        for (int i = 0; i < take; i++)
        {
            float c = (float)(0.5 + 0.5 * Math.Cos(2 * Math.PI * crank * i / EngineRate));
            clatter[i] = tickBand.Process(tick.Next()) * c * c * c * 0.12f;
        }
        MixInto(mix, MakeSeamlessLoop(clatter, loop, take - loop), 1f);
        return Finish(name, mix, 1.2f + voice.Rasp * 1.2f, 6500f);
    }

    /// <summary>
    /// A twin turboprop with a sharper turbine than the transport's, 4 s loop for pitch 0.5 to 1.5: the propellers'
    /// buzzy harmonic series a little out of step, air chopped by the blades, and a clear compressor whine.
    /// </summary>
    public static AudioClip TwinTurboprop(string name, double bladePassHz, double whineHz, int seed)
    {
        int loop = Frames(FleetLoopSeconds, EngineRate);
        int take = Frames(FleetLoopSeconds + 0.6f, EngineRate);
        var rng = new SynthRandom(seed);
        var mix = new float[loop];
        double[] passes = [bladePassHz, bladePassHz - 1.25];
        foreach (double pass in passes)
        {
            double f = Math.Round(pass * FleetLoopSeconds) / FleetLoopSeconds;
            for (int k = 1; k <= 14; k++)
            {
                float amplitude = 0.5f / MathF.Pow(k, 1.0f);
                if (k == 2) amplitude *= 1.3f;
                AddSine(mix, f * k, amplitude, rng.Range(0f, 6.2832f), EngineRate);
            }
        }
        double w = Math.Round(whineHz * FleetLoopSeconds) / FleetLoopSeconds;
        AddSine(mix, w, 0.05f, rng.Range(0f, 6.2832f), EngineRate);
        AddSine(mix, w + 1.25, 0.04f, rng.Range(0f, 6.2832f), EngineRate);
        AddSine(mix, w * 1.5, 0.015f, rng.Range(0f, 6.2832f), EngineRate);

        var air = new float[take];
        var pink = new NoiseGenerator(NoiseColor.Pink, seed + 1);
        var brown = new NoiseGenerator(NoiseColor.Brown, seed + 2);
        var chop = new StateVariableFilter(FilterMode.BandPass, 800f, 0.7f, EngineRate);
        var rumble = new StateVariableFilter(FilterMode.LowPass, 160f, 0.8f, EngineRate);
        for (int i = 0; i < take; i++)
        {
            double t = i / (double)EngineRate;
            float pulse = (float)Math.Pow(0.5 + 0.5 * Math.Cos(2 * Math.PI * passes[0] * t), 3);
            air[i] = chop.Process(pink.Next()) * (0.4f + 0.6f * pulse) * 1.4f + rumble.Process(brown.Next()) * 0.8f;
        }
        MixInto(mix, MakeSeamlessLoop(air, loop, take - loop), 0.5f);
        return Finish(name, mix, 1.5f, 7500f);
    }

    /// <summary>
    /// A pair of turbofans, 4 s loop for pitch 0.6 to 1.4: the broadband roar of the jets, the fan's tone with its
    /// buzz of blade harmonics, and the high compressor whine a jet is known by.
    /// </summary>
    public static AudioClip Turbofans(string name, int seed)
    {
        int loop = Frames(FleetLoopSeconds, EngineRate);
        int take = Frames(FleetLoopSeconds + 1f, EngineRate);
        var rng = new SynthRandom(seed);
        var mix = new float[loop];
        // Fan tones: a fundamental with a few harmonics per engine, the two a little apart.
        foreach (double fan in new[] { 1850.0, 1862.5 })
        {
            AddSine(mix, fan, 0.05f, rng.Range(0f, 6.2832f), EngineRate);
            AddSine(mix, fan * 2, 0.02f, rng.Range(0f, 6.2832f), EngineRate);
            AddSine(mix, fan / 2, 0.03f, rng.Range(0f, 6.2832f), EngineRate);
        }
        // A faint buzz-saw: shaft-order tones below the fan.
        for (int k = 3; k <= 12; k++) AddSine(mix, 38.75 * k, 0.012f, rng.Range(0f, 6.2832f), EngineRate);
        AddSine(mix, 4600.0, 0.012f, rng.Range(0f, 6.2832f), EngineRate);

        var roar = new float[take];
        var pink = new NoiseGenerator(NoiseColor.Pink, seed + 1);
        var brown = new NoiseGenerator(NoiseColor.Brown, seed + 2);
        var white = new NoiseGenerator(NoiseColor.White, seed + 3);
        var jet = new StateVariableFilter(FilterMode.BandPass, 420f, 0.5f, EngineRate);
        var low = new StateVariableFilter(FilterMode.LowPass, 120f, 0.7f, EngineRate);
        var hiss = new StateVariableFilter(FilterMode.BandPass, 3000f, 0.8f, EngineRate);
        for (int i = 0; i < take; i++)
        {
            double t = i / (double)EngineRate;
            // The roar swells a little, slowly, as the exhaust mixes.
            float swell = (float)(1.0 + 0.08 * Math.Sin(2 * Math.PI * 0.75 * t) + 0.05 * Math.Sin(2 * Math.PI * 2.3 * t + 1.1));
            roar[i] = (jet.Process(pink.Next()) * 1.7f + low.Process(brown.Next()) * 1.1f + hiss.Process(white.Next()) * 0.18f) * swell;
        }
        MixInto(mix, MakeSeamlessLoop(roar, loop, take - loop), 1f);
        return Finish(name, mix, 1.1f, 9000f);
    }

    private static AudioClip Finish(string name, float[] mix, float drive, float top)
    {
        SubtractMean(mix);
        Normalize(mix, 1f);
        Saturate(mix, drive);
        var soften = OnePoleFilter.LowPass(top, EngineRate);
        ApplyLooped(mix, ref soften);
        SubtractMean(mix);
        Normalize(mix, 0.8f);
        return ToClip(name, mix, EngineRate);
    }
}
