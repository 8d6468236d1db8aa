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
/// once; so the threshold for that stays as it is for every other thread. A few frames after the view came the fences go, and
/// the heap hands back what it no longer uses.
/// </remarks>
sealed class RoomAhead
{
    /// <summary>
    /// Bytes made ahead: the landscape at the foot of the map's dive, at 1280 x 720, took 34 MB of the C heap in the frame it
    /// was first handed over, 9 of it in blocks of a megabyte or more.
    /// </summary>
    const int kBytes = 34 << 20;

    /// <summary>Small, so that the room fills the holes of the arena before its top.</summary>
    const int kBlock = 16 << 10, kBlocks = kBytes / kBlock;

    /// <summary>A thread's arena grows in stretches of at most this size, each aligned to it.</summary>
    const int kStretchShift = 26;

    /// <summary>
    /// Frames after the view came over which the driver may still be drawing its heavy scenes as a frame ends, the landscape
    /// zooming out under the opening map or coming in at the foot of the dive, some ten frames of either: the textures given
    /// up meanwhile are deleted after them.
    /// </summary>
    const int kSettleFrames = 15;

    /// <summary>
    /// Frames after the view came before the heap is put back. The first frames of the view take the room; after them what is
    /// left of it, and what the driver frees of each frame, stayed held, while the frames that followed took new pages above it:
    /// kept through the whole dive, the working set closing or opening the map rose 20 to 30 MB more, and stayed so high until
    /// the heap was put back.
    /// </summary>
    const int kHeapSettleFrames = 8;

    /// <summary>How many times the frames told the room is kept for a view that does not come.</summary>
    const int kLongest = 4;

    /// <summary>Stretches fenced at most: the room lies in one or two.</summary>
    const int kFences = 16;

    readonly nint[] blocks_ = new nint[kBlocks + kFences];
    readonly List<nint> fences_ = new(kFences);
    readonly List<Camera> last_cameras_ = new(16);
    int made_, share_, waited_, longest_, settling_;

    /// <summary>The bytes of the room made so far for the view to come.</summary>
    public long madeBytes => (long)made_ * kBlock;

    /// <summary>Whether room is being made or kept for a view to come, or its fences still stand.</summary>
    public bool busy => made_ > 0 || share_ > 0 || settling_ > 0;

    /// <summary>
    /// Whether the view came within its heavy frames, in which taking the driver's scenes again at the frame's end waits for
    /// it to finish them. The frames before it, while the room is made, show the small view: what they give up goes at once.
    /// </summary>
    public bool heavy => settling_ > 0;

    public void Coming(int frames)
    {
        if (share_ > 0)
            return;
        // A room let go and still fenced is taken again first: its pages are the process's.
        settling_ = 0;
        // Under load the view comes in fewer frames than told: the room is made over the first half of them.
        frames = Math.Max(1, frames / 2);
        (share_, waited_, longest_) = ((kBlocks + frames - 1) / frames, 0, frames * kLongest);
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
            LetGo();
    }

    /// <summary>After a frame: makes the next share of the room, or counts down to putting the heap back.</summary>
    public void After()
    {
        if (share_ > 0)
        {
            for (int i = 0; i < share_ && made_ < kBlocks; i++)
                blocks_[made_++] = SystemHeap.Touched(kBlock);
            if (++waited_ >= longest_)
                LetGo();
        }
        else if (settling_ > 0 && --settling_ == kSettleFrames - kHeapSettleFrames)
            PutBack();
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
