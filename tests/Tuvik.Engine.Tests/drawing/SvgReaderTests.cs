using SkiaSharp;

namespace Tuvik.Engine.Tests;

/// <summary>Counts what the whole process leaves for its finalizers, so no other test may run beside it.</summary>
[CollectionDefinition(nameof(SvgReaderTests), DisableParallelization = true)]
public sealed class AloneInTheProcess;

[Collection(nameof(SvgReaderTests))]
public sealed class SvgReaderTests
{
    [Fact]
    public void Drawing_many_files_on_one_thread_leaves_little_of_the_reader_for_the_finalizers()
    {
        // As the ending draws every land's people for the first time: each file's drawing is recorded once, on one worker.
        const int kFiles = 200;
        var sprites = Enumerable.Range(0, kFiles).Select(i => Sprite.FromSvg($"""
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><path d="M0 0L10 0L{i % 10} 10Z" fill="#c04030"/>
            <circle cx="5" cy="5" r="{1 + i % 3}" fill="#30a040"/></svg>
            """, $"figure {i}")).ToArray();
        using var bitmap = new SKBitmap(10, 10);
        using var canvas = new SKCanvas(bitmap);
        sprites[0].Draw(canvas);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        foreach (var sprite in sprites[1..])
            sprite.Draw(canvas);
        GC.Collect();
        long waiting = GC.GetGCMemoryInfo().FinalizationPendingCount;

        // A reader made for each file left a dozen of its tables and natives a file (2,539 here); one for the thread, few.
        Assert.InRange(waiting, 0, 2 * kFiles);
        canvas.Flush();
        Assert.Equal(new SKColor(0x30, 0xa0, 0x40), bitmap.GetPixel(5, 5));
        GC.KeepAlive(sprites);
    }
}
