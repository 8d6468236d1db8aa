namespace Tuvik.Engine;

/// <summary>Shows a sprite in its object's plane, with the pivot at the object's origin.</summary>
[Shorthand(nameof(sprite))]
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.kWhite;

    /// <summary>Mirrors the picture about its pivot.</summary>
    public bool mirrorX, mirrorY;

    /// <summary>When set, the sprite is stretched (or sliced) over this many units, centred on the origin.</summary>
    public Vector2? size;

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    public override Rect? localBounds
    {
        get
        {
            var area = Area();
            return area with { x = mirrorX ? -area.x - area.width : area.x, y = mirrorY ? -area.y - area.height : area.y };
        }
    }

    protected override void Paint(Painter painter)
    {
        if (sprite is null)
            return;
        if (mirrorX || mirrorY)
            painter.transform = Matrix4x4.CreateScale(mirrorX ? -1 : 1, mirrorY ? -1 : 1, 1) * painter.transform;
        if (size is null)
            painter.Sprite(sprite, color);
        else
            painter.Sliced(sprite, Area(), color, 1 / sprite.unit);
    }

    Rect Area() => size is { } given ? Rect.Around(Vector2.Zero, given) : sprite?.bounds ?? default;
}
