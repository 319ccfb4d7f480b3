namespace Keepfire.Testing;

/// <summary>
/// Bytes a window of steady work allocates on the calling thread. A test running beside others
/// can pay a one-time runtime cost inside its window (a first use of something shared, which
/// another test may or may not have made first, depending on the order they ran in); work that
/// allocates in steady state allocates every time it runs, so a window that allocates is run a
/// second time, which decides.
/// </summary>
internal static class AllocationWindow
{
    /// <summary>What <paramref name="window"/> allocates, run once, or twice when the first run allocated.</summary>
    public static long Allocated(Action window)
    {
        long allocated = Once(window);
        return allocated == 0 ? 0 : Once(window);
    }

    private static long Once(Action window)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        window();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
