using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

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

    /// <summary>The system's number of the thread that began listening, the game's: its samples are also counted apart.</summary>
    readonly long own_thread_ = OwnThread();
    Dictionary<string, long> own_ = [];

    [DllImport("libc", EntryPoint = "gettid")]
    static extern int Gettid();

    static long OwnThread()
    {
        try
        {
            return Gettid();
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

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
            if (sample.OSThreadId == own_thread_)
                own_[type] = own_.GetValueOrDefault(type) + bytes;
        }
    }

    /// <summary>
    /// What was allocated since the last time, the most first: large objects, then the rest, with so many types of each;
    /// then what of it the thread that began listening allocated.
    /// </summary>
    public string Told(int large_kinds = 8, int small_kinds = 6)
    {
        Dictionary<(string type, bool large), (int samples, long bytes, long least, long most)> counted;
        Dictionary<string, long> own;
        lock (gate_)
            (counted, counted_, own, own_) = (counted_, [], own_, []);
        var own_most = own.OrderByDescending(pair => pair.Value).Take(small_kinds)
            .Select(pair => $"{pair.Key} {pair.Value / (1024.0 * 1024):0.0}");
        return $"allocated since the last milestone, by the collector's samples: {Described(counted, large_kinds, small_kinds)}; " +
            $"of all, on the game's thread {own.Values.Sum() >> 20} MB: {string.Join(", ", own_most)}";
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

    static string Described(
        Dictionary<(string type, bool large), (int samples, long bytes, long least, long most)> counted, int large_kinds = 8,
        int small_kinds = 6)
    {
        string Of(bool large)
        {
            var kinds = counted.Where(pair => pair.Key.large == large).OrderByDescending(pair => pair.Value.bytes).ToList();
            long all = kinds.Sum(pair => pair.Value.bytes);
            var most = kinds.Take(large ? large_kinds : small_kinds).Select(pair => $"{pair.Key.type} {pair.Value.bytes / (1024.0 * 1024):0.0} " +
                $"({pair.Value.samples} samples, of {pair.Value.least >> 10} to {pair.Value.most >> 10} KB)");
            return $"{all >> 20} MB: {string.Join(", ", most)}";
        }
        return $"large objects {Of(true)}; the rest {Of(false)}";
    }
}
