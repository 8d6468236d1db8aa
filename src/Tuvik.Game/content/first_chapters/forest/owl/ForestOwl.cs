using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The owl that digs at first and then follows the protagonist, blinking, spinning and staring while it waits.</summary>
public sealed class ForestOwl : Component
{
    static readonly string[] kSpecialIdles = ["idle_blink", "idle_spin", "idle_stare"];

    SimpleAnimControl? anim_ctrl_;
    bool in_idle_;

    public bool idling => in_idle_;

    SimpleAnimControl anim => anim_ctrl_ ??= self.Need<SimpleAnimControl>();

    protected override void OnCreated() => anim_ctrl_ = self.GetBelow<SimpleAnimControl>(include_inactive: true);

    protected override void OnStarted()
    {
        var control = self.Need<InteractControl>();
        if (control.IsCurrentEqual("dig"))
        {
            self.Loop("dig");
            return;
        }
        LeaveDig();
        if (control.IsCurrentEqual("follow")) DoFollow();
    }

    /// <summary>Invoked by its script: it hoots, and follows the protagonist from now on.</summary>
    public void StartFollow()
    {
        Sound("sfx/zone3/owl");
        LeaveDig();
        DoFollow();
        self.Need<InteractControl>().ChangeBlock("follow");
    }

    public void LeaveDig()
    {
        self.Get<ConditionShow>()?.showedNotDisappear = true;

        // The digging loop ends here, or the first special idle would be laid over it. Idling is driven by Idle alone, but
        // the idle list keeps its plain idle: a status without animations is never returned to, so each special idle would
        // end still special and the next be laid over it.
        anim.ClearSpecial();
        anim.UpdateStatus("idle", ["idle"]);
        Idle();
    }

    public void DoFollow() =>
        self.Need<Follower>().Follow(player.exploreIns, Chance.Between(4, 6), 7.5f, 2.5f);

    public void Idle()
    {
        if (in_idle_)
        {
            anim.DoSpecial("idle", false, 1, RandomSpecialIdle);
            return;
        }
        in_idle_ = true;
        RandomSpecialIdle();
    }

    public void RandomSpecialIdle()
    {
        if (!in_idle_) return;
        anim.DoSpecial(Chance.OneOf(kSpecialIdles), false, 1, () =>
        {
            if (in_idle_) Idle();
        });
    }

    /// <summary>Sent by its walker when a walk begins.</summary>
    public void OnWalkStart()
    {
        // A special idle that is cut short must not start the next one: it is no longer idling.
        in_idle_ = false;
        anim.ClearSpecial(true);
        anim.DoSpecial("run", true);
    }

    /// <summary>Sent by its walker when a walk ends.</summary>
    public void OnWalkOver()
    {
        in_idle_ = false;
        anim.ClearSpecial(true);
        Idle();
    }
}
