namespace Tuvik.Engine;

/// <summary>
/// While on, counts the bytes that the game's thread allocates in each part of a frame and in the callbacks of each kind of
/// object, for finding what a frame allocates. Off, it costs a test of a flag.
/// </summary>
public static class AllocationTrace
{
    static readonly Dictionary<string, long> bytes_ = [];
    static readonly Dictionary<Type, string> names_ = [];
    static int depth_;
    static long overhead_;

    public static bool on { get; private set; }

    public static void Start()
    {
        bytes_.Clear();
        on = true;
    }

    /// <summary>Stops, and answers what was counted, the most first.</summary>
    public static IReadOnlyList<(string what, long bytes)> Stop()
    {
        on = false;
        return [.. bytes_.OrderByDescending(pair => pair.Value).Select(pair => (pair.Key, pair.Value))];
    }

    /// <summary>
    /// Counts what was allocated since <paramref name="from"/> under a name, and answers the count to go on from; while off,
    /// nothing.
    /// </summary>
    public static long Mark(long from, string? what)
    {
        if (!on)
            return 0;
        Add(what, Clean() - from);
        return Clean();
    }

    /// <summary>What the thread allocated, less what the counting itself did.</summary>
    static long Clean() => GC.GetAllocatedBytesForCurrentThread() - overhead_;

    static void Add(string? what, long allocated)
    {
        if (what is null || allocated <= 0)
            return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        bytes_[what] = bytes_.GetValueOrDefault(what) + allocated;
        overhead_ += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A callback of game code, counted under its object's kind unless it runs inside another such.</summary>
    internal static void Call<T>(SceneThing? context, T argument, Action<T> callback)
    {
        if (depth_ > 0)
        {
            callback(argument);
            return;
        }
        depth_++;
        long from = Clean();
        try
        {
            callback(argument);
        }
        finally
        {
            depth_--;
            long allocated = Clean() - from, before = GC.GetAllocatedBytesForCurrentThread();
            var type = context?.GetType() ?? typeof(object);
            if (!names_.TryGetValue(type, out string? name))
                names_[type] = name = "  in " + type.Name;
            overhead_ += GC.GetAllocatedBytesForCurrentThread() - before;
            Add(name, allocated);
        }
    }
}
