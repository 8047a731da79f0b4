/*
 * Compares the Raylib audio server with the headless one and checks how it behaves with no sound
 * card. The first test runs the same scene on two hosts in lockstep and compares playback times
 * and finished one-shots. The second attaches a server directly and needs a machine without an
 * audio device to check anything.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using static AeroRoute.Engine.Tests.Audio.AudioTestKit;

namespace AeroRoute.Engine.Raylib.Tests.Audio;

/// <summary>The audio device's server beside its headless twin: the same play state, with or without a sound card.</summary>
public class RaylibAudioServerTests
{
    [Fact]
    public void Device_server_keeps_the_same_play_state_as_the_headless_one()
    {
        using var headless = new TestHost();
        // Shares the headless host's preferences folder. Using declarations are disposed in
        // reverse order, so this host goes before the one whose folder it borrows.
        using var device = new GameHost(new GameHostOptions
        {
            LogToConsole = false,
            Audio = new RaylibAudioServer(),
            PreferencesDirectory = headless.PrefsDir,
        });
        var a = BusyScene(headless.Host);
        var b = BusyScene(device);
        var shotA = AudioSource.PlayClipAtPoint(headless.Host, Dc(0.1f, 0.3f), Vector3.Zero);
        var shotB = AudioSource.PlayClipAtPoint(device, Dc(0.1f, 0.3f), Vector3.Zero);

        // 40 frames are about 0.67 s, enough for both one-shots to finish and have their objects
        // destroyed.
        for (int i = 0; i < 40; i++)
        {
            headless.Host.Frame(1f / 60f);
            device.Frame(1f / 60f);
        }

        // Exact equality with no tolerance: both hosts got the same steps, so the times may not
        // drift at all.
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
        // Mixing goes on without a device: 735 frames per 1/60 s is 44100 a second, so 30 updates
        // give 22050.
        Assert.Equal(30 * 735, server.FramesMixed);
    }
}
