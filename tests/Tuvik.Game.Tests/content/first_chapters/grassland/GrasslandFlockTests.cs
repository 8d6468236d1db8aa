using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

public class GrasslandFlockTests
{
    const string kSheepAnims = "idle,idle_eat,talk,walk,jump,jump_ill,idle_ill,love,puke,idle_after_puke";
    const string kSpeed = "speed: 1.5";

    /// <summary>The sheep's blocks in the scenes' order: found, it follows; mad, it pukes when spoken to.</summary>
    static readonly string kSheepBlocks = Blocks("{name: lost, interactCmds: 'invoke: FollowPlayer'}", "follow",
        "{name: reaching shepherd, interactCmds: 'wait: 0.5'}", "reached", "shepherd sleep", "{name: puke perform, interactCmds: 'invoke: Puke'}", "puke over",
        "{name: puke and wait, interactCmds: ['invoke: Puke', 'wait: 0.2']}");

    static string Sheep(bool mad = false) => Person("sheep", kSheepBlocks,
        $"GrasslandSheep: {{shepherdSleepBecomeStrange: {(mad ? "true" : "false")}}}", "Follower: {}",
        $"RandomMove: {{{kSpeed}, idlePeriodMin: 0.5, idlePeriodMax: 1}}", "SoundEmitter: {sound: sfx/zone2/bleat}");

    static readonly string kShepherd = Person("shepherd",
        Blocks("intro", "{name: scared, interactCmds: 'face_to_restore:', transitions: [{targetBlock: wait 4th sheep a, "
            + "preAction: refresh sheep count, needCountChecks: [{name: grassland reached shepherd sheep, op: Equal, value: 3}]}]}",
            "wait 4th sheep a", "all found", "asleep"),
        "GrasslandShepherd: {}", "RandomMove: {idlePeriodMin: 1, idlePeriodMax: 2}", "MiddleSpawner: {spawnTile: 'nothing#'}",
        "SoundEmitter: {sound: sfx/zone2/snore}");

    /// <summary>
    /// The field "field" and, on its right, the shepherd's tile "231#" with the shepherd and a marker for each sheep, 10 units left
    /// of its middle, a sheep a unit apart. The protagonist starts on the first tile of the map.
    /// </summary>
    static Fixture Pastures(params string[] map) => new Fixture().Rig("sheep", $"anim {kSheepAnims} .5")
        .Rig("shepherd", "anim idle,talk,walk,scared_idle,01_sleep_loop,scared_run .5")
        .Tile("231#").Object("231#", "shepherd", kShepherd, x: 10, y: 8)
        .Scene("231#", """
            objects:
              marker sheep 1: {position: [-10, 0]}
              marker sheep 2: {position: [-10, -2]}
              marker sheep 3: {position: [-10, -4]}
              marker sheep puke: {position: [6, -6]}
              marker sheep puke 2: {position: [-6, -6]}
            """)
        .Map(map.Length > 0 ? map : ["field at 0,0", "231# at 1,0"]);

    static GrasslandSheep SheepOf(Play play, string name) => play.Find<GrasslandSheep>(name);

    static Vector3 Marker(Play play, string name) => play.Tile("231#").FindTransform($"unsavable/marker {name}")!.localPosition;

    [Fact]
    public void A_sheep_found_follows_the_protagonist_and_does_not_wander_off_when_its_talk_ends()
    {
        using var play = Meadow(Pastures().Object("field", "sheep 1", Sheep(), x: 12));
        var sheep = play.Find("sheep 1");
        sheep.Need<InteractControl>().StartBlock("lost");
        play.Settle();
        Assert.Equal("follow", sheep.BlockOf());
        Assert.False(sheep.Need<RandomMove>().enabled);

        play.Walk(0, 1, seconds: 3).Pass(3);
        Assert.True(Vector3.Distance(sheep.position, play.player.GetWorldPos()) < 10);
        Assert.False(sheep.Need<RandomMove>().enabled);
    }

    [Fact]
    public void The_count_sends_every_follower_to_the_shepherd_and_a_follower_spoken_to_on_the_way_goes_on()
    {
        using var play = Meadow(Pastures()
            .Object("field", "sheep 1", Sheep(), x: 12).Object("field", "sheep 2", Sheep(), x: 14, y: 4)
            .Object("231#", "sheep 3", Sheep(), x: -10, y: -4).Object("field", "lost sheep", Sheep(), x: -12, y: 6));
        var shepherd = play.Find("shepherd");
        var (one, two, three, lost) = (play.Find("sheep 1"), play.Find("sheep 2"), play.Find("sheep 3"), play.Find("lost sheep"));
        shepherd.Need<InteractControl>().ChangeBlock("scared");
        SheepOf(play, "sheep 1").FollowPlayer();
        SheepOf(play, "sheep 2").FollowPlayer();
        three.Need<InteractControl>().ChangeBlock("reached");

        shepherd.Need<InteractControl>().StartBlock("scared");
        Assert.Equal(3, play.vars.GetCount(Grassland.kReachedSheepCount));
        Assert.Equal("wait 4th sheep a", shepherd.BlockOf());
        Assert.True(shepherd.Need<GrasslandShepherd>().CanSpawn4thSheepTile());
        Assert.Equal(["reaching shepherd", "reaching shepherd", "lost"], new[] { one, two, lost }.Select(person => person.BlockOf()));

        play.Pass(2);
        one.Need<InteractControl>().StartBlock("reaching shepherd");
        play.Until(() => one.BlockOf() == "reached" && two.BlockOf() == "reached", limit: 40);
        play.Pass(0.2f);
        Assert.Equal(play.Tile("231#"), World.GetInTile(one));
        Assert.InRange(Vector3.Distance(Marker(play, "sheep 1"), one.localPosition), 0, 6);
        Assert.InRange(Vector3.Distance(Marker(play, "sheep 2"), two.localPosition), 0, 6);
        Assert.Equal(("lost", play.Tile("field")), (lost.BlockOf(), World.GetInTile(lost)));
        Assert.True(shepherd.Need<RandomMove>().enabled);
    }

    /// <summary>
    /// Its way to the shepherd leads straight at his tile, here down a narrow pen that opens away from it (on the downs, a gap in the
    /// map with a tile's edge beyond): held up there, it is brought to his tile and goes on to its marker.
    /// </summary>
    [Fact]
    public void A_sheep_held_up_on_its_way_to_the_shepherd_is_brought_to_his_tile()
    {
        using var play = Meadow(Pastures("field at 0,0", "231# at 2,0").Object("field", "sheep 1", Sheep(), x: 4));
        var sheep = play.Find("sheep 1");
        SheepOf(play, "sheep 1").ReachShepherd();
        play.Until(() => sheep.BlockOf() == "reached", limit: 30);
        Assert.Equal(play.Tile("231#"), World.GetInTile(sheep));
        Assert.InRange(Vector3.Distance(Marker(play, "sheep 1"), sheep.localPosition), 0, 0.5f);
    }

    /// <summary>
    /// Spoken to just as it steps into his tile, it waits for the talk to end before its last steps to its marker, and settles
    /// there: begun during the talk, they were taken over by its wandering once the talk was over, and it never counted as home.
    /// </summary>
    [Fact]
    public void A_sheep_spoken_to_as_it_comes_into_the_shepherds_tile_still_settles_at_its_marker()
    {
        using var play = Meadow(Pastures().Object("field", "sheep 1", Sheep(), x: 12));
        var sheep = play.Find("sheep 1");
        SheepOf(play, "sheep 1").ReachShepherd();
        play.Step();
        sheep.position = (play.Tile("231#").GetExploreCenter() + new Vector2(12, 0)).WithZ(0);
        sheep.Need<ExploreInfo>().FollowPosition();
        sheep.Need<InteractControl>().StartBlock("reaching shepherd");
        play.Pass(0.3f);
        Assert.Equal("reaching shepherd", sheep.BlockOf());

        play.Until(() => sheep.BlockOf() == "reached", limit: 15);
        Assert.InRange(Vector3.Distance(Marker(play, "sheep 1"), sheep.localPosition), 0, 0.5f);
    }

    [Fact]
    public void A_sheep_already_in_the_shepherds_tile_goes_straight_to_its_marker()
    {
        using var play = Meadow(Pastures("231# at 0,0").Object("231#", "sheep 1", Sheep(), x: -14, y: 3));
        var sheep = play.Find("sheep 1");
        SheepOf(play, "sheep 1").ReachShepherd();
        play.Until(() => sheep.BlockOf() == "reached", limit: 2);
        Assert.InRange(sheep.localPosition.X, -14.5f, -9.5f);
    }

    [Fact]
    public void A_sheep_that_settles_where_the_protagonist_stands_keeps_its_solid_off_until_she_steps_clear()
    {
        using var play = Meadow(Pastures("231# at 0,0").Object("231#", "sheep 1", Sheep(), x: -14, y: 3));
        var sheep = play.Find("sheep 1");
        var solid = sheep.AllBelow<Collider>().Single(collider => !collider.trigger);
        play.player.SetWorldPos(play.Tile("231#").FindTransform("unsavable/marker sheep 1")!.position);
        SheepOf(play, "sheep 1").ReachShepherd();
        play.Until(() => sheep.BlockOf() == "reached", limit: 2);
        Assert.False(solid.enabled);

        play.player.SetWorldPos(sheep.position + new Vector3(8, 0, 0));
        play.Until(() => solid.enabled, limit: 3);
        Assert.False(play.player.IsOverlapCollider(sheep));
    }

    [Fact]
    public void The_shepherd_sleeps_from_his_first_frame_in_the_intro_and_is_scared_after_a_talk_in_between()
    {
        using var play = Meadow(Pastures("231# at 0,0"));
        var shepherd = play.Find("shepherd");
        Assert.Equal("01_sleep_loop", shepherd.GetBelow<Skeleton>()!.Current()?.name);
        Assert.True(shepherd.Need<SoundEmitter>().playing);
        Assert.False(shepherd.Need<GrasslandShepherd>().CanSpawn4thSheepTile());

        shepherd.Need<InteractControl>().StartBlock("asleep");
        play.Settle();
        Assert.Equal("01_sleep_loop", shepherd.GetBelow<Skeleton>()!.Current()?.name);
        Assert.False(shepherd.Need<RandomMove>().enabled);

        shepherd.Need<InteractControl>().ChangeBlock("scared");
        shepherd.Need<InteractControl>().StartBlock("wait 4th sheep a");
        play.Settle();
        Assert.True(shepherd.Need<RandomMove>().enabled);
    }

    [Fact]
    public void The_mad_sheep_bleats_until_spoken_to_and_pukes_the_tile_up_beside_a_protagonist_on_its_place()
    {
        using var play = Meadow(Pastures("231# at 0,0")
            .Object("231#", "mad sheep", Sheep(mad: true), x: -10, y: 0).Object("231#", "calm sheep", Sheep(), x: -10, y: -2)
            .Object("231#", "drop tile #232", Logic.Thing("DropTile: {tile: '232#'}, SpriteRenderer: ui/icons/shell", "active: false")));
        var (mad, calm) = (play.Find("mad sheep"), play.Find("calm sheep"));
        mad.Need<InteractControl>().ChangeBlock("reached");
        calm.Need<InteractControl>().ChangeBlock("reached");
        play.Find("shepherd").Send("NotifySleep");
        Assert.Equal(["shepherd sleep", "shepherd sleep"], new[] { mad, calm }.Select(person => person.BlockOf()));
        Assert.Equal((9, 1.5f), (mad.Need<RandomMove>().speed, calm.Need<RandomMove>().speed));
        var bleat = mad.Need<SoundEmitter>();
        Assert.True(bleat.playing);

        mad.active = false;
        play.Step();
        Assert.False(bleat.playing);
        mad.active = true;
        play.Step();
        Assert.True(bleat.playing);

        mad.Need<InteractControl>().StartBlock("shepherd sleep");
        play.Settle();
        mad.active = false;
        mad.active = true;
        play.Step();
        Assert.False(bleat.playing);

        var puke = play.Tile("231#").FindTransform("unsavable/marker sheep puke")!;
        play.player.SetWorldPos(puke.position);
        play.Step(2);
        mad.Need<InteractControl>().StartBlock("puke perform");
        play.Until(() => mad.BlockOf() == "puke over", limit: 10);
        Assert.False(play.ui.IsInputLocked());
        Assert.InRange(Vector3.Distance(Marker(play, "sheep puke 2"), mad.localPosition), 0, 0.5f);
        Assert.True(play.Find("drop tile #232").active);
        Assert.Contains("sfx/zone2/spit", play.sounds);
        Assert.False(mad.Need<Interactable>().enabled);

        play.Until(() => mad.Need<Interactable>().enabled, limit: 3);
        Assert.True(mad.Need<RandomMove>().enabled);
        Assert.Equal(1.5f, mad.Need<RandomMove>().speed);
        Assert.Equal(1, mad.GetBelow<Skeleton>()!.alpha);
    }

    [Fact]
    public void A_puke_whose_script_goes_on_a_while_still_ends_with_the_input_free()
    {
        using var play = Meadow(Pastures("231# at 0,0").Object("231#", "mad sheep", Sheep(mad: true), x: 10, y: 6)
            .Object("231#", "drop tile #232", Logic.Thing("DropTile: {tile: '232#'}, SpriteRenderer: ui/icons/shell", "active: false")));
        var mad = play.Find("mad sheep");
        mad.Need<InteractControl>().ChangeBlock("reached");
        play.Find("shepherd").Send("NotifySleep");

        // The talk ends after the walk has begun: the wandering must not take the walk over.
        mad.Need<InteractControl>().StartBlock("puke and wait");
        play.Until(() => mad.BlockOf() == "puke over", limit: 10);
        Assert.False(play.ui.IsInputLocked());
    }

    [Fact]
    public void A_sheep_that_pukes_without_having_gone_mad_since_its_tile_was_made_keeps_its_own_wandering()
    {
        using var play = Meadow(Pastures("231# at 0,0").Object("231#", "mad sheep", Sheep(mad: true), x: 10, y: 6)
            .Object("231#", "drop tile #232", Logic.Thing("DropTile: {tile: '232#'}, SpriteRenderer: ui/icons/shell", "active: false")));
        var mad = play.Find("mad sheep");
        mad.Need<InteractControl>().StartBlock("puke perform");
        play.Until(() => mad.Need<Interactable>().enabled && mad.BlockOf() == "puke over", limit: 10);
        Assert.Equal(1.5f, mad.Need<RandomMove>().speed);
    }

    /// <summary>The sheep's tile "pen" at (0, 0), and the path to the west and south of it.</summary>
    static Fixture Path(string first, bool helps = false) => new Fixture { helps = helps }.Rig("sheep", $"anim {kSheepAnims} .5")
        .Tile("pen").Tile("231#").Tile("v2.203#").Tile("203#").Tile("204#").Tile("205#").Tile("206#").Tile("227#").Tile("230#")
        .Object("pen", "sheep", Sheep(), x: 5)
        .Map("pen at 0,0", $"{first} at -1,0", "227# at -2,0", "204# at -2,-1 turned 3", "230# at -2,-2", "205# at -3,-2",
            "field at -4,-2")
        .Bag("206#");

    [Fact]
    public void The_alpaca_comes_at_the_end_of_the_path_once_its_sixth_tile_fits_whatever_the_turns()
    {
        using var play = Meadow(Path("203#", helps: true));
        play.Find("sheep").Send("WatchSpawnAlpacaTile");
        play.Expect(LogLevel.Info, "start watch spawn alpaca tile");
        play.vars.SetFlag("screen top help map learned", true);
        play.OpenMap();
        while (play.ui.IsCenterDialogShowing())
        {
            play.Pass(0.5f);
            play.Press(InputMgr.Action.Submit);
        }
        play.TakeFromMap("field").PutAt(3, 3);
        play.Expect(LogLevel.Info, "connect tile-5 not fit");
        Assert.DoesNotContain(play.Map, tile => tile.StartsWith("231 "));

        var word = play.ui.screenTopHelpRoot.Need("help line end tile");
        Assert.False(word.active);
        play.TakeFromBag("206#").Turn(1).PutAt(-4, -2);
        Assert.Contains("231 at -5,-2", play.Map);
        play.Expect(LogLevel.Info, "spawned alpaca tile, remove watch");
        // Told on the map as at the end of every line that she lays.
        Assert.True(word.active);
    }

    [Fact]
    public void The_alpacas_path_wants_its_tiles_without_a_version()
    {
        using var play = Meadow(Path("v2.203#"));
        play.Find("sheep").Send("WatchSpawnAlpacaTile");
        play.TakeFromMap("field").PutAt(3, 3);
        play.Expect(LogLevel.Info, "connect tile-0 not fit");
    }
}
