namespace Tuvik;

// What is within reach, and who gets a submit or an item: the running interaction, else the target she stands nearest to and
// faces, then the others by the same measure; a thing set within a place's reach comes before the place once she is at it.
public partial class PlayerControl
{
    const string kInteractHelp = "interact";

    /// <summary>In the order in which they were reached. Room for a crowd, so that reaching one grows nothing.</summary>
    readonly List<Interactable> interactables_ = new(16);

    /// <summary>Those of them whose contact has ended while they were inactive.</summary>
    readonly List<Interactable> out_of_touch_ = new(16);

    /// <summary>
    /// What she has come within reach of while the map closes over her, met once it has closed: through the closing nobody
    /// is heard, so that a greeting begun then would be lost, and what it does after its words would happen unsaid.
    /// </summary>
    readonly List<Interactable> met_once_closed_ = new(16);

    /// <summary>A target's colliders while they are looked through: kept, since that is asked at every physics step.</summary>
    readonly List<Collider> colliders_ = new(16);

    CircleCollider collider_ = null!;

    static Interactable? runningInteraction =>
        PlayMgr.ins.interactionObject.Exists() ? PlayMgr.ins.interactionObject.Get<Interactable>() : null;

    /// <summary>
    /// How long after a conversation ends a press that would begin it again is at least still taken as one that closes it:
    /// the player reading through a talk presses in a rhythm, and the presses after its last page must not start the same
    /// talk over. A press for anything else is hers at once.
    /// </summary>
    public const float kAfterTalk = 0.8f;

    /// <summary>
    /// The most that a slow reader's rhythm holds the end of a talk: one who reads a page in three seconds and presses on is
    /// still held, and a press after a longer pause than that speaks again.
    /// </summary>
    public const float kAfterTalkLongest = 4.5f;

    /// <summary>How far she walks from where she read a talk before a press is her own again, however soon.</summary>
    const float kWalkedOffTalk = 0.5f;

    /// <summary>How much longer than the reader's last gap between presses the end of a talk is held.</summary>
    const float kRhythmSlack = 1.5f;

    /// <summary>The last press that started or read a conversation, in real seconds, and where she stood for it.</summary>
    float talk_press_at_ = float.NegativeInfinity;

    Vector2 talk_press_pos_;

    /// <summary>Answers this frame's submit press, by skipping speech or using a target; true when it was used.</summary>
    public bool UpdateInput()
    {
        if (!Game.ins.input.IsValidSubmitDown())
            return false;
        var play = PlayMgr.ins;
        var talker = play.interactionTalker;
        if (talker.Exists() && talker.IsSpeakingOrWaiting(false))
        {
            KeepTalkRhythm();
            talker.SkipToNext(false);
            return true;
        }
        if (play.inInteraction || player.IsInteractLocked())
            return false;
        foreach (var target in TargetsInOrder())
        {
            if (HoldsPressFor(target))
            {
                // Still the reader's rhythm: the end is held on from this press, so that a rhythm kept up never loops the
                // speaker.
                KeepTalkRhythm();
                play.talkEndedAt = Clock.realTime;
                return true;
            }
            if (Interact(target))
            {
                (talk_press_at_, talk_press_pos_) = (Clock.realTime, self.position.xy);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A press for <paramref name="target"/> now would be one more of the talk that has just ended, and is held back: the
    /// target began that talk, the reader's rhythm has not let it go, and she still stands where she read it.
    /// </summary>
    public bool HoldsPressFor(Interactable? target)
    {
        var play = PlayMgr.ins;
        return target.Exists() && target.self == play.talkBegunFrom && !play.talkLetGo
            && Vector2.Distance(self.position.xy, talk_press_pos_) < kWalkedOffTalk;
    }

    /// <summary>Measures the gap since the last press of a conversation: the end of the talk is held that long and some.</summary>
    void KeepTalkRhythm()
    {
        float gap = Clock.realTime - talk_press_at_;
        PlayMgr.ins.talkEndHold = Math.Clamp(gap * kRhythmSlack, kAfterTalk, kAfterTalkLongest);
        (talk_press_at_, talk_press_pos_) = (Clock.realTime, self.position.xy);
    }

    /// <summary>
    /// How much less a target's distance counts when she faces it squarely, and how much more when it stands behind her: among
    /// a group, the one she has walked up to and looks at is meant rather than a child at her side.
    /// </summary>
    const float kFacingWeight = 0.5f;

    public Interactable? GetInteractTarget()
    {
        DropTargetsOutOfReach();
        if (runningInteraction is { } running)
            return running;
        Interactable? best = null;
        float best_cost = float.MaxValue;
        for (var i = interactables_.Count - 1; i >= 0; i--)
        {
            // Newest first, so that of two as near the newer one wins.
            if (IsReady(interactables_[i]) && CostOf(interactables_[i]) is var cost && cost < best_cost)
                (best, best_cost) = (interactables_[i], cost);
        }
        return best is null ? null : ThingWithin(best) ?? best;
    }

    /// <summary>
    /// The newest target within her reach that is set within <paramref name="place"/>: a thing whose reach is small beside
    /// the place's and whose middle lies inside it, as a parcel on a pool's steps, is what she has come to once she is at it,
    /// however near the middle of the place she stands and whichever of the two she reached first. Those who stand side by
    /// side reach about as far as each other, and none is set within another.
    /// </summary>
    Interactable? ThingWithin(Interactable place)
    {
        for (var i = interactables_.Count - 1; i >= 0; i--)
        {
            if (interactables_[i] != place && IsReady(interactables_[i]) && LiesWithin(interactables_[i], place))
                return interactables_[i];
        }
        return null;
    }

    /// <summary>How much of a place's reach a thing set within it covers at most.</summary>
    const float kThingInPlace = 0.25f;

    bool LiesWithin(Interactable thing, Interactable place)
    {
        // The thing's reach as it touches her: its size, and its middle, where the thing itself stands.
        var reach = new Rect();
        thing.self.CollectBelow(colliders_);
        foreach (var own in colliders_)
        {
            if (own.trigger && thing.IsAccept(own) && own.IsTouching(collider_) && Area(own.bounds) > Area(reach))
                reach = own.bounds;
        }
        colliders_.Clear();
        var middle = (reach.min + reach.max) / 2;
        float place_reach = 0;
        place.self.CollectBelow(colliders_);
        foreach (var other in colliders_)
        {
            if (other.trigger && place.IsAccept(other) && other.Contains(middle))
                place_reach = MathF.Max(place_reach, Area(other.bounds));
        }
        colliders_.Clear();
        return Area(reach) > 0 && Area(reach) <= kThingInPlace * place_reach;
    }

    static float Area(Rect bounds) => bounds.width * bounds.height;

    /// <summary>
    /// What a target at <paramref name="target"/> costs her at <paramref name="from"/>, facing <paramref name="facing"/>:
    /// its distance, weighed by how squarely she faces it. The least is whom she means.
    /// </summary>
    public static float ReachCost(Vector2 from, Vector2 facing, Vector2 target)
    {
        var offset = target - from;
        float distance = offset.Length();
        return distance * (1 - kFacingWeight * Vector2.Dot(facing.direction, offset.direction));
    }

    public bool Interact(Interactable target)
    {
        var info = new InteractInfo(self);
        info.onHandled = _ =>
        {
            FaceIfAsked(info, target);
            if (info.needFaceTo)
                StandToTalk(target);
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
        var info = Lend();
        target.Near(info.For(self));
        spare_calls_.Push(info);
        if (target.self.Get<InteractControl>() is { } script && script.CanInteract())
            PlayMgr.ins.ui.TryShowScreenTopHelp(kInteractHelp);
    }

    public void FarFrom(Interactable target, bool trigger_by_disable = false)
    {
        var info = Lend();
        target.FarFrom(info.For(self, trigger_by_disable));
        spare_calls_.Push(info);
    }

    /// <summary>
    /// The calls of her walking up to something and away from it, kept for the next: she does so all the time, and no
    /// answer keeps its call. A call made while another is answered takes one of its own.
    /// </summary>
    readonly Stack<InteractInfo> spare_calls_ = new([new InteractInfo(null!), new InteractInfo(null!), new InteractInfo(null!)]);

    InteractInfo Lend() => spare_calls_.TryPop(out var info) ? info : new InteractInfo(null!);

    public void OnEnter2D(SceneObject obj, Collider colli)
    {
        // Once the map is being taken out, her scene is about to be switched off, and would cut short what coming near begins,
        // locks and all: what she comes within reach of meanwhile is met as she is back, when her reach is filled anew.
        if (TargetBehind(obj, colli) is not { } target || PlayMgr.ins.isLeavingExplore)
            return;
        if (PlayMgr.ins.isEnteringExplore)
        {
            target.lastUseColli = colli;
            if (!met_once_closed_.Contains(target))
                met_once_closed_.Add(target);
            return;
        }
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
        if (met_once_closed_.Contains(target))
        {
            if (!Touches(target, besides: colli))
                met_once_closed_.Remove(target);
            return;
        }
        if (!target.self.activeInHierarchy)
        {
            // It stays listed, and is not told: its leave script would switch it on again.
            if (interactables_.Contains(target) && !out_of_touch_.Contains(target))
                out_of_touch_.Add(target);
            RefreshInteractStatus();
        }
        else if (!Touches(target, besides: colli))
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
        met_once_closed_.Clear();
        RefreshInteractStatus();

        // Her late frames stop with her; a hint fading out is gone by the time she is back.
        CompleteHint();
    }

    /// <summary>
    /// Once the map has closed, comes near what she came within reach of as it closed and still touches, in the order she
    /// reached it.
    /// </summary>
    public void MeetWhatTheClosingHeld()
    {
        if (met_once_closed_.Count == 0)
            return;
        var held = met_once_closed_.ToArray();
        met_once_closed_.Clear();
        foreach (var target in held)
        {
            if (!IsAwake(target) || interactables_.Contains(target) || !Touches(target))
                continue;
            Near(target);
            interactables_.Add(target);
        }
        RefreshInteractStatus();
    }

    static Interactable? TargetBehind(SceneObject obj, Collider colli) =>
        obj.GetAbove<Interactable>() is { } target && target.IsAccept(colli) ? target : null;

    static bool IsAwake(Interactable target) => target.Exists() && target.self.activeInHierarchy;

    /// <summary>
    /// Whether a collider of the target that it accepts touches hers; with <paramref name="besides"/>, a trigger other than that.
    /// </summary>
    bool Touches(Interactable target, Collider? besides = null)
    {
        target.self.CollectBelow(colliders_);
        bool touches = false;
        foreach (var other in colliders_)
        {
            if (target.IsAccept(other) && other.IsTouching(collider_) && (besides is null || other.trigger && other != besides))
            {
                touches = true;
                break;
            }
        }
        colliders_.Clear();
        return touches;
    }

    /// <summary>The running interaction alone, else every target that can answer, the one she means first.</summary>
    IEnumerable<Interactable> TargetsInOrder()
    {
        DropTargetsOutOfReach();
        if (runningInteraction is { } running)
        {
            yield return running;
            yield break;
        }
        // Ranked as they stand now; one that a use before it has put to sleep is passed over.
        var ranked = interactables_.Where(IsReady).Reverse().OrderBy(CostOf).ToList();
        for (int i = 0; i < ranked.Count; i++)
        {
            if (ThingWithin(ranked[i]) is { } thing && ranked.IndexOf(thing) > i)
            {
                ranked.Remove(thing);
                ranked.Insert(i, thing);
            }
        }
        foreach (var target in ranked)
        {
            if (IsReady(target))
                yield return target;
        }
    }

    static bool IsReady(Interactable target) => IsAwake(target) && target.enabled;

    float CostOf(Interactable target) =>
        ReachCost(self.position.xy, last_move_, target.centerTransform.position.xy) + (FollowsHer(target) ? kFollowerBehind : 0);

    /// <summary>
    /// What a follower at her heels adds to its cost: it is always within reach, so a press meant for anyone else beside her
    /// goes to that one, and the follower has it only when nobody else is there.
    /// </summary>
    const float kFollowerBehind = 100;

    bool FollowsHer(Interactable target) => target.self.GetAbove<Follower>() is { } follower && follower.Follows(self);

    /// <summary>
    /// A target that was inactive when the protagonist walked away never saw it leave. Any other is left to physics, which would
    /// not announce it again if it came straight back. While the protagonist's collider is off, as when it is seated, what it had
    /// reached stays reached.
    /// </summary>
    void DropTargetsOutOfReach()
    {
        for (var i = out_of_touch_.Count - 1; i >= 0 && collider_.enabled; i--)
        {
            if (IsAwake(out_of_touch_[i]) && !Touches(out_of_touch_[i]))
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
