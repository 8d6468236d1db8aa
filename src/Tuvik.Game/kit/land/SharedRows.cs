namespace Tuvik;

/// <summary>
/// The rows of a field wanted at once, each claimed by one thread: the one shaping the land, the pool's workers, and a game's
/// thread that waits for that land, which would otherwise sleep while the pool's workers are busy with other lands and
/// sowings. Each row is worked out alone, so the values are the same whoever works them.
/// </summary>
sealed class SharedRows
{
    /// <summary>Rows offered to any thread that helps, and the lock that such a thread waits on for more or for its land.</summary>
    static readonly object gate_ = new();
    static readonly List<SharedRows> offered_ = [];
    static int offered_count_;

    /// <summary>Whether any rows wait to be claimed, read without the lock.</summary>
    public static bool anyOffered => Volatile.Read(ref offered_count_) > 0;

    /// <summary>What the thread that offers rows is shaping now, by which a thread waiting for it finds its rows first.</summary>
    [ThreadStatic] public static object? shaping;

    readonly object? of_ = shaping;
    readonly int count_;
    readonly Action<int> row_;
    int next_ = -1, left_;
    Exception? failed_;
    readonly ManualResetEventSlim done_ = new();

    SharedRows(int count, Action<int> row) => (count_, row_, left_) = (count, row, count);

    /// <summary>Works out every row, sharing them with the pool's workers and with any thread helping; returns once all are done.</summary>
    public static void Run(int count, Action<int> row)
    {
        var rows = new SharedRows(count, row);
        lock (gate_)
        {
            offered_.Add(rows);
            offered_count_ = offered_.Count;
            Monitor.PulseAll(gate_);
        }
        for (int others = Math.Min(Environment.ProcessorCount - 1, count - 1); others > 0; others--)
            ThreadPool.UnsafeQueueUserWorkItem(static rows => rows.Work(), rows, preferLocal: false);
        rows.Work();
        rows.done_.Wait();
        if (rows.failed_ is { } failed)
            throw new AggregateException(failed);
    }

    /// <summary>
    /// Works out rows offered by any shaping, those of <paramref name="of"/> first, until <paramref name="done"/>, which is
    /// asked under the rows' lock: whoever makes it true then calls <see cref="Wake"/>.
    /// </summary>
    public static void HelpUntil(object of, Func<bool> done)
    {
        while (true)
        {
            SharedRows rows;
            lock (gate_)
            {
                while (true)
                {
                    if (done())
                        return;
                    if (offered_.Count > 0)
                        break;
                    Monitor.Wait(gate_);
                }
                rows = offered_.Find(rows => rows.of_ == of) ?? offered_[0];
            }
            rows.Work();
        }
    }

    /// <summary>
    /// Works out the rows offered now, if any, and returns once none is left to claim: a worker shaping a land that no frame
    /// waits for yet does so between its own rows, so that the land a frame waits for has the cores first.
    /// </summary>
    public static void HelpWithOffered()
    {
        while (anyOffered)
        {
            SharedRows? rows;
            lock (gate_)
                rows = offered_.Count > 0 ? offered_[0] : null;
            if (rows is null)
                return;
            rows.Work();
        }
    }

    /// <summary>Has the threads that help look again at what they wait for.</summary>
    public static void Wake()
    {
        lock (gate_)
            Monitor.PulseAll(gate_);
    }

    void Work()
    {
        int row;
        while ((row = Interlocked.Increment(ref next_)) < count_)
        {
            try
            {
                row_(row);
            }
            catch (Exception error)
            {
                Interlocked.CompareExchange(ref failed_, error, null);
            }
            if (Interlocked.Decrement(ref left_) == 0)
                done_.Set();
        }
        // None is left to claim: no thread need look at these again.
        lock (gate_)
        {
            offered_.Remove(this);
            offered_count_ = offered_.Count;
        }
    }
}
