using System.Diagnostics;
using System.Collections.Concurrent;
using Silk.NET.OpenGL;

namespace Tuvik.Desktop;

/// <summary>
/// Makes the textures of pictures with a page of their own on a thread of its own, in a context that shares the game's: the
/// driver clears a new texture's memory as it makes it, which for a page of tens of megabytes took longer than a whole
/// frame. The game's thread asks with a disposed texture, and uses it once it is <see cref="GlTexture.ready"/>.
/// </summary>
sealed class PageMaker : IDisposable
{
    readonly SharedContext context_;
    readonly GL gl_;
    readonly BlockingCollection<(GlTexture? page, int width, int height, int channels, bool repeats, int layers, Action? work)> asked_ =
        new(new ConcurrentQueue<(GlTexture?, int, int, int, bool, int, Action?)>());
    readonly Thread thread_;
    int made_;

    /// <summary>The textures made so far.</summary>
    public int made => Volatile.Read(ref made_);

    /// <summary>
    /// Whether it is making a texture now. Meanwhile the driver holds back every other call that touches a texture, in any
    /// context that shares this one's, until the texture is made.
    /// </summary>
    public bool busy => Volatile.Read(ref busy_);

    bool busy_;

    /// <summary>The longest that making one texture took, in milliseconds.</summary>
    public double longest { get; private set; }

    PageMaker(SharedContext context, GL gl)
    {
        (context_, gl_) = (context, gl);
        thread_ = new Thread(Run) { IsBackground = true, Name = "texture pages" };
    }

    /// <summary>Starts one in the context given; none without a context, or where it cannot be made current elsewhere.</summary>
    public static PageMaker? Start(SharedContext? context, GL gl)
    {
        if (context is null)
            return null;
        var maker = new PageMaker(context, gl);
        using var bound = new ManualResetEventSlim();
        bool ok = false;
        maker.thread_.Start(() =>
        {
            ok = context.Bind();
            bound.Set();
        });
        bound.Wait();
        if (ok)
            return maker;
        maker.asked_.CompleteAdding();
        maker.thread_.Join();
        context.Dispose();
        return null;
    }

    /// <summary>
    /// Has a disposed texture made again at that size, an array of so many layers if any; it is not to be touched until it
    /// is ready.
    /// </summary>
    public void Ask(GlTexture page, int width, int height, int channels, bool repeats, int layers = 0)
    {
        page.ready = false;
        asked_.Add((page, width, height, channels, repeats, layers, null));
    }

    /// <summary>
    /// Has something else made in its context, in turn with the pages, that the game's context will then use: the objects of
    /// a share group are made whole before they are used.
    /// </summary>
    public void Make(Action work) => asked_.Add((null, 0, 0, 0, false, 0, work));

    void Run(object? bind)
    {
        ((Action)bind!)();
        foreach (var (page, width, height, channels, repeats, layers, work) in asked_.GetConsumingEnumerable())
        {
            if (page is null)
            {
                work!();
                gl_.Finish();
                continue;
            }
            Volatile.Write(ref busy_, true);
            long start = Stopwatch.GetTimestamp();
            page.Renew(width, height, channels, repeats, fixedSize: true, layers);
            // Whole before the game's context draws with it.
            gl_.Finish();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            Volatile.Write(ref busy_, false);
            Interlocked.Increment(ref made_);
            page.ready = true;
        }
        context_.Unbind();
    }

    /// <summary>Ends the thread once it has made what was asked; from the thread that started it.</summary>
    public void Dispose()
    {
        asked_.CompleteAdding();
        thread_.Join();
        context_.Dispose();
        asked_.Dispose();
    }
}
