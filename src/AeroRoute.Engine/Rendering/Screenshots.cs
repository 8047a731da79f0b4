namespace AeroRoute.Engine;

/// <summary>Saves the frame as a PNG. Requests made during a frame are carried out when that frame has been drawn.</summary>
public static class Screenshots
{
    /// <summary>The current frame at screen size, user interface included.</summary>
    public static void Capture(string path) => Capture(GameHost.Current, path);

    public static void Capture(GameHost host, string path) => host.Renderer.RequestScreenshot(new ScreenshotRequest(path, 1));

    /// <summary>The frame drawn again at factor times the screen size (user interface scaled with it).</summary>
    public static void CaptureSupersampled(string path, int factor = 4) => CaptureSupersampled(GameHost.Current, path, factor);

    public static void CaptureSupersampled(GameHost host, string path, int factor = 4) =>
        host.Renderer.RequestScreenshot(new ScreenshotRequest(path, Math.Clamp(factor, 1, 8)));
}
