using System.Globalization;
using System.Runtime.InteropServices;

namespace AeroRoute.Engine;

/// <summary>
/// Machine code of shared libraries mapped into the process. A library used only in bursts (the software
/// rasteriser's shader compiler runs when a new shader variant is first drawn) stays resident page by page long after
/// the burst. Letting go of its pages costs nothing but a page fault from the system's file cache when it next runs.
/// Only read-only, never-written code mappings are let go: nothing in them differs from the file.
/// </summary>
public static partial class MappedCode
{
    private const int MadvDontNeed = 4;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Unmaps the resident code pages of every library whose file name contains one of <paramref name="libraries"/>;
    /// returns the bytes let go (0 where the system offers no way to, or nothing matched).
    /// </summary>
    public static long Release(IReadOnlyList<string> libraries)
    {
        if (unavailable || libraries.Count == 0) return 0;
        try
        {
            return ReleaseMatching(File.ReadLines("/proc/self/smaps"), libraries, Unmap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return 0;
        }
    }

    /// <summary>
    /// Walks an smaps listing and hands each matching code mapping (start, length) whose pages are all clean and
    /// file-backed to <paramref name="unmap"/>; returns the resident bytes of those handed over.
    /// </summary>
    internal static long ReleaseMatching(IEnumerable<string> smaps, IReadOnlyList<string> libraries, Func<ulong, ulong, bool> unmap)
    {
        long released = 0;
        ulong start = 0, end = 0;
        bool candidate = false;
        long rss = 0, dirty = 0, anonymous = 0;
        foreach (var line in smaps)
        {
            if (IsMappingHeader(line, out ulong s, out ulong e, out bool code, out string path))
            {
                released += Finish();
                start = s;
                end = e;
                candidate = code && Matches(path, libraries);
                rss = dirty = anonymous = 0;
                continue;
            }
            if (!candidate) continue;
            if (line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kilobytes(line);
            else if (line.StartsWith("Private_Dirty:", StringComparison.Ordinal) || line.StartsWith("Shared_Dirty:", StringComparison.Ordinal)) dirty += Kilobytes(line);
            else if (line.StartsWith("Anonymous:", StringComparison.Ordinal)) anonymous = Kilobytes(line);
        }
        released += Finish();
        return released;

        long Finish()
        {
            if (!candidate || rss == 0 || dirty != 0 || anonymous != 0) return 0;
            candidate = false;
            return unmap(start, end - start) ? rss << 10 : 0;
        }
    }

    // "7f12a000-7f12b000 r-xp 00001000 08:01 1234   /usr/lib/libfoo.so": executable, not writable, private, from a file.
    private static bool IsMappingHeader(string line, out ulong start, out ulong end, out bool code, out string path)
    {
        start = end = 0;
        code = false;
        path = "";
        int dash = line.IndexOf('-', StringComparison.Ordinal);
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        if (dash <= 0 || space <= dash) return false;
        if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out start)
            || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out end))
            return false;
        var perms = line.AsSpan(space + 1, Math.Min(4, line.Length - space - 1));
        code = perms.SequenceEqual("r-xp");
        int slash = line.IndexOf('/', space);
        if (slash >= 0) path = line[slash..];
        else code = false;
        return end > start;
    }

    private static bool Matches(string path, IReadOnlyList<string> libraries)
    {
        int cut = path.LastIndexOf('/');
        var file = path.AsSpan(cut + 1);
        for (int i = 0; i < libraries.Count; i++)
            if (libraries[i].Length > 0 && file.Contains(libraries[i], StringComparison.Ordinal)) return true;
        return false;
    }

    private static long Kilobytes(string line)
    {
        int colon = line.IndexOf(':', StringComparison.Ordinal);
        var rest = line.AsSpan(colon + 1).Trim();
        int unit = rest.IndexOf(' ');
        if (unit > 0) rest = rest[..unit];
        return long.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : 0;
    }

    private static unsafe bool Unmap(ulong start, ulong length) => madvise((void*)start, (nuint)length, MadvDontNeed) == 0;

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static unsafe partial int madvise(void* address, nuint length, int advice);
}
