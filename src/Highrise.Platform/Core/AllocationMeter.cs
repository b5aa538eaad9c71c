using System;

namespace Highrise.Platform;

/// <summary>Measures managed allocation of a piece of work on the calling thread.</summary>
public static class AllocationMeter
{
    /// <summary>
    /// The fewest bytes one round of <paramref name="round"/> allocated over several rounds. A cold
    /// runtime allocates now and then on the side (tier-up, lazy statics); an allocation the work
    /// itself makes shows in every round.
    /// </summary>
    public static long Least(Action round, int rounds = 5)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
