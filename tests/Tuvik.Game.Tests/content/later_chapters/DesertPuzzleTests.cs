using static Tuvik.Tests.Rehearsal;
using Step = Tuvik.DesertViewChanger.PuzzleStep;

namespace Tuvik.Tests;

// The puzzles are solved from what the tiles show, as a player would.
public class DesertPuzzleTests : DesertTest
{
    const string kPasses = "desert footprint pass count";

    static Fixture Trail() => Desert().Map($"{kFirst} at 0,0", $"{kSecond} at 1,0")
        .Object(kFirst, "drop tile #608", "{active: false, components: {Savable: {}, SpriteRenderer: ui/icons/shell}}", 5, 5);

    /// <summary>The world sides by which a tile's footprints come and go.</summary>
    static (int enter, int leave) Footprints(Play play, string tile)
    {
        var shown = Shown(play, tile, "footprint view");
        int enter = shown.QuarterTurns() + play.Tile(tile).rotateTimesClamped;
        return (enter % 4, (enter + shown.name switch { "turn right" => 1, "straight" => 2, _ => 3 }) % 4);
    }

    /// <summary>The riddle's own cues among the sounds so far: its notes, its sour note and the ring of a tile come.</summary>
    static string[] Cues(Play play) =>
        [.. play.sounds.Where(sound => sound is "sfx/zone6/puzzle" or "sfx/zone6/fail" or "sfx/discover")];

    static void FollowTrail(Play play, string from, string to, int wrong_turns = 0)
    {
        int leave = Footprints(play, from).leave;
        var way = Vector2.UnitY.Turned(90 * leave);
        play.TakeFromMap(to).Turn(Maths.Mod(leave + 2 - Footprints(play, to).enter + wrong_turns, 4))
            .PutAt(play.Tile(from).map_idx_x + Maths.Round(way.X), play.Tile(from).map_idx_y + Maths.Round(way.Y))
            .CloseMap().WalkTo(to);
    }

    [Fact]
    public void Three_passes_in_a_row_along_the_footprints_bring_the_tile_to_where_she_stands()
    {
        using var play = Begin(Play.With(Trail()), Step.FOOTPRINT);
        FollowTrail(play, kFirst, kSecond);
        Assert.Equal(1, play.vars.GetCount(kPasses));
        FollowTrail(play, kSecond, kFirst, wrong_turns: 1);
        Assert.Equal(0, play.vars.GetCount(kPasses));
        Assert.Contains("sfx/zone6/fail", play.sounds);

        play.sounds.Clear();
        FollowTrail(play, kFirst, kSecond);
        FollowTrail(play, kSecond, kFirst);
        Assert.Equal(Step.FOOTPRINT, StepOf(play));
        // a note for each of the first two passes, and the third rings as the oasis comes instead
        Assert.Equal(["sfx/zone6/puzzle", "sfx/zone6/puzzle"], Cues(play));
        FollowTrail(play, kFirst, kSecond);
        Assert.Equal(Step.AFTER_FOOTPRINT, StepOf(play));
        Assert.Equal(["sfx/zone6/puzzle", "sfx/zone6/puzzle", "sfx/discover"], Cues(play));
        Assert.True(play.Tile(kSecond).GetExploreObjByName("drop tile #608")!.IsActive());
    }

    /// <summary>
    /// With the sound off a pass must still show: each one that counts lights one more stone on both dunes, on the ground
    /// and on their cards; a wrong one puts them out, and they stay lit from the oasis's drop until the cactus is told.
    /// </summary>
    [Fact]
    public void Each_pass_along_the_trail_that_counts_lights_a_stone_on_both_dunes_until_the_cactus()
    {
        const string kStones = "footprint pass stones";
        var fixture = Trail().Scene(kFirst, ViewsWithStones(kStones)).Scene(kSecond, ViewsWithStones(kStones));
        using var play = Begin(Play.With(fixture), Step.FOOTPRINT);
        FollowTrail(play, kFirst, kSecond);
        Assert.Equal(1, LitStones(play, kFirst, kStones).ground);
        FollowTrail(play, kSecond, kFirst, wrong_turns: 1);
        Assert.Equal(0, LitStones(play, kSecond, kStones).ground);

        FollowTrail(play, kFirst, kSecond);
        FollowTrail(play, kSecond, kFirst);
        play.OpenMap();
        Assert.Equal((2, 2), LitStones(play, kSecond, kStones));
        play.CloseMap();
        FollowTrail(play, kFirst, kSecond);
        Assert.Equal(Step.AFTER_FOOTPRINT, StepOf(play));
        Assert.Equal(3, LitStones(play, kFirst, kStones).ground);

        play.vars.SetCount(DesertViewChanger.kPuzzleStep, (int)Step.CACTUS);
        play.Settle();
        Assert.Equal(0, LitStones(play, kFirst, kStones).ground);
    }

    [Fact]
    public void The_riddle_music_plays_from_the_riddle_given_until_the_dunes_answer_it_then_the_dunes_own_comes_back()
    {
        using var play = Play.With(Trail()).Settle();
        var audio = Game.ins.audioMgr;
        audio.PlayBackground(DesertViewChanger.kSandMusic);
        Begin(play, Step.FOOTPRINT);
        Assert.True(audio.IsBackgroundPlaying(DesertViewChanger.kRiddleMusic));
        Assert.False(audio.IsBackgroundPlaying(DesertViewChanger.kSandMusic));

        FollowTrail(play, kFirst, kSecond);
        FollowTrail(play, kSecond, kFirst);
        Assert.True(audio.IsBackgroundPlaying(DesertViewChanger.kRiddleMusic));
        FollowTrail(play, kFirst, kSecond);
        Assert.Equal(Step.AFTER_FOOTPRINT, StepOf(play));
        Assert.True(audio.IsBackgroundPlaying(DesertViewChanger.kSandMusic));
        Assert.False(audio.IsBackgroundPlaying(DesertViewChanger.kRiddleMusic));
    }

    [Fact]
    public void No_blow_draws_footprints_that_already_join()
    {
        using var play = Begin(Play.With(Trail()), Step.FOOTPRINT);
        for (int blow = 0; blow < 40; blow++, Blow(play))
        {
            var (first, second) = (Footprints(play, kFirst), Footprints(play, kSecond));
            Assert.False((first.leave, second.enter) == (3, 1) || (first.enter, second.leave) == (3, 1));
        }
    }

    [Fact]
    public void Leaving_the_footprints_for_no_tile_at_all_is_a_wrong_pass()
    {
        using var play = Begin(Play.With(Trail()), Step.FOOTPRINT);
        FollowTrail(play, kFirst, kSecond);
        Portal(play, "meadow#", by_empty_area: true);
        Assert.Equal(0, play.vars.GetCount(kPasses));
    }

    /// <summary>Where the three counted pieces lie, the way each must point there, and what then appears.</summary>
    public static TheoryData<Step, string[], int[], string> pictures => new()
    {
        { Step.CACTUS, ["0,0", "0,1", "1,0"], [1, 0, 2], "t.607 at 1,1 turned 1" },
        { Step.CACTUS, ["0,0", "0,1", "-1,1"], [2, 3, 0], "t.607 at -1,0 turned 3" },
        { Step.WALL, ["0,0", "1,1", "1,-1"], [1, 0, 2], "t.609 at 1,0" },
    };

    static Play LayOut(Step step, string[] cells) => Begin(
        Play.With(Desert()
            .Map($"{kFirst} at {cells[0]}", $"{kSecond} at {cells[1]}", $"{kThird} at {cells[2]}", $"{kFourth} at 4,0")),
        step);

    static int[] Pointing(Play play, Step step) =>
    [
        .. from tile in (string[])[kFirst, kSecond, kThird]
           let piece = Shown(play, tile, step == Step.WALL ? "wall view" : "cactus view")
           select (piece.QuarterTurns() + play.Tile(tile).rotateTimesClamped) % 4
    ];

    [Theory]
    [MemberData(nameof(pictures))]
    public void A_picture_turned_right_calls_up_its_missing_tile(Step step, string[] cells, int[] wanted, string spawned)
    {
        using var play = LayOut(step, cells);
        string[] tiles = [kFirst, kSecond, kThird];
        int[] pointing = Pointing(play, step);
        foreach (int i in Enumerable.Range(0, 3).Where(i => pointing[i] != wanted[i]))
        {
            Assert.Equal(step, StepOf(play));
            Assert.DoesNotContain("sfx/discover", play.sounds);
            play.TakeFromMap(tiles[i]).Turn(wanted[i] - pointing[i]).Press(InputMgr.Action.Submit);
        }
        Assert.Contains(spawned, play.Settle().Map);
        Assert.Equal(step + 1, StepOf(play));
        Assert.Single(play.sounds, sound => sound == "sfx/discover");
    }

    [Theory]
    [MemberData(nameof(pictures))]
    public void A_blow_never_solves_a_picture_and_the_drawing_outlasts_a_journey(Step step, string[] cells, int[] wanted,
        string _)
    {
        using var play = LayOut(step, cells);
        for (int blows = 0; !play.log.TakeLast(20).Any(entry => entry.message.Contains("will trigger puzzle solve")); blows++)
        {
            Assert.True(blows < 1000);
            Assert.NotEqual(wanted, Pointing(Blow(play), step));
        }
        int[] drawn = Pointing(play, step);
        Portal(play, "meadow#");
        play.Pass(1);
        Portal(play, "t.camp#");
        play.OpenMap().CloseMap();
        Assert.Equal(drawn, Pointing(play, step));
    }

    /// <summary>The cactus view's last child is a spare that no blow shows; the fourth tile shows a piece though it never counts.</summary>
    [Fact]
    public void Every_dune_shows_a_cactus_piece_and_never_the_spare()
    {
        using var play = LayOut(Step.CACTUS, ["0,0", "0,2", "2,0"]);
        for (int blow = 0; blow < 12; blow++, Blow(play))
        {
            foreach (string tile in (string[])[kFirst, kSecond, kThird, kFourth])
                Assert.Equal("piece", Shown(play, tile, "cactus view").name);
        }
    }

    const string kMarkedPieces = """
        objects:
          cactus view: {children: {piece: {active: false, components: {MapMark: {mark: ui/icons/shell, rotate: true}}}, spare: {active: false}}}
        """;

    /// <summary>A piece drawn in the sand is arranged on the map, so the card must show it, turned as it lies.</summary>
    [Fact]
    public void The_piece_that_a_dune_shows_marks_its_card_as_it_lies_until_a_gust_sweeps_it_away()
    {
        using var play = Play.With(Desert().Scene(kFirst, kMarkedPieces).Map($"{kFirst} at 0,0 turned 1", "t.camp# at 1,0"));
        Begin(play, Step.CACTUS).OpenMap();
        var mark = Assert.Single(play.Tile(kFirst).GetVisibleMapMarks());
        Assert.Equal(Shown(play, kFirst, "cactus view").localRotation, mark.selfRotate);
        Assert.True(mark.rotate);

        play.CloseMap().vars.SetCount(DesertViewChanger.kPuzzleStep, (int)Step.AFTER_CACTUS);
        Blow(play).OpenMap();
        Assert.Empty(play.Tile(kFirst).GetVisibleMapMarks());
    }

    /// <summary>
    /// The gate's door: its drift and its open look, each kept by its own record as the chapter's scenes are, and the open
    /// leaves that its card is drawn with, a part of its scene.
    /// </summary>
    static Fixture WithDoor(Fixture fixture) => fixture
        .Scene("t.camp#", """
            objects:
              door-open-scene: {active: false, components: {MapMark: {mark: ui/icons/shell}}}
            """)
        .Object("t.camp#", "door", "{components: {Savable: {}, DesertDoor: {}}}", 0, 12)
        .Object("t.camp#", DesertDoor.kShutScene, "{components: {Savable: {}, SpriteRenderer: ui/icons/shell}}", 0, 11)
        .Object("t.camp#", DesertDoor.kOpenScene, "{active: false, components: {Savable: {}, SpriteRenderer: ui/icons/shell}}", 0, 10);

    static (bool shut, bool open) DoorOf(Play play) => (Shown(play, DesertDoor.kShutScene), Shown(play, DesertDoor.kOpenScene));

    static bool CardDrawnOpen(Play play) => play.Tile("t.camp#").GetVisibleMapMarks().Count == 1;

    static bool Shown(Play play, string scene) => play.Tile("t.camp#").GetExploreObjByName(scene)?.ins is
    { activeInHierarchy: true } shown && shown.Need<SpriteRenderer>().alpha > 0.99f;

    [Fact]
    public void The_desert_laid_around_the_lit_gate_opens_the_oasis_and_puts_the_light_out()
    {
        using var play = Play.With(WithDoor(Desert().Skin("elder", "idle,wind"))
            .Object("t.camp#", "leader", Actor("elder"), 5, 5)
            .Object("t.camp#", "lens light", kProp)
            .Map("t.camp# at 0,0", $"{kFirst} at -1,0", $"{kSecond} at -1,1", $"{kThird} at 1,0", $"{kFourth} at 2,0",
                "v2.612# at 0,1", "t.607# at -1,2", "t.609# at 1,2"));
        play.vars.SetCount(DesertViewChanger.kPuzzleStep, (int)Step.CITY);
        play.vars.SetFlag("desert in lens light", true);
        play.TakeFromMap(kFourth).PutAt(1, 1).Settle();
        Assert.Contains("v2.611 at 0,3", play.Map);
        Assert.True(play.mgr.inExploreFully);
        Assert.Equal(Step.OASIS, StepOf(play));
        Assert.False(play.vars.GetFlag("desert in lens light"));
        Assert.Null(play.Tile("t.camp#").FindTransform("lens light"));

        // The door is drawn open, on its card too, and stays so when its tile is made again from its records.
        Assert.Equal((false, true), DoorOf(play));
        Assert.True(CardDrawnOpen(play));
        play.WalkTo(kFirst).Rebuild("t.camp#");
        Assert.Equal((false, true), DoorOf(play));
        Assert.True(CardDrawnOpen(play));
    }

    /// <summary>
    /// A play saved after the spring came up, by a build whose gust only faded the door's scenes, still has the door's shut
    /// records: the chapter's count opens it as the tile is made, and its card with it. Before the spring, both stay shut.
    /// </summary>
    [Fact]
    public void A_door_recorded_shut_after_the_spring_came_up_is_drawn_open_as_its_tile_is_made()
    {
        using var play = Play.With(WithDoor(Desert()).Map("t.camp# at 0,0", "t.607# at 1,0"));
        play.WalkTo("t.607#").vars.SetCount(DesertViewChanger.kPuzzleStep, (int)Step.CITY);
        play.Rebuild("t.camp#");
        Assert.Equal((true, false), DoorOf(play));
        Assert.False(CardDrawnOpen(play));

        play.vars.SetCount(DesertViewChanger.kPuzzleStep, (int)Step.OASIS);
        play.Rebuild("t.camp#");
        Assert.Equal((false, true), DoorOf(play));
        Assert.True(CardDrawnOpen(play));
    }

    /// <summary>
    /// A later chapter's start lays the dunes anew, with the spring come up: the door's tile, made as she first comes into the
    /// dunes with no records to restore, shows the door open, on its card too.
    /// </summary>
    [Fact]
    public void A_door_tile_made_anew_after_the_spring_came_up_is_drawn_open()
    {
        using var play = Play.With(WithDoor(Desert()).Area("town").Tile("t.town#", "sand", "town")
            .Map("t.town# at 0,0", "t.camp# at 0,0", "t.607# at 1,0"));
        Assert.Equal("t.town", play.PlayerTile);
        play.vars.SetCount(DesertViewChanger.kPuzzleStep, (int)Step.OASIS);
        bool arrived = false;
        play.mgr.PortalTo(new PortalSetup { tileName = "t.camp#", endCallback = _ => arrived = true });
        play.Until(() => arrived);
        play.Settle();
        Assert.Equal((false, true), DoorOf(play));
        Assert.True(CardDrawnOpen(play));
    }

    /// <summary>
    /// The right layout is heard on the map as it goes down, and once the map has closed on the spring the leader speaks up
    /// by himself with what it asks next, turning the round book with his words; a layout one tile short is met by neither.
    /// </summary>
    [Fact]
    public void The_right_layout_rings_and_the_leader_says_at_once_what_the_spring_asks()
    {
        const string kTalk = "Interactable: {}, InteractControl: {blocks: [{name: lens set, interactCmds: 'say: W/LIGHT'}, "
            + "{name: door open, interactCmds: 'up_count_to: desert errand, 13'}]}";
        using var play = Play.With(Desert().Skin("elder", "idle,wind")
            .Object("t.camp#", "leader", Actor("elder", kTalk), 5, 5)
            .Object("t.camp#", "lens light", kProp)
            .Map("t.camp# at 0,0", $"{kFirst} at -1,0", $"{kSecond} at -1,1", $"{kThird} at 1,0", $"{kFourth} at 2,0",
                "v2.612# at 0,1", "t.607# at -1,2").Bag("t.609#"));
        play.vars.SetCount(DesertViewChanger.kPuzzleStep, (int)Step.CITY);
        play.vars.SetCount("desert errand", 12);
        play.vars.SetFlag("desert in lens light", true);

        play.TakeFromMap(kFourth).PutAt(1, 1).Settle();
        Assert.DoesNotContain("sfx/zone6/gate-right", play.sounds);
        Assert.Equal(12, play.vars.GetCount("desert errand"));

        play.TakeFromBag("t.609#").PutAt(1, 2).Settle();
        Assert.Single(play.sounds, sound => sound == "sfx/zone6/gate-right");
        Assert.True(play.mgr.inExploreFully);
        play.Pass(1);
        play.Settle();
        Assert.Equal(13, play.vars.GetCount("desert errand"));
        Assert.Equal("door open", play.Find<InteractControl>("leader").currentBlockName);
    }
}
