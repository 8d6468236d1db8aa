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
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = seed, aliases = chosen.aliases });
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.True(Pilot.Flag(VolcanoHotSpringConnectCheck.kAllConnectedFlag));
        Assert.Equal(VolcanoSpringRoute.kHouse, PlayMgr.ins.player.inTile?.findName);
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
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = 36, aliases = route.aliases });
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
