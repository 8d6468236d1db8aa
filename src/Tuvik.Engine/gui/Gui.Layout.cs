/*
 * Places controls and nested groups by moving a cursor through a stack of open groups, and keeps
 * scroll views and their bars. A Begin call pushes a group whose start comes from its parent's
 * cursor or a fixed rectangle; controls then take their rectangles from Place, which advances the
 * innermost group. Ending a row or column pops it and places its measured size in the parent,
 * while an area leaves the parent's cursor alone. Begin and End calls must therefore pair up in
 * nested order, above the root group that each pass starts with.
 */
namespace Tuvik.Engine;

// Groups: columns, rows, areas and scroll views, and where in them the next control goes.
public static partial class Gui
{
    const float kBarWidth = 8, kWheelStep = 30, kMinScrollHeight = 20;

    /// <summary>
    /// Start and cursor are in GUI units and already include scrolling, while the clip is in screen
    /// pixels. Cross is the largest child extent across the direction of flow: the height of a row,
    /// the width of a column.
    /// </summary>
    sealed class Group
    {
        public bool row;
        public Vector2 start, cursor;
        public float room, bottom, cross;
        public bool any;
        public GuiStyle? style;
        /// <summary>
        /// Index in the command list at which the group's background goes, taken before any child
        /// has drawn.
        /// </summary>
        public int backgroundAt;
        public GuiPadding padding;
        public Rect clip;
        public Vector2 origin;
        /// <summary>
        /// Tells EndArea and EndScroll what they are closing: 0 for a row, column or the root, -1
        /// for an area, and the positive control id for a scroll view.
        /// </summary>
        public int scrollId;
        public Rect view;
    }

    /// <summary>
    /// Reuses a spare group where there is one. Room, bottom, clip, backgroundAt and view keep
    /// their old values here, so whoever takes a group must set those it relies on.
    /// </summary>
    static Group Take()
    {
        var group = state.spare.Count > 0 ? state.spare.Pop() : new Group();
        group.row = group.any = false;
        group.style = null;
        group.padding = default;
        group.cross = 0;
        group.scrollId = 0;
        group.origin = Vector2.Zero;
        group.start = group.cursor = Vector2.Zero;
        return group;
    }

    static Group top => state.groups[^1];

    /// <summary>Where the next child of the innermost group would start.</summary>
    static Vector2 Next()
    {
        var group = top;
        float gap = group.any ? kSpacing : 0;
        return group.row ? group.cursor + new Vector2(gap, 0) : group.cursor + new Vector2(0, gap);
    }

    /// <summary>The width left for the next child.</summary>
    static float RoomAcross()
    {
        var group = top;
        return group.row ? Math.Max(group.room - (Next().X - group.start.X), 0) : group.room;
    }

    /// <summary>
    /// Advances the cursor to the far edge of the child without the gap, which Next adds before the
    /// following one. In a column whose cursor is at 10 after an earlier child, a child 20 high
    /// starts at 14 and leaves the cursor at 34.
    /// </summary>
    static Rect Place(float width, float height)
    {
        var group = top;
        var at = Next();
        var rect = new Rect(at.X, at.Y, width, height);
        if (group.row)
        {
            group.cursor = new Vector2(at.X + width, group.cursor.Y);
            group.cross = Math.Max(group.cross, height);
        }
        else
        {
            group.cursor = new Vector2(group.cursor.X, at.Y + height);
            group.cross = Math.Max(group.cross, width);
        }
        group.any = true;
        // Subtracting the origin, which moves with the scroll position, makes the result
        // independent of how far the view is scrolled.
        state.lastRect = rect with { x = rect.x - group.origin.X, y = rect.y - group.origin.Y };
        return rect;
    }

    /// <summary>
    /// Leaves the parent's cursor where it is, since the size is known only at the end. Clip and
    /// origin are inherited, so groups inside a scroll view stay cut to it.
    /// </summary>
    static Group Push(bool row, Vector2 at, float room, float bottom, GuiStyle? style)
    {
        var parent = top;
        var padding = style?.padding ?? default;
        var group = Take();
        group.row = row;
        group.style = style;
        group.padding = padding;
        group.start = group.cursor = at + new Vector2(padding.left, padding.top);
        group.room = Math.Max(room - padding.across, 0);
        group.bottom = bottom - padding.bottom;
        group.clip = parent.clip;
        group.origin = parent.origin;
        group.backgroundAt = state.commands.Count;
        state.groups.Add(group);
        return group;
    }

    static void EndGroup()
    {
        if (state.groups.Count < 2)
            throw new InvalidOperationException("a GUI group was ended that was never begun");
        var group = top;
        state.groups.RemoveAt(state.groups.Count - 1);
        state.spare.Push(group);
        var content = group.row
            ? new Vector2(group.cursor.X - group.start.X, group.cross)
            : new Vector2(group.cross, group.cursor.Y - group.start.Y);
        // The group is already popped, so this advances the parent, whose cursor has not moved
        // since the group began; the rectangle thus starts where the group did.
        var rect = Place(content.X + group.padding.across, content.Y + group.padding.down);
        if (group.style is { background: { } color } style && isRepaint)
        {
            // Inserted rather than appended, so that the background lies behind the children.
            // Inner groups insert at the same index or later, which keeps this index valid.
            state.commands.Insert(group.backgroundAt, GuiCommand.Fill(Pixels(rect), color, style.corner * state.scale, top.clip));
            Block(rect);
        }
    }

    /// <summary>Children go below one another; a style gives the group its padding and background.</summary>
    public static void BeginColumn(GuiStyle? style = null) => Push(false, Next(), RoomAcross(), top.bottom, style);

    public static void EndColumn() => EndGroup();

    /// <summary>Children go side by side.</summary>
    public static void BeginRow(GuiStyle? style = null) => Push(true, Next(), RoomAcross(), top.bottom, style);

    public static void EndRow() => EndGroup();

    /// <summary>A column at a fixed place on the screen, outside the flow of its parent.</summary>
    public static void BeginArea(Rect area, GuiStyle? style = null)
    {
        var group = Push(false, area.min, area.width, area.y + area.height, style);
        group.origin = Vector2.Zero;
        group.scrollId = -1;
        if (style?.background is { } color && isRepaint)
            Draw(GuiCommand.Fill(Pixels(area), color, style.corner * state.scale, group.clip));
        Block(area);
    }

    public static void EndArea()
    {
        if (state.groups.Count < 2 || top.scrollId != -1)
            throw new InvalidOperationException("an area was ended that was never begun");
        state.spare.Push(top);
        state.groups.RemoveAt(state.groups.Count - 1);
    }

    /// <summary>Empty room along the group's direction.</summary>
    public static void Space(float units)
    {
        // Does not count as a child: Space(10) between two controls of a row leaves 14 units, the
        // usual gap included.
        var group = top;
        if (group.row)
            group.cursor.X += units;
        else
            group.cursor.Y += units;
    }

    /// <summary>
    /// A view of a column that may be taller than it, with a vertical bar. It is <paramref name="width"/> wide (0: all the room)
    /// and <paramref name="height"/> high (0: down to the bottom of the area around it). Answers the scroll position to keep.
    /// </summary>
    public static Vector2 BeginScroll(Vector2 position, float width = 0, float height = 0)
    {
        var s = state;
        // Ids are counted anew in each pass, so the stored height and a held bar stay with this
        // view only while the controls before it keep their number and order.
        int id = ++s.nextId;
        var at = Next();
        float across = width > 0 ? width : RoomAcross();
        float down = height > 0 ? height : Math.Max(top.bottom - at.Y, kMinScrollHeight);
        // Inside another scroll view the bottom is infinite, so a view without a height gets 200
        // units.
        if (!float.IsFinite(down))
            down = kMinScrollHeight * 10;
        var view = Place(across, down);
        Block(view);
        // Measured by the last EndScroll with this id. Until there is one it is 0, which holds the
        // position at 0.
        float content = s.contentHeights.GetValueOrDefault(id);
        float most = Math.Max(content - down, 0);
        var bar = new Rect(view.x + across - kBarWidth, view.y, kBarWidth, down);
        var happening = s.current;
        var type = happening.type;
        if (type == GuiEventType.ScrollWheel && Over(view))
        {
            position.Y -= happening.wheel * kWheelStep;
            happening.Use();
        }
        else if (type == GuiEventType.MouseDown && Over(bar) && most > 0)
            s.hot = id;
        // With a view 100 high and content of 400, a pointer 50 below the top gives 50 / 100 * 400
        // - 50 = 150, within the range 0 to 300.
        if (s.hot == id && type is GuiEventType.MouseDown or GuiEventType.MouseDrag or GuiEventType.MouseUp)
        {
            // The thumb's middle follows the pointer.
            position.Y = (pointer.Y - view.y) / down * content - down / 2;
            if (type == GuiEventType.MouseUp)
                s.hot = 0;
            happening.Use();
        }
        position.Y = Math.Clamp(float.IsFinite(position.Y) ? position.Y : 0, 0, most);
        position.X = 0;

        var parent = top;
        // Starting the column above the view by the scroll position is what scrolls it; the clip
        // then hides what sticks out.
        var group = Push(false, new Vector2(view.x, view.y - position.Y), across - kBarWidth - 2, float.PositiveInfinity, null);
        group.clip = Intersect(parent.clip, Pixels(view));
        group.origin = new Vector2(view.x, view.y - position.Y);
        group.scrollId = id;
        group.view = view;
        return position;
    }

    public static void EndScroll()
    {
        var s = state;
        var group = top;
        if (s.groups.Count < 2 || group.scrollId <= 0)
            throw new InvalidOperationException("a scroll view was ended that was never begun");
        s.groups.RemoveAt(s.groups.Count - 1);
        s.spare.Push(group);
        float content = group.cursor.Y - group.start.Y;
        // Stored in every pass, not just when painting, for the next BeginScroll to limit the
        // position by.
        s.contentHeights[group.scrollId] = content;
        var view = group.view;
        if (content > view.height && isRepaint)
        {
            var bar = new Rect(view.x + view.width - kBarWidth, view.y, kBarWidth, view.height);
            // The group has no padding, so view.y - start.Y is the scroll position. At 150 of 400
            // in a view 100 high, the thumb is 25 high and starts 37.5 down.
            float share = view.height / content, scrolled = (view.y - group.start.Y) / content;
            var thumb = new Rect(bar.x, view.y + scrolled * view.height, kBarWidth, Math.Max(share * view.height, 10));
            var look = GuiStyle.scrollBar;
            Draw(GuiCommand.Fill(Pixels(bar), look.background!.Value, look.corner * s.scale, top.clip));
            Draw(GuiCommand.Fill(Pixels(thumb), look.pressedBackground!.Value, look.corner * s.scale, top.clip));
        }
        s.lastRect = view with { x = view.x - top.origin.X, y = view.y - top.origin.Y };
    }
}
