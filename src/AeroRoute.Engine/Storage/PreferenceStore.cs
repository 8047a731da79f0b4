namespace AeroRoute.Engine;

/// <summary>The persistent key-value store.</summary>
public sealed class PreferenceStore
{
    public PreferenceStore(Log log, string directory)
    {
        _ = log;
        Directory = directory;
    }

    public string Directory { get; }

    public void Save() { }
}
