using System.Runtime.InteropServices;

namespace Tuvik.Desktop;

/// <summary>
/// The C library's heap, where a driver that draws in software keeps its textures and the rasteriser does its work. On Linux
/// each thread that allocates may get an arena of its own, which keeps what was freed in it for that thread; with pictures
/// made on many workers, that is a gigabyte held back. Elsewhere these do nothing.
/// </summary>
static partial class SystemHeap
{
    const int kArenaMaxOption = -8, kArenas = 2;

    /// <summary>Lets threads share a few arenas. Counts from then on, so it is done before the window and its workers.</summary>
    public static void ShareArenas() => Call(() => SetOption(kArenaMaxOption, kArenas));

    /// <summary>Hands the freed pages of every arena back to the system, as after pictures are dropped.</summary>
    public static void GiveBack() => Call(() => Trim(0));

    static void Call(Func<int> call)
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            call();
        }
        catch (Exception missing) when (missing is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library, which manages its heap its own way.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint pad);
}
