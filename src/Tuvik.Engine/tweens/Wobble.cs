/*
 * Swings an object by passing a RestingPlace, looked up per object and kind in the TweenRunner,
 * only the change in offset since the last step, and hands over the remaining offset when stopped.
 */
namespace Tuvik.Engine;

/// <summary>A shake or a punch: swings an object about its rest and leaves it there, however the tween ends.</summary>
sealed class Wobble : Tween
{
    readonly SceneObject swung_;
    readonly Wobbled what_;
    readonly Vector3[] swings_;
    RestingPlace? rest_;
    Vector3 offset_;

    public Wobble(SceneObject target, Wobbled what, float seconds, Vector3[] swings)
    {
        this.target = swung_ = target;
        what_ = what;
        swings_ = swings;
        duration = Math.Max(seconds, 0);
    }

    private protected override double duration { get; }

    private protected override void OnBegun()
    {
        offset_ = Vector3.Zero;
        rest_ = TweenRunner.current.RestOf(swung_, what_).Joined();
    }

    private protected override void Apply(double time)
    {
        var at = ShareOfDuration(time) * (swings_.Length - 1);
        // With five swings, share 0.6 gives 2.4: 0.4 of the way from swing 2 to 3. Share 1 gives
        // 4, held at 3 so that the next index exists.
        var swing = Math.Min((int)at, swings_.Length - 2);
        var offset = Vector3.Lerp(swings_[swing], swings_[swing + 1], Ease.InOutQuad.At(at - swing));
        rest_!.Shift(offset - offset_);
        offset_ = offset;
    }

    /// <summary>
    /// Null if stopped before it began.
    /// </summary>
    private protected override void OnStopped() => rest_?.Leave(offset_);
}
