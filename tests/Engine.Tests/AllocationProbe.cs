namespace Engine.Tests;

/// <summary>
/// Measures what steady-state work allocates on the calling thread. The runtime may allocate once while it
/// tiers up or patches a call site mid-measurement, so the block is measured a few times and the least is
/// taken: a real per-frame allocation shows in every round.
/// </summary>
public static class AllocationProbe
{
    public static long SteadyStateBytes(Action block, int rounds = 4)
    {
        var least = long.MaxValue;
        for (var r = 0; r < rounds && least > 0; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            block();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
