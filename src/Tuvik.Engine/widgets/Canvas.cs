using System.Runtime.InteropServices;

namespace Tuvik.Engine;

/// <summary>
/// The top of a tree of widgets, which it paints in the order of the hierarchy, later ones in front. A screen canvas covers the
/// window and is scaled so that 1280 x 720 of its units always fit; a world canvas is drawn by the cameras like any object.
/// </summary>
public sealed partial class Canvas : Widget
{
    public static readonly Vector2 kSmallestScreen = new(1280, 720);

    const int kCanvasesPerOrder = 1_000_000;

    /// <summary>Lies in the world, with its own size and its object's scale, instead of on the screen.</summary>
    public bool inWorld;

    /// <summary>Higher is in front, from -1000 to 1000. Of two screen canvases of one order, the newer is in front.</summary>
    public int order;

    /// <summary>Where a world canvas is sorted.</summary>
    public SortingLayer sortingLayer = SortingLayer.Ui;

    /// <summary>
    /// A widget to paint, or with <c>readied</c>, one unseen whose pictures are only got ready; with <c>ahead</c>, one
    /// switched off whose pictures are got ready for when it is switched on.
    /// </summary>
    readonly record struct Shown(Widget widget, Matrix4x4 toCanvas, Color tint, bool readied = false, bool ahead = false, bool fades = false);

    readonly List<Shown> shown_ = [];
    Easel? easel_;

    /// <summary>Screen pixels for each unit of a screen canvas.</summary>
    public static float screenScale => Math.Min(App.screenWidth / kSmallestScreen.X, App.screenHeight / kSmallestScreen.Y);

    Matrix4x4 toOutside => inWorld
        ? self.localToWorld
        : Matrix4x4.CreateTranslation(new(-corner, 0)) * Matrix4x4.CreateScale(screenScale, screenScale, 0);

    protected internal override void OnCreated()
    {
        base.OnCreated();
        easel_ = self.Get<Easel>() ?? self.Add<Easel>();
        easel_.canvas = this;
        easel_.overlay = !inWorld;
        easel_.sortingLayer = sortingLayer;
        easel_.order = inWorld ? order : order * kCanvasesPerOrder + WidgetEvents.NextCanvasNumber();
    }

    protected internal override void OnEnabled() => WidgetEvents.Add(this);

    /// <summary>Has the next frame make all that the canvas shows known to the display, as when a part of it was enabled.</summary>
    internal void Foresee()
    {
        if (easel_ is not null)
            Drawing.Foresee(easel_);
    }

    protected internal override void OnDisabled() => WidgetEvents.Remove(this);

    internal bool IsInFrontOf(Canvas other) => inWorld != other.inWorld ? other.inWorld : easel_!.order >= other.easel_!.order;

    internal override void PlaceIn(Widget? frame)
    {
        if (!inWorld)
            size = App.screenSize / screenScale;
        base.PlaceIn(frame);
    }

    /// <summary>
    /// Lays the active tree out and lists its widgets, back to front; <paramref name="with_ahead"/>, then the parts of it
    /// asked for ahead (<see cref="Drawing.Ahead(SceneObject)"/>) as well. <paramref name="whole"/> lists all of it as asked
    /// for ahead: the canvas is switched off, and asked for as it will show once switched on.
    /// </summary>
    Span<Shown> Gather(bool swollen, bool with_ahead = false, bool whole = false)
    {
        shown_.Clear();
        Gather(self, null, Matrix4x4.Identity, Color.kWhite, swollen, readied: whole, fades: false, ahead: whole);
        IReadOnlyList<SceneObject> parts = with_ahead ? Drawing.aheadParts : [];
        for (int i = 0; i < parts.Count; i++)
        {
            if (ToCanvasOf(parts[i]) is { } to_canvas)
                Gather(parts[i], parts[i].parent!.GetAbove<Widget>(), to_canvas, Color.kWhite, swollen, readied: true, fades: false, ahead: true);
        }
        return CollectionsMarshal.AsSpan(shown_);
    }

    /// <summary>
    /// From the space of a switched-off part's parent to the canvas's; none unless it hangs from this canvas through objects
    /// that are active, which have just been laid out.
    /// </summary>
    Matrix4x4? ToCanvasOf(SceneObject part)
    {
        if (part.isDestroyed || part.parent is not { activeInHierarchy: true })
            return null;
        var to_canvas = Matrix4x4.Identity;
        for (SceneObject? obj = part.parent; obj is not null; obj = obj.parent)
        {
            if (obj.Get<Canvas>() is { } canvas)
                return ReferenceEquals(canvas, this) ? to_canvas : null;
            to_canvas *= ToParent(obj);
        }
        return null;
    }

    void Gather(
        SceneObject obj, Widget? frame, Matrix4x4 to_canvas, Color tint, bool swollen, bool readied, bool fades, bool ahead = false)
    {
        Widget? widget = obj.Get<Widget>();
        if (frame.Exists() && widget is Canvas)
            return;
        widget?.PlaceIn(frame);
        if (frame.Exists())
            to_canvas = ToParent(obj) * to_canvas;
        if (obj.Get<CanvasGroup>() is { enabled: true } group)
        {
            tint = tint with { a = tint.a * Math.Clamp(group.alpha, 0, 1) * Math.Clamp(group.fade, 0, 1) };
            readied |= group.readyUnseen;
            fades |= group.fadesIn;
        }
        if (swollen && widget.Exists() && obj.Get<Pressable>() is { } pressable)
        {
            to_canvas = Matrix4x4.CreateScale(pressable.shownScale, widget.settledRect.center.WithZ(0)) * to_canvas;
            tint *= pressable.shade;
        }
        if (widget is { enabled: true })
            shown_.Add(new(widget, to_canvas, tint, readied, ahead, fades));
        for (int i = 0; i < obj.children.Length; i++)
        {
            if (obj.children[i].active)
                Gather(obj.children[i], widget ?? frame, to_canvas, tint, swollen, readied, fades, ahead);
        }
    }

    static Matrix4x4 ToParent(SceneObject obj) =>
        Matrix4x4.CreateScale(obj.localScale) * Matrix4x4.CreateFromQuaternion(obj.localRotation)
        * Matrix4x4.CreateTranslation(obj.localPosition);

    /// <summary>
    /// Has the display get ready what the canvas, switched off, will show once it is switched on, through the look that the
    /// painter has (the camera that shows a canvas in the world, or the screen's): every picture and letter of its active
    /// parts, at the sizes they will show at, whatever their fade. Nothing of it is drawn.
    /// </summary>
    internal void Rehearse(Painter painter)
    {
        if (enabled)
            Paint(painter, whole: true);
    }

    void Paint(Painter painter, bool whole = false)
    {
        Span<Shown> shown = Gather(swollen: true, with_ahead: !whole, whole);
        Matrix4x4 to_outside = toOutside;
        foreach (ref readonly Shown entry in shown)
        {
            if (entry.widget is not Graphic graphic)
                continue;
            bool unseen = entry.tint.a * graphic.alpha <= 0 || entry.ahead;
            // What an animation fades in from unseen is as certain to show as a part switched on next by a cut.
            bool fades = unseen && (entry.fades || graphic.fadesIn);
            if (unseen && !entry.readied && !fades && !painter.foreseeing)
                continue;
            painter.transform = entry.toCanvas * to_outside;
            painter.material = graphic.material;
            painter.rehearsing = unseen || painter.foreseeing;
            painter.next = entry.ahead || fades;
            graphic.Paint(painter, graphic.settledRect, entry.tint * graphic.paintColor);
            (painter.rehearsing, painter.next) = (painter.foreseeing, false);
        }
    }

    /// <summary>The renderer by which a canvas takes its place among everything else that is drawn.</summary>
    sealed class Easel : Renderer
    {
        internal Canvas? canvas;

        protected override void Paint(Painter painter)
        {
            if (canvas is { enabled: true })
                canvas.Paint(painter);
        }
    }
}
