using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The finale from the forest's bank: the tree, the stair, the map of all tiles joined land by land, the rising, the cloud, the
/// airship and the ending to the main menu; as it is meant to be played and the wrong way, by every device and in both
/// languages between them. The routes hold the checks.
/// </summary>
public class FinalePlaythroughTests
{
    [Theory]
    [InlineData("finale", Using.Keyboard, "english", 101)]
    [InlineData("finale", Using.Pointer, "chinese", 102)]
    [InlineData("finale-wrong", Using.Pad, "chinese", 103)]
    [InlineData("finale-wrong", Using.Keyboard, "english", 104)]
    public void The_finale_plays_from_the_bank_to_the_main_menu(string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = seed, aliases = chosen.aliases });
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.IsType<MainMenuState>(Situation.screen);
        Assert.True(Game.SaveMgr.global.GetFlag("game complete"));
    }
}

/// <summary>The finale's accounts when the play leaves the route's way.</summary>
public class FinaleLedgerTests
{
    const string kStone = "v2.345#";

    /// <summary>
    /// Aerie on the crown's top still hands over the pointing stone on the second return. Kept in the bag, it is no fault, and
    /// the map of all tiles joins the forest without it; a tile of the map put back into the bag is one.
    /// </summary>
    [Fact]
    public void Aeries_stone_may_stay_in_the_bag_through_the_map_of_all_tiles()
    {
        var route = FinaleRoute.kRoute;
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = 105, aliases = route.aliases });
        var play = new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english").Play(until: "the clans moved");
        play.pilot.TalkTo(ForestRoute.kCrownTop, "eagle man");
        var forest = PlayMgr.world.GetArea("forest")!;
        Assert.NotNull(forest.GetBagTile(kStone));
        play.Audit();

        play.Play(until: "forest joined");
        Assert.Equal("city", PlayMgr.world.currentArea.name);
        Assert.NotNull(forest.GetBagTile(kStone));

        var laid = forest.mapTiles[^1];
        forest.RemoveTile(laid);
        forest.AddTileToBag(laid);
        Assert.Contains("back in the bag of forest", Assert.Throws<PlayFailure>(play.Audit).Message, StringComparison.Ordinal);
    }
}
