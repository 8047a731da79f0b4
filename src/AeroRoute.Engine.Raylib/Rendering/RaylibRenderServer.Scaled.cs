using System.Numerics;
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// The resolution scale for slow machines: below 1 the world is drawn into a smaller picture, stretched (filtered)
/// over the window, and the interface is drawn on top at the window's full size, so text stays sharp. Fewer shaded
/// pixels is what a software rasteriser is bound by.
/// </summary>
public sealed partial class RaylibRenderServer
{
    private RL.RenderTexture2D scaledTarget;
    private bool scaledReady;
    private (int W, int H) scaledRefused;

    /// <summary>The size the world was drawn at in the last frame (the window's own at scale 1).</summary>
    public (int Width, int Height) LastWorldSize { get; private set; }

    private void DrawScaledFrame(int width, int height)
    {
        float scale = World.Quality.ResolutionScale;
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        if (w >= width && h >= height)
        {
            ReleaseScaledTarget();
            LastWorldSize = (width, height);
            DrawFrame(0, width, height, 1f);
            return;
        }
        if (!EnsureScaledTarget(w, h))
        {
            LastWorldSize = (width, height);
            DrawFrame(0, width, height, 1f);
            return;
        }
        RL.Raylib.BeginTextureMode(scaledTarget);
        DrawWorld(scaledTarget.Id, w, h);
        RL.Raylib.EndTextureMode();
        targetFramebuffer = 0;
        targetWidth = width;
        targetHeight = height;
        LastWorldSize = (w, h);

        // The picture as drawn (render targets are upside down; what the shaders wrote into alpha is no veil).
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.DrawTexturePro(scaledTarget.Texture, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(0, 0, width, height), Vector2.Zero, 0f,
            RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        DrawOverlays(1f);
    }

    private bool EnsureScaledTarget(int w, int h)
    {
        if (scaledReady && scaledTarget.Texture.Width == w && scaledTarget.Texture.Height == h) return true;
        // A size the GPU refused is not asked for again every frame.
        if (scaledRefused == (w, h)) return false;
        ReleaseScaledTarget();
        scaledTarget = RL.Raylib.LoadRenderTexture(w, h);
        scaledReady = scaledTarget.Id != 0;
        if (!scaledReady)
        {
            scaledRefused = (w, h);
            World.WarnOnce("scaled-target", $"No {w} x {h} picture for the resolution scale: the world is drawn at the window's size.");
            return false;
        }
        RL.Raylib.SetTextureFilter(scaledTarget.Texture, RL.TextureFilter.Bilinear);
        return true;
    }

    private void ReleaseScaledTarget()
    {
        if (!scaledReady) return;
        RL.Raylib.UnloadRenderTexture(scaledTarget);
        scaledReady = false;
    }
}
