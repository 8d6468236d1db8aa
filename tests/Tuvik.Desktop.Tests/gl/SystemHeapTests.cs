namespace Tuvik.Desktop.Tests;

public sealed class SystemHeapTests
{
    /// <summary>
    /// For thirty frames after a deletion whose storage the driver still holds, each frame's end reads the C heap's account,
    /// as she walks on: 160 bytes in each of those frames when it was read through a closure.
    /// </summary>
    [Fact]
    public void The_C_heaps_account_is_read_without_allocating()
    {
        if (!OperatingSystem.IsLinux())
            return;
        _ = (SystemHeap.mapped, SystemHeap.usage);
        long mapped = 0, used = 0;
        Assert.Equal(0, Allocations.Least(1, () => (mapped, used) = (SystemHeap.mapped.bytes, SystemHeap.usage.used)));
        Assert.True(used > 0 && mapped >= 0, $"{used} bytes used, {mapped} mapped");
    }
}
