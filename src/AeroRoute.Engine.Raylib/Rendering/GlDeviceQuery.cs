using System.Runtime.InteropServices;

namespace AeroRoute.Engine;

/// <summary>
/// Asks the OpenGL driver of the current context what the graphics device is: names, version, largest texture and,
/// where the driver has a way to say it, video memory. Call on the window's thread once the window is open.
/// </summary>
public static unsafe class GlDeviceQuery
{
    private const string GlLibrary = "libGL.so.1";
    private const uint GL_VENDOR = 0x1F00, GL_RENDERER = 0x1F01, GL_VERSION = 0x1F02, GL_MAX_TEXTURE_SIZE = 0x0D33;
    private const uint GL_GPU_MEMORY_INFO_TOTAL_AVAILABLE_MEMORY_NVX = 0x9048;
    private const int GLX_RENDERER_VIDEO_MEMORY_MESA = 0x8187;

    [DllImport(GlLibrary)] private static extern IntPtr glGetString(uint name);
    [DllImport(GlLibrary)] private static extern void glGetIntegerv(uint name, int* data);
    [DllImport(GlLibrary)] private static extern uint glGetError();
    [DllImport(GlLibrary)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(GlLibrary)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(GlLibrary)] private static extern IntPtr glXGetProcAddressARB(byte* name);

    /// <summary>The device of the current context, or null when the driver cannot be asked.</summary>
    public static GraphicsDeviceInfo? Read(Log log)
    {
        try
        {
            string version = Text(glGetString(GL_VERSION));
            if (version.Length == 0) return null;
            int maxTexture = 0;
            glGetIntegerv(GL_MAX_TEXTURE_SIZE, &maxTexture);
            var info = new GraphicsDeviceInfo
            {
                Name = Text(glGetString(GL_RENDERER)),
                Vendor = Text(glGetString(GL_VENDOR)),
                Version = "OpenGL " + version,
                MaxTextureSize = Math.Max(0, maxTexture),
                ShaderLevel = GraphicsDeviceInfo.ShaderLevelOfGlVersion(version),
                MemoryMegabytes = VideoMemoryMegabytes(),
            };
            // A question the driver did not know leaves an error behind; the renderer must not find it later.
            while (glGetError() != 0) { }
            return info;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Debug("The graphics device could not be asked about itself: " + e.Message);
            return null;
        }
    }

    private static string Text(IntPtr p) => p == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(p) ?? "";

    // Mesa says it through a GLX extension, NVIDIA through a GL one; other drivers keep it to themselves.
    private static int VideoMemoryMegabytes()
    {
        IntPtr display = glXGetCurrentDisplay();
        if (display != IntPtr.Zero && Text(glXQueryExtensionsString(display, 0)).Contains("GLX_MESA_query_renderer", StringComparison.Ordinal))
        {
            ReadOnlySpan<byte> name = "glXQueryCurrentRendererIntegerMESA\0"u8;
            IntPtr fn;
            fixed (byte* n = name) fn = glXGetProcAddressARB(n);
            if (fn != IntPtr.Zero)
            {
                uint megabytes = 0;
                var query = (delegate* unmanaged<int, uint*, int>)fn;
                if (query(GLX_RENDERER_VIDEO_MEMORY_MESA, &megabytes) != 0 && megabytes > 0) return (int)Math.Min(megabytes, int.MaxValue);
            }
        }
        int kilobytes = 0;
        glGetIntegerv(GL_GPU_MEMORY_INFO_TOTAL_AVAILABLE_MEMORY_NVX, &kilobytes);
        return kilobytes > 0 ? kilobytes / 1024 : 0;
    }
}
