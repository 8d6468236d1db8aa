using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class GrasslandSpawnerTests
{
    static string Spawner(string component) => Logic.Thing(component);

    /// <summary>The spawner's tile "host", and the tiles that it spawns; the protagonist starts on "meadow" far off.</summary>
    static Fixture Grass(string component, string host = "grass") => new Fixture().Tile("host", host)
        .Tile("214#").Tile("233#").Tile("237#").Tile("238#")
        .Tile("243#").Tile("246#").Tile("247#").Object("host", "spawner", Spawner(component));

    static Play Begin(Fixture fixture, string gate)
    {
        var play = Play.With(fixture);
        play.vars.SetFlag(gate, true);
        return play;
    }

    /// <summary>The host lies at (0, 0), "233#" at (1, 0) and "243#" at (0, 1): the farm's corner is (1, 1).</summary>
    [Theory]
    [InlineData(2, 0, 1, true)]
    [InlineData(0, 0, 1, false)]
    [InlineData(2, 1, 1, false)]
    [InlineData(2, 0, 0, false)]
    public void The_farm_comes_into_the_free_corner_only_when_all_three_are_turned_to_their_corners(
        int host, int meadow, int fire, bool spawned)
    {
        using var play = Begin(Grass("GrasslandFarmSpawner: {}")
            .Map("meadow at 5,5", $"host at 0,0 turned {host}", $"233 at 1,0 turned {meadow}", $"243 at 0,1 turned {fire}"),
            "grassland can spawn farm");
        play.OpenMap();

        Assert.Equal(spawned, play.Map.Contains("214 at 1,1 turned 1"));
        Assert.Equal(!spawned, play.world.GetTile("host#")!.exploreRoot!.Find("spawner").Exists());
    }

    [Theory]
    [InlineData("233 at 1,0", "243 at 2,0")]
    [InlineData("233 at 1,0", "243 at 1,2")]
    public void Three_tiles_in_a_line_or_in_a_long_ell_bring_no_farm(string meadow, string fire)
    {
        using var play = Begin(Grass("GrasslandFarmSpawner: {}").Map("meadow at 5,5", "host at 0,0", meadow, fire),
            "grassland can spawn farm");
        play.OpenMap();
        Assert.DoesNotContain(play.Map, tile => tile.StartsWith("214 "));
    }

    [Fact]
    public void The_farm_pushes_away_what_lies_in_its_corner_and_waits_for_its_flag()
    {
        using var play = Play.With(Grass("GrasslandFarmSpawner: {}")
            .Map("meadow at 1,1", "host at 0,0 turned 2", "233 at 1,0", "243 at 0,1 turned 1").Bag("field"));
        play.TakeFromBag("field").PutAt(-1, 0);
        Assert.DoesNotContain(play.Map, tile => tile.StartsWith("214 "));

        play.vars.SetFlag("grassland can spawn farm", true);
        play.TakeFromMap("field").PutAt(-1, 1);
        Assert.Contains("214 at 1,1 turned 1", play.Map);
        Assert.DoesNotContain(play.Map, tile => tile.StartsWith("meadow at 1,1"));
    }

    /// <summary>
    /// The corners ask for rotations 3 (host, bottom left), 0 ("233#", bottom right) and 2 ("237#", top left) after their
    /// offsets; the host may also lie one quarter turn short of its offset of two.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    public void The_ring_road_closes_its_square_half_a_turn_from_the_corner_with_its_host_either_way(int host, int turned)
    {
        using var play = Begin(Grass("GrasslandRoadRingSpawner: {}")
            .Map("meadow at 5,5", $"host at 0,0 turned {host}", "233 at 1,0 turned 2", "237 at 0,1"),
            "grassland can spawn road ring");
        play.OpenMap();
        Assert.Contains($"238 at 1,1 turned {turned}", play.Map);
    }

    [Fact]
    public void The_ring_road_waits_for_its_corner_to_be_cleared()
    {
        using var play = Begin(Grass("GrasslandRoadRingSpawner: {}")
            .Map("meadow at 1,1", "host at 0,0 turned 1", "233 at 1,0 turned 2", "237 at 0,1"), "grassland can spawn road ring");
        play.OpenMap();
        Assert.DoesNotContain(play.Map, tile => tile.StartsWith("238 "));

        play.TakeFromMap("meadow").PutAt(-1, 0);
        Assert.Contains("238 at 1,1 turned 3", play.Map);
    }

    /// <summary>Four tiles of forest all round, "wood 1" to "wood 4".</summary>
    static Fixture Woods(Fixture fixture) =>
        Enumerable.Range(1, 4).Aggregate(fixture, (all, i) => all.Tile($"wood {i}", Grassland.kForestEdge));

    /// <summary>The host lies at (0, 0) turned as given, so that its own top is the cell beside it on that side.</summary>
    [Theory]
    [InlineData(0, "T L B R", 0)]
    [InlineData(0, "T L B", 0)]
    [InlineData(0, "L B R", 1)]
    [InlineData(0, "T B R", 2)]
    [InlineData(0, "T L R", 3)]
    [InlineData(1, "T L B R", 0)]
    [InlineData(1, "T B R", 2)]
    [InlineData(0, "T L", -1)]
    public void The_river_start_wells_up_in_the_cell_on_its_hosts_top_with_its_own_right_to_the_open_side(
        int host, string forest, int rotation)
    {
        var (x, y) = Cells.Beside(0, 0, host);
        var sides = new Dictionary<string, int> { ["T"] = Cells.kTop, ["L"] = Cells.kLeft, ["B"] = Cells.kBottom, ["R"] = Cells.kRight };
        var woods = forest.Split(' ').Select(side => Cells.Beside(x, y, sides[side])).Where(cell => cell != (0, 0))
            .Select((cell, i) => $"wood {i + 1} at {cell.Item1},{cell.Item2}");
        // The host lies on one side of the cell too, and shows forest there when that side is listed.
        string host_edges = forest.Contains("TLBR"[Cells.Opposite(host)]) ? Grassland.kForestEdge : "grass";
        var fixture = Woods(Grass("GrasslandRiverStartSpawner: {}", host_edges)).Tile("246#", Grassland.kForestEdge)
            .Map(["meadow at 6,6", $"host at 0,0 turned {host}", .. woods]);
        using var play = Begin(fixture, "grassland got river start clue");
        play.OpenMap();

        Assert.Equal(rotation >= 0, play.Map.Contains(rotation > 0 ? $"246 at {x},{y} turned {rotation}" : $"246 at {x},{y}"));
        Assert.Equal(rotation >= 0, play.vars.GetFlag("grassland found river start"));
    }

    [Fact]
    public void A_filled_cell_waits_to_be_cleared_and_a_fourth_side_of_another_kind_is_not_looked_at()
    {
        using var play = Begin(Woods(Grass("GrasslandRiverStartSpawner: {}")).Tile("246#", Grassland.kForestEdge)
            .Map("meadow at 6,6", "host at 0,0", "wood 1 at -1,1", "wood 2 at 0,2", "wood 3 at 1,1", "field at 0,1"),
            "grassland got river start clue");
        play.OpenMap();
        Assert.DoesNotContain(play.Map, tile => tile.StartsWith("246 "));

        play.TakeFromMap("field").PutAt(5, 5);
        Assert.Contains("246 at 0,1 turned 3", play.Map);
    }

    /// <summary>"sea" lies at (2, 1) or (-2, 0) and so on; the host tries its own sides as listed.</summary>
    [Theory]
    [InlineData("sea at 1,1", "[0, 3]", "247 at 0,1")]
    [InlineData("sea at 2,0", "[0, 3]", "247 at 1,0 turned 3")]
    [InlineData("sea at -1,-1", "[1, 2]", "247 at -1,0 turned 1")]
    [InlineData("sea at 1,-1", "[2]", "247 at 0,-1 turned 2")]
    [InlineData("sea at 2,0", "[0, 1, 2]", null)]
    public void The_river_mouth_comes_beside_its_host_where_another_tile_turns_water_to_it(string sea, string sides, string? mouth)
    {
        using var play = Begin(Grass($"GrasslandRiverMouthSpawner: {{checkLocalDirs: {sides}}}")
            .Map("meadow at 6,6", "host at 0,0", sea), "grassland can spawn river mouth");
        play.OpenMap();
        Assert.Equal(mouth, play.Map.FirstOrDefault(tile => tile.StartsWith("247 ")));
    }

    [Fact]
    public void Only_the_hosts_own_water_beside_the_cell_brings_no_mouth()
    {
        using var play = Begin(Grass("GrasslandRiverMouthSpawner: {checkLocalDirs: [3]}", Grassland.kWaterEdge)
            .Map("meadow at 6,6", "host at 0,0"), "grassland can spawn river mouth");
        play.OpenMap();
        Assert.DoesNotContain(play.Map, tile => tile.StartsWith("247 "));
    }

    [Fact]
    public void A_tile_already_in_the_bag_ends_the_spawner_without_a_second()
    {
        using var play = Begin(Grass("GrasslandFarmSpawner: {}")
            .Map("meadow at 5,5", "host at 0,0 turned 2", "233 at 1,0", "243 at 0,1 turned 1").Bag("214#"),
            "grassland can spawn farm");
        play.OpenMap();
        Assert.DoesNotContain(play.Map, tile => tile.StartsWith("214 "));
        Assert.False(play.Tile("host").exploreRoot!.Find("spawner").Exists());
    }

    [Fact]
    public void In_explore_mode_a_change_told_tile_by_tile_still_brings_one_farm_a_frame_later()
    {
        using var play = Play.With(Grass("GrasslandFarmSpawner: {}")
            .Map("host at 0,0 turned 2", "233 at 1,0", "243 at 0,1 turned 1"));
        play.vars.SetFlag("grassland can spawn farm", true);
        foreach (string tile in (string[])["host", "233#", "243#"]) play.world.NotifyMapTileModify(play.Tile(tile));
        Assert.DoesNotContain(play.Map, tile => tile.StartsWith("214 "));

        play.Step(2);
        Assert.Single(play.Map, tile => tile.StartsWith("214 "));
    }

    const string kRoad = "grass road";

    /// <summary>
    /// A host whose own right and left are road, two straight tiles and a turning one; the straight road's end tile is "end",
    /// the turning road's "bend end".
    /// </summary>
    static Fixture Roads() => new Fixture()
        .Tile("host", $"grass, {kRoad}, grass, {kRoad}").Tile("straight a", $"grass, {kRoad}, grass, {kRoad}")
        .Tile("straight b", $"grass, {kRoad}, grass, {kRoad}").Tile("end", $"grass, {kRoad}, grass, grass")
        .Tile("bend", $"{kRoad}, grass, grass, {kRoad}").Tile("bend end", $"grass, grass, {kRoad}, grass")
        .Object("host", "spawner", Spawner(
            "GrasslandRoadSpawner: {straightTiles: ['straight a#', 'straight b#'], straightSpawnTile: 'end#', "
            + "turnTiles: ['bend#'], turnSpawnTile: 'bend end#'}"));

    [Fact]
    public void Each_road_ends_when_every_tile_of_its_list_has_joined_its_line_and_the_spawner_goes_with_the_second()
    {
        using var play = Play.With(Roads().Map("meadow at 0,3", "host at 0,0", "straight b at 1,0").Bag("straight a", "bend"));
        play.TakeFromBag("straight a").PutAt(2, 0);
        Assert.Contains("end at 3,0", play.Map);
        Assert.True(play.Tile("host").exploreRoot!.Find("spawner").Exists());

        // The new tile's arrival holds the map's input for a moment.
        play.Pass(1);
        play.TakeFromBag("bend").PutAt(-1, 0);
        Assert.Contains("bend end at -1,1", play.Map);
        Assert.False(play.Tile("host").exploreRoot!.Find("spawner").Exists());
    }

    /// <summary>
    /// Fen's roads laid as she says, the three straight pieces off the landing's left and the bend off its right, leave the
    /// first piece of Duchess's way home laid, and both tiles that turn up off that way: neither lies on one of its cells or
    /// beside one, where its road would be refused against the way's pieces.
    /// </summary>
    [Fact]
    public void Fens_roads_laid_as_she_says_begin_the_way_home_and_leave_the_rest_of_it_clear()
    {
        using var play = Play.With(new Fixture().Map("201# at 0,0").Bag("203#", "204#", "205#", "227#"));
        play.ReadOn();
        play.TakeFromBag("203#").PutAt(-1, 0).Pass(1);
        play.TakeFromBag("204#").PutAt(-2, 0).Pass(1);
        play.TakeFromBag("205#").PutAt(-3, 0).Pass(1);
        play.TakeFromBag("227#").PutAt(1, 0).Pass(1);

        (int x, int y)[] way = [(-1, 0), (-2, 0), (-2, -1), (-2, -2), (-3, -2), (-4, -2)];
        Assert.Equal((-1, 0), (play.Tile("203#").map_idx_x, play.Tile("203#").map_idx_y));
        foreach (string turned_up in (string[])["206#", "230#"])
        {
            var tile = play.Tile(turned_up);
            Assert.True(tile.onMap, turned_up);
            Assert.DoesNotContain(way, cell => Math.Abs(cell.x - tile.map_idx_x) + Math.Abs(cell.y - tile.map_idx_y) <= 1);
        }
    }

    /// <summary>
    /// A tile that turns up at a line's end, which may be off the screen, is said in words at the top and in a sound; then the
    /// map's hint is the round book's page again.
    /// </summary>
    [Fact]
    public void A_tile_at_the_end_of_a_road_is_told_in_a_word_and_a_sound_and_then_the_errand_comes_back()
    {
        using var play = Play.With(new Fixture { helps = true }.Tile("host", $"grass, {kRoad}, grass, {kRoad}")
            .Tile("straight a", $"grass, {kRoad}, grass, {kRoad}").Tile("end", $"grass, {kRoad}, grass, grass")
            .Tile("bend end", $"grass, grass, {kRoad}, grass")
            .Object("host", "spawner", Spawner(
                "GrasslandRoadSpawner: {straightTiles: ['straight a#'], straightSpawnTile: 'end#', turnTiles: ['end#'], "
                + "turnSpawnTile: 'bend end#'}"))
            .Map("meadow at 0,3", "host at 0,0").Bag("straight a"));
        play.vars.SetFlag("screen top help map learned", true);
        play.vars.SetCount("chapter", 2);
        play.player.AddItem("round book");
        var word = play.OpenMap().ui.screenTopHelpRoot.Need("help line end tile");
        var errand = play.ui.screenTopHelpRoot.Need("help map errand");
        while (play.ui.IsCenterDialogShowing())
        {
            play.Pass(0.5f);
            play.Press(Submit);
        }

        play.Pass(1);
        Assert.False(word.active);
        play.sounds.Clear();
        play.TakeFromBag("straight a").PutAt(1, 0);
        Assert.Contains("end at 2,0", play.Map);
        Assert.True(word.active);
        Assert.Contains("sfx/appear", play.sounds);
        Assert.False(errand.active);
        play.Pass(4.5f);
        Assert.Equal((false, true), (word.active, errand.active));

        play.CloseMap();
        Assert.False(word.active || errand.active);
    }

    [Fact]
    public void A_road_spawner_whose_two_tiles_are_there_goes_when_it_starts()
    {
        using var play = Play.With(Roads().Map("meadow at 0,3", "host at 0,0").Bag("end", "bend end"));
        Assert.True(play.Tile("host").exploreRoot!.Find("spawner").Exists());
        play.Rebuild("host");
        Assert.False(play.Tile("host").exploreRoot!.Find("spawner").Exists());
    }
}
