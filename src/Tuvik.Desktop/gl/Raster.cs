using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tuvik.Desktop;

/// <summary>A trapezium of a texture that has something in it, in shares of its width and height from the lower left.</summary>
readonly record struct Patch(float bottom, float top, float bottomLeft, float bottomRight, float topLeft, float topRight);

/// <summary>
/// A texture turned into pixels, bottom row first: premultiplied colour, or one byte of distance for a field. Its patches
/// cover all that is not transparent; the first <c>solidPatches</c> of them are opaque throughout. Made on any thread.
/// The pixels lie outside the managed heap, and go back to the system with <see cref="Release"/> once the driver has them:
/// a picture takes megabytes, which the collector would only give back in a full collection, and hold on to meanwhile.
/// </summary>
sealed unsafe class Raster
{
    const int kBandHeight = 40, kMostBands = 10;

    /// <summary>Clear texels across, the fewest for which a band is drawn as two patches beside its empty middle.</summary>
    const int kLeastGap = 8;

    public static readonly Patch[] kWhole = [new(0, 1, 0, 1, 0, 1)];

    byte* pixels_;

    public Raster(int width, int height, int channels, Patch[] patches, int solidPatches = 0)
    {
        (this.width, this.height, this.channels, this.patches, this.solidPatches) = (width, height, channels, patches, solidPatches);
        pixels_ = (byte*)NativeMemory.AllocZeroed((nuint)Math.Max(1, width * height * channels));
        Interlocked.Add(ref held_bytes_, Math.Max(1, width * height * channels));
    }

    static long held_bytes_;

    /// <summary>The bytes of all rasters not yet released: those in the making, and those made and not yet placed.</summary>
    public static long heldBytes => Interlocked.Read(ref held_bytes_);

    ~Raster() => Release();

    public int width { get; }
    public int height { get; }
    public int channels { get; }
    public Patch[] patches { get; private set; }
    public int solidPatches { get; private set; }

    /// <summary>The bytes of its pixels.</summary>
    public Span<byte> bytes => pixels_ is null
        ? throw new ObjectDisposedException(nameof(Raster)) : new Span<byte>(pixels_, width * height * channels);

    public static Raster Blank(TextureUse use) => new(1, 1, use == TextureUse.Field ? 1 : 4, []);

    /// <summary>
    /// Of a texture of layers, how many lie one above the other, each <c>height / layers</c> rows; 0 for one picture.
    /// </summary>
    public int layers { get; private init; }

    /// <summary>The rows of one picture, or of one layer.</summary>
    public int layerHeight => height / Math.Max(1, layers);

    /// <param name="rim">Made with its edge pixels repeated once all round, as <see cref="WithRim"/> makes it.</param>
    /// <remarks>Layers are made each at that size, one above the other, the first lowest; never with a rim.</remarks>
    public static Raster Make(Texture texture, TextureUse use, int width, int height, bool rim = false)
    {
        if (texture is TextureLayers stack && use != TextureUse.Field)
            return PaintLayers(stack, width, height);
        if (use != TextureUse.Field)
        {
            // Painted inside its rim, a picture never needs a second copy of its pixels.
            int border = rim ? 1 : 0;
            var painted = Paint(texture, width, height, border);
            if (rim)
                painted.FillRim();
            painted.patches = use == TextureUse.Tiled ? kWhole : Bands(painted.bytes, width, height, border);
            return painted;
        }
        var mask = Paint(texture, width, height, 0);
        var field = DistanceField.Make(mask.bytes, width, height);
        mask.Release();
        return rim ? field.WithRim() : field;
    }

    /// <summary>Repeats the pixels along the edge of the picture inside its rim into the rim.</summary>
    void FillRim()
    {
        int size = channels, stride = width * size;
        var pixels = bytes;
        for (int y = 1; y < height - 1; y++)
        {
            var row = pixels.Slice(y * stride, stride);
            row.Slice(size, size).CopyTo(row[..size]);
            row.Slice(stride - 2 * size, size).CopyTo(row[^size..]);
        }
        pixels.Slice(stride, stride).CopyTo(pixels[..stride]);
        pixels.Slice((height - 2) * stride, stride).CopyTo(pixels[((height - 1) * stride)..]);
    }

    /// <summary>The same raster, with these patches.</summary>
    public Raster WithPatches(Patch[] patches, int solidPatches)
    {
        (this.patches, this.solidPatches) = (patches, solidPatches);
        return this;
    }

    /// <summary>
    /// Of a field smaller than a mask's own, finer patches for where it is seen close, and the texels across a cell of the
    /// usual ones; none for any other raster.
    /// </summary>
    public (Patch[] patches, int solidPatches, int cell)? closePatches { get; private set; }

    public Raster WithClosePatches(Patch[] patches, int solidPatches, int cell)
    {
        closePatches = (patches, solidPatches, cell);
        return this;
    }

    /// <summary>Gives the pixels back. The raster is not to be read after.</summary>
    public void Release()
    {
        if (pixels_ is not null)
            Interlocked.Add(ref held_bytes_, -Math.Max(1, width * height * channels));
        NativeMemory.Free(pixels_);
        pixels_ = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>The same with its edge pixels repeated once all round, so that neighbours in an atlas do not bleed in.</summary>
    public Raster WithRim()
    {
        int size = channels, stride = (width + 2) * size;
        var rimmed = new Raster(width + 2, height + 2, size, patches, solidPatches) { closePatches = closePatches };
        var pixels = bytes;
        var rim = rimmed.bytes;
        for (int y = 0; y < height + 2; y++)
        {
            var from = pixels.Slice(Math.Clamp(y - 1, 0, height - 1) * width * size, width * size);
            var row = rim.Slice(y * stride, stride);
            from[..size].CopyTo(row);
            from.CopyTo(row[size..]);
            from[^size..].CopyTo(row[^size..]);
        }
        Release();
        return rimmed;
    }

    /// <param name="border">Pixels left round the picture, on every side.</param>
    static Raster Paint(Texture texture, int width, int height, int border)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var raster = new Raster(width + 2 * border, height + 2 * border, 4, []);
        int stride = raster.width * 4;
        using (var surface = SKSurface.Create(info, (nint)(raster.pixels_ + border * (stride + 4)), stride))
        {
            surface.Canvas.Translate(0, height);
            surface.Canvas.Scale(width / texture.width, -height / texture.height);
            texture.Draw(surface.Canvas);
        }
        return raster;
    }

    static Raster PaintLayers(TextureLayers stack, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var raster = new Raster(width, height * stack.layers.Count, 4, kWhole) { layers = stack.layers.Count };
        for (int layer = 0; layer < stack.layers.Count; layer++)
        {
            using var surface = SKSurface.Create(info, (nint)(raster.pixels_ + (long)layer * width * height * 4), width * 4);
            surface.Canvas.Translate(0, height);
            surface.Canvas.Scale(width / stack.width, -height / stack.height);
            stack.DrawLayer(surface.Canvas, layer);
        }
        return raster;
    }

    /// <summary>
    /// A stack of bands that hugs the picture, which lies <paramref name="border"/> pixels inside the raster on every side.
    /// They also give a swaying sprite joints to bend at.
    /// </summary>
    static Patch[] Bands(Span<byte> pixels, int width, int height, int border)
    {
        var raster = MemoryMarshal.Cast<byte, uint>(pixels);
        int stride = width + 2 * border;
        int first = 0, last = height - 1;
        while (first < height && Line(raster, stride, border, width, first).IndexOfAnyExcept(0u) < 0)
            first++;
        if (first == height)
            return [];
        while (Line(raster, stride, border, width, last).IndexOfAnyExcept(0u) < 0)
            last--;

        // One texel more is taken in on every side, because filtering reaches that far.
        int bottom = Math.Max(first - 1, 0), top = Math.Min(last + 2, height);
        int count = Math.Clamp((top - bottom) / kBandHeight, 1, kMostBands);
        var rungs = new (float left, float right)[count + 1];
        Array.Fill(rungs, (1, 0));
        for (int band = 0; band < count; band++)
        {
            for (int y = Math.Max(Row(band) - 1, 0); y < Math.Min(Row(band + 1) + 1, height); y++)
            {
                var row = Line(raster, stride, border, width, y);
                if (row.IndexOfAnyExcept(0u) is not (>= 0 and int start))
                    continue;
                float left = Math.Max(start - 1, 0) / (float)width;
                float right = Math.Min(row.LastIndexOfAnyExcept(0u) + 2, width) / (float)width;
                foreach (ref var rung in rungs.AsSpan(band, 2))
                    rung = (MathF.Min(rung.left, left), MathF.Max(rung.right, right));
            }
        }

        var patches = new List<Patch>(count);
        var columns = ArrayPool<uint>.Shared.Rent(width);
        for (int band = 0; band < count; band++)
        {
            var (low, high) = (rungs[band], rungs[band + 1]);
            if (!(low.left < low.right && high.left < high.right))
                continue;
            float down = (float)Row(band) / height, up = (float)Row(band + 1) / height;
            if (Gap(raster, stride, border, width, Math.Max(Row(band) - 1, 0), Math.Min(Row(band + 1) + 1, height), columns)
                is var (gap_left, gap_right))
            {
                patches.Add(new Patch(down, up, low.left, gap_left, high.left, gap_left));
                patches.Add(new Patch(down, up, gap_right, low.right, gap_right, high.right));
            }
            else
                patches.Add(new Patch(down, up, low.left, low.right, high.left, high.right));
        }
        ArrayPool<uint>.Shared.Return(columns);
        return [.. patches];

        int Row(int band) => bottom + band * (top - bottom) / count;

        static Span<uint> Line(Span<uint> raster, int stride, int border, int width, int y) =>
            raster.Slice((y + border) * stride + border, width);
    }

    /// <summary>
    /// The widest run of clear columns that rows <paramref name="from"/> to <paramref name="to"/> have in common between
    /// what they show, as the shares of the width where a patch to its left ends and one to its right begins, a texel kept on
    /// either side for filtering; none when it is too narrow to be worth two patches. A frame, a ring or a seam round a card
    /// is then drawn without its empty middle.
    /// </summary>
    static (float left, float right)? Gap(Span<uint> raster, int stride, int border, int width, int from, int to, uint[] columns)
    {
        var any = columns.AsSpan(0, width);
        any.Clear();
        var lanes = MemoryMarshal.Cast<uint, Vector<uint>>(any);
        for (int y = from; y < to; y++)
        {
            var row = raster.Slice((y + border) * stride + border, width);
            var row_lanes = MemoryMarshal.Cast<uint, Vector<uint>>(row);
            for (int i = 0; i < row_lanes.Length; i++)
                lanes[i] |= row_lanes[i];
            for (int x = lanes.Length * Vector<uint>.Count; x < width; x++)
                any[x] |= row[x];
        }

        int first = any.IndexOfAnyExcept(0u), last = any.LastIndexOfAnyExcept(0u);
        (int start, int end) widest = (0, 0);
        for (int x = first + 1; x < last;)
        {
            if (any[x] != 0)
            {
                x++;
                continue;
            }
            // The last column shows, so the run ends by it.
            int end = x + any[x..(last + 1)].IndexOfAnyExcept(0u);
            if (end - x > widest.end - widest.start)
                widest = (x, end);
            x = end;
        }

        // The patch on the left reaches a texel past the last shown column, the one on the right from a texel before the next.
        int left = widest.start + 1, right = widest.end - 1;
        if (first < 0 || right - left < Math.Max(kLeastGap, width / 8))
            return null;
        return (left / (float)width, right / (float)width);
    }
}
