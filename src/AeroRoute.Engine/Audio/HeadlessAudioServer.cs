namespace AeroRoute.Engine;

/// <summary>Audio without a device.</summary>
public sealed class HeadlessAudioServer : IAudioServer
{
    public void Attach(GameHost host) { }
    public void Update(float unscaledDt) { }
    public void Dispose() { }
}
