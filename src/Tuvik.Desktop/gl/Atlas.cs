using Silk.NET.OpenGL;

namespace Tuvik.Desktop;

/// <summary>
/// Packs pictures onto its newest page. Pictures still in use move over from older pages while the newest has room to spare,
/// so a view soon draws from one page again and the old ones fall idle.
/// </summary>
sealed class Atlas(GL gl, int channels, int page_height)
{
    /// <summary>
    /// Eight fields with their rims. Not a power of two, so the rows of a picture do not fight over one cache line.
    /// </summary>
    const int kPageWidth = 8 * (DistanceField.kSize + 2);

    const float kRoomyBelow = 0.6f;

    ShelfPacker packer_ = new(0, 0);
    GlTexture? page_;

    /// <summary>Gathering itself overflowed the page before: the view needs more than one, and would be gathered for ever.</summary>
    bool crowded_;

    public bool WouldGather(GlTexture page) => page != page_ && !crowded_ && packer_.fullness < kRoomyBelow;

    /// <param name="gathered">The picture is only moving over from an older page.</param>
    public (GlTexture page, int x, int y) Add(Raster raster, bool gathered)
    {
        var place = page_ is { disposed: false } ? packer_.Place(raster.width, raster.height) : null;
        if (place is null)
        {
            crowded_ = gathered;
            page_ = new GlTexture(gl, kPageWidth, page_height, channels, repeats: false);
            packer_ = new ShelfPacker(kPageWidth, page_height);
            place = packer_.Place(raster.width, raster.height);
        }
        var (x, y) = place!.Value;
        page_!.Write(raster, x, y);
        return (page_, x, y);
    }
}
