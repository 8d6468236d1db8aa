/*
 * Paints rings and sprites through Skia in world units, relying on the caller to have scaled the
 * canvas and turned y up beforehand.
 */
using SkiaSharp;

namespace Tuvik;

/// <summary>Draws outlines and sprites on a canvas whose units are the world's, y up.</summary>
static class Brush
{
    /// <param name="grow">Units by which the shape is fattened all round.</param>
    public static void Fill(SKCanvas canvas, Vector2[][] outline, Color color, float grow = 0)
    {
        // Even-odd filling makes a ring inside another a hole, whichever way either winds.
        using var builder = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        foreach (var ring in outline)
            builder.AddPoly(Array.ConvertAll(ring, point => new SKPoint(point.X, point.Y)), close: true);
        using var path = builder.Detach();
        using var paint = new SKPaint { IsAntialias = true, ColorF = new SKColorF(color.r, color.g, color.b, color.a) };
        canvas.DrawPath(path, paint);
        if (grow <= 0)
            return;
        (paint.Style, paint.StrokeWidth, paint.StrokeJoin) = (SKPaintStyle.Stroke, 2 * grow, SKStrokeJoin.Round);
        // The stroke is centred on the outline, so its width of 2 * grow reaches grow outwards and
        // narrows holes as much.
        canvas.DrawPath(path, paint);
    }

    public static void Draw(SKCanvas canvas, Sprite sprite, Matrix4x4 placement)
    {
        using var restore = new SKAutoCanvasRestore(canvas);
        // Matrix4x4 multiplies row vectors and SKMatrix column vectors, so the terms go in
        // transposed, without depth.
        canvas.Concat(
            new SKMatrix(placement.M11, placement.M21, placement.M41, placement.M12, placement.M22, placement.M42, 0, 0, 1));
        // From the sprite's top left, y flips back down: at unit 100, row 50 lands 0.5 below the
        // top.
        canvas.Translate(sprite.bounds.x, sprite.bounds.max.Y);
        canvas.Scale(1 / sprite.unit, -1 / sprite.unit);
        sprite.Draw(canvas);
    }
}
