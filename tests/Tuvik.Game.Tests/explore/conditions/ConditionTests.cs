/*
 * Tests the components that show, hide or destroy an object by flags, counts, items and the map,
 * and the check that reads how tiles lie around each other. Most tests lay one "thing" in the
 * field through WithField, change the state it depends on step by step, and read whether it is
 * active. LampKeeper plugs a condition of its own into ConditionShow and lists what it is told,
 * which shows when a report is made and when none is.
 */
using static Tuvik.Tests.Logic;

namespace Tuvik.Tests;

public sealed class ConditionTests
{
    [Fact]
    public void A_condition_is_heard_at_first_and_on_each_change_while_its_component_is_enabled()
    {
        using var play = WithField(Thing("ConditionShow: {}, LampKeeper: {}"));
        var keeper = play.Find<LampKeeper>("thing");
        // The flag is already false, so this is no change and adds nothing to the list.
        play.vars.SetFlag("a", false);
        play.vars.SetFlag("a", true);
        Assert.True(keeper.self.active);
        keeper.self.Need<ConditionShow>().enabled = false;
        play.vars.SetFlag("a", false);
        // The last change, made while ConditionShow was disabled, is missing. Only the first
        // report carries a reason; the later one ends in the blank that follows "True".
        Assert.Equal(["False load init", "True "], keeper.heard);
    }

    [Fact]
    public void What_was_shown_for_good_stays_shown_and_silent_after_its_tile_is_rebuilt()
    {
        using var play = WithField(Thing("ConditionShow: {showedNotDisappear: true}, LampKeeper: {}"));
        play.vars.SetFlag("a", true);
        play.vars.SetFlag("a", false);
        // The rebuild makes a new LampKeeper with an empty list. That it stays empty means even
        // the first report at load is left out, while having been shown outlives the old object.
        play.Rebuild("field");
        play.vars.SetFlag("a", false);
        Assert.True(play.Find("thing").active);
        Assert.Empty(play.Find<LampKeeper>("thing").heard);
    }

    [Fact]
    public void A_toggle_follows_nested_groups_of_flags_counts_items_and_the_map()
    {
        using var play = WithField(Thing("""
            ToggleActive: {checkGroups: [
              {name: root, checks: [{type: OnMap}, {type: Flag, flagCheck: {name: a}}, {type: Group, groupName: either}]},
              {name: either, op: Or, checks: [
                {type: Count, countCheck: {name: n, op: Greater, value: 1}}, {type: Item, itemCheck: {item: shell}}]}]}
            """));
        // The steps build on each other and must keep their order: n at 2 passes "greater than 1",
        // n at 1 does not, and the shell then satisfies "either" in its place. Taking the field
        // off the map shows no effect until the world is notified, and a notice about the meadow
        // does not count for a thing in the field.
        SceneObject thing = play.Find("thing");
        (Action change, bool shown)[] steps =
        [
            (() => play.vars.SetFlag("a", true), false),
            (() => play.vars.SetCount("n", 2), true),
            (() => play.vars.SetCount("n", 1), false),
            (() => play.player.AddItem("shell"), true),
            (() => play.Tile("field").onMap = false, true),
            (() => play.world.NotifyMapTileModify(play.Tile("meadow")), true),
            (() => play.world.NotifyMapTileModify(play.Tile("field")), false),
        ];
        Assert.All(steps, step =>
        {
            step.change();
            Assert.Equal(step.shown, thing.active);
        });
    }

    [Theory]
    [InlineData("[{name: x, checks: []}]", true, "")]
    [InlineData("[{name: x, op: Or, checks: []}]", false, "")]
    [InlineData("[{name: x, checks: [{type: Item, itemCheck: {op: NotHave}}]}]", false, "")]
    [InlineData("[{name: x, checks: [{type: Group, groupName: y}, {type: Group, groupName: y}]}, {name: y}]", true, "")]
    [InlineData("[{name: x, checks: [{type: Group, groupName: y}]}]", false, "can't find group: y|invalid check")]
    [InlineData("[{name: x, checks: [{type: Group, groupName: y}]}, {name: y, checks: [{type: Group, groupName: x}]}]",
        false, "itself: x")]
    public void Empty_missing_and_circular_groups_give_an_answer(string groups, bool shown, string errors)
    {
        // The group listed first decides. With no checks, a plain group holds and an Or group
        // fails. Using y twice side by side is allowed; only a group that leads back to itself is
        // an error.
        using var play = WithField(Thing($"ToggleActive: {{checkGroups: {groups}}}"));
        Assert.Equal(shown, play.Find("thing").active);
        // Each part between bars is an error of its own, and an empty text expects none.
        Array.ForEach(errors.Split('|', StringSplitOptions.RemoveEmptyEntries), play.ExpectError);
    }

    [Fact]
    public void A_flag_toggle_needs_all_its_conditions_and_may_destroy_its_object_for_good()
    {
        using var play = WithField(Thing("""
            FlagCountToggleActive: {flags: [a, ""], flagChecks: [{name: b, op: NotEnabled}],
              counts: [{name: n, op: Equal, value: 3}], becomeInactiveDestroy: true}
            """));
        SceneObject thing = play.Find("thing");
        play.vars.SetFlag("b", true);
        play.vars.SetFlag("a", true);
        play.vars.SetCount("n", 3);
        Assert.True(thing.active);

        play.vars.SetFlag("b", false);
        play.vars.SetFlag("a", false);
        Assert.False(thing.active);
        play.Step();
        // A rebuild lays the tile's objects out again, so finding nothing afterwards means the
        // destruction was remembered.
        play.Rebuild("field");
        Assert.Null(play.Tile("field").FindTransform("thing"));
    }

    /// <summary>
    /// The meadow is turned once; a shore (water on its own top) lies left of it, turned twice, and a lane above it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("selfTileRotate: 1", true)]
    [InlineData("selfTileRotate: 0", false)]
    [InlineData("connectTile: 'shore#', connectToWorldDir: LEFT, selfTileLocalDir: TOP, connectTileLocalDir: LEFT", true)]
    [InlineData("connectTile: 'shore#', connectToWorldDir: TOP", false)]
    [InlineData("connectTile: 'shore#', selfTileLocalDir: LEFT", false)]
    [InlineData("connectTile: 'shore#', connectTileLocalDir: RIGHT", false)]
    [InlineData("connectTile: 'sea#'", false)]
    [InlineData("connectType: water, connectToWorldDir: LEFT", true)]
    [InlineData("connectType: water, connectToWorldDir: TOP", false)]
    [InlineData("connectType: grass, connectTypeNum: 2", true)]
    [InlineData("connectType: water, connectTypeNum: 2", false)]
    [InlineData("selfTile: 'shore#', selfTileRotate: 2, connectTile: 'meadow#', connectToWorldDir: RIGHT", true)]
    [InlineData("selfTile: 'sea#', selfTileRotate: 0", false)]
    public void A_transition_check_reads_the_tiles_around_its_own(string fields, bool passes)
    {
        // One turn brings the meadow's own top round to the left, where the shore lies; the
        // shore's two turns make its own left face the meadow. The second, bare "here" would pass
        // by itself, so the failing cases show that it does not make up for the first.
        using var play = Play.With(new Fixture()
            .Map("meadow at 0,0 turned 1", "shore at -1,0 turned 2", "lane at 0,1")
            .Object("meadow", "thing", Thing($"TransitionCheck: {{checkInfos: [{{name: here, {fields}}}, {{name: here}}]}}")));
        var check = play.Find<TransitionCheck>("thing");
        Assert.Equal((passes, false), (check.CheckCanTransition("here"), check.CheckCanTransition("unknown")));
    }

    /// <summary>
    /// The thing lies in the field, leaving the meadow as a neighbour whose changes must not
    /// concern it.
    /// </summary>
    static Play WithField(string thing) => Play.With(
        new Fixture().Map("meadow at 0,0", "field at 1,0").Flags("a", "b").Counts("n").Item("shell")
            .Object("field", "thing", thing));

    /// <summary>Shows its object while the flag "a" is set.</summary>
    sealed class LampKeeper : Component, IRestoreInit
    {
        public readonly List<string> heard = [];

        /// <summary>
        /// The first function gives the answer, and the watched flags say which changes ask for it
        /// again, so a flag newly read there belongs in that list too.
        /// </summary>
        public void RestoreInit() => self.Need<ConditionShow>().Setup(
            () => Game.ins.GlobalVar.GetFlag("a"),
            (show, reason) => heard.Add($"{show} {reason}"),
            new() { watchFlags = ["a", ""] });
    }
}
