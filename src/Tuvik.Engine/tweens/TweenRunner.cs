namespace Tuvik.Engine;

/// <summary>The running tweens of one run, advanced once a frame in the order in which they were made.</summary>
sealed class TweenRunner
{
    static readonly PerRun<TweenRunner> runner_ = new(() => new TweenRunner());

    readonly List<Tween> tweens_ = [];
    readonly List<RestingPlace> rests_ = [];

    public static TweenRunner current => runner_.value;

    public void Add(Tween tween) => tweens_.Add(tween);

    public void Advance()
    {
        // Callbacks append to the list; what they make has its first step in the next frame.
        for (int i = 0, count = tweens_.Count; i < count; i++)
        {
            if (!tweens_[i].inSequence)
                tweens_[i].Advance();
        }
        tweens_.RemoveAll(static tween => !tween.running || tween.inSequence);
        rests_.RemoveAll(static rest => rest.vacant);
    }

    public RestingPlace RestOf(SceneObject target, Wobbled what)
    {
        var rest = rests_.Find(known => known.Is(target, what));
        if (rest is null)
            rests_.Add(rest = new RestingPlace(target, what));
        return rest;
    }
}
