namespace Tuvik;

/// <summary>
/// Shapes tiles' lands aside, a few at a time, those of tiles that are about to be loaded first. Every plan that is read asks
/// for its land to be shaped, most of them long before their tile is handed out; a tile that is made, or whose scene is asked
/// for, moves its own to the front, so that the game's thread seldom has to shape one itself. A play takes out those of the
/// areas it does not begin in, until a tile there asks again. Fewer workers than cores are used, so that the game's thread
/// and the pictures' and sounds' workers keep a core each.
/// </summary>
static class LandShaping
{
    static readonly object gate_ = new();

    /// <summary>The lands not yet begun, by their tile's folder.</summary>
    static readonly Dictionary<string, Lazy<TileLand>> pending_ = [];

    static readonly LinkedList<string> later_ = [], soon_ = [];
    static readonly Dictionary<string, LinkedListNode<string>> places_ = [];

    /// <summary>The lands that a tile's scene has asked for, not yet shaped: a frame is about to wait for each.</summary>
    static readonly HashSet<string> wanted_ = [];

    /// <summary>The lands being shaped by the workers now, by their tile's folder.</summary>
    static readonly Dictionary<string, Lazy<TileLand>> begun_ = [];
    static int working_, holds_;

    internal static readonly int kWorkers = Math.Max(1, Environment.ProcessorCount - 2);

    /// <summary>Shapes the land aside some time, unless it has been already.</summary>
    public static void Later(string folder, Lazy<TileLand> land)
    {
        if (land.IsValueCreated)
            return;
        lock (gate_)
        {
            // Content of another store with a tile in the same folder (as tests make) takes the place of the one waiting.
            bool waiting = pending_.ContainsKey(folder);
            pending_[folder] = land;
            if (waiting)
                return;
            places_[folder] = later_.AddLast(folder);
            Wake();
        }
    }

    /// <summary>
    /// Puts the lands of the tiles in these folders before all others not yet begun, in this order: the frames will wait for
    /// the first of them first, and for any of them before the lands asked for earlier.
    /// </summary>
    public static void Soon(IReadOnlyList<string> folders)
    {
        lock (gate_)
        {
            for (int i = folders.Count - 1; i >= 0; i--)
            {
                string folder = folders[i];
                if (!places_.TryGetValue(folder, out var place))
                {
                    // One begun already has the rest of its fields' rows shared out.
                    if (begun_.ContainsKey(folder))
                        wanted_.Add(folder);
                    continue;
                }
                wanted_.Add(folder);
                place.List!.Remove(place);
                soon_.AddFirst(place);
            }
            Wake();
        }
    }

    /// <summary>The lands wanted soon and not yet begun, by their tile's folder, the first to be begun first.</summary>
    internal static string[] soonOrder
    {
        get
        {
            lock (gate_)
                return [.. soon_];
        }
    }

    /// <summary>
    /// Takes the land of the tile in this folder out of those waiting, if it is: it is let go, or left until its tile asks for
    /// it. Answers whether it was waiting.
    /// </summary>
    public static bool Forget(string folder)
    {
        lock (gate_)
        {
            wanted_.Remove(folder);
            if (!places_.Remove(folder, out var place))
                return false;
            place.List!.Remove(place);
            pending_.Remove(folder);
            return true;
        }
    }

    /// <summary>
    /// Has the workers begin only the lands wanted soon until it is disposed, while a play is laid out whose other lands may
    /// turn out not to be wanted yet (<see cref="Forget"/>).
    /// </summary>
    public static IDisposable HoldLater()
    {
        lock (gate_)
            holds_++;
        return new Release();
    }

    sealed class Release : IDisposable
    {
        bool done_;

        public void Dispose()
        {
            lock (gate_)
            {
                if (done_)
                    return;
                done_ = true;
                holds_--;
                Wake();
            }
        }
    }

    /// <summary>
    /// Whether a tile's scene has asked for the land of the tile in this folder: whichever thread shapes it then shares each
    /// field's rows out among the workers, as the game's thread does, since a frame will wait for it.
    /// </summary>
    public static bool WantedSoon(string folder)
    {
        lock (gate_)
            return wanted_.Contains(folder);
    }

    /// <summary>
    /// Waits for the land on a thread that needs it now, and helps meanwhile: one that another thread is shaping has its
    /// fields' rows worked out here, with those of any land that a frame waits for; one still waiting to be begun is taken
    /// out of the queue and shaped here, so that no worker comes to it later only to wait on it. With
    /// <paramref name="frame"/> it is a game's thread, whose frame waits: the land's fields share out their rows from then on.
    /// Returns once it is shaped, or at once if it is neither waiting nor being shaped (whoever reads it then shapes it).
    /// </summary>
    public static void Await(string folder, Lazy<TileLand> land, bool frame)
    {
        bool taken;
        lock (gate_)
        {
            if (land.IsValueCreated)
                return;
            taken = begun_.GetValueOrDefault(folder) != land;
            if (taken && pending_.GetValueOrDefault(folder) != land)
                return;
            if (frame)
                wanted_.Add(folder);
            if (taken)
                Take(folder);
        }
        if (taken)
        {
            ShapeHere(folder, land);
            return;
        }
        SharedRows.HelpUntil(land, () =>
        {
            lock (gate_)
                return begun_.GetValueOrDefault(folder) != land;
        });
    }

    /// <summary>Whether the land of the tile in this folder waits to be begun, or is being shaped.</summary>
    public static bool Underway(string folder)
    {
        lock (gate_)
            return places_.ContainsKey(folder) || begun_.ContainsKey(folder);
    }

    /// <summary>How many lands are waiting to be begun: those wanted soon, and the others.</summary>
    public static (int soon, int later) waiting
    {
        get
        {
            lock (gate_)
                return (soon_.Count, later_.Count);
        }
    }

    /// <summary>Whether no land waits to be begun and none is being shaped, by the workers or by a thread that needed it.</summary>
    public static bool idle
    {
        get
        {
            lock (gate_)
                return working_ == 0 && begun_.Count == 0 && soon_.Count + later_.Count == 0;
        }
    }

    static void Wake()
    {
        while (working_ < kWorkers && soon_.Count + (holds_ > 0 ? 0 : later_.Count) > working_)
        {
            working_++;
            Task.Run(Work);
        }
    }

    static void Work()
    {
        while (true)
        {
            string folder;
            Lazy<TileLand> land;
            lock (gate_)
            {
                var queue = soon_.Count > 0 ? soon_
                    : holds_ > 0 ? null
                    : later_.Count > 0 ? later_
                    : null;
                if (queue?.First is not { } first)
                {
                    // The last worker out, with no land left waiting, lets go of the grids that carried one land's shaping over to the next.
                    if (--working_ == 0 && pending_.Count == 0)
                        Field.LetGoOfSpares();
                    return;
                }
                folder = first.Value;
                land = Take(folder);
            }
            ShapeHere(folder, land);
        }
    }

    /// <summary>Takes the land of the tile in this folder out of those waiting, as begun; under the lock.</summary>
    static Lazy<TileLand> Take(string folder)
    {
        var place = places_[folder];
        place.List!.Remove(place);
        places_.Remove(folder);
        pending_.Remove(folder, out var land);
        return begun_[folder] = land!;
    }

    /// <summary>
    /// Shapes a land taken out of the queue on this thread. A thread that needed it first and shaped it already is waited
    /// for. A mistake in the plan is thrown again to the game's thread that reads the land, and said there.
    /// </summary>
    static void ShapeHere(string folder, Lazy<TileLand> land)
    {
        var was = SharedRows.shaping;
        SharedRows.shaping = land;
        try
        {
            _ = land.Value;
        }
        catch (Exception)
        {
        }
        finally
        {
            SharedRows.shaping = was;
            lock (gate_)
            {
                wanted_.Remove(folder);
                // Unless the land was let go meanwhile and its new one begun by another thread.
                if (begun_.GetValueOrDefault(folder) == land)
                    begun_.Remove(folder);
                // A thread that needed the land and shaped it itself may be the last to end, after the workers have gone.
                if (working_ == 0 && pending_.Count == 0 && begun_.Count == 0)
                    Field.LetGoOfSpares();
            }
            // A thread waiting for it goes on.
            SharedRows.Wake();
        }
    }
}
