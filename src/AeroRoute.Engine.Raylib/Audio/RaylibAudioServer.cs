using Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// Audio through the sound device: the shared mixer's output goes into one Raylib audio stream (32-bit float stereo,
/// two device blocks of 1024 frames). One stream instead of a Raylib sound per clip keeps every voice's state in our
/// own mixer, identical to the headless run, and lets pitch and volume change every block without Raylib's sound
/// aliases. The mix is made on the game clock and queued; a block goes to the device whenever it has taken the last
/// one, so about 2–3 blocks (50–70 ms) sit between a Play and the speaker. Without a device it runs silently with
/// one log line.
/// </summary>
public sealed unsafe class RaylibAudioServer : SoftwareAudioServer
{
    public const int DeviceBlockFrames = 1024;

    // More queued than this means the game clock runs ahead of the device: the oldest frames are dropped so the
    // delay between a sound and the speaker cannot grow.
    private const int MaxQueuedFrames = 3 * DeviceBlockFrames;

    private readonly float[] queue = new float[(MaxQueuedFrames + ChunkFrames) * 2];
    private readonly float[] deviceBlock = new float[DeviceBlockFrames * 2];
    private int queueStart;
    private int queuedFrames;
    private AudioStream stream;
    private bool streaming;
    private bool openedDevice;

    public RaylibAudioServer(int sampleRate = DefaultSampleRate, int maxVoices = 96) : base(sampleRate, maxVoices) { }

    public override bool HasDevice => streaming;

    /// <summary>Frames dropped because the device took them more slowly than the game clock made them.</summary>
    public long DroppedFrames { get; private set; }

    protected override void OnAttached(GameHost host)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            // The sound libraries' own complaints about a missing device would bury the one line below.
            bool verbose = Environment.GetEnvironmentVariable("RAYLIB_LOG") == "1";
            if (!verbose)
            {
                AlsaErrorOutput.Silence();
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            }
            Raylib.InitAudioDevice();
            if (!verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            openedDevice = Raylib.IsAudioDeviceReady();
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            host.Log.Warning("Audio: no sound device; the game runs silently.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(DeviceBlockFrames);
        stream = Raylib.LoadAudioStream((uint)SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            host.Log.Warning("Audio: the sound device refused an output stream; the game runs silently.");
            return;
        }
        Raylib.PlayAudioStream(stream);
        streaming = true;
        host.Log.Info($"Audio: playing through the sound device at {SampleRate} Hz.");
    }

    protected override void Output(ReadOnlySpan<float> interleaved)
    {
        if (!streaming) return;
        int frames = interleaved.Length / 2;
        int capacity = queue.Length / 2;
        if (queuedFrames + frames > capacity)
        {
            int drop = queuedFrames + frames - capacity;
            Skip(drop);
        }
        int write = (queueStart + queuedFrames) % capacity;
        int first = Math.Min(frames, capacity - write);
        interleaved[..(first * 2)].CopyTo(queue.AsSpan(write * 2));
        if (first < frames) interleaved[(first * 2)..].CopyTo(queue.AsSpan(0));
        queuedFrames += frames;
    }

    protected override void AfterMix()
    {
        if (!streaming) return;
        while (queuedFrames >= DeviceBlockFrames && Raylib.IsAudioStreamProcessed(stream))
        {
            Take(deviceBlock, DeviceBlockFrames);
            fixed (float* p = deviceBlock) Raylib.UpdateAudioStream(stream, p, DeviceBlockFrames);
        }
        if (queuedFrames > MaxQueuedFrames) Skip(queuedFrames - MaxQueuedFrames);
    }

    protected override void OnDispose()
    {
        if (streaming)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        if (openedDevice)
        {
            Raylib.CloseAudioDevice();
            openedDevice = false;
        }
    }

    private void Take(float[] into, int frames)
    {
        int capacity = queue.Length / 2;
        int first = Math.Min(frames, capacity - queueStart);
        queue.AsSpan(queueStart * 2, first * 2).CopyTo(into);
        if (first < frames) queue.AsSpan(0, (frames - first) * 2).CopyTo(into.AsSpan(first * 2));
        queueStart = (queueStart + frames) % capacity;
        queuedFrames -= frames;
    }

    private void Skip(int frames)
    {
        int capacity = queue.Length / 2;
        frames = Math.Min(frames, queuedFrames);
        queueStart = (queueStart + frames) % capacity;
        queuedFrames -= frames;
        DroppedFrames += frames;
    }
}
