/*
 * Shows the short credits and, on submit, runs FullCreditsRoutine, which fades through black to
 * the scrolling roll and back. The routine and the input methods talk through three flags:
 * in_transition_ holds back input during the fades, in_full_credits_ picks who gets it, and
 * stop_full_credits_ asks the roll to end.
 */
namespace Tuvik;

/// <summary>The short credits, from which submit starts the full, scrolling ones.</summary>
public sealed class CreditState : PanelState
{
    /// <summary>
    /// A negative timer means that no press is being followed, so zero can stand for the frame in
    /// which one begins.
    /// </summary>
    const float kNoPress = -1, kTapPixels = 10, kTapSeconds = 0.2f;

    bool in_full_credits_, stop_full_credits_;
    SkipHint? skip_full_;
    Vector2 mouse_down_pos_;
    float mouse_down_timer_ = kNoPress;

    protected override void OnCreated()
    {
        if (FindChild("skip full") is { } hint)
            skip_full_ = new(hint);
    }

    public override void OnEnter(IGameState? prev_state) => EnterPerform();

    public override void OnLeave(IGameState? next_state)
    {
        Sound(MenuSounds.kOut);
        LeavePerform();
    }

    public override void UpdateInput(InputMgr.InputInfo info)
    {
        if (in_transition_)
            return;
        if (in_full_credits_)
            UpdateFullCreditsInput();
        else if (input.IsValidSubmitDown())
            OnShowFull();
        else if (input.IsCancelButtonDown())
            OnClose();
    }

    public void OnClose() => CloseIfIdle();

    public void OnShowFull()
    {
        if (!isIdle || in_full_credits_)
            return;
        Sound(MenuSounds.kIn);
        Run(FullCreditsRoutine());
    }

    public void OnSkipFull()
    {
        // With a hint in the scene a skip counts only once it is armed; without one, the pattern
        // does not match and the skip goes through at once.
        if (skip_full_ is { isArmed: false })
            return;
        if (skip_full_ is not null)
        {
            Sound(MenuSounds.kChoose);
            skip_full_.Hide();
        }
        stop_full_credits_ = true;
    }

    void UpdateFullCreditsInput()
    {
        if (skip_full_ is not null)
        {
            skip_full_.Tick();
            // WasTapped stands first so that it runs each frame and keeps following the press,
            // even while the hint is up.
            if (WasTapped() && !skip_full_.isShown && !stop_full_credits_)
                skip_full_.Show();
        }
        if (!input.IsCancelButtonDown())
            return;
        // Keys and pads have no short touch: their first cancel calls the hint up, and one once it is armed skips.
        if (skip_full_ is { isShown: false } && !stop_full_credits_)
            skip_full_.Show();
        else
            OnSkipFull();
    }

    bool WasTapped()
    {
        Pointer pointer = Devices.pointer;
        if (mouse_down_timer_ >= 0)
            mouse_down_timer_ += Clock.delta;
        if (pointer.wentDown)
            (mouse_down_pos_, mouse_down_timer_) = (pointer.position, 0);
        if (!pointer.wentUp)
            return false;
        // A press of 0.15 s that drifts 6 pixels is a tap; one held for 0.25 s, or released 10
        // pixels away, is not.
        bool tapped = mouse_down_timer_ is >= 0 and < kTapSeconds
            && Vector2.Distance(pointer.position, mouse_down_pos_) < kTapPixels;
        mouse_down_timer_ = kNoPress;
        return tapped;
    }

    Routine FullCreditsRoutine()
    {
        // Cleared on each start, or a skip from an earlier showing would end this one at once.
        stop_full_credits_ = false;
        in_transition_ = in_full_credits_ = true;
        modal.ScreenMaskFadeIn(Color.kBlack, 1);
        yield return Wait(1);

        SceneObject full = FindChild("full")!;
        full.active = true;
        bool finished = false;
        SceneObject roll = full.Need("full credits");
        RoutineHandle scroll = Run(Ending.ShowFullCreditsRoutine(stateCanvas.self, roll, () => finished = true));
        modal.ScreenMaskFadeOut(Color.kBlack, 1);
        yield return Wait(1);

        // From here UpdateInput lets a cancel or tap through, once the picture is fully in view.
        in_transition_ = false;
        yield return WaitUntil(() => finished || stop_full_credits_);

        in_transition_ = true;
        modal.ScreenMaskFadeIn(Color.kBlack, 1);
        yield return Wait(1);

        // After a skip the roll is still running, so it is stopped here, behind the black, before
        // its object is hidden.
        scroll.Stop();
        full.active = false;
        skip_full_?.Hide();
        modal.ScreenMaskFadeOut(Color.kBlack, 0.5f);
        yield return Wait(0.5f);

        in_transition_ = in_full_credits_ = false;
    }
}
