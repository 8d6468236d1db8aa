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

        bool tested = false;
        foreach (bool? passed in Conditions(t))
        {
            if (passed != true)
                return passed == false && t.needInvert;
            tested = true;
        }
        return tested && !t.needInvert;
    }

    /// <summary>Tests the conditions one at a time, as they are asked for. None stands for a check that nobody answers.</summary>
    IEnumerable<bool?> Conditions(BlockTransition t)
    {
        foreach (string name in NotEmpty(t.needChecks)) yield return AskCheck(name);
        foreach (string flag in NotEmpty(t.needFlags)) yield return Game.ins.GlobalVar.GetFlag(flag);
        foreach (var check in t.needCountChecks.Where(check => !string.IsNullOrEmpty(check.name))) yield return check.IsPass();
        foreach (string item in NotEmpty(t.needItems)) yield return PlayMgr.ins.player.HaveItem(item, 1);
        if (World.GetInTile(self) is not { } own_tile)
            yield break;
        foreach (string name in NotEmpty(t.needTiles))
        {
            var setting = Game.ins.GetTileSetting(MyHelper.ReplaceTileVersion(name, own_tile));
            yield return setting is not null && PlayMgr.world.GetTile(setting.findName, setting.state.area) is not null;
        }
    }

    static IEnumerable<string> NotEmpty(string[] names) => names.Where(name => name != "");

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

    BlockTransition? FirstHolding() => current_block_?.transitions.FirstOrDefault(CanTransition);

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
