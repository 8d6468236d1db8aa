using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

/// <summary>
/// The rectangle of an object below a canvas, placed in the nearest widget above it. An object has one widget: a plain one,
/// or a canvas, an image or a label. Lengths are canvas units, y up. Every read is up to date, also while hidden.
/// </summary>
public partial class Widget : Component
{
    /// <summary>The point of the parent that <see cref="at"/> is measured from.</summary>
    public Anchor anchor = Anchor.Center;

    /// <summary>The own point that is placed, scaled and turned about; the same as the anchor when not given.</summary>
    public Anchor? pivot;

    /// <summary>Offset of the pivot from the anchor.</summary>
    public Vector2 at;

    /// <summary>Width and height; 0 takes that of the content (the picture, the text or the lined-up children).</summary>
    public Vector2 size;

    /// <summary>The directions in which the parent is filled, whatever the size.</summary>
    public Stretch stretch;

    /// <summary>What a stretched widget leaves free of its parent: left, top, right, bottom.</summary>
    public Vector4 inset;

    /// <summary>Whether the pointer stops here, even at alpha 0. Buttons, toggles and sliders switch it on themselves.</summary>
    public bool takesHits;

    Vector2 home_;
    Vector2? last_placed_;

    /// <summary>The lower left corner and the extent in the object's own space, as last settled.</summary>
    internal Vector2 corner { get; private set; }
    internal Vector2 extent { get; private set; }

    internal Rect settledRect => new(corner.X, corner.Y, extent.X, extent.Y);

    public Rect rect
    {
        get
        {
            Settle();
            return settledRect;
        }
    }

    public float width
    {
        get => rect.width;
        set => size.X = value;
    }

    public float height
    {
        get => rect.height;
        set => size.Y = value;
    }

    public Vector2 anchoredPosition
    {
        get
        {
            Settle();
            return self.localPosition.xy - home_;
        }
        set
        {
            Settle();
            at = value;
            MoveTo(home_ + value);
        }
    }

    public float anchoredX
    {
        get => anchoredPosition.X;
        set => anchoredPosition = anchoredPosition with { X = value };
    }

    public float anchoredY
    {
        get => anchoredPosition.Y;
        set => anchoredPosition = anchoredPosition with { Y = value };
    }

    /// <summary>From the parent's lower left corner to the own one, for a stretched widget.</summary>
    public Vector2 lowerLeftOffset => new(inset.X, inset.W);

    /// <summary>From the parent's upper right corner to the own one, for a stretched widget: zero or negative.</summary>
    public Vector2 upperRightOffset => new(-inset.Z, -inset.Y);

    /// <summary>The middle of the widget in screen pixels, which is where to click it.</summary>
    public Vector2 screenCenter => self.GetAbove<Canvas>()?.ScreenPointOf(this) ?? Vector2.Zero;

    /// <summary>A named point of the widget in the space of an object above it.</summary>
    public Vector2 PointIn(SceneObject ancestor, Anchor point) => PointsIn(ancestor, point, point).first;

    /// <summary>
    /// Two named points of the widget in the space of an object above it, settled and carried up together. Each frame's
    /// hits run it for every widget that may be pointed at, so it is compiled optimised at its first call, as the other
    /// maths over vectors is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (Vector2 first, Vector2 second) PointsIn(SceneObject ancestor, Anchor first, Anchor second)
    {
        Settle();
        Vector3 a = new(corner + extent * first.Share(), 0), b = new(corner + extent * second.Share(), 0);
        for (SceneObject? obj = self; obj.Exists() && !ReferenceEquals(obj, ancestor); obj = obj.parent)
        {
            var (at, turn, scale) = (obj.localPosition, obj.localRotation, obj.localScale);
            (a, b) = (at + turn.Turn(a * scale), at + turn.Turn(b * scale));
        }
        return (a.xy, b.xy);
    }

    public Tween SlideTo(Vector2 anchored_position, float seconds) =>
        Tween.To(() => anchoredPosition, value => anchoredPosition = value, anchored_position, seconds).BoundTo(this);

    // Placed at once, so that a later move of the object counts as one also in a run that never paints.
    protected internal override void OnCreated() => Settle();

    protected virtual float ContentWidth() => 0;

    protected virtual float ContentHeight(float own_width) => 0;

    Vector2 pivotShare => (pivot ?? anchor).Share();

    Widget? Frame() => this is Canvas ? null : self.parent?.GetAbove<Widget>();

    void Settle()
    {
        Widget? frame = Frame();
        frame?.Settle();
        PlaceIn(frame);
    }

    /// <summary>
    /// Takes size and position from a frame that is itself settled. Without a frame the object stays where it is.
    /// </summary>
    internal virtual void PlaceIn(Widget? frame)
    {
        bool lined_up = frame.Exists() && frame.LinesUp(this);
        extent = lined_up ? slot_extent_ : ExtentIn(frame.Exists() ? frame.extent : Vector2.Zero);
        corner = -pivotShare * extent;
        LineUpChildren();
        if (!frame.Exists())
            return;

        home_ = lined_up ? slot_corner_ - corner : HomeIn(frame);
        // Whoever moved the object itself, a tween for one, has the last word.
        if (last_placed_ is { } placed && placed != self.localPosition.xy)
            at = self.localPosition.xy - home_;
        MoveTo(home_ + at);
    }

    Vector2 ExtentIn(Vector2 room)
    {
        float own_width = (stretch & Stretch.X) != 0 ? room.X - inset.X - inset.Z : WantedWidth();
        return new(own_width, (stretch & Stretch.Y) != 0 ? room.Y - inset.Y - inset.W : WantedHeight(own_width));
    }

    Vector2 HomeIn(Widget frame)
    {
        Vector2 anchored = anchor.Share() * frame.extent;
        Vector2 stretched = lowerLeftOffset - corner;
        return frame.corner + new Vector2(
            (stretch & Stretch.X) != 0 ? stretched.X : anchored.X,
            (stretch & Stretch.Y) != 0 ? stretched.Y : anchored.Y);
    }

    void MoveTo(Vector2 point)
    {
        if (point != self.localPosition.xy)
            self.localPosition = new(point, self.localPosition.Z);
        last_placed_ = point;
    }
}
