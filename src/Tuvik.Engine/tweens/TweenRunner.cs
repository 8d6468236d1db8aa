namespace Tuvik.Engine;

/// <summary>The running tweens of one run, advanced once a frame in the order in which they were made.</summary>
sealed class TweenRunner
{
    static readonly PerRun<TweenRunner> runner_ = new(() => new TweenRunner());

    readonly List<Tween> tweens_ = [];
    readonly List<RestingPlace> rests_ = [];

    public static TweenRunner current => runner_.value;

    public void Add(Tween tween)
    {
        tween.listed = true;
        tweens_.Add(tween);
    }

    public void Advance()
    {
        // Callbacks append to the list; what they make has its first step in the next frame.
        for (int i = 0, count = tweens_.Count; i < count; i++)
        {
            if (!tweens_[i].inSequence)
                tweens_[i].Advance();
        }
        tweens_.RemoveAll(static tween => !(tween.listed = tween.running && !tween.inSequence));
        for (int i = rests_.Count - 1; i >= 0; i--)
        {
            if (rests_[i].vacant)
            {
                spare_rests_.Push(rests_[i]);
                rests_.RemoveAt(i);
            }
        }
    }

    /// <summary>Places that no wobble holds any more, kept for the next: punches come back on the same objects.</summary>
    readonly Stack<RestingPlace> spare_rests_ = [];

    public RestingPlace RestOf(SceneObject target, Wobbled what)
    {
        foreach (var known in rests_)
        {
            if (known.Is(target, what))
                return known;
        }
        var rest = spare_rests_.TryPop(out var spare) ? spare.For(target, what) : new RestingPlace(target, what);
        rests_.Add(rest);
        return rest;
    }
}
