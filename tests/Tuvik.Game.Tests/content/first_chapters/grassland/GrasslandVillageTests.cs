/*
 * Plays small grassland fixtures to check the farmer, the placeholder that fetches him to another
 * tile, the sister's children and the sausage vendor. Village and Fetch build the farmer's stages,
 * and Meadow turns a fixture into a running play with the chapter's sounds filled in. The tests
 * then drive the objects directly or move tiles as a player would. Each test has its own play, but
 * the steps within one build on the state that earlier steps left.
 */
using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

public class GrasslandVillageTests
{
    /// <summary>
    /// The throw lasts half a second and fires its seed event at 0.1 s; the seed test times its
    /// look between the two.
    /// </summary>
    const string kFarmerRig = "bone seed 6 -20; anim idle,sing,talk,walk .5; anim throw .5; event seed .1";

    /// <summary>
    /// Person writes only the display child, so the seed is added by rewriting the text after
    /// "children:". This needs that word to occur once in the YAML, and the new line to keep the
    /// two-space indent of its sibling.
    /// </summary>
    static readonly string kFarmer = Person("farmer", Blocks("early", "middle", "late"), "GrasslandFarmer: {}",
        "SoundEmitter: {sound: sfx/zone2/drum}").Replace("children:", "children:\n  seed: {components: {Particles: {}}}");

    /// <summary>
    /// Without arguments the farm lies alone at 0,0.
    /// </summary>
    static Fixture Village(params string[] map) => new Fixture().Rig("farmer", kFarmerRig)
        .Tile("farm").Object("farm", "farmer", kFarmer, x: 4)
        .Map(map.Length > 0 ? map : ["farm at 0,0"]);

    static float Drum(Play play, string parameter) => play.Find("farmer").Need<SoundEmitter>().parameters[parameter];

    [Fact]
    public void The_drum_beats_while_the_farmer_idles_or_sings_and_falls_silent_while_he_is_away()
    {
        using var play = Meadow(Village());
        var farmer = play.Find("farmer");
        var skeleton = farmer.GetBelow<Skeleton>()!;
        Assert.True(farmer.Need<SoundEmitter>().playing);
        Assert.Equal(1, Drum(play, "play"));

        // The order makes each case flip the value that the last one left: 1 at the start, then 0,
        // 1, 0, 1. No time passes between playing a clip and reading the drum, so the parameter
        // must follow at once.
        foreach (var (anim, beat) in (ValueTuple<string, float>[])[("walk", 0), ("sing", 1), ("talk", 0), ("idle", 1)])
        {
            skeleton.Play(anim, loop: true);
            Assert.Equal(beat, Drum(play, "play"));
        }

        farmer.active = false;
        Assert.Equal(0, Drum(play, "play"));
        farmer.active = true;
        Assert.Equal(1, Drum(play, "play"));
    }

    [Fact]
    public void The_drum_keeps_the_tempo_of_the_first_music_that_plays_and_keeps_it_without_one()
    {
        using var play = Meadow(Village());
        var music = Game.ins.audioMgr;
        // The rows share one play, so music piles up. Stream gives 2; road joins it and takes
        // precedence with 1; stopping road leaves stream, so 2 again; stopping stream leaves none,
        // and the 2 stays; find then gives 3.
        foreach (var (start, stop, tempo) in (ValueTuple<string?, string?, float>[])[
            ("music/zone2/stream", null, 2), ("music/zone2/road", null, 1), (null, "music/zone2/road", 2),
            (null, "music/zone2/stream", 2), ("music/zone2/back/find", null, 3)])
        {
            if (start is not null) music.PlayBackground(start);
            if (stop is not null) music.StopBackground(stop);
            Assert.Equal(tempo, Drum(play, "tempo"));
        }
    }

    [Fact]
    public void The_farmers_seeds_fly_from_his_hand()
    {
        using var play = Meadow(Village());
        var farmer = play.Find("farmer");
        var skeleton = farmer.GetBelow<Skeleton>()!;
        skeleton.Play("throw");
        // At 0.2 s the seed event at 0.1 s has fired and the half-second throw is still running,
        // so the bone is in mid-throw.
        play.Pass(0.2f);
        var seed = farmer.Need("seed");
        Assert.Equal(skeleton.WorldPosition(skeleton.FindBone("seed")!), seed.position);
        Assert.True(seed.Need<Particles>().enabled);
    }

    /// <summary>
    /// The hint needs both conditions: the lily's flag set and "245#" off the map. The second row
    /// fails on the tile alone, the first on the flag.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 1)]
    public void The_farmer_hints_at_the_bridge_once_the_lily_has_fled_until_its_tile_is_on_the_map(bool fled, bool on_map, int hint)
    {
        using var play = Meadow(Village(on_map ? ["farm at 0,0", "245# at 1,0"] : ["farm at 0,0"]).Tile("245#"));
        play.vars.SetFlag(Grassland.kLilyFledFlag, fled);
        var result = new TransitionCheckResult();
        play.Find<GrasslandFarmer>("farmer").NeedBridgeHint(result);
        Assert.Equal(hint, result.result);
    }

    /// <summary>The farmer waits in "207#"; the placeholder stands in "here", whose marker shows where he is wanted.</summary>
    static Fixture Fetch(string placeholder) => new Fixture().Rig("farmer", kFarmerRig)
        .Tile("207#").Tile("233#").Tile("236#").Tile("here")
        .Object("207#", "farmer", kFarmer, x: 4)
        .Object("here", "farmer here", Logic.Thing($"GrasslandFarmerMoveHere: {{{placeholder}}}"), x: 2)
        .Scene("here", "objects: {marker farmer: {position: [-6, 3]}}")
        .Map("here at 0,0", "207# at 1,0", "233# at 2,0").Bag("236#");

    [Fact]
    public void A_change_of_its_tile_fetches_the_farmer_to_its_marker_and_moves_his_script_on()
    {
        using var play = Meadow(Fetch("beforeChangeToBlock: middle"));
        // The new tile lies beside "207#" but only diagonal to "here", so it must not fetch him.
        // Moving "here" itself, next, does.
        play.TakeFromBag("236#").PutAt(1, 1);
        Assert.Equal(play.Tile("207#"), World.GetInTile(play.Find("farmer")));
        play.TakeFromMap("here").PutAt(-1, 0).CloseMap();

        // He started at x 4 in "207#" with the block "early", so the tile, the place and the block
        // must all have changed.
        var farmer = play.Find("farmer");
        Assert.Equal(play.Tile("here"), World.GetInTile(farmer));
        Assert.Equal(new Vector3(-6, 3, 0), farmer.localPosition);
        Assert.Equal("middle", farmer.BlockOf());
        Assert.False(play.Tile("here").exploreRoot!.Find("farmer here").Exists());
    }

    [Fact]
    public void A_flag_fetches_him_without_setting_back_a_script_that_has_gone_further()
    {
        using var play = Meadow(Fetch("triggerWhenFlag: grassland wait dinner, beforeChangeToBlock: middle"));
        // "late" comes after the placeholder's "middle" in his list of blocks, so the flag may
        // move him but not his script.
        play.Find("farmer").Need<InteractControl>().ChangeBlock("late");
        play.vars.SetFlag("grassland wait dinner", true);
        Assert.Equal(play.Tile("here"), World.GetInTile(play.Find("farmer")));
        Assert.Equal("late", play.Find("farmer").BlockOf());
    }

    [Fact]
    public void A_placeholder_that_comes_onto_the_map_after_its_flag_fetches_the_farmer_when_it_starts()
    {
        // This layout keeps "here" in the bag, so the flag is set while the placeholder is off the
        // map and cannot answer it then.
        var fixture = Fetch("triggerWhenFlag: grassland wait dinner").Map("207# at 1,0", "233# at 2,0").Bag("here", "236#");
        using var play = Meadow(fixture);
        play.vars.SetFlag("grassland wait dinner", true);
        play.TakeFromBag("here").PutAt(0, 0).CloseMap();
        // The placeholder looks at the flag as it starts, which needs the play to step on after
        // the map is closed.
        play.Step(2);
        Assert.Equal(play.Tile("here"), World.GetInTile(play.Find("farmer")));
        Assert.Equal(new Vector3(-6, 3, 0), play.Find("farmer").localPosition);
    }

    [Fact]
    public void A_placeholder_in_the_farmers_own_tile_only_goes()
    {
        using var play = Meadow(new Fixture().Rig("farmer", kFarmerRig).Tile("207#")
            .Object("207#", "farmer", kFarmer, x: 4)
            .Object("207#", "farmer here", Logic.Thing("GrasslandFarmerMoveHere: {beforeChangeToBlock: middle}"), x: 2)
            .Map("meadow at 0,0", "207# at 1,0"));
        // Moving "207#" changes the tile of the placeholder and of the farmer alike, so there is
        // nowhere to fetch him to.
        play.TakeFromMap("207#").PutAt(0, 1).CloseMap();
        // The log entry shows that the placeholder did run. The unchanged block and place checked
        // next would also hold if it had never been triggered.
        play.Expect(LogLevel.Info, "farmer already in self tile");
        Assert.Equal(("early", new Vector3(4, 0, 0)), (play.Find("farmer").BlockOf(), play.Find("farmer").localPosition));
        Assert.False(play.Tile("207#").exploreRoot!.Find("farmer here").Exists());
    }

    [Fact]
    public void The_children_all_answer_the_sister_at_once_and_each_nods_twice()
    {
        // Both languages get the same text, so the bubbles begin with "C" in either.
        var fixture = new Fixture().Rig("child", "anim idle,talk .5; anim answer_01,answer_02 .5").Tile("yard")
            .File("text/rehearsal.yaml", "Z2/CHILDREN_1_1: {zh: CHILDREN, en: CHILDREN}")
            .Object("yard", "sister", Logic.Thing("GrasslandSister: {}"))
            .Object("yard", "child 1", Person("child", Blocks("play")), x: -3)
            .Object("yard", "child 3", Person("child", Blocks("play")), x: 3)
            .Map("yard at 0,0");
        using var play = Meadow(fixture);
        var children = new[] { play.Find("child 1"), play.Find("child 3") };
        play.Find("sister").Send("NotifyChilds");

        // Two children answer, but the voice may sound only once.
        Assert.Single(play.sounds, sound => sound == "voice/z2-wow");
        var nods = children.Select(child => child.GetBelow<Skeleton>()!.Current()!.name).ToArray();
        Assert.All(nods, nod => Assert.StartsWith("answer_0", nod));
        // Both are typed out together.
        play.Pass(0.2f);
        Assert.Equal(2, Scenes.All<TalkBubble>().Count(bubble => bubble.self.GetBelow<Label>()!.text.StartsWith('C')));
        // Now 0.6 s in: one half-second nod is over, and the same clip must be running a second
        // time. The last look, at 1.2 s, falls after both nods.
        play.Pass(0.4f);
        Assert.Equal(nods, children.Select(child => child.GetBelow<Skeleton>()!.Current()!.name));
        play.Pass(0.6f);
        Assert.All(children, child => Assert.Equal("idle", child.GetBelow<Skeleton>()!.Current()!.name));
    }

    [Fact]
    public void The_vendor_has_customers_only_beside_another_tile_and_time_only_alone()
    {
        var fixture = new Fixture().Tile("stall")
            .Object("stall", "sausage vender", Logic.Thing("SausageVender: {}"))
            .Map("stall at 0,0").Bag("field");
        foreach (string name in (string[])["sheep grassland 5", "sausage buyer npc3", "sausage buyer npc2", "sausage buyer npc1"])
            fixture.Object("stall", name, Logic.Thing("SpriteRenderer: ui/icons/shell"));
        using var play = Meadow(fixture);
        var vendor = play.Find<SausageVender>("sausage vender");
        string[] customers = ["sheep grassland 5", "sausage buyer npc3", "sausage buyer npc2", "sausage buyer npc1"];
        // Returns 1 when the vendor has time and 0 when he is busy, since it passes on the answer
        // of IsNotBusy.
        int Busy()
        {
            var answer = new TransitionCheckResult();
            vendor.IsNotBusy(answer);
            return answer.result;
        }

        // The scene shows them, but his tile lies alone as he comes to life.
        Assert.All(customers, name => Assert.False(play.Find(name).active));
        Assert.Equal(1, Busy());
        play.TakeFromBag("field").PutAt(1, 0);
        Assert.All(customers, name => Assert.True(play.Find(name).activeInHierarchy || play.mgr.inMap));
        Assert.Equal(0, Busy());

        // Two empty cells now part the tiles, so the stall counts as alone although the field is
        // still on the map.
        play.TakeFromMap("field").PutAt(3, 0).CloseMap();
        Assert.All(customers, name => Assert.False(play.Find(name).active));
        Assert.Equal(1, Busy());
    }
}
