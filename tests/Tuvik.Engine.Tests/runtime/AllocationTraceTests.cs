namespace Tuvik.Engine.Tests;

public sealed class AllocationTraceTests
{
    /// <summary>
    /// A trace counts the thread that started it. Another thread's frame, begun before the trace and ended after it began,
    /// counts nothing: its first mark was taken while off, so all it had ever allocated would have counted as its physics.
    /// </summary>
    [Fact]
    public void A_frame_of_another_thread_counts_nothing_in_the_trace()
    {
        using var begun = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        bool counted_there = true;
        var other = new Thread(() =>
        {
            long at = AllocationTrace.Mark(0, null);
            begun.Set();
            started.Wait();
            GC.KeepAlive(new byte[4096]);
            counted_there = AllocationTrace.on;
            AllocationTrace.Mark(at, "physics");
        });
        other.Start();
        begun.Wait();
        AllocationTrace.Start();
        started.Set();
        other.Join();
        bool counted_here = AllocationTrace.on;
        var counts = AllocationTrace.Stop();

        Assert.True(counted_here);
        Assert.False(counted_there);
        Assert.Empty(counts);
    }
}
