using System.Runtime.InteropServices;

namespace AeroRoute.Engine;

/// <summary>
/// Whether the X display named by DISPLAY answers. The window library goes on after it fails to reach the display
/// and then crashes the process, so the game asks the X library itself first. Without the X library there is
/// nothing to ask and the answer is yes (opening the window then says what is wrong).
/// </summary>
internal static class X11Display
{
    public static bool CanConnect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr openExport)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr closeExport))
                return true;
            unsafe
            {
                var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)openExport;
                var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)closeExport;
                IntPtr display = open(IntPtr.Zero);
                if (display == IntPtr.Zero)
                {
                    string? name = Environment.GetEnvironmentVariable("DISPLAY");
                    problem = string.IsNullOrEmpty(name)
                        ? "there is no X display (DISPLAY is not set; the game window needs X or XWayland)"
                        : $"the display '{LogText.Escape(name)}' does not answer (no X server there, or no access to it)";
                    return false;
                }
                close(display);
                return true;
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
