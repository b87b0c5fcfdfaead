namespace Velkan.TestSupport;

/// <summary>
/// The bytes a warm piece of code allocates on its own thread. A collection started by another test's thread can
/// shift this thread's count by a few hundred bytes once, so the rounds are measured in up to three windows and the
/// smallest count is given: code that really allocates does so in every window.
/// </summary>
public static class SteadyAllocation
{
    /// <summary>Runs <paramref name="round"/> once to warm it, then <paramref name="rounds"/> times a window.</summary>
    public static long Of(Action round, int rounds = 2, int windows = 3)
    {
        ArgumentNullException.ThrowIfNull(round);
        round();
        long least = long.MaxValue;
        for (int w = 0; w < windows && least > 0; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < rounds; i++) round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
