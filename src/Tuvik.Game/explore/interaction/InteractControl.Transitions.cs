namespace Tuvik;

// Transitions between blocks: their conditions, named checks and pre-actions.
public sealed partial class InteractControl
{
    public delegate void TransitionPreActionDelegate(string action_name);

    /// <summary>More block changes than this in one call can only be a ring in the data.</summary>
    const int kMostChanges = 100;

    readonly TransitionCheckResult check_result_ = new();

    public event TransitionPreActionDelegate? onTransitionPreAction;

    /// <summary>Follows transitions for as long as one holds; true when the block changed.</summary>
    public bool TryTransitionRecursive()
    {
        int changes = 0;
        return FollowTransitions(ref changes);
    }

    /// <summary>
    /// Takes at most one transition; true when one held, whether or not the change <paramref name="succeeded"/>.
    /// </summary>
    public bool TryTransition(out bool succeeded)
    {
        var transition = FirstHolding();
        succeeded = transition is not null && ChangeBlock(transition.targetBlock);
        return transition is not null;
    }

    public bool CanTransition(BlockTransition t)
    {
        if (t.targetBlock == "")
            return false;
        if (t.preAction != "")
            onTransitionPreAction?.Invoke(t.preAction);

        var unmet = FirstUnmet(t, out bool tested);
        if (unmet != true)
            return unmet == false && t.needInvert;
        return tested && !t.needInvert;
    }

    /// <summary>
    /// Tests the conditions one at a time, each only while those before it held, and answers the first that did not: false,
    /// or none for a check that nobody answers; true when all held, and <paramref name="tested"/> says whether there were any.
    /// Loops, not queries: the transitions are looked at each time she walks up to someone or away.
    /// </summary>
    bool? FirstUnmet(BlockTransition t, out bool tested)
    {
        tested = false;
        foreach (string name in t.needChecks)
        {
            if (name != "" && Held(AskCheck(name), ref tested) is var unmet and not true)
                return unmet;
        }
        foreach (string flag in t.needFlags)
        {
            if (flag != "" && Held(Game.ins.GlobalVar.GetFlag(flag), ref tested) is false)
                return false;
        }
        foreach (var check in t.needCountChecks)
        {
            if (!string.IsNullOrEmpty(check.name) && Held(check.IsPass(), ref tested) is false)
                return false;
        }
        foreach (string item in t.needItems)
        {
            if (item != "" && Held(PlayMgr.ins.player.HaveItem(item, 1), ref tested) is false)
                return false;
        }
        if (World.GetInTile(self) is not { } own_tile)
            return true;
        foreach (string name in t.needTiles)
        {
            if (name == "")
                continue;
            var setting = Game.ins.GetTileSetting(MyHelper.ReplaceTileVersion(name, own_tile));
            bool laid = setting is not null && PlayMgr.world.GetTile(setting.findName, setting.state.area) is not null;
            if (Held(laid, ref tested) is false)
                return false;
        }
        return true;
    }

    /// <summary>A condition's answer, counted as tested when it held.</summary>
    static bool? Held(bool? passed, ref bool tested)
    {
        tested |= passed == true;
        return passed;
    }

    bool? AskCheck(string name)
    {
        if (self.Get<TransitionCheck>() is { } tile_check)
            return tile_check.CheckCanTransition(name);
        check_result_.result = -1;
        self.Send(name, check_result_);
        if (check_result_.result != -1)
            return check_result_.result != 0;
        Log.Warning($"no one handle need check: {name}");
        return null;
    }

    BlockTransition? FirstHolding()
    {
        if (current_block_ is null)
            return null;
        foreach (var transition in current_block_.transitions)
        {
            if (CanTransition(transition))
                return transition;
        }
        return null;
    }

    bool FollowTransitions(ref int changes)
    {
        int before = changes;
        while (changes < kMostChanges && FirstHolding() is { } transition && ChangeBlock(transition.targetBlock))
            CountChange(ref changes);
        return changes > before;
    }

    void CountChange(ref int changes)
    {
        if (++changes == kMostChanges)
            Log.Error($"{this} changed block {kMostChanges} times in one call: its blocks form a ring");
    }
}
