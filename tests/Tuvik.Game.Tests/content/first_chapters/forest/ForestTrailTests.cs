/*
 * Plays the forest's trails on small maps and checks which exits count, which start the count
 * again and what a solve changes. Most tests build a play from a fixture, move the protagonist
 * with StepTo, then read the counts and flags in play.vars, the sounds and the log. StepTo puts
 * her down on the side from which she comes, so the order of steps decides by which side she
 * leaves one tile and enters the next. The rules of the road arrow and of the owl man's pointing
 * are static methods, checked without a play.
 */
using static Tuvik.Tests.Grove;

namespace Tuvik.Tests;

public class ForestTrailTests
{
    /// <summary>
    /// The pass count's key also begins the trail's log lines, both "…: 1" and "… reset", which the
    /// tests below match as text.
    /// </summary>
    const string kWavePasses = "forest trail tree dir pass", kWaveSolved = "forest trail tree dir solved";
    const string kFog = "{components: {Savable: {}, Particles: {}}, "
        + "children: {bank: {components: {SpriteRenderer: ui/icons/shell, StateAnimator: {}}}}}";
    /// <summary>
    /// Both ends of the random range are 0, so the start offset cannot differ from run to run.
    /// </summary>
    const string kTree = "{components: {SpriteRenderer: ui/icons/shell, RandomStartOffset: {randomMin: 0, randomMax: 0}}}";

    /// <summary>Three copies of the wave-tree trail in a row, from (-2, 0) to (0, 0), and a meadow above the last.</summary>
    static Fixture WaveTrail(string fields = "needPassCount: 4") => new Fixture()
        .Tile("trail").Object("trail", "trail", Logic.Thing($"TrailDir: {{{fields}}}"))
        .Object("trail", "fog", kFog).Object("trail", "tree", kTree, 10, 10)
        .Map("trail at 0,0", "trail at -1,0", "trail at -2,0", "meadow at 0,1");

    /// <summary>
    /// A cell without a tile throws here; a tile without a TrailDir gives null, which fails only
    /// where the caller uses it.
    /// </summary>
    static TrailDir Trail(Play play, int x, int y) => play.world.GetMapTile(x, y)!.exploreRoot!.GetBelow<TrailDir>()!;

    [Fact]
    public void The_wave_trail_is_walked_left_left_right_right_and_rises_toward_its_solve()
    {
        using var play = Forest(WaveTrail());
        // Left, left, right: three of the four passes needed, so the count stands at 3 and the
        // flag must still be unset.
        play.StepTo(-1, 0).StepTo(-2, 0).StepTo(-1, 0);
        Assert.Equal(3, play.vars.GetCount(kWavePasses));
        Assert.False(play.vars.GetFlag(kWaveSolved));
        play.StepTo(0, 0);

        Assert.True(play.vars.GetFlag(kWaveSolved));
        // Four passes but three of these sounds: the pass that solves the trail is heard as
        // sfx/discover instead.
        Assert.Equal(3, play.sounds.Count(sound => sound == "sfx/zone3/puzzle"));
        // A "reset" line has the same prefix and would appear in this list, so the exact match
        // also proves that the count was not restarted on the way.
        Assert.Equal(["forest trail tree dir pass: 1", "forest trail tree dir pass: 2", "forest trail tree dir pass: 3",
            "forest trail tree dir pass: 4"], play.log.Select(entry => entry.message).Where(line => line.StartsWith(kWavePasses)));
        Assert.Contains("sfx/discover", play.sounds);
        // Found before the wait, because the fog of this copy, the one she has just left, is gone
        // by the end. One second in, the bank must be half faded with its StateAnimator off.
        var bank = play.world.GetMapTile(-1, 0)!.FindTransform("fog/bank")!;
        play.Pass(1);
        Assert.True(bank.Get<SpriteRenderer>()!.alpha is > 0 and < 1 && !bank.Get<StateAnimator>()!.enabled);
        play.Until(() => play.IsFree, limit: 5);
        // The copy entered and the copy left lose their fog; the far one at (-2, 0) keeps it.
        Assert.Equal([false, false, true], new[] { 0, -1, -2 }.Select(x => play.world.GetMapTile(x, 0)!.FindTransform("fog") is not null));
    }

    /// <summary>
    /// Compares with the localized string, so the check does not depend on the language; the whole
    /// text must match, not a part of it.
    /// </summary>
    static bool Shows(string key) =>
        Scenes.All<TalkBubble>().Any(bubble => bubble.self.GetBelow<Label>()!.text == Game.ins.local.GetString(key));

    /// <summary>
    /// As the fog lifts she says that the ground is changing, and then points out the tile that it leaves in the copy entered;
    /// a trail that leaves none has only the change said.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_solve_says_the_ground_changes_and_then_points_out_the_tile_that_it_leaves(bool leaves_a_tile)
    {
        var fixture = WaveTrail(leaves_a_tile ? "needPassCount: 4, spawnObjs: [drop]" : "needPassCount: 4");
        using var play = Forest(leaves_a_tile
            ? fixture.Object("trail", "drop", "{active: false, components: {DropTile: {}}}", 4, -4)
            : fixture);
        play.StepTo(-1, 0).StepTo(-2, 0).StepTo(-1, 0).StepTo(0, 0);
        play.Until(() => Shows("Z3/TILE_TRANSFORM"), limit: 5);

        bool pointed_out = false;
        // The |= keeps a line seen in passing, since the bubble may be gone at a later step. With
        // a tile, the wait ends as soon as the line shows. Without one, it runs until no bubble is
        // left and she is free, so that a line wrongly said would still be caught.
        play.Until(() => (pointed_out |= Shows(DropTile.kShownLine)) && leaves_a_tile || !Scenes.All<TalkBubble>().Any() && play.IsFree,
            limit: 15);
        Assert.Equal(leaves_a_tile, pointed_out);
        if (leaves_a_tile)
            Assert.True(play.world.GetMapTile(0, 0)!.FindTransform("drop")!.activeInHierarchy);
    }

    /// <summary>From (0, 0) with one pass made: the valid side is the world's left.</summary>
    [Theory]
    [InlineData("wrong side", "sfx/zone3/fail")]
    [InlineData("other tile", null)]
    [InlineData("out of explore", null)]
    public void Any_other_exit_starts_the_count_again(string exit, string? sound)
    {
        using var play = Forest(WaveTrail());
        play.vars.SetCount(kWavePasses, 1);
        // The wanted side is settled when a copy is entered. These two steps bring the count from
        // 1 to 3, so at (0, 0) right is wanted; setting the count back to 1 afterwards does not
        // change that, and a step left is then the wrong side.
        play.StepTo(-1, 0).StepTo(0, 0);
        play.vars.SetCount(kWavePasses, 1);
        // Drops what was heard on the way, so that the check for the fail sound concerns the last
        // exit alone.
        play.sounds.Clear();
        switch (exit)
        {
            case "wrong side": play.StepTo(-1, 0); break;
            case "other tile": play.StepTo(0, 1); break;
            default:
                // A portal through no area or a change of her tile hands her to none.
                play.player.MoveTo(null);
                play.Step(2);
                break;
        }
        // The count was 1 before the exit, so 0 can only come from a reset; a wrong exit into
        // another copy does not count as a first pass there either.
        Assert.Equal(0, play.vars.GetCount(kWavePasses));
        Assert.Contains($"{kWavePasses} reset", play.log.Select(entry => entry.message));
        Assert.Equal(sound is not null, play.sounds.Contains("sfx/zone3/fail"));
    }

    /// <summary>
    /// With no needPassCount given, the trail uses its default. The count is set to 3 after (0, 0)
    /// was entered, where left is wanted, so the step left makes 4. The sides left, left, right,
    /// right then begin again with left, and the fifth pass solves the trail.
    /// </summary>
    [Fact]
    public void A_wave_trail_of_more_than_four_passes_starts_its_sides_again_after_the_fourth()
    {
        using var play = Forest(WaveTrail(""));
        play.vars.SetCount(kWavePasses, 3);
        play.StepTo(-1, 0);
        Assert.Equal(4, play.vars.GetCount(kWavePasses));
        Assert.Equal(Cells.kLeft, Trail(play, -1, 0).validLeaveWorldDir);
        play.StepTo(-2, 0);
        Assert.True(play.vars.GetFlag(kWaveSolved));
    }

    [Fact]
    public void The_copy_entered_and_the_first_other_copy_wave_toward_the_side_to_take()
    {
        using var play = Forest(WaveTrail());
        // The step left raises this to 3, and the fourth side of the round is right.
        play.vars.SetCount(kWavePasses, 2);
        play.StepTo(-1, 0);
        play.Pass(1.5f);
        Assert.Equal(Cells.kRight, Trail(play, -1, 0).validLeaveWorldDir);
        Assert.Equal((0.44f, 0.3f, -0.7f), Trail(play, -1, 0).wave);
        // Of the two copies not entered, (0, 0) is listed first in the map and waves along; (-2,
        // 0) stays at rest.
        Assert.Equal((0.44f, 0.3f, -0.7f), Trail(play, 0, 0).wave);
        Assert.Equal((0f, 1f, 0f), Trail(play, -2, 0).wave);
    }

    /// <summary>Road sides, rule, entry side: the side that the arrow shows, or none.</summary>
    [Theory]
    [InlineData("LEFT RIGHT", TrailArrow.LeaveDirType.FORWARD, Cells.kLeft, Cells.kRight)]
    [InlineData("LEFT RIGHT", TrailArrow.LeaveDirType.FORWARD, Cells.kTop, Cells.kLeft)]
    [InlineData("LEFT RIGHT", TrailArrow.LeaveDirType.BACKWARD, Cells.kRight, Cells.kRight)]
    [InlineData("LEFT RIGHT", TrailArrow.LeaveDirType.BACKWARD, Cells.kTop, -1)]
    [InlineData("LEFT RIGHT", TrailArrow.LeaveDirType.OTHER, Cells.kBottom, Cells.kTop)]
    [InlineData("LEFT RIGHT", TrailArrow.LeaveDirType.OTHER, Cells.kTop, Cells.kBottom)]
    [InlineData("TOP LEFT BOTTOM RIGHT", TrailArrow.LeaveDirType.OTHER, Cells.kTop, -1)]
    public void The_road_arrow_follows_its_rule(string road, TrailArrow.LeaveDirType rule, int entry, int valid)
    {
        // Enum.Parse minds upper and lower case, so the road's words must be spelled as the
        // members of Game.Dir. Their order matters too: entered from the top, which is not on the
        // road, the FORWARD arrow shows the first side listed, left.
        var sides = road.Split(' ').Select(Enum.Parse<Game.Dir>).ToList();
        Assert.Equal(valid, TrailArrow.ValidSideOf(rule, entry, sides));
    }

    const string kSequencePasses = TrailDirSequence.kGlobalCountKey;

    /// <summary>
    /// A single copy with plain tiles to its left and above, so the turn of that one tile and the
    /// side she leaves by decide the result.
    /// </summary>
    static Fixture FogForest(string sequence, int turns) => new Fixture()
        .Tile("fog forest").Object("fog forest", "sequence", Logic.Thing($"TrailDirSequence: {{sequence: [{sequence}]}}"))
        .Map($"fog forest at 0,0 turned {turns}", "meadow at -1,0", "field at 0,1");

    /// <summary>
    /// Three turns bring the tile's bottom to the left, the first side wanted, so leaving left
    /// counts. Unturned, the left exit is not by the bottom. With two turns she does leave by the
    /// bottom, but it faces up while left is still wanted.
    /// </summary>
    [Theory]
    [InlineData(3, -1, 0, 1)]
    [InlineData(0, -1, 0, 0)]
    [InlineData(2, 0, 1, 0)]
    public void The_fog_forest_counts_an_exit_by_its_own_bottom_turned_to_the_side_wanted(int turns, int x, int y, int count)
    {
        using var play = Forest(FogForest("LEFT, TOP", turns));
        play.StepTo(x, y);
        Assert.Equal(count, play.vars.GetCount(kSequencePasses));
        Assert.Contains(count == 0 ? "sfx/zone3/fail" : "sfx/obtain", play.sounds);
    }

    [Fact]
    public void The_fog_forests_last_exit_by_a_portal_is_a_wrong_one_and_drops_nothing()
    {
        using var play = Forest(FogForest("LEFT", 3));
        // She stands far out on the wanted side before she is handed to no tile, so the direction
        // alone would pass; the lack of a tile entered must make the exit wrong.
        play.player.SetWorldPos(play.player.GetWorldPos() + new Vector3(-20, 0, 0));
        play.Step();
        play.player.MoveTo(null);
        play.Step(2);
        Assert.Equal(0, play.vars.GetCount(kSequencePasses));
        Assert.False(play.vars.GetFlag(TrailDirSequence.kGlobalSolveKey));
        Assert.Contains("sfx/zone3/fail", play.sounds);
    }

    [Fact]
    public void The_fog_forests_last_exit_drops_three_tiles_on_the_tile_entered()
    {
        // Bare files for the two kinds of tile dropped, so that the objects made from them can be
        // found by name.
        using var play = Forest(FogForest("LEFT", 3)
            .File("drop tile #313.yaml", "{components: {Savable: {}}}").File("drop tile #314.yaml", "{components: {Savable: {}}}"));
        play.StepTo(-1, 0);
        Assert.True(play.vars.GetFlag(TrailDirSequence.kGlobalSolveKey));
        // One of #313 and two of #314, sorted by name so that the order in which they were dropped
        // does not matter.
        Assert.Equal(["drop tile #313", "drop tile #314", "drop tile #314"],
            play.Tile("meadow").exploreRoot!.children.Select(child => child.name).Where(name => name.StartsWith("drop")).Order());
    }
}

public class ForestTrailMarkTests
{
    const string kPasses = "forest trail mark pass";
    /// <summary>
    /// One tree for each side, each with its own mark; the names must agree with the list in the
    /// test that looks the marks up by side number.
    /// </summary>
    const string kMarks = "children: {tree-top: {children: {mark: {}}}, tree-left: {children: {mark: {}}}, "
        + "tree-bottom: {children: {mark: {}}}, tree-right: {children: {mark: {}}}}";
    /// <summary>
    /// Starts inactive, so a figure found active was shown by the trail.
    /// </summary>
    const string kFigure = "{active: false, components: {Savable: {}}}";

    /// <summary>
    /// Nine copies of the trail of marks in a block, from (-1, -1) to (1, 1), with the owl man on each; the protagonist starts
    /// below the block.
    /// </summary>
    static Fixture Marks() => new Fixture()
        .Tile("mark").Object("mark", "trail mark", Logic.Thing("TrailMark: {}", kMarks))
        .Object("mark", "owl man", kFigure).Object("mark", "owl", kFigure).Object("mark", "fog", "{components: {Savable: {}}}")
        .Map(["meadow at 0,-2", .. Enumerable.Range(0, 9).Select(i => $"mark at {i % 3 - 1},{i / 3 - 1}")]);

    static TrailMark Trail(Play play, int x, int y) => play.world.GetMapTile(x, y)!.exploreRoot!.GetBelow<TrailMark>()!;

    /// <summary>
    /// Every value but the first three falls through to the right, even -1, so callers check the
    /// range of the side first.
    /// </summary>
    static (int x, int y) Beyond(int side) => side switch { Cells.kTop => (0, 1), Cells.kLeft => (-1, 0), Cells.kBottom => (0, -1), _ => (1, 0) };

    /// <summary>
    /// The valid side is not known beforehand, so the test reads it from the trail and follows it.
    /// She comes up from the meadow below, which makes the bottom her way in.
    /// </summary>
    [Fact]
    public void Entering_a_copy_marks_another_side_than_the_way_in_and_leaving_by_it_counts()
    {
        using var play = Grove.Forest(Marks());
        play.StepTo(0, -1);
        var trail = Trail(play, 0, -1);
        int valid = trail.validLeaveDir;
        Assert.NotEqual(Cells.kBottom, valid);
        Assert.InRange(valid, 0, 3);
        play.Pass(1.2f);
        // In the order of the side numbers, 0 to 3, because the valid side is used as the index.
        string[] marks = ["tree-top", "tree-left", "tree-bottom", "tree-right"];
        Assert.Equal([marks[valid]], marks.Where(tree => trail.self.Find($"{tree}/mark")!.active));

        var (x, y) = Beyond(valid);
        // The trail stands at (0, -1), hence y - 1: a valid top leads to (0, 0), a valid left to
        // (-1, -1). Each of the three possible sides leads to another copy in the block.
        play.StepTo(x, y - 1);
        Assert.Equal(1, play.vars.GetCount(kPasses));
        Assert.Contains("sfx/zone3/puzzle", play.sounds);
        play.Pass(1.2f);
        Assert.False(trail.self.Find($"{marks[valid]}/mark")!.active);
    }

    [Theory]
    [InlineData(2, false, true)]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    public void The_owl_man_stands_by_at_his_pass_count_until_he_has_shown_a_way(int count, bool seen, bool shown)
    {
        using var play = Grove.Forest(Marks());
        play.vars.SetFlag(ForestOwlManTrailMark.kSeenFlag, seen);
        // Flag and count are set before she enters. The meadow she leaves is no trail, so the tile
        // is entered with exactly this count.
        play.vars.SetCount(kPasses, count);
        play.StepTo(0, -1);
        Assert.Equal(shown, play.world.GetMapTile(0, -1)!.FindTransform("owl man")!.active);
        Assert.Equal(shown, play.world.GetMapTile(0, -1)!.FindTransform("owl")!.active);
    }

    /// <summary>
    /// What remains of top, left, bottom and right, in that order: two sides when the valid side
    /// and hers differ, three when they are the same.
    /// </summary>
    [Theory]
    [InlineData(Cells.kTop, Cells.kBottom, new[] { Cells.kLeft, Cells.kRight })]
    [InlineData(Cells.kLeft, Cells.kLeft, new[] { Cells.kTop, Cells.kBottom, Cells.kRight })]
    public void The_owl_man_points_to_neither_the_valid_side_nor_hers(int valid, int hers, int[] sides) =>
        Assert.Equal(sides, ForestOwlManTrailMark.PointableSides(valid, hers));
}
