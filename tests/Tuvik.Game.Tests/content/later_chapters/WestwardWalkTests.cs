using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>From "t.camp#", west tiles lie to the west ("t.607#") and to the north ("t.609#"); "v2.611#" lies east.</summary>
public class WestwardWalkTests : DesertTest
{
    const string kPasses = DesertToWestTileSpawner.kGlobalCountKey;

    static Play Walk(Func<Fixture, Fixture>? more = null)
    {
        var fixture = Desert().Map("t.camp# at 0,0", "t.607# at -1,0", "t.609# at 0,1", "v2.611# at 1,0")
            .Object("t.camp#", "riddle", "components: {DesertToWestTileSpawner: {needPass: 3, toWestTile1: '607#', toWestTile2: '609#'}}")
            .Object("t.camp#", "drop tile #605", kHiddenProp, 3, 3)
            .Object("t.camp#", "drop tile #606", kHiddenProp, -3, 3);
        var play = Play.With(more is null ? fixture : more(fixture));
        play.Settle().vars.SetFlag("desert can solve to west", true);
        return play;
    }

    static void Pass(Play play, string tile) => play.WalkTo(tile).Settle().WalkTo("t.camp#").Settle();

    [Fact]
    public void Three_passes_west_in_a_row_show_both_drops_where_she_arrives()
    {
        using var play = Walk();
        Pass(play, "t.607#");
        Pass(play, "t.607#");
        Assert.Equal(2, play.vars.GetCount(kPasses));
        Assert.Equal(2, play.sounds.Count(sound => sound == "sfx/zone6/puzzle"));
        play.WalkTo("t.607#").Settle();
        Assert.Equal(3, play.vars.GetCount(kPasses));
        Assert.True(play.Tile("t.607#").GetExploreObjByName("drop tile #605")!.IsActive());
        Assert.True(play.Tile("t.607#").GetExploreObjByName("drop tile #606")!.IsActive());
        Assert.Throws<InvalidOperationException>(() => play.Find("riddle"));
    }

    /// <summary>
    /// With the sound off a pass must still show: each one that counts lights one more of the west tile's stones, on the
    /// ground and on its card, and a way out that starts the count again leaves them all blank.
    /// </summary>
    [Fact]
    public void Each_pass_that_counts_lights_one_more_stone_until_the_count_starts_again()
    {
        const string kStones = "west pass stones";
        using var play = Walk(fixture => fixture.Scene("t.607#", $"objects: {{{kStones}: {{base: desert/{kStones}}}}}"));
        Assert.Equal(0, LitStones(play, "t.607#", kStones).ground);
        Pass(play, "t.607#");
        Assert.Equal(1, LitStones(play, "t.607#", kStones).ground);
        Pass(play, "t.607#");
        play.OpenMap();
        Assert.Equal((2, 2), LitStones(play, "t.607#", kStones));

        play.CloseMap();
        Pass(play, "v2.611#");
        Assert.Equal(0, LitStones(play, "t.607#", kStones).ground);
        Pass(play, "t.607#");
        Pass(play, "t.607#");
        play.WalkTo("t.607#").Settle();
        Assert.Equal(3, LitStones(play, "t.607#", kStones).ground);

        // Told the cactus, whose false quarter is a sun, the stones go blank so that no other sun lies on a dune.
        play.vars.SetCount(DesertViewChanger.kPuzzleStep, (int)DesertViewChanger.PuzzleStep.CACTUS);
        play.Step(2);
        Assert.Equal(0, LitStones(play, "t.607#", kStones).ground);
    }

    /// <summary>
    /// A stone that a pass lights far off in the tile keeps its flare until she has it in sight, the map opened and closed in
    /// between, then flares once and keeps a glow; one found lit as its tile is made again from its records only glows.
    /// </summary>
    [Fact]
    public void A_stone_flares_once_it_is_in_sight_after_a_pass_lit_it_and_only_glows_when_its_tile_is_made_again()
    {
        const string kStones = "west pass stones";
        using var play = Walk(fixture => fixture.Scene("t.607#", $"objects: {{{kStones}: {{base: desert/{kStones}}}}}"));
        var tile = play.Tile("t.607#");
        SceneObject Lit(int stone) => tile.FindTransform($"{kStones}/stone {stone}/lit")!;
        bool Flaring(int stone) => Lit(stone).Need<StateAnimator>().IsPlaying("light up");

        // Just over the edge, the far corner of the tile out of sight.
        var (from, into) = (play.Tile("t.camp#").GetExploreCenter(), tile.GetExploreCenter());
        play.WalkTo(float.Lerp(from.X, into.X, 0.6f), float.Lerp(from.Y, into.Y, 0.6f)).Step(2);
        Assert.Equal(1, play.vars.GetCount(kPasses));
        Assert.True(Lit(1).activeInHierarchy);
        Assert.False(Flaring(1));
        play.OpenMap().CloseMap();

        // Up to the stone a little at a time, to catch the moment that it comes in sight.
        var stone = Lit(1).position;
        bool Approach()
        {
            var start = play.player.GetWorldPos();
            bool flared = false;
            for (float way = 0.1f; way <= 1 && !flared; way += 0.1f)
            {
                play.WalkTo(float.Lerp(start.X, stone.X + 3, way), float.Lerp(start.Y, stone.Y + 3, way));
                flared = Flaring(1);
            }
            return flared;
        }
        Assert.True(Approach());
        play.Pass(2);
        Assert.False(Flaring(1));

        play.WalkTo("t.camp#").Settle().Rebuild("t.607#");
        Assert.True(Lit(1).activeInHierarchy);
        Assert.False(Lit(1).Need<LightUp>().pending);
    }

    public static TheoryData<string, string> wrong_ways => new()
    {
        { "t.609#", "sfx/zone6/fail" }, // a west tile, but northward
        { "v2.611#", "" }, // not a west tile
    };

    [Theory]
    [MemberData(nameof(wrong_ways))]
    public void Any_other_way_out_starts_the_count_again(string tile, string sound)
    {
        using var play = Walk();
        Pass(play, "t.607#");
        play.sounds.Clear();
        Pass(play, tile);
        Assert.Equal(0, play.vars.GetCount(kPasses));
        Assert.Equal(sound != "", play.sounds.Contains(sound));
    }

    [Fact]
    public void A_way_out_into_no_tile_at_all_starts_the_count_again()
    {
        using var play = Walk();
        Pass(play, "t.607#");
        Portal(play, "meadow#", by_empty_area: true);
        Assert.Equal(0, play.vars.GetCount(kPasses));
    }

    [Fact]
    public void Before_the_riddle_is_told_the_walk_counts_for_nothing()
    {
        using var play = Walk();
        play.vars.SetFlag("desert can solve to west", false);
        Pass(play, "t.607#");
        Assert.True(play.vars.GetCount(kPasses) < 1);
    }
}
