namespace Tuvik;

/// <summary>
/// A screen made from a resource object, whose child "root" pops in and which fades out and destroys itself when it leaves.
/// It animates on unscaled time, since the play below it stands still.
/// </summary>
public abstract class PanelState : MenuState
{
    protected const float kPopSeconds = 0.25f, kFadeInSeconds = 0.2f, kFadeOutSeconds = 0.25f;
    protected const string kConfirmDialog = "game state/confirm mobile";

    protected SceneObject root => FindChild("root")!;
    protected CanvasGroup group => stateCanvas.self.Get<CanvasGroup>()!;

    public override void OnLeave(IGameState? next_state) => LeavePerform();

    /// <summary>For the close button of a screen that is otherwise worked by keys: it acts as the cancel key does.</summary>
    public void PressCancel()
    {
        if (isIdle)
            input.SetActionButtonDown(InputMgr.Action.Cancel);
    }

    protected void PopIn(bool block_input = true)
    {
        in_transition_ = true;
        root.localScale = new(0.1f, 0.1f, 1);
        root.ScaleTo(Vector3.One, kPopSeconds).Eased(Ease.OutBack).Unscaled().Then(() => FinishEntering(block_input));
    }

    protected void EnterPerform(bool block_input = true)
    {
        group.alpha = 0;
        group.FadeTo(1, kFadeInSeconds).Unscaled();
        PopIn(block_input);
    }

    protected void FinishEntering(bool block_input)
    {
        in_transition_ = false;
        if (block_input)
            stateCanvas.self.ActiveChildAndPutOnFirstSibling("input block");
    }

    protected Tween LeavePerform(bool destroy = true)
    {
        in_transition_ = true;
        return group.FadeTo(0, kFadeOutSeconds).Unscaled().Then(() =>
        {
            in_transition_ = false;
            if (destroy)
                self.Destroy();
        });
    }

    protected void CloseIfIdle()
    {
        if (isIdle)
            states.PopState(this);
    }
}
