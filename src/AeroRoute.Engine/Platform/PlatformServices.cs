namespace AeroRoute.Engine;

/// <summary>Platform flags, folders, device information, links and the web client.</summary>
public sealed class PlatformServices
{
    private readonly Lazy<IWebClient> web;

    internal PlatformServices(GameHost host, GameHostOptions options)
    {
        IsDesktop = options.IsDesktop;
        PreferencesDirectory = options.PreferencesDirectory ?? AppFolders.Config();
        DataDirectory = options.DataDirectory ?? AppFolders.Data();
        Files = new AppFiles(host.Log, DataDirectory);
        Links = new LinkOpener(host.Log, () => host.Renderer.HasWindow);
        web = new Lazy<IWebClient>(() => options.WebClient ?? new WebClient(host.Log));
        Window = options.Window ?? new HeadlessWindowState();
    }

    /// <summary>Whether the game's window has the focus (a headless run's is always focused unless a test says not).</summary>
    public IWindowState Window { get; }

    /// <summary>A desktop or web build played with keyboard and mouse, rather than a phone.</summary>
    public bool IsDesktop { get; }

    /// <summary>Folder of the preference file.</summary>
    public string PreferencesDirectory { get; }

    /// <summary>The app's persistent data folder (caches, downloads).</summary>
    public string DataDirectory { get; }

    /// <summary>Files inside <see cref="DataDirectory"/>.</summary>
    public AppFiles Files { get; }

    public DeviceInfo Device { get; } = new();

    public LinkOpener Links { get; }

    /// <summary>
    /// The host's web client (<see cref="GameHostOptions.WebClient"/>); the network one is made on first use, so runs
    /// that never go online open no sockets.
    /// </summary>
    public IWebClient Web => web.Value;

    /// <summary>Opens an http, https or market link in the browser or store; anything else is refused and logged.</summary>
    public bool OpenUrl(string url) => Links.Open(url);
}
