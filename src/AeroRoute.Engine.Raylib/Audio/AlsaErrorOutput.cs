using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace AeroRoute.Engine;

/// <summary>
/// The ALSA library prints its own errors to the terminal: without a sound card, opening the device gives some
/// thirty-five "ALSA lib ..." lines before the game's one warning says the same. This hands ALSA an error handler
/// that drops them. The library is the one the sound backend loads at run time; when it is absent (or not Linux)
/// nothing happens.
/// </summary>
internal static unsafe class AlsaErrorOutput
{
    /// <summary>Whether ALSA's own messages are now dropped.</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr library)) return false;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setter)) return false;
        // The library stays loaded: the sound backend opens the same one, and the handler must outlive the call.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setter;
        return set(&Drop) == 0;
    }

    // ALSA calls it with a printf format and more arguments after it; a handler that reads none of them may ignore them.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
