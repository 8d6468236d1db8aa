namespace Tuvik;

// The small bubble over the protagonist's head that says a submit would look at or talk to something.
public partial class PlayerControl
{
    public delegate void OnInteractStatusChanged(Interactable.HintType hint_type);

    const float kHintSeconds = 0.2f;

    SceneObject talk_hint_ = null!;
    SceneObject look_hint_ = null!;
    Vector3 hint_start_pos_;
    Tween? hint_tween_;
    bool hint_tween_showing_;

    /// <summary>Raised with the kind of hint shown, and with none when it is hidden.</summary>
    public event OnInteractStatusChanged? onInteractStatusChanged;

    /// <summary>Shows the hint of the first target that has something to do, or hides it.</summary>
    public void RefreshInteractStatus()
    {
        if (!PlayMgr.exists)
            return;
        if (playerHasControl && !player.IsInteractLocked() && TargetsInOrder().FirstOrDefault(DeservesHint) is { } target)
        {
            ShowInteractHint(target);
            return;
        }
        PlayMgr.ins.ui.HideScreenTopHelp(kInteractHelp, learned: false);
        HideInteractHint();
    }

    public void ShowInteractHint(Interactable interactable)
    {
        if (PlayMgr.ins.disableInteractHint)
            return;
        onInteractStatusChanged?.Invoke(interactable.hintType);
        hint_tween_?.Complete();
        talk_hint_.active = interactable.hintType == Interactable.HintType.Talk;
        look_hint_.active = interactable.hintType == Interactable.HintType.Look;
        if (ShownHint() is not { } hint)
            return;
        hint.SetAlpha(1);
        hint.localScale = new Vector3(0.1f);
        hint.localPosition = hint.localPosition with { Y = hint_start_pos_.Y - 1 };
        hint_tween_showing_ = true;
        hint_tween_ = Tween.Sequence()
            .Append(hint.ScaleTo(1, kHintSeconds).Eased(Ease.OutBack))
            .Join(hint.MoveLocalYTo(hint_start_pos_.Y, kHintSeconds).Eased(Ease.OutBack));
    }

    public void HideInteractHint()
    {
        onInteractStatusChanged?.Invoke(Interactable.HintType.None);
        if (hint_tween_ is { running: true } && !hint_tween_showing_)
            return;
        hint_tween_?.Complete();
        hint_tween_showing_ = false;
        if (ShownHint() is { } hint)
            hint_tween_ = Tween.Sequence().Append(hint.FadeOut(kHintSeconds)).Then(() => hint.active = false).BoundTo(hint);
    }

    static bool DeservesHint(Interactable target) =>
        target.hintType != Interactable.HintType.None
        && (target.self.Get<InteractControl>()?.IsCanInteract() ?? target.HaveInteract());

    SceneObject? ShownHint() => talk_hint_.active ? talk_hint_ : look_hint_.active ? look_hint_ : null;

    void SetUpHints()
    {
        talk_hint_ = self.Need("interact talk");
        look_hint_ = self.Need("interact look");
        hint_start_pos_ = talk_hint_.localPosition;
        talk_hint_.active = look_hint_.active = false;
    }
}
