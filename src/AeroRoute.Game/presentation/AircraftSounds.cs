/*
 * Awake gives the aircraft one audio source per sound and starts the engine loop, the wind loop
 * and the random-sound coroutine. From then on FrameStep sets the pitch and volume of the two
 * loops from the aircraft's thrust and the body's velocity. Gear, tutorial and warning sounds
 * start only when other code calls the public Play methods. PlayWarningSound and FrameStep share
 * warningTime: the first sets it, the second counts it down and fades the alarm by it.
 */
using System.Collections;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Presentation;

/// <summary>
/// The aircraft's sounds: engine and wind loops that follow thrust and airspeed, the gear motor, an alarm that fades
/// after the last warning, three warning voices, the tutorial chime and random cockpit sounds.
/// </summary>
public sealed class AircraftSounds : Component
{
    /// <summary>Warning kinds the aircraft sends to its receivers (there is no value 0).</summary>
    public enum WarnType
    {
        Warning = 1,
        PullUp = 2,
        Stall = 3,
        SpecialCase = 4,
        Refuel = 5,
        SystemFailure = 6,
        SystemRestored = 7,
        SpeedCritical = 8,
    }

    public AudioClip? engineSound;
    public float engineMinThrottlePitch = 0.4f;
    public float engineMaxThrottlePitch = 2f;
    public float engineMasterVolume = 0.5f;
    public float engineMinDist = 50f;
    public float engineMaxDist = 1000f;
    public AudioClip? windSound;
    public float windMinPitch = 0.2f;
    public float windMaxPitch = 0.6f;
    public float windMaxSpeed = 100f;
    public float windMasterVolume = 0.5f;
    public float windMinDist = 50f;
    public float windMaxDist = 100f;
    public AudioClip? gearSound;
    public float gearMasterVolume = 0.5f;
    public float gearMinDist = 50f;
    public float gearMaxDist = 100f;
    public AudioClip? alarmSound;
    public float alarmMasterVolume = 0.5f;
    public AudioClip? warningSound;
    public AudioClip? pullUpSound;
    public AudioClip? stallSound;
    /// <summary>
    /// Copied into the three voices and the tutorial source in Awake, so a later change has no
    /// effect; the alarm, engine and wind master volumes are read again as FrameStep runs.
    /// </summary>
    public float warningsMasterVolume = 0.9f;
    public float warningsRepeatTime = 2f;
    public AudioClip? m_tutorialOpenSound;
    public float randomSoundsVolume = 0.9f;
    public AudioClip[] m_randomFlightSounds = Array.Empty<AudioClip>();
    public float m_minTimeBetweenSounds;
    public float m_maxTimeBetweenSounds;

    private AudioSource? engineSoundSource, windSoundSource, gearSoundSource, alarmSoundSource, warningSoundSource,
        pullUpSoundSource, stallSoundSource, m_tutorialOpenSS, m_randomFlightSoundSource;
    private AircraftController? aircraft;
    private RigidBody? body;
    /// <summary>
    /// Above 0, new warnings are dropped; from 0 down to -1 the alarm fades; at -1 or below the
    /// alarm is stopped and the countdown rests.
    /// </summary>
    private float warningTime;
    /// <summary>
    /// One wait object serves the whole coroutine; its Seconds must be set before each yield.
    /// </summary>
    private readonly WaitForSeconds randomWait = new(0f);

    public AudioSource? EngineSource => engineSoundSource;
    public AudioSource? WindSource => windSoundSource;
    public AudioSource? GearSource => gearSoundSource;
    public AudioSource? AlarmSource => alarmSoundSource;
    public AudioSource? WarningSource => warningSoundSource;
    public AudioSource? PullUpSource => pullUpSoundSource;
    public AudioSource? StallSource => stallSoundSource;
    public AudioSource? TutorialSource => m_tutorialOpenSS;
    public AudioSource? RandomSource => m_randomFlightSoundSource;
    public float WarningTime => warningTime;

    protected override void Awake()
    {
        aircraft = GetComponent<AircraftController>();
        body = GetComponent<RigidBody>();
        engineSoundSource = MakeSource(engineSound, true, 0f, engineMinDist, engineMaxDist, true);
        windSoundSource = MakeSource(windSound, true, 0f, windMinDist, windMaxDist, true);
        gearSoundSource = MakeSource(gearSound, false, gearMasterVolume, gearMinDist, gearMaxDist, true);
        alarmSoundSource = MakeSource(alarmSound, true, alarmMasterVolume, 0f, 0f, false);
        warningSoundSource = MakeSource(warningSound, false, warningsMasterVolume, 0f, 0f, false);
        pullUpSoundSource = MakeSource(pullUpSound, false, warningsMasterVolume, 0f, 0f, false);
        stallSoundSource = MakeSource(stallSound, false, warningsMasterVolume, 0f, 0f, false);
        m_tutorialOpenSS = MakeSource(m_tutorialOpenSound, false, warningsMasterVolume, 0f, 0f, false);
        m_randomFlightSoundSource = MakeSource(m_randomFlightSounds.Length > 0 ? m_randomFlightSounds[0] : null,
            false, randomSoundsVolume, 0f, 0f, false);
        // Both loops start at volume 0 and are never stopped here; FrameStep makes them audible.
        engineSoundSource.Play();
        windSoundSource.Play();
        StartCoroutine(RandomSounds());
    }

    /// <summary>
    /// The two distances are used only when spatial is true, which is why the cockpit sounds pass 0
    /// for them. PlayOnAwake is off, so each source needs an explicit Play.
    /// </summary>
    private AudioSource MakeSource(AudioClip? clip, bool loop, float volume, float minDist, float maxDist, bool spatial)
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.PlayOnAwake = false;
        source.DopplerLevel = 0f;
        if (spatial)
        {
            source.SpatialBlend = 1f;
            source.MinDistance = minDist;
            source.MaxDistance = maxDist;
        }
        return source;
    }

    private IEnumerator RandomSounds()
    {
        while (true)
        {
            randomWait.Seconds = Host.Random.Range(m_minTimeBetweenSounds, m_maxTimeBetweenSounds);
            yield return randomWait;
            // Checked after the wait, so an empty clip list keeps the loop waiting instead of
            // picking from nothing.
            if (m_randomFlightSounds.Length == 0 || m_randomFlightSoundSource == null) continue;
            var clip = m_randomFlightSounds[Host.Random.Range(0, m_randomFlightSounds.Length)];
            // A clip drawn while the last one still plays is dropped, not queued.
            if (!m_randomFlightSoundSource.IsPlaying)
            {
                m_randomFlightSoundSource.Clip = clip;
                m_randomFlightSoundSource.Play();
            }
        }
    }

    protected override void FrameStep()
    {
        if (aircraft != null && engineSoundSource != null)
        {
            float l = Mathf.InverseLerp(0f, aircraft.MaxEngineThrust, aircraft.EngineThrust);
            // Squaring keeps the pitch low until high thrust: with the default range, half thrust
            // gives 0.4 + 0.25 * 1.6 = 0.8.
            engineSoundSource.Pitch = Mathf.Lerp(engineMinThrottlePitch, engineMaxThrottlePitch, l * l);
            // Volume runs from 20% of the master at zero thrust to 100% at full, so an idle engine
            // stays audible; half thrust gives 60%.
            engineSoundSource.Volume = ((1f - l) * -0.8f + 1f) * engineMasterVolume;
        }
        if (windSoundSource != null)
        {
            // Without a body the speed counts as 0, which silences the wind.
            float speed = body != null ? body.Velocity.Length() : 0f;
            float w = Mathf.InverseLerp(0f, windMaxSpeed, speed);
            windSoundSource.Pitch = windMinPitch + w * (windMaxPitch - windMinPitch);
            windSoundSource.Volume = w * windMasterVolume;
        }
        if (warningTime > -1f)
        {
            warningTime -= Useful.RealDT;
            // Stays 1 while warningTime is 0 or more, then falls to 0 over the last second. At
            // -0.5 it is 0.5, and the curve below gives 1 - 0.25 = 75% of the alarm volume, so the
            // fade starts gently and ends fast.
            float k = Mathf.Clamp01(warningTime + 1f);
            if (alarmSoundSource != null)
            {
                alarmSoundSource.Volume = (1f - (1f - k) * (1f - k)) * alarmMasterVolume;
                // Runs once per countdown, since the outer check skips this block from the next
                // frame on.
                if (warningTime <= -1f) alarmSoundSource.Stop();
            }
        }
    }

    /// <summary>The warning receivers' callback: a voice at most once per repeat time, and the alarm.</summary>
    public void PlayWarningSound(WarnType warnType)
    {
        if (warningTime > 0f) return;
        warningTime = warningsRepeatTime;
        // Kinds without a case have no voice, yet they still sound the alarm and hold back later
        // warnings: a Stall one second after a Refuel is dropped at the default repeat time.
        switch (warnType)
        {
            case WarnType.Stall: stallSoundSource?.PlayDelayed(0.2f); break;
            case WarnType.PullUp: pullUpSoundSource?.PlayDelayed(0.2f); break;
            case WarnType.Warning: warningSoundSource?.PlayDelayed(0.2f); break;
        }
        // An alarm still fading is not restarted; the new warningTime brings its volume back up in
        // FrameStep.
        if (alarmSoundSource != null && !alarmSoundSource.IsPlaying)
        {
            alarmSoundSource.Volume = alarmMasterVolume;
            alarmSoundSource.Play();
        }
    }

    public void PlayGearSound()
    {
        if (gearSoundSource != null && !gearSoundSource.IsPlaying) gearSoundSource.Play();
    }

    public void PlayOpenTutorialSound()
    {
        if (m_tutorialOpenSS != null && !m_tutorialOpenSS.IsPlaying) m_tutorialOpenSS.Play();
    }
}
