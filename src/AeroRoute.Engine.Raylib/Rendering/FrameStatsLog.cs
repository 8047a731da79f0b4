using System.Diagnostics;
using System.Globalization;

namespace AeroRoute.Engine;

/// <summary>
/// A developer's frame log: with AEROROUTE_FRAME_STATS naming a file, every drawn frame's timings and counts are kept
/// in memory (nothing allocated per frame) and written as CSV when the window closes, for measuring where frames go.
/// Wall times are Unix seconds, so the rows line up with samples taken from outside the process.
/// </summary>
internal sealed class FrameStatsLog
{
    public const string Variable = "AEROROUTE_FRAME_STATS";
    private const int Capacity = 1 << 16;

    private readonly string path;
    private readonly Log log;
    private readonly GameHost host;
    private readonly double startUnix;
    private readonly long startTicks = Stopwatch.GetTimestamp();
    private readonly double[] wall = new double[Capacity], game = new double[Capacity], sinceLoad = new double[Capacity];
    private readonly RenderTimings[] timings = new RenderTimings[Capacity];
    private double loadedAt = double.NaN;
    private int count;

    private FrameStatsLog(string path, GameHost host)
    {
        this.path = path;
        this.host = host;
        log = host.Log;
        startUnix = DateTime.UtcNow.Subtract(DateTime.UnixEpoch).TotalSeconds;
        host.Scenes.SceneLoaded += _ => loadedAt = host.Time.FrameTime;
    }

    public static FrameStatsLog? FromEnvironment(GameHost host)
    {
        string? path = Environment.GetEnvironmentVariable(Variable);
        return string.IsNullOrWhiteSpace(path) ? null : new FrameStatsLog(path, host);
    }

    /// <summary>Keeps one frame's row; rows past the capacity are dropped.</summary>
    public void Record(RenderTimings t)
    {
        if (count >= Capacity) return;
        wall[count] = startUnix + (Stopwatch.GetTimestamp() - startTicks) / (double)Stopwatch.Frequency;
        game[count] = host.Time.FrameTime;
        sinceLoad[count] = double.IsNaN(loadedAt) ? -1.0 : host.Time.FrameTime - loadedAt;
        timings[count] = t;
        count++;
    }

    /// <summary>Writes the rows, then the programs compiled so far (each costs compile time and memory).</summary>
    public void Write(IEnumerable<string> programs)
    {
        try
        {
            using var w = new StreamWriter(path, false, new System.Text.UTF8Encoding(false), 1 << 16);
            w.WriteLine("frame,wall_s,game_s,scene_s,cpu_ms,swap_ms,cull_ms,particle_ms,triangles,draw_calls,program_changes,texture_binds,state_changes");
            var c = CultureInfo.InvariantCulture;
            for (int i = 0; i < count; i++)
            {
                var t = timings[i];
                w.WriteLine(string.Create(c, $"{i},{wall[i]:0.000000},{game[i]:0.0000},{sinceLoad[i]:0.0000},{t.CpuMs:0.000},{t.SwapMs:0.000},{t.CullMs:0.000},{t.ParticleMs:0.000},{t.Triangles},{t.DrawCalls},{t.ProgramChanges},{t.TextureBinds},{t.StateChanges}"));
            }
            // The managed side of the process's memory at the end, for comparing against its resident set.
            foreach (string program in programs) w.WriteLine("# program " + program);
            var gc = GC.GetGCMemoryInfo();
            w.WriteLine(string.Create(c, $"# gc_heap_mb={gc.HeapSizeBytes / 1048576.0:0.0} gc_committed_mb={gc.TotalCommittedBytes / 1048576.0:0.0} gc_fragmented_mb={gc.FragmentedBytes / 1048576.0:0.0} allocated_mb={GC.GetTotalAllocatedBytes() / 1048576.0:0.0}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Cannot write the frame statistics to '{path}': {e.Message}");
        }
    }
}
