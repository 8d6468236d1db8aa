/*
 * Checks how areas and tiles are found, laid out and judged: the tile database, the sound and map
 * cloth of an area, layouts loaded from YAML, and the geometry of sides and views. Most tests
 * describe a small world in a Fixture, start it with Play.With and then question play.world. The
 * tests of sound and cloth walk through several areas in one play, so each expected value depends
 * on the area visited before it.
 */
namespace Tuvik.Tests;

public class AreaTests
{
    /// <summary>
    /// A folder counts when it directly holds a file named like the last part of its own name,
    /// after any "+". So "a+b+v2.7#" is listed for "v2.7#", while "a+9#" is not, because its "9#"
    /// lies deeper, in "props". The files are given with "a+b+v2.7#" first, yet "8#" is expected
    /// first.
    /// </summary>
    [Fact]
    public void The_tile_database_lists_the_folders_that_hold_their_own_definition()
    {
        using var stage = new Stage(new RunOptions(new AssetStore(
            new[] { "a+b+v2.7#/v2.7#", "a+b+v2.7#/unsavable", "8#/8#", "a+9#/gull", "a+9#/props/9#" }
                .Select(path => new AssetFile($"tile/{path}.yaml", () => "")),
            typeof(Game).Assembly)));
        var tiles = Assets.Need<TileDatabase>("database/tile database").tileInfos;
        Assert.Equal([("8#", "tile/8#/8#"), ("a+b+v2.7#", "tile/a+b+v2.7#/v2.7#")],
            tiles.Select(tile => (tile.fullName, tile.dataResourcePath)));
    }

    [Fact]
    public void Only_a_change_of_zone_restarts_the_ambience_and_only_the_desert_has_wind()
    {
        using var play = Play.With(new Fixture()
            .Add("zones", "{key: far, audioAmbient: ambient/menu}")
            .Add("areas", "{key: dunes, zone: far}").Add("areas", "{key: tent, zone: far}"));
        // Clears the recorded sounds first, so the count covers this one change of area. The calls
        // below run from left to right and build on each other: "tent" is silent after "dunes",
        // which shares its zone, but starts the ambience again after the fixture's own area.
        int Starts(string area, bool start_zone_audio = true)
        {
            play.sounds.Clear();
            play.world.ChangeArea(area, start_zone_audio);
            Assert.Equal(area == "desert", play.world.desertWind is not null);
            return play.sounds.Count(sound => sound.EndsWith("ambient/menu"));
        }

        Assert.Equal([1, 0, 0, 0, 0, 1],
            [Starts("dunes"), Starts("tent"), Starts("desert"), Starts("tent", false), Starts(Fixture.kArea), Starts("tent")]);
    }

    [Fact]
    public void An_areas_map_lies_on_its_own_cloth_and_any_other_area_on_the_usual_one()
    {
        using var play = Play.With(new Fixture()
            .Add("areas", "{key: dunes, mapCloth: map/desert cloth}").Add("areas", "{key: tent}"));
        // "tent" names no cloth, so it must get the usual one. Coming back from "dunes" proves
        // that the special cloth is also taken off again.
        string Cloth(string area)
        {
            play.world.ChangeArea(area, false);
            return play.mgr.ui.mapBackground.self.Need<SpriteRenderer>().sprite!.path;
        }

        Assert.Equal(["map/cloth", "map/desert cloth", "map/cloth", "map/desert cloth"],
            [Cloth("tent"), Cloth("dunes"), Cloth(Fixture.kArea), Cloth("dunes")]);
    }

    [Fact]
    public void An_areas_layout_is_laid_out_once_in_a_play()
    {
        using var play = Play.With(new Fixture()
            .Area("cove", "preloadTileMap: cove map").Tile("rock", area: "cove")
            .Tile("reef", area: "cove")
            .File("cove map.yaml", "{type: TileMapData, tiles: [{dataName: 'tile/a/rock#', mapIdxX: 2, rotateTimes: 1}, {dataName: 'reef#'}]}"));
        // The first spawn returns the tiles laid, which are all that the area holds, and a second
        // spawn of the same layout returns null. The layout names one tile by its path and the
        // other by its bare name, and an omitted mapIdxY counts as 0.
        var cove = play.world.GetArea("cove", can_add: true)!;
        var laid = play.world.SpawnPreloadMap(cove.setting.preloadTileMap)!;
        Assert.Null(play.world.SpawnPreloadMap(cove.setting.preloadTileMap));
        Assert.Equal(laid, cove.mapTiles);
        var (rock, reef) = (laid[0], laid[1]);
        Assert.Equal((2, 0, 1), (rock.map_idx_x, rock.map_idx_y, rock.rotate_times));
        Assert.Equal("reef#", reef.findName);
    }

    /// <summary>A layout of what a chapter left shows its tiles as been through; one of tiles still to come keeps their fog.</summary>
    [Theory]
    [InlineData(", visited: true", true)]
    [InlineData("", false)]
    public void A_layout_of_tiles_already_visited_lays_them_without_fog(string visited, bool seen)
    {
        using var play = Play.With(new Fixture().Tile("rock")
            .File("left map.yaml", $"{{type: TileMapData{visited}, tiles: [{{dataName: 'tile/a/rock#', mapIdxX: 3}}]}}"));
        var rock = Assert.Single(play.world.SpawnPreloadMap(Assets.Load<TileMapData>("left map"))!);
        Assert.Equal(seen, rock.visited);
        play.OpenMap();
        Assert.Equal(!seen, rock.mapView.self.Need("root/not visited").active);
    }

    [Fact]
    public void A_tile_is_far_when_it_lies_two_steps_outside_the_view()
    {
        using var play = Play.With(
            ["meadow at 0,0", "field at 10,0", "field at 8,5", "field at 8,0", "field at 0,-6", "hill at 0,6"]);
        // The answer depends on the camera's size, so it is fixed before the query. The view is
        // not even about the centre: six cells up is far but six down is not, and column 8 is far
        // in row 5 but not in row 0.
        play.mgr.mapCamera.size = 14;
        Assert.Equal([(10, 0), (8, 5), (0, 6)], play.world.GetFarMapTiles(0, 0).Select(tile => (tile.map_idx_x, tile.map_idx_y)));
    }

    /// <summary>
    /// Sides count 0 top, 1 left, 2 bottom, 3 right, and a wedge reaches half its angle to either
    /// way. The point (-5, 8.66) lies 30 degrees off the top: inside the 45 of a 90 degree wedge,
    /// outside the 20 of a 40 degree one, hence -1. Exact diagonals go to top or bottom, and the
    /// centre goes to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 90, 0), InlineData(5, 0, 90, 3), InlineData(-5, 1, 90, 1), InlineData(-5, 5, 90, 0)]
    [InlineData(5, -5, 90, 2), InlineData(-5, 8.66f, 90, 0), InlineData(-5, 8.66f, 40, -1)]
    public void A_point_lies_towards_the_side_whose_wedge_holds_it(float x, float y, float wedge, int side) =>
        Assert.Equal(side, new TileSetting().Create(preload: false).GetInTileWorldSpaceDir(new Vector3(x, y, 0), wedge));

    [Fact]
    public void Contents_veto_and_a_groups_inner_edges_enter_into_the_put_down_rule()
    {
        using var play = Play.With();
        // With one turn, the tile's own edge 0 faces left, towards the meadow. The inner edges are
        // therefore counted by the tile's own edges and not by the sides of the map: marking index
        // 0 lifts the refusal.
        var held = Game.ins.GetTileSetting("shore#")!.Create(preload: false).Place(1, 0, turns: 1);
        bool Fits(bool[]? inner_edges = null) => play.world.IsMapTileCanPutDown(held, null, inner_edges, out _);
        Assert.False(Fits());
        Assert.True(Fits([true, false, false, false]));

        held.rotate_times = 0;
        Assert.True(Fits());
        // Refuses just the pairing of the held tile's side 1 with the meadow's side 3. One check
        // that returns false is enough to turn a fitting place down.
        held.connectValidChecks.Add((_, other, side, other_side) => (other, side, other_side) != (play.Tile("meadow"), 1, 3));
        Assert.False(Fits());
    }
}
