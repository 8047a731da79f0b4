namespace AeroRoute.Engine;

/// <summary>Platform flags, folders, device information, links and the web client.</summary>
public sealed class PlatformServices
{
    internal PlatformServices(GameHost host, GameHostOptions options)
    {
        IsDesktop = options.IsDesktop;
        PreferencesDirectory = options.PreferencesDirectory ?? Path.Combine(Path.GetTempPath(), "aeroroute-prefs");
        _ = host;
    }

    public bool IsDesktop { get; }
    public string PreferencesDirectory { get; }
}
