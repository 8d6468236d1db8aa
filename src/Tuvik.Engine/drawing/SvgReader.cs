using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Tuvik.Engine;

/// <summary>
/// Reads SVG text into a drawing. Each thread keeps one reader: its tables of the native paths and paints it makes, and its
/// loader of fonts and images, are made once for the thread rather than once for each document. Made for each document,
/// they outlived it until their finalizers ran, hundreds at a time when a land's people were first drawn.
/// </summary>
static class SvgReader
{
    sealed record Reader(SkiaModel model, SkiaSvgAssetLoader loader);

    [ThreadStatic] static Reader? reader_;

    /// <summary>
    /// The drawing of a document, for the caller to play into a recording of its own and dispose; null when it draws
    /// nothing.
    /// </summary>
    public static SKPicture? Read(string svg)
    {
        var reader = reader_ ??= NewReader();
        var document = SvgDocument.FromSvg<SvgDocument>(svg);
        return SKSvg.ToPicture(document, reader.model, reader.loader);
    }

    static Reader NewReader()
    {
        var model = new SkiaModel(new SKSvgSettings());
        return new Reader(model, new SkiaSvgAssetLoader(model));
    }
}
