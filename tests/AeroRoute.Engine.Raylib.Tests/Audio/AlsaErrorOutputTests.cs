/*
 * Proves that ALSA's own error printing stops once the game has silenced it. The test makes ALSA
 * fail by opening a device that does not exist, first with the library's default printing and then
 * after Silence. StandardError.Capture collects the output by pointing file descriptor 2 at a
 * temporary file while the call runs, because native code bypasses Console.Error.
 */
using System.Runtime.InteropServices;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Raylib.Tests.Audio;

/// <summary>ALSA prints its errors straight to the process's standard error; the game drops them.</summary>
public unsafe class AlsaErrorOutputTests
{
    [Fact]
    public void TheSoundLibrarysOwnErrorsNoLongerReachTheTerminal()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)) return; // nothing to silence
        // Both functions are looked up at run time, so the test can still load and return early
        // where the library is absent.
        var setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(alsa, "snd_lib_error_set_handler");
        var open = (delegate* unmanaged[Cdecl]<IntPtr*, byte*, int, int, int>)NativeLibrary.GetExport(alsa, "snd_pcm_open");

        string OpenMissingDevice()
        {
            return StandardError.Capture(() =>
            {
                IntPtr pcm = IntPtr.Zero;
                fixed (byte* name = "aeroroute_no_such_device\0"u8) open(&pcm, name, 0, 0);
            });
        }

        // The handler is state of the whole process. Without this reset, an earlier Silence call
        // would leave nothing to print and the next check would fail.
        setHandler(IntPtr.Zero); // ALSA's own printing, as a process that never silenced it
        Assert.Contains("ALSA lib", OpenMissingDevice());

        Assert.True(AlsaErrorOutput.Silence());
        Assert.DoesNotContain("ALSA lib", OpenMissingDevice());
    }
}

/// <summary>What native code writes to file descriptor 2 while an action runs.</summary>
internal static class StandardError
{
    public static string Capture(Action action)
    {
        string file = Path.Combine(Path.GetTempPath(), "aeroroute-stderr-" + Guid.NewGuid().ToString("N"));
        // The mode 0x1A4 is octal 644: the owner may read and write, others may read.
        int fd = open(file, 0x1 | 0x40 | 0x200, 0x1A4); // O_WRONLY | O_CREAT | O_TRUNC
        // A second descriptor for the old standard error, the only way back once descriptor 2 is
        // replaced.
        int saved = dup(2);
        try
        {
            // From here until the restore, descriptor 2 is redirected for the whole process, other
            // threads included.
            dup2(fd, 2);
            action();
        }
        finally
        {
            // Runs even if the action throws, so later output reaches the real standard error. The
            // spare descriptor can be closed only after it has been copied back.
            dup2(saved, 2);
            close(saved);
            close(fd);
        }
        string text = File.ReadAllText(file);
        File.Delete(file);
        return text;
    }

    [DllImport("libc")] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
    [DllImport("libc")] private static extern int dup(int fd);
    [DllImport("libc")] private static extern int dup2(int fd, int to);
    [DllImport("libc")] private static extern int close(int fd);
}
