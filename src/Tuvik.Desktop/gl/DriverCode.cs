using System.Globalization;
using System.Runtime.InteropServices;

namespace Tuvik.Desktop;

/// <summary>
/// The resident pages of a driver's shader compiler. A driver that draws in software compiles the machine code of a program
/// with a compiler library of its own, tens of megabytes of code and tables, and runs it only when a program is drawn in a
/// state for the first time: the game draws each of its states in its first seconds, and seldom afterwards, yet every page
/// the compiler once touched stayed in the working set. Those pages are read from the library's file and never written, so
/// letting them go is safe: the system keeps them in its cache of files, and the compiler's next use reads them back from
/// there, a fraction of a millisecond for what one program needs. On Linux only; elsewhere it does nothing.
/// </summary>
static partial class DriverCode
{
    /// <summary>The beginnings of the file names of the compiler libraries that drivers in software load.</summary>
    public static readonly string[] kCompilers = ["libLLVM"];

    const int kDontNeed = 4;

    static int busy_;

    /// <summary>
    /// Lets the compiler's pages go on a worker, and hands the C heap's freed pages back to the system there, unless it is
    /// being done already: it reads the process's mappings. Asking allocates nothing.
    /// </summary>
    public static void ReleaseAside()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref busy_, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(kWork, preferLocal: false);
    }

    static readonly Work kWork = new();

    sealed class Work : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try
            {
                Release(kCompilers);
                SystemHeap.GiveBack();
            }
            finally
            {
                Volatile.Write(ref busy_, 0);
            }
        }
    }

    /// <summary>
    /// Lets go of the resident pages of each mapping of the libraries whose file names begin so, where the mapping holds only
    /// what its file holds: code and tables, read-only and clean. A mapping with a page of its own (relocated data, made
    /// read-only after it was written) is left alone, since letting that go would lose what was written. Answers the
    /// resident bytes let go.
    /// </summary>
    public static long Release(ReadOnlySpan<string> libraries)
    {
        const string kMaps = "/proc/self/smaps";
        if (!OperatingSystem.IsLinux() || !File.Exists(kMaps))
            return 0;
        long released = 0;
        (nuint start, nuint end, long rss, bool candidate) mapping = default;
        try
        {
            foreach (string line in File.ReadLines(kMaps))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.IndexOf('-') is > 0 and var dash && line.IndexOf(' ') > dash)
                {
                    released += Let(mapping);
                    mapping = Read(line, dash, libraries);
                    continue;
                }
                if (!mapping.candidate)
                    continue;
                if (line.StartsWith("Rss:", StringComparison.Ordinal))
                    mapping.rss = Kilobytes(line) << 10;
                else if ((line.StartsWith("Private_Dirty:", StringComparison.Ordinal) || line.StartsWith("Anonymous:", StringComparison.Ordinal)
                    || line.StartsWith("Shared_Dirty:", StringComparison.Ordinal)) && Kilobytes(line) > 0)
                    mapping.candidate = false;
            }
            released += Let(mapping);
        }
        catch (IOException)
        {
            // The mappings could not be read: nothing is let go.
        }
        return released;
    }

    static (nuint, nuint, long, bool) Read(string line, int dash, ReadOnlySpan<string> libraries)
    {
        var words = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 6 || words[1].Length < 4 || words[1][1] == 'w' || words[1][3] != 'p')
            return default;
        string name = Path.GetFileName(words[5].Trim());
        bool named = false;
        foreach (string prefix in libraries)
            named |= name.StartsWith(prefix, StringComparison.Ordinal);
        if (!named)
            return default;
        nuint start = nuint.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        nuint end = nuint.Parse(words[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (start, end, 0, true);
    }

    static long Let((nuint start, nuint end, long rss, bool candidate) mapping)
    {
        if (!mapping.candidate || mapping.rss == 0 || mapping.end <= mapping.start)
            return 0;
        return Advise(mapping.start, mapping.end - mapping.start, kDontNeed) == 0 ? mapping.rss : 0;
    }

    static long Kilobytes(string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length > 1 && long.TryParse(words[1], CultureInfo.InvariantCulture, out long value) ? value : 0;
    }

    [LibraryImport("libc.so.6", EntryPoint = "madvise")]
    private static partial int Advise(nuint address, nuint length, int advice);
}
