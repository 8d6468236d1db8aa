/*
 * Tests the island's props and the people bound to them: a boat, a coast house, a paddle and a
 * rock that appear by how tiles lie, a girl who runs from a house, and maps that are won or stay
 * folded. Most tests build a small fixture, change the map or press a key, and then read the
 * object's state together with the flag, count, sound or log line that goes with it. Hook and
 * Coast build the parts that several tests share.
 */
namespace Tuvik.Tests;

public class IslandPropTests
{
    /// <summary>
    /// Wraps one component, given as YAML such as "IslandBoat: {}", in an object with a display to
    /// show or hide. Doubled braces come out single here, and the spaces between closing ones keep
    /// them apart.
    /// </summary>
    static string Hook(string component) =>
        $"{{components: {{Savable: {{}}, ConditionShow: {{}}, {component} }}, children: {{display: {Rehearsal.kProp} }} }}";

    [Fact]
    public void The_boat_lies_at_the_pier_while_it_is_unturned_with_land_below()
    {
        using var play = Play.With(new Fixture().Tile("pier").Object("pier", "boat", Hook("IslandBoat: {}"))
            .Map("meadow at 0,0", "pier at 1,0").Bag("field"));
        var boat = play.Find("boat");
        Assert.False(boat.active);

        play.TakeFromBag("field").PutAt(1, -1);
        Assert.True(boat.active && play.vars.GetFlag(Island.kCeremonyFlag));
        Assert.Contains("sfx/discover", play.sounds);

        // One quarter turn hides the boat and clears the flag. The three turns below add up to
        // four with this one, so the pier is unturned again and both come back.
        play.TakeFromMap("pier").Turn(1).PutAt(1, 0);
        Assert.False(boat.active || play.vars.GetFlag(Island.kCeremonyFlag));
        play.TakeFromMap("pier").Turn(3).PutAt(1, 0);
        Assert.True(boat.active && play.vars.GetFlag(Island.kCeremonyFlag));
    }

    /// <summary>
    /// The beach with the father is laid first at (0, 0). The cove, and the house on it, join the
    /// map only if a test lays it.
    /// </summary>
    static Fixture Coast(params string[] map) => new Fixture().Tile("beach").Tile("cove").Tile("122#")
        .Object("beach", "coast father", "{components: {IslandCoastFather: {}}}")
        .Object("cove", "coast house", Hook("IslandCoastHouse: {}"))
        .Map(["beach at 0,0", .. map]);

    /// <summary>
    /// The beach is at (0, 0). A cairn to its left in the same row gives 1, one to the right or a
    /// row higher gives 0, and with no cairn on the map the count is -1.
    /// </summary>
    [Theory]
    [InlineData("122# at -2,0", 1)]
    [InlineData("122# at 2,0", 0)]
    [InlineData("122# at -1,1", 0)]
    [InlineData("meadow at 1,0", -1)]
    public void The_coast_father_names_the_side_of_the_cairn_once(string cairn, int side)
    {
        using var play = Play.With(Coast(cairn));
        play.Find("coast father").Send("DecideHouseTileShowLocation");
        Assert.Equal(side, play.vars.GetCount(Island.kCoastHouseSideCount));
    }

    [Fact]
    public void A_side_once_named_stays_though_the_cairn_is_moved()
    {
        using var play = Play.With(Coast("122# at -1,1"));
        play.Find("coast father").Send("DecideHouseTileShowLocation");
        // At (-1, 0) the cairn is in the beach's row on the left, where the table above has 1, so
        // deciding afresh would show.
        play.TakeFromMap("122#").PutAt(-1, 0).CloseMap();
        play.Find("coast father").Send("DecideHouseTileShowLocation");
        Assert.Equal(0, play.vars.GetCount(Island.kCoastHouseSideCount));
    }

    /// <summary>The cairn lies at (0, 1), with "field" above (-2, 1) and "hill" above (1, 1); "cove" is laid as given.</summary>
    [Theory]
    [InlineData(1, "cove at -2,1", true)]
    [InlineData(1, "cove at 1,1", false)]
    [InlineData(0, "cove at 1,1", true)]
    [InlineData(0, "cove at 1,1 turned 2", false)]
    [InlineData(0, "cove at -2,1", false)]
    [InlineData(-1, "cove at -2,1", false)]
    public void The_coast_house_stands_in_the_cairns_row_on_the_named_side_with_land_at_its_own_top(int side, string cove, bool shown)
    {
        // Side 1 is the cairn's left and 0 its right, and the cove may lie more than one cell
        // away. Turned twice, the cove's own top faces (1, 0), where no tile lies, so the house
        // stays hidden though "hill" is above.
        using var play = Play.With(Coast("122# at 0,1", "field at -2,2", "hill at 1,2", cove));
        play.vars.SetCount(Island.kCoastHouseSideCount, side);
        // Puts the field back where it was. The layout stays the same, but the map is changed once
        // more after the count is set.
        play.TakeFromMap("field").PutAt(-2, 2).CloseMap();
        Assert.Equal(shown, play.Find("coast house").active);
        Assert.Equal(shown, play.vars.GetFlag("island coast house showed"));
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, false)]
    public void The_paddle_and_the_rock_turn_up_only_across_a_lake_edge(int x, int y, bool shown)
    {
        // The inlet has lake on its right alone. At (1, 0) the lake tile meets that edge; at (0,
        // 1) it is a neighbour too, but across grass.
        var fixture = new Fixture().Tile("inlet", "grass, grass, grass, forest lake").Tile("lake", "forest lake, forest lake, grass, grass")
            .Object("inlet", "paddle", Hook("Paddle: {anotherLakeTile: 'lake#'}"))
            .Object("lake", "rock", Hook("RockNearLake: {anotherLakeTile: 'inlet#'}"))
            .Map("inlet at 0,0", "meadow at -1,0").Bag("lake");
        using var play = Play.With(fixture);
        play.TakeFromBag("lake").PutAt(x, y).CloseMap();
        Assert.Equal(shown, play.Find("paddle").active);
        Assert.Equal(shown, play.Find("rock").active);
    }

    [Theory]
    [InlineData(-6, 360)]
    [InlineData(6, 540)]
    public void The_map_circles_at_least_a_turn_and_a_quarter_and_then_the_map_can_be_opened(float x, int distance)
    {
        using var play = Play.With(new Fixture().Object("meadow", "magic map", "{components: {MagicMap: {}}}", x: x));
        // Starts as false, so that finding it true at the end shows that obtaining the map set it.
        play.mgr.canUseMap = false;
        play.Settle().Find("magic map").Send("Obtain");
        play.Pass(1);
        Assert.True(play.ui.IsInputLocked());
        play.Until(() => !play.world.currentArea.mapTiles[0].exploreRoot!.Find("magic map").Exists(), limit: 3);

        // The two places lie on opposite sides of the tile's middle, and their angles differ by
        // 180, half a turn.
        play.Expect(LogLevel.Info, $"angle_distance: {distance}");
        Assert.True(play.mgr.canUseMap && !play.ui.IsInputLocked());
        Assert.Equal(["sfx/zone1/tuvik-fly", "sfx/zone1/tuvik-get"], play.sounds.Where(sound => sound.StartsWith("sfx/zone1/tuvik")));
    }

    /// <summary>
    /// The door is 1.6 below the house, whose approach reaches 9 round it. The protagonist walks straight up from the tile's
    /// middle, and is 10 or 32 degrees counter-clockwise from straight below the door when she is noticed.
    /// </summary>
    [Theory]
    [InlineData(-1.3f, -10)]
    [InlineData(-4f, 0)]
    public void The_girl_runs_out_straight_down_unless_the_protagonist_stands_nearly_there(float house_x, float degrees)
    {
        var fixture = new Fixture().Tile("wood")
            .Object("wood", "forest house", """
                {base: prop/forest house, components: {Savable: {}, IslandForestHouse: {}}, children: {door: {components: {Talker: {}}}}}
                """, x: house_x, y: 20)
            .Object("wood", "running girl", "{base: tile/island+v3.128#/running girl}", x: house_x, y: 18.4f)
            .Map("wood at 0,0");
        using var play = Play.With(fixture);
        var girl = play.Find("running girl");
        // The girl starts at this very point, as 20 - 1.6 is 18.4, so her way from the door later
        // gives the direction of her run.
        var door = play.Find("forest house/door").position;
        play.Walk(0, 1, seconds: 4);
        play.Until(() => girl.active, limit: 5);
        play.Pass(0.3f);

        // With the house at x -1.3 the protagonist comes within 9 of it at about y 11.1, which is
        // 1.3 across and 7.3 below the door, or 10 degrees. TurnTo counts counter-clockwise as
        // negative, so -10 means that she runs at the protagonist. At x -4 the angle is 32
        // degrees, and she runs straight down.
        Assert.Equal(degrees, new Vector2(0, -1).TurnTo((girl.position - door).xy), 1.5);
        play.Until(() => !girl.Exists() && !play.ui.IsInputLocked(), limit: 10);
    }

    [Fact]
    public void Where_the_map_stays_folded_she_says_why_once_however_often_it_is_asked_for_and_then_it_opens_elsewhere()
    {
        using var play = Play.With(new Fixture().Object("meadow", "folded map", "{components: {FoldedMap: {line: Z1/HOUSE_NO_MAP}}}"));
        string why = Game.ins.local.GetString("Z1/HOUSE_NO_MAP");
        play.Settle().Press(InputMgr.Action.ToggleMode).Press(InputMgr.Action.ToggleMode);
        // The key was pressed twice, so a count of exactly one shows that the second press added
        // no bubble.
        play.Until(() => Scenes.All<TalkBubble>().Count(bubble => bubble.self.GetBelow<Label>()!.text == why) == 1, limit: 5);
        Assert.False(play.mgr.inMap);
        play.Pass(0.5f);
        play.Press(InputMgr.Action.Submit);
        play.Until(() => !Scenes.All<TalkBubble>().Any() && play.IsFree, limit: 5);

        // Switching the object off stands for being elsewhere: the same key now opens the map.
        play.Find("folded map").active = false;
        play.Press(InputMgr.Action.ToggleMode);
        play.Until(() => play.mgr.inMap, limit: 3);
    }

    [Fact]
    public void Asked_for_from_the_open_bag_the_folded_map_gives_a_reason_that_submit_reads_on()
    {
        using var play = Play.With(new Fixture().Item("shell")
            .Object("meadow", "folded map", "{components: {FoldedMap: {line: Z1/HOUSE_NO_MAP}}}"));
        play.player.AddItem("shell");
        play.Settle().Press(InputMgr.Action.OpenBag).Press(InputMgr.Action.ToggleMode);
        play.ReadOn(limit: 5);
        // The talker must be gone as well, or the reason would still be open after the last
        // Submit.
        Assert.True(play.IsFree && !play.mgr.interactionTalker.Exists());
    }
}
