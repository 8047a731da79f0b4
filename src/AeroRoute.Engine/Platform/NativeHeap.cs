using System.Runtime.InteropServices;

namespace AeroRoute.Engine;

/// <summary>
/// The C runtime's heap, which the window system, the software rasteriser and the audio library allocate from. After
/// bursts of native work (uploads, shader compiles) it holds freed pages it never returns by itself.
/// </summary>
public static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Hands free heap pages back to the system; false where the C library offers no way to.</summary>
    public static bool Trim()
    {
        if (unavailable) return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): nothing to trim with.
            unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
