using System.Runtime.CompilerServices;

namespace Tuvik.Desktop;

/// <summary>
/// Room made in the C heap ahead of a view much larger than those shown lately, told of a few frames before it comes. A
/// driver that draws in software keeps what it makes of each call (its vertices, their setup, the bins of the screen they
/// fall in) in memory allocated on the thread that hands the call over, so the first frame of such a view asked the
/// system for tens of megabytes of pages the process had never touched, each a fault on the game's thread. The room is
/// allocated and written a share a frame on this thread while the small view still shows, and freed just before the
/// frame that draws through a camera the one before did not: the driver's allocations then take pages already touched.
/// </summary>
/// <remarks>
/// The room is made of small blocks, so that it first fills the holes that the thread's arena holds freed, as the driver's
/// own small allocations do, and only then takes new memory at the arena's top. Made of large blocks, it lay above the holes
/// in an arena that other threads' blocks had left full of them: the driver filled the holes, with pages new to the process,
/// and the room went unused on top. While the room is freed the highest block of each stretch of the heap is kept (<see
/// cref="fences_"/>), so that what lies below it is never the free top of the arena, which a free hands back to the system at
/// once; so the threshold for that stays as it is for every other thread. Once the view's first frame is handed over the fences
/// go, and the heap hands back what it no longer uses.
/// <para>
/// Each view is given the room that the last view through the same camera took in its first frame, an eighth over: the map's
/// opening takes a megabyte or two in its first frame and the dive's foot 15 to 26 MB, one closing of the map apart from the
/// next by some megabytes. Given the most of the last three times, a quarter more and 2 MB, the desert's closings were made
/// the most room, 34 MB, nearly every time, and the working set stood higher while it was made than in any frame of the
/// landscape after it. A camera never seen is given the room of the weight its view is told with: the most for a heavy one,
/// 2 MB for a light one.
/// </para>
/// </remarks>
sealed class RoomAhead
{
    /// <summary>
    /// Bytes made ahead at most, and for a view through a camera not told of before: the landscape at the foot of the map's
    /// dive, at 1280 x 720, took 34 MB of the C heap in the frame it was first handed over, 9 of it in blocks of a megabyte
    /// or more.
    /// </summary>
    const int kBytes = 34 << 20;

    /// <summary>
    /// Bytes made ahead for a light view through a camera not told of before: the map's first opening took a megabyte or
    /// so in its first frame. Given the most, the room's top was the highest point of a play's first minutes.
    /// </summary>
    const int kLightBytes = 2 << 20;

    /// <summary>Small, so that the room fills the holes of the arena before its top.</summary>
    const int kBlock = 16 << 10, kBlocks = kBytes / kBlock;

    /// <summary>
    /// Over what the last view through the same camera took, this share of it more: the first frame of the dive's foot took
    /// a few megabytes more or less from one closing to the next, and what the room lacks the driver takes in new pages.
    /// </summary>
    const int kOverShare = 8;

    /// <summary>A thread's arena grows in stretches of at most this size, each aligned to it.</summary>
    const int kStretchShift = 26;

    /// <summary>
    /// Frames after the view came over which the driver may still be drawing its heavy scenes as a frame ends, the landscape
    /// zooming out under the opening map or coming in at the foot of the dive, some ten frames of either: the textures given
    /// up meanwhile are deleted after them.
    /// </summary>
    const int kSettleFrames = 15;

    /// <summary>
    /// Frames after the view came before the heap is put back. The first frame of the view takes the room; after it what is
    /// left of it, and what the driver frees of each frame, stayed held, while the frames that followed took new pages above it:
    /// kept for eight frames, the working set closing the map rose 17 to 19 MB over the room, and fell by some 30 once the heap
    /// was put back. The later frames of the dive or the zoom take a megabyte or two more each, few pages to fault.
    /// </summary>
    const int kHeapSettleFrames = 1;

    /// <summary>
    /// How far the bytes that the C heap holds freed rise in the view's heavy frames, over the least they were since its
    /// freed pages were last handed back, before they are handed back again. The dive's first frames draw hundreds of calls
    /// more than the next, and what the driver frees of each as its scenes are taken again stayed resident through the rest
    /// of the dive, while the frames that followed took pages of their own: the heap in use may then stand level, as it did
    /// closing the map by the grassland's farm (238 to 254 MB over those frames) while 33 to 37 MB were freed and held.
    /// </summary>
    const long kHeldRise = 16 << 20;

    /// <summary>How many times the frames told the room is kept for a view that does not come.</summary>
    const int kLongest = 4;

    /// <summary>Stretches fenced at most: the room lies in one or two.</summary>
    const int kFences = 16;

    readonly nint[] blocks_ = new nint[kBlocks + kFences];
    readonly List<nint> fences_ = new(kFences);
    readonly List<Camera> last_cameras_ = new(16);
    int made_, blocks_wanted_, share_, waited_, longest_, settling_;

    /// <summary>
    /// What the last view through each camera told of took of the C heap in its first frame; less than nothing for a camera
    /// whose views were never seen come.
    /// </summary>
    readonly ConditionalWeakTable<Camera, StrongBox<long>> taken_ = new();

    /// <summary>The taking of the view coming, once told of; and the C heap in use as its room was let go, and the most since.</summary>
    StrongBox<long>? coming_;
    long let_go_at_, most_taken_;

    /// <summary>The least the C heap held freed in the view's heavy frames since its freed pages were last handed back.</summary>
    long least_held_;

    /// <summary>The bytes of the room made so far for the view to come.</summary>
    public long madeBytes => (long)made_ * kBlock;

    /// <summary>What the C heap in use rose by over the first frame of the last view told of that came.</summary>
    public long lastTaken { get; private set; }

    /// <summary>Whether room is being made or kept for a view to come, or its fences still stand.</summary>
    public bool busy => made_ > 0 || share_ > 0 || settling_ > 0;

    /// <summary>
    /// Whether the view came within its heavy frames, in which taking the driver's scenes again at the frame's end waits for
    /// it to finish them. The frames before it, while the room is made, show the small view: what they give up goes at once.
    /// </summary>
    public bool heavy => settling_ > 0;

    /// <summary>Told that a view through <paramref name="through"/>, of such a weight, comes in about so many frames.</summary>
    public void Coming(int frames, Camera through, ViewWeight weight)
    {
        if (share_ > 0)
            return;
        // A room let go and still fenced is taken again first: its pages are the process's.
        settling_ = 0;
        coming_ = taken_.GetValue(through, static _ => new StrongBox<long>(-1));
        // Through a camera whose views were never seen come, nothing is known of what they take but what they are told to weigh.
        long taken = coming_.Value;
        long room = taken >= 0 ? taken + taken / kOverShare : weight == ViewWeight.Heavy ? kBytes : kLightBytes;
        blocks_wanted_ = (int)Math.Clamp((room + kBlock - 1) / kBlock, 1, kBlocks);
        // Under load the view comes in fewer frames than told: the room is made over the first half of them.
        frames = Math.Max(1, frames / 2);
        (share_, waited_, longest_) = ((blocks_wanted_ + frames - 1) / frames, 0, frames * kLongest);
    }

    /// <summary>Before a list is handed over: lets the room go when it draws through a camera that the last did not.</summary>
    public void Before(DrawList list)
    {
        bool fresh = false;
        foreach (ref readonly var pass in list.passes)
        {
            if (pass.camera is { } camera && !last_cameras_.Contains(camera))
                fresh = true;
        }
        last_cameras_.Clear();
        foreach (ref readonly var pass in list.passes)
        {
            if (pass.camera is { } camera && !last_cameras_.Contains(camera) && last_cameras_.Count < last_cameras_.Capacity)
                last_cameras_.Add(camera);
        }
        if (share_ > 0 && fresh)
        {
            LetGo();
            (let_go_at_, most_taken_) = (SystemHeap.usage.used, 0);
        }
    }

    /// <summary>After a frame: makes the next share of the room, or counts down to putting the heap back.</summary>
    public void After()
    {
        if (share_ > 0)
        {
            for (int i = 0; i < share_ && made_ < blocks_wanted_; i++)
                blocks_[made_++] = SystemHeap.Touched(kBlock);
            if (++waited_ >= longest_)
            {
                // The view did not come: what it would have taken is not known.
                LetGo();
                coming_ = null;
            }
        }
        else if (settling_ > 0)
        {
            var (used, held) = SystemHeap.usage;
            if (--settling_ >= kSettleFrames - kHeapSettleFrames)
            {
                most_taken_ = Math.Max(most_taken_, used - let_go_at_);
                if (settling_ == kSettleFrames - kHeapSettleFrames)
                {
                    PutBack();
                    Took();
                    least_held_ = held;
                }
            }
            else if (held < least_held_)
                least_held_ = held;
            else if (held - least_held_ >= kHeldRise)
            {
                // Handed back on a worker: walking every arena here took the game's thread 3 to 4 ms of a heavy frame.
                SystemHeap.GiveBackAside();
                least_held_ = held;
            }
        }
    }

    /// <summary>Keeps what the view took, for the next told of through its camera.</summary>
    void Took()
    {
        if (coming_ is not { } taking)
            return;
        (taking.Value, lastTaken, coming_) = (most_taken_, most_taken_, null);
    }

    /// <summary>Frees what was made and puts the heap back, as the renderer goes.</summary>
    public void Dispose()
    {
        if (!busy)
            return;
        LetGo();
        PutBack();
        settling_ = 0;
    }

    void LetGo()
    {
        // The fences of a room let go before, while they still stand, are among the blocks: the highest of each stretch stays.
        foreach (nint fence in fences_)
            blocks_[made_++] = fence;
        fences_.Clear();
        var blocks = blocks_.AsSpan(0, made_);
        foreach (nint block in blocks)
        {
            int at = fences_.Count - 1;
            while (at >= 0 && fences_[at] >> kStretchShift != block >> kStretchShift)
                at--;
            if (at >= 0)
                fences_[at] = Math.Max(fences_[at], block);
            else if (fences_.Count < kFences)
                fences_.Add(block);
        }
        SystemHeap.Keep(true);
        foreach (nint block in blocks)
        {
            if (!fences_.Contains(block))
                SystemHeap.Free(block);
        }
        blocks.Clear();
        (made_, share_, settling_) = (0, 0, kSettleFrames);
    }

    void PutBack()
    {
        foreach (nint fence in fences_)
            SystemHeap.Free(fence);
        fences_.Clear();
        SystemHeap.Keep(false);
    }
}
