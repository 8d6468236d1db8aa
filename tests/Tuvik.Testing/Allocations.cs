namespace Tuvik.Testing;

public static class Allocations
{
    /// <summary>
    /// The bytes that the calling thread allocates in <paramref name="work"/>, or null if a collection ran meanwhile: one
    /// that another thread causes adds to this thread's count what it had left unused of its share of the heap, up to eight
    /// kilobytes, though it allocated nothing, so such a count tells nothing either way. Collections are not held off for
    /// the count: the room that holding them takes changes how the process's memory is laid out for the tests after it.
    /// </summary>
    public static long? Counted(Action work)
    {
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return GC.CollectionCount(0) == collections ? bytes : null;
    }
}
