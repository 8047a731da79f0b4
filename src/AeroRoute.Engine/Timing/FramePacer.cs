using System.Diagnostics;

namespace AeroRoute.Engine;

/// <summary>
/// Keeps frames on a fixed frame clock from running ahead of real time, so a replay plays at the speed it was
/// flown: after each frame it waits until the real clock has caught up with the game clock. Frames that draw too
/// slowly are not made up by skipping (the fixed clock must stay exact); a short lag is caught up by not waiting,
/// and a long one (a scene loading) is forgiven, so the frames after it do not rush.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Behind by more than this, the pacer starts again from now instead of hurrying to catch up.</summary>
    public const double MaxLag = 0.25;

    private readonly Func<double> clock;
    private readonly Action<double> sleep;
    private double due = double.NaN;

    /// <summary>clock gives real seconds; sleep waits about that many seconds. Both default to the real ones.</summary>
    public FramePacer(Func<double>? clock = null, Action<double>? sleep = null)
    {
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        this.clock = clock;
        this.sleep = sleep ?? SleepFor;
    }

    /// <summary>Seconds waited in all, for a look at how much of the run was spare.</summary>
    public double Waited { get; private set; }

    /// <summary>Call once a frame, after it ran, with the game time it advanced; returns the seconds waited.</summary>
    public double Pace(double frameSeconds)
    {
        double now = clock();
        if (double.IsNaN(due))
        {
            // The first frame starts the clock: it carried the start-up, not a frame's worth of drawing.
            due = now;
            return 0.0;
        }
        due += frameSeconds;
        double ahead = due - now;
        if (ahead < -MaxLag)
        {
            due = now;
            return 0.0;
        }
        if (ahead <= 0.0) return 0.0;
        sleep(ahead);
        Waited += ahead;
        return ahead;
    }

    private static void SleepFor(double seconds)
    {
        // Sleep gives the core away but wakes late by up to a millisecond or so: sleep most of it, then yield.
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        int ms = (int)(seconds * 1000.0) - 1;
        if (ms > 0) Thread.Sleep(ms);
        while (Stopwatch.GetTimestamp() < until) Thread.Yield();
    }
}
