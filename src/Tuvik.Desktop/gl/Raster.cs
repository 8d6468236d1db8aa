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

    public static Raster Make(Texture texture, TextureUse use, int width, int height)
    {
        var painted = Paint(texture, width, height);
        if (use != TextureUse.Field)
        {
            painted.patches = use == TextureUse.Tiled ? kWhole : Bands(painted.bytes, width, height);
            return painted;
        }
        var field = DistanceField.Make(painted.bytes, width, height);
        painted.Release();
        return field;
    }

    /// <summary>The same raster, with these patches.</summary>
    public Raster WithPatches(Patch[] patches, int solidPatches)
    {
        (this.patches, this.solidPatches) = (patches, solidPatches);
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
        var rimmed = new Raster(width + 2, height + 2, size, patches, solidPatches);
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

    static Raster Paint(Texture texture, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var raster = new Raster(width, height, 4, []);
        using (var surface = SKSurface.Create(info, (nint)raster.pixels_, info.RowBytes))
        {
            surface.Canvas.Translate(0, height);
            surface.Canvas.Scale(width / texture.width, -height / texture.height);
            texture.Draw(surface.Canvas);
        }
        return raster;
    }

    /// <summary>A stack of bands that hugs the picture. They also give a swaying sprite joints to bend at.</summary>
    static Patch[] Bands(Span<byte> pixels, int width, int height)
    {
        var all = MemoryMarshal.Cast<byte, uint>(pixels);
        if (all.IndexOfAnyExcept(0u) is not (>= 0 and int first))
            return [];

        // One texel more is taken in on every side, because filtering reaches that far.
        int bottom = Math.Max(first / width - 1, 0), top = Math.Min(all.LastIndexOfAnyExcept(0u) / width + 2, height);
        int count = Math.Clamp((top - bottom) / kBandHeight, 1, kMostBands);
        var rungs = new (float left, float right)[count + 1];
        Array.Fill(rungs, (1, 0));
        for (int band = 0; band < count; band++)
        {
            for (int y = Math.Max(Row(band) - 1, 0); y < Math.Min(Row(band + 1) + 1, height); y++)
            {
                var row = all.Slice(y * width, width);
                if (row.IndexOfAnyExcept(0u) is not (>= 0 and int start))
                    continue;
                float left = Math.Max(start - 1, 0) / (float)width;
                float right = Math.Min(row.LastIndexOfAnyExcept(0u) + 2, width) / (float)width;
                foreach (ref var rung in rungs.AsSpan(band, 2))
                    rung = (MathF.Min(rung.left, left), MathF.Max(rung.right, right));
            }
        }

        var patches = new List<Patch>(count);
        for (int band = 0; band < count; band++)
        {
            var (low, high) = (rungs[band], rungs[band + 1]);
            if (low.left < low.right && high.left < high.right)
                patches.Add(new Patch(
                    (float)Row(band) / height, (float)Row(band + 1) / height, low.left, low.right, high.left, high.right));
        }
        return [.. patches];

        int Row(int band) => bottom + band * (top - bottom) / count;
    }
}
