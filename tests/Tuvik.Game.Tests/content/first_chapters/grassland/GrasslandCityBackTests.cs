/*
 * Plays the shepherd's return in a rehearsed scene: a talk script that makes him take one sleep
 * plant from the protagonist's bag, and the sleep walk that moves him, the protagonist and four
 * sheep to the tile "248#". Return builds the scene as data, and the tests open it through Meadow,
 * start a script block or send "NotifySleepWalk", then let the game run until a count, a block or
 * the input lock shows how far it came. The same builder can leave "248#" out, so the failing walk
 * runs with the same people and markers.
 */
using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

public class GrasslandCityBackTests
{
    /// <summary>
    /// The names the sheep's rig is given as animations in Return, each half a second long.
    /// </summary>
    const string kSheepAnims = "idle,idle_eat,talk,walk,jump";

    /// <summary>
    /// In "give" the count is set after ReceiveOnePlant is invoked, so a count of 1 tells a test
    /// that the script got past the taking of the plant.
    /// </summary>
    static readonly string kShepherd = Person("shepherd",
        Blocks("intro", "{name: give, interactCmds: ['invoke: ReceiveOnePlant, 0, true', 'set_count: grassland reached shepherd sheep, 1']}",
            "fall asleep", "sleep final"),
        "GrasslandShepherdCityBack: {}", "SoundEmitter: {sound: sfx/zone2/snore}");

    /// <summary>
    /// The idle period of 8 to 9 seconds is longer than the 5 seconds the sleep walk's test waits,
    /// so a sheep is still at its marker when it is measured. With a shorter one it could have
    /// wandered off by then.
    /// </summary>
    static string Sheep(int number) => Person("sheep", Blocks("home"), "GrasslandSheep: {}", "Follower: {}",
        "RandomMove: {idlePeriodMin: 8, idlePeriodMax: 9}", $"# sheep {number}");

    /// <summary>
    /// The shepherd asleep in "home", four sheep and the three pots beside him; "248#", where they all come to rest, lies on the
    /// map's edge.
    /// </summary>
    static Fixture Return(bool resting_tile = true)
    {
        // Without the resting tile, "248#" is taken out of the content and "elsewhere" stands at
        // the same cell with the same markers, so that the missing tile is what the two scenes
        // differ in.
        var fixture = new Fixture().Without(resting_tile ? [] : ["248#"])
            .Rig("sheep", $"anim {kSheepAnims} .5").Rig("shepherd", "anim idle,talk,walk .5")
            .Tile("home").Tile(resting_tile ? "248#" : "elsewhere")
            .Object("home", "shepherd", kShepherd, x: 4, y: 2)
            .Scene(resting_tile ? "248#" : "elsewhere", """
                objects:
                  marker shepherd: {position: [0, 0]}
                  marker sheep 1: {position: [-4, 2]}
                  marker sheep 2: {position: [-4, -2]}
                  marker sheep 3: {position: [4, 2]}
                  marker sheep 4: {position: [4, -2]}
                """)
            .Map("home at 0,0", resting_tile ? "248# at 0,2" : "elsewhere at 0,2");
        // The pots start inactive, so that the one which turns active shows which plant was taken.
        foreach (string plant in (string[])["sleep plant A", "sleep plant B", "sleep plant C"])
            fixture.Object("home", plant, Logic.Thing("SpriteRenderer: ui/icons/shell", "active: false"), x: 6, y: 2);
        // The last stands far to the right, where the tile has no neighbour: it arrives pulled back inside.
        float[] places = [-1, 1, 3, 30];
        // The places run from sheep 1 to sheep 4, so the far one at x 30 is sheep 4, which is
        // flock[3] in the sleep walk's test.
        for (int i = 0; i < 4; i++) fixture.Object("home", $"sheep {i + 1} city arrived", Sheep(i + 1), x: places[i], y: -2);
        return fixture;
    }

    /// <summary>
    /// Follows one gift from the bag to the pot: the item goes, its pot appears, the sound is
    /// played, and the protagonist has been set beside the shepherd on the side she came from.
    /// </summary>
    [Fact]
    public void The_shepherd_takes_the_first_plant_carried_in_the_order_a_b_c_from_the_side_where_the_protagonist_stands()
    {
        using var play = Meadow(Return());
        var shepherd = play.Find("shepherd");
        Assert.True(shepherd.Need<SoundEmitter>().playing);
        // C goes in before B and A is missing, so B can be chosen only by the order of the
        // letters, not by the order in the bag.
        play.player.AddItem("sleep plant C");
        play.player.AddItem("sleep plant B");
        // Eight units to his left: she must end up on that side, which is why the reach is
        // subtracted from his position below.
        play.player.SetWorldPos(shepherd.position - new Vector3(8, 0, 0));
        play.Step(2);

        shepherd.Need<InteractControl>().StartBlock("give");
        play.Until(() => play.vars.GetCount(Grassland.kReachedSheepCount) == 1, limit: 10);
        Assert.True(play.Find("sleep plant B").active);
        Assert.False(play.Find("sleep plant A").active || play.Find("sleep plant C").active);
        Assert.Equal((false, true), (play.player.HaveItem("sleep plant B"), play.player.HaveItem("sleep plant C")));
        // Half the width of his solid collider plus 1.25: for one 2 units wide she would stand
        // 2.25 from his middle, give or take 0.2.
        float reach = shepherd.FindFirstNotTriggerCollider()!.bounds.width / 2 + 1.25f;
        Assert.Equal(shepherd.position.X - reach, play.player.GetWorldPos().X, 0.2f);
        Assert.Contains("sfx/zone2/back/pot-give", play.sounds);
        Assert.True(shepherd.Need<Interactable>().enabled);
    }

    /// <summary>
    /// An empty bag gives a warning instead of stopping the script: two steps later the command
    /// after the invoke has already set the count.
    /// </summary>
    [Fact]
    public void With_no_plant_the_script_goes_on_at_once()
    {
        using var play = Meadow(Return());
        play.Find("shepherd").Need<InteractControl>().StartBlock("give");
        play.Step(2);
        play.ExpectWarning("not have any plant!");
        Assert.Equal(1, play.vars.GetCount(Grassland.kReachedSheepCount));
    }

    /// <summary>
    /// Checks the walk at both ends: the input is locked and the snore silent one step after the
    /// message, and both are back once the shepherd's block is "sleep final".
    /// </summary>
    [Fact]
    public void The_sleep_walk_brings_everybody_into_the_resting_tile_where_the_sheep_go_to_their_markers()
    {
        using var play = Meadow(Return());
        var shepherd = play.Find("shepherd");
        var flock = Enumerable.Range(1, 4).Select(i => play.Find($"sheep {i} city arrived")).ToArray();
        shepherd.Send("NotifySleepWalk");
        play.Step();
        Assert.True(play.ui.IsInputLocked());
        Assert.False(shepherd.Need<SoundEmitter>().playing);

        play.Until(() => shepherd.BlockOf() == "sleep final", limit: 20);
        var rest = play.Tile("248#");
        Assert.Equal(rest, play.player.inTile);
        Assert.All(flock, sheep => Assert.Equal(rest, World.GetInTile(sheep)));
        // Sheep 4 set out from x 30, so this is where a place carried over unchanged would show.
        float inside = rest.setting.GetInsideBoundHalfSize();
        Assert.InRange(flock[3].localPosition.X, -inside, inside);
        Assert.True(shepherd.Need<SoundEmitter>().playing);
        Assert.False(play.ui.IsInputLocked());
        Assert.True(play.player.IsColliderEnabled());
        Assert.True(play.vars.GetFlag(GrasslandShepherdCityBack.kBackAsleepFlag));

        // Each rests a while at its marker before it wanders.
        play.Pass(5);
        for (int i = 0; i < 4; i++)
        {
            // The marker and the sheep are compared in local positions, which works because both
            // are in "248#" by now.
            var marker = rest.FindTransform($"unsavable/marker sheep {i + 1}")!.localPosition;
            Assert.InRange(Vector3.Distance(marker, flock[i].localPosition), 0, 0.2f);
        }
    }

    /// <summary>
    /// The failed portal is reported as an error, yet the input and her collider must come back.
    /// The asleep flag stays unset, since nobody reached the resting tile.
    /// </summary>
    [Fact]
    public void A_sleep_walk_that_finds_no_resting_tile_wakes_everybody_where_they_stand()
    {
        using var play = Meadow(Return(resting_tile: false));
        play.Find("shepherd").Send("NotifySleepWalk");
        play.Until(() => !play.ui.IsInputLocked(), limit: 15);
        play.ExpectError("portal to tile 248# not exist");
        Assert.True(play.player.IsColliderEnabled());
        Assert.False(play.vars.GetFlag(GrasslandShepherdCityBack.kBackAsleepFlag));
        play.Settle();
        Assert.True(play.IsFree);
    }
}
