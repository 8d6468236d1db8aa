using SkiaSharp;

namespace Tuvik.Engine;

/// <summary>
/// An image of the screen's shape that a camera draws into and a material reads. Its file holds <c>scale: N</c>.
/// </summary>
[AssetFile(".target")]
public sealed class RenderTarget : Texture
{
    /// <summary>Its width and height as a share of the screen's.</summary>
    public float scale { get; }

    public RenderTarget(AssetFile file)
    {
        scale = file.data["scale"]?.number ?? 1;
        width = height = 1;
    }

    public override void Draw(SKCanvas canvas)
    {
    }

    public Surface SurfaceFor(Surface screen) =>
        new(Math.Max(1, (int)(screen.width * scale)), Math.Max(1, (int)(screen.height * scale)), this);
}
