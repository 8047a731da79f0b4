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
    public static int Run(GameHost host, GameWindow window, Func<bool>? shouldStop = null) => Run(host, window, shouldStop, 0f);

    /// <summary>
    /// As <see cref="Run(GameHost, GameWindow, Func{bool}?)"/>; with a fixed frame time above 0 every frame advances the
    /// game by exactly that much, however long it took to draw (scripted runs replay the same in a window as headless),
    /// and frames are paced to real time unless paceToRealTime is false (then they run as fast as they draw).
    /// </summary>
    public static int Run(GameHost host, GameWindow window, Func<bool>? shouldStop, float fixedFrameTime, bool paceToRealTime = true)
    {
        var clock = Stopwatch.StartNew();
        var pacer = fixedFrameTime > 0f && paceToRealTime ? new FramePacer(() => clock.Elapsed.TotalSeconds) : null;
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
            float dt = fixedFrameTime > 0f ? fixedFrameTime : (float)(now - last);
            last = now;
            host.Frame(dt);
            window.HandleWindowKeys();
            pacer?.Pace(dt);
            frames++;
        }
        return frames;
    }
}
