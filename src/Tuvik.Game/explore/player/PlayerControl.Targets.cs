namespace Tuvik;

// What is within reach, and who gets a submit or an item: the running interaction, else the newest target, then older ones.
public partial class PlayerControl
{
    const string kInteractHelp = "interact";

    /// <summary>In the order in which they were reached.</summary>
    readonly List<Interactable> interactables_ = [];

    /// <summary>Those of them whose contact has ended while they were inactive.</summary>
    readonly List<Interactable> out_of_touch_ = [];

    CircleCollider collider_ = null!;

    static Interactable? runningInteraction =>
        PlayMgr.ins.interactionObject.Exists() ? PlayMgr.ins.interactionObject.Get<Interactable>() : null;

    /// <summary>Answers this frame's submit press, by skipping speech or using a target; true when it was used.</summary>
    public bool UpdateInput()
    {
        if (!Game.ins.input.IsValidSubmitDown())
            return false;
        var talker = PlayMgr.ins.interactionTalker;
        if (talker.Exists() && talker.IsSpeakingOrWaiting(false))
        {
            talker.SkipToNext(false);
            return true;
        }
        return !PlayMgr.ins.inInteraction && !player.IsInteractLocked() && TargetsInOrder().Any(Interact);
    }

    public Interactable? GetInteractTarget()
    {
        DropTargetsOutOfReach();
        return runningInteraction ?? NewestTargetBefore(interactables_.Count);
    }

    public Interactable? GetNextInteractTarget(Interactable? prev_target) =>
        prev_target is null || prev_target == runningInteraction
            ? null
            : NewestTargetBefore(interactables_.IndexOf(prev_target));

    public bool Interact(Interactable target)
    {
        var info = new InteractInfo(self);
        info.onHandled = _ =>
        {
            FaceIfAsked(info, target);
            PlayMgr.ins.ui.HideScreenTopHelp(kInteractHelp, learned: true);
            PlayMgr.ins.ui.HideScreenTopHelp("interact screen", learned: true);
            HideInteractHint();
        };
        target.Interact(info);
        return info.handled;
    }

    /// <summary>Offers the item to the targets; when none takes it, shows its own picture or interface.</summary>
    public bool UseItem(Item item)
    {
        Log.Info($"use item {item.data.key}");
        if (TargetsInOrder().Any(target => Offer(item, target)))
            return true;
        if (item.data.useImg is not null)
            PlayMgr.ins.ui.ShowCenterImg(item.data.useImg);
        else if (item.data.useUi.Exists())
            PlayMgr.ins.ui.OpenCustomUi(item.data.useUi);
        return IsCanUse(item);
    }

    public bool IsCanUse(Item item) => item.data.useImg is not null || item.data.useUi.Exists();

    public void Near(Interactable target)
    {
        if (!target.enabled)
            return;
        target.Near(new InteractInfo(self));
        if (target.self.Get<InteractControl>() is { } script && script.CanInteract())
            PlayMgr.ins.ui.TryShowScreenTopHelp(kInteractHelp);
    }

    public void FarFrom(Interactable target, bool trigger_by_disable = false) =>
        target.FarFrom(new InteractInfo(self, trigger_by_disable));

    public void OnEnter2D(SceneObject obj, Collider colli)
    {
        if (TargetBehind(obj, colli) is not { } target)
            return;
        if (interactables_.Contains(target))
        {
            // One that has come back while still within reach gets its hint again, but no new approach.
            if (out_of_touch_.Remove(target))
                RefreshInteractStatus();
            return;
        }
        target.lastUseColli = colli;
        Near(target);
        interactables_.Add(target);
        RefreshInteractStatus();
    }

    public void OnExit2D(SceneObject obj, Collider colli)
    {
        if (TargetBehind(obj, colli) is not { } target)
            return;
        if (!target.self.activeInHierarchy)
        {
            // It stays listed, and is not told: its leave script would switch it on again.
            if (interactables_.Contains(target) && !out_of_touch_.Contains(target))
                out_of_touch_.Add(target);
            RefreshInteractStatus();
        }
        else if (!TouchingColliders(target).Any(other => other.trigger && other != colli))
        {
            FarFrom(target);
            Unlist(target);
            RefreshInteractStatus();
        }
    }

    protected override void OnTriggerBegan(Collider other) => OnEnter2D(other.self, other);

    protected override void OnTriggerEnded(Collider other)
    {
        if (other.Exists())
            OnExit2D(other.self, other);
        else
            RefreshInteractStatus();
    }

    protected override void OnDisabled()
    {
        if (!PlayMgr.exists || !Game.exists)
            return;
        foreach (var target in interactables_.ToArray())
        {
            if (target.Exists())
                FarFrom(target, trigger_by_disable: true);
            else
                Log.Warning("interactable already null");
        }
        interactables_.Clear();
        out_of_touch_.Clear();
        RefreshInteractStatus();
    }

    static Interactable? TargetBehind(SceneObject obj, Collider colli) =>
        obj.GetAbove<Interactable>() is { } target && target.IsAccept(colli) ? target : null;

    static bool IsAwake(Interactable target) => target.Exists() && target.self.activeInHierarchy;

    IEnumerable<Collider> TouchingColliders(Interactable target) =>
        target.self.AllBelow<Collider>().Where(other => target.IsAccept(other) && other.IsTouching(collider_));

    IEnumerable<Interactable> TargetsInOrder()
    {
        for (var target = GetInteractTarget(); target is not null; target = GetNextInteractTarget(target))
            yield return target;
    }

    Interactable? NewestTargetBefore(int index)
    {
        while (--index >= 0)
        {
            if (IsAwake(interactables_[index]) && interactables_[index].enabled)
                return interactables_[index];
        }
        return null;
    }

    /// <summary>
    /// A target that was inactive when the protagonist walked away never saw it leave. Any other is left to physics, which would
    /// not announce it again if it came straight back. While the protagonist's collider is off, as when it is seated, what it had
    /// reached stays reached.
    /// </summary>
    void DropTargetsOutOfReach()
    {
        for (var i = out_of_touch_.Count - 1; i >= 0 && collider_.enabled; i--)
        {
            if (IsAwake(out_of_touch_[i]) && !TouchingColliders(out_of_touch_[i]).Any())
                Unlist(out_of_touch_[i]);
        }
    }

    void Unlist(Interactable target)
    {
        interactables_.Remove(target);
        out_of_touch_.Remove(target);
    }

    bool Offer(Item item, Interactable target)
    {
        var info = new InteractInfo(self) { item = item, onHandled = handled => FaceIfAsked(handled, target) };
        target.InteractWithItem(info);
        return info.handled;
    }

    void FaceIfAsked(InteractInfo info, Interactable target)
    {
        if (info.needFaceTo)
            FaceTo(target.centerTransform.position);
    }
}
