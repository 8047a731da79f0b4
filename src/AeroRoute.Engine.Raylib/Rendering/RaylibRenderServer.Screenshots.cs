using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// Screenshots, taken at the end of the frame they were asked in: the frame as drawn, or drawn again at a multiple of
/// the screen size into a render target.
/// </summary>
public sealed unsafe partial class RaylibRenderServer
{
    private readonly List<ScreenshotRequest> pendingShots = new();
    private readonly List<ScreenshotRequest> takingShots = new();

    private void TakeScreenshots(int width, int height)
    {
        takingShots.Clear();
        takingShots.AddRange(pendingShots);
        pendingShots.Clear();
        foreach (var shot in takingShots)
        {
            bool ok;
            try
            {
                ok = shot.Factor <= 1 ? CaptureScreen(shot.Path) : CaptureSupersampled(shot.Path, shot.Factor, width, height);
            }
            catch (Exception e)
            {
                host!.Log.Error($"Screenshot '{shot.Path}' failed: {e.Message}");
                ok = false;
            }
            if (ok) host!.Log.Info($"Screenshot saved to '{shot.Path}'.");
            ScreenshotFinished?.Invoke(shot, ok);
        }
    }

    private bool CaptureScreen(string path)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try { return Export(ref image, path); }
        finally { RL.Raylib.UnloadImage(image); }
    }

    private bool CaptureSupersampled(string path, int factor, int width, int height)
    {
        int w = width * factor, h = height * factor;
        const int limit = 16384;
        if (w > limit || h > limit)
        {
            host!.Log.Error($"Screenshot '{path}': {w} x {h} is larger than the GPU can draw into ({limit}).");
            return false;
        }
        var target = RL.Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0)
        {
            host!.Log.Error($"Screenshot '{path}': no {w} x {h} render target could be made.");
            return false;
        }
        try
        {
            RL.Raylib.BeginTextureMode(target);
            DrawFrame(target.Id, w, h, factor);
            RL.Raylib.EndTextureMode();
            var image = RL.Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                RL.Raylib.ImageFlipVertical(ref image);
                return Export(ref image, path);
            }
            finally { RL.Raylib.UnloadImage(image); }
        }
        finally
        {
            RL.Raylib.UnloadRenderTexture(target);
            targetFramebuffer = 0;
            targetWidth = width;
            targetHeight = height;
        }
    }

    private bool Export(ref RL.Image image, string path)
    {
        ImageFiles.EnsureDirectory(path);
        // Opaque output: a render target keeps whatever alpha the shaders wrote. Converting replaces the pixel
        // memory, so the caller must free the image it gets back, not the one it passed.
        RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8);
        if (RL.Raylib.ExportImage(image, path)) return true;
        host!.Log.Error($"Screenshot '{path}' could not be written.");
        return false;
    }
}
