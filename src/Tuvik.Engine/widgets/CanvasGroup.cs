namespace Tuvik.Engine;

/// <summary>One alpha over all widgets at and below its object. They take the pointer whatever the alpha.</summary>
[Shorthand(nameof(alpha))]
public sealed class CanvasGroup : Component
{
    /// <summary>From 0, unseen, to 1.</summary>
    public float alpha = 1;

    /// <summary>A further share of the alpha, for a fade of its own that leaves <see cref="alpha"/> to the rest.</summary>
    public float fade = 1;

    public Tween FadeTo(float to, float seconds) => Tween.To(() => alpha, value => alpha = value, to, seconds).BoundTo(this);
}
