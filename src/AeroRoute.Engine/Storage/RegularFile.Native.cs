using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace AeroRoute.Engine;

public static partial class RegularFile
{
    /// <summary>
    /// The Linux calls the checks need and .NET does not offer: the type of what a path names (statx, whose layout is
    /// the same on every architecture), an open that neither blocks on a pipe nor follows a link, and flock.
    /// </summary>
    internal static unsafe class Native
    {
        public const int ENOENT = 2, EAGAIN = 11, ENOTDIR = 20, ELOOP = 40;
        private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
        private const uint STATX_TYPE = 0x1;
        private const int StatxSize = 256, StatxModeOffset = 28;
        private const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        private const int LOCK_EX = 2, LOCK_NB = 4;

        // O_NOFOLLOW is one of the few flags whose value differs between architectures.
        private static readonly int O_NOFOLLOW =
            RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

        public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

        /// <summary>The kind of what the path names; null when it cannot be told (the open then says why).</summary>
        public static FileKind? KindOf(string path, bool followLinks, out int error)
        {
            byte* buffer = stackalloc byte[StatxSize];
            int r = statx(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE, buffer);
            error = r == 0 ? 0 : Marshal.GetLastPInvokeError();
            if (r == 0) return FromMode(*(ushort*)(buffer + StatxModeOffset));
            return error is ENOENT or ENOTDIR ? FileKind.Missing : null;
        }

        public static FileKind KindOf(string path, bool followLinks, out int error, out bool known)
        {
            var kind = KindOf(path, followLinks, out error);
            known = kind != null;
            return kind ?? FileKind.Missing;
        }

        /// <summary>The kind of the file behind an open handle.</summary>
        public static FileKind KindOf(SafeFileHandle handle)
        {
            byte* buffer = stackalloc byte[StatxSize];
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                int fd = (int)handle.DangerousGetHandle();
                if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0) return FileKind.Missing;
                return FromMode(*(ushort*)(buffer + StatxModeOffset));
            }
            finally
            {
                if (added) handle.DangerousRelease();
            }
        }

        /// <summary>Opens for reading without waiting for a writer of a pipe; null with the error number on failure.</summary>
        public static SafeFileHandle? OpenForReading(string path, bool followLinks, out int error)
        {
            int flags = O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC | (followLinks ? 0 : O_NOFOLLOW);
            int fd = open(path, flags, 0);
            error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
        }

        /// <summary>
        /// Opens (creating it) and locks a file for this process alone; null when another process holds it (error
        /// EAGAIN) or it cannot be opened. The lock goes with the handle, and with the process, even on a kill.
        /// </summary>
        public static SafeFileHandle? TryLock(string path, out int error)
        {
            int fd = open(path, O_RDWR | O_CREAT | O_NOCTTY | O_CLOEXEC | O_NOFOLLOW, 0x1A4 /* 0644 */);
            if (fd < 0)
            {
                error = Marshal.GetLastPInvokeError();
                return null;
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (flock(fd, LOCK_EX | LOCK_NB) != 0)
            {
                error = Marshal.GetLastPInvokeError();
                handle.Dispose();
                return null;
            }
            error = 0;
            return handle;
        }

        public static string Message(int error) => Marshal.GetPInvokeErrorMessage(error);

        private static FileKind FromMode(ushort mode) => (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Device,
        };

        private static bool Probe()
        {
            try
            {
                byte* buffer = stackalloc byte[StatxSize];
                return statx(AT_FDCWD, "/", 0, STATX_TYPE, buffer) == 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        private static extern int flock(int fd, int operation);
    }
}
