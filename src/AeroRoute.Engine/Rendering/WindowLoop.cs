using System.Diagnostics;
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>The main loop of a windowed game: one host frame per window frame until the window or the game ends.</summary>
public static class WindowLoop
{
    /// <summary>
    /// Runs frames with the real clock until the close button, <see cref="GameHost.Quit"/>, or shouldStop says so.
    /// The frame rate follows host.Time.TargetFrameRate (−1: unlimited, or vsync when the quality asks for it).
    /// Returns the number of frames run.
    /// </summary>
    public static int Run(GameHost host, GameWindow window, Func<bool>? shouldStop = null)
    {
        var clock = Stopwatch.StartNew();
        double last = -1.0 / 60.0; // the first frame steps as if one frame had passed
        int appliedRate = int.MinValue;
        int frames = 0;
        var quality = host.Renderer.World.Quality;
        while (!host.QuitRequested && !window.CloseRequested && !(shouldStop?.Invoke() ?? false))
        {
            int rate = host.Time.TargetFrameRate;
            if (rate != appliedRate)
            {
                RL.Raylib.SetTargetFPS(rate > 0 ? rate : 0);
                appliedRate = rate;
            }
            window.VSync = quality.VSync;
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            host.Frame(dt);
            window.HandleWindowKeys();
            frames++;
        }
        return frames;
    }
}
