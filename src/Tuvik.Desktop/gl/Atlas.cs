using Silk.NET.OpenGL;

namespace Tuvik.Desktop;

/// <summary>
/// Packs pictures onto its newest page. Pictures still in use move over from older pages, so a view soon draws from one page
/// again and the old ones fall idle; when the newest page is full, they go on moving to the next.
/// </summary>
sealed class Atlas(GL gl, int channels, int page_height)
{
    /// <summary>
    /// Eight fields with their rims. Not a power of two, so the rows of a picture do not fight over one cache line.
    /// </summary>
    const int kPageWidth = 8 * (DistanceField.kSize + 2);

    ShelfPacker packer_ = new(0, 0);
    GlTexture? page_;

    /// <summary>The newest page was opened for a picture that moved over.</summary>
    bool gathering_;

    /// <summary>Gathering itself overflowed the page before: the view needs more than one, and would be gathered for ever.</summary>
    bool crowded_;

    public bool WouldGather(GlTexture page) => page != page_ && !crowded_;

    /// <param name="gathered">The picture is only moving over from an older page.</param>
    public (GlTexture page, int x, int y) Add(Raster raster, bool gathered)
    {
        var place = page_ is { disposed: false } ? packer_.Place(raster.width, raster.height) : null;
        if (place is null)
        {
            // A page that was opened for gathering and is full of it shows that the view does not fit on one.
            (crowded_, gathering_) = (gathered && gathering_, gathered);
            page_ = new GlTexture(gl, kPageWidth, page_height, channels, repeats: false);
            packer_ = new ShelfPacker(kPageWidth, page_height);
            place = packer_.Place(raster.width, raster.height);
        }
        var (x, y) = place!.Value;
        page_!.Write(raster, x, y);
        return (page_, x, y);
    }
}
