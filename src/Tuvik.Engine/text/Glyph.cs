using SkiaSharp;

namespace Tuvik.Engine;

/// <summary>The shape of one character in one font.</summary>
public sealed class Glyph
{
    // The font size at which a glyph is measured, and the unit of its texture. The display picks the sharpness.
    const float kUnits = 32;

    readonly SKTypeface face_;
    readonly ushort id_;
    readonly SKRect box_;
    readonly DrawnTexture? texture_;

    // How far the outline is moved down from where the font puts it, in units.
    readonly float drop_;

    /// <summary>How far the pen moves on, in font sizes.</summary>
    public readonly float advance;

    internal Glyph(SKTypeface face, int code, bool on_baseline = false)
    {
        face_ = face;
        using SKFont font = MakeFont();
        id_ = font.GetGlyph(code);
        advance = font.MeasureText([id_], out box_) / kUnits;
        if (box_.IsEmpty)
            return;
        if (on_baseline && font.GetGlyph('.') is var stop and not 0)
        {
            font.MeasureText([stop], out SKRect stop_box);
            drop_ = Math.Max(0, stop_box.Bottom - box_.Bottom);
            box_.Offset(0, drop_);
        }
        box_.Inflate(1, 1);
        texture_ = new(box_.Width, box_.Height, Draw) { neverLeftOut = true };
    }

    public bool found => id_ != 0;

    /// <summary>How high the lowest ink stands above the baseline, in font sizes; below it, less than nought.</summary>
    internal float inkBottom => texture_ is null ? 0 : -(box_.Bottom - 1) / kUnits;

    internal void Paint(Painter painter, Vector2 pen, float font_size, Color color)
    {
        float scale = font_size / kUnits;
        Rect area = new(pen.X + box_.Left * scale, pen.Y - box_.Bottom * scale, box_.Width * scale, box_.Height * scale);
        if (texture_ is not null)
            painter.Quad(texture_, area, color);
    }

    SKFont MakeFont() => new(face_, kUnits) { Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true };

    void Draw(SKCanvas canvas)
    {
        using SKFont font = MakeFont();
        using SKPath? outline = font.GetGlyphPath(id_);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        canvas.Translate(-box_.Left, -box_.Top + drop_);
        if (outline is not null)
            canvas.DrawPath(outline, paint);
    }
}
