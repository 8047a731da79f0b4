using AeroRoute.Engine;

namespace AeroRoute.Game.Common;

/// <summary>Waits measured on the game clock (it stands still while the game is paused).</summary>
public static class GameClock
{
    // Frame times are sums of single-precision steps: 500 steps of 0.02 s fall a hair short of 10 s.
    private const double Tolerance = 1e-4;

    /// <summary>Whether the frame clock has reached a moment set as "now + seconds".</summary>
    public static bool Reached(Time time, double moment) => time.FrameTime >= moment - Tolerance;
}
