namespace Tuvik.Tests;

public class SpawnTests
{
    [Fact]
    public void On_the_map_pushed_tiles_spin_away_while_input_waits()
    {
        using var play = TileLab.Begin().OpenMap();
        var beside = play.Lay("meadow", 1, 0);
        int objects = PlayMgr.ins.mapRoot.children.Length;
        play.world.SpawnMapTile("sea#", 0, 0);
        Assert.Equal(["home at -1,2", "meadow at 2,0", "sea at 0,0"], play.Map);

        play.Pass(0.9f);
        Assert.True(play.world.IsLockInputPerforming());
        Assert.Equal(new Vector2(4, 0), beside.mapView.self.localPosition.xy);
        play.Pass(0.7f);
        Assert.False(play.world.IsLockInputPerforming());
        Assert.Equal(new Vector3(8, 0, 0), beside.mapView.self.localPosition);
        Assert.Equal(objects + 1, PlayMgr.ins.mapRoot.children.Length);
        Assert.True(play.Tile("home").mapView.IsValid());
    }

    [Fact]
    public void In_explore_mode_a_pushed_tile_takes_its_scene_along()
    {
        using var play = TileLab.Begin();
        var sea = play.world.SpawnMapTile("sea#", 1, 0)!;
        Assert.False(play.world.IsLockInputPerforming());
        play.Until(() => sea.inExplore);
        Assert.Equal(new Vector2(-64, 0), play.Tile("home").GetExploreCenter());
        Assert.Same(play.Tile("home"), play.player.inTile);
    }

    [Fact]
    public void A_tile_transformed_underfoot_turns_to_fit_and_keeps_the_protagonist_where_she_stood()
    {
        using var play = TileLab.Begin().OpenMap();
        var meadow = play.Lay("meadow", 2, 1);
        play.Lay("sea", 3, 1);
        play.CloseMap();
        play.player.MoveTo(meadow, new Vector3(5, -7, 0));

        // The first replacement is gone again before its scene has loaded.
        var shore = play.world.TransformTile(play.world.TransformTile(meadow, "sea#"), "shore#")!;
        play.Until(() => shore.inExplore);
        play.Step();
        Assert.Equal(["home at 0,0", "sea at 3,1", "shore at 2,1 turned 3"], play.Map);
        Assert.Equal(3, PlayMgr.ins.exploreRoot.AllBelow<TileExploreRoot>(include_inactive: true).Count);
        Assert.Same(shore, play.player.inTile);
        Assert.Equal(0, Vector3.Distance(new(2 * 64 + 5, 64 - 7, 0), play.player.GetWorldPos()), 0.01);
    }

    [Fact]
    public void Tiles_that_come_back_from_hiding_close_the_edges_that_their_neighbours_left()
    {
        using var play = TileLab.Begin().OpenMap();
        var camp = play.Lay("camp", 0, -1);
        play.CloseMap();
        var post = camp.FindTransform("post")!;
        int walls = Walls(camp);
        Assert.True(post.Need<SpriteRenderer>().enabled);

        play.world.HideAllTiles(["home#"]);
        Assert.False(camp.inExplore);
        bool finished = false;
        play.world.RestoreHideAllTiles(() => finished = true);
        play.Until(() => finished);

        Assert.Equal(["home at 2,0", "camp at 0,-1"], play.Map);
        Assert.True(Walls(camp) > walls);
        Assert.False(post.Need<SpriteRenderer>().enabled || post.Need<Collider>().enabled);
    }

    [Theory, InlineData(false), InlineData(true)]
    public void A_group_is_laid_out_around_the_member_that_is_set_up(bool squeeze)
    {
        using var play = TileLab.Begin().OpenMap();
        var right = play.Lay("lake-r", 0, 1, turns: 1);
        right.SetupTileGroup(put_on_map: true, spawn_squeeze: squeeze);
        right.SetupTileGroup(put_on_map: true, spawn_squeeze: squeeze);

        Assert.Equal(["lake-r at 0,1 turned 1", "lake-l at 0,0 turned 1"], play.Map.Skip(1));
        Assert.Equal(squeeze, !play.Tile("home").IsAt(0, 0));
        var group = right.belongGroup!;
        Assert.Same(group, group.GetCenterTile()!.belongGroup);
        Assert.Equal([false, true, false, false], group.GetLocalDirHaveNeighbor(group.GetUnitInfo(right)!));
    }

    [Fact]
    public void The_whole_world_is_laid_out_around_the_city_with_no_two_landscapes_touching()
    {
        using var play = TileLab.Begin();
        string[] names = ["island", "grassland", "forest", "city", "desert", "volcano up", "iceberg"];
        string[] keys = ["v4.405#", "v4.403#", "v4.402#", "x#", "x#", "x#"];
        foreach (string name in names)
        {
            var area = play.world.GetArea(name, can_add: true)!;
            area.setting.isTopLevel = true;
            for (int i = 0; i < keys.Length; i++)
            {
                var setting = new TileSetting { findName = keys[i], state = new() { area = name } };
                area.AddTileToMap(setting.Create(preload: false).Place(10 + i % 3, i / 3, 0));
            }
        }

        PlayMgr.ins.inAllTilesModeCombined = true;
        var tiles = play.world.SetupAllTilesArea().mapTiles;
        PlayMgr.ins.inAllTilesModeCombined = false;
        Assert.Equal(names.Length * keys.Length, tiles.Count);
        Assert.Equal("city", tiles.Find(tile => tile.IsAt(0, 0))!.setting.state.area);
        Assert.All(tiles, tile => Assert.DoesNotContain(tiles, other => other.setting.state.area != tile.setting.state.area
            && Math.Abs(other.map_idx_x - tile.map_idx_x) <= 1 && Math.Abs(other.map_idx_y - tile.map_idx_y) <= 1));
    }

    static int Walls(TileModel tile) => tile.exploreGround!.self.AllBelow<Collider>().Count(collider => collider.enabled);
}
