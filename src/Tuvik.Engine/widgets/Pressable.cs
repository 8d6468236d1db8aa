namespace Tuvik.Engine;

/// <summary>
/// What buttons, toggles and sliders share: the widget of the object takes the pointer, swells under it and dips when pressed.
/// The swell and the shade are applied in painting only, so they never fight a tween or a colour set from code.
/// </summary>
public abstract class Pressable : Component
{
    const float kEagerness = 22;
    static readonly Color kHoverShade = new(1, 0.96f, 0.86f, 1), kPressShade = new(0.88f, 0.82f, 0.76f, 1);

    /// <summary>Whether it answers. One that does not still stops the pointer.</summary>
    public bool interactable = true;

    /// <summary>Multiplies the colour and alpha of everything at and below the object.</summary>
    public float colorMultiplier = 1;

    /// <summary>The share by which it grows under the pointer and shrinks when pressed; 0 shows no answer at all.</summary>
    public float swell = 0.04f;

    float hover_, press_;

    internal bool answers => interactable && enabled && self.activeInHierarchy;

    internal float shownScale => 1 + swell * (hover_ - 2 * press_);

    internal Color shade
    {
        get
        {
            Color hovered = Color.Blend(Color.kWhite, kHoverShade, hover_);
            Color lit = swell == 0 ? Color.kWhite : Color.Blend(hovered, kPressShade, press_);
            return lit * new Color(colorMultiplier, colorMultiplier, colorMultiplier, colorMultiplier);
        }
    }

    protected internal override void OnCreated()
    {
        if (self.Get<Widget>() is { } widget)
            widget.takesHits = true;
    }

    protected internal override void OnDisabled() => hover_ = press_ = 0;

    protected internal override void OnFrame()
    {
        bool under_pointer = interactable && ReferenceEquals(WidgetEvents.hovered, this);
        bool lit = (under_pointer && !WidgetEvents.pointerSetAside) || ReferenceEquals(WidgetEvents.selected, self);
        float step = 1 - MathF.Exp(-kEagerness * Clock.unscaledDelta);
        hover_ += ((lit ? 1 : 0) - hover_) * step;
        press_ += ((under_pointer && ReferenceEquals(WidgetEvents.pressed, this) ? 1 : 0) - press_) * step;
    }

    /// <summary>The pointer went down and up on it, or it was submitted.</summary>
    internal virtual void OnClicked() { }

    /// <summary>Each frame from the press to the release, with the pointer in screen pixels.</summary>
    internal virtual void OnDragged(Vector2 screen_point) { }

    /// <summary>A step of the pad or keyboard while selected. Answers whether the step was used.</summary>
    internal virtual bool OnMoved(Vector2 direction) => WidgetEvents.SelectNeighbour(this, direction);
}
