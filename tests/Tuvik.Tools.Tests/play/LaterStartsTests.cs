using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// A later chapter's start lays the earlier lands as their chapters left them, tiles and all. What was found there once must
/// not lie there again: picked up a second time, a find would hand over a tile that the map already holds.
/// </summary>
public class LaterStartsTests
{
    /// <summary>
    /// A game of its own, with a player at the keyboard, begun from the logo in English at the named route's start;
    /// disposing it ends the game.
    /// </summary>
    sealed class Start : IDisposable
    {
        public readonly Route route;
        public readonly Stage stage;
        public readonly Pilot pilot;
        public readonly Playthrough play;

        public Start(string name, int seed)
        {
            route = Route.all.Single(each => each.name == name);
            stage = route.NewStage(seed);
            pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
            play = new Playthrough(route, pilot).FromTheLogo("english");
        }

        public void Dispose() => stage.Dispose();
    }

    /// <summary>
    /// The tile that a new play starts on has its plan read, and so its land begun aside, while the logo shows: read only as
    /// the play was laid out, its land kept the play's first frames waiting. A chapter's run setting names it; the island's
    /// names none, and the play's own scene does. The other tiles of its pack are read with it, and the lands of those in
    /// other areas are left until she goes there: shaped beside the logo, they were let go as the play began.
    /// </summary>
    [Theory]
    [InlineData("city", CityRoute.kFrontStep)]
    [InlineData("island", IslandRoute.kCove)]
    public void The_first_tile_of_a_new_play_has_its_land_begun_while_the_logo_shows(string name, string start)
    {
        var route = Route.all.Single(each => each.name == name);
        using var stage = route.NewStage(seed: 3);
        Scenes.Load("logo");
        stage.Until(() => TilePlan.ReadAlready(start) is not null);
        Assert.True(Game.ins.StateCtrl.ContainsStateOfType(typeof(LogoState)), "the logo gone before the land was begun");

        string area = Game.ins.GetTileSetting(start)!.state.area;
        var elsewhere = Game.ins.GetPackTiles(start, out _)!.Select(Game.ins.GetTileSetting).OfType<TileSetting>()
            .Where(setting => setting.state.area != area && TilePlan.Of(setting) is not null).ToList();
        Assert.NotEmpty(elsewhere);
        Assert.Empty(elsewhere.Where(setting => LandShaping.Underway(setting.landFolder)).Select(setting => setting.findName));
    }

    [Theory]
    [InlineData("city")]
    [InlineData("city-late")]
    [InlineData("city-keeper")]
    public void The_forest_laid_by_a_later_start_offers_none_of_its_finds_again(string name)
    {
        using var start = new Start(name, seed: 3);
        var (stage, pilot) = (start.stage, start.pilot);
        start.play.Play(start.route.legs[0].milestone);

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
        using var start = new Start(name, seed: 4);
        start.pilot.Watch();

        var city = PlayMgr.world.GetArea("city")!;
        Assert.NotEmpty(city.mapTiles);
        Assert.Empty(city.mapTiles.Where(tile => !tile.visited).Select(tile => tile.findName));
    }
}
