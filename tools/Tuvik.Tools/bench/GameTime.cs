using System.Diagnostics;
using System.Runtime;

namespace Tuvik.Tools;

/// <summary>
/// The wall time of a run played by the automatic player that is the game's: its start, up to its first frame, and its
/// frames. Between two frames the player thinks (reads what is shown, finds its ways, checks its ledger), which a person at
/// the keys does for nothing; that is the player's time.
/// </summary>
sealed class GameTime
{
    readonly Stopwatch wall_ = Stopwatch.StartNew();
    long start_ = -1, frames_, compiled_;
    TimeSpan compiling_;

    /// <summary>Runs one frame of the game, timed as the game's.</summary>
    public void Frame(Action step)
    {
        long at = Stopwatch.GetTimestamp();
        if (start_ < 0)
            start_ = wall_.ElapsedTicks;
        var (methods, compiling) = (JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true));
        step();
        frames_ += Stopwatch.GetTimestamp() - at;
        compiled_ += JitInfo.GetCompiledMethodCount(currentThread: true) - methods;
        compiling_ += JitInfo.GetCompilationTime(currentThread: true) - compiling;
    }

    /// <summary>The methods compiled just in time within the game's frames, on its thread, and the time that took.</summary>
    public (long methods, TimeSpan time) compiled => (compiled_, compiling_);

    public TimeSpan wall => wall_.Elapsed;

    /// <summary>Up to the first frame; all of it while none has run.</summary>
    public TimeSpan start => start_ < 0 ? wall : Stopwatch.GetElapsedTime(0, start_);

    public TimeSpan frames => Stopwatch.GetElapsedTime(0, frames_);

    public TimeSpan game => start + frames;

    public TimeSpan player => wall - game;
}
