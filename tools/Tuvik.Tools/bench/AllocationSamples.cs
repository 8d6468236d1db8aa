using System.Diagnostics.Tracing;

namespace Tuvik.Tools;

/// <summary>
/// The collector's own samples of what is allocated, counted by type since they were last told: about one sample for each
/// 100 KB allocated, naming the type of the object that crossed the mark and the bytes since the last. Large objects are
/// counted apart, since they are what the large objects' generation grows by between full collections, and they die there
/// unseen by a dump of what is alive.
/// </summary>
sealed class AllocationSamples : EventListener
{
    const string kRuntime = "Microsoft-Windows-DotNETRuntime";

    /// <summary>The collector's events; the samples come at the verbose level.</summary>
    const EventKeywords kCollector = (EventKeywords)0x1;

    readonly object gate_ = new();
    Dictionary<(string type, bool large), (int samples, long bytes, long least, long most)> counted_ = [];

    /// <summary>The same since the last frame was told, for the frames of a change in which the collector ran.</summary>
    Dictionary<(string type, bool large), (int samples, long bytes, long least, long most)> frame_ = [];

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == kRuntime)
            EnableEvents(source, EventLevel.Verbose, kCollector);
    }

    protected override void OnEventWritten(EventWrittenEventArgs sample)
    {
        if (sample.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || sample.Payload is not { } values
            || sample.PayloadNames is not { } names)
        {
            return;
        }
        object? Value(string name) => names.IndexOf(name) is >= 0 and var i ? values[i] : null;
        string type = Value("TypeName") as string ?? "?";
        bool large = Convert.ToInt32(Value("AllocationKind") ?? 0) == 1;
        long bytes = Convert.ToInt64(Value("AllocationAmount64") ?? Value("AllocationAmount") ?? 0);
        long size = Convert.ToInt64(Value("ObjectSize") ?? 0L);
        lock (gate_)
        {
            foreach (var counted in (ReadOnlySpan<Dictionary<(string, bool), (int, long, long, long)>>)[counted_, frame_])
            {
                var (samples, total, least, most) = counted.GetValueOrDefault((type, large), (0, 0, long.MaxValue, 0));
                counted[(type, large)] = (samples + 1, total + bytes, Math.Min(least, size), Math.Max(most, size));
            }
        }
    }

    /// <summary>What was allocated since the last milestone, the most first: large objects, then the rest.</summary>
    public string Told()
    {
        Dictionary<(string type, bool large), (int samples, long bytes, long least, long most)> counted;
        lock (gate_)
            (counted, counted_) = (counted_, []);
        return $"allocated since the last milestone, by the collector's samples: {Described(counted)}";
    }

    /// <summary>
    /// What was allocated since the frame before, as <see cref="Told"/> says it, when <paramref name="told"/>; and from now on
    /// for the next frame. A frame not told allocates nothing here, so that the frames measured are the game's.
    /// </summary>
    public string? ToldOfFrame(bool told)
    {
        lock (gate_)
        {
            string? described = told ? Described(frame_) : null;
            frame_.Clear();
            return described;
        }
    }

    static string Described(Dictionary<(string type, bool large), (int samples, long bytes, long least, long most)> counted)
    {
        string Of(bool large)
        {
            var kinds = counted.Where(pair => pair.Key.large == large).OrderByDescending(pair => pair.Value.bytes).ToList();
            long all = kinds.Sum(pair => pair.Value.bytes);
            var most = kinds.Take(large ? 8 : 6).Select(pair => $"{pair.Key.type} {pair.Value.bytes / (1024.0 * 1024):0.0} " +
                $"({pair.Value.samples} samples, of {pair.Value.least >> 10} to {pair.Value.most >> 10} KB)");
            return $"{all >> 20} MB: {string.Join(", ", most)}";
        }
        return $"large objects {Of(true)}; the rest {Of(false)}";
    }
}
