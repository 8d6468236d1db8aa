using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Tuvik.Engine;

/// <summary>
/// Pictures of one size as the layers of one texture, for a shader that reads it as a <c>sampler2DArray</c> and picks the
/// layer by a varied float: shapes that differ only in the layer they read still share a draw call, as the ground's layers of
/// a landscape do, each on its own paper. Made at one size for all its layers, each as it alone would be made.
/// </summary>
public sealed class TextureLayers : Texture
{
    static readonly ConditionalWeakTable<Texture, TextureLayers> kSingles = new();

    readonly Texture[] layers_;

    /// <exception cref="ArgumentException">There are none, or they are not all of one size.</exception>
    public TextureLayers(IEnumerable<Texture> layers)
    {
        layers_ = [.. layers];
        if (layers_.Length == 0)
            throw new ArgumentException("a texture of layers needs one at least");
        (width, height) = (layers_[0].width, layers_[0].height);
        if (Array.Find(layers_, layer => layer.width != width || layer.height != height) is { } odd)
            throw new ArgumentException($"{odd.path} is {odd.width} x {odd.height}, where {layers_[0].path} is {width} x {height}");
        path = string.Join(" + ", layers_.Select(layer => layer.path));
        exact = Array.TrueForAll(layers_, layer => layer.exact);
        neverLeftOut = Array.TrueForAll(layers_, layer => layer.neverLeftOut);
    }

    /// <summary>The one layer of a picture given where layers are read: the same each time, so that its shapes batch.</summary>
    public static TextureLayers Of(Texture texture) =>
        texture as TextureLayers ?? kSingles.GetValue(texture, single => new TextureLayers([single]));

    public IReadOnlyList<Texture> layers => layers_;

    /// <summary>The layer that shows the picture, or -1.</summary>
    public int IndexOf(Texture texture) => Array.IndexOf(layers_, texture);

    /// <summary>Draws the first layer; a display draws each with <see cref="DrawLayer"/>.</summary>
    public override void Draw(SKCanvas canvas) => layers_[0].Draw(canvas);

    /// <summary>Draws one layer over (0, 0) to (width, height), y down. Called on any thread.</summary>
    public void DrawLayer(SKCanvas canvas, int layer) => layers_[layer].Draw(canvas);
}
