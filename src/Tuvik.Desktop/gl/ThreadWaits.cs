using System.Runtime.InteropServices;

namespace Tuvik.Desktop;

/// <summary>
/// How the calling thread spent a stretch of time off its core, for telling a call that held the game's thread by waiting
/// (for a lock, a fence, the display) from one that lost its core to another thread on a busy machine, and whether that
/// thread was one of this process's own. Zero where the system does not count them.
/// </summary>
static partial class ThreadWaits
{
    /// <summary>The calling thread's counts so far: its waits, and the times it was taken off its core.</summary>
    public static unsafe (long waits, long preempted) now
    {
        get
        {
            if (!OperatingSystem.IsLinux())
                return default;
            // Two times of 16 bytes, then 14 counts of 8, of which the last two are these.
            long* usage = stackalloc long[18];
            return GetUsage(kThisThread, usage) == 0 ? (usage[16], usage[17]) : default;
        }
    }

    /// <summary>
    /// Nanoseconds that the calling thread and all the process's other threads together have run on a core so far. Reads a
    /// file for each thread: for tracing only.
    /// </summary>
    public static (long self, long others) ran
    {
        get
        {
            if (!OperatingSystem.IsLinux())
                return default;
            string self = Gettid().ToString(System.Globalization.CultureInfo.InvariantCulture);
            long mine = 0, others = 0;
            foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                long ns = RanOf(task);
                if (Path.GetFileName(task) == self)
                    mine = ns;
                else
                    others += ns;
            }
            return (mine, others);
        }
    }

    /// <summary>
    /// Nanoseconds that the calling thread has stood ready to run so far while every core it may use ran something else: what
    /// a busy machine, not the thread's own work or its waits, added to its time. Reads a file: for tracing only.
    /// </summary>
    public static long readyWithoutACore
    {
        get
        {
            if (!OperatingSystem.IsLinux())
                return 0;
            string self = Gettid().ToString(System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                string[] counts = File.ReadAllText($"/proc/self/task/{self}/schedstat").Split(' ');
                return counts.Length > 1 && long.TryParse(counts[1], out long ns) ? ns : 0;
            }
            catch (IOException)
            {
                return 0;
            }
        }
    }

    /// <summary>The first figure of a thread's scheduling counts: its time on a core. Zero for a thread that has ended.</summary>
    static long RanOf(string task)
    {
        try
        {
            string counts = File.ReadAllText(Path.Combine(task, "schedstat"));
            return long.TryParse(counts.AsSpan(0, Math.Max(0, counts.IndexOf(' '))), out long ns) ? ns : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    const int kThisThread = 1;

    [LibraryImport("libc.so.6", EntryPoint = "getrusage")]
    private static unsafe partial int GetUsage(int who, long* usage);

    [LibraryImport("libc.so.6", EntryPoint = "gettid")]
    private static partial int Gettid();
}
