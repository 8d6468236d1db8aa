using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Tuvik;

/// <summary>
/// A tile's sowing, done a step at a time (a row of one rule's grid) by whichever thread reads it first. A thread that needs it
/// now, as a frame does, takes it over from a worker that began it: the worker ends the step it is on and leaves the rest, so
/// that the frame waits only for that step, where it waited for the whole sowing on the worker's lock. Each step follows the
/// one before on whichever thread, so the props are the same however the steps were shared.
/// </summary>
sealed class Sowing(IEnumerable<int> steps, Func<List<ScatteredProp>> sown)
{
    readonly object gate_ = new();
    readonly IEnumerator<int> steps_ = steps.GetEnumerator();
    ExceptionDispatchInfo? failed_;
    bool done_, stepping_;

    /// <summary>The threads that need it now, and those waiting for a step under way to end.</summary>
    int now_, waiting_;

    /// <summary>Whether it has been sown, or failed.</summary>
    public bool done
    {
        get
        {
            lock (gate_)
                return done_;
        }
    }

    /// <summary>Whether a thread that needs it now is at it, or waits for the step under way.</summary>
    internal bool wantedNow
    {
        get
        {
            lock (gate_)
                return now_ > 0;
        }
    }

    /// <summary>
    /// Sows what is left, a step at a time, and answers the props. With <paramref name="now"/> (a frame that waits for it) a
    /// step under way on another thread is waited for, and every one after it is done here; without, the steps are left to
    /// a thread that needs them now, if one is at it, and waited for.
    /// </summary>
    public List<ScatteredProp> Value(bool now)
    {
        long waited = 0;
        Monitor.Enter(gate_);
        try
        {
            if (now)
                now_++;
            while (!done_)
            {
                if (stepping_ || (!now && now_ > 0))
                {
                    long start = now ? Stopwatch.GetTimestamp() : 0;
                    waiting_++;
                    Monitor.Wait(gate_);
                    waiting_--;
                    if (now)
                        waited += Stopwatch.GetTimestamp() - start;
                    continue;
                }
                stepping_ = true;
                bool more = false;
                Monitor.Exit(gate_);
                try
                {
                    more = steps_.MoveNext();
                }
                catch (Exception mistake)
                {
                    failed_ = ExceptionDispatchInfo.Capture(mistake);
                }
                finally
                {
                    Monitor.Enter(gate_);
                    stepping_ = false;
                    done_ = !more;
                    if (waiting_ > 0)
                        Monitor.PulseAll(gate_);
                }
            }
            if (now)
                now_--;
        }
        finally
        {
            Monitor.Exit(gate_);
        }
        if (waited > 0)
        {
            Interlocked.Add(ref s_waited_ticks, waited);
            Interlocked.Increment(ref s_waits);
        }
        failed_?.Throw();
        return sown();
    }

    static long s_waits, s_waited_ticks;

    /// <summary>
    /// How often, and for how long, a thread that needed a sowing now has waited for a step of it under way on another, in
    /// this process.
    /// </summary>
    public static (int sowings, double seconds) awaited =>
        ((int)Interlocked.Read(ref s_waits), Stopwatch.GetElapsedTime(0, Interlocked.Read(ref s_waited_ticks)).TotalSeconds);
}
