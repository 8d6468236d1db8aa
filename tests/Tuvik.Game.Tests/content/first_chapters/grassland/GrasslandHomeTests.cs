/*
 * Plays three parts of the story around the shepherd's father: his going out, which lays the
 * dinner's tile "243#", his morning talk, and the dinner at the fire with its party and the night
 * in the tent. Home and Dinner build the two scenes, and the tests send the father a message or
 * start his "dinner" block, then run the game until a flag, a tile or a talk appears. ReadUntil
 * drives the long scenes, pressing through talks as they come. A party with no music, one whose
 * music already plays, and the dancing plant it leaves behind are tried on the dinner's scene too.
 */
using static Tuvik.Tests.Pasture;

namespace Tuvik.Tests;

/// <summary>
/// The scenes lock input and saving for a while, so many of the tests end by checking that those
/// locks are off again.
/// </summary>
public class GrasslandHomeTests
{
    /// <summary>
    /// The "burn" animation lasts a second, with a "sparkle" at 0.1, 0.2, 0.3 and 0.4 and a "fire"
    /// at 0.5. The dinner's test expects five sounds for these five events.
    /// </summary>
    const string kFatherAnims = "anim idle,talk,walk,walk_normal,run,play .5; anim burn 1; event sparkle .1 .2 .3 .4; event fire .5";

    /// <summary>
    /// Each text is its own short name in both languages, so that a test can tell from the bubble
    /// which line is on.
    /// </summary>
    const string kLines = """
        Z2/MORNING_LEADER_1: {zh: MORNING_1, en: MORNING_1}
        Z2/MORNING_LEADER_2: {zh: MORNING_2, en: MORNING_2}
        """;

    /// <summary>The shepherd's home "home", with its door out; the dinner's tile "243#" and the reference "241#" are defined.</summary>
    static Fixture Home(params string[] map) => new Fixture().Rig("father", kFatherAnims)
        .Tile("home").Tile("243#").Tile("241#")
        .File("text/rehearsal.yaml", kLines)
        .Object("home", "shepherd father", Person("father", Blocks("home"), "GrasslandShepherdFather: {}"), x: 4)
        .Scene("home", "objects: {marker out: {position: [12, -6]}, marker near player: {position: [-3, 0]}}")
        .Map(["home at 0,0", .. map]);

    /// <summary>
    /// Gives null when no talk is on screen, which ReadUntil uses to choose between pressing and
    /// waiting.
    /// </summary>
    static string? Bubble() => Scenes.All<TalkBubble>().Select(bubble => bubble.self.GetBelow<Label>()!.text).FirstOrDefault();

    /// <summary>With "241#" the tile comes one free cell out from it, past the map's nearest edge; without, from the middle.</summary>
    [Theory]
    [InlineData(new string[0], -9, -1, 0)]
    [InlineData(new[] { "241# at 3,0" }, 4, 9, 0)]
    [InlineData(new[] { "243# at 0,2" }, 0, 0, 2)]
    public void The_father_goes_out_and_the_dinners_tile_comes_once_beside_the_reference_or_the_middle(
        string[] map, int least_x, int most_x, int y)
    {
        // The three cases are an empty map, a map with the reference, and one that already holds
        // "243#" at (0, 2). In the last the tile must stay where it is, hence its exact range of 0
        // to 0.
        using var play = Meadow(Home(map));
        var father = play.Find("shepherd father");
        father.Send("WaitDinnerOut");
        // The lock is looked at after one step, before the wait for its end: otherwise a scene
        // that never began would pass that wait at once.
        play.Step();
        Assert.True(play.ui.IsInputLocked());
        play.Until(() => !play.ui.IsInputLocked(), limit: 10);

        Assert.True(play.vars.GetFlag("grassland wait dinner"));
        // Single fails for no tile as well as for two, so it also covers the map that had the tile
        // beforehand.
        var dinner = Assert.Single(play.world.currentArea.mapTiles, tile => tile.findName == "243#");
        Assert.InRange(dinner.map_idx_x, least_x, most_x);
        Assert.Equal(y, dinner.map_idx_y);
        // The errand sends her to lay a new one: it is known at once, under a thin veil and named on its tag.
        if (!map.Any(tile => tile.StartsWith("243#", StringComparison.Ordinal)))
            Assert.True(dinner.known, "the new dinner's tile is known");
        // His way out leads to the marker at (12, -6), but afterwards he must be back on his place
        // and fully visible.
        Assert.Equal(new Vector3(4, 0, 0), father.localPosition);
        Assert.Equal(1, father.GetBelow<Skeleton>()!.alpha);
    }

    /// <summary>
    /// An area that is not there yet has no reference tile: the tile comes out from the middle, after the area's preloaded map,
    /// even when that map holds the reference.
    /// </summary>
    [Fact]
    public void A_dinner_tile_of_an_area_not_yet_made_comes_out_from_the_middle_past_its_preloaded_map()
    {
        // Both "243#" and "241#" belong to the area "hearth" here, while the game starts in
        // "home#", so that the area has not been made when the father goes out.
        using var play = Meadow(new Fixture().Rig("father", kFatherAnims)
            .Tile("home").Tile("243#", area: "hearth").Tile("241#", area: "hearth")
            .Area("hearth", "preloadTileMap: hearth map")
            .File("hearth map.yaml", "{type: TileMapData, tiles: [{dataName: 'tile/a/241#', mapIdxX: 5}]}")
            .Object("home", "shepherd father", Person("father", Blocks("home"), "GrasslandShepherdFather: {}"), x: 4)
            .Scene("home", "objects: {marker out: {position: [12, -6]}}")
            .File("run setting.yaml", "{type: RunSetting, forceStartTile: home#, showTutorial: false, showScreenTopHelp: false}"));
        // Guards the premise: with the area already made, the test would go through the same case
        // as the one above.
        Assert.Null(play.world.GetArea("hearth"));
        play.Find("shepherd father").Send("WaitDinnerOut");
        play.Until(() => play.vars.GetFlag("grassland wait dinner"), limit: 10);

        var hearth = play.world.GetArea("hearth")!;
        // The preloaded map gives no y for the reference, which therefore stands at 0, and its
        // place shows that the map was laid too.
        Assert.Equal((5, 0), (hearth.GetMapTile("241#")!.map_idx_x, hearth.GetMapTile("241#")!.map_idx_y));
        var dinner = hearth.GetMapTile("243#")!;
        // One cell left of the middle. Had the reference at x 5 been used, the tile would have
        // come out next to that instead.
        Assert.Equal((-1, 0), (dinner.map_idx_x, dinner.map_idx_y));
    }

    /// <summary>
    /// The second line is held back by the time since the first, not by the reading: the first is
    /// pressed away at once, and still the next appears 4 to 4.5 seconds after the message.
    /// </summary>
    [Fact]
    public void The_fathers_second_morning_line_waits_four_seconds_from_the_first_however_fast_that_was_read()
    {
        using var play = Meadow(Home());
        var father = play.Find("shepherd father");
        father.Send("Morning");
        // Taken right after the message is sent, so the span measured also holds the moment before
        // the first bubble shows.
        float began = Clock.sinceSceneLoad;
        play.Until(() => Bubble() == "MORNING_1", limit: 2);
        ReadUntil(play, () => Bubble() == "MORNING_2", limit: 10);
        Assert.InRange(Clock.sinceSceneLoad - began, 4, 4.5f);
        Assert.Equal(Game.FaceDir.LEFT, play.player.GetFaceDir());

        play.ReadOn();
        // He leaves the scene for good after his last line, and only then must she be free again.
        play.Until(() => !father.Exists(), limit: 5);
        play.Settle();
        Assert.True(play.IsFree);
    }

    /// <summary>
    /// Two bodies under one father: "display" is seen at first, and "display dinner", inactive
    /// until then, is the one the party shows. His single block hands the whole dinner over to
    /// StartDinner.
    /// </summary>
    static readonly string kFatherOutside = """
        components:
          Savable: {}
          Interactable: {}
          InteractControl: {blocks: [{name: dinner, interactCmds: 'invoke: StartDinner'}]}
          SimpleAnimControl: {idleAnims: [idle], talkAnims: [talk]}
          Fliper: {}
          Talker: {}
          GrasslandShepherdFatherOutside: {}
        children:
          display: {components: {Skeleton: rehearsal/father, CircleCollider: {radius: 1}}}
          display dinner: {active: false, components: {Skeleton: rehearsal/father, CircleCollider: {radius: 1.5}}}
        """;

    /// <summary>
    /// Starts inactive, so the night's scene waits in the tent until something wakes it.
    /// </summary>
    static readonly string kNight = """
        active: false
        components: {Savable: {}, Talker: {}, GrasslandShepherdNight: {}}
        """;

    /// <summary>The fire "fire" where the family dines, and the tent "v3.244#" where they spend the night.</summary>
    static Fixture Dinner(bool helps = false) => new Fixture { helps = helps }.Rig("father", kFatherAnims)
        .Rig("plant", "anim idle,talk,shake,bloom .5")
        .Tile("fire").Tile("v3.244#")
        .Object("fire", "shepherd father", kFatherOutside, x: 4)
        .Object("fire", "dancing plant", Person("plant", Blocks("sprout", "can dance", "flower"), "GrasslandDancingPlant: {}"), x: -4)
        .Scene("fire", """
            objects:
              no dinner party: {}
              dinner party:
                active: false
                children:
                  player instrument: {position: [2, -3]}
                  clap along:
                    position: [2, -3]
                    components:
                      CircleCollider: {radius: 3, trigger: true}
                      Interactable: {hintType: Talk}
                      InteractControl: {blocks: [{name: clap, interactCmds: "other_invoke: /explore player, Clap"}]}
            """)
        .Object("v3.244#", "shepherd", kNight)
        .Scene("v3.244#", """
            objects:
              marker player sleep: {position: [3, -2]}
              pp trigger: {active: false}
              outside: {position: [8, 0], components: {Talker: {}}}
              art-scene: {children: {morning_bg: {}, night_bg: {active: false}}}
            """)
        .Map("fire at 0,0", "v3.244# at 4,4");

    /// <summary>
    /// The leaf has to be in her bag before the block starts, as the dinner uses it up.
    /// </summary>
    static void StartDinner(Play play)
    {
        play.player.AddItem("fragrant leaf");
        play.Find("shepherd father").Need<InteractControl>().StartBlock("dinner");
    }

    /// <summary>Reads every talk at once until something holds.</summary>
    static void ReadUntil(Play play, Func<bool> holds, float limit)
    {
        // The limit is counted in rounds of one step's length, so 15 allows 15 / kStep rounds. The
        // condition is tested before a round, so one that already holds costs no time.
        for (float waited = 0; !holds(); waited += Runtime.kStep)
        {
            Assert.True(waited < limit, "it never came to pass");
            // Presses only while a bubble is up. At the party a press is a clap, so pressing
            // blindly would do more than read on.
            if (Bubble() is not null) play.Press(InputMgr.Action.Submit);
            else play.Step();
        }
    }

    /// <summary>
    /// Follows the dinner from the leaf to the morning in one run, checking at each stage which
    /// locks, objects and music are on.
    /// </summary>
    [Fact]
    public void The_leaf_lights_the_fire_and_the_party_plays_until_the_musics_end_and_the_night_follows_in_the_tent()
    {
        using var play = Meadow(Dinner());
        StartDinner(play);
        Assert.False(play.player.HaveItem("fragrant leaf"));
        var party = play.Tile("fire").FindTransform("unsavable/dinner party")!;
        ReadUntil(play, () => party.activeInHierarchy, limit: 15);
        // The order counts, not just the presence: the fire catches at the third spark, and the
        // burning comes last.
        Assert.Equal(["sfx/zone2/flint", "sfx/zone2/flint", "sfx/zone2/ignite", "sfx/zone2/flint", "sfx/zone2/burn"],
            play.sounds.Where(sound => sound is "sfx/zone2/flint" or "sfx/zone2/ignite" or "sfx/zone2/burn"));
        play.Pass(0.2f);
        // While the party lasts she can neither walk nor use the map's items, and the game does
        // not save. Interaction stays open, as she needs it to clap.
        Assert.True(play.player.IsMoveLocked() && play.player.IsMapItemLocked() && play.mgr.temporaryDisableSave);
        Assert.False(play.player.IsInteractLocked());
        Assert.True(play.Find("shepherd father/display dinner").active);
        Assert.True(Game.ins.audioMgr.IsBackgroundPlaying(Grassland.kRitualMusic));

        // Nothing is pressed here: the party ends and takes her to the tent by itself. PlayerTile
        // gives the name without its "#".
        play.Until(() => play.PlayerTile == "v3.244", limit: 15);
        Assert.False(play.mgr.temporaryDisableSave);
        // The party's end also moves the plant on to "can dance", the block in which it heeds a
        // dance.
        Assert.Equal("can dance", play.world.GetTile("fire#")!.FindTransform("dancing plant")!.BlockOf());
        play.Until(() => play.Tile("v3.244#").FindTransform("unsavable/art-scene/night_bg")!.active, limit: 3);
        Assert.True(play.Tile("v3.244#").FindTransform("unsavable/pp trigger")!.active);
        ReadUntil(play, () => play.vars.GetFlag(Grassland.kNightOverFlag), limit: 20);
        Assert.False(Game.ins.audioMgr.IsBackgroundPlaying(Grassland.kRitualMusic));
        // The backgrounds change over twice, to the night's and back to the morning's, so this one
        // being active again shows that the night was undone.
        Assert.True(play.Tile("v3.244#").FindTransform("unsavable/art-scene/morning_bg")!.active);
        play.Settle();
        Assert.True(play.IsFree);
    }

    /// <summary>
    /// At the party a press claps along, and the help at the top says so beside its keys until she first claps, or until the
    /// party is over if she never does: the night's talk does not ask for claps.
    /// </summary>
    [Theory, InlineData(true), InlineData(false)]
    public void The_partys_help_says_a_press_claps_along_while_it_lasts(bool claps)
    {
        using var play = Meadow(Dinner(helps: true));
        // By the downs the map's and the bag's helps are learned, and none of them comes in its place.
        play.ui.SetAllScreenTopHelpLearned();
        // Runs with the helps on, unlike the other dinners, because the words at the top of the
        // screen are what is tested.
        StartDinner(play);
        var party = play.Tile("fire").FindTransform("unsavable/dinner party")!;
        ReadUntil(play, () => party.activeInHierarchy, limit: 15);
        // The help comes a while after the party is seen, so a check straight after the wait above
        // would be too early.
        play.Pass(1.7f);
        var help = play.ui.screenTopHelpRoot.Need("help interact screen");
        // Inactive ones are searched too, so that the label is found whether or not the help is
        // showing, and it can be read again once hidden.
        var words = help.GetBelow<Label>(include_inactive: true)!;
        Assert.True(help.activeInHierarchy, "the help shows once the party is seen");
        Assert.Equal(GrasslandShepherdFatherOutside.kClapHelpWords, words.key);

        // The two ways for the help to end: her first clap, or the party's close without one.
        if (claps)
            play.Press(InputMgr.Action.Submit);
        else
            play.Until(() => !party.activeInHierarchy, limit: 15);
        Assert.False(help.active);
        // The party borrows the common interaction help and changes its words, so the usual key
        // must be back, or later prompts would still speak of clapping.
        Assert.Equal("MISC/HELP_INTERACT_SCREEN", words.key);
    }

    /// <summary>
    /// The party waits for its music's end, so music that never starts could hold it forever. The
    /// error is expected, and saving, the move to the tent and the night must go on as usual.
    /// </summary>
    [Fact]
    public void A_party_whose_music_does_not_start_ends_at_once_instead_of_holding_everyone_for_good()
    {
        using var play = Meadow(Dinner(), ritual: false);
        StartDinner(play);
        ReadUntil(play, () => play.PlayerTile == "v3.244", limit: 20);
        play.ExpectError("Zemra event not found");
        Assert.False(play.mgr.temporaryDisableSave);
        ReadUntil(play, () => play.vars.GetFlag(Grassland.kNightOverFlag), limit: 20);
        play.Settle();
        Assert.True(play.IsFree);
    }

    [Fact]
    public void A_party_begun_while_its_music_already_plays_still_ends_at_the_musics_end()
    {
        using var play = Meadow(Dinner());
        // Started before the dinner, so that the party's own call finds the music running.
        // Reaching the tent within the limit is the whole check.
        Game.ins.audioMgr.PlayBackground(Grassland.kRitualMusic);
        StartDinner(play);
        ReadUntil(play, () => play.PlayerTile == "v3.244", limit: 20);
    }

    /// <summary>
    /// Counts the dances exactly: one before "can dance" is ignored, nine only shake the plant, and
    /// the tenth makes it bloom.
    /// </summary>
    [Fact]
    public void The_plant_blooms_at_its_tenth_dance_after_the_party_and_ignores_dances_before()
    {
        using var play = Meadow(Dinner());
        var plant = play.Find("dancing plant");
        var skeleton = plant.GetBelow<Skeleton>()!;
        plant.Send("Dance");
        Assert.NotEqual("shake", skeleton.Current()?.name);

        plant.Need<InteractControl>().ChangeBlock("can dance");
        // Dances 1 to 9. The 0.6 seconds between them outlast the half-second "shake", so each
        // check sees a newly started one.
        for (int dance = 1; dance < 10; dance++)
        {
            plant.Send("Dance");
            Assert.Equal("shake", skeleton.Current()?.name);
            play.Pass(0.6f);
        }
        // Checked between the ninth and the tenth dance, so that a bloom one dance early is
        // caught.
        Assert.DoesNotContain("sfx/zone2/secret-bloom", play.sounds);
        plant.Send("Dance");
        Assert.Equal("bloom", skeleton.Current()?.name);
        Assert.True(play.ui.IsInputLocked());
        Assert.Contains("sfx/zone2/secret-bloom", play.sounds);
        // The input stays locked through the bloom, half a second in this rig, and is free again
        // once the block is "flower".
        play.Until(() => plant.BlockOf() == "flower", limit: 2);
        play.Settle();
        Assert.False(play.ui.IsInputLocked());
    }
}
