/*
 * Steps a headless host frame by frame and checks when MemoryKeeper runs a collection. Settles
 * counts the full collection that follows a finished scene load or incremental build;
 * BudgetCollections counts those set off by growth past AllocationBudget. Each test makes its own
 * TestHost, adds the component through Keeper, then loads, builds or allocates and runs a few
 * frames before reading the counters. The last test covers NativeHeap.Trim by itself.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Platform;

public class MemoryKeeperTests
{
    /// <summary>
    /// The default budget, about 2.3e18 bytes, is out of reach, so tests that count settles see no
    /// budget collection. DontDestroyOnLoad keeps the component alive through LoadScene; its
    /// counters are read after the load.
    /// </summary>
    private static MemoryKeeper Keeper(TestHost t, long budget = long.MaxValue / 4)
    {
        var o = new SceneObject(t.Host, "Keeper");
        o.DontDestroyOnLoad();
        var k = o.AddComponent<MemoryKeeper>();
        k.AllocationBudget = budget;
        return k;
    }

    [Fact]
    public void OneFullCollectionFollowsEachSceneLoadOnceItsFirstFramesAreDrawn()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register(0, "island", _ => { new SceneObject("Ground").AddComponent<MeshRenderer>(); });
        var keeper = Keeper(t);
        t.Frames(5);
        Assert.Equal(0, keeper.Settles); // nothing loaded yet

        t.Host.Scenes.LoadScene("island");
        t.Frame(); // the load happens at the end of this frame
        t.Frame();
        Assert.Equal(0, keeper.Settles);
        // Taken after the load but before the settle. The runtime's count covers the whole
        // process, so the check asks for a rise, not an exact number.
        int gen2 = GC.CollectionCount(2);
        t.Frames(3);
        Assert.Equal(1, keeper.Settles);
        Assert.True(GC.CollectionCount(2) > gen2);

        t.Frames(10);
        Assert.Equal(1, keeper.Settles);
        t.Host.Scenes.LoadScene("island");
        t.Frames(5);
        Assert.Equal(2, keeper.Settles);
    }

    [Fact]
    public void ABuildFinishedOverFramesAfterTheLoadIsSettledLikeALoad()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register(0, "menus", _ => { });
        var keeper = Keeper(t);
        t.Host.Scenes.LoadScene("menus");
        t.Frames(5);
        Assert.Equal(1, keeper.Settles);
        // The loader is added once the scene's own settle is counted, so the second settle can
        // only come from the build.
        var build = new SceneObject(t.Host, "Loader").AddComponent<IncrementalBuild>();
        build.Run(Steps());
        t.Frames(3);
        Assert.True(build.IsDone);
        t.Frames(3);
        Assert.Equal(2, keeper.Settles);

        static IEnumerator<float> Steps()
        {
            new SceneObject("Island").AddComponent<MeshRenderer>();
            yield return 1f;
        }
    }

    [Fact]
    public void AllocatingPastTheBudgetBetweenFramesCollects()
    {
        using var t = new TestHost();
        var keeper = Keeper(t, budget: 1 << 20);
        t.Frame();
        int before = keeper.BudgetCollections;
        for (int i = 0; i < 3; i++)
        {
            // 3 MiB against a 1 MiB budget passes the limit in a single step; KeepAlive stops the
            // unused array from being optimised away.
            GC.KeepAlive(new byte[3 << 20]);
            t.Frame();
        }
        Assert.True(keeper.BudgetCollections >= before + 1, $"{keeper.BudgetCollections - before} collections");
    }

    [Fact]
    public void BudgetCollectionsAreFullWhileTheFirstSceneLoadsAndCheapInPlay()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register(0, "island", _ => { new SceneObject("Ground").AddComponent<MeshRenderer>(); });
        var keeper = Keeper(t, budget: 1 << 20);
        t.Frame();
        GC.KeepAlive(new byte[2 << 20]);
        t.Frame();
        Assert.Equal(2, keeper.LastBudgetGeneration); // the build's big arrays live in the large-object heap

        t.Host.Scenes.LoadScene("island");
        t.Frames(5);
        Assert.Equal(1, keeper.Settles);
        GC.KeepAlive(new byte[2 << 20]);
        t.Frame();
        // The same 2 MiB array now gives generation 1: the settled load makes the difference, not
        // the size.
        Assert.Equal(1, keeper.LastBudgetGeneration);
    }

    [Fact]
    public void CopiesTheRendererGaveUpCountTowardsTheBudgetLikeAllocations()
    {
        using var t = new TestHost();
        var keeper = Keeper(t, budget: 64L << 20);
        t.Frame();
        int before = keeper.BudgetCollections;
        // 80 MiB reported against a 64 MiB budget, with no such array really allocated, so exactly
        // one collection is due.
        t.Host.Renderer.World.ReleasedBytes += 80L << 20; // a terrain's arrays, now garbage
        t.Frame();
        Assert.Equal(before + 1, keeper.BudgetCollections);
    }

    [Fact]
    public void TrimmingTheNativeHeapIsHarmlessAndSaysWhetherItCould()
    {
        bool trimmed = NativeHeap.Trim();
        Assert.Equal(OperatingSystem.IsLinux(), trimmed);
        // The answer must repeat even if the first call left nothing to give back.
        Assert.Equal(trimmed, NativeHeap.Trim());
    }
}
