namespace AeroRoute.Engine;

/// <summary>What a host is built with. Null servers mean the headless twins.</summary>
public sealed class GameHostOptions
{
    public int Seed { get; set; } = 1;
    public LogLevel LogLevel { get; set; } = LogLevel.Info;
    /// <summary>Whether to add the console sink to the log.</summary>
    public bool LogToConsole { get; set; } = true;
    public IInputSource? InputSource { get; set; }
    public IRenderServer? Renderer { get; set; }
    public IAudioServer? Audio { get; set; }
    /// <summary>Null means the network client; tests hand in a <see cref="HeadlessWebClient"/>.</summary>
    public IWebClient? WebClient { get; set; }
    /// <summary>The window's focus state; null means a <see cref="HeadlessWindowState"/> (always focused).</summary>
    public IWindowState? Window { get; set; }
    /// <summary>Folder of the preference file; null means the user's configuration folder.</summary>
    public string? PreferencesDirectory { get; set; }
    /// <summary>Folder of the app's persistent data; null means the user's data folder.</summary>
    public string? DataDirectory { get; set; }
    /// <summary>Desktop or web build (keyboard and mouse) rather than a phone.</summary>
    public bool IsDesktop { get; set; } = true;
}
