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
        using var stage = chosen.NewStage(seed);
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
    /// Aerie hands over the pointing stone once: the first return laid it, so on the second he only says how it points, and no
    /// second stone comes into the bag; a tile of the map put back into the bag is a fault.
    /// </summary>
    [Fact]
    public void Aeries_stone_is_handed_over_once_and_nothing_goes_back_into_the_bag()
    {
        var route = FinaleRoute.kRoute;
        using var stage = route.NewStage(105);
        var play = new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english").Play(until: "the clans moved");
        var forest = PlayMgr.world.GetArea("forest")!;
        Assert.NotNull(forest.GetMapTile(kStone));
        play.pilot.TalkTo(ForestRoute.kCrownTop, "eagle man");
        Assert.Null(forest.GetBagTile(kStone));
        Assert.Single(forest.mapTiles, tile => tile.findName == kStone);
        play.Audit();

        play.Play(until: "forest joined");
        Assert.Equal("city", PlayMgr.world.currentArea.name);

        var laid = forest.mapTiles[^1];
        forest.RemoveTile(laid);
        forest.AddTileToBag(laid);
        Assert.Contains("back in the bag of forest", Assert.Throws<PlayFailure>(play.Audit).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A play that the chapter select of a finished game begins at another chapter, as the forest's, is a game of its own:
    /// the finale's accounts, which would find every land but the forest's bare, say nothing of it.
    /// </summary>
    [Fact]
    public void A_play_begun_at_another_chapter_is_not_held_to_the_finales_accounts()
    {
        var route = FinaleRoute.kRoute;
        using var stage = route.NewStage(106);
        var play = new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english");
        play.pilot.Watch();
        play.Audit();

        var finale = PlayMgr.ins;
        Game.ins.StartChapter("run settings/forest");
        play.pilot.Until(() => Situation.inPlay && PlayMgr.ins != finale, what: "the forest's play");
        play.pilot.Watch();
        Assert.Equal("v2.301#", PlayMgr.ins.player.inTile?.findName);
        Assert.False(Pilot.HasTile("v3.153#"));
        play.Audit();
    }
}

/// <summary>A play saved with the map open, at the moment the last land is joined and the map of all tiles closes.</summary>
public class FinaleSavedOnTheMapTests
{
    [Fact]
    public void A_play_saved_on_the_map_as_the_last_land_is_joined_goes_on_to_the_end()
    {
        var route = FinaleRoute.kRoute;
        using var stage = route.NewStage(106);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        var save = new Playthrough(route, pilot).FromTheLogo("english").Play(until: "iceberg joined").Record(on_the_map: true);
        new Playthrough(route, pilot).FromSave(save, "iceberg joined").Play();
        Assert.IsType<MainMenuState>(Situation.screen);
    }
}

/// <summary>
/// A play loaded from a save never passes the logo, where the publisher's services start: played through the ending from one,
/// the title must still offer its menu, as after a play begun at the logo, and not a log-in panel whose press is never
/// answered.
/// </summary>
public class FinaleFromASaveTests
{
    [Fact]
    public void An_ending_played_from_a_save_comes_to_a_title_whose_play_entry_opens_the_slots()
    {
        var route = FinaleRoute.kRoute;
        using var stage = route.NewStage(108);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        byte[] save = File.ReadAllBytes(Path.Combine(AssetStore.contentFolder, "premade saves", "finale cloud.bytes"));
        new Playthrough(route, pilot).FromSave(save, "the cloud").Play();
        pilot.ChooseOnTheTitle("play");
        pilot.Until(() => Situation.screen is SaveSlotState, what: "the save slots");
    }
}

/// <summary>
/// The ending's milestones are pictured as they are reached, so each is reached with its scene out from under the paper that
/// covers her passage between scenes: at a scene's first frame the paper still lay over the whole screen.
/// </summary>
public class FinaleEndingMilestoneTests
{
    [Fact]
    public void Aboard_shows_the_first_scene_and_the_friends_the_goodbye()
    {
        var route = FinaleRoute.kRoute;
        using var stage = route.NewStage(107);
        var play = new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english");
        var paper = () => Scenes.Find("ending")!.Need("Canvas/no frame").Need<Image>().alpha;
        play.Play(until: "aboard");
        Assert.Equal("end.forest#", PlayMgr.ins.player.inTile?.findName);
        Assert.Equal(0, paper(), 0.01f);
        play.Play(until: "the friends");
        Assert.Equal("end.bye#", PlayMgr.ins.player.inTile?.findName);
        Assert.Equal(0, paper(), 0.01f);
    }
}
