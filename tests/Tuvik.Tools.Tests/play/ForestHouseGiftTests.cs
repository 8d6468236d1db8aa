using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The forest house's mother hands over the tile of the swing tree once, as the island's seventh errand. The long play lays the
/// island as its own chapter left it, with its counts but with every islander at the start of their talk: met there, she must
/// not hand the tile over a second time, while on the island's first visit she still does.
/// </summary>
public class ForestHouseGiftTests
{
    [Theory]
    [InlineData(6, 1)]
    [InlineData(13, 0)]
    public void She_hands_over_the_swing_tree_only_while_her_errand_is_still_to_come(int errand, int given)
    {
        using var stage = new TileStage();
        stage.Begin("v3.141#", first: () =>
        {
            Stagehand.story.SetCount("island errand", errand);
            PlayMgr.ins.player.AddItem("invitation");
        });
        stage.pilot.TalkTo("v3.141#", "forest mother");

        var island = PlayMgr.world.GetArea("island");
        Assert.Equal(given, island?.mapTiles.Concat(island.bagTiles).Count(tile => tile.findName == "v3.123#") ?? 0);
    }
}
