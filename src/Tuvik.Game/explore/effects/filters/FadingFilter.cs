namespace Tuvik;

/// <summary>A camera filter whose material's "_Magnitude" is faded in and out. A new fade does not stop a running one.</summary>
public abstract class FadingFilter : Component, ICameraFilter
{
    bool end_destroy_;
    readonly MaterialKey magnitude_id_ = "_Magnitude";

    /// <summary>The magnitude at full strength.</summary>
    protected abstract float fullMagnitude { get; }

    /// <summary>The filter's own copy of the material that takes the magnitude, if it has one.</summary>
    protected abstract Material? fadedMaterial { get; }

    public abstract void Filter(FilterChain chain, Surface source, Surface destination);

    public void FadeIn(float duration) => Run(Fade(0, fullMagnitude, duration));

    public void FadeOut(float duration, bool end_destroy)
    {
        end_destroy_ = end_destroy;
        Run(FadeAway(duration));
    }

    Routine FadeAway(float duration)
    {
        yield return Fade(fullMagnitude, 0, duration);
        if (end_destroy_)
            Destroy();
    }

    Routine Fade(float from, float to, float duration)
    {
        if (duration <= 0)
            fadedMaterial?.Set(magnitude_id_, to);
        for (float time = 0; time < duration;)
        {
            time += Clock.delta;
            fadedMaterial?.Set(magnitude_id_, Maths.Blend(from, to, time / duration));
            yield return NextFrame;
        }
    }
}
