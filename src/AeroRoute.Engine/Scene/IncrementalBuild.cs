using System.Diagnostics;

namespace AeroRoute.Engine;

/// <summary>
/// Runs a long build over frames after a scene's first one: each frame it spends a few milliseconds stepping the
/// build (which reports its progress, 0 to 1, at each step), so the window shows at once and stays responsive.
/// </summary>
public sealed class IncrementalBuild : Component
{
    /// <summary>Milliseconds of each frame given to the build.</summary>
    public float MillisecondsPerFrame = 6f;

    /// <summary>
    /// Below this progress the build is only waiting for work on other threads: one step a frame is enough, the
    /// rest of the frame goes back to the game.
    /// </summary>
    public float WaitingBelow;

    private IEnumerator<float>? steps;
    private readonly Stopwatch clock = new();

    /// <summary>Told once, when the last step has run.</summary>
    public event Action? Completed;

    /// <summary>0 to 1.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Starts (or replaces) the build; it is stepped from the next frame on.</summary>
    public void Run(IEnumerator<float> build)
    {
        steps = build ?? throw new ArgumentNullException(nameof(build));
        Progress = 0f;
        IsDone = false;
        Enabled = true;
    }

    protected internal override void FrameStep()
    {
        if (steps == null) return;
        clock.Restart();
        while (clock.Elapsed.TotalMilliseconds < MillisecondsPerFrame)
        {
            if (!steps.MoveNext())
            {
                steps = null;
                Progress = 1f;
                IsDone = true;
                Enabled = false;
                Completed?.Invoke();
                // What was built is a load like a scene's: its working copies go once the window has it.
                Host.FindObjectOfType<MemoryKeeper>()?.SettleAfterUploads();
                return;
            }
            Progress = steps.Current;
            if (Progress < WaitingBelow) return;
        }
    }
}
