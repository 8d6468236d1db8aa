/*
 * Checks how tiles put down on the map react to their neighbours: a finished line brings a further
 * tile, and three matching tiles merge into one. The tests lay tiles with Lay, which applies no
 * rule, and then call OnPutDownMapTile, which does. A merge runs over time, so those tests pass
 * some of it before they read the result.
 */
namespace Tuvik.Tests;

public class RecipeTests
{
    [Fact]
    public void A_finished_line_brings_its_tile_once_turned_to_carry_the_line_on()
    {
        using var play = TileLab.Begin().OpenMap();
        // Sides are listed top, left, bottom, right and turn counterclockwise. The path's road, on
        // its right, points down after 3 turns; the inn's, at its bottom, points up after 2 and so
        // meets the lane from (3, -2).
        var first = play.Lay("path", 3, 0, turns: 3);
        var second = play.Lay("lane", 3, -1);
        play.world.OnPutDownMapTile([second]);
        Assert.Null(play.world.GetTile("inn#"));

        second.rotate_times = 1;
        play.world.OnPutDownMapTile([second, first]);
        Assert.Equal(["inn at 3,-2 turned 2"], play.Map.Skip(3));
    }

    [Fact]
    public void Tiles_joined_in_a_ring_are_no_line()
    {
        using var play = TileLab.Begin().OpenMap();
        TileModel[] ring =
            [play.Lay("bend", 3, 0), play.Lay("bend", 4, 0, 1), play.Lay("bend", 4, 1, 2), play.Lay("bend", 3, 1, 3)];
        Assert.Null(play.world.SpawnMapTileWhenOneLineLinked(["bend#", "bend#"], "road", "inn#"));

        Assert.True(play.world.IsTileSquareLinked(ring, "road"));
        Assert.True(play.world.IsTileSquareLinked(ring, [3, 3, 3, 3]));
        Assert.False(play.world.IsTileSquareLinked(ring, [3, 3, 3, 0]));
        Assert.True(play.world.IsThreeTilesSquareLinked(ring[1..], [3, 3, 3], out int x, out int y, out int turns));
        Assert.Equal((3, 0, 3), (x, y, turns));

        List<TileModel> linked = [];
        play.Lay("meadow", 2, 0);
        play.world.GetLinkedMapTiles(ring[0], ["road"], linked);
        // The search follows the ring round, (3, 0), (3, 1), (4, 1), (4, 0), instead of taking
        // both neighbours of the start first. The meadow touches the ring but shares no road with
        // it.
        Assert.Equal([ring[0], ring[3], ring[2], ring[1]], linked);
    }

    [Theory]
    [InlineData(5, 0, "raft at 4,0 turned 1"), InlineData(3, 1, "raft at 3,0"), InlineData(5, 1, null)]
    public void Three_tiles_in_a_row_or_an_L_merge_once_and_take_no_input_meanwhile(int x, int y, string? merged)
    {
        using var play = TileLab.Begin().OpenMap();
        // The log that touches both others gives the raft its cell and turns: (4, 0) turned 1 in
        // the row, (3, 0) unturned in the L. A log at (5, 1) meets (4, 0) just at a corner.
        List<TileModel> logs = [play.Lay("log", 3, 0), play.Lay("log", 4, 0, turns: 1), play.Lay("log", x, y)];
        string[] before = play.Map;
        play.world.OnPutDownMapTile(logs);
        play.Pass(0.4f);
        Assert.Equal(merged is not null, play.world.IsLockInputPerforming());
        Assert.Equal(before, play.Map);

        play.Pass(0.1f);
        Assert.False(play.world.IsLockInputPerforming());
        Assert.Equal(merged is not null ? [merged] : before[1..], play.Map.Skip(1));
    }

    [Fact]
    public void A_second_merge_first_finishes_the_running_one()
    {
        using var play = TileLab.Begin().OpenMap();
        List<TileModel> tiles =
            [.. Enumerable.Range(3, 3).SelectMany(x => new[] { play.Lay("log", x, 0), play.Lay("twig", x, 5) })];
        play.world.OnPutDownMapTile(tiles);
        // Both merges start within the one call, so the error is there before any frame has run.
        play.ExpectError("already combining!");
        play.Pass(1);
        Assert.Equal(["home at 0,0", "raft at 4,0", "nest at 4,5"], play.Map);
    }

    [Fact]
    public void The_protagonist_keeps_her_place_in_the_tile_that_hers_merges_into()
    {
        using var play = TileLab.Begin().OpenMap();
        List<TileModel> logs = [play.Lay("log", 3, 0), play.Lay("log", 4, 0, turns: 1), play.Lay("log", 5, 0)];
        play.CloseMap();
        play.player.MoveTo(logs[0], new Vector3(5, -7, 0));
        // One log of the three is enough to set off the merge.
        play.OpenMap().world.OnPutDownMapTile([logs[0]]);
        play.Pass(1);
        play.CloseMap();
        Assert.Equal("raft#", play.player.inTile?.findName);
        Assert.Equal(0, Vector3.Distance(new(4 * 64 + 5, -7, 0), play.player.GetWorldPos()), 0.01);
    }
}
