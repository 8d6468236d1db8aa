namespace Tuvik.Engine;

/// <summary>
/// While on, counts the bytes that the game's thread allocates in each part of a frame, in the callbacks of each kind of
/// object, and between two callbacks, for finding what a frame allocates. Off, it costs a test of a flag.
/// </summary>
public static class AllocationTrace
{
    /// <summary>What a name counted: its bytes, in how many frames, and the most in one of them.</summary>
    public readonly record struct Count(string what, long bytes, int frames, long most, int firstFrame);

    sealed class Tally
    {
        public long bytes, most, inFrame;
        public int frames, first, last = int.MinValue;
    }

    static readonly Dictionary<string, Tally> tallies_ = [];
    static readonly Dictionary<Type, string> names_ = [];
    static readonly Dictionary<Type, string> between_ = [];
    static int depth_, thread_;
    static long overhead_, since_call_;
    static bool on_;

    /// <summary>
    /// Whether this thread is being counted: only the one that started the trace is, for what another thread allocates is not
    /// in its count, and its frame may have begun before the trace did.
    /// </summary>
    public static bool on => on_ && Environment.CurrentManagedThreadId == thread_;

    /// <summary>Bytes that the counting itself has allocated since the trace began, which a caller may take out of its own count.</summary>
    public static long overhead => overhead_;

    public static void Start()
    {
        tallies_.Clear();
        overhead_ = 0;
        since_call_ = -1;
        thread_ = Environment.CurrentManagedThreadId;
        on_ = true;
    }

    /// <summary>Stops, and answers what was counted, the most first.</summary>
    public static IReadOnlyList<Count> Stop()
    {
        on_ = false;
        return [.. tallies_.Select(pair => new Count(pair.Key, pair.Value.bytes, pair.Value.frames, pair.Value.most, pair.Value.first))
            .OrderByDescending(count => count.bytes)];
    }

    /// <summary>
    /// Counts what was allocated since <paramref name="from"/> under a name, and answers the count to go on from; while off,
    /// nothing. What came after the last callback before it (or the mark before) counts again as such.
    /// </summary>
    public static long Mark(long from, string? what)
    {
        if (!on)
            return 0;
        long now = Clean();
        if (what is not null && depth_ == 0 && since_call_ >= 0)
            Add("  between calls, after the last of a part", now - since_call_);
        Add(what, now - from);
        now = Clean();
        since_call_ = depth_ == 0 ? now : -1;
        return now;
    }

    /// <summary>What the thread allocated, less what the counting itself did.</summary>
    static long Clean() => GC.GetAllocatedBytesForCurrentThread() - overhead_;

    static void Add(string? what, long allocated)
    {
        if (what is null || allocated <= 0)
            return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frame = Runtime.isRunning ? Clock.frame : 0;
        if (!tallies_.TryGetValue(what, out var tally))
            tallies_[what] = tally = new Tally { first = frame };
        if (tally.last != frame)
            (tally.last, tally.inFrame, tally.frames) = (frame, 0, tally.frames + 1);
        tally.bytes += allocated;
        tally.inFrame += allocated;
        tally.most = Math.Max(tally.most, tally.inFrame);
        overhead_ += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// A callback of game code, counted under its object's kind unless it runs inside another such; what the frame allocated
    /// since the callback before it is counted under the kind of this one.
    /// </summary>
    internal static void Call<T>(SceneThing? context, T argument, Action<T> callback)
    {
        if (depth_ > 0)
        {
            callback(argument);
            return;
        }
        var type = context?.GetType() ?? typeof(object);
        long from = Clean();
        if (since_call_ >= 0)
            Add(NameOf(between_, type, "  between calls, before "), from - since_call_);
        from = Clean();
        depth_++;
        try
        {
            callback(argument);
        }
        finally
        {
            depth_--;
            long allocated = Clean() - from;
            Add(NameOf(names_, type, "  in "), allocated);
            since_call_ = Clean();
        }
    }

    static string NameOf(Dictionary<Type, string> names, Type type, string prefix)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (!names.TryGetValue(type, out string? name))
            names[type] = name = prefix + type.Name;
        overhead_ += GC.GetAllocatedBytesForCurrentThread() - before;
        return name;
    }
}
