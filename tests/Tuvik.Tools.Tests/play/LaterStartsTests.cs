using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// A later chapter's start lays the earlier lands as their chapters left them, tiles and all. What was found there once must
/// not lie there again: picked up a second time, a find would hand over a tile that the map already holds.
/// </summary>
public class LaterStartsTests
{
    /// <summary>A game of its own for the start of the named route, with a player at the keyboard.</summary>
    static (Route route, Stage stage, Pilot pilot) Begin(string name, int seed)
    {
        var route = Route.all.Single(each => each.name == name);
        var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = seed, aliases = route.aliases });
        return (route, stage, new Pilot(Using.Keyboard, stage.runtime.Step));
    }

    [Theory]
    [InlineData("city")]
    [InlineData("city-late")]
    [InlineData("city-keeper")]
    public void The_forest_laid_by_a_later_start_offers_none_of_its_finds_again(string name)
    {
        var (route, stage, pilot) = Begin(name, seed: 3);
        using var _ = stage;
        new Playthrough(route, pilot).FromTheLogo("english").Play(route.legs[0].milestone);

        // Down the road to the Hollowmere, whose tiles then load; every one of them is then brought to life at once.
        pilot.WalkUpTo(CityRoute.kFrontStep, "road to the forest");
        pilot.Watch();
        var forest = PlayMgr.world.currentArea;
        Assert.Equal("forest", forest.name);
        var held = forest.mapTiles.Concat(forest.bagTiles).Select(tile => tile.findName).ToHashSet();
        foreach (var tile in forest.mapTiles.Where(tile => !tile.inExplore))
            tile.EnterExplore();
        for (int i = 0; i < 3; i++)
            stage.runtime.Step();

        var offered = forest.mapTiles
            .SelectMany(tile => tile.exploreRoot!.AllBelow<DropTile>().Select(drop => (tile, drop)))
            .Where(found => held.Contains(found.tile.Versioned(found.drop.tile)))
            .Select(found => $"{found.tile.findName}/{found.drop.self.name}")
            .ToArray();
        Assert.Empty(offered);
    }

    /// <summary>The city that the chapters before have walked lies on its map without the mist of a place not yet seen.</summary>
    [Theory]
    [InlineData("desert")]
    [InlineData("volcano")]
    [InlineData("iceberg")]
    public void The_city_laid_by_a_later_start_is_walked_already(string name)
    {
        var (route, stage, pilot) = Begin(name, seed: 4);
        using var _ = stage;
        new Playthrough(route, pilot).FromTheLogo("english");
        pilot.Watch();

        var city = PlayMgr.world.GetArea("city")!;
        Assert.NotEmpty(city.mapTiles);
        Assert.Empty(city.mapTiles.Where(tile => !tile.visited).Select(tile => tile.findName));
    }
}
