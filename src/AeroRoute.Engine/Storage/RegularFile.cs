using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace AeroRoute.Engine;

/// <summary>What a path names, looked at without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A symbolic link, when links are not followed.</summary>
    Link,
    /// <summary>A named pipe (FIFO).</summary>
    Pipe,
    /// <summary>A character or block device.</summary>
    Device,
    Socket,
}

public enum FileReadStatus { Ok, Missing, NotAFile, Link, TooLarge, Unreadable, TimedOut }

/// <summary>The bytes of a file, or why there are none (<see cref="Problem"/> reads after the file's name).</summary>
public readonly record struct FileReadResult(FileReadStatus Status, byte[]? Bytes, string Problem)
{
    public bool Ok => Status == FileReadStatus.Ok;
}

/// <summary>
/// The one way the game reads a file it did not write itself (scripts, preferences, data files, file:// addresses):
/// only a regular file is read. A named pipe, a device, a socket or a folder is refused from what the path names,
/// before anything is opened, so nothing blocks on a pipe or streams from /dev/zero; the file is opened without
/// blocking and checked again through the open handle, so a swap in between is caught. At most a given number of
/// bytes are read (a larger file is refused, not cut), within a time-out that also holds when the file system
/// itself hangs. Links are followed only when the caller allows it. Nothing throws: the result says what happened.
/// </summary>
public static partial class RegularFile
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Called with the path before each read; tests stall in it to stand for a hung file system.</summary>
    internal static Action<string>? ReadHook { get; set; }

    /// <summary>What the path names; the last part is not followed when it is a link and followLinks is false.</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (Native.Available) return Native.KindOf(path, followLinks, out _, out _);
        var info = new FileInfo(path);
        if (info.LinkTarget != null && !followLinks) return FileKind.Link;
        if (System.IO.Directory.Exists(path)) return FileKind.Folder;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Reads the whole file, waiting at most timeout (the calling thread waits; nothing else does).</summary>
    public static FileReadResult Read(string path, long maxBytes, TimeSpan timeout, bool followLinks = true)
    {
        var task = Task.Run(() => ReadNow(path, maxBytes, followLinks));
        try
        {
            if (task.Wait(timeout)) return task.Result;
        }
        catch (AggregateException e)
        {
            return Fail(FileReadStatus.Unreadable, "it cannot be read (" + (e.InnerException ?? e).Message + ")");
        }
        return TimedOut(timeout);
    }

    /// <summary>Reads the whole file in the background; the token (a time-out, an abort) ends the wait at once.</summary>
    public static async Task<FileReadResult> ReadAsync(string path, long maxBytes, bool followLinks, CancellationToken token)
    {
        // The read itself cannot be interrupted; a cancelled wait leaves it to finish on its own.
        return await Task.Run(() => ReadNow(path, maxBytes, followLinks), CancellationToken.None)
            .WaitAsync(token).ConfigureAwait(false);
    }

    /// <summary>Why a path of the given kind is not read; empty for a regular file.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "does not exist",
        FileKind.Folder => "is a folder, not a file",
        FileKind.Link => "is a symbolic link, which is not followed here",
        FileKind.Pipe => "is a named pipe, not a regular file",
        FileKind.Device => "is a device, not a regular file",
        FileKind.Socket => "is a socket, not a regular file",
        _ => "",
    };

    /// <summary>"16 MB", "512 KB", "300 bytes".</summary>
    public static string Size(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    private static FileReadResult ReadNow(string path, long maxBytes, bool followLinks)
    {
        ReadHook?.Invoke(path);
        maxBytes = Math.Clamp(maxBytes, 0, Array.MaxLength - 1);
        if (string.IsNullOrEmpty(path)) return Fail(FileReadStatus.Missing, Describe(FileKind.Missing));
        try
        {
            using SafeFileHandle? handle = Open(path, followLinks, out FileReadResult refused);
            if (handle == null) return refused;
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes) return TooLarge(maxBytes);
            return ReadAll(handle, length, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Fail(FileReadStatus.Unreadable, "cannot be read (" + e.Message + ")");
        }
    }

    private static SafeFileHandle? Open(string path, bool followLinks, out FileReadResult refused)
    {
        refused = default;
        // When the kind cannot be told (a folder on the way that may not be read), the open below says why.
        FileKind kind = Native.Available ? Native.KindOf(path, followLinks, out int _) ?? FileKind.Regular : KindOf(path, followLinks);
        if (kind != FileKind.Regular)
        {
            refused = Refuse(kind);
            return null;
        }
        if (!Native.Available) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        var handle = Native.OpenForReading(path, followLinks, out int error);
        if (handle == null)
        {
            refused = error switch
            {
                Native.ENOENT or Native.ENOTDIR => Refuse(FileKind.Missing),
                Native.ELOOP => Refuse(FileKind.Link),
                _ => Fail(FileReadStatus.Unreadable, "cannot be read (" + Native.Message(error) + ")"),
            };
            return null;
        }
        // Checked again through the handle: the path may have been swapped since it was looked at.
        kind = Native.KindOf(handle);
        if (kind != FileKind.Regular)
        {
            handle.Dispose();
            refused = Refuse(kind);
            return null;
        }
        return handle;
    }

    private static FileReadResult ReadAll(SafeFileHandle handle, long length, long maxBytes)
    {
        // One byte more than the length tells a file that grew; files such as those under /proc report no length
        // and are read in growing pieces until the end or past the limit.
        var buffer = new byte[(int)Math.Min(length > 0 ? length + 1 : 64 * 1024, maxBytes + 1)];
        long total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) return TooLarge(maxBytes);
                long grown = Math.Min(Math.Max(buffer.Length * 2L, 4096), maxBytes + 1);
                Array.Resize(ref buffer, (int)grown);
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
            if (n == 0) break;
            total += n;
            if (total > maxBytes) return TooLarge(maxBytes);
        }
        if (total != buffer.Length) Array.Resize(ref buffer, (int)total);
        return new FileReadResult(FileReadStatus.Ok, buffer, "");
    }

    private static FileReadResult Refuse(FileKind kind) => kind switch
    {
        FileKind.Missing => Fail(FileReadStatus.Missing, Describe(kind)),
        FileKind.Link => Fail(FileReadStatus.Link, Describe(kind)),
        _ => Fail(FileReadStatus.NotAFile, Describe(kind)),
    };

    private static FileReadResult TooLarge(long maxBytes) =>
        Fail(FileReadStatus.TooLarge, "is larger than the limit of " + Size(maxBytes));

    private static FileReadResult TimedOut(TimeSpan timeout) =>
        Fail(FileReadStatus.TimedOut, $"could not be read within {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");

    private static FileReadResult Fail(FileReadStatus status, string problem) => new(status, null, problem);
}
