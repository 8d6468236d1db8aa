using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The Kettlecrag from the dinner to the hot spring: Cobble's rides, the horn, the package from the spa, the sluice, the four
/// channels and the full spa; as it is meant to be played and the wrong way, by every device and in both languages between
/// them. The routes hold the checks.
/// </summary>
public class VolcanoSpringPlaythroughTests
{
    [Theory]
    [InlineData("volcano-spring", Using.Keyboard, "chinese", 31)]
    [InlineData("volcano-spring", Using.Pad, "english", 32)]
    [InlineData("volcano-spring", Using.Pointer, "chinese", 33)]
    [InlineData("volcano-spring-wrong", Using.Keyboard, "english", 34)]
    [InlineData("volcano-spring-wrong", Using.Pad, "chinese", 35)]
    public void The_hot_spring_plays_from_the_dinner_to_the_full_spa(string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = chosen.NewStage(seed);
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.True(Pilot.Flag(VolcanoHotSpringConnectCheck.kAllConnectedFlag));
        Assert.Equal(VolcanoSpringRoute.kHouse, PlayMgr.ins.player.inTile?.findName);
    }

    /// <summary>
    /// The horn and the round book send her to the jet plate by the big rock: it stands there, and not across the channel
    /// by the goat's stop, where she finds only a steam vent that looks like one.
    /// </summary>
    [Fact]
    public void The_plate_down_to_the_spa_stands_by_the_big_rock_with_the_horn()
    {
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()));
        TileShots.StartPlay([new TileMapInfo { dataName = VolcanoSpringRoute.kHorn }], null);
        stage.Step(10);
        var terrace = PlayMgr.world.currentArea.mapTiles.Single();
        var plate = terrace.GetExploreObjByName("jet plate")!.ins!.position.xy;
        var rock = terrace.FindTransform("obj_bigrock")!.position.xy;
        Assert.True(Vector2.Distance(plate, rock) < 12, $"the plate at {plate}, the big rock at {rock}");
    }
}

/// <summary>
/// The finale asks for each area's tiles to be joined into one block. The slopes, with the burning tiles that take the
/// crater's place turned into their calm forms as the finale's map turns them, must allow it by moves on the map alone: the
/// smoke vents join only by their top and their right, and their cliffs must be left facing empty cells.
/// </summary>
public class VolcanoJoiningTests
{
    static readonly string[] kBurning = ["v2.745", "v2.746", "v2.747", "v2.748", "v2.749"];

    [Fact]
    public void The_slopes_can_be_joined_into_one_block_with_the_calm_slopes()
    {
        var route = VolcanoSpringRoute.kRoute;
        using var stage = route.NewStage(36);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english").Play();
        pilot.OpenMap();
        var world = PlayMgr.world;
        var slopes = world.ChangeArea("volcano up", false);

        // The eruption's outcome, as the crater's checker brings it about: the crater becomes the burning crater, and the
        // burning group comes round it.
        var crater = world.GetMapTile(VolcanoSpringRoute.kCrater)!;
        world.TransformTile(crater, VolcanoEruptChecker.kFireTileName, enable_sfx: false, perform: false)!
            .SetupTileGroup(take_from_map: false, put_on_map: true, spawn_squeeze: true);
        Assert.All(kBurning, name => Assert.NotNull(world.GetMapTile($"{name}-fire#")));

        // The finale's map turns each burning tile into its calm form where it lies, one at a time: a calm form that did not
        // fit its neighbours would push them away.
        static string Calm(string name) => name.Replace("-fire#", "#", StringComparison.Ordinal);
        string[] before = [.. slopes.mapTiles.Select(tile => Calm(Situation.Describe(tile))).Order()];
        foreach (string name in kBurning)
            world.TransformTile(world.GetMapTile($"{name}-fire#"), $"{name}#", null, -1, false, false);
        Assert.Equal(before, slopes.mapTiles.Select(Situation.Describe).Order());

        // Scattered apart, so that nothing is joined by where the chapter happened to leave it.
        var loose = slopes.mapTiles.Where(tile => tile.belongGroup is null).ToList();
        for (int i = 0; i < loose.Count; i++)
            loose[i].Place(i * 2 + 10, 40, i % 4);

        Assert.Empty(slopes.bagTiles);
        // The kitchen, the roost, the vents, the four terraces, the family house and the five calm slopes.
        Assert.Equal(13, slopes.mapTiles.Select(tile => tile.findName).Distinct().Count());
        Assert.DoesNotContain(slopes.mapTiles, tile => tile.findName.Contains("-fire#") || tile.findName == VolcanoSpringRoute.kCrater);
        var centre = world.GetMapTile("v2.745#")!;
        Assert.True(GrasslandJoiningTests.JoinByLegalMoves(world, centre),
            $"not joined: {string.Join("; ", slopes.mapTiles.Select(Situation.Describe))}");
    }
}

/// <summary>
/// The first time the jet plate brings Tuvik up into the kitchen, the mountain is laid round it; Cobble waits on his rock
/// until he is given a carrot from Harro's basket, and then has nowhere to go until the smoke vents are on the map.
/// </summary>
public class VolcanoKitchenTests
{
    const string kStart = """
        type: RunSetting
        forceStartTile: "v2.712#"
        forceTileMap: volcano/kitchen alone
        startCounts: [{name: chapter, value: 7}]
        canUseMap: true
        showTutorial: false
        """;

    const string kKitchenAlone = """
        type: TileMapData
        tiles: [{dataName: "v2.712#", mapIdxX: 4, mapIdxY: 2}]
        """;

    [Fact]
    public void The_kitchen_lays_the_mountain_round_it_and_a_carrot_brings_Cobble_down()
    {
        var route = new Route("the kitchen", []) { runSetting = "run settings/kitchen test" };
        var content = Desktop.Program.Content().With(
            [new AssetFile("run settings/kitchen test.yaml", () => kStart), new AssetFile("volcano/kitchen alone.yaml", () => kKitchenAlone)]);
        using var stage = new Stage(new RunOptions(content) { seed = 37, aliases = route.aliases });
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english");
        // Nim comes down after her, and tells how to get Cobble down.
        pilot.Watch();

        // Laid as the mountain's layout says, counted from wherever the kitchen is.
        var world = PlayMgr.world;
        string[] laid = [.. world.currentArea.mapTiles.Select(tile => $"{tile.findName} {tile.map_idx_x - 4},{tile.map_idx_y - 2} {tile.rotateTimesClamped}").Order()];
        Assert.Equal(["v2.712# 0,0 0", "v2.731# -1,0 0", "v2.732# -1,-1 1", "v2.733# 1,0 2", "v2.734# 0,-2 0", "v2.741# 0,-1 0",
            "v2.742# 1,-1 0"], laid);

        pilot.TalkTo(VolcanoSpringRoute.kKitchen, VolcanoSpringRoute.kGoat);
        Assert.False(Pilot.Flag(VolcanoGoat.kCanUseFlag));
        VolcanoSpringRoute.TakeACarrot(pilot);
        pilot.TalkTo(VolcanoSpringRoute.kKitchen, VolcanoSpringRoute.kGoat);
        pilot.WatchUntil(() => Pilot.Flag(VolcanoGoat.kCanUseFlag), "Cobble fed");
        pilot.Watch();
        Assert.False(Pilot.HasItem(VolcanoSpringRoute.kCarrot));
        var kitchen = Pilot.Tile(VolcanoSpringRoute.kKitchen);
        var goat = kitchen.GetExploreObjByName(VolcanoSpringRoute.kGoat)!.ins!;
        Assert.Equal(kitchen.FindTransform("unsavable/marker transport goat")!.position.xy, goat.position.xy);
        // Back from the map he waits beside the spot where his riders arrive, not on it.
        pilot.OpenMap();
        pilot.CloseMap();
        Assert.Equal(kitchen.FindTransform("unsavable/marker cobble waits")!.position.xy, goat.position.xy);
        Assert.True(goat.Find("hoof mark")!.active);

        // Fed, but with nothing else open: no ride, and the next carrot stays in her hand.
        VolcanoSpringRoute.TakeACarrot(pilot);
        pilot.TalkTo(VolcanoSpringRoute.kKitchen, VolcanoSpringRoute.kGoat);
        Assert.Equal("wait transport", VolcanoSpringRoute.Block(VolcanoSpringRoute.kKitchen, VolcanoSpringRoute.kGoat));
        Assert.True(Pilot.HasItem(VolcanoSpringRoute.kCarrot));
    }
}
