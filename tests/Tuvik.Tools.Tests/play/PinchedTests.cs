using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// Pressed between two solids, she may stand where the place a step away on the far side of the pinch is open while the
/// straight step there runs into both: a way out begins with a step that she can take.
/// </summary>
public class PinchedTests
{
    /// <summary>
    /// On the knoll, Puff at home by the puke marker wanders up to the signpost and holds still against Tuvik, who stands
    /// between her and the post: Wim, all his flock found, is reached round the post, and falls asleep as he is spoken to.
    /// </summary>
    [Fact]
    public void Pressed_by_a_sheep_against_a_post_she_walks_round_to_the_shepherd()
    {
        using var stage = new TileStage();
        stage.Begin([new TileMapInfo { dataName = "231#" }, new TileMapInfo { dataName = "211#", mapIdxY = 1 }], frames: 30);
        var knoll = PlayMgr.world.currentArea.mapTiles.Single(each => each.findName == "231#");
        var middle = knoll.GetExploreCenter();
        var puff = PlayMgr.world.GetTile("211#")!.GetExploreObjByName("puff")!.ins!;
        knoll.GetExploreObjByName("shepherd")!.ins!.Need<InteractControl>().ChangeBlock("all found");
        var player = PlayMgr.ins.player;
        puff.Need<GrasslandSheep>().FollowPlayer();
        stage.Step(5);
        player.SetWorldPos((middle + new Vector2(4, 5.8f)).WithZ(0));
        puff.Need<GrasslandSheep>().ReachShepherd();
        stage.Step(600);
        Assert.Equal(("reached", knoll), (puff.Need<InteractControl>().currentBlockName, World.GetInTile(puff)));

        puff.position = (middle + new Vector2(5.9f, 4.5f)).WithZ(0);
        player.SetWorldPos((middle + new Vector2(4, 5.8f)).WithZ(0));
        stage.Step(10);
        var pinched = player.GetWorldPos();
        stage.pilot.Walk(-1, -1, 1);
        Assert.True(Vector3.Distance(pinched, player.GetWorldPos()) < 0.2f, "she is not pinched where she stands");
        Assert.Equal(puff, player.control.GetInteractTarget()?.self);
        stage.pilot.TalkTo("231#", "shepherd");
        Assert.True(Stagehand.story.GetFlag("grassland wim asleep"));
    }
}
