namespace Worksite.Tests;

/// <summary>
/// What a stretch of frames allocates on the calling thread, read in a way that survives the runtime's
/// own count: under load it is now and then off by an allocation context (its own tests meet this), so a
/// path that really allocates shows in every window while a miscount shows in one.
/// </summary>
internal static class SteadyAllocation
{
    /// <summary>The fewest bytes the thread allocated over <paramref name="windows"/> runs of <paramref name="window"/>.</summary>
    public static long Fewest(Action window, int windows = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < windows && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
