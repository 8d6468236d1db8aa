namespace Tuvik;

/// <summary>The button that offers to skip something: it fades in on request and, unused, goes again after two seconds.</summary>
public sealed class SkipHint(SceneObject obj)
{
    const float kHidden = -1, kArmSeconds = 0.33f, kStaySeconds = 2, kFadeSeconds = 1;

    float skip_timer_ = kHidden;
    bool skip_fading_out_;

    public bool isShown => skip_timer_ >= 0;

    /// <summary>It has shown for so long that the press that called it up cannot be the one that skips.</summary>
    public bool isArmed => skip_timer_ >= kArmSeconds;

    public void Show()
    {
        skip_timer_ = 0;
        skip_fading_out_ = false;
        obj.active = true;
        obj.FadeInUi(kFadeSeconds);
    }

    public void Hide()
    {
        skip_timer_ = kHidden;
        obj.active = false;
    }

    public void Tick()
    {
        if (!isShown)
            return;
        skip_timer_ += Clock.delta;
        if (skip_timer_ < kStaySeconds || skip_fading_out_)
            return;
        skip_fading_out_ = true;
        obj.FadeOutUi(kFadeSeconds, Hide);
    }
}
