/// <summary>
/// Bytes allocated on the calling thread by a piece of work. The runtime's per-thread counter can
/// pick up a few stray bytes when another test's garbage collection retires this thread's
/// allocation context mid-measurement, so the work is measured a few times and the least is kept:
/// work that really allocates shows up in every attempt.
/// </summary>
internal static class ThreadAllocations
{
    public static long LeastOf(int attempts, Action work)
    {
        long least = long.MaxValue;
        for (int i = 0; i < attempts && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
