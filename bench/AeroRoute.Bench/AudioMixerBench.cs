/*
 * Measures audio mixing at two levels that share the same two noise clips. Setup fills a
 * standalone mixer with looping voices, then builds a separate host with a listener and 32 playing
 * sources. One benchmark mixes straight into a reused buffer, while the other steps the host's
 * audio server. Both advance the same frame counter to choose which voice or source to alter
 * before the timed work.
 */
using System.Numerics;
using AeroRoute.Engine;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench;

/// <summary>
/// Cost of one game frame of audio (735 frames = 1/60 s at 44.1 kHz): the bare mixer with N looping voices at
/// assorted pitches and gains that change every frame, and the whole server update with 32 sources (half of them
/// 3D, moving, heard by a listener).
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBench
{
    private const int FrameBlock = 735;
    private AudioMixer mixer = null!;
    /// <summary>
    /// Two floats per frame, 1,470 in all, allocated once so that the buffer adds nothing to the
    /// measured allocations.
    /// </summary>
    private readonly float[] block = new float[FrameBlock * 2];
    private GameHost host = null!;
    private AudioSource[] sources = null!;
    private int frame;

    [Params(8, 32, 64)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var clips = MakeClips();
        mixer = new AudioMixer(44100, 96);
        for (int i = 0; i < Voices; i++)
        {
            int ch = mixer.CreateChannel();
            // Pitch climbs by 0.04 a voice, from 0.6 to 3.12 at voice 63, so the voices step
            // through their clips at different rates.
            mixer.SetChannel(ch, 0.02f, 0.03f, 0.6f + 0.04f * i);
            mixer.Play(ch, clips[i % clips.Length], loop: true);
        }

        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        host.CreateObject("camera").AddComponent<AudioListener>();
        sources = new AudioSource[32];
        for (int i = 0; i < sources.Length; i++)
        {
            var s = host.CreateObject("source" + i).AddComponent<AudioSource>();
            s.Clip = clips[i % clips.Length];
            s.Loop = true;
            // The remainder is 0 or 1, so odd-numbered sources are fully spatial and even-numbered
            // ones flat, 16 of each.
            s.SpatialBlend = i % 2;
            s.Volume = 0.05f;
            s.Transform.Position = new Vector3(i * 5f, 0f, 30f);
            s.Play();
            sources[i] = s;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void MixOneFrame()
    {
        frame++;
        // The remainder serves directly as the channel number, so channels have to be numbered 0
        // to Voices - 1. With 8 voices, frame 13 sets channel 5 to a first gain of 0.025 and a
        // pitch of 0.9.
        mixer.SetChannel(frame % Voices, 0.02f + (frame & 7) * 0.001f, 0.03f, 0.8f + (frame & 3) * 0.1f);
        mixer.Mix(block);
    }

    [Benchmark]
    public void ServerFrameWith32Sources()
    {
        frame++;
        // One source is altered per call, so a full round takes 32 calls; frame 37 picks source 5
        // and gives it pitch 0.9.
        var s = sources[frame % sources.Length];
        s.Pitch = 0.8f + (frame & 3) * 0.1f;
        s.Transform.Position += new Vector3(0.3f, 0f, 0f);
        host.Audio.Update(1f / 60f);
    }

    private static AudioClip[] MakeClips()
    {
        // Both clips last one second: 44,100 mono samples at 44,100 Hz, and 22,050 stereo pairs at
        // 22,050 Hz.
        var mono = new float[44100];
        var stereo = new float[2 * 22050];
        var noise = new NoiseGenerator(NoiseColor.Pink, 1);
        for (int i = 0; i < mono.Length; i++) mono[i] = noise.Next();
        for (int i = 0; i < stereo.Length; i++) stereo[i] = noise.Next();
        return
        [
            new AudioClip("mono", mono, 1, 44100),
            new AudioClip("stereo", stereo, 2, 22050),
        ];
    }
}
