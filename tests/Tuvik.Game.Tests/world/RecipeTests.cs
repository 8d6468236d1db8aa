namespace Tuvik.Tests;

public class RecipeTests
{
    [Fact]
    public void A_finished_line_brings_its_tile_once_turned_to_carry_the_line_on()
    {
        using var lab = new TileLab().ToMap();
        var first = lab.Lay("lane-a#", 3, 0, turns: 3);
        var second = lab.Lay("lane-b#", 3, -1);
        lab.world.OnPutDownMapTile([second]);
        Assert.Null(lab.world.GetTile("inn#"));

        second.rotate_times = 1;
        lab.world.OnPutDownMapTile([second, first]);
        Assert.Equal(["inn# at 3,-2 turned 2"], lab.map.Skip(3));
    }

    [Fact]
    public void Tiles_joined_in_a_ring_are_no_line()
    {
        using var lab = new TileLab().ToMap();
        TileModel[] ring =
            [lab.Lay("bend#", 3, 0), lab.Lay("bend#", 4, 0, 1), lab.Lay("bend#", 4, 1, 2), lab.Lay("bend#", 3, 1, 3)];
        Assert.Null(lab.world.SpawnMapTileWhenOneLineLinked(["bend#", "bend#"], "road", "inn#"));

        Assert.True(lab.world.IsTileSquareLinked(ring, "road"));
        Assert.True(lab.world.IsTileSquareLinked(ring, [3, 3, 3, 3]));
        Assert.False(lab.world.IsTileSquareLinked(ring, [3, 3, 3, 0]));
        Assert.True(lab.world.IsThreeTilesSquareLinked(ring[1..], [3, 3, 3], out int x, out int y, out int turns));
        Assert.Equal((3, 0, 3), (x, y, turns));

        List<TileModel> linked = [];
        lab.Lay("meadow#", 2, 0);
        lab.world.GetLinkedMapTiles(ring[0], ["road"], linked);
        Assert.Equal([ring[0], ring[3], ring[2], ring[1]], linked);
    }

    [Theory]
    [InlineData(5, 0, "raft# at 4,0 turned 1"), InlineData(3, 1, "raft# at 3,0"), InlineData(5, 1, null)]
    public void Three_tiles_in_a_row_or_an_L_merge_once_and_take_no_input_meanwhile(int x, int y, string? merged)
    {
        using var lab = new TileLab().ToMap();
        List<TileModel> logs = [lab.Lay("log#", 3, 0), lab.Lay("log#", 4, 0, turns: 1), lab.Lay("log#", x, y)];
        lab.world.OnPutDownMapTile(logs);
        lab.Pass(0.4f);
        Assert.Equal(merged != null, lab.world.IsLockInputPerforming());
        Assert.Equal(4, lab.map.Length);

        lab.Pass(0.1f);
        Assert.False(lab.world.IsLockInputPerforming());
        Assert.Equal(merged != null ? [merged] : logs.ConvertAll(TileLab.Describe), lab.map.Skip(1));
    }

    [Fact]
    public void A_second_merge_first_finishes_the_running_one()
    {
        using var lab = new TileLab().ToMap();
        List<TileModel> tiles =
            [.. Enumerable.Range(3, 3).SelectMany(x => new[] { lab.Lay("log#", x, 0), lab.Lay("twig#", x, 5) })];
        lab.world.OnPutDownMapTile(tiles);
        lab.ExpectError("already combining!");
        lab.Pass(1);
        Assert.Equal(["home# at 0,0", "raft# at 4,0", "nest# at 4,5"], lab.map);
    }

    [Fact]
    public void The_protagonist_keeps_her_place_in_the_tile_that_hers_merges_into()
    {
        using var lab = new TileLab().ToMap();
        List<TileModel> logs = [lab.Lay("log#", 3, 0), lab.Lay("log#", 4, 0, turns: 1), lab.Lay("log#", 5, 0)];
        lab.ToExplore();
        lab.player.MoveTo(logs[0], new Vector3(5, -7, 0));
        lab.ToMap().world.OnPutDownMapTile([logs[0]]);
        lab.Pass(1);
        lab.ToExplore();
        Assert.Equal("raft#", lab.player.inTile?.findName);
        Assert.Equal(0, Vector3.Distance(new(4 * 64 + 5, -7, 0), lab.player.GetWorldPos()), 0.01);
    }
}
