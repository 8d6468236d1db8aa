namespace Tuvik.Testing;

public static class Allocations
{
    /// <summary>
    /// The bytes that the calling thread allocates in <paramref name="work"/>, or null if a collection ran meanwhile. On the
    /// runtime the tests run on, one that another thread causes leaves this thread's count as it was, whether the thread
    /// sleeps, spins or allocates through it; but how the count is kept across a collection is the runtime's own and not
    /// promised, so a count that one ran through is not taken. Collections are not held off for the count: the room that
    /// holding them takes changes how the process's memory is laid out for the tests after it.
    /// </summary>
    public static long? Counted(Action work)
    {
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return GC.CollectionCount(0) == collections ? bytes : null;
    }

    /// <summary>
    /// The least bytes that the calling thread allocates in one of so many goes of <paramref name="work"/> that no collection
    /// ran through, the first of them perhaps doing what every later one uses: a go that one ran through is taken again, as
    /// often as it takes. <paramref name="between"/> comes before each go after the first, uncounted, to set it up again.
    /// </summary>
    public static long Least(int goes, Action work, Action? between = null)
    {
        long least = long.MaxValue;
        int counted = 0, tried = 0;
        for (; counted < goes && tried < kMostGoes; tried++)
        {
            if (tried > 0)
                between?.Invoke();
            if (Counted(work) is { } bytes)
                (least, counted) = (Math.Min(least, bytes), counted + 1);
        }
        Assert.True(counted > 0, $"a collection ran through each of {tried} goes");
        return least;
    }

    /// <summary>Goes after which a count that collections ran through every time gives up.</summary>
    const int kMostGoes = 50;
}
