namespace Tuvik.Engine;

/// <summary>
/// A picture stretched over its widget, the borders of a nine-slice kept. Without a sprite it is a plain colour.
/// </summary>
[Shorthand(nameof(sprite))]
public sealed class Image : Graphic
{
    /// <summary>The picture; one of its units is one canvas unit, unless a size is given.</summary>
    public Sprite? sprite;

    /// <summary>Fits the picture inside the widget instead of stretching it.</summary>
    public bool keepAspect;

    /// <summary>Scales the picture, keeping its aspect, until it covers the widget; the rest hangs over.</summary>
    public bool covers;

    /// <summary>Canvas units for each unit of a nine-slice's borders.</summary>
    public float borderScale = 1;

    protected override float ContentWidth() =>
        sprite is null ? 0 : sprite.width * (size.Y != 0 ? FreeScale(size.Y / sprite.height) : 1);

    protected override float ContentHeight(float own_width) =>
        sprite is null ? 0 : sprite.height * FreeScale(own_width / sprite.width);

    // The side that is not given follows the other, except in a nine-slice, which is made to be stretched.
    float FreeScale(float scale_of_given_side) => sprite?.slice is null ? scale_of_given_side : 1;

    protected internal override void Paint(Painter painter, Rect area, Color tint)
    {
        if (sprite is null)
            painter.Quad(null, area, tint);
        else if (keepAspect || covers)
            painter.Quad(sprite, Fitted(sprite, area), tint);
        else
            painter.Sliced(sprite, area, tint, borderScale);
    }

    Rect Fitted(Sprite picture, Rect area)
    {
        float across = area.width / picture.width, up = area.height / picture.height;
        float scale = covers ? Math.Max(across, up) : Math.Min(across, up);
        return Rect.Around(area.center, new Vector2(picture.width, picture.height) * scale);
    }
}
