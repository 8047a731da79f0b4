namespace AeroRoute.Engine;

/// <summary>The user's own folders (pictures) after the XDG user-dirs rules.</summary>
public static class UserFolders
{
    /// <summary>
    /// The pictures folder: XDG_PICTURES_DIR as $XDG_CONFIG_HOME/user-dirs.dirs (else ~/.config/user-dirs.dirs) sets
    /// it, else the environment variable of that name when it holds an absolute path, else ~/Pictures. A value that
    /// is not a plain absolute path is ignored with a log line. The folder may not exist yet.
    /// </summary>
    public static string Pictures(Log? log = null) => Pictures(log, Environment.GetEnvironmentVariable);

    internal static string Pictures(Log? log, Func<string, string?> environment)
    {
        string home = Home(environment);
        string configHome = environment("XDG_CONFIG_HOME") is { } c && Path.IsPathRooted(c)
            ? c : Path.Combine(home, ".config");
        string? fromFile = null;
        string dirsFile = Path.Combine(configHome, "user-dirs.dirs");
        try
        {
            var info = new FileInfo(dirsFile);
            if (info.LinkTarget != null) info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
            // Pipes and devices report no length: only a small regular file is read, so nothing there can stall the game.
            if (info.Exists && info.Length > 0 && info.Length <= 64 * 1024)
                fromFile = ReadUserDir(File.ReadAllText(info.FullName), "XDG_PICTURES_DIR", home);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Could not read {dirsFile}: {e.Message}");
        }
        return Choose(fromFile, environment("XDG_PICTURES_DIR"), home, "Pictures", log);
    }

    /// <summary>The first good candidate (the file's value, then the variable's), else home/fallbackName.</summary>
    internal static string Choose(string? fromFile, string? fromEnvironment, string home, string fallbackName, Log? log)
    {
        if (fromFile != null)
        {
            string? problem = CheckFolder(fromFile);
            if (problem == null) return Path.GetFullPath(fromFile);
            log?.Warning($"The pictures folder \"{Escape(fromFile)}\" of user-dirs.dirs is not used: {problem}.");
        }
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            string? problem = CheckFolder(fromEnvironment);
            if (problem == null) return Path.GetFullPath(fromEnvironment);
            log?.Warning($"XDG_PICTURES_DIR \"{Escape(fromEnvironment)}\" is not used: {problem}.");
        }
        return Path.Combine(home, fallbackName);
    }

    /// <summary>Why a folder is refused, or null: only absolute paths without "." or ".." steps or control characters.</summary>
    internal static string? CheckFolder(string path)
    {
        if (!Path.IsPathRooted(path)) return "it is not an absolute path";
        foreach (char ch in path)
            if (ch < ' ' || ch == '\u007f') return "it contains a control character";
        foreach (var part in path.Split('/', '\\'))
            if (part == ".." || part == ".") return "it contains a \".\" or \"..\" step";
        return null;
    }

    /// <summary>
    /// The value a user-dirs.dirs text gives a key, or null: lines NAME="VALUE" where VALUE is "$HOME" followed by a
    /// relative path, or an absolute path; backslash escapes are undone; the last assignment wins, as in a shell.
    /// </summary>
    internal static string? ReadUserDir(string text, string key, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0 || line.AsSpan(0, eq).Trim().ToString() != key) continue;
            string v = line[(eq + 1)..].Trim();
            if (v.Length < 2 || v[0] != '"' || v[^1] != '"') continue;
            v = Unescape(v[1..^1]);
            if (v == "$HOME" || v == "${HOME}") found = home;
            else if (v.StartsWith("$HOME/", StringComparison.Ordinal)) found = Path.Combine(home, v[6..]);
            else if (v.StartsWith("${HOME}/", StringComparison.Ordinal)) found = Path.Combine(home, v[8..]);
            else if (v.StartsWith('/')) found = v;
        }
        return found;
    }

    private static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var b = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length) i++;
            b.Append(s[i]);
        }
        return b.ToString();
    }

    private static string Escape(string s)
    {
        var b = new System.Text.StringBuilder(s.Length);
        foreach (char ch in s) b.Append(ch < ' ' || ch == '\u007f' ? $"\\x{(int)ch:x2}" : ch);
        return b.ToString();
    }

    private static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(home) ? Path.GetTempPath() : home;
    }
}
