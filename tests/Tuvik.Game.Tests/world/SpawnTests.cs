namespace Tuvik.Tests;

public class SpawnTests
{
    [Fact]
    public void On_the_map_pushed_tiles_spin_away_while_input_waits()
    {
        using var lab = new TileLab().ToMap();
        var beside = lab.Lay("meadow#", 1, 0);
        int objects = PlayMgr.ins.mapRoot.children.Length;
        lab.world.SpawnMapTile("sea#", 0, 0);
        Assert.Equal(["home# at -1,2", "meadow# at 2,0", "sea# at 0,0"], lab.map);

        lab.Pass(0.9f);
        Assert.True(lab.world.IsLockInputPerforming());
        Assert.Equal(new Vector2(4, 0), beside.mapView.self.localPosition.xy);
        lab.Pass(0.7f);
        Assert.False(lab.world.IsLockInputPerforming());
        Assert.Equal(new Vector3(8, 0, 0), beside.mapView.self.localPosition);
        Assert.Equal(objects + 1, PlayMgr.ins.mapRoot.children.Length);
        Assert.True(lab.home.mapView.IsValid());
    }

    [Fact]
    public void In_explore_mode_a_pushed_tile_takes_its_scene_along()
    {
        using var lab = new TileLab();
        var sea = lab.world.SpawnMapTile("sea#", 1, 0)!;
        Assert.False(lab.world.IsLockInputPerforming());
        lab.Until(() => sea.inExplore);
        Assert.Equal(new Vector2(-64, 0), lab.home.GetExploreCenter());
        Assert.Same(lab.home, lab.player.inTile);
    }

    [Fact]
    public void A_tile_transformed_underfoot_turns_to_fit_and_keeps_the_protagonist_where_she_stood()
    {
        using var lab = new TileLab().ToMap();
        var meadow = lab.Lay("meadow#", 2, 1);
        lab.Lay("sea#", 3, 1);
        lab.ToExplore();
        lab.player.MoveTo(meadow, new Vector3(5, -7, 0));

        // The first replacement is gone again before its scene has loaded.
        var shore = lab.world.TransformTile(lab.world.TransformTile(meadow, "sea#"), "shore#")!;
        lab.Until(() => shore.inExplore);
        lab.Step();
        Assert.Equal(["home# at 0,0", "sea# at 3,1", "shore# at 2,1 turned 3"], lab.map);
        Assert.Equal(3, PlayMgr.ins.exploreRoot.AllBelow<TileExploreRoot>(include_inactive: true).Count);
        Assert.Same(shore, lab.player.inTile);
        Assert.Equal(0, Vector3.Distance(new(2 * 64 + 5, 64 - 7, 0), lab.player.GetWorldPos()), 0.01);
    }

    [Fact]
    public void Tiles_that_come_back_from_hiding_close_the_edges_that_their_neighbours_left()
    {
        using var lab = new TileLab().ToMap();
        var camp = lab.Lay("camp#", 0, -1);
        lab.ToExplore();
        var post = camp.FindTransform("post")!;
        int walls = Walls(camp);
        Assert.True(post.Need<SpriteRenderer>().enabled);

        lab.world.HideAllTiles(["home#"]);
        Assert.False(camp.inExplore);
        bool finished = false;
        lab.world.RestoreHideAllTiles(() => finished = true);
        lab.Until(() => finished);

        Assert.Equal(["home# at 2,0", "camp# at 0,-1"], lab.map);
        Assert.True(Walls(camp) > walls);
        Assert.False(post.Need<SpriteRenderer>().enabled || post.Need<Collider>().enabled);
    }

    [Theory, InlineData(false), InlineData(true)]
    public void A_group_is_laid_out_around_the_member_that_is_set_up(bool squeeze)
    {
        using var lab = new TileLab().ToMap();
        var right = lab.Lay("lake-r#", 0, 1, turns: 1);
        right.SetupTileGroup(put_on_map: true, spawn_squeeze: squeeze);
        right.SetupTileGroup(put_on_map: true, spawn_squeeze: squeeze);

        Assert.Equal(["lake-r# at 0,1 turned 1", "lake-l# at 0,0 turned 1"], lab.map.Skip(1));
        Assert.Equal(squeeze, !lab.home.IsAt(0, 0));
        var group = right.belongGroup!;
        Assert.Same(group, group.GetCenterTile()!.belongGroup);
        Assert.Equal([false, true, false, false], group.GetLocalDirHaveNeighbor(group.GetUnitInfo(right)!));
    }

    [Fact]
    public void The_whole_world_is_laid_out_around_the_city_with_no_two_landscapes_touching()
    {
        using var lab = new TileLab();
        string[] names = ["island", "grassland", "forest", "city", "desert", "volcano up", "iceberg"];
        string[] keys = ["v4.405#", "v4.403#", "v4.402#", "x#", "x#", "x#"];
        foreach (string name in names)
        {
            var area = lab.world.GetArea(name, can_add: true)!;
            area.setting.isTopLevel = true;
            for (int i = 0; i < keys.Length; i++)
            {
                var setting = new TileSetting { findName = keys[i], state = new() { area = name } };
                area.AddTileToMap(setting.Create(preload: false).Place(10 + i % 3, i / 3, 0));
            }
        }

        PlayMgr.ins.inAllTilesModeCombined = true;
        var tiles = lab.world.SetupAllTilesArea().mapTiles;
        PlayMgr.ins.inAllTilesModeCombined = false;
        Assert.Equal(names.Length * keys.Length, tiles.Count);
        Assert.Equal("city", tiles.Find(tile => tile.IsAt(0, 0))!.setting.state.area);
        Assert.All(tiles, tile => Assert.DoesNotContain(tiles, other => other.setting.state.area != tile.setting.state.area
            && Math.Abs(other.map_idx_x - tile.map_idx_x) <= 1 && Math.Abs(other.map_idx_y - tile.map_idx_y) <= 1));
    }

    static int Walls(TileModel tile) => tile.exploreGround!.self.AllBelow<Collider>().Count(collider => collider.enabled);
}
