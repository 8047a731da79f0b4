namespace AeroRoute.Engine;

/// <summary>Plays the scene's audio sources. The headless twin advances play time without a device.</summary>
public interface IAudioServer : IDisposable
{
    void Attach(GameHost host);

    /// <summary>Called once a frame with the unscaled frame time.</summary>
    void Update(float unscaledDt);
}
