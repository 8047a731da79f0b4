using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// Every key press, straight from GLFW's key callback, as <see cref="GlfwMouseHook"/> does for the mouse buttons:
/// a press and release that both arrive in one poll leave the key up, and Raylib's own queue of pressed keys holds
/// only a few and can be drained by anyone, so this callback sits in front of Raylib's (which it then calls) and
/// remembers each press until the next frame takes it. GLFW key numbers are Raylib's. When the setter cannot be
/// found, the hook stays off and presses come from Raylib's queue alone.
/// </summary>
internal static unsafe class GlfwKeyHook
{
    private const int GlfwPress = 1;
    private const int MaxKeys = 512;
    private const string Setter = "glfwSetKeyCallback";

    private static readonly bool[] pressed = new bool[MaxKeys];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> previous;
    private static readonly object gate = new();
    private static Task<(IntPtr Address, string Problem)>? search;
    private static IntPtr hookedWindow;
    private static bool unavailable;

    public static bool IsInstalled => hookedWindow != IntPtr.Zero;

    /// <summary>Starts looking for GLFW's setter in the background, so the first frame does not wait for it.</summary>
    public static void Prepare()
    {
        lock (gate) search ??= Task.Run(() => GlfwMouseHook.FindGlfwFunction(Setter));
    }

    /// <summary>Installs the hook on the current window once the search has finished (again for a new window).</summary>
    public static void EnsureInstalled(Log? log)
    {
        if (unavailable) return;
        Prepare();
        if (!search!.IsCompleted) return;
        IntPtr window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero || window == hookedWindow) return;
        if (search.IsFaulted || search.Result.Address == IntPtr.Zero)
        {
            unavailable = true;
            string why = search.Exception?.InnerException?.Message ?? search.Result.Problem;
            log?.Info($"Key taps shorter than a frame are read from the window library's queue alone: {why}.");
            return;
        }
        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>,
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>>)search.Result.Address;
        Array.Clear(pressed);
        previous = set(window, &OnKey);
        hookedWindow = window;
    }

    /// <summary>Whether the key (a GLFW and Raylib key number) was pressed since the last call; then forgets it.</summary>
    public static bool TakePress(int key)
    {
        if ((uint)key >= MaxKeys || !pressed[key]) return false;
        pressed[key] = false;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        // Key repeats are not presses; unknown keys come as -1.
        if (action == GlfwPress && (uint)key < MaxKeys) pressed[key] = true;
        if (previous != null) previous(window, key, scancode, action, mods);
    }
}
