using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// Raylib keeps no queue of mouse-button events: a click whose press and release both arrive in one poll leaves
/// the button up and is lost. GLFW, built into the Raylib library, sees every event, so this puts a callback in
/// front of Raylib's own (which it then calls) and remembers every press until the next frame reads it. GLFW's
/// setter is not exported; its address comes from the library's symbol table. When anything about that is not as
/// expected, the hook stays off and clicks are read from the button state alone.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const int GlfwPress = 1;
    private const int MaxButtons = 8;
    private const string Anchor = "IsMouseButtonDown";
    private const string Setter = "glfwSetMouseButtonCallback";

    private static readonly bool[] pressed = new bool[MaxButtons];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    private static readonly object gate = new();
    private static Task<(IntPtr Address, string Problem)>? search;
    private static IntPtr hookedWindow;
    private static bool unavailable;

    public static bool IsInstalled => hookedWindow != IntPtr.Zero;

    /// <summary>Starts looking for GLFW's setter in the background, so the first frame does not wait for it.</summary>
    public static void Prepare()
    {
        lock (gate) search ??= Task.Run(() => FindGlfwFunction(Setter));
    }

    /// <summary>
    /// Installs the hook on the current window once the search has finished (again if the window was made anew).
    /// Until then clicks are read from the button state alone.
    /// </summary>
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
            log?.Info($"Mouse clicks shorter than a frame may be missed: {why}.");
            return;
        }
        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>,
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)search.Result.Address;
        Array.Clear(pressed);
        previous = set(window, &OnMouseButton);
        hookedWindow = window;
    }

    /// <summary>Whether the button was pressed since the last call (then forgets it).</summary>
    public static bool TakePress(int button)
    {
        if ((uint)button >= MaxButtons || !pressed[button]) return false;
        pressed[button] = false;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < MaxButtons) pressed[button] = true;
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>The address of a GLFW function inside the Raylib library (also used by <see cref="GlfwKeyHook"/>).</summary>
    internal static (IntPtr Address, string Problem) FindGlfwFunction(string name)
    {
        if (!OperatingSystem.IsLinux()) return (IntPtr.Zero, "the hook is made for Linux only");
        IntPtr library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        IntPtr anchor = NativeLibrary.GetExport(library, Anchor);
        string? path = MappedFileOf(anchor);
        if (path == null) return (IntPtr.Zero, "the window library's file was not found");
        var symbols = ElfSymbols.Find(path, Anchor, name);
        if (!symbols.TryGetValue(Anchor, out ulong anchorValue) || !symbols.TryGetValue(name, out ulong setterValue))
            return (IntPtr.Zero, "the window library has no symbol table");
        return ((IntPtr)((long)anchor - (long)anchorValue + (long)setterValue), "");
    }

    /// <summary>The file mapped at an address of this process.</summary>
    private static string? MappedFileOf(IntPtr address)
    {
        ulong a = (ulong)(long)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out ulong start)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out ulong end)) continue;
            if (a < start || a >= end) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..].Trim() : null;
        }
        return null;
    }
}
