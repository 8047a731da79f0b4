namespace AeroRoute.Engine;

/// <summary>Where the app keeps its settings and data on this machine, after the XDG base-directory rules.</summary>
public static class AppFolders
{
    public const string AppFolderName = "AeroRoute";

    /// <summary>$XDG_CONFIG_HOME/AeroRoute, else ~/.config/AeroRoute.</summary>
    public static string Config() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Home(), ".config");

    /// <summary>$XDG_DATA_HOME/AeroRoute, else ~/.local/share/AeroRoute.</summary>
    public static string Data() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Home(), Path.Combine(".local", "share"));

    /// <summary>The variable wins when it holds an absolute path (relative ones are ignored, as the rules say).</summary>
    internal static string Resolve(string? xdgValue, string? home, string homeRelative)
    {
        if (!string.IsNullOrWhiteSpace(xdgValue) && Path.IsPathRooted(xdgValue))
            return Path.Combine(xdgValue, AppFolderName);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, homeRelative, AppFolderName);
    }

    private static string? Home()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
