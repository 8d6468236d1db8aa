using SkiaSharp;

namespace Tuvik.Engine;

/// <summary>
/// An image that a camera draws into and a material reads: of the screen's shape, as its file says (<c>scale: N</c>), or of
/// a size of its own in texels, made by code.
/// </summary>
[AssetFile(".target")]
public sealed class RenderTarget : Texture
{
    readonly (int width, int height)? texels_;

    /// <summary>Its width and height as a share of the screen's.</summary>
    public float scale { get; }

    public RenderTarget(AssetFile file)
    {
        scale = file.data["scale"]?.number ?? 1;
        width = height = 1;
    }

    /// <summary>An image of so many texels whatever the screen's size, as a picture held for a while and then let go (<see cref="held"/>).</summary>
    /// <param name="shrinks">
    /// Whether it is read far smaller than it is drawn: the display then keeps its halved sizes, made each time it is drawn
    /// into, so that it shows no more grain than a picture drawn at that size.
    /// </param>
    public RenderTarget(int width, int height, bool shrinks = false)
    {
        texels_ = (Math.Max(1, width), Math.Max(1, height));
        scale = 1;
        this.shrinks = shrinks;
        this.width = this.height = 1;
    }

    /// <summary>
    /// Whether it is a picture of its own size in texels: the display then keeps what was drawn into it for as long as it is
    /// not forgotten (<see cref="Texture.Forget"/>), drawn with or not, and counts it in its budget of texture memory.
    /// </summary>
    public bool held => texels_ is not null;

    /// <summary>Whether it is read far smaller than it is drawn, and so kept at halved sizes too.</summary>
    public bool shrinks { get; }

    /// <summary>Its width over its height as it is drawn into, for a screen of this shape.</summary>
    public float AspectFor(float screen_aspect) => texels_ is var (width, height) ? (float)width / height : screen_aspect;

    public override void Draw(SKCanvas canvas)
    {
    }

    public Surface SurfaceFor(Surface screen) => texels_ is var (width, height)
        ? new(width, height, this)
        : new(Math.Max(1, (int)(screen.width * scale)), Math.Max(1, (int)(screen.height * scale)), this);
}
