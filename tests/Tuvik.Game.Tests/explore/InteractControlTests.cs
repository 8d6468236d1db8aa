/*
 * Plays scripted interaction blocks on a host object and checks which block becomes current, what
 * its commands do and whether the player is let go afterwards. Each test writes its blocks as text
 * for a Theatre, mostly sets them off through the host's Interactable, then reads the control's
 * current block, the flags and the manager's state. The current block moves on in two ways: by a
 * transition whose conditions hold when the host is used, or by a command or choice within a
 * running block.
 */
namespace Tuvik.Tests;

public class InteractControlTests
{
    /// <summary>
    /// Uses the host as the player would and returns the same info it passed in, so a test can read
    /// from handled whether the host answered.
    /// </summary>
    static InteractInfo Use(Theatre theatre)
    {
        var info = new InteractInfo(theatre.play.player.exploreIns);
        theatre.host.Need<Interactable>().Interact(info);
        return info;
    }

    /// <summary>
    /// Flag a is set beforehand and b is not, so [b, a] fails: each listed flag is needed.
    /// needInvert turns that result round, yet the empty flag name and the check Unanswered still
    /// do not fire when inverted.
    /// </summary>
    [Theory]
    [InlineData("needFlags: [a]", true)]
    [InlineData("needFlags: [b, a]", false)]
    [InlineData("needFlags: [b, a], needInvert: true", true)]
    [InlineData("needFlags: [a], needInvert: true", false)]
    [InlineData("needFlags: [''], needInvert: true", false)]
    [InlineData("needChecks: [IsSunny], needTiles: ['field#']", true)]
    [InlineData("needChecks: [IsRainy]", false)]
    [InlineData("needChecks: [Unanswered], needInvert: true", false)]
    [InlineData("needTiles: ['sea#']", false)]
    [InlineData("needItems: [shell]", false)]
    [InlineData("needFlags: [b], preAction: b", true)]
    public void A_transition_fires_by_its_conditions(string conditions, bool fires)
    {
        using var theatre = new Theatre($"[{{name: A, transitions: [{{targetBlock: B, {conditions}}}]}}, {{name: B}}]");
        theatre.play.vars.SetFlag("a", true);
        // Sets the flag named by preAction. In the last case b is needed and set only here, so the
        // transition fires only if the pre-action runs before the conditions are tested.
        theatre.control.onTransitionPreAction += flag => theatre.play.vars.SetFlag(flag, true);
        // Neither block has commands, so the use counts as unhandled even when the transition
        // fires.
        Assert.False(Use(theatre).handled);
        Assert.Equal(fires ? "B" : "A", theatre.control.currentBlockName);
    }

    /// <summary>
    /// The current block stands on the left of the comparison: with B current, A passes Greater and
    /// GreaterEqual. The unknown Z ranks after the known blocks, so B is Less than it, and an empty
    /// name passes no comparison.
    /// </summary>
    [Fact]
    public void Blocks_compare_by_their_order_and_an_unknown_one_lies_after_all()
    {
        using var theatre = new Theatre("[{name: A}, {name: B}, {name: C}]");
        theatre.control.ChangeBlock("B");
        string Passing(string block) => string.Join(' ', Enum.GetValues<BlockCheck.Op>()
            .Where(op => new BlockCheck { op = op, block = block }.IsPass(theatre.control)));
        Assert.Equal(["GreaterEqual Greater", "LessEqual Equal GreaterEqual", "Less LessEqual", ""],
            new[] { "A", "B", "Z", "" }.Select(Passing));
    }

    [Fact]
    public void A_choice_chains_into_its_block_without_letting_go_of_the_player()
    {
        using var theatre = new Theatre(
            "[{name: ask, interactCmds: ['actions: yes -> thank || no']}, "
            + "{name: thank, interactCmds: ['wait: 1', 'set_flag: a']}]");
        Use(theatre);
        Assert.Equal(Game.FaceDir.LEFT, theatre.host.Need<Fliper>().currentFaceDir);
        theatre.play.Pass(1);
        // If the player were let go between the two blocks, this wait would end there, before the
        // one second wait in thank is over, and the flag checked next would still be unset.
        theatre.play.Press(InputMgr.Action.Submit).Until(() => !theatre.play.mgr.inInteraction);
        Assert.True(theatre.play.vars.GetFlag("a"));
        Assert.Equal(Game.FaceDir.RIGHT, theatre.host.Need<Fliper>().currentFaceDir);
    }

    /// <summary>
    /// With true, B starts inside the same call: A starts and ends, B starts, giving two starts and
    /// one end. The 1 given with C does not count as a restart, so C becomes current but its
    /// set_flag does not run.
    /// </summary>
    [Fact]
    public void A_block_change_with_restart_answers_the_same_call_at_once_and_one_without_restart_waits()
    {
        using var theatre = new Theatre("[{name: A, interactCmds: ['change_block: B, true']}, "
            + "{name: B, interactCmds: ['wait: 1', 'change_block: C, 1']}, {name: C, interactCmds: ['set_flag: a']}]");
        var (starts, overs) = (0, 0);
        theatre.control.onInteractStart += _ => starts++;
        theatre.control.onInteractOver += () => overs++;
        Assert.True(Use(theatre).handled);
        Assert.Equal(("B", 2, 1, true), (theatre.control.currentBlockName, starts, overs, theatre.play.mgr.inInteraction));

        theatre.play.Pass(1.1f);
        Assert.Equal(("C", 2, 2, false), (theatre.control.currentBlockName, starts, overs, theatre.play.vars.GetFlag("a")));
        Assert.True(theatre.play.IsFree);
    }

    /// <summary>
    /// Two blocks that lead to each other, by transitions or by restarting changes, must be cut off
    /// as a ring and not loop for good. A wait that is not a number stops the script. In each case
    /// the player must end up free.
    /// </summary>
    [Theory]
    [InlineData("{name: A, transitions: [{targetBlock: B, needChecks: IsSunny}]}, "
        + "{name: B, transitions: [{targetBlock: A, needChecks: IsSunny}]}", "ring")]
    [InlineData("{name: A, interactCmds: ['change_block: B, true']}, {name: B, interactCmds: ['change_block: A, true']}", "ring")]
    [InlineData("{name: A, interactCmds: ['wait: a while']}", "the script stops")]
    public void Faulty_blocks_are_reported_and_leave_the_player_free(string blocks, string error)
    {
        using var theatre = new Theatre($"[{blocks}]");
        Use(theatre);
        theatre.play.ExpectError(error);
        Assert.True(theatre.play.IsFree);
    }

    /// <summary>
    /// Offering an item follows transitions as well, so the ring has to be caught on this path too.
    /// </summary>
    [Fact]
    public void A_ring_of_transitions_is_also_stopped_when_an_item_is_offered()
    {
        using var theatre = new Theatre("[{name: A, transitions: [{targetBlock: B, needChecks: IsSunny}]}, "
            + "{name: B, transitions: [{targetBlock: A, needChecks: IsSunny}]}]");
        theatre.host.Need<Interactable>().InteractWithItem(new InteractInfo(theatre.play.player.exploreIns));
        theatre.play.ExpectError("ring");
    }

    [Fact]
    public void An_item_is_answered_by_its_reaction_and_deactivation_ends_the_interaction()
    {
        using var theatre = new Theatre("[{name: A, itemInteracts: [{itemKey: shell, cmds: ['invoke: Pull, 0, true']}]}]");
        var offer = new InteractInfo(theatre.play.player.exploreIns) { item = new Item(Game.ins.GetItemData("shell")!, 1) };
        theatre.host.Need<Interactable>().InteractWithItem(offer);
        // The reaction is still open after the offer, so it is the deactivation below that ends
        // it.
        Assert.Equal((true, "Pull", true), (offer.handled, theatre.heard.Single(), theatre.play.mgr.inInteraction));
        theatre.host.active = false;
        Assert.True(theatre.play.IsFree);
    }

    [Fact]
    public void The_current_block_survives_the_unloading_of_its_tile()
    {
        using var theatre = new Theatre("[{name: A}, {name: B}]");
        // The block is changed first, then the trip to the meadow and back unloads the host's
        // tile.
        theatre.Start("change_block: B|portal_to: meadow#, 0, 0, 0.1, -1, 1, true, 0, true").play.Settle();
        Assert.False(theatre.host.Exists());
        // The earlier host is gone, so the control is looked up anew by name; theatre.control
        // would still refer to the old one.
        Assert.Equal("B", theatre.play.Find<InteractControl>("host").currentBlockName);
    }

    /// <summary>A record made while the first block stood is brought back quietly: it changes nothing.</summary>
    [Fact]
    public void A_tile_that_comes_back_in_its_first_block_keeps_it_without_a_change()
    {
        using var theatre = new Theatre("[{name: A}, {name: B}]");
        theatre.Start("portal_to: meadow#, 0, 0, 0.1, -1, 1, true, 0, true").play.Settle();
        Assert.Equal("A", theatre.play.Find<InteractControl>("host").currentBlockName);
        // The block name alone proves little, as a new host also starts in A; the absent warning
        // shows that no change was attempted.
        Assert.False(theatre.play.Saw(LogLevel.Warning, "change to same block"));
    }
}
