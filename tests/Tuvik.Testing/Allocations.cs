using System.Runtime;

namespace Tuvik.Testing;

public static class Allocations
{
    /// <summary>Room for the whole process's allocations while one count is taken.</summary>
    const long kHeldBytes = 128L << 20;

    /// <summary>
    /// The bytes that the calling thread allocates in <paramref name="work"/>, counted while no collection runs: one that
    /// another thread causes meanwhile adds to this thread's count what it had left unused of its share of the heap, up to
    /// eight kilobytes, though it allocated nothing. Null when a collection ran all the same (the other threads allocated the
    /// whole room held, or one asked for a collection): such a count tells nothing either way.
    /// </summary>
    public static long? Counted(Action work)
    {
        bool held;
        try
        {
            held = GC.TryStartNoGCRegion(kHeldBytes);
        }
        catch (InvalidOperationException)
        {
            held = false;
        }
        try
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return GC.CollectionCount(0) == collections ? bytes : null;
        }
        finally
        {
            if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
                GC.EndNoGCRegion();
        }
    }
}
