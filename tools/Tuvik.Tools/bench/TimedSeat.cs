using System.Diagnostics;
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

    /// <summary>Milliseconds that the last shown frame took.</summary>
    public double lastFrame { get; private set; }

    /// <summary>Raised after each frame, shown or not.</summary>
    public event Action? stepped;

    public override void Step()
    {
        long start = Stopwatch.GetTimestamp();
        run_.Step(shown);
        if (shown)
        {
            renderer.Finish();
            lastFrame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            window_.Present();
        }
        run_.HandleEvents();
        stepped?.Invoke();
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

    public override void Photograph(string file) => Studio.Save(renderer, file);

    public override void Dispose() => run_.Dispose();
}
