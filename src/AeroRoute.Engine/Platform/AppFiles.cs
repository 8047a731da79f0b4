namespace AeroRoute.Engine;

/// <summary>
/// Small files in the app's persistent data folder (an image cache, downloads). Every name is a plain file name
/// inside that folder: names with separators, "..", or absolute paths are refused with a log line, so nothing can
/// reach outside it, and no symbolic link in the folder is ever followed (a link reads as no file; writing replaces
/// the link, not what it points to). Only regular files are read, up to <see cref="MaxReadBytes"/>. Failures are
/// logged and reported by the return value; nothing throws.
/// </summary>
public sealed class AppFiles
{
    public const long DefaultMaxReadBytes = 32L * 1024 * 1024;
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);

    private readonly Log log;

    public AppFiles(Log log, string directory)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Directory = Path.GetFullPath(directory ?? throw new ArgumentNullException(nameof(directory)));
    }

    public string Directory { get; }

    /// <summary>Larger files are refused when read, not cut.</summary>
    public long MaxReadBytes { get; set; } = DefaultMaxReadBytes;

    /// <summary>Why a name is refused, or null for a good one.</summary>
    public static string? CheckName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "it is empty";
        if (name == "." || name == "..") return "it names a folder";
        // Checked against the temporary name a write uses, which is longer than the name itself.
        if (name.Length > AtomicFile.MaxNameBytes || System.Text.Encoding.UTF8.GetByteCount(name) > AtomicFile.MaxNameBytes)
            return $"it is longer than {AtomicFile.MaxNameBytes} bytes (its temporary name while it is written must fit in 255)";
        if (AtomicFile.IsTempName(name)) return $"names ending in \"{AtomicFile.TempSuffix}\" are kept for unfinished writes";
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
            log.Warning($"Data file name \"{LogText.Escape(name)}\" refused: {problem}; only plain names inside {LogText.Escape(Directory, 0)} are allowed.");
            return null;
        }
        return Path.Combine(Directory, name);
    }

    /// <summary>True only for a regular file of that name (a link, a pipe or a folder is no data file).</summary>
    public bool Exists(string name)
    {
        string? path = PathOf(name);
        return path != null && IsRegular(path);
    }

    /// <summary>The file's bytes, or null when it is missing or cannot be read.</summary>
    public byte[]? ReadAllBytes(string name)
    {
        string? path = PathOf(name);
        if (path == null) return null;
        var read = RegularFile.Read(path, MaxReadBytes, ReadTimeout, followLinks: false);
        if (read.Ok) return read.Bytes;
        if (read.Status == FileReadStatus.Missing) log.Info($"Data file {LogText.Escape(name)} does not exist.");
        else log.Warning($"Could not read data file {LogText.Escape(name)}: it {read.Problem}.");
        return null;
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
            log.Warning($"Could not write data file {LogText.Escape(name)}: {LogText.Escape(e.Message)}");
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
            log.Warning($"Could not delete data file {LogText.Escape(name)}: {LogText.Escape(e.Message)}");
            return false;
        }
    }

    /// <summary>Names of the regular files in the folder (no sub-folders, links or unfinished writes), sorted.</summary>
    public List<string> List()
    {
        var names = new List<string>();
        if (!System.IO.Directory.Exists(Directory)) return names;
        try
        {
            foreach (string path in System.IO.Directory.EnumerateFiles(Directory))
            {
                string name = Path.GetFileName(path);
                if (CheckName(name) == null && IsRegular(path)) names.Add(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not list data folder {LogText.Escape(Directory, 0)}: {LogText.Escape(e.Message)}");
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Last write time in UTC, or null when the file does not exist.</summary>
    public DateTime? GetLastWriteTimeUtc(string name)
    {
        string? path = PathOf(name);
        if (path == null || !IsRegular(path)) return null;
        try
        {
            return File.GetLastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read the time of data file {LogText.Escape(name)}: {LogText.Escape(e.Message)}");
            return null;
        }
    }

    public bool SetLastWriteTimeUtc(string name, DateTime timeUtc)
    {
        string? path = PathOf(name);
        // Setting the time of a link would set it on whatever the link points to.
        if (path == null || !IsRegular(path)) return false;
        try
        {
            File.SetLastWriteTimeUtc(path, timeUtc.Kind == DateTimeKind.Local ? timeUtc.ToUniversalTime() : timeUtc);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning($"Could not set the time of data file {LogText.Escape(name)}: {LogText.Escape(e.Message)}");
            return false;
        }
    }

    private static bool IsRegular(string path) => RegularFile.KindOf(path, followLinks: false) == FileKind.Regular;

    /// <summary>A file:/// address of a data file, for the web client.</summary>
    public string? FileUrl(string name)
    {
        string? path = PathOf(name);
        return path == null ? null : new Uri(path).AbsoluteUri;
    }
}
