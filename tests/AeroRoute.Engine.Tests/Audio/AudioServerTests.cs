/*
 * Checks that the host's audio server updates without allocating and that the time passed to
 * Update turns into the right number of mixed frames.
 */
using System.Numerics;
using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Audio.AudioTestKit;

namespace AeroRoute.Engine.Tests.Audio;

public class AudioServerTests
{
    [Fact]
    public void A_steady_frame_of_audio_allocates_nothing()
    {
        using var test = new TestHost();
        var sources = BusyScene(test.Host);
        test.Frames(10);

        long allocated = AllocationMeter.BytesDuring(() =>
        {
            for (int f = 0; f < 120; f++)
            {
                // Changing volume, pitch and position makes the server recompute the source's
                // sound instead of reusing the last result.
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

        // The total is 735000 + 22050 frames, give or take one; a fraction lost per update would
        // add up over 1000 updates.
        Assert.InRange(server.FramesMixed, 44100L * 1000 / 60 + 22050 - 1, 44100L * 1000 / 60 + 22050 + 1);
    }
}
