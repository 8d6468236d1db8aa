/*
 * Checks how the story house's rooms are numbered, brought, laid out and judged as the player
 * moves them on the map. Rooms places the lettered tiles, the controller in room A starts a phase
 * by a direct call or a flag, and the tests move tiles with TakeFromMap and PutAt and read the
 * cells back. A room's number depends on its being joined to room A, and the second phase in turn
 * depends on which rooms have no number. Flags and counts in the play's vars carry the progress,
 * so they are set before the step that reads them. Tile.Place moves a room without the map's usual
 * notice, which some tests use on purpose.
 */
using static Tuvik.InputMgr.Action;
using static Tuvik.Tests.House;
using Control = Tuvik.StoryHouseRoomControl;

namespace Tuvik.Tests;

public class StoryHouseRoomTests
{
    [Fact]
    public void The_read_book_brings_rooms_B_and_C_above_and_the_desert_door_room_D_beside()
    {
        // Room A is off the origin to show that the others are placed relative to it: B at +1,+1,
        // C at 0,+1 and D at +1,0.
        using var play = City(Rooms("A at 2,3"));
        play.Control().OnReadBook();
        play.Control().OnToDesertRoom();
        play.Settle();
        Assert.Equal((3, 4), play.Cell('B'));
        Assert.Equal((2, 4), play.Cell('C'));
        Assert.Equal((3, 3), play.Cell('D'));
        // These rooms come without the discovery sound, unlike E and F in the second phase.
        Assert.DoesNotContain("sfx/discover", play.sounds);
    }

    /// <summary>The house's people send the player to rooms by their letters, and G and H have the same doors.</summary>
    [Fact]
    public void Every_room_has_a_card_of_its_own_on_the_map()
    {
        using var play = City(Rooms("A at 0,0"));
        // A missing picture is dropped by OfType and a shared one by Distinct, so either would
        // bring the count below 8.
        var cards = "ABCDEFGH".Select(letter => Assets.Need<TilePlan>($"tile/city+v4.410-{letter}#/v4.410-{letter}#").cardPicture);
        Assert.Equal(8, cards.OfType<Sprite>().Distinct().Count());
    }

    [Fact]
    public void A_room_is_numbered_by_its_row_from_room_A_while_it_is_joined_to_room_A()
    {
        // Row 0 is floor 1, row 1 is floor 2, and rows -1 and -2 are B1 and B2. D is joined
        // through E, and F through C. G at 3,1 touches D at a corner only, which does not join
        // them.
        using var play = City(Rooms("A at 0,0", "B at 0,1", "C at 0,-1", "E at 1,0", "D at 2,0", "G at 3,1", "F at 0,-2"));
        // The notice makes the rooms work out their numbers, which the map as laid out has not yet
        // been asked for.
        play.world.NotifyMapTileModify(play.Tile(Room('A')));
        Assert.Equal(
            ["Z4/FLOOR_1", "Z4/FLOOR_2", "Z4/FLOOR_B1", "Z4/FLOOR_1", "Z4/FLOOR_1", "Z4/FLOOR_UNKNOWN", "Z4/FLOOR_B2"],
            "ABCEDGF".Select(letter => play.Number(letter).GetRoomNumber()));
        Assert.Equal((2, 0), (play.Number('D').offsetX, play.Number('D').offsetY));
        // A room without a number also has the offset 0, 0, just like room A, so haveNumber is
        // what tells them apart.
        Assert.Equal((0, 0), (play.Number('G').offsetX, play.Number('G').offsetY));

        // Room A carried away keeps its own number, and the others lose theirs.
        play.OpenMap().TakeFromMap(0, 0).PutAt(-5, 0);
        Assert.Equal("A", string.Concat("ABCEDGF".Where(letter => play.Number(letter).haveNumber)));
    }

    [Fact]
    public void A_prop_shows_at_its_number_once_its_flag_is_set_and_is_found_with_the_discovery_sound()
    {
        // The % stands for the conditions. The painting needs row 1 and its flag, while the rug,
        // with no conditions, needs just any number.
        const string kProp = "{components: {Savable: {}, SpriteRenderer: ui/icons/shell, StoryHouseRoomNumberToggleActive: {%}}}";
        var fixture = Rooms("A at 0,0", "B at 5,5").Flags("painting hung")
            .Object(Room('B'), "painting", kProp.Replace("%", "checkY: true, offsetY: 1, needFlag: painting hung"), 0, 6)
            .Object(Room('B'), "rug", kProp.Replace("%", ""), 0, -6);
        using var play = City(fixture);
        var room = play.Tile(Room('B'));
        bool Shown(string prop) => room.GetExploreObjByName(prop)!.ins!.active;
        Assert.False(Shown("painting"));
        Assert.False(Shown("rug"));

        // At 0,1 room B joins room A and gets a number in row 1. That is enough for the rug, but
        // the painting still waits for its flag.
        play.OpenMap().TakeFromMap(5, 5).PutAt(0, 1);
        Assert.False(Shown("painting"));
        Assert.True(Shown("rug"));
        // Cleared so that the sound checked below belongs to the painting alone.
        play.sounds.Clear();

        play.vars.SetFlag("painting hung", true);
        Assert.True(Shown("painting"));
        Assert.Equal(["sfx/discover"], play.sounds);

        // Room B keeps a number at 1,0 but is now in row 0, so the painting hides again although
        // its flag is still set.
        play.TakeFromMap(0, 1).PutAt(1, 0);
        Assert.False(Shown("painting"));
        Assert.True(Shown("rug"));
    }

    [Fact]
    public void Walking_in_a_room_learns_its_number_and_its_report_holds_her_until_it_is_read()
    {
        using var play = City(Rooms("A at 0,0", "B at 5,5"));
        var number = play.Number('B');
        // Place puts the room below room A without notice, so it has no number until the check
        // made when the player enters.
        play.Tile(Room('B')).Place(0, -1, 0);
        Assert.False(number.haveNumber);
        number.PlayerEnterCheck();
        Assert.Equal("Z4/FLOOR_B1", number.GetRoomNumber());

        number.ReportNumber();
        // The report needs a moment to appear, and she is not free until it has been read.
        play.Step(2);
        Assert.False(play.IsFree);
        play.ReadOn(5);
        Assert.True(play.IsFree);
    }

    /// <summary>Rooms B, C and D far from room A; what brings rooms E and F.</summary>
    public static TheoryData<string, string[], bool> SecondPhases => new()
    {
        { "three in one column", ["B at 5,0", "C at 5,1", "D at 5,2"], true },
        { "three in one column, any order", ["B at 5,2", "C at 5,0", "D at 5,1"], true },
        { "four without a number", ["B at 5,0", "C at 5,1", "D at 5,2", "G at 8,8"], false },
        { "three in two columns", ["B at 5,0", "C at 5,1", "D at 6,2"], false },
        { "a gap in the column", ["B at 5,0", "C at 5,1", "D at 5,3"], false },
        { "the column joined to room A", ["B at 0,1", "C at 0,2", "D at 0,3"], false },
    };

    /// <summary>
    /// The rooms come if exactly three have no number and they fill adjoining cells of one column,
    /// in any order. A fourth such room, a second column, a gap or a link to room A prevents it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondPhases))]
    public void Three_rooms_without_a_number_stacked_in_one_column_bring_E_and_F_beside_B(string _, string[] rooms, bool done)
    {
        using var play = City(Rooms(["A at 0,0", .. rooms]));
        // Even a fitting column does nothing before the two flags are set, and this first opening
        // shows it.
        play.OpenMap().CloseMap();
        Assert.Null(play.Cell('E'));

        play.vars.SetFlag(Control.kPhase2StartFlag, true);
        play.vars.SetFlag(Control.kPhase2HintFlag, true);
        play.OpenMap();
        // B may be at any height in the column, so E and F are expected left and right of wherever
        // it stands: with B at 5,2 they come to 4,2 and 6,2.
        var b = play.Cell('B')!.Value;
        Assert.Equal(done ? (b.x - 1, b.y) : null, play.Cell('E'));
        Assert.Equal(done ? (b.x + 1, b.y) : null, play.Cell('F'));
        Assert.Equal(done, play.sounds.Contains("sfx/discover"));
    }

    /// <summary>
    /// The map's hint asks for the column while the rooms are carried, and the moment E and F come it sends her back to the
    /// girl, on the map still open and in the book, until the girl's answer turns the page.
    /// </summary>
    [Fact]
    public void Once_E_and_F_have_come_the_map_and_the_book_send_her_to_the_girl()
    {
        // D stands one column off, so the puzzle is one move from done and the hint can be seen
        // before and after.
        using var play = City(Rooms(new Fixture { helps = true }, "A at 0,0", "B at 5,0", "C at 5,1", "D at 6,1"));
        play.vars.SetCount("chapter", 4);
        play.vars.SetCount("city errand", 5);
        play.vars.SetFlag("screen top help map learned", true);
        play.vars.SetFlag(Control.kPhase2StartFlag, true);
        play.vars.SetFlag(Control.kPhase2HintFlag, true);
        play.player.AddItem("round book");
        // The label is read even while inactive, so the key can be checked whether or not the hint
        // shows at that moment.
        string? Hint() => play.ui.screenTopHelpRoot.Need("help map errand").GetBelow<Label>(include_inactive: true)!.key;

        play.OpenMap();
        // Dialogs that open over the map are read away first, since the tiles are to be moved
        // next.
        while (play.ui.IsCenterDialogShowing())
        {
            play.Pass(0.5f);
            play.Press(Submit);
        }
        Assert.Equal("Z4/ERRAND_COLUMN", Hint());
        // D at 5,2 completes the column 5,0 to 5,2, and E comes left of B while the map is still
        // open.
        play.TakeFromMap(6, 1).PutAt(5, 2);
        Assert.Equal((4, 0), play.Cell('E'));
        Assert.Equal("Z4/ERRAND_GIRL_FOUND", Hint());

        play.CloseMap();
        Assert.True(play.player.UseItem("round book"));
        Assert.Equal("Z4/ERRAND_GIRL_FOUND", play.ui.scaleRoot.GetBelow<CountedText>()!.self.Need<Label>().key);
    }

    /// <summary>
    /// Sent to her friends, the map says what comes next and where: the street to the downs and the forest's road first, then,
    /// once the shepherd has asked for sleep plants, where they grow, once the old town's fountains run, to take them to him,
    /// and once he sleeps again, to the forest if its clans still wait, else back to the girl. Each page turns on the map still open, and the column of B, C and D above the hall stays whole below the hint
    /// however many lines the page takes.
    /// </summary>
    [Theory]
    [InlineData("zh-cn")]
    [InlineData("en")]
    [InlineData("de")]
    public void After_the_friends_page_the_map_says_where_to_go_next_clear_of_the_column(string code)
    {
        // The rooms as the finished second phase leaves them, with E and F beside B and the column
        // three high.
        using var play = City(Rooms(new Fixture { helps = true }, "A at 0,0", "B at 2,0", "C at 2,1", "D at 2,2", "E at 1,0", "F at 3,0"));
        Game.ins.local.ChangeLanguage(TextTables.LanguageByCode(code));
        play.vars.SetCount("chapter", 4);
        play.vars.SetCount("city errand", 6);
        play.vars.SetFlag("screen top help map learned", true);
        play.vars.SetFlag(Control.kPhase2StartFlag, true);
        play.vars.SetFlag(Control.kPhase2HintFlag, true);
        play.vars.SetFlag(Control.kPhase2DoneFlag, true);
        play.player.AddItem("round book");
        string? Hint() => play.ui.screenTopHelpRoot.Need("help map errand").GetBelow<Label>(include_inactive: true)!.key;
        // Lists the tiles whose upper edge reaches above the lower edge of the hint, so an empty
        // list means a clear view. Viewport heights grow upwards, which is why a larger Y is the
        // failing case. The messages give both heights.
        List<string> Under()
        {
            // The hint's size depends on its text, so the page gets a second to settle before it
            // is measured.
            play.Pass(1);
            var box = play.ui.TopHelpOnScreen()!.Value;
            // Half a tile added to a tile's middle gives its upper corner, of which the height
            // alone is used.
            var (camera, half) = (play.mgr.mapCamera, new Vector2(PlayMgr.kMapTileSize / 2));
            return [.. from tile in play.world.currentArea.mapTiles
                       let middle = Cells.MapPosition(tile.map_idx_x, tile.map_idx_y).xy
                       let top = camera.WorldToViewport(new Vector3(middle + half, 0)).Y
                       where top > box.min.Y
                       select $"{tile.findName} up to {top:0.000} under the hint down to {box.min.Y:0.000}"];
        }

        play.OpenMap();
        while (play.ui.IsCenterDialogShowing())
        {
            play.Pass(0.5f);
            play.Press(Submit);
        }
        Assert.Equal("Z4/ERRAND_FRIENDS", Hint());
        Assert.Empty(Under());
        // The flags are set one after another with the map open, and none is taken back, so each
        // page must win over those before it. The room for the column is measured again each time,
        // because a longer text makes a taller box.
        play.vars.SetFlag("grassland wim wants plants", true);
        Assert.Equal("Z4/ERRAND_SLEEP_PLANTS", Hint());
        Assert.Empty(Under());
        play.vars.SetFlag(RockFountain.kFilledFlag, true);
        Assert.Equal("Z4/ERRAND_PLANTS_TO_WIM", Hint());
        Assert.Empty(Under());
        play.vars.SetFlag(GrasslandShepherdCityBack.kBackAsleepFlag, true);
        Assert.Equal("Z4/ERRAND_FOREST_AFTER_WIM", Hint());
        Assert.Empty(Under());
        play.vars.SetFlag("forest clans moved", true);
        Assert.Equal("Z4/ERRAND_FRIENDS_HELPED", Hint());
        Assert.Empty(Under());
    }

    [Fact]
    public void The_second_phase_brings_its_rooms_once()
    {
        // The column is complete from the start, so opening the map brings E to 4,0 and F to 6,0.
        using var play = City(Rooms("A at 0,0", "B at 5,0", "C at 5,1", "D at 5,2"));
        play.vars.SetFlag(Control.kPhase2StartFlag, true);
        play.vars.SetFlag(Control.kPhase2HintFlag, true);
        play.OpenMap();
        Assert.Equal((4, 0), play.Cell('E'));

        // With E and F joined to room A, the column alone would bring them again.
        play.TakeFromMap(4, 0).PutAt(1, 0).TakeFromMap(6, 0).PutAt(-1, 0);
        // The letters are listed with repeats, so a second E or F would show up as an extra entry.
        Assert.Equal(["A", "B", "C", "D", "E", "F"], LettersOnMap(play));
    }

    [Fact]
    public void Each_phase_lays_out_the_rooms_around_room_A_and_leaves_the_others()
    {
        // B to F start far away in one row and the meadow stands apart, so each cell checked below
        // comes from the phase's layout.
        using var play = City(Rooms("A at 0,0", "B at 4,4", "C at 5,4", "D at 6,4", "E at 7,4", "F at 8,4", "meadow at -4,-4"));
        play.Control().StartPhase2();
        Assert.Equal([(0, 1), (1, 2), (1, 1)], [.. "BCD".Select(letter => play.Cell(letter)!.Value)]);
        // C at 1,2 is joined to room A by way of D at 1,1 and B at 0,1, so it has a number as soon
        // as it is laid out.
        Assert.True(play.Number('C').haveNumber);

        // The third phase moves B, C and D again from their second-phase cells and adds E and F
        // around room A.
        play.Control().StartPhase3();
        Assert.Equal([(0, -1), (-1, 1), (-1, 0), (1, 0), (1, 1)], [.. "BCDEF".Select(letter => play.Cell(letter)!.Value)]);
        Assert.Equal((0, 0), play.Cell('A'));
        Assert.Contains("meadow at -4,-4", play.Map);
    }

    /// <summary>The third phase's puzzle laid out, the girl in room B, room G with her markers; counting moves.</summary>
    static Play Hanoi(int used_steps = -1)
    {
        // The girl starts in room B with both blocks that the puzzle uses, and room G has one
        // marker for her while she needs help and another for when it is solved.
        var fixture = Rooms("A at 0,0", "B at 4,4", "C at 5,4", "D at 6,4", "E at 7,4", "F at 8,4")
            .Object(Room('B'), "girl p3", Logic.Thing("Interactable: {}, InteractControl: {blocks: [{name: help}, {name: hanoi complete}]}"), 2, 2)
            .Scene(Room('G'), """
                objects:
                  marker p3 girl help: {position: [3, -2]}
                  markers: {children: {p3 girl: {position: [-4, 1]}}}
                """);
        var play = City(fixture);
        play.vars.SetFlag(Control.kPhase3StartFlag, true);
        play.vars.SetCount(Control.kHanoiPhaseStartCount, Control.kHanoiRoomsRound);
        // The count is set before the puzzle starts, which leaves it as it is. -1 is what an unset
        // count reads as.
        play.vars.SetCount(City.kHanoiUsedStepCount, used_steps);
        play.Control().StartHanoi3();
        // The markers and the girl can be read only once the scenes of G and H have been built.
        play.Until(() => play.Tile(Room('G')).inExplore && play.Tile(Room('H')).inExplore);
        play.Step(2);
        return play;
    }

    static int Steps(Play play) => play.vars.GetCount(City.kHanoiUsedStepCount);

    [Fact]
    public void The_Tower_puzzle_brings_rooms_G_and_H_below_and_the_girl_into_room_G()
    {
        using var play = Hanoi();
        Assert.Equal((-1, -1), play.Cell('G'));
        Assert.Equal((1, -1), play.Cell('H'));
        Assert.Equal((0, -1), play.Cell('B'));
        var girl = play.Tile(Room('G')).GetExploreObjByName("girl p3")!.ins!;
        Assert.Equal(new Vector3(3, -2, 0), girl.localPosition);
        // The girl is moved and not copied: she is at the help marker in room G and no longer in
        // room B.
        Assert.Null(play.Tile(Room('B')).GetExploreObjByName("girl p3"));

        // C and H are carried off. The reset puts them back where the puzzle had them, but keeps
        // the one move counted for H, since C does not count.
        play.OpenMap().TakeFromMap(-1, 1).PutAt(-3, 3).TakeFromMap(1, -1).PutAt(3, -3).CloseMap();
        play.Control().ResetHanoi3();
        Assert.Equal([(-1, 1), (-1, -1), (1, -1)], [.. "CGH".Select(letter => play.Cell(letter)!.Value)]);
        Assert.Equal(1, Steps(play));
    }

    [Fact]
    public void Every_put_down_of_B_G_or_H_is_a_move_until_B_and_H_stand_left_of_G()
    {
        using var play = Hanoi();
        // Room C is not part of the puzzle, so moving it leaves the count at -1, still unset.
        play.OpenMap().TakeFromMap(-1, 1).PutAt(0, 1);
        Assert.Equal(-1, Steps(play));

        // Two moves, though the second puts H back in the cell it came from. The first counted
        // move goes from -1 to 1, not to 0.
        play.TakeFromMap(1, -1).PutAt(1, -2).TakeFromMap(1, -2).PutAt(1, -2);
        Assert.Equal(2, Steps(play));
        Assert.Equal(-1, play.vars.GetCount(City.kHanoiPhaseSuccCount));

        // H returns beside B, then G goes from the left end to 2,-1. The row now reads B, H, G,
        // which solves the puzzle at the fourth move.
        play.TakeFromMap(1, -2).PutAt(1, -1).TakeFromMap(-1, -1).PutAt(2, -1);
        Assert.Equal(4, Steps(play));
        Assert.Equal(City.kHanoiSolved, play.vars.GetCount(City.kHanoiPhaseSuccCount));
        Assert.Contains("sfx/zone4/puzzle", play.sounds);

        // After the solution further moves are free, so the count that the achievement rests on
        // stays at 4.
        play.TakeFromMap(0, -1).PutAt(-2, -2);
        Assert.Equal(4, Steps(play));

        play.CloseMap();
        // Takes the girl to the "p3 girl" marker and switches her to the block for the solved
        // puzzle.
        play.Control().CompleteHanoi();
        var girl = play.Tile(Room('G')).GetExploreObjByName("girl p3")!.ins!;
        Assert.Equal(new Vector3(-4, 1, 0), girl.localPosition);
        Assert.Equal("hanoi complete", girl.Need<InteractControl>().currentBlockName);
    }

    /// <summary>
    /// Moving G to 2,-1 solves the puzzle in one move. From 18 the total is 19 and earns the
    /// achievement, while from 19 it is 20, which is too many.
    /// </summary>
    [Theory]
    [InlineData(18, true)]
    [InlineData(19, false)]
    public void Solving_the_third_phase_in_fewer_than_20_moves_earns_its_achievement(int steps_before, bool earned)
    {
        using var play = Hanoi(steps_before);
        play.OpenMap().TakeFromMap(-1, -1).PutAt(2, -1);
        Assert.Equal(steps_before + 1, Steps(play));
        Assert.Equal(earned, Game.AchievementMgr.IsUnlocked(Control.kHanoiBestAchievement));
    }

    /// <summary>The chain's solution with room A at (0, 0).</summary>
    static readonly string[] kChain = ["F at 2,2", "G at 1,2", "C at 0,2", "B at 0,1", "A at 0,0", "D at 0,-1", "H at -1,-1", "E at -2,-1"];

    /// <summary>
    /// The chain is judged relative to room A: the last case is the solution shifted by 5, -3. In
    /// the mirrored case F and G are on the other side, with F at -2, 2 from room A instead of 2,
    /// 2, while H and E keep their places.
    /// </summary>
    public static TheoryData<string, string[], bool> Chains => new()
    {
        { "as solved", kChain, true },
        { "B and C swapped", [.. kChain.Select(room => room switch { "C at 0,2" => "B at 0,2", "B at 0,1" => "C at 0,1", _ => room })], false },
        { "E beside H by its doorless side", [.. kChain.Select(room => room == "E at -2,-1" ? "E at -1,-2" : room)], false },
        { "the chain mirrored", ["F at -6,0", "G at -5,0", "C at -4,0", "B at -4,-1", "A at -4,-2", "D at -4,-3", "H at -5,-3", "E at -6,-3"], false },
        { "the solution elsewhere on the map", ["F at 7,-1", "G at 6,-1", "C at 5,-1", "B at 5,-2", "A at 5,-3", "D at 5,-4", "H at 4,-4", "E at 3,-4"], true },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_fourth_phase_ends_when_the_rooms_make_one_chain_through_their_doors(string _, string[] rooms, bool done)
    {
        using var play = City(Rooms(rooms));
        // A change on the map is not judged before the start flag is set, even if the chain is
        // already whole.
        play.world.NotifyMapTileModify(play.Tile(Room('A')));
        Assert.False(play.vars.GetFlag(Control.kPhase4CompleteFlag));

        // Setting the flag judges the rooms at once, without waiting for the next move on the map.
        play.vars.SetFlag(Control.kPhase4CheckStartFlag, true);
        Assert.Equal(done, play.vars.GetFlag(Control.kPhase4CompleteFlag));
        // Opening the map and setting the flag again must not end the phase a second time, so the
        // sound is counted and not merely looked for.
        play.OpenMap().CloseMap();
        play.vars.SetFlag(Control.kPhase4CheckStartFlag, true);
        Assert.Equal(done ? 1 : 0, play.sounds.Count(sound => sound == "sfx/discover"));
    }

    [Fact]
    public void A_room_missing_from_the_chain_is_named_in_the_log()
    {
        // Without H the chain cannot be followed. That ends in a logged error that names the room,
        // and the phase stays open.
        using var play = City(Rooms([.. kChain.Where(room => room[0] != 'H')]));
        play.vars.SetFlag(Control.kPhase4CheckStartFlag, true);
        play.ExpectError("t.410-H# not exist!");
        Assert.False(play.vars.GetFlag(Control.kPhase4CompleteFlag));
    }

    [Fact]
    public void The_fourth_phase_pushes_whatever_stands_in_its_cells_off_the_map_and_is_judged_on_start_too()
    {
        // The meadow stands where C is to go and the field where H is to go, and neither is a room
        // of the house.
        using var play = City(Rooms(
            "A at 0,0", "meadow at -1,1", "field at 1,0", "C at 1,1", "F at 5,5", "B at 0,-1", "D at 7,0", "E at 8,0", "G at 9,0", "H at 10,0"));
        play.Control().StartPhase4();
        Assert.Equal(
            [(-1, 1), (1, 1), (-1, 0), (1, 0), (-1, -1), (0, -1), (1, -1)],
            [.. "CFGHEBD".Select(letter => play.Cell(letter)!.Value)]);
        var (meadow, field) = (play.Tile("meadow"), play.Tile("field"));
        // The highest tile at the start was F at y 5 and the rightmost H at x 10, so both
        // strangers must lie beyond all the tiles there were.
        Assert.True(meadow.map_idx_y > 5, meadow.ToString());
        Assert.True(field.map_idx_x > 10, field.ToString());
        // The meadow has to land in a free cell, not on top of another tile.
        Assert.Single(play.world.GetMapTiles(meadow.map_idx_x, meadow.map_idx_y));

        // Laid out as the chain's solution behind the controller's back, the fourth phase ends when room A's scene is built again.
        play.vars.SetFlag(Control.kPhase4CheckStartFlag, true);
        // The layout that opens the phase is not the solution, so judging it must leave the phase
        // open.
        Assert.False(play.vars.GetFlag(Control.kPhase4CompleteFlag));
        foreach (string placement in kChain)
        {
            var cell = placement[5..].Split(',').Select(int.Parse).ToArray();
            // "F at 2,2" gives the cell 2,2 and is placed at 2,22. The shift keeps the chain away
            // from the tiles already laid, and does no harm since the cells count relative to room
            // A.
            play.Tile(Room(placement[0])).Place(cell[0], cell[1] + 20, 0);
        }
        play.Rebuild(Room('A'));
        Assert.True(play.vars.GetFlag(Control.kPhase4CompleteFlag));
    }

    /// <summary>
    /// The seventh character of a name such as "t.410-A#" is the room's letter. Sorting makes the
    /// result independent of the order in which the tiles came.
    /// </summary>
    static string[] LettersOnMap(Play play) =>
        [.. play.world.currentArea.mapTiles.Where(tile => tile.findName.StartsWith("t.410-")).Select(tile => tile.findName[6..7]).Order()];
}
