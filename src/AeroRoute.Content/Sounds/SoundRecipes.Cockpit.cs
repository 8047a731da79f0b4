/*
 * Builds two cockpit effects as seeded mono buffers and wraps each as a clip. Both work source
 * first, then resonance, then level: an excitation (a buzz with breath, or a train of impulses)
 * drives band-pass filters, and the result is normalised and its end is silenced. The generators
 * and filters carry state from sample to sample and the random draws are consumed in sequence, so
 * reordering calls changes the sound a given seed produces.
 */
using AeroRoute.Engine;
using static AeroRoute.Engine.SoundSynth;

namespace AeroRoute.Content.Sounds;

public static partial class SoundRecipes
{
    /// <summary>
    /// Radio chatter, 1.8 s: a key click, a few syllables of a voice too distant to follow (buzz and breath through
    /// moving vowel formants), squeezed into a radio's narrow band, and the squelch burst when the speaker lets go.
    /// </summary>
    public static AudioClip RadioChatter(int seed = 909)
    {
        var buffer = Silence(1.8f, Rate);
        var rng = new SynthRandom(seed);
        // f1 and f2 are parallel tables: one index picks both formants of a vowel, so they must
        // keep the same length and order.
        ReadOnlySpan<float> f1 = [730f, 270f, 530f, 570f, 440f, 300f, 660f];
        ReadOnlySpan<float> f2 = [1090f, 2290f, 1840f, 840f, 1020f, 870f, 1720f];

        // Syllables: start times, lengths and vowels.
        Span<float> start = stackalloc float[12];
        Span<float> length = stackalloc float[12];
        Span<int> vowel = stackalloc int[12];
        int syllables = 0;
        // The cap of 12 matches the stack buffers. The first pass always runs because 0.1 is below
        // 1.45, so there is at least one syllable to index below.
        for (float t = 0.1f; t < 1.45f && syllables < 12; syllables++)
        {
            start[syllables] = t;
            length[syllables] = rng.Range(0.09f, 0.22f);
            vowel[syllables] = rng.Range(0, f1.Length);
            // About one syllable in five is followed by a word-like pause of 0.1 to 0.2 s; the
            // others nearly run together.
            t += length[syllables] + (rng.NextFloat() < 0.2f ? rng.Range(0.1f, 0.2f) : rng.Range(0.0f, 0.04f));
        }
        float voiceEnd = start[syllables - 1] + length[syllables - 1];

        var glottis = new Oscillator(Waveform.Saw);
        var breath = new NoiseGenerator(NoiseColor.Pink, seed + 1);
        var formant1 = new StateVariableFilter(FilterMode.BandPass, 500f, 5f, Rate);
        var formant2 = new StateVariableFilter(FilterMode.BandPass, 1500f, 6f, Rate);
        var hiss = new NoiseGenerator(NoiseColor.White, seed + 2);
        float c1 = f1[vowel[0]], c2 = f2[vowel[0]];
        int current = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            while (current < syllables - 1 && t > start[current] + length[current]) current++;
            // Position within the syllable: one starting at 0.1 s and lasting 0.2 s gives 0.5 at
            // 0.2 s, where the envelope peaks. In a gap, current already points at the next
            // syllable, so local is negative and the voice silent while the formants move on.
            float local = (t - start[current]) / length[current];
            float env = local is > 0f and < 1f ? MathF.Sin(MathF.PI * local) : 0f;
            // Formants glide towards each syllable's vowel rather than jumping.
            c1 += (f1[vowel[current]] - c1) * 0.0015f;
            c2 += (f2[vowel[current]] - c2) * 0.0015f;
            // Retuning every 32 samples is enough for so slow a glide and spares recomputing the
            // filters each sample.
            if ((i & 31) == 0)
            {
                formant1.Set(c1, 5f, Rate);
                formant2.Set(c2, 6f, Rate);
            }
            float pitch = 125f + 25f * MathF.Sin(2f * MathF.PI * 1.3f * t) + 15f * env;
            float source = glottis.Next(pitch, Rate) * 0.8f + breath.Next() * 0.5f;
            float voice = (formant1.Process(source) + formant2.Process(source) * 0.7f) * env;
            // The carrier hiss stops at voiceEnd + 0.08 s, exactly where the squelch burst begins;
            // keep the two in step.
            float carrier = t > 0.03f && t < voiceEnd + 0.08f ? 0.04f : 0f;
            buffer[i] = voice + hiss.Next() * carrier;
        }

        // Squeezed through the radio: narrow band and some drive.
        var hp1 = OnePoleFilter.HighPass(380f, Rate);
        var hp2 = OnePoleFilter.HighPass(380f, Rate);
        var lp = new StateVariableFilter(FilterMode.LowPass, 2700f, 0.8f, Rate);
        Apply(buffer, ref hp1);
        Apply(buffer, ref hp2);
        Apply(buffer, ref lp);
        // Bringing the peak to 1 first makes the drive below independent of how loud the filters
        // left the voice.
        Normalize(buffer, 1f);
        Saturate(buffer, 2.5f);

        // Added after the band filters and the drive, so neither dulls the click.
        AddPartial(buffer, 0, 2000f, 0.5f, 0.004f, Rate); // key click
        int squelchStart = Frames(voiceEnd + 0.08f, Rate);
        // The last syllable starts before 1.45 s and lasts at most 0.22 s, so the burst starts by
        // about 1.75 s and may be trimmed to the room left.
        int squelchLength = Math.Min(buffer.Length - squelchStart, Frames(0.13f, Rate));
        var squelchBand = new StateVariableFilter(FilterMode.BandPass, 1900f, 0.8f, Rate);
        var squelchTop = new StateVariableFilter(FilterMode.LowPass, 3500f, 0.7f, Rate); // still inside the radio's band
        for (int i = 0; i < squelchLength; i++)
        {
            // Fades the last 220 samples linearly: with 110 left the gain is 0.5.
            float fade = i > squelchLength - 220 ? (squelchLength - i) / 220f : 1f;
            buffer[squelchStart + i] += squelchTop.Process(squelchBand.Process(hiss.Next())) * 0.8f * fade;
        }
        // Cuts whatever the band filters left ringing after the burst.
        for (int i = squelchStart + squelchLength; i < buffer.Length; i++) buffer[i] = 0f;
        Normalize(buffer, 0.55f);
        return ToClip(SoundBank.RadioChatter, buffer, Rate);
    }

    /// <summary>Airframe creak, 1.4 s: stick-slip friction ringing the structure's low resonances.</summary>
    public static AudioClip AirframeCreak(int seed = 1010)
    {
        var buffer = Silence(1.4f, Rate);
        var rng = new SynthRandom(seed);
        var excitation = new float[buffer.Length];
        for (float t = 0.05f; t < 1.3f;)
        {
            // Rises from 0 at 0.05 s to 1 at 0.675 s and back towards 0 at 1.3 s, the loop's
            // limit; beyond it the sine turns negative and the power would give NaN.
            float swell = MathF.Pow(MathF.Sin(MathF.PI * (t - 0.05f) / 1.25f), 1.5f);
            float rate = 35f + 70f * swell;
            excitation[Frames(t, Rate)] += rng.Range(0.4f, 1f) * swell;
            // Slips come about 35 per second at the edges and 105 at the peak, each gap varied by
            // up to a quarter so they don't fuse into a steady tone.
            t += 1f / rate * rng.Range(0.75f, 1.25f);
        }
        var r1 = new StateVariableFilter(FilterMode.BandPass, 235f, 14f, Rate);
        var r2 = new StateVariableFilter(FilterMode.BandPass, 540f, 11f, Rate);
        var r3 = new StateVariableFilter(FilterMode.BandPass, 1180f, 9f, Rate);
        var grit = new NoiseGenerator(NoiseColor.Pink, seed + 1);
        var gritSmooth = OnePoleFilter.LowPass(60f, Rate);
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = excitation[i] * 40f;
            // Smoothing the impulses gives an envelope, so the grit is heard only around slips.
            float rub = gritSmooth.Process(MathF.Abs(x)) * grit.Next() * 0.8f;
            buffer[i] = r1.Process(x + rub) + r2.Process(x + rub) * 0.7f + r3.Process(x) * 0.35f;
        }
        Normalize(buffer, 0.5f);
        FadeOut(buffer, Frames(0.05f, Rate));
        return ToClip(SoundBank.AirframeCreak, buffer, Rate);
    }
}
