using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The girl's small performances on the return visit. Her script invokes them by name.</summary>
public sealed class IslandGirlBack : Component
{
    bool show_back_;

    /// <summary>
    /// She calls a clue out of her hiding place, and is gone again. Not while the screen is still dark from the landing: the
    /// player has to see who calls, and from where.
    /// </summary>
    public Routine Hint()
    {
        player.LockExplore();
        yield return WaitUntil(() => !Game.ins.ui.screenMask.active);
        var home = self.position;
        self.position = this.Sibling("unsavable/marker girl hide").position;
        LookAt(self);
        self.FadeIn(1);
        if (home.X < self.position.X) self.localScale = new Vector3(-1, 1, 1);

        bool from_behind = this.OwnTile().rotateTimesClamped >= 2;
        if (from_behind) self.Show(Acting.kBack);
        self.Loop("hear", "hear_idle");
        player.FaceTo(self.position);
        yield return self.Say("Z1/RETURN_DUVEREV_Z");

        LookBack();
        self.Relax(from_behind ? "hear_back" : "hear_back_02");
        self.FadeOut(1);
        yield return Wait(1);

        if (from_behind) self.Show(Acting.kSide);
        self.localScale = Vector3.One;
        self.SetAlpha(1);
        self.active = false;
        self.position = home;
        player.UnlockExplore();
    }

    public Routine Peek()
    {
        show_back_ = player.GetWorldPos().Y > self.position.Y;
        if (show_back_)
        {
            yield return Until(switched => self.Show(Acting.kBack, switched));
            self.SetAlpha(0);
            self.Get<FourDirFaceTo>()?.Refresh();
        }
        // Come near again while she still peeks, she peeks anew: the first peek ends before the next begins.
        if (self.GetBelow<SimpleAnimControl>(include_inactive: true) is { inSpecial: true })
            self.Relax();
        self.Loop("hear", "hear_idle");
        self.FadeIn(0.5f);
        yield return Wait(0.5f);
    }

    public Routine PeekOver() => Withdraw(laugh: false);

    public Routine PeekOverLaugh() => Withdraw(laugh: true);

    public Routine PlayerHug()
    {
        float side = player.GetWorldPos().X >= self.position.X ? 1 : -1;
        yield return player.exploreIns.WalkTo(self.position + new Vector3(1.6f * side, -0.1f, 0));

        self.Face(player.exploreIns);
        player.FaceTo(self.position);
        player.Anim("z3_hug");
        self.Gesture("cere_hug_right");
        yield return Wait(1);
        Sound("foley/hug");
        yield return Wait(2);

        self.Relax();
        self.Need<InteractControl>().InvokeFinish();
    }

    Routine Withdraw(bool laugh)
    {
        LockInput();
        var (anim, seconds) = show_back_ ? ("hear_back", 0.1f) : laugh ? ("hear_back_01", 1.4f) : ("hear_back_02", 1.1f);
        self.Relax(anim);
        yield return Wait(seconds);
        self.FadeOut(0.5f);
        yield return Wait(0.5f);

        LookBack();
        UnlockInput();
        self.Destroy();
    }
}
