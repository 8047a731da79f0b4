/*
 * Checks how distance, direction and spatial blend turn into left and right gains. The pure
 * functions of AudioSpatial are called with plain numbers, while two tests build a scene with a
 * listener and a playing source, step frames and read what the headless server recorded. Those
 * scenes play a constant-level clip, so a recorded sample divided by the clip level is the gain
 * itself. Play comes before StartRecording, and only the last recorded sample is judged.
 */
using System.Numerics;
using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Audio.AudioTestKit;

namespace AeroRoute.Engine.Tests.Audio;

public class AudioSpatialTests
{
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 1f)] // inside the minimum distance: full
    [InlineData(AudioRolloffMode.Logarithmic, 50f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.05f)]
    [InlineData(AudioRolloffMode.Logarithmic, 5000f, 0.05f)] // the fade stops at the maximum distance
    [InlineData(AudioRolloffMode.Linear, 10f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 525f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1000f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 5000f, 0f)]
    public void Attenuation_between_min_and_max_distance(AudioRolloffMode mode, float distance, float expected)
    {
        // With a minimum of 50 and a maximum of 1000, logarithmic gain is 50 / distance, so 100
        // gives 0.5 and 1000 gives 0.05. Linear gain is (1000 − distance) / 950, so 525 gives 0.5.
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, 50f, 1000f, mode), 5);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 1f, 1f)] // the centre keeps a mono clip at its own level on both sides
    [InlineData(0.5f, 0.70710677f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(3f, 0f, 1f)] // out of range is clamped
    public void Pan_gains(float pan, float left, float right)
    {
        // The side panned towards stays at 1 and only the other falls: half way right leaves the
        // left at √0.5, about 3 dB down.
        AudioSpatial.PanGains(pan, out float l, out float r);

        Assert.Equal(left, l, 5);
        Assert.Equal(right, r, 5);
    }

    [Theory]
    // listener yaw (degrees), source position: +1 heard on the right, −1 on the left, 0 centred
    [InlineData(0f, 10f, 0f, 0f, 1)]
    [InlineData(0f, -10f, 0f, 0f, -1)]
    [InlineData(0f, 0f, 0f, 10f, 0)] // straight ahead
    [InlineData(0f, 0f, 0f, -10f, 0)] // straight behind
    [InlineData(180f, 10f, 0f, 0f, -1)] // turned round, +X is on the left
    [InlineData(90f, 0f, 0f, -10f, 1)] // facing +X, −Z is on the right
    public void A_sound_on_the_listeners_right_is_heard_on_the_right(float yaw, float x, float y, float z, int side)
    {
        using var test = new TestHost();
        var host = test.Host;
        var ears = host.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        ears.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        var source = host.CreateObject("speaker").AddComponent<AudioSource>();
        source.Transform.Position = new Vector3(x, y, z);
        source.Clip = Dc(0.5f, 1f);
        source.SpatialBlend = 1f;
        // The sources stand 10 away, inside this distance, so direction alone can change the two
        // levels.
        source.MinDistance = 20f;
        var server = (HeadlessAudioServer)host.Audio;
        source.Play();
        server.StartRecording(0.1f);
        test.Frames(3);

        float left = Left(server.Recording)[^1], right = Right(server.Recording)[^1];

        // A difference below 1e-4 counts as centred, because rounding in the rotation can leave a
        // tiny pan.
        Assert.Equal(side, Math.Abs(left - right) < 1e-4f ? 0 : Math.Sign(right - left));
        Assert.Equal(0.5f, Math.Max(left, right), 4); // inside the minimum distance: no fade
    }

    [Fact]
    public void A_3D_source_fades_with_distance_and_follows_it_each_frame()
    {
        using var test = new TestHost();
        var host = test.Host;
        host.CreateObject("camera").AddComponent<AudioListener>();
        var source = host.CreateObject("engine").AddComponent<AudioSource>();
        source.Clip = Dc(0.5f, 5f);
        source.SpatialBlend = 1f;
        source.MinDistance = 50f;
        source.MaxDistance = 1000f;
        source.Transform.Position = new Vector3(0f, 0f, 100f);
        var server = (HeadlessAudioServer)host.Audio;
        source.Play();
        test.Frames(2);
        server.StartRecording(0.1f);
        test.Frame();
        // At distance 100 the gain is 50 / 100, so the 0.5 clip reads 0.25. The source is straight
        // ahead, so the left side alone is enough.
        Assert.Equal(0.25f, Left(server.Recording)[^1], 4);

        source.Transform.Position = new Vector3(0f, 0f, 400f);
        test.Frames(2);

        // The move happens during playback: 0.5 × 50 / 400 = 0.0625 shows the gain was worked out
        // again.
        Assert.Equal(0.0625f, Left(server.Recording)[^1], 4);
    }

    [Theory]
    [InlineData(0f, 1f)] // 2D: distance does not matter
    [InlineData(0.5f, 0.55f)]
    [InlineData(1f, 0.1f)]
    public void Spatial_blend_mixes_2D_and_3D_gain(float blend, float expected)
    {
        // The 3D gain here is 10 / 100 = 0.1, and a blend of 0.5 gives 0.5 × 1 + 0.5 × 0.1 = 0.55.
        AudioSpatial.SourceGains(1f, 0f, blend, distance: 100f, pan3D: 0f, 10f, 500f, AudioRolloffMode.Logarithmic,
            out float left, out float right);

        Assert.Equal(expected, left, 5);
        Assert.Equal(expected, right, 5);
    }
}
