namespace Tuvik.Engine;

/// <summary>One alpha over all widgets at and below its object. They take the pointer whatever the alpha.</summary>
[Shorthand(nameof(alpha))]
public sealed class CanvasGroup : Component
{
    /// <summary>From 0, unseen, to 1.</summary>
    public float alpha = 1;

    /// <summary>A further share of the alpha, for a fade of its own that leaves <see cref="alpha"/> to the rest.</summary>
    public float fade = 1;

    /// <summary>
    /// While it is unseen, what it shows is still got ready, though not drawn: its pictures and letters are there from the
    /// first frame in which it fades in.
    /// </summary>
    public bool readyUnseen;

    /// <summary>
    /// An animation is to raise its alpha: while unseen, what it shows is got ready as what is shown next, whatever
    /// <see cref="readyUnseen"/> says.
    /// </summary>
    public bool fadesIn { get; internal set; }

    public Tween FadeTo(float to, float seconds) => Tween.To(() => alpha, value => alpha = value, to, seconds).BoundTo(this);
}
