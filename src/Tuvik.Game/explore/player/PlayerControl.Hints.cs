namespace Tuvik;

// The small bubble over the protagonist's head that says a submit would look at or talk to something.
public partial class PlayerControl
{
    public delegate void OnInteractStatusChanged(Interactable.HintType hint_type);

    const float kHintSeconds = 0.2f;

    /// <summary>Units to the side that the hint may stand, over her head or beside it, so as to hide no one's face.</summary>
    static readonly float[] kHintSides = [0, 1.5f, -1.5f];

    /// <summary>Half the hint's size in units, about the middle of its bubble above its pivot.</summary>
    static readonly Vector2 kHintHalf = new(0.9f, 0.8f);

    /// <summary>While it shows, the hint looks again at the faces about it in every so many frames.</summary>
    const int kHintLookEvery = 6;

    Faces? hint_faces_;
    int hint_frames_since_look_;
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
        hint_faces_ = PlayMgr.ins.inExploreFully ? Faces.OfPlay() : null;
        float side = BestHintSide(hint, hint_start_pos_.X, sticky: false);
        hint.localPosition = hint_start_pos_ with { X = side, Y = hint_start_pos_.Y - 1 };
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

    /// <summary>Moves the hint aside while over her head it would hide a face that beside it would not.</summary>
    void KeepHintOffFaces()
    {
        if (ShownHint() is not { } hint || !hint_tween_showing_)
            return;
        if (hint_faces_ is null && PlayMgr.ins.inExploreFully)
            hint_faces_ = Faces.OfPlay();
        if (hint_faces_ is null || ++hint_frames_since_look_ < kHintLookEvery)
            return;
        hint_frames_since_look_ = 0;
        hint.localPosition = hint.localPosition with { X = BestHintSide(hint, hint.localPosition.X, sticky: true) };
    }

    /// <summary>The first side, or with <paramref name="sticky"/> the one it has, unless another hides clearly less.</summary>
    float BestHintSide(SceneObject hint, float now, bool sticky)
    {
        if (hint_faces_ is not { } faces)
            return kHintSides[0];
        var best = (side: sticky ? now : kHintSides[0], cost: HintCost(faces, hint, sticky ? now : kHintSides[0]));
        foreach (float side in kHintSides)
        {
            if (best.cost == 0)
                break;
            if (HintCost(faces, hint, side) is var cost && cost < best.cost - (sticky ? 0.1f : 0))
                best = (side, cost);
        }
        return best.side;
    }

    float HintCost(Faces faces, SceneObject hint, float side)
    {
        var middle = self.ToWorld(new Vector3(side, hint_start_pos_.Y + kHintHalf.Y, hint_start_pos_.Z));
        var seen = faces.OnScreen(middle, kHintHalf * hint.worldScale.xy);
        return faces.Covered(seen) + 20 * Faces.Outside(seen);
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
