using System.Runtime.InteropServices;
using static Tuvik.Desktop.Tests.Easel;

namespace Tuvik.Desktop.Tests;

public sealed class RasterTests
{
    /// <summary>Whether a texel's middle lies inside one of the patches.</summary>
    static bool Covered(Raster raster, int x, int y)
    {
        float u = (x + 0.5f) / raster.width, v = (y + 0.5f) / raster.height;
        return raster.patches.Any(patch =>
        {
            if (v < patch.bottom || v > patch.top)
                return false;
            float t = (v - patch.bottom) / (patch.top - patch.bottom);
            return u >= float.Lerp(patch.bottomLeft, patch.topLeft, t) && u <= float.Lerp(patch.bottomRight, patch.topRight, t);
        });
    }

    // A frame round a card with its ribbon at the top, and a bar with a hairline at the far side, leave their middles
    // undrawn; a disc, and a picture with only a narrow crack between its halves, are drawn across their middles; every
    // texel that shows lies in a patch, and so does each texel that filtering reads it into.
    [Theory]
    [InlineData("""<path d="M-4.8-4.8H4.8V4.8H-4.8Z" fill="none" stroke="#fff" stroke-width="0.2"/><path d="M-4-5h1v2h-1z"/>""", true)]
    [InlineData("""<path d="M-5-5H-3V5H-5zM4.98-5H5V5H4.98z" fill="#fff"/>""", true)]
    [InlineData("""<circle r="4" fill="#fff"/>""", false)]
    [InlineData("""<path d="M-5-5H-0.1V5H-5zM0.1-5H5V5H0.1z" fill="#fff"/>""", false)]
    public void Patches_cover_all_that_shows_and_leave_out_an_empty_middle(string shapes, bool hollow)
    {
        using var stage = new Stage();
        var raster = Raster.Make(Picture(shapes), TextureUse.Packed, 400, 400);
        try
        {
            // What shows, and the texels that filtering reads it from.
            var texels = MemoryMarshal.Cast<byte, uint>(raster.bytes);
            var reached = new bool[raster.width * raster.height];
            for (int y = 0; y < raster.height; y++)
            {
                for (int x = 0; x < raster.width; x++)
                {
                    if (texels[y * raster.width + x] == 0)
                        continue;
                    for (int row = Math.Max(y - 1, 0); row <= Math.Min(y + 1, raster.height - 1); row++)
                        for (int column = Math.Max(x - 1, 0); column <= Math.Min(x + 1, raster.width - 1); column++)
                            reached[row * raster.width + column] = true;
                }
            }
            for (int i = 0; i < reached.Length; i++)
                Assert.True(!reached[i] || Covered(raster, i % raster.width, i / raster.width), $"texel {i} shows, in no patch");
            Assert.Equal(hollow, !Covered(raster, 200, 200));
        }
        finally
        {
            raster.Release();
        }
    }

    /// <summary>
    /// A field is made on a worker for every mask seen, and a crossing into another area makes dozens in a frame: what the
    /// managed heap takes of each is its patches and little else. It took a closure for every cell of each set of patches,
    /// two megabytes a frame there, and the collections that came of them held the game's thread.
    /// </summary>
    [Fact]
    public void A_field_and_its_patches_are_made_without_an_allocation_for_each_cell()
    {
        const int kSide = 128;
        var mask = new byte[kSide * kSide * 4];
        for (int i = 0; i < kSide * kSide; i++)
            mask[i * 4 + 3] = Vector2.Distance(new(i % kSide, i / kSide), new(kSide / 2f)) < kSide * 0.4f ? (byte)255 : (byte)0;
        Raster? made = null;
        long allocated = Allocations.Least(3, () => made = DistanceField.Make(mask, kSide, kSide), () => made?.Release());
        made!.Release();
        Assert.InRange(allocated, 1, 24 << 10);
    }
}
