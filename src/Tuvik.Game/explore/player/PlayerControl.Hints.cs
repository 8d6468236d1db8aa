namespace Tuvik;

// The small bubble over the protagonist's head that says a submit would look at or talk to something.
public partial class PlayerControl
{
    public delegate void OnInteractStatusChanged(Interactable.HintType hint_type);

    const float kHintSeconds = 0.2f;

    /// <summary>
    /// Where the hint may stand, in units from its place over her head, best first, so as to hide no one's face: over her head,
    /// a little to a side of it, and then down beside her head. Among several people one who stands just behind her has their
    /// face above her head, and a hint moved further aside at that height would hang beside their face and read as theirs.
    /// </summary>
    static readonly Vector2[] kHintPlaces = [new(0, 0), new(1.5f, 0), new(-1.5f, 0), new(2.1f, -1.3f), new(-2.1f, -1.3f)];

    /// <summary>Half the hint's size in units, about the middle of its bubble above its pivot.</summary>
    static readonly Vector2 kHintHalf = new(0.9f, 0.8f);

    /// <summary>While it shows, the hint looks again at the faces about it in every so many frames.</summary>
    const int kHintLookEvery = 6;

    Faces? hint_faces_;

    // Made with her and gathered into at each hint.
    readonly Faces kept_faces_ = Faces.Ahead();
    int hint_frames_since_look_;
    SceneObject talk_hint_ = null!;
    SceneObject look_hint_ = null!;
    SceneObject enter_hint_ = null!;
    Vector3 hint_start_pos_;

    // The hint grows in, or fades out, by her own late frames: she passes people all the time, and a frame of walking makes
    // nothing. The seconds that it has moved for, while it moves; the frame that began it takes no step.
    SceneObject? hint_moving_;
    float hint_moved_;
    bool hint_fresh_;
    bool hint_tween_showing_;
    float hint_place_y_;

    bool hintMoving => hint_moving_ is not null;

    /// <summary>The target whose hint shows, while one does.</summary>
    Interactable? hinted_;

    /// <summary>Raised with the kind of hint shown, and with none when it is hidden.</summary>
    public event OnInteractStatusChanged? onInteractStatusChanged;

    /// <summary>Shows the hint of the first target that has something to do, or hides it.</summary>
    public void RefreshInteractStatus()
    {
        if (!PlayMgr.exists)
            return;
        held_hint_ = null;
        if (playerHasControl && !player.IsInteractLocked() && FirstDeservingHint() is { } target)
        {
            if (HoldsPressFor(target))
            {
                // A press now would only close the talk just read: nothing invites one until it would speak again.
                held_hint_ = target;
                HideInteractHint();
                return;
            }
            ShowInteractHint(target);
            return;
        }
        PlayMgr.ins.ui.HideScreenTopHelp(kInteractHelp, learned: false);
        HideInteractHint();
    }

    /// <summary>The target whose hint waits for the end of a talk to let her presses go.</summary>
    Interactable? held_hint_;

    /// <summary>
    /// The end of a talk holds back a press for its speaker a while, as long as she stays where she read it: the hint goes
    /// for that while, and comes back as soon as a press would speak again.
    /// </summary>
    void KeepHintToWhatAPressDoes()
    {
        if (hinted_ is { } shown && HoldsPressFor(shown) || held_hint_ is { } held && !HoldsPressFor(held))
            RefreshInteractStatus();
    }

    public void ShowInteractHint(Interactable interactable)
    {
        if (PlayMgr.ins.disableInteractHint)
            return;
        hinted_ = interactable;
        onInteractStatusChanged?.Invoke(interactable.hintType);
        CompleteHint();
        talk_hint_.active = interactable.hintType == Interactable.HintType.Talk;
        look_hint_.active = interactable.hintType == Interactable.HintType.Look;
        enter_hint_.active = interactable.hintType == Interactable.HintType.Enter;
        if (ShownHint() is not { } hint)
            return;
        hint.SetAlpha(1);
        hint.localScale = new Vector3(kHintFirstScale);
        hint_faces_ = PlayMgr.ins.inExploreFully ? Faces.OfPlay(kept_faces_) : null;
        var place = hint_start_pos_ + BestHintPlace(hint, Vector2.Zero, sticky: false).WithZ(0);
        hint.localPosition = place with { Y = place.Y - kHintRise };
        hint_tween_showing_ = true;
        hint_place_y_ = place.Y;
        MoveHint(hint);
    }

    public void HideInteractHint()
    {
        hinted_ = null;
        onInteractStatusChanged?.Invoke(Interactable.HintType.None);
        if (hintMoving && !hint_tween_showing_)
            return;
        CompleteHint();
        hint_tween_showing_ = false;
        if (ShownHint() is { } hint)
        {
            hint.SetAlpha(1);
            MoveHint(hint);
        }
    }

    /// <summary>The hint grows from this share of its size as it rises into place from this many units below.</summary>
    const float kHintFirstScale = 0.1f, kHintRise = 1;

    void MoveHint(SceneObject hint) => (hint_moving_, hint_moved_, hint_fresh_) = (hint, 0, true);

    /// <summary>A step of growing in, overshooting a little, or of fading out and then going.</summary>
    void StepHint()
    {
        if (hint_moving_ is not { } hint)
            return;
        if (hint_fresh_)
        {
            hint_fresh_ = false;
            return;
        }
        hint_moved_ += Clock.delta;
        ShowHintAt(hint, hint_moved_ / kHintSeconds);
    }

    /// <summary>Puts the hint where its growing in or fading out is at that share of its time; at the end it is done.</summary>
    void ShowHintAt(SceneObject hint, float share)
    {
        if (!hint.Exists())
        {
            hint_moving_ = null;
            return;
        }
        bool done = share >= 1;
        if (hint_tween_showing_)
        {
            float grown = Ease.OutBack.At(share);
            hint.localScale = new Vector3(kHintFirstScale + (1 - kHintFirstScale) * grown);
            hint.localPosition = hint.localPosition with { Y = hint_place_y_ - kHintRise + kHintRise * grown };
        }
        else
        {
            hint.SetAlphaSprite(1 - Ease.OutQuad.At(share));
            if (done)
                hint.active = false;
        }
        if (done)
            hint_moving_ = null;
    }

    /// <summary>Ends the growing in or fading out at once, as it would have ended.</summary>
    void CompleteHint()
    {
        if (hint_moving_ is { } hint)
            ShowHintAt(hint, 1);
    }

    /// <summary>Moves the hint aside while over her head it would hide a face that beside it would not.</summary>
    /// <summary>
    /// With more than one target within reach, whom she means changes as she walks about among them and turns, without any
    /// of them coming or going: the hint follows, so that it always tells what a press would do. One of the same kind keeps
    /// the bubble as it stands.
    /// </summary>
    void KeepHintOnTarget()
    {
        if (hinted_ is not { } hinted || interactables_.Count < 2 || !playerHasControl || player.IsInteractLocked())
            return;
        if (FirstDeservingHint() is not { } meant || meant == hinted)
            return;
        if (meant.hintType == hinted.hintType)
            hinted_ = meant;
        else
            ShowInteractHint(meant);
    }

    void KeepHintOffFaces()
    {
        KeepHintToWhatAPressDoes();
        KeepHintOnTarget();
        StepHint();
        if (ShownHint() is not { } hint || !hint_tween_showing_ || hintMoving)
            return;
        if (hint_faces_ is null && PlayMgr.ins.inExploreFully)
            hint_faces_ = Faces.OfPlay(kept_faces_);
        if (hint_faces_ is null || ++hint_frames_since_look_ < kHintLookEvery)
            return;
        hint_frames_since_look_ = 0;
        hint_faces_.Refresh();
        var now = (hint.localPosition - hint_start_pos_).xy;
        hint.localPosition = hint_start_pos_ + BestHintPlace(hint, now, sticky: true).WithZ(0);
    }

    /// <summary>
    /// The first place, or with <paramref name="sticky"/> the one it has, unless another hides clearly less or hides nothing.
    /// </summary>
    Vector2 BestHintPlace(SceneObject hint, Vector2 now, bool sticky)
    {
        if (hint_faces_ is not { } faces)
            return kHintPlaces[0];
        var first = sticky ? now : kHintPlaces[0];
        var best = (place: first, cost: HintCost(faces, hint, first));
        foreach (var place in kHintPlaces)
        {
            if (best.cost == 0)
                break;
            // Hiding nothing is always worth the move.
            if (HintCost(faces, hint, place) is var cost && (cost < best.cost - (sticky ? 0.1f : 0) || cost == 0))
                best = (place, cost);
        }
        return best.place;
    }

    float HintCost(Faces faces, SceneObject hint, Vector2 place)
    {
        var middle = self.ToWorld(hint_start_pos_ + new Vector3(place.X, place.Y + kHintHalf.Y, 0));
        var seen = faces.OnScreen(middle, kHintHalf * hint.worldScale.xy);
        return faces.Covered(seen) + 20 * faces.Beyond(seen);
    }

    /// <summary>
    /// The first of <see cref="TargetsInOrder"/> that deserves a hint, found without ranking them into a list: the least cost,
    /// and of two as dear the newer, as the ranking has it.
    /// </summary>
    Interactable? FirstDeservingHint()
    {
        DropTargetsOutOfReach();
        if (runningInteraction is { } running)
            return DeservesHint(running) ? running : null;
        Interactable? best = null;
        float best_cost = float.MaxValue;
        for (var i = interactables_.Count - 1; i >= 0; i--)
        {
            var target = interactables_[i];
            if (IsReady(target) && CostOf(target) is var cost && cost < best_cost && DeservesHint(target))
                (best, best_cost) = (target, cost);
        }
        return best;
    }

    static bool DeservesHint(Interactable target) =>
        target.hintType != Interactable.HintType.None
        && (target.self.Get<InteractControl>()?.IsCanInteract() ?? target.HaveInteract());

    SceneObject? ShownHint() =>
        talk_hint_.active ? talk_hint_ : look_hint_.active ? look_hint_ : enter_hint_.active ? enter_hint_ : null;

    void SetUpHints()
    {
        talk_hint_ = self.Need("interact talk");
        look_hint_ = self.Need("interact look");
        enter_hint_ = self.Need("interact enter");
        hint_start_pos_ = talk_hint_.localPosition;
        talk_hint_.active = look_hint_.active = enter_hint_.active = false;
    }
}
