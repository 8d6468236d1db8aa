namespace Tuvik.Engine;

// Flow: how a widget lines up its children in rows or columns, with gaps and padding.
public partial class Widget
{
    /// <summary>Lines the active children up, in order. Across the line each keeps to its own anchor, or stretches.</summary>
    public Flow flow;

    /// <summary>Space between lined-up children.</summary>
    public float gap;

    /// <summary>Space around lined-up children, or around a label's text: left, top, right, bottom.</summary>
    public Vector4 padding;

    /// <summary>Keeps this widget out of its parent's line.</summary>
    public bool floats;

    Vector2 slot_corner_, slot_extent_;

    protected Vector2 paddingSize => new(padding.X + padding.Z, padding.Y + padding.W);

    bool LinesUp(Widget child) =>
        flow != Flow.None && !child.floats && child.self.active && ReferenceEquals(child.self.parent, self);

    Widget? LinedUpChild(int index) => self.children[index].Get<Widget>() is { } child && LinesUp(child) ? child : null;

    float WantedWidth()
    {
        if (size.X != 0 || flow == Flow.None)
            return size.X != 0 ? size.X : ContentWidth();
        float total = -gap, widest = 0;
        for (int i = 0; i < self.children.Length; i++)
        {
            if (LinedUpChild(i)?.WantedWidth() is not { } wanted)
                continue;
            total += wanted + gap;
            widest = Math.Max(widest, wanted);
        }
        return paddingSize.X + (flow == Flow.Right ? Math.Max(total, 0) : widest);
    }

    float WantedHeight(float own_width)
    {
        if (size.Y != 0 || flow == Flow.None)
            return size.Y != 0 ? size.Y : ContentHeight(own_width);
        float total = -gap, tallest = 0;
        for (int i = 0; i < self.children.Length; i++)
        {
            if (LinedUpChild(i) is not { } child)
                continue;
            float wanted = child.WantedHeight(WidthInLine(child, own_width));
            total += wanted + gap;
            tallest = Math.Max(tallest, wanted);
        }
        return paddingSize.Y + (flow == Flow.Down ? Math.Max(total, 0) : tallest);
    }

    float WidthInLine(Widget child, float own_width) =>
        flow == Flow.Down && (child.stretch & Stretch.X) != 0 ? own_width - paddingSize.X : child.WantedWidth();

    void LineUpChildren()
    {
        if (flow == Flow.None)
            return;
        Vector2 room = extent - paddingSize;
        Vector2 room_corner = corner + new Vector2(padding.X, padding.W);
        float used = 0;
        for (int i = 0; i < self.children.Length; i++)
        {
            if (LinedUpChild(i) is not { } child)
                continue;
            float child_width = WidthInLine(child, extent.X);
            bool fills_height = flow == Flow.Right && (child.stretch & Stretch.Y) != 0;
            Vector2 slot = new(child_width, fills_height ? room.Y : child.WantedHeight(child_width));
            Vector2 across = (room - slot) * child.anchor.Share();
            child.slot_extent_ = slot;
            child.slot_corner_ = room_corner + (flow == Flow.Down ? across.WithY(room.Y - used - slot.Y) : across.WithX(used));
            used += gap + (flow == Flow.Down ? slot.Y : slot.X);
        }
    }
}
