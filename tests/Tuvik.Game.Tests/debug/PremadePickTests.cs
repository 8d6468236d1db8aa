/*
 * Starts a new play from the logo, loads a premade save over it through the menu's save tool, and
 * lets the route player finish the island from the given milestone. The listing is checked first,
 * since the name typed must be one the save manager offers.
 */
namespace Tuvik.Tests;

/// <summary>The save tool of the overlay over the island's own play: what its picker lists is loaded, and the island is finished.</summary>
public sealed class PremadePickTests
{
    [Theory]
    [InlineData("island paddle.save (premade)", "paddle")]
    [InlineData("island festival map.save (premade)", "festival")]
    public void A_premade_save_picked_in_the_save_tool_is_loaded_and_the_island_is_finished_from_there(string entry, string milestone)
    {
        using var stage = new Stage(new RunOptions(Stage.Store([], typeof(Game).Assembly)) { development = true });
        var play = new Playthrough(IslandRoute.kRoute, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english");
        var menu = Game.ins.self.GetBelow<DebugHost>()!.menu;
        Assert.Contains(entry, Game.SaveMgr.GetExistSaves());

        menu.saveName = entry;
        menu.LoadTypedSave();
        play.FromLoaded(milestone);
        // Playing time tells the two plays apart: the one just begun has not reached six minutes.
        Assert.True(Game.ins.playedMinutes >= 6, "the new play of the logo runs on instead of the save");
        play.Play();

        // The current save name drops the "(premade)" ending.
        Assert.Equal(entry, Game.SaveMgr.currentSaveName + " (premade)");
        Assert.True(Game.SaveMgr.global.GetFlag("got secret piece 1"));
    }
}
