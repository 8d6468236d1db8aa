using System.Diagnostics;
using System.Runtime;
using Tuvik.Desktop;

namespace Tuvik.Tools;

/// <summary>
/// A seat at the game's own window that times each frame it shows, from the start of the step until the driver has drawn
/// it. Frames that are not shown are stepped as a headless run steps them.
/// </summary>
sealed class TimedSeat : Seat
{
    readonly GameWindow window_;
    readonly WindowedRun run_;

    public TimedSeat(GameWindow window, RunOptions options) : this(window, new WindowedRun(window, options)) { }

    TimedSeat(GameWindow window, WindowedRun run) : base(run.runtime) => (window_, run_) = (window, run);

    public GlRenderer renderer => run_.renderer;

    /// <summary>Whether the next frames are drawn.</summary>
    public bool shown { get; set; } = true;

    /// <summary>
    /// Whether the frames come as the player's own loop brings them: each step once a sixtieth of a second is owed since the
    /// last began, no wait for the driver but the swap's own, and a frame's time from the last swap to its own, the loop's
    /// sleep and the display's answer after the last swap among it, and the automatic player's time between them not.
    /// </summary>
    public bool paced { get; init; }

    long due_, last_swap_, left_;

    static readonly long kStepTicks = (long)(FramePacer.kStep * Stopwatch.Frequency);

    /// <summary>Milliseconds that the last shown frame took.</summary>
    public double lastFrame { get; private set; }

    /// <summary>Of those, the game's step, which includes the renderer's own work, and the renderer's work alone.</summary>
    public (double step, double renderer) lastParts { get; private set; }

    /// <summary>
    /// Bytes allocated on this thread by the game's own loop, as a player's window runs it: the step, the picture shown and
    /// the window's events. What the tool does around it, such as the pilot's watchdog, is not counted.
    /// </summary>
    public long allocated { get; private set; }

    /// <summary>
    /// Methods that the just-in-time compiler compiled on this thread in the last frame, and the milliseconds it took: code
    /// that the precompiled images do not hold, such as a generic type of the framework over one of the game's structs.
    /// </summary>
    public (int methods, double ms) lastCompiled { get; private set; }

    /// <summary>The number of the last frame, from 1.</summary>
    public int frame { get; private set; }

    /// <summary>Where the game's step of each frame is marked among the methods compiled, if they are named.</summary>
    public CompiledNames? compiled { get; init; }

    /// <summary>Raised after each frame, shown or not.</summary>
    public event Action? stepped;

    /// <summary>Raised once a shown frame is drawn, before it is swapped onto the window: the time to read it back.</summary>
    public event Action? drawn;

    public override void Step()
    {
        if (paced)
        {
            // The automatic player's thinking between two frames, and the bench's own notes, are no part of the player's
            // loop: the clock of the pacing and of the swaps stands still over them.
            long away = left_ == 0 ? 0 : Stopwatch.GetTimestamp() - left_;
            (due_, last_swap_) = (due_ + away, last_swap_ == 0 ? 0 : last_swap_ + away);
            WaitTillDue();
        }
        compiled?.Begins(++frame);
        long start = Stopwatch.GetTimestamp(), before = GC.GetAllocatedBytesForCurrentThread();
        var (methods, compiling) = (JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true));
        run_.Step(shown);
        lastCompiled = ((int)(JitInfo.GetCompiledMethodCount(currentThread: true) - methods),
            (JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds);
        compiled?.Ends();
        if (shown)
        {
            lastParts = (Stopwatch.GetElapsedTime(start).TotalMilliseconds, renderer.lastShow);
            if (!paced)
                renderer.Finish();
            lastFrame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            drawn?.Invoke();
            // As the player's loop shows a frame: the swap, then the display asked for the window's size. The wait for its
            // answer is the frame's own, as it was while the next frame's first clearing waited for it.
            window_.Present();
            long swapped = Stopwatch.GetTimestamp();
            renderer.AskForTheWindowsSize();
            if (!paced)
                lastFrame += Stopwatch.GetElapsedTime(swapped).TotalMilliseconds;
            else if (last_swap_ != 0)
                lastFrame = Stopwatch.GetElapsedTime(last_swap_, swapped).TotalMilliseconds;
            last_swap_ = swapped;
        }
        run_.HandleEvents();
        left_ = Stopwatch.GetTimestamp();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        stepped?.Invoke();
    }

    /// <summary>Sleeps until the next step is owed, as the player's loop does after a frame faster than a sixtieth of a second.</summary>
    void WaitTillDue()
    {
        long now = Stopwatch.GetTimestamp();
        if (now < due_)
            SDL.SDL3.SDL_DelayPrecise((ulong)((due_ - now) * 1e9 / Stopwatch.Frequency));
        due_ = Math.Max(due_, now) + kStepTicks;
    }

    /// <summary>Shows so many frames and answers their median time.</summary>
    public double Median(int frames)
    {
        double[] times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            Step();
            times[i] = lastFrame;
        }
        return Bench.Median(times);
    }

    /// <summary>
    /// Shows frames until the view is there whole: no veil or hold waiting for its pictures, something drawn, and every
    /// shape drawn with its own picture rather than left out or stood in for. A view timed before that is the mask's colour
    /// or a view of stand-ins, and a seat that was not shown while the play went on meets such a view at every portal, since
    /// a veil lifts only by the frames it sees drawn or by its seconds of real time. Answers the frames it took, and whether
    /// the view came whole within so many seconds.
    /// </summary>
    public (int frames, bool whole) ShowWhole(double most_seconds)
    {
        long start = Stopwatch.GetTimestamp();
        int frames = 0;
        do
        {
            Step();
            frames++;
            if (!Drawing.veiled && !Drawing.held && renderer.drawCalls > 0 && renderer.complete)
                return (frames, true);
        }
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < most_seconds);
        return (frames, false);
    }

    public override void Photograph(string file) => Studio.Save(renderer, file);

    public override void Dispose() => run_.Dispose();
}
