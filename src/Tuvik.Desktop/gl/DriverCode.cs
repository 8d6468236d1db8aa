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
            using var lines = new SystemLines(kMaps);
            while (lines.Next(out var line))
            {
                if (SystemLines.Mapping(line, out ulong start, out ulong end, out var permissions, out var path))
                {
                    released += Let(mapping);
                    mapping = (checked((nuint)start), checked((nuint)end), 0, Candidate(permissions, path, libraries));
                    continue;
                }
                if (!mapping.candidate)
                    continue;
                if (line.StartsWith("Rss:"u8))
                    mapping.rss = SystemLines.Kilobytes(line) << 10;
                else if ((line.StartsWith("Private_Dirty:"u8) || line.StartsWith("Anonymous:"u8) || line.StartsWith("Shared_Dirty:"u8))
                    && SystemLines.Kilobytes(line) > 0)
                {
                    mapping.candidate = false;
                }
            }
            released += Let(mapping);
        }
        catch (IOException)
        {
            // The mappings could not be read: nothing is let go.
        }
        return released;
    }

    /// <summary>A private mapping, not writable, of one of the libraries named.</summary>
    static bool Candidate(ReadOnlySpan<byte> permissions, ReadOnlySpan<byte> path, ReadOnlySpan<string> libraries)
    {
        if (permissions.Length < 4 || permissions[1] == (byte)'w' || permissions[3] != (byte)'p')
            return false;
        foreach (string prefix in libraries)
        {
            if (SystemLines.NameStartsWith(path, prefix))
                return true;
        }
        return false;
    }

    static long Let((nuint start, nuint end, long rss, bool candidate) mapping)
    {
        if (!mapping.candidate || mapping.rss == 0 || mapping.end <= mapping.start)
            return 0;
        return Advise(mapping.start, mapping.end - mapping.start, kDontNeed) == 0 ? mapping.rss : 0;
    }

    [LibraryImport("libc.so.6", EntryPoint = "madvise")]
    private static partial int Advise(nuint address, nuint length, int advice);
}
