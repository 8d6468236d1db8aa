using System.Runtime.InteropServices;

namespace Tuvik.Desktop;

/// <summary>
/// The C library's heap, where a driver that draws in software keeps its textures and the rasteriser does its work. On Linux
/// each thread that allocates may get an arena of its own, which keeps what was freed in it for that thread; with pictures
/// made on many workers, that is a gigabyte held back. Elsewhere these do nothing.
/// </summary>
static partial class SystemHeap
{
    const int kArenaMaxOption = -8, kArenas = 2, kMapThresholdOption = -3, kMapThreshold = 1 << 20;

    /// <summary>While room made ahead is kept, blocks up to a stand-in page's size are taken from the arenas.</summary>
    const int kKeptMapThreshold = 8 << 20;

    const int kPage = 4096;

    static volatile bool keeping_;

    /// <summary>
    /// Lets threads share a few arenas, and has every block of a megabyte or more mapped on its own, so that freeing it
    /// gives it back to the system at once. Without the second, the library raises that threshold each time such a block
    /// is freed, up to 32 MB, and the textures and rasters of the next views then take room in arenas that it seldom gives
    /// back. Counts from then on: an arena that a thread took before stays that thread's, so it is done as this assembly is
    /// first touched, before the content is read beside the window and before the window's workers; the runtime's own
    /// threads are the only ones older.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void ShareArenas() => Call(() => SetOption(kArenaMaxOption, kArenas) + SetOption(kMapThresholdOption, kMapThreshold));

    /// <summary>
    /// Hands the freed pages of every arena back to the system, as after pictures are dropped; not while room made ahead is
    /// kept (<see cref="Keep"/>).
    /// </summary>
    public static void GiveBack()
    {
        if (keeping_)
            return;
        walks_++;
        Call(() => Trim(0));
    }

    /// <summary>
    /// A block of so many bytes from the calling thread's arena with every page of it written, so that the pages are the
    /// process's; zero where it cannot be told. Freed with <see cref="Free"/>.
    /// </summary>
    public static nint Touched(int bytes)
    {
        if (!present_)
            return 0;
        nint block = Allocate((nuint)bytes);
        if (block == 0)
            return 0;
        for (int at = 0; at < bytes; at += kPage)
            Marshal.WriteByte(block, at, 0);
        Marshal.WriteByte(block, bytes - 1, 0);
        return block;
    }

    public static void Free(nint block)
    {
        if (present_ && block != 0)
            FreeBlock(block);
    }

    /// <summary>
    /// While on, blocks of up to 8 MB are taken from the arenas rather than mapped on their own, and <see cref="GiveBack"/>
    /// does nothing: room made ahead and then freed is taken by the next allocations of the thread that made it, the large
    /// ones among them. Turned off, the threshold is as before and the freed pages are handed back, on a worker: the room is
    /// put back in the first frame of the large view it was made for, where walking every arena took the game's thread 3 to
    /// 4 ms of the heaviest frame of the map's opening and closing.
    /// </summary>
    public static void Keep(bool on)
    {
        if (!present_)
            return;
        lock (gate_)
        {
            kept_ = on;
            if (on)
            {
                keeping_ = true;
                SetOption(kMapThresholdOption, kKeptMapThreshold);
                return;
            }
        }
        Aside();
    }

    /// <summary>
    /// Hands the freed pages of every arena back to the system on a worker, unless room made ahead is kept meanwhile: for a
    /// frame, which walking the arenas itself would hold for milliseconds.
    /// </summary>
    public static void GiveBackAside()
    {
        if (present_)
            Aside();
    }

    static void Aside()
    {
        lock (gate_)
        {
            if (pending_++ == 0)
                put_back_.Reset();
        }
        ThreadPool.UnsafeQueueUserWorkItem(kPutBack, preferLocal: false);
    }

    /// <summary>Waits until the heap asked to be put back, or given back aside, has been: for a test that reads what was handed back.</summary>
    public static void WaitPutBack() => put_back_.Wait();

    /// <summary>Heap calls made on the calling thread that walk every arena: a frame makes none.</summary>
    [ThreadStatic]
    static int walks_;

    public static int walksHere => walks_;

    /// <summary>Whether room made ahead is wanted kept, as last asked; and the gate that orders the asking and the putting back.</summary>
    static bool kept_;

    /// <summary>Puttings back asked for and not yet done.</summary>
    static int pending_;

    static readonly Lock gate_ = new();
    static readonly ManualResetEventSlim put_back_ = new(true);
    static readonly PutBackWork kPutBack = new();

    /// <summary>Unless keeping was asked for again meanwhile, the threshold as before and the freed pages handed back.</summary>
    sealed class PutBackWork : IThreadPoolWorkItem
    {
        public void Execute()
        {
            lock (gate_)
            {
                if (!kept_)
                {
                    SetOption(kMapThresholdOption, kMapThreshold);
                    keeping_ = false;
                    GiveBack();
                }
                if (--pending_ == 0)
                    put_back_.Set();
            }
        }
    }

    /// <summary>Whether the C library is one whose heap these calls know.</summary>
    static readonly bool present_ = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out _);

    /// <summary>Bytes allocated and not freed, and bytes freed but still held from the system; zero where it cannot be told.</summary>
    public static (long used, long held) usage
    {
        get
        {
            var info = Read();
            return ((long)(info.uordblks + info.hblkhd), (long)info.fordblks);
        }
    }

    /// <summary>
    /// Of the bytes allocated, those in blocks of a megabyte or more mapped on their own (textures, pages, rasters), and how
    /// many such blocks there are: the rest are smaller blocks in the arenas, where what is freed may stay held.
    /// </summary>
    public static (long bytes, int count) mapped
    {
        get
        {
            var info = Read();
            return ((long)info.hblkhd, (int)info.hblks);
        }
    }

    /// <summary>The account, read without a closure: the frames after a deletion read it at their end, while she walks.</summary>
    static Info Read()
    {
        if (!OperatingSystem.IsLinux())
            return default;
        try
        {
            return Usage();
        }
        catch (Exception missing) when (missing is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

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

    /// <summary>The C library's own account of its heap, in bytes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Info
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc")]
    private static partial nint Allocate(nuint bytes);

    [LibraryImport("libc.so.6", EntryPoint = "free")]
    private static partial void FreeBlock(nint block);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static partial Info Usage();
}
