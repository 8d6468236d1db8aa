namespace Tuvik;

/// <summary>Shows its object for a while, again and again. All times are in seconds.</summary>
public sealed class IntervalShow : Component
{
    const string kAlphaKey = "interval show";

    /// <summary>Hidden before the first showing.</summary>
    public float startDelay;

    /// <summary>Hidden between showings; must be above 0.</summary>
    public float interval = 1;

    /// <summary>Shown, both fades included.</summary>
    public float showDuration = 1;

    public float fadeDuration = 0.25f;

    float wait_show_timer_, show_timer_;
    bool fading_out_;

    protected override void OnStarted()
    {
        self.SetAlpha(0, kAlphaKey);
        wait_show_timer_ = MathF.Max(startDelay, 0.01f);
    }

    protected override void OnFrame()
    {
        if (wait_show_timer_ > 0 && (wait_show_timer_ -= Clock.delta) <= 0)
        {
            if (fadeDuration > 0)
                self.FadeIn(fadeDuration, 0, 1, null, kAlphaKey);
            else
                self.SetAlpha(1, kAlphaKey);
            (fading_out_, show_timer_) = (false, showDuration);
        }
        if (show_timer_ <= 0)
            return;

        show_timer_ -= Clock.delta;
        if (fadeDuration > 0 && show_timer_ <= fadeDuration && !fading_out_)
        {
            self.FadeOut(fadeDuration, 1, 0, null, kAlphaKey);
            fading_out_ = true;
        }
        if (show_timer_ <= 0)
        {
            self.SetAlpha(0, kAlphaKey);
            wait_show_timer_ = interval;
        }
    }
}
