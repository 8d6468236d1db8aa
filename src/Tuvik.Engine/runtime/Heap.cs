using System.Runtime;

namespace Tuvik.Engine;

/// <summary>
/// The managed heap's room given back to the machine. Background collections sweep the oldest objects without moving them,
/// so what a turn of the play lets go of stays committed between the objects still alive, and the heap grows again beside it
/// for what comes next.
/// </summary>
public static class Heap
{
    /// <summary>
    /// Raised on the game's thread just before the room is given back, while nothing is held yet: a thread of the program
    /// that must go on through the pause, as the sound does, gets ready to do without the game's code for a while.
    /// </summary>
    public static event Action? aboutToHold;

    /// <summary>How many times the room was given back in this process.</summary>
    public static int compactions { get; private set; }

    /// <summary>How long the last of them held the game, and every other thread of the process.</summary>
    public static TimeSpan lastPause { get; private set; }

    /// <summary>
    /// Collects every generation, moving the objects alive together, the large ones too, and gives the room between them
    /// back. It holds the frame for as long as it takes, tens of milliseconds and more with a chapter's content alive: call
    /// it only in a frame whose picture is covered anyway, and never in one that a change of view is timed by. A run that
    /// does not give its heap back (<see cref="RunOptions.givesBackHeap"/>) leaves it to the collector.
    /// </summary>
    public static void GiveBackRoom()
    {
        if (!Runtime.current.options.givesBackHeap)
            return;
        aboutToHold?.Invoke();
        var before = GC.GetTotalPauseDuration();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        lastPause = GC.GetTotalPauseDuration() - before;
        compactions++;
    }
}
