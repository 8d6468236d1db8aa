namespace Tuvik.Desktop;

/// <summary>
/// Room made in the C heap ahead of a view much larger than those shown lately, told of a few frames before it comes. A
/// driver that draws in software keeps what it makes of each call (its vertices, their setup, the bins of the screen they
/// fall in) in memory allocated on the thread that hands the call over, so the first frame of such a view asked the
/// system for tens of megabytes of pages the process had never touched, each a fault on the game's thread. The room is
/// allocated and written a share a frame on this thread while the small view still shows, and freed just before the
/// frame that draws through a camera the one before did not, with the heap keeping what is freed (<see
/// cref="SystemHeap.Keep"/>): the driver's allocations then take pages already touched. Once the view has settled the
/// heap is put back as it was and hands back what it no longer uses.
/// </summary>
sealed class RoomAhead
{
    /// <summary>
    /// Bytes made ahead: the landscape at the foot of the map's dive, at 1280 x 720, took 34 MB of the C heap in the frame
    /// it was first handed over, 9 of it in blocks of a megabyte or more.
    /// </summary>
    const int kBytes = 40 << 20;

    /// <summary>Each under the size above which a block is mapped on its own, so that they all lie in the thread's arena.</summary>
    const int kBlock = 256 << 10, kBlocks = kBytes / kBlock;

    /// <summary>Frames after the view came before the heap is put back: the dive lasts about fifteen more.</summary>
    const int kSettleFrames = 30;

    /// <summary>How many times the frames told the room is kept for a view that does not come.</summary>
    const int kLongest = 4;

    readonly nint[] blocks_ = new nint[kBlocks];
    readonly List<Camera> last_cameras_ = new(16);
    int made_, share_, waited_, longest_, settling_;

    /// <summary>Whether room is being made or kept for a view to come, or the heap still keeps what was freed.</summary>
    public bool busy => made_ > 0 || share_ > 0 || settling_ > 0;

    public void Coming(int frames)
    {
        if (share_ > 0)
            return;
        // Under load the view comes in fewer frames than told: the room is made over the first half of them.
        frames = Math.Max(1, frames / 2);
        (share_, waited_, longest_) = ((kBlocks + frames - 1) / frames, 0, frames * kLongest);
        if (settling_ == 0)
            SystemHeap.Keep(true);
        settling_ = 0;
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
        else if (settling_ > 0 && --settling_ == 0)
            SystemHeap.Keep(false);
    }

    /// <summary>Frees what was made and puts the heap back, as the renderer goes.</summary>
    public void Dispose()
    {
        if (!busy)
            return;
        LetGo();
        settling_ = 0;
        SystemHeap.Keep(false);
    }

    void LetGo()
    {
        for (int i = 0; i < made_; i++)
            SystemHeap.Free(blocks_[i]);
        Array.Clear(blocks_);
        (made_, share_, settling_) = (0, 0, kSettleFrames);
    }
}
