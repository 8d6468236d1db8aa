using Silk.NET.OpenGL;

namespace Tuvik.Desktop;

/// <summary>
/// A texture of the graphics driver, with one byte or four to a texel, filtered linearly: one picture, or an array of layers
/// of one size, whose texels lie one layer above the other as a raster of them does.
/// </summary>
sealed unsafe class GlTexture : IDisposable
{
    readonly GL gl_;
    PixelFormat format_;
    bool repeats_;

    /// <summary>Its layers, for an array; 0 for a texture of one picture.</summary>
    public int layers { get; private set; }

    public TextureTarget target => layers > 0 ? TextureTarget.Texture2DArray : TextureTarget.Texture2D;

    /// <summary>Whether it repeats beyond its edges rather than holding them.</summary>
    public bool repeats => repeats_;

    /// <param name="made">Whether the driver makes it now; if not, it stands disposed until <see cref="Renew"/>.</param>
    /// <param name="layers">Of an array, its layers, each <paramref name="width"/> by <paramref name="height"/>.</param>
    public GlTexture(GL gl, int width, int height, int channels, bool repeats, bool made = true, int layers = 0)
    {
        (gl_, this.width, this.height, this.channels, repeats_, this.layers) = (gl, width, height, channels, repeats, layers);
        format_ = channels == 1 ? PixelFormat.Red : PixelFormat.Rgba;
        if (made)
            Make();
        disposed = !made;
    }

    /// <summary>
    /// Makes one of four channels with room for its halved sizes down to a texel, fixed for good: the driver then makes those
    /// sizes without holding back the other contexts' calls that touch a texture, as it does while a texture's size may change.
    /// </summary>
    public static GlTexture WithHalvedSizes(GL gl, int width, int height)
    {
        var texture = new GlTexture(gl, width, height, 4, repeats: false, made: false);
        texture.Make(fixed_size: true, levels: 1 + (int)Math.Log2(Math.Max(width, height)));
        texture.disposed = false;
        return texture;
    }

    /// <summary>Makes a texture of the same kind again, after <see cref="Dispose"/>, for a page that is reused.</summary>
    /// <param name="fixedSize">
    /// Its storage made once for good, as a thread beside the game's makes it: a driver in software holds back every call
    /// of the other contexts that touches a texture while it makes one whose size may change, and the largest take it tens
    /// of milliseconds, but not while it makes one of a size fixed for good.
    /// </param>
    public void Renew(bool fixedSize = false)
    {
        Make(fixedSize);
        (disposed, lastUsed, lastDrawn) = (false, 0, 0);
    }

    /// <summary>
    /// Makes a texture of another size and kind, after <see cref="Dispose"/>, for a record that serves another picture: so
    /// that a picture with a page of its own costs the game's thread no allocation.
    /// </summary>
    public GlTexture Renew(int width, int height, int channels, bool repeats, bool fixedSize = false, int layers = 0)
    {
        (this.width, this.height, this.channels, repeats_, this.layers) = (width, height, channels, repeats, layers);
        format_ = channels == 1 ? PixelFormat.Red : PixelFormat.Rgba;
        Renew(fixedSize);
        return this;
    }

    /// <summary>Takes the texture over as it is, for a page that is reused with the texels it has.</summary>
    public void Reuse() => (lastUsed, lastDrawn) = (0, 0);

    /// <summary>
    /// Takes the texture back as it is after <see cref="Dispose"/>, while its deletion still waits; answers whether it could.
    /// </summary>
    public bool TakeBack()
    {
        if (!disposed || !LateDeletions.TakeBack(gl_, this))
            return false;
        disposed = false;
        Reuse();
        return true;
    }

    void Make(bool fixed_size = false, int levels = 1)
    {
        var (gl, width, height, repeats, target) = (gl_, this.width, this.height, repeats_, this.target);
        handle = gl.GenTexture();
        gl.BindTexture(target, handle);
        (fixed_, written_, uses, units) = (fixed_size, false, 0, 0);
        var sized = channels == 1 ? SizedInternalFormat.R8 : SizedInternalFormat.Rgba8;
        var storage = channels == 1 ? InternalFormat.R8 : InternalFormat.Rgba8;
        if (fixed_size && layers > 0)
            gl.TexStorage3D(target, (uint)levels, sized, (uint)width, (uint)height, (uint)layers);
        else if (fixed_size)
            gl.TexStorage2D(target, (uint)levels, sized, (uint)width, (uint)height);
        else if (layers > 0)
            gl.TexImage3D(target, 0, storage, (uint)width, (uint)height, (uint)layers, 0, format_, PixelType.UnsignedByte, null);
        else
            gl.TexImage2D(target, 0, storage, (uint)width, (uint)height, 0, format_, PixelType.UnsignedByte, null);
        Set(TextureParameterName.TextureMinFilter, GLEnum.Linear);
        Set(TextureParameterName.TextureMagFilter, GLEnum.Linear);
        Set(TextureParameterName.TextureWrapS, repeats ? GLEnum.Repeat : GLEnum.ClampToEdge);
        Set(TextureParameterName.TextureWrapT, repeats ? GLEnum.Repeat : GLEnum.ClampToEdge);
        // Left bound, it would be held by this context after it is deleted, texels and all, until another is bound here.
        gl.BindTexture(target, 0);
        Interlocked.Add(ref live_bytes_, bytes);

        void Set(TextureParameterName name, GLEnum value) => gl.TexParameter(target, name, (int)value);
    }

    public uint handle { get; private set; }
    public int width { get; private set; }
    public int height { get; private set; }
    public int channels { get; private set; }

    public long bytes => (long)width * height * channels * Math.Max(1, layers);

    /// <summary>The frame in which it was last drawn with, or asked for.</summary>
    public long lastUsed;

    /// <summary>The frame in which it was last drawn with.</summary>
    public long lastDrawn;

    public bool disposed { get; private set; }

    /// <summary>Its storage was made for good, and cannot be made smaller before it is deleted.</summary>
    bool fixed_;

    /// <summary>What was done with it since it was made, as the deletion watch tells it.</summary>
    [Flags]
    public enum Uses { GatheredFrom = 1, GatheredInto = 2, ReadBack = 4, Compacted = 8 }

    /// <summary>What was done with it since it was made.</summary>
    public Uses uses;

    /// <summary>The texture units it was bound to for drawing since it was made, one bit each (the first for a batch's own).</summary>
    public int units;

    /// <summary>Whether it may be used: false while another thread makes it.</summary>
    public volatile bool ready = true;

    public void Write(Raster raster, int x, int y) => Write(raster, x, y, 0, raster.height);

    /// <summary>Writes the raster's rows from <paramref name="first"/> up to <paramref name="end"/>, bottom row first.</summary>
    public void Write(Raster raster, int x, int y, int first, int end)
    {
        int row = raster.width * raster.channels;
        Write(raster.bytes[(first * row)..(end * row)], x, y + first, raster.width, end - first);
    }

    /// <summary>
    /// Writes texels of its own kind, bottom row first, into a rectangle; of an array, its rows run on from each layer's top
    /// into the next layer's foot.
    /// </summary>
    public void Write(ReadOnlySpan<byte> texels, int x, int y, int width, int height)
    {
        written_ = true;
        gl_.BindTexture(target, handle);
        gl_.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        if (layers == 0)
            gl_.TexSubImage2D<byte>(TextureTarget.Texture2D, 0, x, y, (uint)width, (uint)height, format_, PixelType.UnsignedByte, texels);
        int row = width * channels;
        for (int end = y + height; layers > 0 && y < end;)
        {
            int layer = y / this.height, within = y % this.height, rows = Math.Min(end - y, this.height - within);
            gl_.TexSubImage3D<byte>(TextureTarget.Texture2DArray, 0, x, within, layer, (uint)width, (uint)rows, 1, format_,
                PixelType.UnsignedByte, texels[..(rows * row)]);
            texels = texels[(rows * row)..];
            y += rows;
        }
        // An array is bound to draw with only where a shader reads one: left bound here, it would be held past its deletion.
        if (layers > 0)
            gl_.BindTexture(target, 0);
    }

    /// <summary>
    /// Reads a rectangle of its texels, bottom row first, through a framebuffer of the caller's, which it leaves unbound and
    /// without the texture: left attached, the texture would keep its texels with the driver after it is given up.
    /// </summary>
    public void Read(uint framebuffer, int x, int y, int width, int height, Span<byte> texels)
    {
        uses |= Uses.ReadBack;
        gl_.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
        gl_.FramebufferTexture2D(FramebufferTarget.ReadFramebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, handle, 0);
        gl_.PixelStore(PixelStoreParameter.PackAlignment, 1);
        gl_.ReadPixels(x, y, (uint)width, (uint)height, format_, PixelType.UnsignedByte, texels);
        gl_.FramebufferTexture2D(FramebufferTarget.ReadFramebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, 0, 0);
        gl_.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
    }

    /// <summary>
    /// Gives the texture up. One of a megabyte or more is deleted at the end of the next frame, once the driver has let it
    /// go (<see cref="LateDeletions"/>); a smaller one at once.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
            return;
        var gone = new Gone(handle, bytes, channels, format_, fixed_, !fixed_ ? 0 : written_ ? 1 : 2,
            frame_now_ - Math.Max(lastDrawn, lastUsed), uses, units, layers > 0);
        if (gone.bytes < LateDeletions.kLeast || !LateDeletions.Take(gl_, this, gone))
            Delete(gl_, gone);
        disposed = true;
    }

    /// <summary>What the driver is to delete of a texture given up, and what the deletion watch tells of it.</summary>
    internal readonly record struct Gone(uint handle, long bytes, int channels, PixelFormat format, bool fixedSize, int kind,
        long idle, Uses uses, int units, bool array = false);

    /// <summary>Has the driver delete a texture given up.</summary>
    internal static void Delete(GL gl, in Gone gone)
    {
        bool watched = watchesDeletions && gone.bytes >= 1 << 20;
        var before = watched ? SystemHeap.mapped : default;
        Interlocked.Add(ref deleted_bytes_, gone.bytes);
        Interlocked.Add(ref live_bytes_, -gone.bytes);
        if (!gone.fixedSize)
        {
            // Made a texel small first, it leaves the driver nothing large to keep if something of its own still refers to it.
            var storage = gone.channels == 1 ? InternalFormat.R8 : InternalFormat.Rgba8;
            var target = gone.array ? TextureTarget.Texture2DArray : TextureTarget.Texture2D;
            gl.BindTexture(target, gone.handle);
            if (gone.array)
                gl.TexImage3D(target, 0, storage, 1, 1, 1, 0, gone.format, PixelType.UnsignedByte, null);
            else
                gl.TexImage2D(target, 0, storage, 1, 1, 0, gone.format, PixelType.UnsignedByte, null);
        }
        gl.DeleteTexture(gone.handle);
        if (watched)
            Watched(before, gone.bytes, gone.kind, gone.idle, gone.uses, gone.units);
    }

    /// <summary>Whether the game's context has written texels into it since it was made.</summary>
    bool written_;

    /// <summary>
    /// Whether each deletion of a texture of a megabyte or more is followed into the C heap: its texels are a block of their
    /// own there, which the driver frees at once unless something of its own still refers to the texture. Costly: for the bench.
    /// </summary>
    public static bool watchesDeletions;

    /// <summary>
    /// Of such deletions so far, by kind (made to be made smaller first; made for good and written by the game; made for good
    /// and never written): how many, their bytes, and how many freed a block at once.
    /// </summary>
    static readonly long[] deletions_ = new long[9];

    /// <summary>Counts a watched deletion, with the C heap's blocks as they were before it.</summary>
    static void Watched((long bytes, int count) before, long bytes, int kind, long idle, Uses uses, int units)
    {
        var after = SystemHeap.mapped;
        Interlocked.Increment(ref deletions_[3 * kind]);
        Interlocked.Add(ref deletions_[3 * kind + 1], bytes);
        bool freed = after.count < before.count && after.bytes <= before.bytes - bytes;
        if (freed)
            Interlocked.Increment(ref deletions_[3 * kind + 2]);
        else
        {
            Interlocked.Increment(ref held_[3 * kind]);
            Interlocked.Add(ref held_[3 * kind + 1], bytes);
            Interlocked.Add(ref held_[3 * kind + 2], idle);
        }
        if (kind == 1)
        {
            lock (pages_by_use_)
            {
                var key = (freed, uses, units);
                pages_by_use_[key] = pages_by_use_.GetValueOrDefault(key) + 1;
            }
        }
    }

    /// <summary>The written pages deleted, by whether they freed their block at once, what was done with them, and their units.</summary>
    static readonly Dictionary<(bool freed, Uses uses, int units), int> pages_by_use_ = [];

    static string Told(Uses uses, int units)
    {
        var words = new List<string>(5);
        foreach (var (use, word) in new[] { (Uses.GatheredFrom, "gathered from"), (Uses.GatheredInto, "gathered into"),
            (Uses.Compacted, "compacted"), (Uses.ReadBack, "read back") })
        {
            if (uses.HasFlag(use))
                words.Add(word);
        }
        var bound = Enumerable.Range(0, 8).Where(unit => (units & 1 << unit) != 0);
        words.Add($"units {(units == 0 ? "none" : string.Join(" ", bound))}");
        return string.Join(", ", words);
    }

    /// <summary>Of the watched deletions whose block did not go with them, by kind: how many, their bytes, and their idle frames.</summary>
    static readonly long[] held_ = new long[9];

    static long frame_now_;

    /// <summary>The frame now, for the frames a texture deleted in it had been idle.</summary>
    public static void Count(long frame) => frame_now_ = frame;

    /// <summary>
    /// The deletions whose block did not go at once, by kind. When such a block goes later cannot be told from the C heap's
    /// totals: another block of about its size may go in the same frame, and the heap names no block. So none is followed
    /// after its deletion.
    /// </summary>
    public static string heldReport
    {
        get
        {
            var kept = new List<string>(3);
            foreach (var (kind, what) in new[] { (1, "written pages"), (2, "unwritten pages"), (0, "small") })
            {
                long count = Interlocked.Read(ref held_[3 * kind]);
                if (count > 0)
                    kept.Add($"{count} {what} of {Interlocked.Read(ref held_[3 * kind + 1]) >> 20} MB, idle " +
                        $"{Interlocked.Read(ref held_[3 * kind + 2]) / count} frames on average when deleted");
            }
            string pages;
            lock (pages_by_use_)
                pages = string.Join("; ", pages_by_use_.OrderBy(pair => pair.Key.freed).Select(pair =>
                    $"{pair.Value} {(pair.Key.freed ? "freed at once" : "held")} ({Told(pair.Key.uses, pair.Key.units)})"));
            return $"deletions whose block did not go at once: {(kept.Count > 0 ? string.Join("; ", kept) : "none")}; " +
                $"written pages deleted, by what was done with them: {pages}";
        }
    }

    /// <summary>What the watched deletions freed at once, since the watch began.</summary>
    public static string deletionReport
    {
        get
        {
            string Of(int kind, string what) => $"{Interlocked.Read(ref deletions_[3 * kind])} {what} of " +
                $"{Interlocked.Read(ref deletions_[3 * kind + 1]) >> 20} MB, {Interlocked.Read(ref deletions_[3 * kind + 2])} of which freed their block at once";
            return $"textures of a megabyte or more deleted: {Of(1, "made for good and written")}, {Of(2, "made for good and never written")}, " +
                $"{Of(0, "made to be made smaller first")}";
        }
    }

    static long deleted_bytes_, live_bytes_;

    /// <summary>
    /// The bytes of all textures made and not deleted, on any thread and for any purpose: what the driver should hold for
    /// them. What it holds beyond this it keeps of its own accord.
    /// </summary>
    public static long liveBytes => Interlocked.Read(ref live_bytes_);

    /// <summary>The bytes of all textures deleted so far, which a driver in software frees only when it is done with them.</summary>
    public static long deletedBytes => Interlocked.Read(ref deleted_bytes_);
}
