namespace AeroRoute.Engine;

/// <summary>
/// Audio without a device: mixes exactly as the device server does and throws the sound away, so play state and
/// positions follow the frame clock the same way. Tests can record the mix to listen to it by numbers.
/// </summary>
public sealed class HeadlessAudioServer : SoftwareAudioServer
{
    private float[] recording = Array.Empty<float>();
    private int recordedSamples;
    private bool recordingOn;

    public HeadlessAudioServer(int sampleRate = DefaultSampleRate, int maxVoices = 96) : base(sampleRate, maxVoices) { }

    public override bool HasDevice => false;

    /// <summary>Starts keeping the mixed output (interleaved stereo), up to the given length; earlier takes are dropped.</summary>
    public void StartRecording(float maxSeconds)
    {
        int frames = (int)Math.Ceiling(Math.Clamp(maxSeconds, 0f, 600f) * SampleRate);
        if (recording.Length < frames * 2) recording = new float[frames * 2];
        recordedSamples = 0;
        recordingOn = true;
    }

    public void StopRecording() => recordingOn = false;

    /// <summary>What was recorded, interleaved stereo.</summary>
    public ReadOnlySpan<float> Recording => recording.AsSpan(0, recordedSamples);

    public int RecordedFrames => recordedSamples / 2;

    protected override void OnAttached(GameHost host) { }

    protected override void Output(ReadOnlySpan<float> interleaved)
    {
        if (!recordingOn) return;
        int room = recording.Length - recordedSamples;
        int n = Math.Min(room, interleaved.Length);
        interleaved[..n].CopyTo(recording.AsSpan(recordedSamples));
        recordedSamples += n;
    }
}
