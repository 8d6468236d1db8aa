using System.Diagnostics;

namespace Tuvik.Engine;

/// <summary>
/// While on, times the parts of each frame on the game's thread, and the slowest callback of game code in it, for dividing
/// a slow frame. It keeps only the last frame's; off, it costs a test of a flag.
/// </summary>
public static class FrameClock
{
    const int kParts = 32;
    static readonly string[] names_ = new string[kParts];
    static readonly double[] times_ = new double[kParts];
    static int count_, depth_;
    static (Type? kind, double ms) slowest_;

    public static bool on { get; set; }

    /// <summary>Begins a frame: what the last one counted is forgotten.</summary>
    public static long Begin()
    {
        (count_, slowest_) = (0, default);
        return on ? Stopwatch.GetTimestamp() : 0;
    }

    /// <summary>Counts the time since <paramref name="from"/> under a name, and answers the time to go on from.</summary>
    public static long Mark(long from, string what)
    {
        if (!on)
            return 0;
        long now = Stopwatch.GetTimestamp();
        if (from != 0 && count_ < kParts)
            (names_[count_], times_[count_++]) = (what, Stopwatch.GetElapsedTime(from, now).TotalMilliseconds);
        return now;
    }

    /// <summary>A callback of game code, timed under its object's kind unless it runs inside another such.</summary>
    internal static void Call<T>(SceneThing? context, T argument, Action<T> callback)
    {
        if (depth_ > 0)
        {
            callback(argument);
            return;
        }
        depth_++;
        long from = Stopwatch.GetTimestamp();
        try
        {
            callback(argument);
        }
        finally
        {
            depth_--;
            double ms = Stopwatch.GetElapsedTime(from).TotalMilliseconds;
            if (ms > slowest_.ms)
                slowest_ = (context?.GetType() ?? typeof(object), ms);
        }
    }

    /// <summary>The last frame's parts in the order they ended, inner parts before the part that holds them.</summary>
    public static string Describe()
    {
        var parts = Enumerable.Range(0, count_).Select(i => $"{names_[i].Trim()} {times_[i]:0.0}");
        string slowest = slowest_.kind is { } kind ? $"; the slowest callback {kind.Name} {slowest_.ms:0.0} ms" : "";
        return string.Join(", ", parts) + slowest;
    }
}
