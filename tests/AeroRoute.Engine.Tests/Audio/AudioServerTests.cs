using System.Numerics;
using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Audio.AudioTestKit;

namespace AeroRoute.Engine.Tests.Audio;

public class AudioServerTests
{
    /// <summary>A scene with a moving listener and 32 sounding sources, some 3D, one-shots among them.</summary>
    private static List<AudioSource> BuildBusyScene(GameHost host)
    {
        var ears = host.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        var clips = new[] { Dc(0.01f, 1f), Sine(220f, 44100, 0.01f), Dc(0.01f, 0.5f, 22050, 2) };
        var sources = new List<AudioSource>();
        for (int i = 0; i < 32; i++)
        {
            var s = host.CreateObject("s" + i).AddComponent<AudioSource>();
            s.Clip = clips[i % clips.Length];
            s.Loop = true;
            s.SpatialBlend = i % 2;
            s.Pitch = 0.5f + i * 0.05f;
            s.Transform.Position = new Vector3(i * 3f, 0f, 20f);
            s.Play();
            sources.Add(s);
        }
        return sources;
    }

    [Fact]
    public void A_steady_frame_of_audio_allocates_nothing()
    {
        using var test = new TestHost();
        var sources = BuildBusyScene(test.Host);
        test.Frames(10);

        long allocated = AllocationMeter.BytesDuring(() =>
        {
            for (int f = 0; f < 120; f++)
            {
                var s = sources[f % sources.Count];
                s.Volume = 0.5f + (f % 7) * 0.05f;
                s.Pitch = 1f + (f % 5) * 0.1f;
                s.Transform.Position += new Vector3(0.5f, 0f, 0f);
                test.Host.Audio.Update(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Frame_time_becomes_exactly_that_many_frames_of_audio()
    {
        using var test = new TestHost();
        var server = (HeadlessAudioServer)test.Host.Audio;

        for (int i = 0; i < 1000; i++) server.Update(1f / 60f);
        server.Update(0.5f); // a long frame is mixed in several chunks

        Assert.InRange(server.FramesMixed, 44100L * 1000 / 60 + 22050 - 1, 44100L * 1000 / 60 + 22050 + 1);
    }

    [Fact]
    public void Device_server_keeps_the_same_play_state_as_the_headless_one()
    {
        using var headless = new TestHost();
        using var device = new GameHost(new GameHostOptions
        {
            LogToConsole = false,
            Audio = new RaylibAudioServer(),
            PreferencesDirectory = headless.PrefsDir,
        });
        var a = BuildBusyScene(headless.Host);
        var b = BuildBusyScene(device);
        var shotA = AudioSource.PlayClipAtPoint(headless.Host, Dc(0.1f, 0.3f), Vector3.Zero);
        var shotB = AudioSource.PlayClipAtPoint(device, Dc(0.1f, 0.3f), Vector3.Zero);

        for (int i = 0; i < 40; i++)
        {
            headless.Host.Frame(1f / 60f);
            device.Frame(1f / 60f);
        }

        for (int i = 0; i < a.Count; i++) Assert.Equal(a[i].Time, b[i].Time);
        Assert.True(shotA!.SceneObject.IsDestroyed);
        Assert.True(shotB!.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Device_server_without_a_device_says_so_in_one_line_and_runs_silently()
    {
        using var test = new TestHost();
        using var server = new RaylibAudioServer();
        server.Attach(test.Host);
        if (server.HasDevice) return; // this machine has a sound card: nothing to check here

        for (int i = 0; i < 30; i++) server.Update(1f / 60f);

        var audioLines = test.Lines.Where(l => l.Text.StartsWith("Audio", StringComparison.Ordinal)).ToList();
        Assert.Single(audioLines);
        Assert.Equal(LogLevel.Warning, audioLines[0].Level);
        Assert.Equal(30 * 735, server.FramesMixed);
    }
}
