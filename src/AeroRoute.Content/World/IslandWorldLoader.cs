using System.Diagnostics;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// Builds the island over frames after the scene's first one: each frame it spends a few milliseconds on the build
/// (the heavy data is made on worker threads meanwhile), so the window shows at once and stays responsive.
/// </summary>
public sealed class IslandWorldLoader : Component
{
    /// <summary>Milliseconds of each frame given to making scene objects.</summary>
    public float MillisecondsPerFrame = 6f;

    private IEnumerator<float>? steps;
    private readonly Stopwatch clock = new();

    public IslandWorldOptions Options { get; set; } = new();

    /// <summary>Told once, when the island is complete.</summary>
    public event Action<IslandWorld>? Built;

    public IslandWorld? World { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Progress { get; private set; }

    protected override void Start()
    {
        steps = IslandWorld.BuildSteps(Options, w => World = w);
    }

    protected override void FrameStep()
    {
        if (steps == null) return;
        clock.Restart();
        while (clock.Elapsed.TotalMilliseconds < MillisecondsPerFrame)
        {
            if (!steps.MoveNext())
            {
                steps = null;
                Progress = 1f;
                if (World != null)
                {
                    var camera = Camera.Main;
                    if (camera != null) World.LoadAround(camera.Transform.Position);
                    Built?.Invoke(World);
                }
                Enabled = false;
                return;
            }
            Progress = steps.Current;
            // While the worker threads are busy there is nothing to do on this one: give the frame back.
            if (Progress < 0.5f) return;
        }
    }
}
