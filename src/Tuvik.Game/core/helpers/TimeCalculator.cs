using System.Diagnostics;

namespace Tuvik;

/// <summary>A stopwatch for the log. It reads the machine's clock, since the run's own stands still within a frame.</summary>
public sealed class TimeCalculator(string name)
{
    string name_ = name;
    long start_time_ = Stopwatch.GetTimestamp();

    public void Restart(string name) => (name_, start_time_) = (name, Stopwatch.GetTimestamp());

    public void End() => Log.Info($"[{name_}] Time Used: {Stopwatch.GetElapsedTime(start_time_).TotalSeconds} sec");
}
