namespace Tuvik.Engine;

/// <summary>The settings of a tween, chained onto it when it is made. Each answers the tween itself.</summary>
public static class TweenOptions
{
    /// <summary>Replaces the default, which is <see cref="Ease.OutQuad"/> for values and linear for a sequence's time.</summary>
    public static T Eased<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Waits first. Nothing is read, written or called meanwhile.</summary>
    public static T Delayed<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = Math.Max(seconds, 0);
        return tween;
    }

    /// <summary>Runs on unscaled time, so also while the game is paused. The parts of a sequence follow its clock.</summary>
    public static T Unscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>
    /// Starts over until killed or completed. A sequence does not repeat, but lasts as long as an endless part.
    /// </summary>
    public static T Endless<T>(this T tween) where T : Tween
    {
        tween.endless = tween is not TweenSequence
            ? true
            : throw new InvalidOperationException("a sequence cannot repeat; make its parts endless instead");
        return tween;
    }

    /// <summary>Calls <paramref name="action"/> after every step, the last one included.</summary>
    public static T EachStep<T>(this T tween, Action? action) where T : Tween
    {
        tween.onStep += action;
        return tween;
    }

    /// <summary>Calls <paramref name="action"/> once on completion; not when the tween is killed or dropped.</summary>
    public static T Then<T>(this T tween, Action? action) where T : Tween
    {
        tween.onComplete += action;
        return tween;
    }

    /// <summary>Drops the tween, without callbacks, once <paramref name="target"/> is destroyed.</summary>
    public static T BoundTo<T>(this T tween, SceneThing target) where T : Tween
    {
        tween.target = target;
        return tween;
    }
}
