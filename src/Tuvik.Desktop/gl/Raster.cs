using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tuvik.Desktop;

/// <summary>A trapezium of a texture that has something in it, in shares of its width and height from the lower left.</summary>
readonly record struct Patch(float bottom, float top, float bottomLeft, float bottomRight, float topLeft, float topRight);

/// <summary>
/// A texture turned into pixels, bottom row first: premultiplied colour, or one byte of distance for a field. Its patches
/// cover all that is not transparent; the first <c>solidPatches</c> of them are opaque throughout. Made on any thread.
/// </summary>
sealed record Raster(int width, int height, byte[] pixels, Patch[] patches, int solidPatches = 0)
{
    const int kBandHeight = 40, kMostBands = 10;

    public static readonly Patch[] kWhole = [new(0, 1, 0, 1, 0, 1)];

    public int channels => pixels.Length / (width * height);

    public static Raster Blank(TextureUse use) => new(1, 1, new byte[use == TextureUse.Field ? 1 : 4], []);

    public static Raster Make(Texture texture, TextureUse use, int width, int height)
    {
        byte[] pixels = Paint(texture, width, height);
        return use == TextureUse.Field
            ? DistanceField.Make(pixels, width, height)
            : new Raster(width, height, pixels, use == TextureUse.Tiled ? kWhole : Bands(pixels, width, height));
    }

    /// <summary>The same with its edge pixels repeated once all round, so that neighbours in an atlas do not bleed in.</summary>
    public Raster WithRim()
    {
        int size = channels, stride = (width + 2) * size;
        byte[] rimmed = new byte[stride * (height + 2)];
        for (int y = 0; y < height + 2; y++)
        {
            var from = pixels.AsSpan(Math.Clamp(y - 1, 0, height - 1) * width * size, width * size);
            var row = rimmed.AsSpan(y * stride, stride);
            from[..size].CopyTo(row);
            from.CopyTo(row[size..]);
            from[^size..].CopyTo(row[^size..]);
        }
        return this with { width = width + 2, height = height + 2, pixels = rimmed };
    }

    static unsafe byte[] Paint(Texture texture, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        byte[] pixels = new byte[info.BytesSize];
        fixed (byte* start = pixels)
        {
            using var surface = SKSurface.Create(info, (nint)start, info.RowBytes);
            surface.Canvas.Translate(0, height);
            surface.Canvas.Scale(width / texture.width, -height / texture.height);
            texture.Draw(surface.Canvas);
        }
        return pixels;
    }

    /// <summary>A stack of bands that hugs the picture. They also give a swaying sprite joints to bend at.</summary>
    static Patch[] Bands(byte[] pixels, int width, int height)
    {
        var all = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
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
