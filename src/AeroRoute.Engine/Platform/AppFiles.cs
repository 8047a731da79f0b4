namespace AeroRoute.Engine;

/// <summary>
/// Small files in the app's persistent data folder (an image cache, downloads). Every name is a plain file name
/// inside that folder: names with separators, "..", or absolute paths are refused with a log line, so nothing can
/// reach outside it. Failures are logged and reported by the return value; nothing throws.
/// </summary>
public sealed class AppFiles
{
    private readonly Log log;

    public AppFiles(Log log, string directory)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Directory = Path.GetFullPath(directory ?? throw new ArgumentNullException(nameof(directory)));
    }

    public string Directory { get; }

    /// <summary>Why a name is refused, or null for a good one.</summary>
    public static string? CheckName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "it is empty";
        if (name == "." || name == "..") return "it names a folder";
        if (name.Length > 255) return "it is longer than 255 characters";
        if (Path.IsPathRooted(name)) return "it is an absolute path";
        foreach (char c in name)
        {
            if (c == '/' || c == '\\') return "it contains a path separator";
            if (c < ' ') return "it contains a control character";
        }
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return "it contains a character not allowed in file names";
        return null;
    }

    /// <summary>The full path of a good name, or null (logged) for a refused one.</summary>
    public string? PathOf(string name)
    {
        string? problem = CheckName(name);
        if (problem != null)
        {
            log.Warning($"Data file name \"{name}\" refused: {problem}; only plain names inside {Directory} are allowed.");
            return null;
        }
        return Path.Combine(Directory, name);
    }

    public bool Exists(string name)
    {
        string? path = PathOf(name);
        return path != null && File.Exists(path);
    }

    /// <summary>The file's bytes, or null when it is missing or cannot be read.</summary>
    public byte[]? ReadAllBytes(string name)
    {
        string? path = PathOf(name);
        if (path == null) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            log.Info($"Data file {name} does not exist.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read data file {name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Replaces the file atomically (old or new content, never half); creates the folder when needed.</summary>
    public bool WriteAllBytes(string name, ReadOnlySpan<byte> bytes)
    {
        string? path = PathOf(name);
        if (path == null) return false;
        try
        {
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFile.DeleteLeftover(path);
            log.Warning($"Could not write data file {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>True when the file is gone afterwards (also when it was never there).</summary>
    public bool Delete(string name)
    {
        string? path = PathOf(name);
        if (path == null) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not delete data file {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Names of the files in the folder (not sub-folders, not unfinished writes), sorted.</summary>
    public List<string> List()
    {
        var names = new List<string>();
        if (!System.IO.Directory.Exists(Directory)) return names;
        try
        {
            foreach (string path in System.IO.Directory.EnumerateFiles(Directory))
            {
                string name = Path.GetFileName(path);
                if (!name.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal)) names.Add(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not list data folder {Directory}: {e.Message}");
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Last write time in UTC, or null when the file does not exist.</summary>
    public DateTime? GetLastWriteTimeUtc(string name)
    {
        string? path = PathOf(name);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            return File.GetLastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read the time of data file {name}: {e.Message}");
            return null;
        }
    }

    public bool SetLastWriteTimeUtc(string name, DateTime timeUtc)
    {
        string? path = PathOf(name);
        if (path == null || !File.Exists(path)) return false;
        try
        {
            File.SetLastWriteTimeUtc(path, timeUtc.Kind == DateTimeKind.Local ? timeUtc.ToUniversalTime() : timeUtc);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning($"Could not set the time of data file {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>A file:/// address of a data file, for the web client.</summary>
    public string? FileUrl(string name)
    {
        string? path = PathOf(name);
        return path == null ? null : new Uri(path).AbsoluteUri;
    }
}
