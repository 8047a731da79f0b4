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
/// a power cut.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Throws IOException (or UnauthorizedAccessException) when the file cannot be written.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<AtomicWriteStep>? faultHook = null)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        System.IO.Directory.CreateDirectory(folder);
        string temp = full + TempSuffix;

        faultHook?.Invoke(AtomicWriteStep.CreateTemp);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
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
        SyncFolder(folder);
        faultHook?.Invoke(AtomicWriteStep.Done);
    }

    /// <summary>Removes a temporary file left by an interrupted write; true when one was there.</summary>
    public static bool DeleteLeftover(string path)
    {
        string temp = Path.GetFullPath(path) + TempSuffix;
        try
        {
            if (!File.Exists(temp)) return false;
            File.Delete(temp);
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
