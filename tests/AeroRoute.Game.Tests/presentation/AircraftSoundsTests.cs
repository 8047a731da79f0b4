/*
 * Checks which aircraft sounds play, how loud and at what pitch. Build makes an aircraft fixture
 * with an AircraftSounds component and short generated clips, adds the main camera whose clock the
 * alarm fade needs, and steps once before handing both back. The tests then set thrust, speed or a
 * warning, advance frames, and read the audio sources. Timing is counted in frames of a sixtieth
 * of a second, so clip lengths and frame counts have to be read together.
 */
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Presentation;
using AeroRoute.Game.Tests.Aircraft;
using W = AeroRoute.Game.Presentation.AircraftSounds.WarnType;

namespace AeroRoute.Game.Tests.Presentation;

[Collection(nameof(Common.StaticGameState))]
public class AircraftSoundsTests
{
    /// <summary>
    /// Silent mono samples at 22050 a second; only the length matters, since it decides when
    /// IsPlaying turns false. Half a second is 11025 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new AudioClip(name, new float[(int)(22050 * seconds)], 1, 22050);

    private static (AircraftFixture F, AircraftSounds S) Build(Action<AircraftSounds>? configure = null)
    {
        AircraftSounds? sounds = null;
        // The component is created inside the fixture's own configure callback, so the clips are
        // in place before the first step. The test's configure runs last and can override the
        // values set here.
        var f = new AircraftFixture(height: 300f, configure: c =>
        {
            sounds = c.SceneObject.AddComponent<AircraftSounds>();
            sounds.engineSound = Tone("engine", 1f);
            sounds.windSound = Tone("wind", 1f);
            sounds.alarmSound = Tone("alarm", 1f);
            sounds.warningSound = Tone("warning", 0.5f);
            sounds.pullUpSound = Tone("pullup", 0.5f);
            sounds.stallSound = Tone("stall", 0.5f);
            sounds.m_randomFlightSounds = new[] { Tone("creak", 0.5f) };
            configure?.Invoke(sounds);
        });
        // The alarm fades in real time, read from the main camera's frame clock.
        var camera = f.Host.CreateObject("Main Camera");
        camera.Tag = AeroRoute.Game.Common.Useful.MainCameraTag;
        camera.AddComponent<AeroRoute.Game.Common.RealDTUpdate>();
        f.Step();
        f.Input.Suspended = true;
        return (f, sounds!);
    }

    [Fact]
    public void EnginePitchAndVolumeFollowTheThrust()
    {
        var (f, s) = Build();
        using (f)
        {
            f.Controller.Move(0.02f, 0f, 0f, 0f, 0f, true, false, false); // the thrust maximum becomes 13
            // Half of the maximum of 13, so pitch and volume are checked at mid-range rather than
            // at a limit.
            f.Controller.EngineThrust = 6.5f;
            f.Step();
            Assert.Equal(0.8f, s.EngineSource!.Pitch, 3);
            Assert.Equal(0.3f, s.EngineSource.Volume, 3);
            Assert.True(s.EngineSource.IsPlaying);
            Assert.True(s.EngineSource.Loop);
        }
    }

    /// <summary>
    /// Two speeds 100 apart pin the slope as well as the level: pitch rises by 0.2 and volume by
    /// 0.25 between them.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.4f, 0.25f)]
    [InlineData(150f, 0.6f, 0.5f)]
    public void WindFollowsTheAirspeed(float speed, float pitch, float volume)
    {
        var (f, s) = Build();
        using (f)
        {
            f.Body.UseGravity = false;
            f.Body.Velocity = new System.Numerics.Vector3(0f, 0f, speed);
            f.Step();
            Assert.Equal(pitch, s.WindSource!.Pitch, 2);
            Assert.Equal(volume, s.WindSource.Volume, 2);
        }
    }

    [Fact]
    public void WarningsSpeakAtMostOncePerRepeatTime()
    {
        var (f, s) = Build();
        using (f)
        {
            s.PlayWarningSound(W.PullUp);
            f.Test.Frames(60); // 1 s: the first call has spoken and ended
            Assert.False(s.PullUpSource!.IsPlaying);
            // Inside the repeat time a call, of the same kind or another, stays silent; the alarm goes on.
            s.PlayWarningSound(W.PullUp);
            s.PlayWarningSound(W.Stall);
            // 80 frames, about 1.3 s after the first warning and still inside the repeat time.
            f.Test.Frames(20);
            Assert.False(s.PullUpSource.IsPlaying, "a second warning spoke inside the repeat time");
            Assert.False(s.StallSource!.IsPlaying, "another kind of warning spoke inside the repeat time");
            Assert.True(s.AlarmSource!.IsPlaying);
            f.Test.Frames(70); // 2.5 s after the first
            // Stopped by hand so that the playing source seen below can only come from the new
            // call.
            s.PullUpSource!.Stop();
            s.PlayWarningSound(W.PullUp);
            // A third of a second, shorter than the half-second clip, so the voice is still
            // sounding when it is read.
            f.Test.Frames(20);
            Assert.True(s.PullUpSource.IsPlaying);
        }
    }

    [Fact]
    public void OverSpeedSoundsTheAlarmWithoutAVoiceAndTheAlarmFadesOut()
    {
        var (f, s) = Build();
        using (f)
        {
            s.PlayWarningSound(W.SpeedCritical);
            f.Test.Frames(20);
            Assert.True(s.AlarmSource!.IsPlaying);
            Assert.False(s.WarningSource!.IsPlaying || s.PullUpSource!.IsPlaying || s.StallSource!.IsPlaying);
            // 170 frames since the warning, about 2.8 s: the volume has dropped but not reached
            // zero. Another 60 frames, about 3.8 s, must end the alarm.
            f.Test.Frames(60 * 2 + 30); // past the repeat time: fading
            Assert.InRange(s.AlarmSource.Volume, 0.01f, 0.49f);
            f.Test.Frames(60);
            Assert.False(s.AlarmSource.IsPlaying);
        }
    }

    [Fact]
    public void RandomSoundsPlayAtTheirInterval()
    {
        // Equal limits take the chance out of the interval: it is exactly one second. 50 frames
        // fall short of it; 70 pass it by less than the half-second clip, so the sound is still
        // playing.
        var (f, s) = Build(x => { x.m_minTimeBetweenSounds = 1f; x.m_maxTimeBetweenSounds = 1f; });
        using (f)
        {
            f.Test.Frames(50);
            Assert.False(s.RandomSource!.IsPlaying);
            f.Test.Frames(20);
            Assert.True(s.RandomSource.IsPlaying);
        }
    }

    [Fact]
    public void ACrashMutesEverySourceOnTheAircraft()
    {
        var (f, s) = Build();
        using (f)
        {
            f.Controller.OnCrash(f.Fuselage);
            Assert.True(s.EngineSource!.Mute);
            Assert.True(s.AlarmSource!.Mute);
        }
    }
}
