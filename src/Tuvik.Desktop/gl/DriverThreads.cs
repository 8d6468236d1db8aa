using System.Globalization;
using System.Runtime.InteropServices;

namespace Tuvik.Desktop;

/// <summary>
/// Has the threads that the driver starts as the window that draws is made give way to the thread that draws. A driver in
/// software draws each scene on threads of its own, one for every core the process may use, and starts on a frame's first
/// scenes while the game's thread is still handing over the rest: at the same priority, the game's thread lost its core to
/// them for most of a busy frame's hand-over (a closing of the map in the forest, its calls handed over in 39 ms, ran the
/// game's thread 0.8 ms and the process's other threads 27). Lowered a few steps, they still take every core that the game's
/// thread leaves them.
/// </summary>
sealed partial class DriverThreads
{
    /// <summary>Steps of priority below the drawing thread's that the driver's threads are given.</summary>
    public const int kGiveWay = 4;

    readonly HashSet<int> before_ = [];

    DriverThreads()
    {
        if (OperatingSystem.IsLinux())
            before_.UnionWith(Threads());
    }

    /// <summary>Before the first window that may draw is made: notes the process's threads.</summary>
    public static DriverThreads Before() => new();

    /// <summary>
    /// Once it and its context are made: lowers every thread that was not there before, and answers how many. The driver's
    /// threads keep the priority given as long as they run.
    /// </summary>
    public int GiveWay()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        int self = Gettid(), lowered = 0;
        int nice = Math.Min(19, GetPriority(kThread, self) + kGiveWay);
        foreach (int thread in Threads())
        {
            if (thread != self && !before_.Contains(thread) && SetPriority(kThread, thread, nice) == 0)
                lowered++;
        }
        return lowered;
    }

    static IEnumerable<int> Threads()
    {
        foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            if (int.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out int thread))
                yield return thread;
        }
    }

    /// <summary>Priorities taken for one thread, by its id, as the system gives them.</summary>
    const int kThread = 0;

    [LibraryImport("libc.so.6", EntryPoint = "gettid")]
    private static partial int Gettid();

    [LibraryImport("libc.so.6", EntryPoint = "getpriority")]
    private static partial int GetPriority(int which, int who);

    [LibraryImport("libc.so.6", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int nice);
}
