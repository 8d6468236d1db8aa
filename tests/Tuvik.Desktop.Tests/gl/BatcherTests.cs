namespace Tuvik.Desktop.Tests;

public sealed class BatcherTests
{
    /// <summary>
    /// The dive into the landscape from far out hands over half again as many vertices as any other view, once in a while.
    /// Kept in an array of the managed heap, the room grown for it stayed for the rest of the run, 5 MB of what the heap held
    /// alive in the city's late return; a busy frame in the quiet that follows must keep it, or every few frames of a dive
    /// would grow it anew.
    /// </summary>
    [Fact]
    public void The_vertices_lie_outside_the_managed_heap_and_a_large_views_room_goes_once_the_frames_after_need_none()
    {
        Batcher? made = null;
        Assert.InRange(Allocations.Least(1, () => made = new Batcher(), () => made?.Dispose()), 0, 1 << 20);
        using var batcher = made!;

        Frame(batcher, 3 * Batcher.kVertices);
        for (int frame = 0; frame < Batcher.kQuietFrames - 1; frame++)
            Frame(batcher, 100);
        Frame(batcher, Batcher.kVertices + 1);
        for (int frame = 0; frame < Batcher.kQuietFrames - 1; frame++)
            Frame(batcher, 100);
        Assert.True(batcher.vertices.capacity > Batcher.kVertices, "given up within the quiet after a busy frame");

        Frame(batcher, 100);
        Frame(batcher, 100);
        Assert.Equal(Batcher.kVertices, batcher.vertices.capacity);
        Assert.Equal(100, batcher.vertices.count);
        Assert.Equal(new Vector4(99), batcher.vertices[99].place);
    }

    /// <summary>A frame: what the last one handed over is cleared, and so many vertices added.</summary>
    static void Frame(Batcher batcher, int vertices)
    {
        batcher.Clear();
        for (int i = 0; i < vertices; i++)
            batcher.vertices.Add(new GlVertex(new Vector4(i), default, default, default));
    }
}
