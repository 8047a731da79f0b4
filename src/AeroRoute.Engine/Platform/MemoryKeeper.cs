using System.Runtime;

namespace AeroRoute.Engine;

/// <summary>
/// Keeps the process small, which under a software rasteriser (where GPU memory is process memory too) is most of the
/// game's memory: once a scene has loaded and the window server has uploaded what it shows, one full, compacting
/// collection and a native heap trim drop the build's working copies and the CPU arrays freed after upload. In play,
/// a collection runs whenever the game allocated more than <see cref="AllocationBudget"/> since the last one, so
/// garbage from streaming scenery never piles up to the runtime's own (much larger) allowance. Put it on an object
/// that survives scene loads.
/// </summary>
public sealed class MemoryKeeper : Component
{
    /// <summary>Bytes allocated (all threads) between collections the keeper asks for.</summary>
    public long AllocationBudget = 3L << 20;

    /// <summary>Seconds (real time) between native heap trims after allocation-driven collections.</summary>
    public float TrimInterval = 5f;

    /// <summary>
    /// Libraries whose code runs only in bursts, let go of after each load (the software rasteriser's shader
    /// compiler: tens of MB resident once it has compiled, idle until a new shader variant shows).
    /// </summary>
    public List<string> BurstLibraries = new() { "libLLVM" };

    private bool settlePending;
    private int framesSinceLoad;
    private long allocatedAtLastCollection;
    private double lastTrim;

    /// <summary>Full collections run after loads, and collections run for the budget (for tests and the log).</summary>
    public int Settles { get; private set; }
    public int BudgetCollections { get; private set; }

    /// <summary>The generation the last budget collection reached: 2 while a scene loads, 1 in play.</summary>
    public int LastBudgetGeneration { get; private set; }

    protected internal override void Awake()
    {
        Host.Scenes.SceneLoaded += OnSceneLoaded;
        allocatedAtLastCollection = Churn();
    }

    protected internal override void OnDestroy() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => SettleAfterUploads();

    /// <summary>
    /// Asks for the full collection of a load once the render server has uploaded what is new: for content built
    /// after its scene came up (an island built behind the menus).
    /// </summary>
    public void SettleAfterUploads()
    {
        settlePending = true;
        framesSinceLoad = 0;
    }

    protected internal override void EndOfFrameStep()
    {
        framesSinceLoad++;
        if (settlePending && framesSinceLoad >= 2 && Host.Renderer.World.newRenderers.Count == 0)
        {
            Settle();
            return;
        }
        if (Churn() - allocatedAtLastCollection < AllocationBudget) return;
        // While a scene builds, its big working arrays die old (in the large-object heap), where only a full
        // collection reaches them; in play, garbage is young and a cheap one is enough.
        LastBudgetGeneration = Settles == 0 || settlePending ? 2 : 1;
        GC.Collect(LastBudgetGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        BudgetCollections++;
        // A load compiles its shaders in bursts over several frames: the compiler's pages need not pile up meanwhile.
        if (LastBudgetGeneration == 2) MappedCode.Release(BurstLibraries);
        Reset();
        if (Host.Time.RealTimeSinceStartup - lastTrim >= TrimInterval)
        {
            NativeHeap.Trim();
            lastTrim = Host.Time.RealTimeSinceStartup;
        }
    }

    /// <summary>The full collection after a load: everything unused goes back to the system.</summary>
    private void Settle()
    {
        settlePending = false;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        long code = MappedCode.Release(BurstLibraries);
        Settles++;
        var info = GC.GetGCMemoryInfo();
        Log.Debug($"Memory after loading: {GC.GetTotalMemory(false) >> 20} MB live objects, {info.TotalCommittedBytes >> 20} MB committed by the collector, {Environment.WorkingSet >> 20} MB in all ({code >> 20} MB of idle library code let go).");
        lastTrim = Host.Time.RealTimeSinceStartup;
        Reset();
    }

    private void Reset() => allocatedAtLastCollection = Churn();

    // Bytes allocated plus bytes of CPU copies the renderer gave up after uploading them: both are garbage to collect.
    private long Churn() => GC.GetTotalAllocatedBytes() + Host.Renderer.World.ReleasedBytes;
}
