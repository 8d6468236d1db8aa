using Silk.NET.OpenGL;
using Tuvik.Engine;

namespace Tuvik.Desktop;

/// <summary>
/// Packs pictures onto its newest page. Pictures still in use move over from older pages, so a view soon draws from one page
/// again, or from two when it needs more than one, and the old ones fall idle; when the newest page is full, they go on
/// moving to the next.
/// </summary>
sealed class Atlas
{
    /// <summary>
    /// Eight fields with their rims. Not a power of two, so the rows of a picture do not fight over one cache line.
    /// </summary>
    const int kPageWidth = 8 * (DistanceField.kSize + 2);

    readonly GL gl;
    readonly int channels, page_height, rows_ahead_;
    readonly ShelfPacker packer_;
    readonly Stack<GlTexture> spare_ = [];
    GlTexture? page_;

    /// <summary>What the frame's parts call the time in which the driver makes one of its pages on the caller's thread.</summary>
    readonly string opening_here_;

    /// <param name="name">What its pages hold, as the frame's parts name them: "colours", "stand-ins of fields".</param>
    /// <param name="pages">
    /// Pages whose records are made at once, and their texels only when they are opened: as many as the budget allows, so
    /// that opening one allocates nothing.
    /// </param>
    /// <param name="rows_ahead">
    /// Rows left below the newest page's last shelf under which it is <see cref="nearlyFull"/>: room for the shelves that
    /// its next pictures still open, while the page maker makes the next page.
    /// </param>
    public Atlas(GL gl, string name, int channels, int page_height, int pages, int rows_ahead)
    {
        (this.gl, this.channels, this.page_height, rows_ahead_) = (gl, channels, page_height, rows_ahead);
        opening_here_ = $"    opening a page of {name} here";
        packer_ = new ShelfPacker(kPageWidth, page_height);
        for (int i = 0; i < pages; i++)
            spare_.Push(new GlTexture(gl, kPageWidth, page_height, channels, repeats: false, made: false));
    }

    /// <summary>The bytes of a page of this kind.</summary>
    public static long PageBytes(int channels, int page_height) => (long)kPageWidth * page_height * channels;

    /// <summary>The newest page was opened for a picture that moved over.</summary>
    bool gathering_;

    /// <summary>
    /// How often in a row gathering itself overflowed the page before: once, the view needs two pages, and those on the page
    /// before the newest stay; twice, it needs more, and would be gathered for ever.
    /// </summary>
    int crowded_;

    GlTexture? previous_;

    /// <summary>
    /// Frames in a row whose pictures drawn from this atlas would fit on one page, those needed before the view is gathered
    /// again, and the bytes drawn this frame.
    /// </summary>
    int roomy_frames_, roomy_needed_ = kRoomyFrames;
    long drawn_;

    /// <summary>
    /// Frames in a row that the pictures drawn fit on one page before a view found too large to gather is taken to have
    /// gone. Crowding is the large view's own: the dive's landscape from far out left the fields crowded, and the view of
    /// a tile that came after it drew from the two pages its pictures lay on, each layer of the ground a call for each, for
    /// as long as it was shown. A view that fits by its bytes but not as its pictures pack is crowded again, and waits
    /// twice as long each time, up to sixteen times, until a view larger than a page comes.
    /// </summary>
    const int kRoomyFrames = 30;

    /// <summary>A frame drew with a picture of these bytes from one of this atlas's pages.</summary>
    public void Drawn(long bytes) => drawn_ += bytes;

    /// <summary>Ends a frame: gathers again a view that has come to fit on one page, with room for how it packs.</summary>
    public void EndFrame()
    {
        if (drawn_ > pageBytes * 7 / 8)
            (roomy_frames_, roomy_needed_) = (0, kRoomyFrames);
        else if (++roomy_frames_ >= roomy_needed_ && crowded_ > 0)
            (crowded_, roomy_frames_, roomy_needed_) = (0, 0, Math.Min(2 * roomy_needed_, 16 * kRoomyFrames));
        drawn_ = 0;
    }

    public bool WouldGather(GlTexture page) => page != page_ && crowded_ < 2 && !(crowded_ == 1 && page == previous_);

    /// <summary>Whether pictures are packed onto this page now.</summary>
    public bool IsNewest(GlTexture page) => page == page_;

    /// <summary>Whether the page is one of this atlas's.</summary>
    public bool Holds(GlTexture page) => page.width == kPageWidth && page.height == page_height && page.channels == channels;

    /// <summary>
    /// Pages given up whose texels the driver still holds, newest last, with the frame each was given up in: the next page
    /// opened takes one of them over rather than having the driver free one page and make another. Making a page is the
    /// costliest thing a driver in software does with textures, and while it makes one, on whichever thread, every other
    /// call of the game's that touches a texture waits for it: the store keeps given-up pages for as long as its budget
    /// has room for them.
    /// </summary>
    readonly List<(GlTexture page, long frame)> kept_ = new(8);

    /// <summary>The frame in which the page kept longest was given up, if one is kept.</summary>
    public long? oldestKept => kept_.Count > 0 ? kept_[0].frame : null;

    /// <summary>Has the driver free the texels of the page kept longest, or else of the one made ahead; answers the bytes.</summary>
    public long ReleaseOldest()
    {
        if (kept_.Count > 0)
        {
            var (page, _) = kept_[0];
            kept_.RemoveAt(0);
            page.Dispose();
            spare_.Push(page);
            return pageBytes;
        }
        if (next_ is { ready: true } made)
        {
            next_ = null;
            made.Dispose();
            spare_.Push(made);
            return pageBytes;
        }
        return 0;
    }

    /// <summary>Gives up a page: its texels are kept for the next page opened, while the budget has room for them.</summary>
    public void Drop(GlTexture page, long frame)
    {
        if (page == page_)
            page_ = null;
        if (page == previous_)
            previous_ = null;
        kept_.Add((page, frame));
    }

    /// <summary>The bytes of the pages given up whose texels are kept, and of one made ahead or being made.</summary>
    public long keptBytes => (kept_.Count + (next_ is null ? 0 : 1)) * pageBytes;

    /// <summary>
    /// Whether the next page opened is one already counted in <see cref="keptBytes"/>: one given up and kept, or the one asked
    /// of the page maker, which what waits for a page waits for. Opening it adds nothing to the texture memory held.
    /// </summary>
    public bool opensHeld => kept_.Count > 0 || next_ is not null;

    /// <summary>Has the driver free the texels of pages given up before that frame and not taken over since.</summary>
    public void Release(long before)
    {
        for (int i = kept_.Count - 1; i >= 0; i--)
        {
            if (kept_[i].frame >= before)
                continue;
            kept_[i].page.Dispose();
            spare_.Push(kept_[i].page);
            kept_.RemoveAt(i);
        }
        // A page made ahead and not needed after all, as when a page given up and still kept comes to serve instead, is not
        // held; nor is one when every page goes. One given up and freed now leaves the page made ahead for the next.
        if (next_ is { ready: true } unused && (kept_.Count > 0 || before == long.MaxValue))
        {
            next_ = null;
            unused.Dispose();
            spare_.Push(unused);
        }
    }

    /// <summary>A page asked of the page maker for the next picture that does not fit, and whether it has been made.</summary>
    GlTexture? next_;

    /// <summary>Whether a page has been asked of the page maker, made or not.</summary>
    public bool madeAhead => next_ is not null;

    /// <summary>
    /// Whether the newest page is near its end, with fewer rows left for new shelves than it was made to keep: its next page
    /// is to be made before a picture that cannot wait for one, a letter or a stand-in, finds no room.
    /// </summary>
    public bool nearlyFull => page_ is { disposed: false } && packer_.rowsLeft < rows_ahead_;

    /// <summary>
    /// Asks the page maker for the next page while the newest is nearly full and no page is kept or asked for already: the
    /// first picture that does not fit then takes it, and the driver makes none in that picture's frame.
    /// </summary>
    public void MakeAhead(PageMaker maker)
    {
        if (nearlyFull && !opensHeld)
            CanOpen(maker);
    }

    /// <summary>The pages that the driver made on the caller's thread, none having been kept or made ahead.</summary>
    public int openedHere { get; private set; }

    /// <summary>
    /// Whether a page may be opened now without the driver making one on this thread: one given up is kept, or the page
    /// maker has made one. If not, the page maker is asked for one.
    /// </summary>
    public bool CanOpen(PageMaker maker)
    {
        if (kept_.Count > 0)
            return true;
        if (next_ is null && TakeBack() is { } taken)
        {
            next_ = taken;
            return true;
        }
        if (next_ is null)
        {
            next_ = spare_.TryPop(out var spare) ? spare : new GlTexture(gl, kPageWidth, page_height, channels, repeats: false, made: false);
            maker.Ask(next_, kPageWidth, page_height, channels, repeats: false);
        }
        return next_.ready;
    }

    GlTexture Open()
    {
        if (next_ is { ready: true } made && kept_.Count == 0)
        {
            next_ = null;
            made.Reuse();
            return made;
        }
        if (kept_.Count > 0)
        {
            var (kept, _) = kept_[^1];
            kept_.RemoveAt(kept_.Count - 1);
            kept.Reuse();
            return kept;
        }
        if (TakeBack() is { } taken)
            return taken;
        // The driver makes and clears the page on this thread, and the frame waits for it.
        long time = FrameClock.Mark(0, "");
        openedHere++;
        if (spare_.TryPop(out var page))
            page.Renew();
        else
            page = new GlTexture(gl, kPageWidth, page_height, channels, repeats: false);
        FrameClock.Mark(time, opening_here_);
        return page;
    }

    /// <summary>
    /// The page released last, while the driver still holds it because its deletion waits for the frames that may draw with
    /// it to be done (<see cref="LateDeletions"/>). Taken back, it serves as the next page opened, and the driver makes none
    /// beside it: as the map came in, the pages released in its heavy frames waited beside those that its first frames at
    /// rest opened. Pages are released in turn and their deletions go in turn, so if the last one released is deleted, so is
    /// every one before it.
    /// </summary>
    GlTexture? TakeBack()
    {
        if (!spare_.TryPeek(out var page) || !page.TakeBack())
            return null;
        spare_.Pop();
        return page;
    }

    /// <summary>The bytes of a page.</summary>
    public long pageBytes => PageBytes(channels, page_height);

    /// <summary>
    /// Packs the next pictures onto one of its pages from the start again, as a page that is compacted: what lay on it is to
    /// be written again by whoever keeps it.
    /// </summary>
    public void Reopen(GlTexture page)
    {
        if (page != page_)
            previous_ = page_;
        if (previous_ == page)
            previous_ = null;
        (page_, crowded_, gathering_) = (page, 0, true);
        packer_.Clear();
    }

    /// <summary>Whether a picture of that size would go on the newest page, without opening another.</summary>
    public bool Fits(int width, int height) => page_ is { disposed: false } && packer_.Fits(width, height);

    /// <param name="gathered">The picture is only moving over from an older page.</param>
    public (GlTexture page, int x, int y) Add(Raster raster, bool gathered)
    {
        var (page, x, y) = Reserve(raster.width, raster.height, gathered);
        page.Write(raster, x, y);
        return (page, x, y);
    }

    /// <summary>Room for a picture, on the newest page or on a new one.</summary>
    public (GlTexture page, int x, int y) Reserve(int width, int height, bool gathered)
    {
        var place = page_ is { disposed: false } ? packer_.Place(width, height) : null;
        if (place is null)
        {
            // A page that was opened for gathering and is full of it shows that the view does not fit on one.
            (crowded_, gathering_) = (gathered && gathering_ ? Math.Min(crowded_ + 1, 2) : 0, gathered);
            previous_ = page_;
            page_ = Open();
            packer_.Clear();
            place = packer_.Place(width, height);
        }
        var (x, y) = place!.Value;
        return (page_!, x, y);
    }
}
