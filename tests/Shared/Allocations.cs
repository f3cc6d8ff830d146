namespace Brimwell.Tests;

/// <summary>
/// What a stretch of work allocates on this thread, as the least of a few rounds. The runtime
/// itself now and then allocates once on a busy machine (a method tiered up mid-run, a stub
/// made); code that allocates does so in every round.
/// </summary>
internal static class Allocations
{
    public static long Least(Action round, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds && least > 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
