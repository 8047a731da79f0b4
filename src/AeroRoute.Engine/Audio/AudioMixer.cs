namespace AeroRoute.Engine;

/// <summary>
/// The software mixer both audio servers share: a fixed pool of voices, each playing one clip on a channel (one
/// channel per audio source, holding its left/right gain and pitch), summed into interleaved stereo floats.
/// Pitch resamples by linear interpolation; gain and pitch changes glide across a block so a volume or pitch written
/// every frame never clicks; stopping fades over a few milliseconds; the sum is soft-limited. Mixing allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Below this level the limiter leaves samples untouched.</summary>
    public const float LimiterKnee = 0.75f;

    /// <summary>Frames over which a stopped voice fades out (about 6 ms at 44.1 kHz).</summary>
    public const int StopFadeFrames = 256;

    private const float MaxPitch = 8f;

    private readonly Voice[] voices;
    private Channel[] channels = new Channel[32];
    private int nextVoiceSearch;
    private float masterVolume = 1f;
    private float currentMaster = 1f;

    public AudioMixer(int sampleRate = 44100, int maxVoices = 96)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices));
        SampleRate = sampleRate;
        voices = new Voice[maxVoices];
        for (int i = 0; i < voices.Length; i++) voices[i].Generation = 1;
    }

    public int SampleRate { get; }

    public int MaxVoices => voices.Length;

    /// <summary>Voices sounding, waiting for a delayed start or fading out.</summary>
    public int ActiveVoices { get; private set; }

    /// <summary>Sounds refused since start-up because every voice was busy.</summary>
    public int DroppedVoices { get; private set; }

    /// <summary>Gain applied to the whole mix (the listener's volume); 0 silences everything.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set { if (float.IsFinite(value)) masterVolume = Math.Max(0f, value); }
    }

    /// <summary>While set, only channels that ignore the pause sound and advance; the rest hold their place.</summary>
    public bool Paused { get; set; }

    // ---- channels ----
    /// <summary>A new channel with unity gain and pitch.</summary>
    public int CreateChannel()
    {
        int index = -1;
        for (int i = 0; i < channels.Length; i++)
            if (!channels[i].InUse) { index = i; break; }
        if (index < 0)
        {
            index = channels.Length;
            Array.Resize(ref channels, channels.Length * 2);
        }
        channels[index] = new Channel { InUse = true, GainL = 1f, GainR = 1f, Pitch = 1f };
        return index;
    }

    /// <summary>Stops the channel's voices and frees it for reuse.</summary>
    public void ReleaseChannel(int channel)
    {
        if (!ValidChannel(channel)) return;
        StopChannel(channel);
        channels[channel] = default;
    }

    public void SetChannel(int channel, float gainLeft, float gainRight, float pitch)
    {
        if (!ValidChannel(channel)) return;
        ref var c = ref channels[channel];
        c.GainL = float.IsFinite(gainLeft) ? Math.Max(0f, gainLeft) : 0f;
        c.GainR = float.IsFinite(gainRight) ? Math.Max(0f, gainRight) : 0f;
        c.Pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, MaxPitch) : 1f;
    }

    public void SetChannelPaused(int channel, bool paused)
    {
        if (ValidChannel(channel)) channels[channel].Paused = paused;
    }

    /// <summary>Lets the channel go on while the whole mixer is paused (menu sounds).</summary>
    public void SetChannelIgnoresPause(int channel, bool ignores)
    {
        if (ValidChannel(channel)) channels[channel].IgnoresPause = ignores;
    }

    public bool IsChannelPaused(int channel) => ValidChannel(channel) && channels[channel].Paused;

    /// <summary>Live (not fading) voices on the channel.</summary>
    public int CountVoices(int channel)
    {
        int n = 0;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Active && !v.Releasing && v.Channel == channel) n++;
        }
        return n;
    }

    /// <summary>Stops every voice of the channel (with the short fade).</summary>
    public void StopChannel(int channel)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Active && !v.Releasing && v.Channel == channel) StopVoice(ref v);
        }
    }

    // ---- voices ----
    /// <summary>
    /// Starts a clip on a channel; delayFrames of output pass before it sounds, startFrame is where in the clip it
    /// begins. Returns <see cref="VoiceHandle.None"/> when every voice is busy.
    /// </summary>
    public VoiceHandle Play(int channel, AudioClip clip, float volumeScale = 1f, bool loop = false,
        int delayFrames = 0, double startFrame = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!ValidChannel(channel)) throw new ArgumentOutOfRangeException(nameof(channel), "No such mixer channel.");
        int slot = FindFreeVoice();
        if (slot < 0)
        {
            DroppedVoices++;
            return VoiceHandle.None;
        }
        ref var v = ref voices[slot];
        v.Active = true;
        v.Releasing = false;
        v.Fresh = true;
        v.Data = clip.RawPcm;
        v.Unit = clip.Unit;
        v.Frames = clip.Samples;
        v.ClipChannels = clip.Channels;
        v.RateRatio = (double)clip.SampleRate / SampleRate;
        v.Position = ClampPosition(startFrame, v.Frames);
        v.Scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        v.Loop = loop;
        v.Channel = channel;
        v.DelayFrames = Math.Max(0, delayFrames);
        ActiveVoices++;
        return new VoiceHandle(slot, v.Generation);
    }

    /// <summary>The voice is playing or waiting for its delayed start (paused voices count).</summary>
    public bool IsActive(VoiceHandle h) => Live(h);

    /// <summary>The voice has not started sounding yet (delay still running).</summary>
    public bool IsWaiting(VoiceHandle h) => Live(h) && voices[h.Index].DelayFrames > 0;

    /// <summary>Play position in frames of the clip, or 0 for a stale handle.</summary>
    public double GetPosition(VoiceHandle h) => Live(h) ? voices[h.Index].Position : 0.0;

    public void SetPosition(VoiceHandle h, double clipFrame)
    {
        if (!Live(h)) return;
        ref var v = ref voices[h.Index];
        v.Position = ClampPosition(clipFrame, v.Frames);
    }

    public void SetLoop(VoiceHandle h, bool loop)
    {
        if (Live(h)) voices[h.Index].Loop = loop;
    }

    public void Stop(VoiceHandle h)
    {
        if (Live(h)) StopVoice(ref voices[h.Index]);
    }

    // ---- mixing ----
    /// <summary>Mixes frames = output.Length / 2 of interleaved stereo, advancing every voice.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Active) MixVoice(ref voices[i], output, frames);
        }
        FinishBlock(output, frames);
    }

    private void MixVoice(ref Voice v, Span<float> o, int frames)
    {
        float targetL, targetR;
        double targetStep;
        if (v.Releasing)
        {
            targetL = 0f;
            targetR = 0f;
            targetStep = v.Step;
        }
        else
        {
            ref var c = ref channels[v.Channel];
            if (c.Paused || (Paused && !c.IgnoresPause)) return;
            targetL = c.GainL * v.Scale;
            targetR = c.GainR * v.Scale;
            targetStep = c.Pitch * v.RateRatio;
        }

        int i = 0;
        if (v.DelayFrames > 0)
        {
            int wait = Math.Min(v.DelayFrames, frames);
            v.DelayFrames -= wait;
            i = wait;
            v.Fresh = true; // start at the values current when it begins, without a glide
            if (i >= frames) return;
        }
        if (v.Fresh)
        {
            v.GainL = targetL;
            v.GainR = targetR;
            v.Step = targetStep;
            v.Fresh = false;
        }

        int n = frames - i;
        if (v.Releasing) n = Math.Min(n, v.ReleaseLeft);
        float gl = v.GainL, gr = v.GainR;
        float rampFrames = v.Releasing ? v.ReleaseLeft : n;
        float dgl = (targetL - gl) / rampFrames, dgr = (targetR - gr) / rampFrames;
        double step = v.Step;
        double dstep = (targetStep - step) / n;
        double maxStep = Math.Max(step, targetStep);

        short[] d = v.Data!;
        float u = v.Unit;
        int len = v.Frames;
        bool stereo = v.ClipChannels == 2;
        double pos = v.Position;
        int end = i + n;
        int oi = 2 * i;
        bool ended = false;

        while (i < end)
        {
            if (pos >= len)
            {
                if (!v.Loop) { ended = true; break; }
                pos %= len;
            }
            if (pos < len - 1)
            {
                // As many frames as can be taken before interpolation would need the frame after the last one.
                int run = end - i;
                if (maxStep > 0.0)
                {
                    double room = Math.Ceiling((len - 1 - pos) / maxStep);
                    if (room < run) run = Math.Max(1, (int)room);
                }
                if (stereo)
                {
                    for (int k = 0; k < run; k++)
                    {
                        int idx = (int)pos;
                        float f = (float)(pos - idx);
                        int j = idx * 2;
                        float l = (d[j] + (d[j + 2] - d[j]) * f) * u;
                        float r = (d[j + 1] + (d[j + 3] - d[j + 1]) * f) * u;
                        o[oi++] += l * gl;
                        o[oi++] += r * gr;
                        gl += dgl; gr += dgr;
                        pos += step; step += dstep;
                    }
                }
                else
                {
                    for (int k = 0; k < run; k++)
                    {
                        int idx = (int)pos;
                        float f = (float)(pos - idx);
                        float s = (d[idx] + (d[idx + 1] - d[idx]) * f) * u;
                        o[oi++] += s * gl;
                        o[oi++] += s * gr;
                        gl += dgl; gr += dgr;
                        pos += step; step += dstep;
                    }
                }
                i += run;
            }
            else
            {
                // The last frame glides into the first one (looping) or into silence.
                float f = (float)(pos - (len - 1));
                if (stereo)
                {
                    int j = (len - 1) * 2;
                    float nl = v.Loop ? d[0] : 0f, nr = v.Loop ? d[1] : 0f;
                    o[oi++] += (d[j] + (nl - d[j]) * f) * u * gl;
                    o[oi++] += (d[j + 1] + (nr - d[j + 1]) * f) * u * gr;
                }
                else
                {
                    float next = v.Loop ? d[0] : 0f;
                    float s = (d[len - 1] + (next - d[len - 1]) * f) * u;
                    o[oi++] += s * gl;
                    o[oi++] += s * gr;
                }
                gl += dgl; gr += dgr;
                pos += step; step += dstep;
                if (step <= 0.0 && maxStep <= 0.0) { i = end; break; }
                i++;
            }
        }

        // A clip that has just played its last frame has ended now, not when the next block asks for more.
        if (ended || (!v.Loop && pos >= len)) { Free(ref v); return; }
        v.Position = pos;
        if (v.Releasing)
        {
            v.ReleaseLeft -= n;
            v.GainL = gl; v.GainR = gr;
            if (v.ReleaseLeft <= 0) Free(ref v);
            return;
        }
        v.GainL = targetL;
        v.GainR = targetR;
        v.Step = targetStep;
    }

    private void FinishBlock(Span<float> o, int frames)
    {
        float m = currentMaster;
        float dm = (masterVolume - m) / frames;
        for (int k = 0; k < frames; k++)
        {
            m += dm;
            o[2 * k] = Limit(o[2 * k] * m);
            o[2 * k + 1] = Limit(o[2 * k + 1] * m);
        }
        currentMaster = masterVolume;
    }

    /// <summary>Unity below the knee, then a tanh shoulder that never reaches full scale.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        const float room = 1f - LimiterKnee;
        float y = LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room);
        return x < 0f ? -y : y;
    }

    // ---- housekeeping ----
    private void StopVoice(ref Voice v)
    {
        ref var c = ref channels[v.Channel];
        bool silentNow = v.Fresh || v.DelayFrames > 0 || c.Paused || (Paused && !c.IgnoresPause);
        if (silentNow) { Free(ref v); return; }
        v.Releasing = true;
        v.ReleaseLeft = StopFadeFrames;
        v.Generation = NextGeneration(v.Generation); // the handle goes stale at once; the tail fades on its own
    }

    private void Free(ref Voice v)
    {
        v.Active = false;
        v.Releasing = false;
        v.Data = null;
        v.Generation = NextGeneration(v.Generation);
        ActiveVoices--;
    }

    private static int NextGeneration(int g) => g == int.MaxValue ? 1 : g + 1;

    private int FindFreeVoice()
    {
        for (int k = 0; k < voices.Length; k++)
        {
            int i = (nextVoiceSearch + k) % voices.Length;
            if (!voices[i].Active)
            {
                nextVoiceSearch = (i + 1) % voices.Length;
                return i;
            }
        }
        return -1;
    }

    private bool Live(VoiceHandle h)
    {
        if (h.Generation == 0 || (uint)h.Index >= (uint)voices.Length) return false;
        ref var v = ref voices[h.Index];
        return v.Active && !v.Releasing && v.Generation == h.Generation;
    }

    private bool ValidChannel(int channel) => (uint)channel < (uint)channels.Length && channels[channel].InUse;

    private static double ClampPosition(double frame, int frames) =>
        double.IsFinite(frame) ? Math.Clamp(frame, 0.0, Math.BitDecrement((double)frames)) : 0.0;

    private struct Channel
    {
        public bool InUse;
        public bool Paused;
        public bool IgnoresPause;
        public float GainL;
        public float GainR;
        public float Pitch;
    }

    private struct Voice
    {
        public bool Active;
        public bool Releasing;
        public bool Fresh;
        public bool Loop;
        public int Generation;
        public int Channel;
        public short[]? Data;
        public float Unit;
        public int Frames;
        public int ClipChannels;
        public double RateRatio;
        public double Position;
        public double Step;
        public float Scale;
        public float GainL;
        public float GainR;
        public int DelayFrames;
        public int ReleaseLeft;
    }
}
