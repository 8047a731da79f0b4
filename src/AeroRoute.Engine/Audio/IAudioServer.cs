namespace AeroRoute.Engine;

/// <summary>Plays the scene's audio sources. The headless twin advances play time without a device.</summary>
public interface IAudioServer : IDisposable
{
    void Attach(GameHost host);

    /// <summary>Called once a frame with the unscaled frame time.</summary>
    void Update(float unscaledDt);

    /// <summary>The software mixer that holds every playing voice; sources start and stop their sounds on it.</summary>
    AudioMixer Mixer { get; }

    /// <summary>Global listener volume, 0 (silent) to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Global pause: sources hold their place until it is lifted (those that ignore it go on).</summary>
    bool Paused { get; set; }

    /// <summary>A sound device is open and hears the mix.</summary>
    bool HasDevice { get; }

    /// <summary>The listener that 3D sounds are heard from, or null (then from the world origin, facing +Z).</summary>
    AudioListener? ActiveListener { get; }
}
