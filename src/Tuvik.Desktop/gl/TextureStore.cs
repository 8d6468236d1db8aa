using Silk.NET.OpenGL;
using Texture = Tuvik.Engine.Texture;

namespace Tuvik.Desktop;

/// <summary>
/// Where a texture's pixels are: its own coordinates map to <c>uv × region.xy + region.zw</c> of the page. Made by a worker
/// with the raster, which it holds until the page is known.
/// </summary>
sealed class Placed(float scale, Patch[] patches, int solidPatches, bool packed)
{
    public Placed(Raster raster, float scale, bool packed) : this(scale, raster.patches, raster.solidPatches, packed) =>
        this.raster = raster;

    public readonly float scale = scale;
    public readonly Patch[] patches = patches;
    public readonly int solidPatches = solidPatches;
    public readonly bool packed = packed;
    public GlTexture page = null!;
    public Vector4 region = new(1, 1, 0, 0);
    public Raster? raster;
}

/// <summary>
/// Keeps textures rasterised at about the size they are shown at. Rasterising happens on worker threads; a frame waits only
/// for a picture that it would otherwise have to leave out or show badly blurred.
/// </summary>
sealed class TextureStore(GL gl) : IDisposable
{
    /// <summary>
    /// Texels to a pixel: what is made, and the range that is kept. Above 1, a picture stays crisp between pixels.
    /// </summary>
    const float kMade = 1.5f, kLeast = 0.9f, kMost = 2.1f, kUnbearable = 0.3f;

    const int kSmallestSide = 24, kLargestPackedSide = 1024, kLargestSide = 4096;

    /// <summary>Idle pages are dropped, oldest first, beyond this many bytes for each 1280 x 720 pixels of the screen.</summary>
    const long kBudget = 128 << 20;

    const int kIdleFrames = 120;

    /// <summary>
    /// Bytes of finished pictures, and of the pages opened for them, that a frame takes in when it is not waiting for them:
    /// the first view of a place brings many at once, and the driver is slow to take them.
    /// </summary>
    const long kPlacedPerFrame = 4 << 20;

    /// <summary>A texture's sizes, and the one in the making, which is its own job for the workers so that asking costs nothing.</summary>
    sealed class Entry(Texture texture, TextureUse use, bool main) : IThreadPoolWorkItem
    {
        public readonly Texture texture = texture;
        public readonly TextureUse use = use;
        public readonly bool main = main;
        public readonly List<Placed> sizes = [];
        public bool working, awaited, failed;
        public float workScale;
        public bool workPacked;
        int width_, height_;
        bool done_;
        Placed? made_;
        Exception? error_;

        public bool done => Volatile.Read(ref done_);

        public void Begin(float scale, int width, int height, bool packed)
        {
            (workScale, workPacked, width_, height_) = (scale, packed, width, height);
            (working, done_, made_, error_) = (true, false, null, null);
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        void IThreadPoolWorkItem.Execute()
        {
            try
            {
                var raster = Raster.Make(texture, use, width_, height_);
                made_ = new Placed(workPacked ? raster.WithRim() : raster, workScale, workPacked);
            }
            catch (Exception error)
            {
                error_ = error;
            }
            lock (this)
            {
                Volatile.Write(ref done_, true);
                Monitor.PulseAll(this);
            }
        }

        /// <summary>What was made, once it is done; the error if it could not be.</summary>
        public (Placed? made, Exception? error) End()
        {
            lock (this)
            {
                while (!done_)
                    Monitor.Wait(this);
            }
            (working, awaited) = (false, false);
            return (made_, error_);
        }
    }

    readonly Dictionary<(Texture, TextureUse, bool), Entry> entries_ = [];
    readonly List<Entry> working_ = [];
    readonly Dictionary<GlTexture, long> page_bytes_ = [];
    readonly Atlas colors_ = new(gl, channels: 4, page_height: 2560), fields_ = new(gl, channels: 1, page_height: 4096);
    long frame_;

    /// <summary>Makes every frame wait until all its pictures are at their best, as a screenshot should.</summary>
    public bool patient;

    public int pageCount => page_bytes_.Count;

    /// <summary>
    /// Asks for a texture at a scale in pixels to its unit: for this frame when <paramref name="now"/>, else soon.
    /// </summary>
    public void Want(Texture texture, TextureUse use, bool main, float scale, bool now)
    {
        if (!entries_.TryGetValue((texture, use, main), out var entry))
            entries_[(texture, use, main)] = entry = new Entry(texture, use, main);
        var (least, made, most) = Range(entry, scale);
        var best = Nearest(entry, least, most);
        if (best is not null)
            best.page.lastUsed = frame_;

        bool suits = best is not null && (entry.failed || best.scale >= least && best.scale <= most);
        if (suits && !(now && best!.packed && AtlasFor(use).WouldGather(best.page)))
            return;
        if (!entry.working)
            Start(entry, suits ? best!.scale : made);
        entry.awaited |= now && (patient || best is null || best.scale < least * kUnbearable);
    }

    /// <summary>
    /// Takes in what the workers have finished, up to a budget, after waiting for what this frame cannot do without.
    /// </summary>
    public bool Collect()
    {
        bool waited = false;
        long placed = 0;
        for (int i = working_.Count - 1; i >= 0; i--)
        {
            var entry = working_[i];
            if (!entry.awaited && (!entry.done || placed >= kPlacedPerFrame))
                continue;
            waited |= entry.awaited;
            placed += Place(entry, Finish(entry));
            working_.RemoveAt(i);
        }
        return waited;
    }

    /// <summary>Whether a frame would show the texture at that scale without waiting for it.</summary>
    public bool Has(Texture texture, TextureUse use, bool main, float scale)
    {
        if (!entries_.TryGetValue((texture, use, main), out var entry))
            return false;
        var (least, _, most) = Range(entry, scale);
        return Nearest(entry, least, most) is { } best && (entry.failed || best.scale >= least * kUnbearable);
    }

    /// <summary>The best there is of a texture that was wanted for this frame.</summary>
    public Placed Get(Texture texture, TextureUse use, bool main, float scale)
    {
        var entry = entries_[(texture, use, main)];
        var (least, _, most) = Range(entry, scale);
        return Nearest(entry, least, most)!;
    }

    public void EndFrame(Surface screen)
    {
        if (++frame_ % kIdleFrames != 0)
            return;
        long excess = -(long)(kBudget * Math.Max(1, Math.Sqrt(screen.width * screen.height / (1280.0 * 720))));
        foreach (long bytes in page_bytes_.Values)
            excess += bytes;
        if (excess > 0)
            DropIdle(excess);
    }

    public void Dispose()
    {
        foreach (var page in page_bytes_.Keys)
            page.Dispose();
    }

    static (float least, float made, float most) Range(Entry entry, float scale)
    {
        float side = MathF.Max(entry.texture.width, entry.texture.height);
        if (entry.use == TextureUse.Field || entry.texture.exact)
        {
            float only = entry.texture.exact ? 1 : DistanceField.kSize / side;
            return (only, only, only);
        }
        float pixels = float.IsFinite(scale) ? Math.Clamp(scale * side, kSmallestSide, kLargestSide) : kSmallestSide;
        float made = pixels * kMade <= kLargestPackedSide ? pixels * kMade : MathF.Max(pixels, kLargestPackedSide);
        return (pixels * kLeast / side, made / side, pixels * kMost / side);
    }

    static Placed? Nearest(Entry entry, float least, float most)
    {
        Placed? best = null;
        float best_miss = float.MaxValue;
        foreach (var size in entry.sizes)
        {
            // Too sharp only shimmers; too coarse is plainly blurred.
            float miss = MathF.Max(2 * (least / size.scale - 1), MathF.Max(0, 1 - most / size.scale));
            if (miss <= best_miss)
                (best, best_miss) = (size, miss);
        }
        return best;
    }

    Atlas AtlasFor(TextureUse use) => use == TextureUse.Field ? fields_ : colors_;

    void Start(Entry entry, float scale)
    {
        int width = Side(entry.texture.width), height = Side(entry.texture.height);
        bool packed = entry.main && entry.use != TextureUse.Tiled && Math.Max(width, height) <= kLargestPackedSide;
        entry.Begin(scale, width, height, packed);
        working_.Add(entry);

        // Software drivers repeat a texture much faster when its sides are powers of two.
        int Side(float units) => entry.use == TextureUse.Tiled
            ? (int)BitOperations.RoundUpToPowerOf2((uint)MathF.Max(1, units * scale / kMade))
            : Math.Max(1, (int)MathF.Round(units * scale));
    }

    static Placed Finish(Entry entry)
    {
        var (made, error) = entry.End();
        if (error is null)
            return made!;
        Log.Error($"{entry.texture.path}: cannot be drawn: {error.Message}");
        entry.failed = true;
        return new Placed(Raster.Blank(entry.use), entry.workScale, packed: false);
    }

    /// <summary>Answers the bytes that the driver took in: the picture's, and a new page's.</summary>
    long Place(Entry entry, Placed made)
    {
        var raster = made.raster!;
        bool gathered = false;
        for (int i = entry.sizes.Count - 1; i >= 0; i--)
        {
            if (entry.sizes[i].scale != made.scale)
                continue;
            entry.sizes.RemoveAt(i);
            gathered = true;
        }
        if (made.packed)
        {
            (made.page, int x, int y) = AtlasFor(entry.use).Add(raster, gathered);
            made.region = new Vector4(raster.width - 2, raster.height - 2, x + 1, y + 1)
                / new Vector4(made.page.width, made.page.height, made.page.width, made.page.height);
        }
        else
        {
            made.page = new GlTexture(gl, raster.width, raster.height, raster.channels, repeats: entry.use == TextureUse.Tiled);
            made.page.Write(raster, 0, 0);
        }
        long picture_bytes = (long)raster.width * raster.height * raster.channels;
        raster.Release();
        made.raster = null;
        made.page.lastUsed = frame_;
        long page_bytes = (long)made.page.width * made.page.height * raster.channels;
        bool opened = page_bytes_.TryAdd(made.page, page_bytes);
        entry.sizes.Add(made);
        return picture_bytes + (opened ? page_bytes : 0);
    }

    void DropIdle(long excess)
    {
        int dropped = page_bytes_.Count;
        while (excess > 0)
        {
            GlTexture? oldest = null;
            foreach (var page in page_bytes_.Keys)
                oldest = page.lastUsed < (oldest?.lastUsed ?? frame_ - kIdleFrames) ? page : oldest;
            if (oldest is null)
                break;
            page_bytes_.Remove(oldest, out long bytes);
            excess -= bytes;
            oldest.Dispose();
        }
        foreach (var (key, entry) in entries_)
        {
            entry.sizes.RemoveAll(static size => size.page.disposed);
            if (entry.sizes.Count == 0 && !entry.working)
                entries_.Remove(key);
        }
        if (page_bytes_.Count < dropped)
            SystemHeap.GiveBack();
    }
}
