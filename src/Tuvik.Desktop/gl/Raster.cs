using System.Buffers;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tuvik.Desktop;

/// <summary>A trapezium of a texture that has something in it, in shares of its width and height from the lower left.</summary>
readonly record struct Patch(float bottom, float top, float bottomLeft, float bottomRight, float topLeft, float topRight);

/// <summary>
/// A texture turned into pixels, bottom row first: premultiplied colour, or one byte of distance for a field. Its patches
/// cover all that is not transparent; the first <c>solidPatches</c> of them are opaque throughout. Made on any thread.
/// Colour pixels are lent from a pool, and go back to it with <see cref="Release"/> once the driver has them: a picture
/// takes megabytes, which the collector would otherwise only give back in a full collection.
/// </summary>
sealed record Raster(int width, int height, int channels, byte[] pixels, Patch[] patches, int solidPatches = 0)
{
    const int kBandHeight = 40, kMostBands = 10;

    /// <summary>
    /// Few buffers of each size wait in the pool, as only a few pictures are made at once. Those larger than a packed picture
    /// with its rim are left to the collector.
    /// </summary>
    static readonly ArrayPool<byte> kPool = ArrayPool<byte>.Create(maxArrayLength: 8 << 20, maxArraysPerBucket: 2);

    public static readonly Patch[] kWhole = [new(0, 1, 0, 1, 0, 1)];

    bool lent_;

    /// <summary>The bytes of its pixels; a lent buffer may be longer.</summary>
    public Span<byte> bytes => pixels.AsSpan(0, width * height * channels);

    public static Raster Blank(TextureUse use) => new(1, 1, use == TextureUse.Field ? 1 : 4, new byte[use == TextureUse.Field ? 1 : 4], []);

    public static Raster Make(Texture texture, TextureUse use, int width, int height)
    {
        var painted = Paint(texture, width, height);
        if (use != TextureUse.Field)
            return painted with { patches = use == TextureUse.Tiled ? kWhole : Bands(painted.bytes, width, height) };
        var field = DistanceField.Make(painted.pixels, width, height);
        painted.Release();
        return field;
    }

    /// <summary>Gives a lent buffer back. The raster is not to be read after.</summary>
    public void Release()
    {
        if (lent_)
            kPool.Return(pixels);
        lent_ = false;
    }

    /// <summary>The same with its edge pixels repeated once all round, so that neighbours in an atlas do not bleed in.</summary>
    public Raster WithRim()
    {
        int size = channels, stride = (width + 2) * size;
        var rimmed = Lent(width + 2, height + 2, size) with { patches = patches, solidPatches = solidPatches };
        for (int y = 0; y < height + 2; y++)
        {
            var from = pixels.AsSpan(Math.Clamp(y - 1, 0, height - 1) * width * size, width * size);
            var row = rimmed.pixels.AsSpan(y * stride, stride);
            from[..size].CopyTo(row);
            from.CopyTo(row[size..]);
            from[^size..].CopyTo(row[^size..]);
        }
        Release();
        return rimmed;
    }

    static Raster Lent(int width, int height, int channels) =>
        new(width, height, channels, kPool.Rent(width * height * channels), []) { lent_ = true };

    static unsafe Raster Paint(Texture texture, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var raster = Lent(width, height, 4);
        raster.bytes.Clear();
        fixed (byte* start = raster.pixels)
        {
            using var surface = SKSurface.Create(info, (nint)start, info.RowBytes);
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

        return
        [
            .. from band in Enumerable.Range(0, count)
               let low = rungs[band]
               let high = rungs[band + 1]
               where low.left < low.right && high.left < high.right
               select new Patch(
                   (float)Row(band) / height, (float)Row(band + 1) / height, low.left, low.right, high.left, high.right),
        ];

        int Row(int band) => bottom + band * (top - bottom) / count;
    }
}
