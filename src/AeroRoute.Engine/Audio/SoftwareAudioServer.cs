using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// What both audio servers share: it keeps track of the scene's sources and listeners, and every frame turns the
/// unscaled frame time into that many mixed frames, after pushing each source's gains and pitch to the mixer. The
/// play state (what is playing, where, what has ended) therefore depends on the frame clock alone, the same with or
/// without a device; a subclass only decides where the mixed frames go.
/// </summary>
public abstract class SoftwareAudioServer : IAudioServer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The mix is made in chunks of at most this many frames (a long frame makes several).</summary>
    public const int ChunkFrames = 2048;

    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly float[] scratch = new float[ChunkFrames * 2];
    private double pendingFrames;
    private bool warnedNoListener;
    private bool disposed;

    protected SoftwareAudioServer(int sampleRate = DefaultSampleRate, int maxVoices = 96)
    {
        Mixer = new AudioMixer(sampleRate, maxVoices);
    }

    protected GameHost? Host { get; private set; }

    public AudioMixer Mixer { get; }

    public int SampleRate => Mixer.SampleRate;

    public float MasterVolume
    {
        get => Mixer.MasterVolume;
        set
        {
            if (!float.IsFinite(value)) { Host?.Log.Warning($"Audio: volume {value} is not a number; kept {Mixer.MasterVolume}."); return; }
            Mixer.MasterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool Paused
    {
        get => Mixer.Paused;
        set => Mixer.Paused = value;
    }

    public abstract bool HasDevice { get; }

    /// <summary>Frames mixed since start-up.</summary>
    public long FramesMixed { get; private set; }

    public AudioListener? ActiveListener
    {
        get
        {
            for (int i = 0; i < listeners.Count; i++)
                if (listeners[i].IsActiveAndEnabled) return listeners[i];
            return null;
        }
    }

    /// <summary>Sources the server knows of (every live AudioSource of the host).</summary>
    public int SourceCount => sources.Count;

    public void Attach(GameHost host)
    {
        if (Host != null) throw new InvalidOperationException("This audio server already belongs to a host.");
        Host = host;
        host.Lifecycle.ComponentAdded += OnComponentAdded;
        host.Lifecycle.ComponentDestroyed += OnComponentDestroyed;
        OnAttached(host);
    }

    public void Update(float unscaledDt)
    {
        if (disposed || Host == null) return;
        if (!(unscaledDt >= 0f) || !float.IsFinite(unscaledDt)) unscaledDt = 0f;
        pendingFrames += unscaledDt * (double)Mixer.SampleRate;
        int frames = (int)pendingFrames;
        pendingFrames -= frames;

        UpdateSources();
        while (frames > 0)
        {
            int n = Math.Min(frames, ChunkFrames);
            var block = scratch.AsSpan(0, n * 2);
            Mixer.Mix(block);
            Output(block);
            FramesMixed += n;
            frames -= n;
        }
        RemoveFinishedTemporarySources();
        AfterMix();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Host != null)
        {
            Host.Lifecycle.ComponentAdded -= OnComponentAdded;
            Host.Lifecycle.ComponentDestroyed -= OnComponentDestroyed;
        }
        OnDispose();
        GC.SuppressFinalize(this);
    }

    protected abstract void OnAttached(GameHost host);

    /// <summary>One mixed chunk of interleaved stereo at <see cref="SampleRate"/>.</summary>
    protected abstract void Output(ReadOnlySpan<float> interleaved);

    /// <summary>After the frame's mixing (the device server feeds its stream here).</summary>
    protected virtual void AfterMix() { }

    protected virtual void OnDispose() { }

    private void UpdateSources()
    {
        var listener = ActiveListener;
        Vector3 position = Vector3.Zero, right = Vector3.UnitX;
        if (listener != null)
        {
            position = listener.Transform.Position;
            right = listener.Transform.Right;
        }
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.HasChannel) continue;
            if (listener == null && !warnedNoListener && s.SpatialBlend > 0f && s.IsPlaying)
            {
                warnedNoListener = true;
                Host!.Log.Info("Audio: no active AudioListener; 3D sounds are heard from the world origin.");
            }
            s.UpdateChannel(position, right);
        }
    }

    private void RemoveFinishedTemporarySources()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.DestroyWhenDone && !s.IsPlaying && !s.IsPaused)
            {
                s.DestroyWhenDone = false;
                Component.Destroy(s.SceneObject);
            }
        }
    }

    private void OnComponentAdded(Component c)
    {
        if (c is AudioSource s) sources.Add(s);
        else if (c is AudioListener l) listeners.Add(l);
    }

    private void OnComponentDestroyed(Component c)
    {
        if (c is AudioSource s) sources.Remove(s);
        else if (c is AudioListener l) listeners.Remove(l);
    }
}
