/*
 * Checks AudioSource as game code uses it: playing, pausing, seeking, one-shots, pitch, enabling,
 * cloning and destroying. Sources sit on objects in a TestHost, and stepping its frames moves both
 * the game and the audio server, with 60 frames making one second. Timing is checked by counting
 * frames or reading Time, and the sound itself by recording the server's output. A recording has
 * to be started before the part under test, since its first sample stands for that moment.
 */
using System.Numerics;
using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Audio.AudioTestKit;

namespace AeroRoute.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own host,
    /// and Dispose ends it.
    /// </summary>
    private readonly TestHost test = new();

    private GameHost Host => test.Host;
    /// <summary>
    /// The cast holds only while the host runs the headless server, which adds the recording and
    /// counters used here.
    /// </summary>
    private HeadlessAudioServer Server => (HeadlessAudioServer)Host.Audio;

    public void Dispose() => test.Dispose();

    private AudioSource NewSource(AudioClip? clip = null, string name = "speaker")
    {
        var source = Host.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>Frames until the source stops playing, at 60 frames a second (−1 if it never does within the limit).</summary>
    private int FramesUntilSilent(AudioSource source, int limit = 1000)
    {
        // The check comes after the frame, so a result of 30 means the source fell silent during
        // the thirtieth frame. A source that was silent from the start gives 1, not 0.
        for (int i = 1; i <= limit; i++)
        {
            test.Frame();
            if (!source.IsPlaying) return i;
        }
        return -1;
    }

    [Fact]
    public void Played_clip_stops_after_its_length_and_a_looping_one_goes_on()
    {
        var once = NewSource(Dc(0.1f, 1f));
        var looping = NewSource(Dc(0.1f, 1f));
        looping.Loop = true;
        once.Play();
        looping.Play();
        Assert.True(once.IsPlaying);

        // A one-second clip is 60 frames long: after 59 it must still play, and one more ends it.
        test.Frames(59);
        Assert.True(once.IsPlaying);
        Assert.Equal(59f / 60f, once.Time, 3);
        test.Frame();
        Assert.False(once.IsPlaying);

        test.Frames(150);
        Assert.True(looping.IsPlaying);
        // By now 60 + 150 = 210 frames have passed, or 3.5 s, which is halfway through the fourth
        // pass of the loop.
        Assert.Equal(210f / 60f % 1f, looping.Time, 2);
    }

    [Theory]
    [InlineData(0.5f, 120)]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)] // twice the rate, half the time
    public void Pitch_changes_how_long_a_clip_plays(float pitch, int frames)
    {
        var source = NewSource(Dc(0.1f, 1f));
        source.Pitch = pitch;
        source.Play();

        Assert.Equal(frames, FramesUntilSilent(source));
    }

    [Fact]
    public void PlayDelayed_waits_in_silence_then_plays_the_whole_clip()
    {
        var source = NewSource(Dc(0.5f, 0.5f));
        // Recording begins before PlayDelayed, so sample 0 is the start of the delay and the sound
        // is due at Rate / 4.
        Server.StartRecording(2f);
        source.PlayDelayed(0.25f);

        Assert.True(source.IsPlaying, "a scheduled clip counts as playing");
        int frames = FramesUntilSilent(source);
        var left = Left(Server.Recording);

        Assert.Equal(45, frames); // 0.25 s of waiting and 0.5 s of sound
        int start = (int)(0.25f * Rate);
        Assert.All(left[..start], s => Assert.Equal(0f, s));
        Assert.True(MaxAbsDiff(left[start..(start + Rate / 2)], 0.5f) < 1e-6f);
    }

    [Fact]
    public void One_shots_overlap_add_up_and_end()
    {
        // The source has no clip of its own; PlayOneShot brings one with each call.
        var source = NewSource();
        var shot = Dc(0.2f, 0.5f);
        Server.StartRecording(2f);

        source.PlayOneShot(shot);
        test.Frames(15);
        source.PlayOneShot(shot, 0.5f);
        Assert.Equal(2, source.VoiceCount);
        Assert.True(source.IsPlaying);
        int frames = FramesUntilSilent(source);
        var left = Left(Server.Recording);

        Assert.Equal(30, frames); // the second shot started 15 frames in and lasts 30
        Assert.Equal(0, source.VoiceCount);
        // The output falls into three quarter-second spans: first shot alone, both, second alone.
        // Reading the middle of each keeps away from the edges, and the levels are 0.2, 0.2 + 0.1
        // and 0.1.
        int quarter = Rate / 4;
        Assert.Equal(0.2f, left[quarter / 2], Pcm16Step);
        Assert.Equal(0.3f, left[quarter + quarter / 2], 2 * Pcm16Step); // both at once
        Assert.Equal(0.1f, left[2 * quarter + quarter / 2], Pcm16Step); // only the quieter second one
    }

    [Fact]
    public void Pause_holds_the_position_unpause_resumes_and_stop_rewinds()
    {
        var source = NewSource(Dc(0.1f, 2f));
        source.Play();
        test.Frames(30);

        source.Pause();
        // These 30 paused frames must not count: Time stays at 0.5 and reaches 1 only after 30
        // more frames of play.
        test.Frames(30);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, 3);

        source.UnPause();
        test.Frames(30);
        Assert.Equal(1f, source.Time, 3);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Time_seeks_while_playing_and_sets_the_start_of_the_next_play()
    {
        var source = NewSource(Dc(0.1f, 2f));
        // Nothing plays yet, so the value is kept as the starting point for Play.
        source.Time = 1.5f;
        source.Play();
        Assert.Equal(1.5f, source.Time, 4);

        // Now the playing voice itself jumps back: 0.25 + 1 s gives 1.25. Without the seek it
        // would have run past the end of the two-second clip.
        source.Time = 0.25f;
        test.Frames(60);

        Assert.Equal(1.25f, source.Time, 3);
    }

    [Fact]
    public void Setting_a_new_clip_leaves_the_playing_one_alone_until_the_next_play()
    {
        var source = NewSource(Dc(0.1f, 1f));
        source.Play();
        test.Frames(30);

        // The new clip would last only 6 frames, so the 30 counted below show that the old one
        // plays to its end.
        source.Clip = Dc(0.1f, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(30, FramesUntilSilent(source));
    }

    [Fact]
    public void Audio_runs_on_unscaled_time()
    {
        var source = NewSource(Dc(0.1f, 2f));
        source.Play();
        // With a time scale of 0 the game clock stands still, yet the clip must still advance by
        // 0.5 s.
        Host.Time.TimeScale = 0f;

        test.Frames(30);

        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void Disabling_stops_and_play_on_awake_plays_at_start_and_on_every_enable()
    {
        var source = NewSource(Dc(0.1f, 5f));
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);
        // Setting PlayOnAwake starts nothing by itself; the sound begins with the object's first
        // frame.
        test.Frame();
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        test.Frames(10);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // No frame has run since enabling, so the clip has already been started, and from the
        // beginning instead of where it was cut off.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Destroyed_source_falls_silent_and_leaves_the_server()
    {
        var source = NewSource(Dc(0.4f, 5f));
        source.Play();
        test.Frame();
        Assert.Equal(1, Server.SourceCount);

        Component.Destroy(source.SceneObject);
        test.Frames(2); // destroyed at the end of the first; the second plays the few-millisecond stop fade
        // Recording starts only after the stop fade has been mixed, as its tail would not be zero.
        Server.StartRecording(0.5f);
        test.Frames(3);

        Assert.Equal(0, Server.SourceCount);
        Assert.Equal(0, Host.Audio.Mixer.ActiveVoices);
        Assert.All(Left(Server.Recording), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void PlayClipAtPoint_plays_from_a_temporary_object_that_goes_away_after_the_sound()
    {
        var source = AudioSource.PlayClipAtPoint(Host, Dc(0.1f, 0.5f), new Vector3(3f, 0f, 0f), 0.8f);

        Assert.NotNull(source);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.SpatialBlend);
        Assert.Equal(new Vector3(3f, 0f, 0f), source.Transform.Position);
        // The sound lasts 30 frames. The object must outlive frame 29 and be gone after 31, which
        // leaves one frame for the removal.
        test.Frames(29);
        Assert.False(source.SceneObject.IsDestroyed);
        test.Frames(2);
        Assert.True(source.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Listener_volume_zero_silences_everything_and_pause_holds_all_but_menu_sounds()
    {
        var music = NewSource(Dc(0.3f, 5f));
        var menu = NewSource(Dc(0.2f, 5f), "click");
        menu.IgnoreListenerPause = true;
        music.Play();
        menu.Play();
        test.Frames(6);

        // Pause and Volume are set on the AudioListener type itself and act on the host's mixer,
        // so no listener object is needed.
        AudioListener.Pause = true;
        test.Frames(30);
        // Music keeps the 6 frames from before the pause, while the menu sound adds 30 and reaches
        // 36/60 = 0.6 s.
        Assert.Equal(0.1f, music.Time, 3);
        Assert.Equal(0.6f, menu.Time, 3);

        AudioListener.Pause = false;
        AudioListener.Volume = 0f;
        Assert.Equal(0f, Host.Audio.MasterVolume);
        // One frame lets the gain glide down to zero, so that the recording holds only what
        // follows.
        test.Frame();
        Server.StartRecording(0.5f);
        test.Frames(5);
        Assert.All(Server.Recording.ToArray(), s => Assert.Equal(0f, s));
        Assert.True(music.IsPlaying, "volume 0 silences without stopping");
    }

    [Fact]
    public void Bad_values_are_reported_and_kept_out()
    {
        var source = NewSource(Dc(0.1f));
        source.Volume = 0.7f;

        // NaN is turned away and the earlier 0.7 stays, whereas a negative pitch is accepted as 0.
        source.Volume = float.NaN;
        source.Pitch = -3f;
        source.Play();
        source.Clip = null;
        source.Play();
        // A second Play without a clip must not log a second warning.
        source.Play();

        Assert.Equal(0.7f, source.Volume);
        Assert.Equal(0f, source.Pitch);
        Assert.Single(test.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Volume"));
        Assert.Single(test.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("without a clip"));
    }

    [Fact]
    public void A_clone_keeps_the_designer_settings_and_shares_the_clip()
    {
        var clip = Dc(0.1f);
        var prototype = Host.CreateObject("proto");
        var original = prototype.AddComponent<AudioSource>();
        original.Clip = clip;
        original.Loop = true;
        original.Volume = 0.3f;
        original.SpatialBlend = 1f;
        original.MaxDistance = 123f;
        // The original is playing when it is cloned, so a copied play state would show up in the
        // last check.
        original.Play();

        var copy = Host.Instantiate(prototype, null).GetComponent<AudioSource>()!;

        Assert.Same(clip, copy.Clip);
        Assert.True(copy.Loop);
        Assert.Equal(0.3f, copy.Volume);
        Assert.Equal(1f, copy.SpatialBlend);
        Assert.Equal(123f, copy.MaxDistance);
        Assert.False(copy.IsPlaying, "play state is not a designer value");
    }
}
