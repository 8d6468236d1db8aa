namespace Tuvik.Engine;

/// <summary>
/// Tweens, waits and calls on one time line. It has no target of its own: a part whose target was destroyed is left out, and
/// the sequence still completes on time.
/// </summary>
public sealed class TweenSequence : Tween
{
    /// <summary>
    /// In order of their starts, so that in one long step an earlier part ends before a later one reads its start.
    /// </summary>
    readonly List<(double start, Tween tween)> parts_ = [];
    double end_;
    double last_appended_start_;

    internal TweenSequence() => ease = Ease.Linear;

    private protected override double duration => end_;

    /// <summary>
    /// Plays <paramref name="tween"/> after everything so far. Its delay must be set already; none is left out.
    /// </summary>
    public TweenSequence Append(Tween? tween)
    {
        last_appended_start_ = end_;
        return Place(end_, tween);
    }

    /// <summary>Plays <paramref name="tween"/> from the start of what was appended last, be it a tween or a wait.</summary>
    public TweenSequence Join(Tween? tween) => Place(last_appended_start_, tween);

    /// <summary>Plays <paramref name="tween"/> from <paramref name="at"/> seconds after the sequence's start.</summary>
    public TweenSequence Insert(float at, Tween? tween) => Place(at, tween);

    public TweenSequence Wait(float seconds)
    {
        last_appended_start_ = end_;
        end_ += Math.Max(seconds, 0);
        return this;
    }

    /// <summary>Calls <paramref name="action"/> after everything so far.</summary>
    public TweenSequence Call(Action? action) => Append(Sequence().Then(action));

    /// <summary>Calls <paramref name="action"/> at <paramref name="at"/> seconds after the sequence's start.</summary>
    public TweenSequence CallAt(float at, Action? action) => Insert(at, Sequence().Then(action));

    TweenSequence Place(double start, Tween? tween)
    {
        if (tween is not null)
        {
            tween.inSequence = true;
            parts_.Insert(parts_.FindLastIndex(part => part.start <= start) + 1, (start, tween));
            end_ = Math.Max(end_, start + tween.length);
        }
        return this;
    }

    private protected override void Apply(double time)
    {
        var to_the_end = double.IsInfinity(time);
        if (ease != Ease.Linear && !to_the_end && double.IsFinite(end_))
            time = ease.At(ShareOfDuration(time)) * end_;
        for (var i = 0; i < parts_.Count && running; i++)
            parts_[i].tween.Seek(to_the_end ? time : time - parts_[i].start);
    }

    private protected override void OnStopped()
    {
        foreach (var (_, tween) in parts_)
            tween.Kill();
    }
}
