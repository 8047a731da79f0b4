using AeroRoute.Engine;
using static AeroRoute.Engine.SoundSynth;

namespace AeroRoute.Content.Sounds;

public static partial class SoundRecipes
{
    /// <summary>
    /// Cockpit alarm, 1 s loop: three quick beeps and a rest. It starts and ends in silence, so the loop point is
    /// clean by construction.
    /// </summary>
    public static AudioClip AlarmLoop()
    {
        var buffer = Silence(1f, Rate);
        for (int b = 0; b < 3; b++) AddBeep(buffer, b * 0.2f, 0.12f, 960f, 0.8f);
        Normalize(buffer, 0.8f);
        return ToClip(SoundBank.AlarmLoop, buffer, Rate);
    }

    /// <summary>
    /// Ground-proximity warning, 1.6 s: two rising whoops and a high–low two-tone, short enough to repeat every 2 s.
    /// </summary>
    public static AudioClip PullUp()
    {
        var buffer = Silence(1.6f, Rate);
        AddWhoop(buffer, 0.0f, 0.42f);
        AddWhoop(buffer, 0.48f, 0.42f);
        AddBeep(buffer, 0.98f, 0.24f, 1000f, 1f, square: 0.35f);
        AddBeep(buffer, 1.25f, 0.26f, 750f, 1f, square: 0.35f);
        Normalize(buffer, 0.85f);
        return ToClip(SoundBank.PullUp, buffer, Rate);
    }

    /// <summary>Stall horn, 1.3 s: a reedy, slightly beating buzz with the chatter of a vibrating reed.</summary>
    public static AudioClip StallHorn()
    {
        var buffer = Silence(1.3f, Rate);
        var a = new Oscillator(Waveform.Saw);
        var b = new Oscillator(Waveform.Saw, 0.37);
        var reed = new StateVariableFilter(FilterMode.BandPass, 1750f, 1.8f, Rate);
        var body = OnePoleFilter.LowPass(3200f, Rate);
        var env = new Adsr(0.015f, 0.05f, 0.9f, 0.06f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float raw = a.Next(415.0, Rate) + b.Next(417.2, Rate);
            float flutter = 1f + 0.12f * MathF.Sin(2f * MathF.PI * 28f * t);
            buffer[i] = (reed.Process(raw) * 1.2f + body.Process(raw) * 0.35f) * flutter * env.At(t, 1.2f);
        }
        Normalize(buffer, 1f);
        Saturate(buffer, 1.8f);
        RemoveDc(buffer, Rate);
        Normalize(buffer, 0.8f);
        return ToClip(SoundBank.StallHorn, buffer, Rate);
    }

    /// <summary>Over-speed clacker, 1.5 s: a hard mechanical clack nine times a second, each a little different.</summary>
    public static AudioClip OverspeedClacker(int seed = 404)
    {
        var buffer = Silence(1.5f, Rate);
        var rng = new SynthRandom(seed);
        var noise = new NoiseGenerator(NoiseColor.White, seed + 1);
        var snap = OnePoleFilter.HighPass(2500f, Rate);
        for (int c = 0; ; c++)
        {
            float at = c / 9f + rng.Range(-0.004f, 0.004f);
            if (at > 1.42f) break;
            int start = Math.Max(0, Frames(at, Rate));
            float level = rng.Range(0.8f, 1f);
            AddPartial(buffer, start, 2100f * rng.Range(0.98f, 1.02f), 0.55f * level, 0.012f, Rate);
            AddPartial(buffer, start, 3400f * rng.Range(0.98f, 1.02f), 0.35f * level, 0.008f, Rate);
            AddPartial(buffer, start, 760f, 0.45f * level, 0.02f, Rate);
            int burst = Frames(0.004f, Rate);
            for (int i = 0; i < burst && start + i < buffer.Length; i++)
                buffer[start + i] += snap.Process(noise.Next()) * level * (1f - i / (float)burst);
        }
        Normalize(buffer, 0.8f);
        return ToClip(SoundBank.Overspeed, buffer, Rate);
    }

    /// <summary>Caution chime for an obstacle ahead, 1.2 s: two bright strokes.</summary>
    public static AudioClip CautionChime()
    {
        var buffer = Silence(1.2f, Rate);
        AddBell(buffer, 0f, 1245f, 1f, 0.5f);
        AddBell(buffer, 0.32f, 1245f, 1f, 0.5f);
        Normalize(buffer, 0.8f);
        FadeOut(buffer, Frames(0.05f, Rate));
        return ToClip(SoundBank.Caution, buffer, Rate);
    }

    /// <summary>A rounded electronic beep: sine with a little second and third harmonic (and optional square edge).</summary>
    private static void AddBeep(float[] buffer, float at, float seconds, float frequency, float level, float square = 0f)
    {
        int start = Frames(at, Rate);
        int length = Math.Min(buffer.Length - start, Frames(seconds + 0.02f, Rate));
        var sq = new Oscillator(Waveform.Square);
        var soften = OnePoleFilter.LowPass(3500f, Rate);
        var env = new Adsr(0.004f, 0.03f, 0.85f, 0.012f);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float w = 2f * MathF.PI * frequency * t;
            float tone = MathF.Sin(w) + 0.35f * MathF.Sin(2f * w) + 0.18f * MathF.Sin(3f * w);
            if (square > 0f) tone += soften.Process(sq.Next(frequency, Rate)) * square;
            buffer[start + i] += tone * level * env.At(t, seconds);
        }
    }

    /// <summary>
    /// An alarm whoop: a siren-like rise from 350 to 1100 Hz. A driven sine rather than a square: its harmonics fall
    /// away fast enough that none folds back from the top of the band while the pitch sweeps.
    /// </summary>
    private static void AddWhoop(float[] buffer, float at, float seconds)
    {
        int start = Frames(at, Rate);
        int length = Math.Min(buffer.Length - start, Frames(seconds + 0.05f, Rate));
        var env = new Adsr(0.01f, 0.05f, 0.9f, 0.04f);
        const float drive = 2.4f;
        float norm = 1f / MathF.Tanh(drive);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float x = Math.Clamp(t / seconds, 0f, 1f);
            double f = 350.0 * Math.Pow(1100.0 / 350.0, x * (2f - x)); // fast at first, easing into the top
            phase += f / Rate;
            float w = (float)(2 * Math.PI * (phase - Math.Floor(phase)));
            float tone = MathF.Tanh(drive * MathF.Sin(w)) * norm + 0.15f * MathF.Sin(2f * w);
            buffer[start + i] += tone * env.At(t, seconds);
        }
    }

    /// <summary>
    /// A struck bell: a few nearly harmonic partials, the higher ones dying sooner, with a short bright strike.
    /// brightness scales the upper partials.
    /// </summary>
    private static void AddBell(float[] buffer, float at, float frequency, float level, float brightness, float decay = 0.9f)
    {
        int start = Frames(at, Rate);
        ReadOnlySpan<float> ratio = [1f, 2.0f, 3.0f, 4.16f, 5.43f, 2.76f];
        ReadOnlySpan<float> amp = [1f, 0.45f, 0.25f, 0.12f, 0.06f, 0.2f];
        ReadOnlySpan<float> life = [1f, 0.5f, 0.33f, 0.2f, 0.12f, 0.03f];
        for (int p = 0; p < ratio.Length; p++)
        {
            float f = frequency * ratio[p];
            if (f > Rate * 0.45f) continue;
            float a = p == 0 ? amp[p] : amp[p] * brightness * 2f;
            // Sine phase 0: every partial starts from silence, so the strike is sharp but never a click.
            AddPartial(buffer, start, f, a * level, decay * life[p], Rate);
        }
    }
}
