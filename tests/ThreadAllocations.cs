namespace Tests;

/// <summary>
/// Counts what the calling thread allocates, for the checks that a frame allocates nothing. A collection
/// takes the thread's allocation buffer back and the thread's count then takes the buffer's unused rest as
/// allocated: a collection started by another test's thread would add up to a buffer's worth to a frame
/// that allocated nothing. <see cref="Start"/> empties the buffer first, with a collection of the youngest
/// objects, so that a thread that then allocates nothing has nothing to count.
/// </summary>
static class ThreadAllocations
{
    /// <summary>The thread's count, taken after its allocation buffer was emptied.</summary>
    public static long Start()
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>What the thread allocated since <paramref name="start"/>.</summary>
    public static long Since(long start) => GC.GetAllocatedBytesForCurrentThread() - start;
}
