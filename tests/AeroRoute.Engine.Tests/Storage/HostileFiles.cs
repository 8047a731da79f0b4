using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace AeroRoute.Engine.Tests.Storage;

/// <summary>
/// Paths a hostile user hands the game in place of a file, made by name so tests can list them in a table:
/// "fifo" (a named pipe nobody writes to), "socket", "folder", "dev-zero", "dev-null", "dev-full", "proc-mem" (a
/// regular file that cannot be read), "proc-status" (a regular file that reports no length), "link-to-fifo",
/// "link-to-outside" (a link to a file outside the folder), "dangling-link", "missing", or "regular" (holding the
/// given text).
/// </summary>
public static class HostileFiles
{
    public const string OutsideText = "outside the folder";

    /// <summary>Makes the named kind of path at folder/name and returns the path to use.</summary>
    public static string Make(string kind, string folder, string name, string text = "")
    {
        string path = Path.Combine(folder, name);
        switch (kind)
        {
            case "regular": File.WriteAllText(path, text); return path;
            case "missing": return path;
            case "folder": Directory.CreateDirectory(path); return path;
            case "fifo": MakeFifo(path); return path;
            case "socket": MakeSocket(path); return path;
            case "dev-zero": return "/dev/zero";
            case "dev-null": return "/dev/null";
            case "dev-full": return "/dev/full";
            case "proc-mem": return "/proc/self/mem";
            case "proc-status": return "/proc/self/status";
            case "link-to-fifo":
                MakeFifo(path + ".target");
                File.CreateSymbolicLink(path, path + ".target");
                return path;
            case "link-to-outside":
                string outside = Path.Combine(Path.GetTempPath(), "aeroroute-outside-" + Guid.NewGuid().ToString("N"));
                File.WriteAllText(outside, OutsideText);
                File.CreateSymbolicLink(path, outside);
                return path;
            case "dangling-link":
                File.CreateSymbolicLink(path, Path.Combine(folder, "nothing-here-" + Guid.NewGuid().ToString("N")));
                return path;
            default: throw new ArgumentException("no such hostile file: " + kind);
        }
    }

    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0x1A4) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
    }

    // A closed socket takes its file with it, so the sockets stay open for the test run.
    private static readonly List<Socket> openSockets = new();

    private static void MakeSocket(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        lock (openSockets) openSockets.Add(socket);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
