using static Tuvik.Tests.Grove;

namespace Tuvik.Tests;

public class ForestPropTests
{
    const string kGate = "forest ceremony over";

    static readonly string kTree = Logic.Thing(
        $"CircleCollider: {{radius: 6, trigger: true}}, MovingTree: {{validFlag: '{kGate}'}}",
        "children: {display: {components: {CircleCollider: {radius: 1}}, "
        + "children: {tree: {components: {SpriteRenderer: ui/icons/shell}}, "
        + "move effect: {active: false, components: {SpriteRenderer: ui/icons/shell}}}}}");

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_tree_shies_away_from_her_once_its_flag_is_set_and_drifts_home_when_she_leaves(bool flag, bool moves)
    {
        using var play = Forest(new Fixture().Object("meadow", "tree", kTree, 10, 0).Map("meadow at 0,0", "field at 1,0"));
        var tree = play.Find("tree");
        var display = tree.Need("display");
        play.vars.SetFlag(kGate, flag);
        play.player.SetWorldPos(tree.position + new Vector3(-3, 0, 0));
        play.Pass(1.5f);
        Assert.Equal(moves, display.localPosition.X > 2);
        if (!moves) return;

        Assert.Contains("sfx/zone3/tree", play.sounds);
        play.player.SetWorldPos(tree.position + new Vector3(-20, 0, 0));
        play.Pass(4);
        Assert.True(display.localPosition.Length() < 0.1f);
    }

    const string kMan = "{components: {Walker: {}, Fliper: {}, MoveFliper: {}, SimpleAnimControl: {idleAnims: [idle]}}, "
        + "children: {display: {components: {Skeleton: rehearsal/man}}}}";

    [Fact]
    public void The_adventurers_hug_in_the_middle_go_their_ways_and_give_the_input_back_with_no_gesture_laid_over_a_walk()
    {
        string group = $"{{components: {{Savable: {{}}, ForestHugAdventures: {{}}}}, children: {{"
            + $"fox man: {kMan.Replace("{components", "{position: [-6, 0], components")}, fox: {kMan.Replace("{components", "{position: [-8, 1], components")}, "
            + $"bear man: {kMan.Replace("{components", "{position: [6, 0], components")}, bear: {kMan.Replace("{components", "{position: [8, 1], components")}, "
            + "marker fox leave: {position: [-20, 5]}, marker bear leave: {position: [20, 5]}}}";
        var fixture = new Fixture().Object("meadow", "hug adventurers", group, 0, 10);
        Pasture.Rig(fixture, "man", "anim idle,walk,walk_hug_02 .5; anim walk_hug_01,hug_other,meet_watcher .5");
        using var play = Forest(fixture);
        var hug = play.Find<ForestHugAdventures>("hug adventurers");
        hug.Hug();
        Assert.True(play.vars.GetFlag(ForestHugAdventures.kSeenFlag));
        Assert.True(play.ui.IsInputLocked());
        play.Until(() => !hug.Exists(), limit: 20);
        Assert.Contains("foley/hug", play.sounds);
        Assert.False(play.ui.IsInputLocked());
        Assert.DoesNotContain(play.log, entry => entry.level == LogLevel.Warning && entry.message.Contains("special too"));
    }

    [Theory]
    [InlineData(-6, 6, -1, 1)]
    [InlineData(0, 0, -1, -1)]
    public void Each_adventurer_meets_the_other_beside_the_middle(float fox_x, float bear_x, float fox_side, float bear_side)
    {
        var (fox, bear) = ForestHugAdventures.MeetingPlaces(new Vector3(fox_x, 0, 0), new Vector3(bear_x, 0, 0));
        Assert.Equal((fox_side, 0.1f), (fox.X, fox.Y));
        Assert.Equal((bear_side, -0.1f), (bear.X, bear.Y));
    }
}
