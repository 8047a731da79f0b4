using System.Runtime.InteropServices;

namespace AeroRoute.Engine;

/// <summary>The steps of an atomic file write, in order; a fault hook is called before each.</summary>
public enum AtomicWriteStep
{
    /// <summary>Before the temporary file is created.</summary>
    CreateTemp,
    /// <summary>Half of the bytes are in the temporary file.</summary>
    WriteTemp,
    /// <summary>All bytes written, not yet flushed to the disk.</summary>
    Flush,
    /// <summary>The temporary file is on the disk; the old file is still in place.</summary>
    Rename,
    /// <summary>The new file has replaced the old one.</summary>
    Done,
}

/// <summary>
/// Replaces a file so that a crash or kill at any moment leaves either the old or the new content: the bytes go to a
/// temporary file in the same folder, are flushed to the disk, and the temporary file is renamed over the old one
/// (a single atomic rename on the same file system). The folder is synced afterwards so the rename itself survives
/// a power cut. Each write has a temporary name of its own ("name.1a2b3c4d.tmp"), created new, so two writers never
/// share one and a link planted under that name is never followed; a write that fails removes its own.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Bytes a temporary name adds to the file's own: a dot, eight hex digits and the suffix.</summary>
    public const int TempNameExtraBytes = 1 + 8 + 4;

    /// <summary>The longest file name (in UTF-8 bytes) whose temporary name still fits the file system's 255.</summary>
    public const int MaxNameBytes = 255 - TempNameExtraBytes;

    /// <summary>Throws IOException (or UnauthorizedAccessException) when the file cannot be written.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<AtomicWriteStep>? faultHook = null)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        System.IO.Directory.CreateDirectory(folder);
        string temp = full + "." + Random.Shared.Next().ToString("x8", System.Globalization.CultureInfo.InvariantCulture) + TempSuffix;

        faultHook?.Invoke(AtomicWriteStep.CreateTemp);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                int half = bytes.Length / 2;
                stream.Write(bytes[..half]);
                stream.Flush(); // let a crash in the middle really leave half a file behind
                faultHook?.Invoke(AtomicWriteStep.WriteTemp);
                stream.Write(bytes[half..]);
                faultHook?.Invoke(AtomicWriteStep.Flush);
                stream.Flush(flushToDisk: true);
            }
            faultHook?.Invoke(AtomicWriteStep.Rename);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
        faultHook?.Invoke(AtomicWriteStep.Done);
    }

    /// <summary>Whether a file name is one of the temporary names a write of some file uses.</summary>
    public static bool IsTempName(string name) => name.EndsWith(TempSuffix, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Removes the temporary files that interrupted writes of this file left (also the single "name.tmp" of older
    /// versions); returns how many. Only for the one process that writes the file, as it may remove another
    /// writer's file in the middle of its write.
    /// </summary>
    public static int DeleteLeftovers(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string own = Path.GetFileName(full);
        int removed = 0;
        try
        {
            if (!System.IO.Directory.Exists(folder)) return 0;
            foreach (string entry in System.IO.Directory.EnumerateFiles(folder, "*" + TempSuffix))
            {
                string name = Path.GetFileName(entry);
                bool ours = name == own + TempSuffix
                    || (name.Length == own.Length + TempNameExtraBytes && name.StartsWith(own + ".", StringComparison.Ordinal)
                        && name.EndsWith(TempSuffix, StringComparison.Ordinal) && IsHex(name.AsSpan(own.Length + 1, 8)));
                if (ours && TryDelete(entry)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (char c in s) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = Native.open(folder, Native.O_RDONLY);
        if (fd < 0) return; // best effort: the data itself is already on the disk
        Native.fsync(fd);
        Native.close(fd);
    }

    private static class Native
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
