namespace AeroRoute.Engine.Tests;

/// <summary>
/// Counts the bytes a piece of code allocates on this thread. A collection triggered meanwhile by another thread
/// retires this thread's allocation context and skews the count, so a window with a collection in it is measured
/// again; a real allocation shows in every window.
/// </summary>
public static class AllocationMeter
{
    public static long BytesDuring(Action body, int attempts = 6)
    {
        long best = long.MaxValue;
        for (int i = 0; i < attempts; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections) return allocated;
            best = Math.Min(best, allocated);
        }
        return best;
    }
}
