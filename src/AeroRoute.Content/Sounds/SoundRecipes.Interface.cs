using AeroRoute.Engine;
using static AeroRoute.Engine.SoundSynth;

namespace AeroRoute.Content.Sounds;

public static partial class SoundRecipes
{
    /// <summary>Ring collected, 1.6 s: a bright rising fifth (E6 then B6) of bells in a small room.</summary>
    public static AudioClip RingChime()
    {
        var buffer = Silence(1.6f, Rate);
        AddBell(buffer, 0f, (float)NoteFrequency(88), 0.9f, 0.55f);
        AddBell(buffer, 0.09f, (float)NoteFrequency(95), 1f, 0.55f);
        AddStrike(buffer, 0f, 0.25f);
        AddStrike(buffer, 0.09f, 0.25f);
        Reverb(buffer, Rate, 0.8f, 1.1f, 0.35f);
        Normalize(buffer, 0.8f);
        FadeOut(buffer, Frames(0.15f, Rate));
        return ToClip(SoundBank.RingChime, buffer, Rate);
    }

    /// <summary>Ring missed, 0.7 s: a soft falling fourth (G4 to D4) with a slight sag, disappointed but not harsh.</summary>
    public static AudioClip RingMissed()
    {
        var buffer = Silence(0.7f, Rate);
        AddSoftNote(buffer, 0f, 0.16f, NoteFrequency(67), 0f, 0.8f);
        AddSoftNote(buffer, 0.15f, 0.38f, NoteFrequency(62), -0.25f, 1f);
        Reverb(buffer, Rate, 0.6f, 0.6f, 0.2f);
        Normalize(buffer, 0.7f);
        FadeOut(buffer, Frames(0.08f, Rate));
        return ToClip(SoundBank.RingMissed, buffer, Rate);
    }

    /// <summary>Landed, 2.4 s: a C major arpeggio of bells rising into a held chord.</summary>
    public static AudioClip Landed()
    {
        var buffer = Silence(2.4f, Rate);
        ReadOnlySpan<int> notes = [84, 88, 91, 96];
        for (int n = 0; n < notes.Length; n++)
        {
            AddBell(buffer, n * 0.11f, (float)NoteFrequency(notes[n]), n == 3 ? 1f : 0.8f, 0.45f, decay: 1.4f);
            AddStrike(buffer, n * 0.11f, 0.15f);
        }
        AddSoftNote(buffer, 0.33f, 1.4f, NoteFrequency(72), 0f, 0.35f);
        AddSoftNote(buffer, 0.33f, 1.4f, NoteFrequency(76), 0f, 0.25f);
        AddSoftNote(buffer, 0.33f, 1.4f, NoteFrequency(79), 0f, 0.25f);
        Reverb(buffer, Rate, 1f, 1.4f, 0.35f);
        Normalize(buffer, 0.8f);
        FadeOut(buffer, Frames(0.3f, Rate));
        return ToClip(SoundBank.Landed, buffer, Rate);
    }

    /// <summary>Interface click, 45 ms: a tiny tick with a short ping.</summary>
    public static AudioClip UiClick(int seed = 505)
    {
        var buffer = Silence(0.045f, Rate);
        var noise = new NoiseGenerator(NoiseColor.White, seed);
        var band = new StateVariableFilter(FilterMode.BandPass, 3200f, 3f, Rate);
        int burst = Frames(0.002f, Rate);
        for (int i = 0; i < burst; i++) buffer[i] = band.Process(noise.Next()) * (1f - i / (float)burst) * 2f;
        AddPartial(buffer, 0, 1650f, 0.4f, 0.008f, Rate);
        Normalize(buffer, 0.6f);
        FadeOut(buffer, Frames(0.005f, Rate));
        return ToClip(SoundBank.UiClick, buffer, Rate);
    }

    /// <summary>Interface beep, 0.18 s: a soft round blip.</summary>
    public static AudioClip UiBeep()
    {
        var buffer = Silence(0.18f, Rate);
        AddBlip(buffer, 0f, 880.0, 1f);
        Normalize(buffer, 0.6f);
        FadeOut(buffer, Frames(0.03f, Rate));
        return ToClip(SoundBank.UiBeep, buffer, Rate);
    }

    /// <summary>Interface confirm, 0.3 s: two blips going up.</summary>
    public static AudioClip UiConfirm()
    {
        var buffer = Silence(0.3f, Rate);
        AddBlip(buffer, 0f, 880.0, 0.8f);
        AddBlip(buffer, 0.08f, 1318.5, 1f);
        Normalize(buffer, 0.6f);
        FadeOut(buffer, Frames(0.03f, Rate));
        return ToClip(SoundBank.UiConfirm, buffer, Rate);
    }

    /// <summary>Interface back, 0.3 s: two blips going down.</summary>
    public static AudioClip UiBack()
    {
        var buffer = Silence(0.3f, Rate);
        AddBlip(buffer, 0f, 1318.5, 0.8f);
        AddBlip(buffer, 0.08f, 880.0, 1f);
        Normalize(buffer, 0.6f);
        FadeOut(buffer, Frames(0.03f, Rate));
        return ToClip(SoundBank.UiBack, buffer, Rate);
    }

    /// <summary>Tutorial panel opens, 1 s: a gentle marimba-like G5 to D6.</summary>
    public static AudioClip TutorialChime()
    {
        var buffer = Silence(1f, Rate);
        AddMallet(buffer, 0f, NoteFrequency(79), 0.8f);
        AddMallet(buffer, 0.12f, NoteFrequency(86), 1f);
        Reverb(buffer, Rate, 0.7f, 0.8f, 0.25f);
        Normalize(buffer, 0.7f);
        FadeOut(buffer, Frames(0.1f, Rate));
        return ToClip(SoundBank.TutorialChime, buffer, Rate);
    }

    /// <summary>Cabin chime, 1.4 s: the soft single "bing" of a seat-belt sign.</summary>
    public static AudioClip CabinChime()
    {
        var buffer = Silence(1.4f, Rate);
        AddBell(buffer, 0f, (float)NoteFrequency(76), 1f, 0.2f, decay: 1.2f);
        Reverb(buffer, Rate, 0.9f, 0.9f, 0.25f);
        Normalize(buffer, 0.6f);
        FadeOut(buffer, Frames(0.2f, Rate));
        return ToClip(SoundBank.CabinChime, buffer, Rate);
    }

    /// <summary>The little noise of a mallet hitting: a few milliseconds of bright noise.</summary>
    private static void AddStrike(float[] buffer, float at, float level)
    {
        int start = Frames(at, Rate);
        var noise = new NoiseGenerator(NoiseColor.White, start + 7);
        var bright = OnePoleFilter.HighPass(3000f, Rate);
        int length = Math.Min(buffer.Length - start, Frames(0.004f, Rate));
        for (int i = 0; i < length; i++) buffer[start + i] += bright.Process(noise.Next()) * level * (1f - i / (float)length);
    }

    /// <summary>A soft, dark note: triangle wave through a low pass, optionally sagging by some semitones.</summary>
    private static void AddSoftNote(float[] buffer, float at, float seconds, double frequency, float sagSemitones, float level)
    {
        int start = Frames(at, Rate);
        int length = Math.Min(buffer.Length - start, Frames(seconds + 0.15f, Rate));
        var tri = new Oscillator(Waveform.Triangle);
        var dark = OnePoleFilter.LowPass(1400f, Rate);
        var env = new Adsr(0.012f, 0.1f, 0.7f, 0.14f);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            double f = frequency * Math.Pow(2.0, sagSemitones * Math.Min(1f, t / seconds) / 12.0);
            buffer[start + i] += dark.Process(tri.Next(f, Rate)) * level * env.At(t, seconds);
        }
    }

    /// <summary>An interface blip: a sine with a touch of octave, a 3 ms rise (soft, not clicky) and a short decay.</summary>
    private static void AddBlip(float[] buffer, float at, double frequency, float level)
    {
        var note = Silence(0.25f, Rate);
        AddPartial(note, 0, (float)frequency, level, 0.045f, Rate);
        AddPartial(note, 0, (float)(frequency * 2), level * 0.2f, 0.02f, Rate);
        FadeIn(note, Frames(0.003f, Rate));
        MixInto(buffer, note, 1f, Frames(at, Rate));
    }

    /// <summary>A marimba-like note: a fundamental and its characteristic fourth partial (about 3.9×), both short.</summary>
    private static void AddMallet(float[] buffer, float at, double frequency, float level)
    {
        int start = Frames(at, Rate);
        AddPartial(buffer, start, (float)frequency, level, 0.35f, Rate);
        AddPartial(buffer, start, (float)(frequency * 3.93), level * 0.25f, 0.06f, Rate);
        AddPartial(buffer, start, (float)(frequency * 9.2), level * 0.05f, 0.015f, Rate);
    }
}
