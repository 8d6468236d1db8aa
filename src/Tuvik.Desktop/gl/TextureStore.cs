using System.Diagnostics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using Texture = Tuvik.Engine.Texture;

namespace Tuvik.Desktop;

/// <summary>
/// Where a texture's pixels are: its own coordinates map to <c>uv × region.xy + region.zw</c> of the page. Made by a worker
/// with the raster, which it holds until the page is known.
/// </summary>
sealed class Placed(float scale, Patch[] patches, int solidPatches, bool packed)
{
    public Placed(Raster raster, float scale, bool packed, bool standIn = false)
        : this(scale, raster.patches, raster.solidPatches, packed) =>
        (this.raster, this.standIn, closePatches) = (raster, standIn, raster.closePatches);

    /// <summary>
    /// Of a field smaller than a mask's own, finer patches for where one of its usual cells would be large on the screen,
    /// and the texels across one of those.
    /// </summary>
    public readonly (Patch[] patches, int solidPatches, int cell)? closePatches;

    /// <summary>A small picture made first, to be shown only until one of the size asked for is ready.</summary>
    public readonly bool standIn;

    public readonly float scale = scale;
    public readonly Patch[] patches = patches;
    public readonly int solidPatches = solidPatches;
    public readonly bool packed = packed;
    public GlTexture page = null!;
    public Vector4 region = new(1, 1, 0, 0);
    public Raster? raster;

    /// <summary>Its texels, and the last frame that drew with it.</summary>
    public long bytes, lastDrawn;

    /// <summary>
    /// The first of the frames that have drawn with it since one last did not; or none, for a size made for the frames
    /// that have drawn with it from the first.
    /// </summary>
    public long drawnSince = long.MinValue;

    /// <summary>Whether it was made for a view to come, before any frame wanted it.</summary>
    public bool madeAhead;

    /// <summary>
    /// The last frame that asked for it to be drawn, or for which it was made: a frame that is still asking for its pictures
    /// has not drawn with any of them yet.
    /// </summary>
    public long lastWanted;

    /// <summary>The last frame that asked for it, to be drawn then or soon: what a page keeps when it is compacted.</summary>
    public long lastAsked;

    /// <summary>Where it lies on its page, in texels with its rim, when it is packed.</summary>
    public int x, y, width, height;
}

/// <summary>
/// What a frame spent taking in finished pictures and moving pictures onto the newest page, in milliseconds on the game's
/// thread: how many pictures it placed, the bytes of texels it handed to the driver, and how many it moved.
/// </summary>
public readonly record struct TextureWork(double placing, int placed, long written, double gathering, int gathered);

/// <summary>
/// Keeps textures rasterised at about the size they are shown at, within a budget of texture memory. Rasterising happens on
/// worker threads and a frame never waits for it: it shows the nearest size there is, or a small one made first, and takes
/// the right one in a later frame. Only a patient store, as for a screenshot, waits.
/// </summary>
sealed class TextureStore(GL gl, PageMaker? pageMaker = null) : IDisposable
{
    /// <summary>
    /// Texels to a pixel: what is made, and the range that is kept. Above 1, a picture stays crisp between pixels.
    /// </summary>
    const float kMade = 1.5f, kLeast = 0.9f, kMost = 2.1f, kUnbearable = 0.3f;

    const int kSmallestSide = 24, kLargestPackedSide = 1024, kLargestSide = 4096;

    /// <summary>
    /// The widest picture that goes on a page of the atlas, if it has no more texels than a square of the largest packed side:
    /// a long border, seen 1700 pixels wide and 60 high, is drawn with its neighbours and not on a page of its own. Pages are
    /// wide and low, so a picture taller than the largest packed side has a page of its own.
    /// </summary>
    const int kLongestPackedSide = 2048;

    /// <summary>
    /// The longest side of a stand-in: the small picture made as soon as a texture is known, for a frame to show whenever it
    /// has no size of it, before the first one and after its page was given up.
    /// </summary>
    const int kFirstSide = 48, kFirstFieldSide = 128;

    /// <summary>
    /// Rows of a page of stand-ins, colours and fields: a few hundred pictures each. These pages are not part of the budget
    /// and are never given up for it, since a frame must always have something to draw. A page of fields holds twelve shelves
    /// of them, 372, the masks of a landscape's sixty tiles: the map's dive comes down onto the small fields of every tile
    /// round her, and with four shelves to a page their layers lay on two or three pages in turn, each page a call of its own
    /// for each tile.
    /// </summary>
    const int kStandInPageHeight = 512, kStandInFieldPageHeight = 1560;

    /// <summary>
    /// Bytes of stand-in pages beyond which the page of stand-ins drawn or asked for longest ago is given up, if that was
    /// more than <see cref="kIdleFrames"/> ago; its pictures are made small again when they are next asked for.
    /// </summary>
    const long kStandInBytes = 32L << 20;


    /// <summary>
    /// Bytes of texture memory for each 1280 x 720 pixels of the screen, and at the least: all that the store has the driver
    /// hold (<see cref="heldBytes"/>), its pages, the pages of stand-ins, pages given up and kept for the next, a page made
    /// ahead and pages of their own being made. Beyond it the least recently used pages are given up; pages that the frame
    /// draws with never are, so a view that needs more than this waits with its new sizes until it can. A view draws a few
    /// tens of megabytes of pictures; the rest keeps pictures no view has drawn for seconds, a page at a time, so the pages
    /// are low and the budget leaves room for the map's and a tile's together.
    /// </summary>
    const long kBudget = 144L << 20;

    /// <summary>
    /// Frames after the one it was given up in for which a page of stand-ins keeps its texels, for a page opened meanwhile
    /// to take over: room is made in the frame that needs it, so the frame itself is enough.
    /// </summary>
    const int kKeptFrames = 0;

    /// <summary>
    /// Frames for which a page of the atlas given up keeps its texels, within the budget, for the next page opened: the
    /// time a view takes to come back from the map, and more. A view that stays so long without needing another page
    /// gives the memory back.
    /// </summary>
    const int kKeptPageFrames = 900;

    /// <summary>Pages not drawn with for so many frames are given up once the store holds more than half its budget.</summary>
    const int kIdleFrames = 120;

    /// <summary>
    /// Pictures moved onto the newest page in a frame. A software driver finishes what it was drawing before each copy, so a
    /// view that comes back to a hundred pictures on old pages, as when the map opens, moves them over a few frames.
    /// </summary>
    const int kGatheredPerFrame = 8;

    /// <summary>
    /// Sizes of a picture kept at once. A camera that zooms on and on asks for a new size every few frames; beyond this the
    /// one drawn or asked for longest ago is let go, and its room on its page falls idle with the page. A size that the frame
    /// asks for is never let go in that frame: a frame that waits for its pictures, asking again until each is at its best,
    /// would otherwise make two new sizes of one picture in turn for ever, each driving out the other.
    /// </summary>
    const int kMostSizes = 8;

    /// <summary>
    /// Frames before a picture only about to be seen is made again, after there was no room for it: doubled with each refusal
    /// in a row, up to <see cref="kMostRefusedWaits"/> doublings, and only once the room it lacked is likely to be there.
    /// </summary>
    const int kRefusedFrames = 30, kMostRefusedWaits = 4;

    /// <summary>
    /// Bytes of finished pictures, and of the pages opened for them, that a frame takes in: the first view of a place brings
    /// many at once, and the driver is slow to take them. A picture on a page of its own that is larger than this is handed
    /// over in bands of rows, one band a frame, and the size before it is drawn until the last band is in.
    /// </summary>
    const long kPlacedPerFrame = 4 << 20;

    /// <summary>
    /// Pictures in the making at once. Each holds its pixels, and a first view may ask for a hundred; the rest wait their
    /// turn, those wanted for a frame before those only about to be seen, and leave the game's thread its share of the
    /// machine.
    /// </summary>
    const int kMostMaking = 3;

    /// <summary>
    /// Pictures in the making at once while the screen is veiled: the game's thread then draws nothing, and the veil waits
    /// for all of the place's pictures, a protagonist's parts and sparks among them, so every core but the game's makes one.
    /// On four cores or fewer that would be no more than while frames are drawn, though the game's own core is idle too:
    /// there one more is made. The bytes in the making are held to the same share.
    /// </summary>
    static readonly int kMostMakingVeiled = Math.Clamp(Environment.ProcessorCount - 1, kMostMaking + 1, 8);

    /// <summary>
    /// Bytes of the pictures in the making at once, counted from their turn until they are placed: a few large ones would
    /// otherwise hold hundreds of megabytes of pixels. One picture is always made, however large.
    /// </summary>
    const long kMostMakingBytes = 16L << 20;

    /// <summary>
    /// A texture's sizes, and the one in the making, which is its own job for the workers so that asking costs nothing; and
    /// its stand-in, a small picture made as soon as the texture is known, which outlives its sizes, so that a frame always
    /// has something of it to draw.
    /// </summary>
    sealed class Entry : IThreadPoolWorkItem
    {
        public Entry() => small = new StandIn(this);

        public Texture texture = null!;
        public TextureUse use;
        public bool main;
        public readonly List<Placed> sizes = new(kMostSizes);

        /// <summary>The small picture drawn while there is no size, kept on a page of stand-ins apart from the budget.</summary>
        public Placed? standIn;

        /// <summary>Making the stand-in, on a worker or on the game's thread.</summary>
        public readonly StandIn small;

        /// <summary>Makes it the entry of a texture, anew or again after it was given up.</summary>
        public Entry For(Texture texture, TextureUse use, bool main)
        {
            (this.texture, this.use, this.main) = (texture, use, main);
            (failed, wantedNow, askedNext, refused, refusals, handing, standIn, abandoned_, forgotten) =
                (false, 0, long.MinValue, long.MinValue, 0, false, null, false, false);
            (asked[0], asked[1], asked[2]) = (default, default, default);
            small.Reset();
            return this;
        }

        /// <summary>Whether nothing of it is kept or in the making, so that its record may serve another texture.</summary>
        public bool unused => sizes.Count == 0 && !working && !handing && standIn is null && !small.busy;
        public bool working, awaited, failed;

        /// <summary>
        /// Its texture will not be drawn again: it is no longer the texture's entry, and what is still being made of it is let
        /// go once it is done.
        /// </summary>
        public bool forgotten;

        /// <summary>Its newest size is being handed to the driver a band at a time, and is not drawn until it is whole.</summary>
        public bool handing;

        /// <summary>The page of its own that its finished picture waits for, made on the page maker's thread, and its bytes.</summary>
        public GlTexture? ownPage;
        public long ownPageBytes;
        public float workScale;

        /// <summary>The last frame that wanted it drawn, rather than soon.</summary>
        public long wantedNow;

        /// <summary>The last frame that asked for it as part of what is certain to be shown next, as a cutscene's next picture.</summary>
        public long askedNext;

        /// <summary>The frame in which its size in the making was handed to the workers.</summary>
        public long went;

        /// <summary>The last frame in which a picture made only to be seen soon found no room and was let go.</summary>
        public long refused = long.MinValue;

        /// <summary>
        /// The refusals in a row since a size of it was last placed, and what the last one lacked room for: the texels across
        /// and down, on a page of the atlas, or the bytes of a page of its own.
        /// </summary>
        public int refusals, refusedWidth, refusedHeight;
        public bool refusedPacked;
        public long refusedBytes;

        /// <summary>
        /// The last three frames that asked for it, the newest first, each with the least and the most of the scales it
        /// would be made at that were asked for in that frame.
        /// </summary>
        public readonly (long frame, float least, float most)[] asked = new (long, float, float)[3];
        int width_, height_;
        bool packable_, done_, running_, full_wanted_;
        volatile bool abandoned_;

        /// <summary>Whether the size begun goes onto the atlas, and may take over the page it opens next.</summary>
        public bool packs => packable_;
        Placed? made_;
        Exception? error_;

        public bool done => Volatile.Read(ref done_);

        /// <summary>What was made, once it is done and before it is ended.</summary>
        public Placed? finished => done ? made_ : null;

        /// <summary>Whether its turn with the workers has come: it counts among the pictures in the making.</summary>
        public bool counted;

        /// <summary>Made and waiting for room: its pixels still count among the bytes in the making, the picture no longer.</summary>
        public bool holding;

        /// <summary>The bytes that painting the size asked for takes.</summary>
        public long bytes;

        public void Begin(float scale, int width, int height, bool packable)
        {
            lock (this)
            {
                (workScale, packable_, width_, height_, bytes) = (scale, packable, width, height, 4L * width * height * LayersOf(texture));
                (working, done_, made_, error_, full_wanted_, counted, begun_) = (true, false, null, null, false, false, false);
            }
        }

        /// <summary>
        /// Makes the size asked for on the calling thread unless a worker has begun on it, even if it was handed to the
        /// workers: for a picture so small that a frame makes it sooner than a busy worker would start on it, or that a frame
        /// must have now. Answers whether it is done.
        /// </summary>
        public bool MakeHere()
        {
            lock (this)
            {
                if (done_ || begun_)
                    return done_;
                begun_ = true;
            }
            MakeBegun(make: true);
            return true;
        }

        /// <summary>A thread, a worker's or the game's, is making the size asked for: no other may begin on it.</summary>
        bool begun_;

        /// <summary>Waiting for its turn with the workers.</summary>
        public bool queued;

        /// <summary>A letter that had nothing to show when it was begun: a frame that wants it makes it at once, unless a worker has begun on it.</summary>
        public bool here;

        /// <summary>Hands the size asked for to the workers.</summary>
        public void Go()
        {
            (queued, counted) = (false, true);
            lock (this)
            {
                full_wanted_ = true;
                if (running_ || done_)
                    return;
                running_ = true;
            }
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        void IThreadPoolWorkItem.Execute()
        {
            // The game's thread may have made it meanwhile, and the record may serve another picture since; a worker begins
            // only on what is still handed to the workers and not yet begun.
            lock (this)
            {
                if (!running_ || done_ || begun_)
                    return;
                begun_ = true;
            }
            MakeBegun(make: !abandoned_);
        }

        /// <summary>Makes the size this thread has begun on (or, for a picture given up, nothing) and says it is done.</summary>
        void MakeBegun(bool make)
        {
            Placed? made = null;
            Exception? error = null;
            try
            {
                if (make)
                    made = Make(workScale, width_, height_, stand_in: false);
            }
            catch (Exception failed)
            {
                error = failed;
            }
            lock (this)
            {
                (made_, error_, running_) = (made, error, false);
                Volatile.Write(ref done_, true);
                Monitor.PulseAll(this);
            }
        }

        Placed Make(float scale, int width, int height, bool stand_in) =>
            MakeOf(texture, use, packable_, scale, width, height, stand_in);

        public static Placed MakeOf(Texture texture, TextureUse use, bool packable, float scale, int width, int height, bool stand_in)
        {
            bool packed = packable && width <= kLongestPackedSide && height <= kLargestPackedSide
                && (long)width * height <= (long)kLargestPackedSide * kLargestPackedSide;
            return new Placed(Raster.Make(texture, use, width, height, rim: packed), scale, packed, stand_in);
        }

        /// <summary>
        /// Ends its turn with the workers for a store that is let go: a size that no worker has begun on is never made, and one
        /// that a worker is making is waited for, so that no picture's drawing outlives the store. Answers what was made.
        /// </summary>
        public Placed? Abandon()
        {
            lock (this)
            {
                abandoned_ = true;
                while (running_)
                    Monitor.Wait(this);
            }
            var made = made_;
            (made_, working) = (null, false);
            return made;
        }

        /// <summary>What was made, once it is done; the error if it could not be.</summary>
        public (Placed? made, Exception? error) End()
        {
            lock (this)
            {
                while (!done_)
                    Monitor.Wait(this);
            }
            (working, awaited, queued, counted, holding) = (false, false, false, false, false);
            return (made_, error_);
        }
    }

    /// <summary>
    /// The making of an entry's stand-in: handed to a worker as soon as the texture is known, and taken over by the game's
    /// thread when a frame wants it before the worker has begun, so that the two never make it twice.
    /// </summary>
    sealed class StandIn(Entry entry) : IThreadPoolWorkItem
    {
        const int kIdle = 0, kQueued = 1, kRunning = 2, kDone = 3;
        int state_;
        float scale_;
        int width_, height_;
        bool packable_;
        Placed? made_;

        /// <summary>Making it failed once: it is not tried again, and the texture's own sizes report why.</summary>
        public bool failed;

        /// <summary>Handed out and not yet taken in.</summary>
        public bool busy => Volatile.Read(ref state_) != kIdle;

        public bool done => Volatile.Read(ref state_) == kDone;

        public void Reset() => (state_, made_, failed) = (kIdle, null, false);

        /// <summary>Hands it to the workers.</summary>
        public void Begin(float scale, int width, int height, bool packable)
        {
            (scale_, width_, height_, packable_, made_) = (scale, width, height, packable, null);
            Volatile.Write(ref state_, kQueued);
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        /// <summary>
        /// For a store that is let go: keeps a worker that has not begun on it from beginning, and waits for one that has.
        /// </summary>
        public void Abandon()
        {
            Interlocked.CompareExchange(ref state_, kIdle, kQueued);
            var spin = new SpinWait();
            while (Volatile.Read(ref state_) == kRunning)
                spin.SpinOnce();
        }

        /// <summary>
        /// Makes it on this thread if no worker has begun on it, or waits for the worker that has when <paramref name="wait"/>:
        /// it is small, and soon made. Answers whether it is done.
        /// </summary>
        public bool MakeHere(bool wait)
        {
            if (Interlocked.CompareExchange(ref state_, kRunning, kQueued) == kQueued)
                Make();
            var spin = new SpinWait();
            while (wait && Volatile.Read(ref state_) == kRunning)
                spin.SpinOnce();
            return done;
        }

        void IThreadPoolWorkItem.Execute()
        {
            if (Interlocked.CompareExchange(ref state_, kRunning, kQueued) == kQueued)
                Make();
        }

        void Make()
        {
            try
            {
                made_ = Entry.MakeOf(entry.texture, entry.use, packable_, scale_, width_, height_, stand_in: true);
            }
            catch (Exception)
            {
                // The texture's own size, made next, reports the mistake where it is drawn.
                made_ = null;
            }
            Volatile.Write(ref state_, kDone);
        }

        /// <summary>What was made, once it is done and before it is taken.</summary>
        public Placed? finished => done ? made_ : null;

        /// <summary>What was made, once it is done; none if it could not be.</summary>
        public Placed? Take()
        {
            if (!done)
                return null;
            var made = made_;
            (made_, failed) = (null, made is null);
            Volatile.Write(ref state_, kIdle);
            return made;
        }
    }

    /// <summary>A page of the driver's, with the sizes that lie on it.</summary>
    sealed class Page(int room = 512)
    {
        public long bytes;

        /// <summary>Its picture is still being handed over: it may not be given up.</summary>
        public bool filling;
        public readonly List<(Entry entry, Placed size)> sizes = new(room);
    }

    /// <summary>
    /// Records of pages of one picture, and of the textures for them, kept for the next: a picture with a page of its own,
    /// or a stand-in that cannot be packed, costs the game's thread no allocation.
    /// </summary>
    readonly Stack<Page> spare_own_pages_ = Spares(256, () => new Page(1));

    readonly Stack<Page> spare_stand_in_pages_ = Spares(16, () => new Page(1024));

    readonly Stack<GlTexture> spare_textures_ =
        Spares(256, () => new GlTexture(gl, 1, 1, 4, repeats: false, made: false));

    /// <summary>So many records made ahead, in a loop: a query over a range is the framework's generic code, compiled as it runs.</summary>
    static Stack<T> Spares<T>(int count, Func<T> make)
    {
        var spares = new Stack<T>(count);
        for (int i = 0; i < count; i++)
            spares.Push(make());
        return spares;
    }

    /// <summary>A page of its own for a raster: of one picture, or an array of its layers.</summary>
    GlTexture OwnTexture(Raster raster, bool repeats) => spare_textures_.TryPop(out var spare)
        ? spare.Renew(raster.width, raster.layerHeight, raster.channels, repeats, layers: raster.layers)
        : new GlTexture(gl, raster.width, raster.layerHeight, raster.channels, repeats, layers: raster.layers);

    /// <summary>The pictures that a texture's raster holds, one above the other: its layers, or the one.</summary>
    static int LayersOf(Texture texture) => texture is TextureLayers stack ? stack.layers.Count : 1;

    void DisposeOwn(GlTexture page)
    {
        page.Dispose();
        spare_textures_.Push(page);
    }

    /// <summary>
    /// Pages of one picture given up whose texels the driver still holds, with the frame each was given up in, kept within
    /// the budget as the atlas's are: a picture made again at a size it had takes one over, and the driver makes none.
    /// </summary>
    readonly List<(GlTexture page, long frame)> kept_own_ = new(16);

    long kept_own_bytes_;

    /// <summary>A page of one picture given up at the raster's size and kind, taken over as it is; none if none is kept.</summary>
    GlTexture? KeptOwn(Raster raster, bool repeats)
    {
        for (int i = kept_own_.Count - 1; i >= 0; i--)
        {
            var page = kept_own_[i].page;
            if (page.width != raster.width || page.height != raster.layerHeight || page.layers != raster.layers
                || page.channels != raster.channels || page.repeats != repeats)
                continue;
            kept_own_.RemoveAt(i);
            kept_own_bytes_ -= page.bytes;
            page.Reuse();
            return page;
        }
        return null;
    }

    /// <summary>The pages of their own that the page maker has made so far.</summary>
    public int pagesMadeAside => pageMaker?.made ?? 0;

    /// <summary>The longest that the page maker took to make one, in milliseconds.</summary>
    public double longestMadeAside => pageMaker?.longest ?? 0;

    /// <summary>The pages of the atlases and of stand-ins that the driver made on the game's thread, in the frame that needed them.</summary>
    public int pagesOpenedHere => colors_.openedHere + fields_.openedHere + small_colors_.openedHere + small_fields_.openedHere;

    /// <summary>Pages of their own asked of the page maker for pictures let go meanwhile, given up once they are made.</summary>
    readonly List<(GlTexture page, long bytes)> left_pages_ = new(16);

    /// <summary>
    /// Whether a finished picture may be placed now as far as its page goes: a large one with a page of its own, or one that
    /// would open a page of the atlas, waits, made, while the page maker makes the page, and the frame draws what it had
    /// meanwhile. The driver clears a new texture as it makes it, which for the largest pages took longer than a frame.
    /// </summary>
    bool PageReady(Entry entry)
    {
        // Letters are never left out: whatever a page costs, the frame that shows them has them.
        if (pageMaker is null || patient || entry.texture.neverLeftOut || entry.finished is not { raster: { } raster } made)
            return true;
        if (made.packed)
            return AtlasFor(entry.use).Fits(raster.width, raster.height) || CanOpen(AtlasFor(entry.use));
        if ((long)raster.width * raster.height * raster.channels <= kPlacedPerFrame)
            return true;
        bool repeats = entry.use == TextureUse.Tiled;
        if (entry.ownPage is null && KeptOwn(raster, repeats) is { } kept)
        {
            // Taken over, it is the picture's page in the making: counted so until the picture is placed.
            entry.ownPage = kept;
            entry.ownPageBytes = kept.bytes;
            aside_bytes_ += entry.ownPageBytes;
        }
        if (entry.ownPage is null)
        {
            entry.ownPage = spare_textures_.TryPop(out var spare) ? spare : new GlTexture(gl, 1, 1, 4, repeats: false, made: false);
            entry.ownPageBytes = (long)raster.width * raster.height * raster.channels;
            aside_bytes_ += entry.ownPageBytes;
            pageMaker.Ask(entry.ownPage, raster.width, raster.layerHeight, raster.channels, repeats, raster.layers);
        }
        return entry.ownPage.ready;
    }

    /// <summary>Gives up the page asked for a picture that is let go, once the page maker has done with it.</summary>
    void LeaveOwnPage(Entry entry)
    {
        if (entry.ownPage is { } page)
            left_pages_.Add((page, entry.ownPageBytes));
        entry.ownPage = null;
    }

    void GiveUpLeftPages()
    {
        for (int i = left_pages_.Count - 1; i >= 0; i--)
        {
            var (page, bytes) = left_pages_[i];
            if (!page.ready)
                continue;
            DisposeOwn(page);
            aside_bytes_ -= bytes;
            left_pages_.RemoveAt(i);
        }
    }

    /// <summary>The bytes of the pages of their own asked of the page maker and not yet placed nor given up.</summary>
    long aside_bytes_;

    /// <summary>Records made with the store, so that the pictures of a new place cost the game's thread nothing.</summary>
    const int kEntries = 2048;

    readonly Dictionary<(Texture, TextureUse, bool), Entry> entries_ = new(kEntries, Keys.ins);
    readonly List<Entry> working_ = new(kEntries);
    readonly Queue<Entry> waiting_now_ = new(kEntries), waiting_soon_ = new(kEntries);
    int making_;
    long making_bytes_;
    readonly Dictionary<GlTexture, Page> pages_ = new(256);

    /// <summary>Large pictures being handed over, oldest first, each with the first of its rows not yet written.</summary>
    readonly List<(Entry entry, Placed made, int row)> handing_ = new(16);

    /// <summary>The bytes of the pixels of the large pictures being handed over.</summary>
    long handing_bytes_;

    /// <summary>Records given up, to be used again: a view that moves on costs the game's thread no allocation.</summary>
    readonly Stack<Entry> spare_entries_ = Spares(kEntries, () => new Entry());

    readonly Stack<Page> spare_pages_ = Spares(2 * Pages(kBudget / 8), () => new Page());

    /// <summary>Pages of that size that the budget for a screen of 1280 x 720 holds, and two more.</summary>
    static int Pages(long page_bytes) => (int)(kBudget / page_bytes) + 2;

    /// <summary>
    /// Rows of a page of the atlas, colours and fields. A page of colours has room for the tallest packed picture with its
    /// shelf, and little more, so that what a page keeps of pictures no view draws any more is given up in smaller steps. A
    /// page of fields has four shelves of masks' fields at their full size, 32 of them: the busiest views of a landscape
    /// draw some 25 to 30, and with three shelves to a page they lay on two pages, and each layer of the ground took a call
    /// for each.
    /// </summary>
    const int kColorPageHeight = 1280;

    static readonly int kFieldPageHeight = 4 * ShelfPacker.ShelfHeight(DistanceField.kSize + 2);

    // The atlas's next page is made ahead while an eighth of the newest is left; a page of stand-ins', while two shelves of
    // the largest stand-in are, since a place that comes into view brings a hundred of them at once.
    readonly Atlas colors_ = new(gl, "colours", 4, kColorPageHeight, Pages(Atlas.PageBytes(4, kColorPageHeight)), kColorPageHeight / 8);
    readonly Atlas fields_ = new(gl, "fields", 1, kFieldPageHeight, Pages(Atlas.PageBytes(1, kFieldPageHeight)), kFieldPageHeight / 8);
    readonly Atlas small_colors_ = new(gl, "colour stand-ins", 4, kStandInPageHeight, 4, 2 * ShelfPacker.ShelfHeight(kFirstSide + 2));
    readonly Atlas small_fields_ = new(gl, "field stand-ins", 1, kStandInFieldPageHeight, 4, 2 * ShelfPacker.ShelfHeight(kFirstFieldSide + 2));

    /// <summary>The pages of stand-ins, packed and of their own, with the entries whose stand-in lies on each.</summary>
    readonly Dictionary<GlTexture, Page> small_pages_ = new(64);

    /// <summary>Entries whose stand-in a worker is making.</summary>
    readonly List<Entry> standing_ = new(kEntries);

    long frame_ = 1, budget_ = kBudget, idle_bytes_;

    /// <summary>The sizes placed so far; stand-ins are not counted.</summary>
    long placed_total_;

    public long placedTotal => placed_total_;

    /// <summary>The page maker was making a page as the frame took in its pictures: they wait for a later frame.</summary>
    bool holdingBack_;
    int gathered_;
    TextureWork work_;

    /// <summary>What the last frame spent taking in finished pictures and moving pictures.</summary>
    public TextureWork lastWork { get; private set; }

    /// <summary>
    /// Of each picture that the last frame placed: its path (none for a letter), texels across and down, whether it was made ahead of any frame
    /// wanting it, whether it is a stand-in, and the milliseconds its placing held the game's thread. Kept only while
    /// <see cref="tellsPlacings"/> is set.
    /// </summary>
    public IReadOnlyList<(string name, int width, int height, bool ahead, bool standIn, double ms)> lastPlacings => last_placings_;

    public bool tellsPlacings;
    List<(string, int, int, bool, bool, double)> placings_ = [], last_placings_ = [];
    bool dropped_;
    uint copier_;

    /// <summary>Makes every frame wait until all its pictures are at their best, as a screenshot should.</summary>
    public bool patient;

    /// <summary>
    /// Nothing moves onto the newest page in this frame: a view is on its way out, as the map's dive is. Each move has a
    /// software driver finish what it was drawing, in the dearest frames there are, for a view that is about to go, while
    /// the one coming in draws from pages that its rest will gather onto once it holds still.
    /// </summary>
    public bool holdsGathering;

    /// <summary>The screen shows only a veil's colour: nothing is drawn, and more pictures are made at once.</summary>
    public bool veiled;

    /// <summary>
    /// The frame is one of a large view's heavy ones, the landscape zooming out under the opening map or coming in under the
    /// closing one: a finished picture for the atlas that has something to draw meanwhile, a stand-in or another size, waits
    /// for the frames after them. Writing into a page that the frames before drew with has a software driver finish those first: placing one
    /// plant of 38 x 27 texels took 15.5 ms of an opening's 28th frame so, on a loaded machine.
    /// </summary>
    public bool heavy;

    public int pageCount => pages_.Count;

    /// <summary>
    /// The bytes of the pictures in their turn with the workers or made and waiting for room, how many are in their turn, and
    /// the largest of them; and of the large ones being handed to the driver a band at a time, and how many.
    /// </summary>
    public (long making, int count, string largest, long handing, int handed) rasters
    {
        get
        {
            Entry? largest = null;
            foreach (var entry in working_)
            {
                if ((entry.counted || entry.holding) && entry.bytes > (largest?.bytes ?? 0))
                    largest = entry;
            }
            string told = largest is null ? "none" : $"{largest.texture.path} of {largest.bytes >> 20} MB";
            return (making_bytes_, making_, told, handing_bytes_, handing_.Count);
        }
    }

    /// <summary>The textures that have a record: some size of them, or one in the making.</summary>
    public int entryCount => entries_.Count;

    /// <summary>The bytes of all pages.</summary>
    public long pageBytes { get; private set; }

    /// <summary>
    /// All the texture memory that the store has the driver hold, which the budget bounds: the pages, the pages of stand-ins,
    /// pages given up and kept for the next one opened, a page of the atlas made ahead, and pages of their own being made.
    /// </summary>
    public long heldBytes => pageBytes + standInBytes_ + keptBytes + small_colors_.keptBytes + small_fields_.keptBytes;

    /// <summary>Of those, the pages given up and kept, or made ahead, which give way first when room is needed.</summary>
    long givenUpBytes => colors_.keptBytes + fields_.keptBytes + kept_own_bytes_;

    /// <summary>The bytes of the pages of stand-ins, which are apart from the budget, and how many stand-ins they hold.</summary>
    public (long bytes, int pictures) standIns
    {
        get
        {
            int pictures = 0;
            foreach (var (_, held) in small_pages_)
                pictures += held.sizes.Count;
            return (standInBytes_, pictures);
        }
    }

    long standInBytes_;

    /// <summary>The bytes of all textures deleted at the end of each of the last frames, the oldest first.</summary>
    readonly long[] deleted_ = new long[kIdleFrames];

    /// <summary>
    /// The bytes of the textures deleted over the last two seconds: a driver in software may still hold some of them, until
    /// it has finished every frame drawn with them.
    /// </summary>
    public long lately => GlTexture.deletedBytes - deleted_[(frame_ + 1) % deleted_.Length];

    /// <summary>
    /// The bytes of pages given up whose texels are kept for the next page opened, of a page of the atlas made ahead, and
    /// of pages of their own being made for pictures not yet placed.
    /// </summary>
    public long keptBytes => colors_.keptBytes + fields_.keptBytes + kept_own_bytes_ + aside_bytes_;

    /// <summary>
    /// The bytes of the pages that the last frame drew with, how many they were, the bytes of the pictures on them that it
    /// drew with, and the bytes of the pages that it only asked for.
    /// </summary>
    public (long bytes, int pages, long pictures, long asked) inUse { get; private set; }

    long drawn_bytes_;

    /// <summary>
    /// The pages by kind, the colour atlas's, the fields' and those of a picture of its own: how many, their bytes, and the
    /// bytes of the pictures on them that the last frame drew with. Told when asked, for finding where the texels go.
    /// </summary>
    public string pagesByKind
    {
        get
        {
            Span<(int pages, long bytes, long drawn)> kinds = stackalloc (int, long, long)[3];
            foreach (var (page, held) in pages_)
            {
                ref var kind = ref kinds[colors_.Holds(page) ? 0 : fields_.Holds(page) ? 1 : 2];
                kind.pages++;
                kind.bytes += held.bytes;
                foreach (var (_, size) in held.sizes)
                    kind.drawn += size.lastDrawn == frame_ - 1 ? size.bytes : 0;
            }
            return $"colour atlas {Kind(kinds[0])}, fields {Kind(kinds[1])}, pictures of their own {Kind(kinds[2])}; " +
                $"of each page of the colour atlas, the pictures drawn or asked for within {kRecentFrames} frames: {Recently(colors_)}; " +
                $"of the fields': {Recently(fields_)}; {compactions.pages} pages compacted so far, which kept {compactions.kept >> 20} MB of pictures and gave up {compactions.dropped >> 20} MB " +
                $"in {compactions.all:0} ms, the longest {compactions.longest:0.0} ms";

            static string Kind((int pages, long bytes, long drawn) kind) =>
                $"{kind.pages} pages of {kind.bytes >> 20} MB holding {kind.drawn >> 20} MB drawn with";

            string Recently(Atlas atlas)
            {
                var shares = pages_.Where(page => atlas.Holds(page.Key))
                    .Select(page => $"{RecentBytes(page.Value) / (1024.0 * 1024):0.0}{(atlas.IsNewest(page.Key) ? " (the newest)" : "")}");
                return $"{string.Join(", ", shares)} MB of {atlas.pageBytes >> 20}";
            }
        }
    }

    /// <summary>Pages given up so far, and those among them that a frame drew with within the last second.</summary>
    public (long dropped, long fresh) dropped { get; private set; }

    /// <summary>The most bytes of pages held: by the screen's size, unless <see cref="fixedBudget"/> is set.</summary>
    public long budget => fixedBudget ?? budget_;

    /// <summary>A budget that holds whatever the screen's size.</summary>
    public long? fixedBudget;

    /// <summary>
    /// Asks for a texture at a scale in pixels to its unit: for this frame when <paramref name="now"/>, else soon; with
    /// <paramref name="next"/>, as part of what is certain to be shown next.
    /// </summary>
    public void Want(Texture texture, TextureUse use, bool main, float scale, bool now, bool faint = false, bool next = false)
    {
        var entry = EntryOf(texture, use, main);
        bool wanted_before = entry.wantedNow >= frame_ - 1;
        if (now)
            entry.wantedNow = frame_;
        if (next)
            entry.askedNext = frame_;
        var (least, made, most) = Range(entry, scale);
        bool steady = Steady(entry, made);
        Stand(entry, now);
        var nearest = Nearest(entry, least, most);
        if (nearest is not null)
            nearest.lastAsked = frame_;
        var best = nearest ?? entry.standIn;
        // What is only about to be seen, or only stands in, gives way first should room be needed.
        if (best is not null)
            best.page.lastUsed = Math.Max(best.page.lastUsed, now && !best.standIn ? frame_ : frame_ - 1);
        if (best is not null && now)
            best.lastWanted = frame_;

        // A letter is made here when it has nothing and the frame wants it, though it was handed to the workers: got ready
        // unseen, or a new size of it while an older one was drawn whose page has been given up since; the workers may be
        // busy with large pictures for many frames, and its word would be held back all that while. One that a worker has
        // begun on is soon done: its word is held back until then, as a frame never waits for a picture.
        if (now && entry.working && (entry.here || entry.texture.neverLeftOut && !patient && entry.sizes.Count == 0 && entry.standIn is null))
            entry.MakeHere();
        bool suits = best is { standIn: false } && (entry.failed || best.scale >= least && best.scale <= most);
        if (suits)
        {
            if (now && !holdsGathering && best!.packed && gathered_ < kGatheredPerFrame && Settled(best)
                && (patient || pageMaker is not { busy: true }) && AtlasFor(use).WouldGather(best.page))
                Gather(entry, best);
            return;
        }
        // A picture that has something to show is made at a new size only once the size it is seen at holds, and where it
        // is seen clearly enough for its sharpness to tell: the map opening from one tile to all of them would otherwise
        // have each card made ever larger than it will be, for seconds of the workers' time, while it is still all but
        // transparent and shrinking fast, and every other picture would wait behind them.
        if (best is not null && !patient && !entry.failed && (!steady || faint))
            return;
        // Looking ahead uses what the budget leaves, with the pages long idle, less the page kept back for gathering; a
        // picture that found no room is not made again straight away. What is certain to be shown next is made whenever the
        // whole budget has room for it, as what a frame wants is: a view that has used up the page kept back would otherwise
        // show it blurred, however long before it was asked for.
        if (!entry.working && !entry.handing && (now || ShownNext(entry) ? now || RoomNext(entry, made) && MayTryAgain(entry)
            : heldBytes - givenUpBytes - idle_bytes_ < budget - gatherRoom && MayTryAgain(entry)))
            Start(entry, made, now, wanted_before);
        entry.awaited |= now && patient;
    }

    /// <summary>
    /// Frames that a picture made ahead, or seen again after a while, is drawn in without a break before it moves onto the
    /// newest page. A tile crossed into, a bubble or a door brings its pictures into view from older pages, where they were
    /// made ahead or last seen, and each move has a software driver finish what it was drawing: moved in the frames that
    /// bring them, a few made the dearest frames of the change longer still. A view that stays comes together a moment
    /// later, in frames of no change; what is made for the frames that show it moves as soon as its page is not the newest.
    /// </summary>
    const int kSettledFrames = 30;

    bool Settled(Placed size) => patient || size.lastDrawn == 0 && !size.madeAhead
        || size.lastDrawn >= frame_ - 1 && size.drawnSince <= frame_ - kSettledFrames;

    /// <summary>Frames within which a picture asked for as part of what is shown next still counts as such.</summary>
    const int kNextWithin = 40;

    bool ShownNext(Entry entry) => entry.askedNext >= frame_ - kNextWithin && !patient;

    /// <summary>
    /// Whether the budget, with the pages long idle, has room for the texels of a picture shown next at a scale: on the
    /// atlas where it has room, else on a page of their own (<see cref="OwnPageFor"/>).
    /// </summary>
    bool RoomNext(Entry entry, float scale)
    {
        long free = budget - (heldBytes - givenUpBytes - idle_bytes_);
        var (width, height) = (Side(entry, entry.texture.width, scale), Side(entry, entry.texture.height, scale));
        return free >= 4L * width * height * LayersOf(entry.texture);
    }

    /// <summary>
    /// Whether a picture that only stands in, and is wanted now or shown next, is to be made on a page of its own rather than
    /// on the atlas: where the newest page has no room for it and the budget none for another page. A view spread thinly
    /// over every page of the atlas, none of which can be given up, would otherwise keep it blurred for as long as it lasts,
    /// each frame compacting a page in vain, while its own texels fit. A page that the view has left is room: for a picture
    /// that a frame wants, any page that neither this frame nor the one before used, which it gives up and the page it opens
    /// takes over; for one only shown next, the pages long idle.
    /// </summary>
    bool OwnPageFor(Entry entry, int width, int height, bool now)
    {
        if (patient || !(now || ShownNext(entry)) || !OnlyStandsIn(entry))
            return false;
        var atlas = AtlasFor(entry.use);
        long left = now ? LeftBytes(frame_ - 1) : idle_bytes_;
        return !atlas.Fits(width + 2, height + 2) && !atlas.opensHeld && heldBytes - givenUpBytes - left + atlas.pageBytes > budget;
    }

    /// <summary>The bytes of the pages, of the atlases and of pictures of their own, that no frame has used since that one.</summary>
    long LeftBytes(long since)
    {
        long left = 0;
        foreach (var (page, held) in pages_)
            left += !held.filling && page.lastUsed < since ? held.bytes : 0;
        return left;
    }

    /// <summary>
    /// Whether a picture only about to be seen may be made again after it found no room: once its wait is over and the room
    /// it lacked is likely to be there, as what the budget leaves with the pages long idle holds the page or the picture it
    /// needed. A view that holds every page it uses would otherwise have it made, and let go, over and over, a worker's time
    /// spent each time for nothing. A frame that wants it never waits for this.
    /// </summary>
    bool MayTryAgain(Entry entry)
    {
        if (entry.refusals == 0)
            return true;
        if (frame_ - entry.refused <= (long)kRefusedFrames << Math.Min(entry.refusals - 1, kMostRefusedWaits))
            return false;
        // Placing it gives up what is long idle and the pages kept, but not those of its own atlas: the page it would open
        // next is one of them.
        if (!entry.refusedPacked)
            return heldBytes - givenUpBytes - idle_bytes_ + entry.refusedBytes <= budget - gatherRoom;
        var atlas = AtlasFor(entry.use);
        long opening = atlas.Fits(entry.refusedWidth, entry.refusedHeight) || atlas.opensHeld ? 0 : atlas.pageBytes;
        return heldBytes - (givenUpBytes - atlas.keptBytes) - idle_bytes_ + opening <= budget - gatherRoom;
    }

    /// <summary>
    /// How much the scale that a picture is made at may move from one frame to the next, and over how many frames it must
    /// have held, for it to be steady; and the frames within which the frames before must have asked for it, as what is only
    /// about to be seen is asked for once in a while.
    /// </summary>
    const float kSteadyShare = 1.1f;

    const int kSteadyFrames = 2, kSteadyWithin = 40;

    /// <summary>
    /// Whether the scale that a picture would be made at now is within a tenth of the scales asked for in each of the
    /// frames before that asked for it, a little while ago: a camera that zooms changes it by more in every frame. Letters,
    /// which are made whole here, and pictures made at one size whatever they are seen at, never wait.
    /// </summary>
    bool Steady(Entry entry, float made)
    {
        var asked = entry.asked;
        if (asked[0].frame != frame_)
        {
            for (int i = asked.Length - 1; i > 0; i--)
                asked[i] = asked[i - 1];
            asked[0] = (frame_, made, made);
        }
        else
            asked[0] = (frame_, MathF.Min(asked[0].least, made), MathF.Max(asked[0].most, made));
        if (entry.texture.neverLeftOut || entry.texture.exact || entry.use == TextureUse.Field)
            return true;
        for (int i = 1; i <= kSteadyFrames; i++)
        {
            var (frame, least, most) = asked[i];
            if (frame < frame_ - kSteadyWithin || made < least / kSteadyShare || made > most * kSteadyShare)
                return false;
        }
        return true;
    }

    Entry EntryOf(Texture texture, TextureUse use, bool main)
    {
        if (!entries_.TryGetValue((texture, use, main), out var entry))
            entries_[(texture, use, main)] = entry = (spare_entries_.TryPop(out var spare) ? spare : new Entry()).For(texture, use, main);
        return entry;
    }

    /// <summary>
    /// Has a texture's stand-in made as soon as the texture is known, as when the tile, the rig or the screen that shows it
    /// is loaded, so that the frames that come to draw it always have something of it.
    /// </summary>
    public void Expect(Texture texture, TextureUse use, bool main)
    {
        if (!patient)
            Stand(EntryOf(texture, use, main), now: false);
    }

    /// <summary>
    /// Gets the stand-in of an entry made, if it has none. A letter needs none, since it is made here whole; nor does a
    /// picture made for the screen's pixels.
    /// </summary>
    void Stand(Entry entry, bool now)
    {
        if (entry.standIn is not null || entry.small.failed || patient || entry.texture.exact || entry.texture.neverLeftOut)
            return;
        if (!entry.small.busy)
        {
            // Its longest side is the stand-in's, however it is shown: it is made before the size it is seen at is known.
            int side = entry.use == TextureUse.Field ? kFirstFieldSide : kFirstSide;
            float scale = side / MathF.Max(1, MathF.Max(entry.texture.width, entry.texture.height));
            if (entry.use == TextureUse.Field)
                scale = MathF.Min(scale, Range(entry, 1).made);
            entry.small.Begin(scale, Side(entry, entry.texture.width, scale), Side(entry, entry.texture.height, scale),
                entry.main && entry.use != TextureUse.Tiled);
            standing_.Add(entry);
        }
        // A panel that a frame wants and has nothing of is made here, or waited for if a worker has begun on it: a text is
        // never shown without its panel. Any other picture is made by the workers alone, as this thread would allocate: it
        // was known before it was shown, and its stand-in is seldom still to come.
        if (!now || entry.sizes.Count > 0 || entry.texture is not Sprite { slice: not null })
            return;
        if (entry.small.MakeHere(wait: true))
        {
            standing_.RemoveAt(standing_[^1] == entry ? standing_.Count - 1 : standing_.IndexOf(entry));
            TakeStandIn(entry);
        }
    }

    /// <summary>Puts a finished stand-in on a page of stand-ins.</summary>
    void TakeStandIn(Entry entry)
    {
        if (entry.small.Take() is { raster: { } raster } made)
            PutStandIn(entry, made, raster);
    }

    /// <summary>Puts a small picture, or a letter's first, on a page of stand-ins, as the entry's stand-in.</summary>
    void PutStandIn(Entry entry, Placed made, Raster raster)
    {
        long start = tellsPlacings ? Stopwatch.GetTimestamp() : 0;
        made.bytes = (long)raster.width * raster.height * raster.channels;
        (made.width, made.height) = (raster.width, raster.height);
        if (made.packed)
        {
            var atlas = entry.use == TextureUse.Field ? small_fields_ : small_colors_;
            if (!atlas.Fits(raster.width, raster.height))
                MakeRoomForStandIns(atlas.pageBytes);
            (made.page, made.x, made.y) = atlas.Add(raster, gathered: false);
            made.region = Region(made);
        }
        else
        {
            MakeRoomForStandIns(made.bytes);
            made.page = OwnTexture(raster, repeats: entry.use == TextureUse.Tiled);
            made.page.Write(raster, 0, 0);
        }
        raster.Release();
        made.raster = null;
        made.page.lastUsed = made.lastWanted = frame_;
        if (!small_pages_.TryGetValue(made.page, out var held))
        {
            var spares = made.packed ? spare_stand_in_pages_ : spare_own_pages_;
            small_pages_[made.page] = held = spares.TryPop(out var spare) ? spare : new Page(made.packed ? 1024 : 1);
            held.bytes = made.page.bytes;
            standInBytes_ += held.bytes;
        }
        held.sizes.Add((entry, made));
        entry.standIn = made;
        work_ = work_ with { placed = work_.placed + 1, written = work_.written + made.bytes };
        if (tellsPlacings)
            placings_.Add((entry.texture.path, made.width, made.height, entry.wantedNow < frame_ - 1, true,
                Stopwatch.GetElapsedTime(start).TotalMilliseconds));
    }

    /// <summary>
    /// Gives up the pages of stand-ins drawn or asked for longest ago, each idle for a while, while a new one would pass
    /// their share; pages in use are kept whatever it costs, since their pictures are all that some frame may have.
    /// </summary>
    void MakeRoomForStandIns(long bytes)
    {
        while (standInBytes_ + bytes > kStandInBytes)
        {
            GlTexture? oldest = null;
            foreach (var (page, _) in small_pages_)
                oldest = page.lastUsed < (oldest?.lastUsed ?? frame_ - kIdleFrames) ? page : oldest;
            if (oldest is null)
                return;
            GiveUpStandIns(oldest);
        }
    }

    void GiveUpStandIns(GlTexture page)
    {
        small_pages_.Remove(page, out var given_up);
        standInBytes_ -= given_up!.bytes;
        bool packed = true;
        if (small_colors_.Holds(page))
            small_colors_.Drop(page, frame_);
        else if (small_fields_.Holds(page))
            small_fields_.Drop(page, frame_);
        else
        {
            DisposeOwn(page);
            packed = false;
        }
        foreach (var (entry, _) in given_up.sizes)
        {
            entry.standIn = null;
            if (entry.unused && entries_.Remove((entry.texture, entry.use, entry.main)))
                Spare(entry);
        }
        given_up.sizes.Clear();
        (packed ? spare_stand_in_pages_ : spare_own_pages_).Push(given_up);
    }

    /// <summary>
    /// Takes in what the workers have finished, up to a budget a frame; a patient store first waits for what the frame wants.
    /// Answers whether it waited.
    /// </summary>
    public bool Collect()
    {
        bool waited = false;
        // Its parts are timed apart, within the frame's taking in: a frame that placed nothing has been seen to spend tens of
        // milliseconds here.
        long time = FrameClock.Mark(0, "");
        // While the page maker makes a page, whatever this thread would hand the driver waits for it: what is finished is
        // taken in by a later frame, letters and what a patient frame waits for aside.
        holdingBack_ = !patient && pageMaker is { busy: true };
        if (!holdingBack_)
            GiveUpLeftPages();
        time = FrameClock.Mark(time, "    giving up the pages left");
        for (int i = standing_.Count - 1; i >= 0 && !holdingBack_; i--)
        {
            if (!standing_[i].small.done)
                continue;
            var entry = standing_[i];
            if (!entry.forgotten && !StandInPageReady(entry))
                continue;
            standing_.RemoveAt(i);
            if (!entry.forgotten)
            {
                TakeStandIn(entry);
                continue;
            }
            entry.small.Take()?.raster?.Release();
            if (entry.unused)
                Spare(entry);
        }
        time = FrameClock.Mark(time, "    placing stand-ins");
        long placed = holdingBack_ ? 0 : HandOver();
        time = FrameClock.Mark(time, "    handing over bands");
        for (int i = working_.Count - 1; i >= 0; i--)
        {
            var entry = working_[i];
            if (entry.forgotten)
            {
                if (!entry.done)
                    continue;
                LeaveOwnPage(entry);
                Finish(entry).raster?.Release();
                working_.RemoveAt(i);
                if (entry.unused)
                    Spare(entry);
                continue;
            }
            // What is never left out is small, and never waits for the frame's share of placing.
            if (!entry.awaited && (!entry.done || (placed >= kPlacedPerFrame || holdingBack_ || HeldForHeavy(entry))
                && !entry.texture.neverLeftOut))
                continue;
            if (!entry.awaited && !HasRoom(entry))
            {
                if (LetterStandsIn(entry))
                {
                    working_.RemoveAt(i);
                    continue;
                }
                // Made, it is no longer in the making: waiting for room, it does not take a turn from the pictures behind it.
                // Its pixels are still held, and count toward what may be held at once, so that a view that waits for room
                // for many large pictures does not hold all of them made; one picture is still always made.
                if (entry.counted)
                    (making_, entry.counted, entry.holding) = (making_ - 1, false, true);
                // A picture only about to be seen is let go; it is asked for again as it comes nearer.
                if (entry.wantedNow < frame_ - 1)
                {
                    if (entry.finished is { raster: { } refused } lacking)
                    {
                        (entry.refusedWidth, entry.refusedHeight, entry.refusedPacked) = (refused.width, refused.height, lacking.packed);
                        entry.refusedBytes = (long)refused.width * refused.height * refused.channels;
                    }
                    (entry.refused, entry.refusals) = (frame_, entry.refusals + 1);
                    LeaveOwnPage(entry);
                    Finish(entry).raster?.Release();
                    working_.RemoveAt(i);
                }
                continue;
            }
            if (!entry.awaited && !PageReady(entry))
                continue;
            waited |= entry.awaited;
            if (entry.queued)
                Go(entry);
            placed += Place(entry, Finish(entry));
            working_.RemoveAt(i);
        }
        time = FrameClock.Mark(time, "    placing what was finished");
        while (Next() is { } next && MayGo(next))
        {
            (waiting_now_.Count > 0 ? waiting_now_ : waiting_soon_).Dequeue();
            Go(next);
        }
        MakePagesAhead();
        FrameClock.Mark(time, "    beginning the next and pages ahead");
        return waited;
    }

    /// <summary>
    /// Whether a finished picture waits for the end of a large view's heavy frames: one that goes onto the atlas's newest page,
    /// which those frames draw with, and has something to draw meanwhile. A page opened for it, or one of its own, is new to
    /// the driver, and nothing waits on it.
    /// </summary>
    bool HeldForHeavy(Entry entry) => heavy && !patient && entry.finished is { packed: true, raster: { } raster }
        && AtlasFor(entry.use).Fits(raster.width, raster.height) && (entry.sizes.Count > 0 || entry.standIn is not null);

    /// <summary>
    /// Asks the page maker for the next page of each atlas whose newest is nearly full. Letters and stand-ins never wait for a
    /// page, so one that found the page full with none made ahead had the driver make and clear a page in the frame that
    /// showed it: tens of milliseconds for a bubble, ten for a tile crossed. The atlas's pages only where the budget has
    /// room for one as it is, with the room kept back for gathering: no page given up and kept is freed for one not yet
    /// needed, and made, it would let in a picture that the budget has no room for. The stand-ins' always: every known
    /// picture has one, so the page is soon used, and it is small.
    /// </summary>
    void MakePagesAhead()
    {
        if (pageMaker is null || patient)
            return;
        if (heldBytes + colors_.pageBytes <= budget - gatherRoom)
            colors_.MakeAhead(pageMaker);
        if (heldBytes + fields_.pageBytes <= budget - gatherRoom)
            fields_.MakeAhead(pageMaker);
        small_colors_.MakeAhead(pageMaker);
        small_fields_.MakeAhead(pageMaker);
    }

    /// <summary>
    /// Whether a stand-in that a worker finished may go on its page now: one that would open a page of stand-ins waits, made,
    /// while the page maker makes the page, as a picture does for the atlas's. One that is given up for the stand-ins'
    /// share serves at once.
    /// </summary>
    bool StandInPageReady(Entry entry)
    {
        if (pageMaker is null || patient || entry.small.finished is not { packed: true, raster: { } raster })
            return true;
        var atlas = entry.use == TextureUse.Field ? small_fields_ : small_colors_;
        if (atlas.Fits(raster.width, raster.height))
            return true;
        MakeRoomForStandIns(atlas.pageBytes);
        return atlas.CanOpen(pageMaker);
    }

    /// <summary>
    /// Puts a letter that a frame wants, and has nothing of, on a page of stand-ins when the budget has no room for it: a
    /// letter has no stand-in made first, and it would otherwise be left out of its word for as long as the view keeps every
    /// page in use. It is drawn from there until a size finds room. Answers whether it was.
    /// </summary>
    bool LetterStandsIn(Entry entry)
    {
        if (!entry.texture.neverLeftOut || entry.wantedNow < frame_ - 1 || entry.sizes.Count > 0 || entry.standIn is not null
            || entry.finished is not { raster: not null })
            return false;
        var made = Finish(entry);
        PutStandIn(entry, new Placed(made.raster!, made.scale, made.packed, standIn: true), made.raster!);
        return true;
    }

    /// <summary>The picture whose turn comes next, those wanted for a frame first; ones no longer waiting are passed over.</summary>
    Entry? Next()
    {
        foreach (var queue in (ReadOnlySpan<Queue<Entry>>)[waiting_now_, waiting_soon_])
        {
            while (queue.TryPeek(out var next))
            {
                if (next.queued)
                    return next;
                queue.Dequeue();
            }
        }
        return null;
    }

    bool MayGo(Entry entry) =>
        patient || making_ == 0 || making_ < (veiled ? kMostMakingVeiled : kMostMaking) && making_bytes_ + entry.bytes <= kMostMakingBytes;

    /// <summary>Whether a frame would show the texture at that scale without waiting for it.</summary>
    public bool Has(Texture texture, TextureUse use, bool main, float scale)
    {
        if (!entries_.TryGetValue((texture, use, main), out var entry))
            return false;
        var (least, _, most) = Range(entry, scale);
        return Nearest(entry, least, most) is { } best && Fit(entry, best, least);
    }

    /// <summary>How the store's room and turns stand, beside <see cref="Lacking"/>.</summary>
    public string standing =>
        $"{heldBytes >> 20} MB held of a budget of {budget >> 20} ({givenUpBytes >> 20} given up and kept, {idle_bytes_ >> 20} idle), " +
        $"{making_} pictures in the making ({making_bytes_ >> 20} MB), {placed_total_} placed so far, " +
        $"{waiting_now_.Count} waiting for their turn for a frame and {waiting_soon_.Count} for soon";

    /// <summary>
    /// What the store has of a texture that a frame could not show as it is, for finding why: its sizes, whether one is in the
    /// making or waits for its turn or for room, and its refusals.
    /// </summary>
    public string Lacking(Texture texture, TextureUse use, bool main, float scale)
    {
        if (!entries_.TryGetValue((texture, use, main), out var entry))
            return "never asked for";
        var (least, made, _) = Range(entry, scale);
        string sizes = entry.sizes.Count == 0 ? "no size"
            : string.Join(", ", entry.sizes.Select(size => $"{size.scale / least:0.00} of the least"));
        string making = !entry.working ? "none in the making"
            : entry.queued ? "waiting for its turn"
            : entry.holding ? "made, waiting for room"
            : entry.done ? $"made, not yet placed, {frame_ - entry.went} frames after its turn came"
            : $"in the making for {frame_ - entry.went} frames at {entry.workScale / made:0.00} of the size wanted";
        return $"{sizes}; {making}{(entry.standIn is null ? "" : "; a stand-in")}" +
            (entry.refusals > 0 ? $"; refused {entry.refusals} times, the last {frame_ - entry.refused} frames ago" : "") +
            $"; wanted now {frame_ - entry.wantedNow} frames ago";
    }

    /// <summary>Whether a size is fit to be seen where <paramref name="least"/> is asked for, not only to stand in.</summary>
    static bool Fit(Entry entry, Placed size, float least) =>
        entry.failed || size.scale >= (size.standIn ? least : least * kUnbearable);

    /// <summary>
    /// The best there is of a texture that was wanted for this frame, if there is any yet, and whether it is fit to be seen:
    /// not so coarse that it only stands in.
    /// </summary>
    public (Placed? best, bool fit) Get(Texture texture, TextureUse use, bool main, float scale)
    {
        if (!entries_.TryGetValue((texture, use, main), out var entry))
            return (null, false);
        var (least, _, most) = Range(entry, scale);
        var best = Nearest(entry, least, most);
        if ((best ?? entry.standIn) is { standIn: true } stand_in)
        {
            // Drawn while the entry has no size, or while every size is far sharper than it is seen; its page keeps it for as
            // long as some frame draws from it.
            stand_in.lastDrawn = stand_in.page.lastUsed = frame_;
            return (stand_in, best is not null && Fit(entry, stand_in, least));
        }
        if (best is not null && best.lastDrawn != frame_)
        {
            if (best.lastDrawn < frame_ - 1 && (best.lastDrawn > 0 || best.madeAhead))
                best.drawnSince = frame_;
            best.lastDrawn = best.page.lastDrawn = frame_;
            drawn_bytes_ += best.bytes;
            if (best.packed)
                AtlasFor(entry.use).Drawn(best.bytes);
        }
        return (best, best is not null && Fit(entry, best, least));
    }

    public void EndFrame(Surface screen)
    {
        ForgetForgotten();
        budget_ = (long)(kBudget * Math.Max(1, screen.width * screen.height / (1280.0 * 720)));
        long used = 0, asked = 0;
        int used_pages = 0;
        foreach (var (page, held) in pages_)
        {
            if (page.lastDrawn == frame_)
                (used, used_pages) = (used + held.bytes, used_pages + 1);
            else if (page.lastUsed >= frame_ - 1)
                asked += held.bytes;
        }
        inUse = (used, used_pages, drawn_bytes_, asked);
        lastWork = work_ with { gathered = gathered_ };
        (drawn_bytes_, gathered_, work_) = (0, 0, default);
        if (tellsPlacings)
        {
            (last_placings_, placings_) = (placings_, last_placings_);
            placings_.Clear();
        }
        colors_.EndFrame();
        fields_.EndFrame();
        // Pages kept for the next one opened give way first, the oldest first; then the pages used longest ago.
        ReleaseKept();
        if (heldBytes > budget)
            MakeRoom(heldBytes - budget, frame_);
        if (GlTexture.watchesDeletions)
            GlTexture.Count(frame_);
        if (frame_++ % kIdleFrames == 0 && pageBytes > budget / 2)
            MakeRoom(pageBytes - budget / 2, frame_ - kIdleFrames);
        ReleaseKept();
        small_colors_.Release(frame_ - kKeptFrames);
        small_fields_.Release(frame_ - kKeptFrames);
        if (dropped_ && frame_ % 30 == 0)
        {
            SystemHeap.GiveBackAside();
            dropped_ = false;
        }
        deleted_[frame_ % deleted_.Length] = GlTexture.deletedBytes;
        idle_bytes_ = 0;
        long seen = 0;
        foreach (var (page, held) in pages_)
        {
            idle_bytes_ += page.lastUsed < frame_ - kIdleFrames ? held.bytes : 0;
            seen += page.lastUsed >= frame_ - kAheadWithin || page.lastDrawn >= frame_ - kAheadWithin ? held.bytes : 0;
        }
        roomAhead = seen + standInBytes_ + aside_bytes_ <= budget - gatherRoom;
    }

    /// <summary>Frames within which a page that was drawn with or asked for counts as part of what is being shown.</summary>
    const int kAheadWithin = 60;

    /// <summary>
    /// Whether the pages drawn with or asked for within the last second fit the budget with a page's worth to spare: a view
    /// got ready ahead beside the one shown then keeps its pictures without the shown one's new sizes giving up a page
    /// either of them just used. Once they do not fit, what is got ready ahead should shrink to what is needed first.
    /// </summary>
    public bool roomAhead { get; private set; } = true;

    /// <summary>
    /// Has the driver free the pages given up and kept, the oldest first, while they and the pages held pass the budget, and
    /// those kept for long.
    /// </summary>
    void ReleaseKept()
    {
        while (heldBytes > budget || OldestKept() < frame_ - kKeptPageFrames && pageMaker is not { busy: true })
        {
            if (!ReleaseOldest())
                return;
        }
    }

    /// <summary>The frame in which the page kept longest was given up; none if none is kept.</summary>
    long OldestKept() => Math.Min(kept_own_.Count > 0 ? kept_own_[0].frame : long.MaxValue,
        Math.Min(colors_.oldestKept ?? long.MaxValue, fields_.oldestKept ?? long.MaxValue));

    /// <summary>
    /// Has the driver free the page given up longest ago, or else a page made ahead; answers whether there was one.
    /// </summary>
    bool ReleaseOldest(Atlas? not = null)
    {
        long own = kept_own_.Count > 0 ? kept_own_[0].frame : long.MaxValue;
        long colors = colors_ != not ? colors_.oldestKept ?? long.MaxValue : long.MaxValue;
        long fields = fields_ != not ? fields_.oldestKept ?? long.MaxValue : long.MaxValue;
        if (own < long.MaxValue && own <= colors && own <= fields)
        {
            var page = kept_own_[0].page;
            kept_own_.RemoveAt(0);
            kept_own_bytes_ -= page.bytes;
            DisposeOwn(page);
        }
        else if (colors < long.MaxValue && colors <= fields)
            colors_.ReleaseOldest();
        else if (fields < long.MaxValue)
            fields_.ReleaseOldest();
        else if (!(colors_ != not && colors_.ReleaseOldest() > 0 || fields_ != not && fields_.ReleaseOldest() > 0))
            return false;
        dropped_ = true;
        return true;
    }

    /// <summary>
    /// Has pages made by a page maker from now on. Given before the first frame, it is asked for the first page of the colour
    /// atlas and of colour stand-ins at once: the first frame's pictures, the screen's mask among them, and the first stand-ins
    /// then find them made beside the start instead of having the driver clear them in that frame. Given later, it is asked
    /// for the next page as the newest fills, as ever.
    /// </summary>
    public void Take(PageMaker maker)
    {
        pageMaker = maker;
        if (patient)
            return;
        if (colors_.openedHere == 0)
            colors_.CanOpen(maker);
        if (small_colors_.openedHere == 0)
            small_colors_.CanOpen(maker);
    }

    /// <summary>
    /// Whether a page of an atlas may be opened now without the driver making one on this thread; if not, one is asked of the
    /// page maker, once the pages kept of the other atlas leave room for it within the budget.
    /// </summary>
    bool CanOpen(Atlas atlas)
    {
        if (atlas.oldestKept is null && !atlas.madeAhead)
        {
            FreeKept(atlas.pageBytes, budget, not: atlas);
        }
        return atlas.CanOpen(pageMaker!);
    }

    /// <summary>
    /// Has the driver free pages given up and kept, the oldest first, until all texture memory and so many bytes more fit
    /// within a limit; those of one atlas may be spared, as the page that it would open next.
    /// </summary>
    void FreeKept(long needed, long limit, Atlas? not = null)
    {
        while (heldBytes + needed > limit && ReleaseOldest(not))
        {
        }
    }

    public void Dispose()
    {
        // The workers' drawings may use what their owners let go of next; none is left running, nor begins, after this.
        foreach (var entry in working_)
        {
            entry.Abandon()?.raster?.Release();
            LeaveOwnPage(entry);
        }
        foreach (var entry in standing_)
            entry.small.Abandon();
        pageMaker?.Dispose();
        GiveUpLeftPages();
        foreach (var (_, made, _) in handing_)
            made.raster?.Release();
        foreach (var page in pages_.Keys)
            page.Dispose();
        foreach (var page in small_pages_.Keys)
            page.Dispose();
        foreach (var entry in standing_)
            entry.small.Take()?.raster?.Release();
        foreach (var (page, _) in kept_own_)
            page.Dispose();
        colors_.Release(long.MaxValue);
        fields_.Release(long.MaxValue);
        small_colors_.Release(long.MaxValue);
        small_fields_.Release(long.MaxValue);
        gl.DeleteFramebuffer(copier_);
    }

    static (float least, float made, float most) Range(Entry entry, float scale)
    {
        float side = MathF.Max(entry.texture.width, entry.texture.height);
        if (entry.use == TextureUse.Field || entry.texture.exact)
        {
            float only = entry.texture.exact ? 1 : DistanceField.kSize / side;
            return (only, only, only);
        }
        float largest = Math.Max(kSmallestSide, Math.Min(kLargestSide, entry.texture.mostSide ?? kLargestSide));
        float pixels = float.IsFinite(scale) ? Math.Clamp(scale * side, kSmallestSide, largest) : kSmallestSide;
        float made = pixels * kMade <= kLargestPackedSide ? pixels * kMade : MathF.Max(pixels, kLargestPackedSide);
        return (pixels * kLeast / side, made / side, pixels * kMost / side);
    }

    /// <summary>
    /// The size that suits best, or the small one where it is itself sharp enough and every size made is sharper than is
    /// asked for: a picture seen far smaller than it was last made, as the landscape is under the map's dive, is drawn from the
    /// page of small ones with the other such pictures, in fewer calls, and shimmers less.
    /// </summary>
    static Placed? Nearest(Entry entry, float least, float most)
    {
        Placed? best = null;
        float best_miss = float.MaxValue;
        foreach (var size in entry.sizes)
        {
            float miss = Miss(size);
            if (miss <= best_miss)
                (best, best_miss) = (size, miss);
        }
        if (best is not null && entry.standIn is { } small && small.scale >= least && Miss(small) < best_miss)
            return small;
        return best;

        // Too sharp only shimmers; too coarse is plainly blurred.
        float Miss(Placed size) => MathF.Max(2 * (least / size.scale - 1), MathF.Max(0, 1 - most / size.scale));
    }

    Atlas AtlasFor(TextureUse use) => use == TextureUse.Field ? fields_ : colors_;

    long gatherRoom => Math.Max(colors_.pageBytes, fields_.pageBytes);

    void Go(Entry entry)
    {
        making_++;
        making_bytes_ += entry.bytes;
        LeaveRoomForPixels(entry.packs ? AtlasFor(entry.use) : null);
        entry.went = frame_;
        entry.Go();
    }

    /// <summary>
    /// Has the driver free pages given up and kept, the oldest first, while they, the texture memory held and the pixels of
    /// the pictures in the making or being handed over pass the budget. A page kept for the next one opened is only worth its
    /// bytes while nothing else needs them: crossing into a place of the volcano, a page of 20 MB kept beside 118 of pages
    /// stood through the making of a ground of 7 MB, and the working set reached its highest there. Those of the atlas that a
    /// picture goes onto are spared, as the page that it may open for it.
    /// </summary>
    void LeaveRoomForPixels(Atlas? not)
    {
        while (heldBytes + making_bytes_ + handing_bytes_ > budget && KeptBeside(not) && ReleaseOldest(not))
        {
        }
    }

    /// <summary>Whether any page given up is kept, beyond those of one atlas.</summary>
    bool KeptBeside(Atlas? not) =>
        kept_own_.Count > 0 || colors_ != not && colors_.oldestKept is not null || fields_ != not && fields_.oldestKept is not null;

    /// <summary>Bytes of pixels from which a size begun is told to <see cref="startsLarge"/>.</summary>
    public const long kLargeBytes = 4L << 20;

    /// <summary>
    /// Told of each size begun of <see cref="kLargeBytes"/> or more: the texture, its texels across and down, the scale asked
    /// for, and whether a frame wants it now. Unset, it costs nothing.
    /// </summary>
    public Action<Texture, int, int, float, bool>? startsLarge;

    void Start(Entry entry, float scale, bool now, bool wanted_before)
    {
        var (width, height) = (Side(entry, entry.texture.width, scale), Side(entry, entry.texture.height, scale));
        bool vital = entry.texture.neverLeftOut && !patient, packable = entry.main && entry.use != TextureUse.Tiled;
        bool own = packable && !vital && OwnPageFor(entry, width, height, now);
        // In the first frame of a view, the pages of the view before were used by the frame before, as the pages this frame
        // draws with were, and only some of these are marked yet: a picture that would have a page of its own waits a frame,
        // its small one drawn, until what the view uses is known. Made on its own, it would cost a page of the driver's
        // while the page that the view left was there to be taken over.
        if (own && now && !wanted_before)
            return;
        if (startsLarge is not null && 4L * width * height * LayersOf(entry.texture) >= kLargeBytes)
            startsLarge(entry.texture, width, height, scale, now);

        // A letter that has nothing to show yet and that a frame wants is made on this thread at once, where the workers may
        // be busy with large pictures for many frames. Any other goes to the workers at once, ahead of any turn: one only
        // about to be seen, as the words of a bubble got ready unseen, for making one allocates, and a walk, the map and a
        // talk allocate nothing on this thread; a new size, while the size before is drawn.
        bool here = vital && entry.sizes.Count == 0;
        entry.Begin(scale, width, height, packable && !own);
        entry.here = here;
        working_.Add(entry);
        if (here && now)
            entry.MakeHere();
        else if (vital || MayGo(entry) && waiting_now_.Count + (now ? 0 : waiting_soon_.Count) == 0)
            Go(entry);
        else
        {
            entry.queued = true;
            (now ? waiting_now_ : waiting_soon_).Enqueue(entry);
        }
    }

    /// <summary>
    /// Texels along a side of a picture at a scale. Software drivers repeat a texture much faster when its sides are powers of
    /// two: the nearest one that is sharp enough, so that a backdrop seen 2300 pixels wide takes 2048 texels and not four
    /// times as many.
    /// </summary>
    static int Side(Entry entry, float units, float at)
    {
        if (entry.use != TextureUse.Tiled)
            return Math.Max(1, (int)MathF.Round(units * at));
        float pixels = MathF.Max(1, units * at / kMade);
        int side = (int)BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(pixels));
        return side / 2 >= pixels * kLeast ? side / 2 : side;
    }

    Placed Finish(Entry entry)
    {
        if (entry.counted)
            (making_, making_bytes_) = (making_ - 1, making_bytes_ - entry.bytes);
        else if (entry.holding)
            making_bytes_ -= entry.bytes;
        var (made, error) = entry.End();
        if (error is null)
            return made!;
        Log.Error($"{entry.texture.path}: cannot be drawn: {error.Message}");
        entry.failed = true;
        return new Placed(Raster.Blank(entry.use), entry.workScale, packed: false);
    }

    /// <summary>
    /// Whether the finished picture of an entry can be taken in within the budget, after giving up pages if need be: for a
    /// picture that a frame wants now, any page that this frame does not draw with; for one that is only about to be seen,
    /// only pages that have been idle for a while, so that looking ahead never drives out what is being shown.
    /// </summary>
    bool HasRoom(Entry entry) => entry.finished is not { raster: { } raster } made || HasRoom(entry, made, raster);

    bool HasRoom(Entry entry, Placed made, Raster raster)
    {
        // A page's worth is kept back for gathering, which frees more than it takes; but a picture that the frame wants and
        // has nothing of may take it, rather than be left out.
        bool wanted = entry.wantedNow >= frame_ - 1;
        var atlas = made.packed ? AtlasFor(entry.use) : null;
        LeaveRoomForPixels(atlas);
        long needed = PageBytes(entry, made, raster);
        long limit = (wanted || ShownNext(entry)) && OnlyStandsIn(entry) ? budget : budget - gatherRoom;
        if (needed == 0 || heldBytes + needed <= limit)
            return true;
        // Pages given up and kept go first (not the one this atlas would open); then pages that nothing of the view is on;
        // then, for the atlas, the page that it uses least is compacted, which keeps what is drawn; only then do pages the
        // view has used give way. A page given up is kept until the budget needs it, so each is let go at once here.
        FreeKept(needed, limit, atlas);
        if (heldBytes + needed <= limit)
            return true;
        // A page of the atlas given up here is kept as the next one it opens, so that the picture may need no more bytes.
        MakeRoom(heldBytes + needed - limit, frame_ - kRecentFrames);
        needed = PageBytes(entry, made, raster);
        FreeKept(needed, limit, atlas);
        if (made.packed && heldBytes + needed > limit && Compact(AtlasFor(entry.use), wanted))
            needed = PageBytes(entry, made, raster);
        if (needed == 0 || heldBytes + needed <= limit)
            return true;
        MakeRoom(heldBytes + needed - limit, wanted ? frame_ : frame_ - kIdleFrames);
        needed = PageBytes(entry, made, raster);
        FreeKept(needed, limit, atlas);
        return needed == 0 || heldBytes + needed <= limit;
    }

    /// <summary>
    /// Whether an entry has nothing that the frame may show as it is: no size, or only the small one made first. Kept from the
    /// page held back, such a picture would stay blurred for as long as it is seen, as every card of a map did whose view
    /// drew from all the pages there were.
    /// </summary>
    static bool OnlyStandsIn(Entry entry)
    {
        foreach (var size in entry.sizes)
        {
            if (!size.standIn)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The bytes of texture memory that placing a finished picture would add: none on the newest page, nor on a page that
    /// is already held (kept, or made ahead or aside for it).
    /// </summary>
    long PageBytes(Entry entry, Placed made, Raster raster)
    {
        var atlas = AtlasFor(entry.use);
        if (made.packed)
            return atlas.Fits(raster.width, raster.height) || atlas.opensHeld ? 0 : atlas.pageBytes;
        return entry.ownPage is null ? (long)raster.width * raster.height * raster.channels : 0;
    }

    /// <summary>Answers the bytes that the driver took in: the picture's, and a new page's.</summary>
    long Place(Entry entry, Placed made)
    {
        long start = Stopwatch.GetTimestamp();
        entry.refusals = 0;
        placed_total_++;
        var (width, height) = (made.raster!.width, made.raster.height);
        long bytes = Put(entry, made);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        work_ = work_ with { placing = work_.placing + ms, placed = work_.placed + 1 };
        if (tellsPlacings)
            placings_.Add((entry.texture.path, width, height, entry.wantedNow < frame_ - 1, false, ms));
        return bytes;
    }

    long Put(Entry entry, Placed made)
    {
        var raster = made.raster!;
        long picture_bytes = made.bytes = (long)raster.width * raster.height * raster.channels;
        made.width = raster.width;
        made.height = raster.height;
        if (!made.packed)
        {
            if (entry.ownPage is not null)
                aside_bytes_ -= entry.ownPageBytes;
            bool repeats = entry.use == TextureUse.Tiled;
            made.page = entry.ownPage ?? KeptOwn(raster, repeats) ?? OwnTexture(raster, repeats);
            entry.ownPage = null;
            made.page.lastUsed = frame_;
            if (!patient && picture_bytes > kPlacedPerFrame)
            {
                // The texels come over the next frames; until then the entry draws what it had.
                Held(made.page).filling = entry.handing = true;
                handing_.Add((entry, made, 0));
                handing_bytes_ += picture_bytes;
                return made.page.bytes;
            }
            made.page.Write(raster, 0, 0);
            work_ = work_ with { written = work_.written + picture_bytes };
            Settle(entry, made);
            return 2 * picture_bytes;
        }
        (made.page, made.x, made.y) = AtlasFor(entry.use).Add(raster, Forget(entry, made.scale));
        made.region = Region(made);
        made.page.lastUsed = frame_;
        work_ = work_ with { written = work_.written + picture_bytes };
        bool opened = !pages_.ContainsKey(made.page);
        Settle(entry, made);
        return picture_bytes + (opened ? made.page.bytes : 0);
    }

    /// <summary>Drops an entry's sizes at that scale, which a new one replaces; answers whether there were any.</summary>
    bool Forget(Entry entry, float scale)
    {
        bool any = false;
        for (int i = entry.sizes.Count - 1; i >= 0; i--)
        {
            var same = entry.sizes[i];
            if (same.scale != scale)
                continue;
            LetGo(entry, same);
            any = true;
        }
        return any;
    }

    /// <summary>Drops one size of an entry; a page of its own, which then holds nothing, is given up with it.</summary>
    void LetGo(Entry entry, Placed size)
    {
        var page = pages_[size.page];
        page.sizes.Remove((entry, size));
        entry.sizes.Remove(size);
        if (!size.packed && page.sizes.Count == 0 && !page.filling)
            GiveUp(size.page);
    }

    /// <summary>Makes a size that the driver holds whole one of its entry's, to be drawn.</summary>
    void Settle(Entry entry, Placed made)
    {
        if (!made.packed)
            Forget(entry, made.scale);
        made.raster!.Release();
        made.raster = null;
        made.lastWanted = entry.wantedNow;
        made.lastAsked = frame_;
        made.madeAhead = entry.wantedNow < frame_ - 1;
        while (entry.sizes.Count >= kMostSizes && Stalest(entry) is { } stale)
            LetGo(entry, stale);
        Held(made.page).sizes.Add((entry, made));
        entry.sizes.Add(made);
    }

    /// <summary>The size of an entry drawn or asked for longest ago, if that was before this frame.</summary>
    Placed? Stalest(Entry entry)
    {
        Placed? stalest = null;
        long oldest = frame_;
        foreach (var size in entry.sizes)
        {
            long last = Math.Max(size.lastDrawn, size.lastWanted);
            if (last < oldest)
                (stalest, oldest) = (size, last);
        }
        return stalest;
    }

    /// <summary>
    /// Writes the next bands of the large pictures being handed over, oldest first, within a frame's share of placing; a
    /// patient store writes them whole. Answers the bytes written.
    /// </summary>
    long HandOver()
    {
        if (handing_.Count == 0)
            return 0;
        long start = Stopwatch.GetTimestamp(), written = 0;
        while (handing_.Count > 0 && (patient || written < kPlacedPerFrame))
        {
            var (entry, made, row) = handing_[0];
            var raster = made.raster!;
            long row_bytes = (long)raster.width * raster.channels;
            int end = patient ? raster.height
                : (int)Math.Min(raster.height, row + Math.Max(1, (kPlacedPerFrame - written) / row_bytes));
            made.page.Write(raster, 0, 0, row, end);
            made.page.lastUsed = frame_;
            written += (end - row) * row_bytes;
            if (end < raster.height)
            {
                handing_[0] = (entry, made, end);
                continue;
            }
            handing_.RemoveAt(0);
            handing_bytes_ -= (long)raster.width * raster.height * raster.channels;
            pages_[made.page].filling = entry.handing = false;
            Settle(entry, made);
        }
        work_ = work_ with
        {
            placing = work_.placing + Stopwatch.GetElapsedTime(start).TotalMilliseconds,
            written = work_.written + written,
        };
        return written;
    }

    static Vector4 Region(Placed made) => new Vector4(made.width - 2, made.height - 2, made.x + 1, made.y + 1)
        / new Vector4(made.page.width, made.page.height, made.page.width, made.page.height);

    /// <summary>
    /// Moves a picture in use onto the newest page, as the driver copies it there, so that a view comes to draw from one
    /// page and the older ones fall idle. Nothing is rasterised again, and nothing moves that would break the budget.
    /// </summary>
    void Gather(Entry entry, Placed size)
    {
        long start = Stopwatch.GetTimestamp();
        Move(entry, size);
        work_ = work_ with { gathering = work_.gathering + Stopwatch.GetElapsedTime(start).TotalMilliseconds };
    }

    void Move(Entry entry, Placed size)
    {
        var atlas = AtlasFor(entry.use);
        long opening = atlas.opensHeld ? 0 : atlas.pageBytes;
        if (!atlas.Fits(size.width, size.height) && heldBytes + opening > budget)
        {
            // Pages given up and kept first; then only pages that nothing drew with or asked for within the last second:
            // this frame is still marking those it needs, and the view that comes next (the landscape while the map is
            // open, the map's cards while she walks) is asked for only once in a while. Gathering can wait; that view,
            // given up here, would be drawn with stand-ins as it comes.
            FreeKept(opening, budget, atlas);
            if (heldBytes + opening > budget)
                MakeRoom(heldBytes + opening - budget, frame_ - kAheadWithin);
            FreeKept(opening, budget, atlas);
            if (heldBytes + opening > budget)
            {
                // Compacted, the page of the picture may now be the newest, or the newest may have room for it.
                if (!Compact(atlas))
                    Unjam(atlas);
                if (atlas.IsNewest(size.page) || !atlas.Fits(size.width, size.height))
                    return;
            }
        }
        // A picture that would open a page moves once the page maker has made it, not with the driver making one here.
        if (pageMaker is not null && !atlas.Fits(size.width, size.height) && !CanOpen(atlas))
            return;
        var (from, x, y) = (size.page, size.x, size.y);
        var (page, to_x, to_y) = atlas.Reserve(size.width, size.height, gathered: true);
        if (copier_ == 0)
            copier_ = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, copier_);
        gl.FramebufferTexture2D(
            FramebufferTarget.ReadFramebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, from.handle, 0);
        gl.BindTexture(TextureTarget.Texture2D, page.handle);
        gl.CopyTexSubImage2D(TextureTarget.Texture2D, 0, to_x, to_y, x, y, (uint)size.width, (uint)size.height);
        (from.uses, page.uses) = (from.uses | GlTexture.Uses.GatheredFrom, page.uses | GlTexture.Uses.GatheredInto);
        // Left attached, the page would keep its texels with the driver after it is given up.
        gl.FramebufferTexture2D(
            FramebufferTarget.ReadFramebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, 0, 0);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);

        gathered_++;
        pages_[from].sizes.Remove((entry, size));
        (size.page, size.x, size.y) = (page, to_x, to_y);
        size.region = Region(size);
        Held(page).sizes.Add((entry, size));
        page.lastUsed = frame_;
    }

    /// <summary>The store's record of a page, made when it is first used.</summary>
    Page Held(GlTexture page)
    {
        if (!pages_.TryGetValue(page, out var held))
        {
            pages_[page] = held = spare_pages_.TryPop(out var spare) ? spare : new Page();
            held.bytes = page.bytes;
            pageBytes += held.bytes;
        }
        return held;
    }

    /// <summary>
    /// Gives up pages last used before a frame until so many bytes are free: those holding the fewest bytes of pictures that
    /// a view drew or asked for lately first, then the least recently used. A page kept alive by a picture or two of the
    /// shown view, the rest of it stale, goes before one full of the view asked for ahead, which is asked for only once in a
    /// while and would otherwise be made again, and drawn small, as soon as it is shown.
    /// </summary>
    void MakeRoom(long bytes, long before)
    {
        while (bytes > 0)
        {
            GlTexture? least = null;
            long least_recent = long.MaxValue;
            foreach (var (page, held) in pages_)
            {
                if (held.filling || page.lastUsed >= before)
                    continue;
                long recent = RecentBytes(held);
                if (recent < least_recent || recent == least_recent && page.lastUsed < least!.lastUsed)
                    (least, least_recent) = (page, recent);
            }
            if (least is null)
                return;
            bytes -= GiveUp(least);
        }
    }

    /// <summary>Gives up a page and the sizes on it; answers its bytes.</summary>
    long GiveUp(GlTexture page)
    {
        dropped = (dropped.dropped + 1, dropped.fresh + (page.lastUsed > frame_ - 60 ? 1 : 0));
        pages_.Remove(page, out var given_up);
        pageBytes -= given_up!.bytes;
        if (colors_.Holds(page))
            colors_.Drop(page, frame_);
        else if (fields_.Holds(page))
            fields_.Drop(page, frame_);
        else
        {
            kept_own_.Add((page, frame_));
            kept_own_bytes_ += page.bytes;
        }
        foreach (var (entry, size) in given_up.sizes)
            Drop(entry, size);
        given_up.sizes.Clear();
        spare_pages_.Push(given_up);
        dropped_ = true;
        return given_up.bytes;
    }

    /// <summary>Takes a size from its entry, whose page no longer holds it; an entry left with nothing is given up too.</summary>
    void Drop(Entry entry, Placed size)
    {
        entry.sizes.Remove(size);
        if (entry.unused && entries_.Remove((entry.texture, entry.use, entry.main)))
            Spare(entry);
    }

    /// <summary>Keeps a record for another picture; it no longer holds the texture it was made for.</summary>
    void Spare(Entry entry)
    {
        entry.texture = null!;
        spare_entries_.Push(entry);
    }

    /// <summary>How many textures had been forgotten when the store last looked for theirs.</summary>
    int forgettings_;

    readonly List<Entry> forgetting_ = new(256);

    /// <summary>
    /// Forgets all that it keeps of the textures said never to be drawn again, once there are new ones: their sizes leave
    /// their pages, which then hold less that any view uses and are given up or compacted the sooner, and a page that only
    /// one of them was on goes at once, as does a stand-in on a page of its own. What is still being made of them is let go
    /// as soon as it is done, and one that no worker was given yet at once.
    /// </summary>
    void ForgetForgotten()
    {
        int forgettings = Texture.forgettings;
        if (forgettings == forgettings_)
            return;
        forgettings_ = forgettings;
        foreach (var (_, entry) in entries_)
        {
            if (entry.texture.forgotten)
                forgetting_.Add(entry);
        }
        foreach (var entry in forgetting_)
            DropForgotten(entry);
        forgetting_.Clear();
    }

    void DropForgotten(Entry entry)
    {
        entries_.Remove((entry.texture, entry.use, entry.main));
        entry.forgotten = true;
        for (int i = entry.sizes.Count - 1; i >= 0; i--)
            LetGo(entry, entry.sizes[i]);
        if (entry.standIn is { } small)
        {
            var page = small_pages_[small.page];
            page.sizes.Remove((entry, small));
            entry.standIn = null;
            if (!small.packed && page.sizes.Count == 0)
                GiveUpStandIns(small.page);
        }
        if (entry.handing)
        {
            int at = handing_.FindIndex(handed => handed.entry == entry);
            var (_, made, _) = handing_[at];
            handing_.RemoveAt(at);
            handing_bytes_ -= made.bytes;
            made.raster!.Release();
            made.raster = null;
            pages_[made.page].filling = entry.handing = false;
            if (pages_[made.page].sizes.Count == 0)
                GiveUp(made.page);
        }
        if (entry.queued)
        {
            // No worker was given it: it is no longer in the making.
            working_.Remove(entry);
            (entry.queued, entry.working, entry.awaited) = (false, false, false);
        }
        if (entry.unused)
            Spare(entry);
    }

    /// <summary>Frames between two pages given up to let gathering go on.</summary>
    const int kUnjamFrames = 60;

    long unjammed_ = long.MinValue;

    /// <summary>
    /// A view spread over more pages of the atlas than the budget leaves room to gather from, with the newest one full, would
    /// stay spread for as long as it is seen, its new pictures left out for want of a page. Then the page before the newest
    /// that the frame draws least from, counting what was asked for within the last second as drawn, if that is a quarter of
    /// a page or less, is compacted to what the frame drew and what was asked for, once a second at most: the rest of it
    /// makes room, nothing that is shown is made again, and gathering goes on there.
    /// </summary>
    void Unjam(Atlas atlas)
    {
        if (frame_ < unjammed_ + kUnjamFrames)
            return;
        GlTexture? least = null;
        long least_bytes = long.MaxValue;
        foreach (var (page, held) in pages_)
        {
            // A page that the frame draws nothing from does not spread the view; one asked for ahead keeps what comes next.
            if (!atlas.Holds(page) || atlas.IsNewest(page) || held.filling || page.lastDrawn < frame_ - 1)
                continue;
            // What the view asked for ahead has on it counts as drawn: given up, that view would open blurred.
            long drawn = 0;
            foreach (var (_, size) in held.sizes)
                drawn += size.lastDrawn >= frame_ - 1 || size.lastAsked >= frame_ - kAheadWithin ? size.bytes : 0;
            if (drawn < least_bytes)
                (least, least_bytes) = (page, drawn);
        }
        if (least is null || least_bytes > atlas.pageBytes / 4)
            return;
        unjammed_ = frame_;
        Compact(atlas, least, pages_[least], unjamming: true);
    }

    /// <summary>
    /// Whether a picture on a page that is compacted is kept: unjamming keeps what the frame draws and what was asked for. A
    /// letter's only size is always kept: it is small, and made again it would be made on the game's thread, a word's letters
    /// all in the frame that shows them.
    /// </summary>
    bool Keeps(Entry entry, Placed size, bool unjamming) => (unjamming
        ? size.lastDrawn >= frame_ - 1 || size.lastAsked >= frame_ - kAheadWithin
        : Recent(size)) || entry.texture.neverLeftOut && entry.sizes.Count == 1 && entry.standIn is null;
    /// <summary>
    /// Frames within which a picture that was drawn or asked for belongs to the view: what a page keeps when it is compacted,
    /// and what the account of the pages calls recent.
    /// </summary>
    const int kRecentFrames = 120;

    bool Recent(Placed size) => Math.Max(size.lastDrawn, size.lastAsked) >= frame_ - kRecentFrames;

    /// <summary>The bytes of the pictures on a page that the view drew or asked for within the last frames.</summary>
    long RecentBytes(Page held)
    {
        long recent = 0;
        foreach (var (_, size) in held.sizes)
            recent += Recent(size) ? size.bytes : 0;
        return recent;
    }

    /// <summary>
    /// Frames after a compaction before the next: what is placed meanwhile has the room it made. A picture that the frame
    /// wants and has no room for does not wait for them; it may have one compaction a frame.
    /// </summary>
    const int kCompactedEvery = 30;

    long compacted_at_ = long.MinValue;

    /// <summary>What a compaction keeps, with where its texels wait meanwhile.</summary>
    readonly List<(Entry entry, Placed size, long at)> compacted_ = new(512);

    /// <summary>
    /// Tallest first, as shelves are filled best. A lambda's delegate is made where it is first used: made with the store, it
    /// is not made by the first compaction, which may come in a frame of walking.
    /// </summary>
    readonly Comparison<(Entry entry, Placed size, long at)> tallest_first_ = static (a, b) => b.size.height.CompareTo(a.size.height);

    /// <summary>
    /// Pages compacted so far, the bytes of pictures kept and given up in doing it, and the longest that one took and all of
    /// them together, in milliseconds.
    /// </summary>
    public (long pages, long kept, long dropped, double longest, double all) compactions { get; private set; }

    /// <summary>
    /// Makes room on an atlas without opening a page and without making anything again. The page of it whose pictures the
    /// view uses least, if they fill no more than a quarter of it, gives up all its other pictures and packs the view's again from
    /// its start, as the newest page, where gathering goes on. A view spread thinly over pages that are all drawn from, which
    /// no page given up whole could bring together without leaving some of it out, comes together so, and the pages it
    /// leaves fall idle. The texels wait in the C heap for as long as it takes. Answers whether it made room.
    /// </summary>
    bool Compact(Atlas atlas, bool wanted = false)
    {
        GlTexture? least = null;
        Page? held = null;
        long least_bytes = long.MaxValue;
        foreach (var (page, kept) in pages_)
        {
            if (!atlas.Holds(page) || kept.filling)
                continue;
            long recent = RecentBytes(kept);
            if (recent < least_bytes)
                (least, held, least_bytes) = (page, kept, recent);
        }
        // Each compaction copies what it keeps: one that would keep much frees little, and would soon be done again.
        if (least is null || least_bytes > atlas.pageBytes / 4 || frame_ < compacted_at_ + (wanted ? 1 : kCompactedEvery))
            return false;
        Compact(atlas, least, held!, unjamming: false);
        return true;
    }

    /// <summary>Packs again from its start, as the newest page of its atlas, the pictures of a page that it keeps, and drops the rest.</summary>
    unsafe void Compact(Atlas atlas, GlTexture least, Page held, bool unjamming)
    {
        compacted_at_ = frame_;
        least.uses |= GlTexture.Uses.Compacted;

        long start = Stopwatch.GetTimestamp(), at = 0, dropped = 0;
        compacted_.Clear();
        foreach (var (entry, size) in held.sizes)
        {
            if (Keeps(entry, size, unjamming))
            {
                compacted_.Add((entry, size, at));
                at += size.bytes;
            }
            else
            {
                dropped += size.bytes;
                Drop(entry, size);
            }
        }
        held.sizes.Clear();
        compacted_.Sort(tallest_first_);
        byte* texels = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, at));
        try
        {
            if (copier_ == 0)
                copier_ = gl.GenFramebuffer();
            foreach (var (_, size, from) in compacted_)
                least.Read(copier_, size.x, size.y, size.width, size.height, new Span<byte>(texels + from, (int)size.bytes));
            atlas.Reopen(least);
            long kept_bytes = 0;
            foreach (var (entry, size, from) in compacted_)
            {
                // Packed again in another order, a picture may find no shelf: it is given up, and made again when asked for.
                if (!atlas.Fits(size.width, size.height))
                {
                    dropped += size.bytes;
                    Drop(entry, size);
                    continue;
                }
                var (page, x, y) = atlas.Reserve(size.width, size.height, gathered: true);
                page.Write(new ReadOnlySpan<byte>(texels + from, (int)size.bytes), x, y, size.width, size.height);
                (size.page, size.x, size.y) = (page, x, y);
                size.region = Region(size);
                held.sizes.Add((entry, size));
                kept_bytes += size.bytes;
            }
            least.lastUsed = frame_;
            double took = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            compactions = (compactions.pages + 1, compactions.kept + kept_bytes, compactions.dropped + dropped,
                Math.Max(compactions.longest, took), compactions.all + took);
        }
        finally
        {
            NativeMemory.Free(texels);
            compacted_.Clear();
        }
        dropped_ = true;
    }
}
