namespace Tuvik.Engine;

/// <summary>
/// An immediate-mode GUI: code that runs in every pass of a <see cref="GuiLayer"/> both lays out and answers its controls.
/// Units are the GUI's own, y down from the upper left corner of the screen; <see cref="scale"/> says how many pixels one is.
/// Controls are placed one after another in the innermost group: a column, a row, an area or a scroll view.
/// </summary>
public static partial class Gui
{
    /// <summary>Room between neighbours in a group.</summary>
    public const float kSpacing = 4;

    const float kBarWidth = 8, kCheckSize = 12, kSliderHeight = 16, kWheelStep = 30, kMinScrollHeight = 20;

    sealed class Group
    {
        public bool row;
        public Vector2 start, cursor;
        public float room, bottom, cross;
        public bool any;
        public GuiStyle? style;
        public int backgroundAt;
        public GuiPadding padding;
        public Rect clip;
        public Vector2 origin;
        public int scrollId;
        public Rect view;
    }

    sealed class State
    {
        public GuiEvent current = GuiEvent.Repaint(default);
        public float scale = 1;
        public readonly List<Group> groups = [];
        public readonly Stack<Group> spare = new();
        public int nextId, hot;
        public string focus = "";
        public bool focusShown;
        public Rect lastRect;
        public readonly Dictionary<int, float> contentHeights = [];
        public readonly List<GuiCommand> commands = [], painted = [];
        public readonly List<Rect> blocks = [], paintedBlocks = [];
        public readonly HashSet<Key> held = [], wentDown = [];
        public Vector2 pointer;
        public bool pointerHeld;
    }

    static readonly PerRun<State> state_ = new(() => new State());

    static State state => state_.value;

    /// <summary>The event of this pass.</summary>
    public static GuiEvent current => state.current;

    public static bool isRepaint => state.current.type == GuiEventType.Repaint;

    /// <summary>Pixels per GUI unit, from now on in this pass. Each pass starts at 1.</summary>
    public static float scale
    {
        get => state.scale;
        set
        {
            state.scale = value > 0 && float.IsFinite(value) ? value : 1;
            var root = state.groups[0];
            (root.room, root.bottom) = (screenWidth, screenHeight);
            root.clip = new Rect(0, 0, App.screenWidth, App.screenHeight);
        }
    }

    /// <summary>Scales everything that follows by <paramref name="factor"/> around the upper left corner.</summary>
    public static void ScaleAround(float factor) => scale = factor;

    public static void ResetMatrix() => scale = 1;

    /// <summary>The screen in GUI units.</summary>
    public static float screenWidth => App.screenWidth / state.scale;

    public static float screenHeight => App.screenHeight / state.scale;

    /// <summary>The pointer in GUI units.</summary>
    public static Vector2 pointer => state.pointer / state.scale;

    /// <summary>
    /// The rectangle of the last control or group placed, in the units of its group, measured from the top of the innermost
    /// scroll view's content: so a scroll position can be set to it.
    /// </summary>
    public static Rect lastRect => state.lastRect;

    /// <summary>The name of the text field that has the keyboard focus, or "".</summary>
    public static string focusedControl => state.focus;

    public static bool hasTextFocus => state.focus.Length > 0;

    public static void FocusControl(string name) => (state.focus, state.focusShown) = (name ?? "", true);

    public static void ClearFocus() => state.focus = "";

    /// <summary>Whether the key went down in this frame, also while a text field has the focus.</summary>
    public static bool KeyWentDown(Key key) => state.wentDown.Contains(key);

    public static bool KeyHeld(Key key) => state.held.Contains(key);

    // ---- Passes

    internal static void BeginPass(GuiEvent happening)
    {
        var s = state;
        s.current = happening;
        s.pointer = happening.pointer;
        s.nextId = 0;
        foreach (var group in s.groups)
            s.spare.Push(group);
        s.groups.Clear();
        s.groups.Add(Take());
        scale = 1;
        if (happening.type == GuiEventType.Repaint)
        {
            s.focusShown = false;
            s.commands.Clear();
            s.blocks.Clear();
        }
    }

    internal static void EndPass()
    {
        var s = state;
        if (s.current.type != GuiEventType.Repaint)
            return;
        // A field that is no longer shown cannot keep the keys from the play.
        if (!s.focusShown)
            s.focus = "";
        s.painted.Clear();
        s.painted.AddRange(s.commands);
        s.paintedBlocks.Clear();
        s.paintedBlocks.AddRange(s.blocks);
    }

    /// <summary>What the last painting pass drew, in screen pixels from the upper left.</summary>
    internal static List<GuiCommand> painted => state.painted;

    /// <summary>Whether a point in screen pixels from the upper left lies on something that the last painting pass drew.</summary>
    internal static bool Covers(Vector2 pixel)
    {
        foreach (var block in state.paintedBlocks)
        {
            if (block.Contains(pixel))
                return true;
        }
        return false;
    }

    internal static void PointerAt(Vector2 pixel, bool held) => (state.pointer, state.pointerHeld) = (pixel, held);

    internal static void KeyChanged(Key key, bool down)
    {
        if (down && state.held.Add(key))
            state.wentDown.Add(key);
        else if (!down)
            state.held.Remove(key);
    }

    internal static void EndFrame() => state.wentDown.Clear();

    internal static void ReleaseAll()
    {
        state.held.Clear();
        state.hot = 0;
        state.pointerHeld = false;
    }

    // ---- Groups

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
        state.lastRect = rect with { x = rect.x - group.origin.X, y = rect.y - group.origin.Y };
        return rect;
    }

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
        var rect = Place(content.X + group.padding.across, content.Y + group.padding.down);
        if (group.style is { background: { } color } style && isRepaint)
        {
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
        int id = ++s.nextId;
        var at = Next();
        float across = width > 0 ? width : RoomAcross();
        float down = height > 0 ? height : Math.Max(top.bottom - at.Y, kMinScrollHeight);
        if (!float.IsFinite(down))
            down = kMinScrollHeight * 10;
        var view = Place(across, down);
        Block(view);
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
        s.contentHeights[group.scrollId] = content;
        var view = group.view;
        if (content > view.height && isRepaint)
        {
            var bar = new Rect(view.x + view.width - kBarWidth, view.y, kBarWidth, view.height);
            float share = view.height / content, scrolled = (view.y - group.start.Y) / content;
            var thumb = new Rect(bar.x, view.y + scrolled * view.height, kBarWidth, Math.Max(share * view.height, 10));
            var look = GuiStyle.scrollBar;
            Draw(GuiCommand.Fill(Pixels(bar), look.background!.Value, look.corner * s.scale, top.clip));
            Draw(GuiCommand.Fill(Pixels(thumb), look.pressedBackground!.Value, look.corner * s.scale, top.clip));
        }
        s.lastRect = view with { x = view.x - top.origin.X, y = view.y - top.origin.Y };
    }

    // ---- Helpers

    static Rect Pixels(Rect units)
    {
        float k = state.scale;
        return new Rect(units.x * k, units.y * k, units.width * k, units.height * k);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.min, b.min);
        var max = Vector2.Max(Vector2.Min(a.max, b.max), min);
        return Rect.Between(min, max);
    }

    static bool Over(Rect units)
    {
        var pixel = state.current.pointer;
        var clip = top.clip;
        return Pixels(units).Contains(pixel) && clip.Contains(pixel);
    }

    static void Block(Rect units)
    {
        if (isRepaint && Intersect(top.clip, Pixels(units)) is { width: > 0, height: > 0 } seen)
            state.blocks.Add(seen);
    }

    /// <summary>Keeps what the clip leaves any of: a long scroll view paints only its visible part.</summary>
    static void Draw(GuiCommand command)
    {
        if (isRepaint && Intersect(command.clip, command.rect) is { width: > 0, height: > 0 })
            state.commands.Add(command);
    }
}
