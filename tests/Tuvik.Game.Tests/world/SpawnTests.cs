/*
 * Checks what happens to the tiles around when one is spawned, transformed, hidden or grouped, and
 * how free cells are searched for. A change settles the cells at once, while views on the map and
 * scenes in explore mode follow over later frames; tests therefore read play.Map directly but wait
 * with Pass or Until for the rest. Lay sets up neighbours without applying any rule, so that the
 * call under test is what moves them. Cells are 64 units apart in explore mode and 4 on the map.
 */
namespace Tuvik.Tests;

public class SpawnTests
{
    [Fact]
    public void On_the_map_pushed_tiles_spin_away_while_input_waits()
    {
        using var play = TileLab.Begin().OpenMap();
        var beside = play.Lay("meadow", 1, 0);
        // Counted before the spawn, so that the final count can show that the spinning left
        // nothing behind: the sea's view is the one object more.
        int objects = PlayMgr.ins.mapRoot.children.Length;
        play.world.SpawnMapTile("sea#", 0, 0);
        Assert.Equal(["home at -1,2", "meadow at 2,0", "sea at 0,0"], play.Map);

        play.Pass(0.9f);
        Assert.True(play.world.IsLockInputPerforming());
        // The meadow already belongs to cell 2, but its view still stands at the old one, 1 * 4 =
        // 4. It arrives at 2 * 4 = 8 once the input lock has ended.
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
        // Home is not in the sea's cell but beside it, and is pushed all the same, to cell -1 and
        // so to -1 * 64 = -64. With the map closed there is no spin and no lock.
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
        // One more frame lets objects destroyed in the last one go before the roots are counted.
        play.Step();
        // The shore's water is at the top when unturned, so 3 counterclockwise turns bring it to
        // the right, where the sea lies.
        Assert.Equal(["home at 0,0", "sea at 3,1", "shore at 2,1 turned 3"], play.Map);
        // Home, sea and shore make three. Inactive roots count too, so a leftover of the meadow or
        // of the first replacement would show.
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
        // The post stands at y = 33, just past the camp's upper edge at 64 / 2 = 32, on the side
        // where home lies.
        var post = camp.FindTransform("post")!;
        int walls = Walls(camp);
        Assert.True(post.Need<SpriteRenderer>().enabled);

        // The tile named here is the one that stays; the camp goes.
        play.world.HideAllTiles(["home#"]);
        Assert.False(camp.inExplore);
        bool finished = false;
        play.world.RestoreHideAllTiles(() => finished = true);
        play.Until(() => finished);

        // Home has ended up at (2, 0) and no longer borders the camp, so the camp's upper edge
        // closes: it gains walls, and the post on that edge loses both its picture and its
        // collider.
        Assert.Equal(["home at 2,0", "camp at 0,-1"], play.Map);
        Assert.True(Walls(camp) > walls);
        Assert.False(post.Need<SpriteRenderer>().enabled || post.Need<Collider>().enabled);
    }

    [Fact]
    public void A_spawn_that_may_turn_takes_the_first_turn_that_fits_else_the_one_that_pushes_least()
    {
        using var play = Play.With(new Fixture().Tile("dock", state: "needConnect: {top: true}")).OpenMap();
        play.Lay("sea", 5, 0);
        TileModel Spawn(string tile, int x, int y) => play.world.SpawnMapTileTryRotate(tile, x, y, false, false)!;

        // Water must face the sea; the dock lacks its neighbour in every turn; every turn of the sea pushes the meadow alone.
        Assert.Equal([1, 3, 0], [Spawn("shore#", 6, 0).rotate_times, Spawn("dock#", 9, 9).rotate_times,
            Spawn("sea#", 0, 0).rotate_times]);
    }

    [Fact]
    public void A_transformed_tile_turns_towards_the_neighbour_that_it_should_join_and_only_to_one_beside_it()
    {
        using var play = Play.With(["meadow at 0,0 turned 2", "sea at 1,0", "sea at 5,5"]).OpenMap();
        // The two seas share a name, so they are fetched by cell.
        var (near, far) = (play.world.GetMapTile(1, 0)!, play.world.GetMapTile(5, 5)!);
        var shore = play.world.TransformTile(play.Tile("meadow"), "shore#", want_link: near)!;
        Assert.Equal(3, shore.rotate_times);
        var lane = play.world.TransformTile(shore, "lane#", want_link: far)!;
        // The far sea does not border the lane, so the wish has no effect and the lane keeps the 3
        // turns of the shore that it replaces.
        Assert.Equal(3, lane.rotate_times);
        Assert.Equal(2, play.world.TransformTile(lane, "bend#", force_rotate_times: 2)!.rotate_times);
        // A missing source tile gives null and a warning instead of an exception.
        Assert.Null(play.world.TransformTile(null, "bend#"));
        play.ExpectWarning("src tile not exist");
    }

    [Fact]
    public void The_searches_go_past_the_rim_of_the_map_by_the_given_distance()
    {
        // The bound runs from -1 to 4 across and from -3 to 2 up: each tile widens it by a cell.
        using var play = Play.With(["meadow at 0,0", "field at 3,1", "hill at 1,-2"]);
        var world = play.world;
        (int, int) From(int x, int y, Action<World, Ref> search)
        {
            var cell = new Ref { x = x, y = y };
            search(world, cell);
            return (cell.x, cell.y);
        }

        // A plain search leaves by the nearest side and keeps the other coordinate: (1, 1) goes up
        // to 2 + 1 = 3, and (3, -1) with distance 2 goes right to 4 + 2 = 6. BoundDir ignores the
        // start and uses the map's centre on an axis without direction, as in (6, 0). BoundTileDir
        // lines up with the outermost tile on that side, so TOP gives the field's column, 3, and
        // NONE leaves the start as it was.
        Assert.Equal(
            [(1, 3), (6, -1), (-2, -2), (6, 0), (2, -4), (-2, 3), (3, 2), (-2, 0), (1, -3), (6, 1), (9, 9), (2, 0), (4, 0), (2, 3)],
            [
                From(1, 1, (w, c) => w.FindNoConnectsMapIdx(ref c.x, ref c.y)),
                From(3, -1, (w, c) => w.FindNoConnectsMapIdx(ref c.x, ref c.y, 2)),
                From(0, -2, (w, c) => w.FindNoConnectsMapIdx(ref c.x, ref c.y)),
                From(9, 9, (w, c) => w.FindNoConnectsMapIdxBoundDir(ref c.x, ref c.y, 1, 0, 2, 5)),
                From(9, 9, (w, c) => w.FindNoConnectsMapIdxBoundDir(ref c.x, ref c.y, 0, -1, 5, 1)),
                From(9, 9, (w, c) => w.FindNoConnectsMapIdxBoundDir(ref c.x, ref c.y, -1, 1, 1, 1)),
                From(9, 9, (w, c) => w.FindNoConnectsMapIdxBoundTileDir(ref c.x, ref c.y, Game.Dir.TOP)),
                From(9, 9, (w, c) => w.FindNoConnectsMapIdxBoundTileDir(ref c.x, ref c.y, Game.Dir.LEFT, 1)),
                From(9, 9, (w, c) => w.FindNoConnectsMapIdxBoundTileDir(ref c.x, ref c.y, Game.Dir.BOTTOM)),
                From(9, 9, (w, c) => w.FindNoConnectsMapIdxBoundTileDir(ref c.x, ref c.y, Game.Dir.RIGHT, 2)),
                From(9, 9, (w, c) => w.FindNoConnectsMapIdxBoundTileDir(ref c.x, ref c.y, Game.Dir.NONE)),
                From(0, 0, (w, c) => w.FindNoConnectsMapIdxNearestDir(ref c.x, ref c.y, 1, 0)),
                From(0, 0, (w, c) => w.FindNoConnectsMapIdxNearestDir(ref c.x, ref c.y, 1, 0, 1)),
                From(0, 0, (w, c) => w.FindNoConnectsMapIdxSpiral(ref c.x, ref c.y, 3, 1)),
            ]);

        world.GetMapCenter(out int center_x, out int center_y);
        // The middles are (-1 + 4) / 2 = 1.5 and (-3 + 2) / 2 = -0.5, which come out as 2 and 0.
        Assert.Equal((2, 0), (center_x, center_y));
        var empty = world.GetArea("empty", can_add: true)!;
        // Without tiles there is no bound to leave. Both starts are already farther out than 4,
        // and they keep their longer axis while the other drops to 0.
        Assert.Equal((0, -5), From(3, -5, (w, c) => w.FindNoConnectsMapIdx(ref c.x, ref c.y, 4, empty.name)));
        Assert.Equal((7, 0), From(7, 2, (w, c) => w.FindNoConnectsMapIdx(ref c.x, ref c.y, 4, empty.name)));
        Assert.Equal((0, 0), From(7, 2, (w, c) => w.FindNoConnectsMapIdxBoundDir(ref c.x, ref c.y, 1, 1, 4, 4, empty.name)));
    }

    [Fact]
    public void Tiles_bound_into_one_group_turn_about_the_one_nearest_their_middle_and_a_lone_tile_gets_none()
    {
        using var play = Play.With(["meadow at 0,0", "field at 2,0", "hill at 1,0 turned 3"]);
        List<TileModel> tiles = [play.Tile("meadow"), play.Tile("field"), play.Tile("hill")];
        TileModel.CombineIntoGroup(tiles, enable: true);
        var group = tiles[0].belongGroup!;
        Assert.All(tiles, tile => Assert.Same(group, tile.belongGroup));
        Assert.Same(play.Tile("hill"), group.GetCenterTile());
        // Offsets count from the hill at (1, 0), in the order in which the tiles were given. The
        // turns are the tiles' own, not relative to the centre: the hill itself has 3.
        Assert.Equal([(-1, 0, 0), (1, 0, 0), (0, 0, 3)],
            group.data.units.Select(unit => (unit.offsetX, unit.offsetY, unit.offsetRotateTimes)));

        // Binding a single tile takes it out of the group that it was in.
        TileModel.CombineIntoGroup([tiles[0]], enable: true);
        Assert.Null(tiles[0].belongGroup);
        TileModel.CombineIntoGroup(tiles, enable: false);
        Assert.All(tiles, tile => Assert.Null(tile.belongGroup));
    }

    [Fact]
    public void A_group_that_the_story_enables_binds_its_tiles_where_they_lie()
    {
        using var play = Play.With(new Fixture().Map("meadow at 0,0", "lake-l at 3,0", "lake-r at 5,5")
            .Tile("lake-l", "grass grass grass water").Tile("lake-r", "grass water grass grass")
            .Add("groups", "{key: lake, isDynamic: true, units: [{preset: 'lake-l#'}, {preset: 'lake-r#', offsetX: 1}]}"));
        play.Tile("lake-l").SetupTileGroup();
        // A dynamic group is not bound by setting up a member; it waits until it is enabled by its
        // key.
        Assert.Null(play.Tile("lake-l").belongGroup);

        play.world.EnableDynamicTileGroup("lake");
        play.Expect(LogLevel.Info, "enabled dynamic tile group: lake");
        Assert.Equal([play.Tile("lake-l"), play.Tile("lake-r")], play.Tile("lake-r").belongGroup!.GetTiles());
        // The units ask for neighbouring cells, yet the tiles stay apart at (3, 0) and (5, 5):
        // enabling binds them without moving them.
        Assert.Equal(["meadow at 0,0", "lake-l at 3,0", "lake-r at 5,5"], play.Map);
    }

    [Theory, InlineData(false), InlineData(true)]
    public void A_group_is_laid_out_around_the_member_that_is_set_up(bool squeeze)
    {
        using var play = TileLab.Begin().OpenMap();
        var right = play.Lay("lake-r", 0, 1, turns: 1);
        right.SetupTileGroup(put_on_map: true, spawn_squeeze: squeeze);
        // The second call must change nothing; another lake-l would show in the map below.
        right.SetupTileGroup(put_on_map: true, spawn_squeeze: squeeze);

        // Unturned, lake-l lies one cell left of lake-r. One counterclockwise turn puts it below,
        // at (0, 0), which is home's cell: squeezing pushes home away, otherwise both lie there.
        Assert.Equal(["lake-r at 0,1 turned 1", "lake-l at 0,0 turned 1"], play.Map.Skip(1));
        Assert.Equal(squeeze, !play.Tile("home").IsAt(0, 0));
        var group = right.belongGroup!;
        Assert.Same(group, group.GetCenterTile()!.belongGroup);
        // The sides are the group's own, before turning: the neighbour counts as left although it
        // lies below on the map.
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
                // Every area gets the same 3 by 2 block from (10, 0) to (12, 1), so the blocks
                // would cover one another if they kept their cells.
                area.AddTileToMap(setting.Create(preload: false).Place(10 + i % 3, i / 3, 0));
            }
        }

        PlayMgr.ins.inAllTilesModeCombined = true;
        var tiles = play.world.SetupAllTilesArea().mapTiles;
        PlayMgr.ins.inAllTilesModeCombined = false;
        Assert.Equal(names.Length * keys.Length, tiles.Count);
        Assert.Equal("city", tiles.Find(tile => tile.IsAt(0, 0))!.setting.state.area);
        // Tiles of different areas may not touch even at a corner, hence the test of both
        // distances together.
        Assert.All(tiles, tile => Assert.DoesNotContain(tiles, other => other.setting.state.area != tile.setting.state.area
            && Math.Abs(other.map_idx_x - tile.map_idx_x) <= 1 && Math.Abs(other.map_idx_y - tile.map_idx_y) <= 1));
    }

    /// <summary>A cell that a search can take by reference from inside a lambda.</summary>
    sealed class Ref
    {
        public int x, y;
    }

    /// <summary>
    /// Needs a tile whose ground exists, that is, one in explore mode. Colliders that are switched
    /// off do not count, so the number rises when an edge closes.
    /// </summary>
    static int Walls(TileModel tile) => tile.exploreGround!.self.AllBelow<Collider>().Count(collider => collider.enabled);
}
