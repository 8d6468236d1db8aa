namespace Tuvik.Engine;

/// <summary>
/// The event system of the widgets: what lies under a screen point, what the pointer holds and what is selected.
/// </summary>
public static class WidgetEvents
{
    sealed class State
    {
        public readonly List<Canvas> canvases = [];
        public readonly List<InputModule> modules = [];
        public readonly List<SceneObject> hits = [];
        public InputModule? module;
        public Pressable? hovered, pressed;
        public SceneObject? selected;
        public Vector2 lastPointer;
        public int canvasCount;
        public bool pointerSetAside;
    }

    static readonly PerRun<State> state_ = new(() => new());

    static State state => state_.value;

    /// <summary>The object that the input module sends moves, submit and cancel to. A click never selects.</summary>
    public static SceneObject? selected
    {
        get => state.selected.Exists() ? state.selected : null;
        set => state.selected = value;
    }

    /// <summary>Every canvas that is shown, top-most first.</summary>
    public static IReadOnlyList<Canvas> canvases => state.canvases;

    internal static Pressable? hovered => state.hovered;
    internal static Pressable? pressed => state.pressed;
    internal static List<InputModule> modules => state.modules;
    internal static bool pointerStirred => Devices.pointer.wentDown || Devices.pointer.position != state.lastPointer;

    /// <summary>
    /// Keys or a pad have been pressed since the pointer last stirred: what it rests on is not lit while they choose, so that
    /// their choice is the only one that shows.
    /// </summary>
    internal static bool pointerSetAside => state.pointerSetAside;

    /// <summary>Fills the list with the objects whose widgets stop the pointer at a screen point, top-most first.</summary>
    public static void HitAll(Vector2 screen_point, List<SceneObject> hits)
    {
        hits.Clear();
        List<Canvas> canvases = state.canvases;
        for (int i = 0; i < canvases.Count; i++)
            canvases[i].AddHits(screen_point, hits);
    }

    public static SceneObject? HitTop(Vector2 screen_point)
    {
        HitAll(screen_point, state.hits);
        return state.hits.Count > 0 ? state.hits[0] : null;
    }

    /// <summary>Acts as a click on the object's button or toggle. Answers whether it has one that answers.</summary>
    public static bool Submit(SceneObject target)
    {
        if (target.Get<Pressable>() is not { answers: true } pressable)
            return false;
        pressable.OnClicked();
        return true;
    }

    /// <summary>Runs the input module; without any, the mouse works all the same.</summary>
    internal static void Step()
    {
        State now = state;
        if (pointerStirred)
            now.pointerSetAside = false;
        else if (Devices.actions.pressedThisFrame)
            now.pointerSetAside = true;
        if (now.module.Exists() && !now.modules.Contains(now.module))
            now.module = null;
        for (int i = 0; i < now.modules.Count; i++)
        {
            if (!now.module.Exists() || (now.modules.Count > 1 && now.modules[i].ShouldActivateModule()))
                now.module = now.modules[i];
        }
        if (now.module.Exists())
            Guard.Run(now.module, now.module, static module => module.Process());
        else
            ProcessMouse();
        now.lastPointer = Devices.pointer.position;
    }

    internal static void ProcessMouse()
    {
        State now = state;
        Pointer pointer = Devices.pointer;
        bool points = pointer.isPresent || pointer.wentUp;
        now.hovered = points && HitTop(pointer.position)?.GetAbove<Pressable>() is { answers: true } found ? found : null;
        if (pointer.wentDown)
            (now.pressed, now.selected) = (now.hovered, null);
        Pressable? held = now.pressed;
        if (!pointer.isHeld)
            now.pressed = null;
        if (!held.Exists() || !held.answers || pointer.cancelled)
            return;
        Guard.Run(held, held, static held => held.OnDragged(Devices.pointer.position));
        if (pointer.wentUp && ReferenceEquals(held, now.hovered))
            Guard.Run(held, held, static held => held.OnClicked());
    }

    /// <summary>Selects the pressable of the same canvas that lies nearest and straightest in a direction.</summary>
    internal static bool SelectNeighbour(Pressable from, Vector2 direction)
    {
        if (from.self.GetAbove<Canvas>() is not { } canvas || from.self.Get<Widget>() is not { } origin)
            return false;
        float best = 0;
        foreach (Pressable other in canvas.self.AllBelow<Pressable>())
        {
            if (!other.answers || other.self.Get<Widget>() is not { } widget)
                continue;
            Vector2 way = widget.screenCenter - origin.screenCenter;
            float score = Vector2.Dot(way, direction) / way.LengthSquared();
            if (score > best)
                (best, selected) = (score, other.self);
        }
        return best > 0;
    }

    internal static int NextCanvasNumber() => state.canvasCount++;

    internal static void Add(Canvas canvas)
    {
        int behind = state.canvases.FindIndex(canvas.IsInFrontOf);
        state.canvases.Insert(behind < 0 ? state.canvases.Count : behind, canvas);
    }

    internal static void Remove(Canvas canvas) => state.canvases.Remove(canvas);
}
