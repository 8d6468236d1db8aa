using System.Globalization;

namespace Tuvik.Tools;

/// <summary>
/// The machine's load average over the last minute, read now and then during a part: the machines are shared, and timings
/// move with what else runs on them.
/// </summary>
sealed class LoadWatch
{
    const string kLoad = "/proc/loadavg";

    double least_ = double.MaxValue, most_;

    public LoadWatch() => Read();

    public void Read()
    {
        if (!File.Exists(kLoad))
            return;
        double now = double.Parse(File.ReadAllText(kLoad).Split(' ')[0], CultureInfo.InvariantCulture);
        (least_, most_) = (Math.Min(least_, now), Math.Max(most_, now));
    }

    public override string ToString()
    {
        Read();
        return most_ == 0 ? "unknown" : $"{least_:0.0} to {most_:0.0}";
    }
}
