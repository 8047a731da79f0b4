using System.Numerics;
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// The world held as a backdrop: when the render world asks for it only every few frames
/// (<see cref="RenderWorld.WorldRedrawInterval"/>), it is drawn into a picture of the screen's size, which every frame
/// puts on the screen under the interface.
/// </summary>
public sealed partial class RaylibRenderServer
{
    private RL.RenderTexture2D backdrop;
    private bool backdropReady;

    private void DrawScreen(int width, int height)
    {
        var w = World;
        if (w.WorldRedrawInterval <= 1)
        {
            ReleaseBackdrop();
            w.BeginWorldDraw(pictureHeld: false);
            DrawFrame(0, width, height, 1f);
            return;
        }
        bool held = backdropReady && backdrop.Texture.Width == width && backdrop.Texture.Height == height;
        if (w.BeginWorldDraw(held))
        {
            if (!held && !MakeBackdrop(width, height))
            {
                DrawFrame(0, width, height, 1f);
                return;
            }
            RL.Raylib.BeginTextureMode(backdrop);
            DrawWorld(backdrop.Id, width, height);
            RL.Raylib.EndTextureMode();
            targetFramebuffer = 0;
            targetWidth = width;
            targetHeight = height;
        }
        else
        {
            LastTriangles = 0;
            LastDrawCalls = 0;
        }
        // The picture as it is (render targets are upside down, and what the shaders wrote into alpha is no veil).
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.DrawTextureRec(backdrop.Texture, new RL.Rectangle(0, 0, width, -height), Vector2.Zero, RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        DrawOverlays(1f);
    }

    private bool MakeBackdrop(int width, int height)
    {
        ReleaseBackdrop();
        backdrop = RL.Raylib.LoadRenderTexture(width, height);
        backdropReady = backdrop.Id != 0;
        if (!backdropReady) World.WarnOnce("backdrop", $"No {width} x {height} picture for the world backdrop: the world is drawn every frame.");
        return backdropReady;
    }

    private void ReleaseBackdrop()
    {
        if (!backdropReady) return;
        RL.Raylib.UnloadRenderTexture(backdrop);
        backdropReady = false;
    }
}
