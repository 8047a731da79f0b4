namespace AeroRoute.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera: 3D sounds fade with their distance from it and pan by their
/// side of it (a sound to its right is heard on the right). The first active listener is the one used.
/// The static members reach the global volume and pause of the current host's audio server.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Global listener volume of the current host, 0 (silent) to 1.</summary>
    public static float Volume
    {
        get => GameHost.CurrentOrNull?.Audio.MasterVolume ?? 1f;
        set
        {
            var host = GameHost.CurrentOrNull;
            if (host != null) host.Audio.MasterVolume = value;
        }
    }

    /// <summary>Global pause of the current host's audio: sources hold their place while it is set.</summary>
    public static bool Pause
    {
        get => GameHost.CurrentOrNull?.Audio.Paused ?? false;
        set
        {
            var host = GameHost.CurrentOrNull;
            if (host != null) host.Audio.Paused = value;
        }
    }
}
