namespace Carom.Engine.Tests;

/// <summary>Measures what a piece of work allocates on this thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes any of several rounds allocated. A steady allocation shows in every round; a one-off
    /// (the JIT moving a method to its optimised tier mid-test) does not, so the check stays about our code.
    /// </summary>
    public static long LeastPerRound(Action work, int rounds = 5)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
