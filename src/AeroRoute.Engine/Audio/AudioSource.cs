using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// Plays clips from a scene object: one main clip (Play, Stop, Pause, PlayDelayed, looping) plus any number of
/// overlapping one-shots, all sharing the source's volume, pitch, pan and 3D placement. Changes to volume, pitch and
/// position are heard from the next mixed block on, gliding rather than stepping. Audio runs on unscaled time: a
/// time scale of 0 does not hold a sound; the game pauses the sources it wants held.
/// </summary>
public sealed class AudioSource : Component
{
    [SceneSet] private AudioClip? clip;
    [SceneSet] private bool loop;
    [SceneSet] private float volume = 1f;
    [SceneSet] private float pitch = 1f;
    [SceneSet] private float panStereo;
    [SceneSet] private float spatialBlend;
    [SceneSet] private float minDistance = 1f;
    [SceneSet] private float maxDistance = 500f;
    [SceneSet] private AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    [SceneSet] private bool mute;
    [SceneSet] private bool playOnAwake;
    [SceneSet] private float dopplerLevel = 1f;
    [SceneSet] private bool ignoreListenerPause;

    private AudioMixer? mixer;
    private int channel = -1;
    private VoiceHandle main;
    private int mainSampleRate = 1;
    private double startTime;
    private bool warnedNoClip;
    private bool warnedInactive;
    private bool warnedBusy;

    /// <summary>Set on the temporary sources of <see cref="PlayClipAtPoint(AudioClip, Vector3, float)"/>.</summary>
    internal bool DestroyWhenDone;

    // ---- designer values ----
    /// <summary>The clip Play starts. Changing it leaves a sound already playing alone until the next Play.</summary>
    public AudioClip? Clip { get => clip; set => clip = value; }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            mixer?.SetLoop(main, value);
        }
    }

    /// <summary>0 (silent) and up; 1 plays the clip at its own level.</summary>
    public float Volume { get => volume; set => volume = Checked(value, nameof(Volume), 0f, 16f, volume); }

    /// <summary>Playback rate: 2 plays an octave higher and twice as fast. 0 to 8.</summary>
    public float Pitch { get => pitch; set => pitch = Checked(value, nameof(Pitch), 0f, 8f, pitch); }

    /// <summary>−1 full left, 0 centre, +1 full right (blended away as the sound becomes 3D).</summary>
    public float PanStereo { get => panStereo; set => panStereo = Checked(value, nameof(PanStereo), -1f, 1f, panStereo); }

    /// <summary>0 = plain 2D, 1 = fully placed and faded by its position relative to the listener.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Checked(value, nameof(SpatialBlend), 0f, 1f, spatialBlend); }

    /// <summary>Distance up to which a 3D sound plays at full volume.</summary>
    public float MinDistance { get => minDistance; set => minDistance = Checked(value, nameof(MinDistance), 0.01f, 1e7f, minDistance); }

    /// <summary>Distance at which the attenuation stops (silence there with linear rolloff).</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = Checked(value, nameof(MaxDistance), 0.01f, 1e7f, maxDistance); }

    public AudioRolloffMode RolloffMode { get => rolloffMode; set => rolloffMode = value; }

    /// <summary>Silences the source while it keeps playing (and advancing).</summary>
    public bool Mute { get => mute; set => mute = value; }

    /// <summary>Plays the clip when the source starts and whenever it is enabled again.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>Kept with the content; the mixer applies no Doppler shift.</summary>
    public float DopplerLevel { get => dopplerLevel; set => dopplerLevel = Checked(value, nameof(DopplerLevel), 0f, 5f, dopplerLevel); }

    /// <summary>Keeps playing while the listener is paused (menu sounds).</summary>
    public bool IgnoreListenerPause
    {
        get => ignoreListenerPause;
        set
        {
            ignoreListenerPause = value;
            if (channel >= 0) mixer!.SetChannelIgnoresPause(channel, value);
        }
    }

    // ---- state ----
    /// <summary>Something of this source is sounding or waiting for a delayed start, and it is not paused.</summary>
    public bool IsPlaying => channel >= 0 && !mixer!.IsChannelPaused(channel) && mixer.CountVoices(channel) > 0;

    public bool IsPaused => channel >= 0 && mixer!.IsChannelPaused(channel) && mixer.CountVoices(channel) > 0;

    /// <summary>Live voices of this source: the main clip and its one-shots.</summary>
    public int VoiceCount => channel >= 0 ? mixer!.CountVoices(channel) : 0;

    /// <summary>
    /// Play position of the main clip in seconds. Set while playing to seek; set while stopped to choose where the
    /// next Play starts. (Hides the component's clock, which is <c>Host.Time</c> here.)
    /// </summary>
    public new float Time
    {
        get
        {
            if (mixer != null && mixer.IsActive(main)) return (float)(mixer.GetPosition(main) / mainSampleRate);
            return (float)startTime;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"AudioSource '{Name}': Time {value} is not a play position; ignored.");
                return;
            }
            if (mixer != null && mixer.IsActive(main)) mixer.SetPosition(main, value * (double)mainSampleRate);
            else startTime = value;
        }
    }

    // ---- playing ----
    public void Play() => StartMain(0);

    /// <summary>Plays the clip after the given seconds (of audio time, unaffected by pitch).</summary>
    public void PlayDelayed(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Warning($"AudioSource '{Name}': PlayDelayed({seconds}) needs a delay of 0 seconds or more; playing now.");
            seconds = 0f;
        }
        StartMain(seconds);
    }

    /// <summary>Plays a clip over whatever the source plays already; each call is its own overlapping sound.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            WarnOnce(ref warnedNoClip, "PlayOneShot without a clip; nothing plays.");
            return;
        }
        if (!CanPlay()) return;
        EnsureChannel();
        var h = mixer!.Play(channel, oneShot, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);
        if (!h.IsSome) WarnOnce(ref warnedBusy, $"all {mixer.MaxVoices} voices are busy; a sound was dropped.");
    }

    /// <summary>Stops the main clip and every one-shot, and forgets a pause.</summary>
    public void Stop()
    {
        startTime = 0;
        main = VoiceHandle.None;
        if (channel < 0) return;
        mixer!.StopChannel(channel);
        mixer.SetChannelPaused(channel, false);
    }

    /// <summary>Holds the main clip and the one-shots where they are, until UnPause (or Play, which restarts).</summary>
    public void Pause()
    {
        if (channel >= 0) mixer!.SetChannelPaused(channel, true);
    }

    public void UnPause()
    {
        if (channel >= 0) mixer!.SetChannelPaused(channel, false);
    }

    /// <summary>Plays a clip once at a world point from a temporary 3D source, which goes away when the sound ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f) =>
        PlayClipAtPoint(GameHost.Current, clip, position, volume);

    public static AudioSource? PlayClipAtPoint(GameHost host, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
        {
            host.Log.Warning("PlayClipAtPoint without a clip; nothing plays.");
            return null;
        }
        var obj = new SceneObject(host, "One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.DestroyWhenDone = true;
        source.Play();
        if (!source.IsPlaying) Destroy(obj);
        return source;
    }

    // ---- hooks ----
    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        if (started && playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (channel >= 0) mixer!.ReleaseChannel(channel);
        channel = -1;
        main = VoiceHandle.None;
    }

    /// <summary>Called by the server before each mix: pushes volume, pan, distance fade and pitch to the channel.</summary>
    internal void UpdateChannel(Vector3 listenerPosition, Vector3 listenerRight)
    {
        if (channel < 0) return;
        float left = 0f, right = 0f;
        if (!mute)
        {
            float distance = 0f, pan3D = 0f;
            if (spatialBlend > 0f)
            {
                var offset = Transform.Position - listenerPosition;
                distance = offset.Length();
                pan3D = AudioSpatial.PanFromDirection(listenerRight, offset);
            }
            AudioSpatial.SourceGains(volume, panStereo, spatialBlend, distance, pan3D, minDistance, maxDistance,
                rolloffMode, out left, out right);
        }
        mixer!.SetChannel(channel, left, right, pitch);
    }

    internal bool HasChannel => channel >= 0;

    private void StartMain(float delaySeconds)
    {
        if (clip == null)
        {
            WarnOnce(ref warnedNoClip, "Play without a clip; nothing plays.");
            return;
        }
        if (!CanPlay()) return;
        EnsureChannel();
        mixer!.Stop(main);
        mixer.SetChannelPaused(channel, false);
        int delayFrames = (int)Math.Round(delaySeconds * mixer.SampleRate);
        double startFrame = startTime * clip.SampleRate;
        startTime = 0;
        main = mixer.Play(channel, clip, 1f, loop, delayFrames, startFrame);
        mainSampleRate = clip.SampleRate;
        if (!main.IsSome) WarnOnce(ref warnedBusy, $"all {mixer.MaxVoices} voices are busy; a sound was dropped.");
    }

    private bool CanPlay()
    {
        if (!IsDestroyed && Enabled && SceneObject.ActiveInHierarchy) return true;
        WarnOnce(ref warnedInactive, "cannot play while disabled or inactive.");
        return false;
    }

    private void EnsureChannel()
    {
        if (channel >= 0) return;
        mixer = Host.Audio.Mixer;
        channel = mixer.CreateChannel();
        mixer.SetChannelIgnoresPause(channel, ignoreListenerPause);
        // Until the server's next update the channel must not sound at unity gain from the wrong place.
        var listener = Host.Audio.ActiveListener;
        var t = listener != null ? listener.Transform : null;
        UpdateChannel(t?.Position ?? Vector3.Zero, t?.Right ?? Vector3.UnitX);
    }

    private float Checked(float value, string what, float min, float max, float keep)
    {
        if (float.IsFinite(value)) return Math.Clamp(value, min, max);
        Log.Warning($"AudioSource '{Name}': {what} {value} is not a number; kept {keep}.");
        return keep;
    }

    private void WarnOnce(ref bool warned, string text)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"AudioSource '{Name}': {text}");
    }
}
