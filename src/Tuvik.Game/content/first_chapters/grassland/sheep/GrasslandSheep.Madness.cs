/*
 * Swaps the sheep's wandering and animations for frantic ones, and puts them back once it has spat
 * out a tile. ShepherdSleep leads to BecomeStrange, which keeps the normal wander settings before
 * overwriting them; Puke runs PukePerform, which ends through PukeOverRestore in BackToNormal. The
 * fields carry this state to the rest of the class: OnInteractOver leaves wandering off while
 * puke_ is unfinished, and OnEnabled completes the restoring if puke_over_performing_ is still
 * set.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

// The sheep that goes mad while the shepherd sleeps, and what brings it back: it pukes up a tile.
public sealed partial class GrasslandSheep
{
    const string kPukeMarker = "unsavable/marker sheep puke";

    float normal_rm_speed_;
    Vector2 normal_rm_area_;
    float normal_rm_idle_period_min_, normal_rm_idle_period_max_;
    /// <summary>
    /// False if BecomeStrange has not run on this object; BackToNormal then leaves the wander
    /// settings alone instead of writing zeros into them.
    /// </summary>
    bool have_normal_rm_;
    bool in_strange_;
    bool playing_strange_audio_;
    bool puke_over_performing_;
    RoutineHandle? puke_;

    /// <summary>Called by the shepherd as he falls asleep.</summary>
    public void ShepherdSleep()
    {
        ChangeBlock(kSleep);
        if (shepherdSleepBecomeStrange) BecomeStrange();
    }

    /// <summary>Invoked by its script: the sheep runs to its place, pukes up the tile and is itself again.</summary>
    public void Puke() => puke_ = Run(PukePerform());

    /// <summary>
    /// Expects normal settings in random_move_: whatever it finds there is what BackToNormal later
    /// restores.
    /// </summary>
    void BecomeStrange()
    {
        in_strange_ = true;
        var bleat = self.Get<SoundEmitter>();
        bleat?.Play();
        // While set, OnDisabled stops the bleating and OnEnabled starts it again; the first
        // interaction clears it.
        playing_strange_audio_ = bleat is not null;

        (normal_rm_speed_, normal_rm_area_) = (random_move_.speed, random_move_.area);
        (normal_rm_idle_period_min_, normal_rm_idle_period_max_) = (random_move_.idlePeriodMin, random_move_.idlePeriodMax);
        have_normal_rm_ = true;
        (random_move_.speed, random_move_.area) = (9, new Vector2(15, 15));
        (random_move_.idlePeriodMin, random_move_.idlePeriodMax) = (0.5f, 1);

        if (anim_ctrl_ is not null)
        {
            self.IdleAs("idle_ill");
            self.TalkAs("idle_ill");
        }
        // The sheep may be in the middle of a walk, so the loop is matched to what it is doing
        // now.
        skeleton_?.Play(walker_.walking ? "jump_ill" : "idle_ill", loop: true);
    }

    /// <summary>Only the sheep that went mad comes back. A sheep that was never mad here keeps its wandering as it is.</summary>
    void BackToNormal()
    {
        if (!shepherdSleepBecomeStrange) return;
        if (have_normal_rm_)
        {
            (random_move_.speed, random_move_.area) = (normal_rm_speed_, normal_rm_area_);
            (random_move_.idlePeriodMin, random_move_.idlePeriodMax) = (normal_rm_idle_period_min_, normal_rm_idle_period_max_);
        }
        if (anim_ctrl_ is not null)
        {
            self.IdleAs("idle", "idle_eat");
            self.TalkAs("idle");
        }
        skeleton_?.Play(walker_.walking ? "jump" : "idle", loop: true);
        in_strange_ = false;
    }

    void OnRandomMoveIdleStart(float seconds)
    {
        if (!in_strange_) return;
        // The remark lasts for the seconds passed in, with its own sound off, since the bleat
        // below is played instead.
        self.Remark("Z2/MAD_SHEEP_SURPRISE", SaySetting.CreateSimple().KeepDuration(seconds).DisableSfx(true));
        audio.PlayOneShot("voice/z2a-sheep", pos: self.position);
    }

    Routine PukePerform()
    {
        // Cleared first, so that no further mad remark comes during the performance.
        in_strange_ = false;
        LockInput();
        yield return NextFrame;

        random_move_.enabled = false;
        walker_.Stop();
        // With solids and triggers both off, nothing of the sheep blocks or reacts on the run;
        // SolidWhenClear brings them back.
        self.EnableColliders(enable_not_trigger: false, enable_trigger: false);
        var place = self.parent?.Find(kPukeMarker);
        if (place is not null && player.IsOverlapCircle(place.position.xy, 1))
        {
            place = self.parent?.Find("unsavable/marker sheep puke 2");
            Log.Info("player overlap puke pos, use puke pos 2");
        }
        // With no marker found, it pukes where it stands.
        if (place is not null) yield return self.WalkTo(place, speed: 12);

        SolidWhenClear();
        // Set by the animation's callback, or at once without an animation control, as the wait
        // further down would otherwise never end.
        bool puked = false;
        if (anim_ctrl_ is null) puked = true;
        else anim_ctrl_.DoSpecial("puke", loop: false, complete_callback: () => puked = true);
        // The tile comes out 0.6 seconds into the animation, not at its end.
        yield return Wait(0.6f);

        DropTiles();
        ChangeBlock(kPukeOver);
        UnlockInput();
        puke_over_performing_ = true;
        // Input is already free while the animation plays on, so the sheep itself is closed to
        // interaction until PukeOverRestore.
        self.Need<Interactable>().enabled = false;

        yield return WaitUntil(() => puked);
        if (anim_ctrl_ is not null) yield return self.Play("idle_after_puke");
        PukeOverRestore();
    }

    void PukeOverRestore()
    {
        BackToNormal();
        random_move_.enabled = true;
        random_move_.Restart();
        self.Need<Interactable>().enabled = true;
        puke_over_performing_ = false;
    }

    /// <summary>The tile that it has swallowed pops out in front of it.</summary>
    void DropTiles()
    {
        var drop = this.Sibling("drop tile #232");
        drop.active = true;
        // Both share a parent, so the local position puts the tile exactly on the sheep.
        drop.localPosition = self.localPosition;
        drop.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        drop.ScaleTo(1, 0.33f).Eased(Ease.OutCubic);
        // Lands up to 2 to either side and 3 to 5 lower: from (10, 0), X falls within 8 to 12 and
        // Y within -5 to -3.
        var landing = self.position + new Vector3(Chance.Between(-2, 2), Chance.Between(-5, -3), 0);
        drop.MoveTo(landing, 0.33f).Eased(Ease.OutCubic);
        Sound("sfx/zone2/spit");
        DropTile.PointOut(drop);
    }
}
