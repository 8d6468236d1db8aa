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
