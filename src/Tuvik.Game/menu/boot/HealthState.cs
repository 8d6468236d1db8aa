/*
 * Counts its whole course down in UpdateInput: fade_timer_ for the fade from black, keep_timer_
 * for the hold, then fade_timer_ again with leaving_ set, after which the main menu scene takes
 * over.
 */
namespace Tuvik;

/// <summary>The health notice as a scene of its own, which leads to the main menu.</summary>
public sealed class HealthState : SceneState
{
    const float kFadeSeconds = 0.5f, kHoldSeconds = 3, kSkippableSeconds = 2;

    float fade_timer_, keep_timer_;
    bool leaving_;

    protected override void OnStarted()
    {
        base.OnStarted();
        fade_timer_ = kFadeSeconds;
        modal.ScreenMaskFadeOut(Color.kBlack, kFadeSeconds);
        keep_timer_ = kHoldSeconds;
    }

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (fade_timer_ > 0)
        {
            fade_timer_ -= Clock.delta;
            if (fade_timer_ <= 0 && leaving_)
                GoToScene("main-menu");
        }
        else if (keep_timer_ > 0)
        {
            // Of the 3 seconds held only the last 2 can be skipped, so a submit in the first
            // second does nothing.
            bool skipped = keep_timer_ < kSkippableSeconds && input.IsValidSubmitDown();
            keep_timer_ = skipped ? 0 : keep_timer_ - Clock.delta;
            if (keep_timer_ > 0)
                return;
            leaving_ = true;
            fade_timer_ = 1;
            modal.ScreenMaskFadeIn(Color.kBlack, kFadeSeconds);
        }
    }
}
