using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// One that wanders holds still while she has it in reach: standing between her and what she walks to, it keeps every press
/// for itself for as long as she stays or comes straight back. She steps out of its reach, waits for it to walk on, and never
/// speaks to it on the way.
/// </summary>
public class WandererInTheWayTests
{
    /// <summary>
    /// On the knoll, Puff has just brought up the scrap of map, and Clover, settled at home below, has wandered onto it: from
    /// above, where Tuvik stands, a press goes to Clover; from below the sheep's fleece keeps her too far off to be sure of the
    /// scrap.
    /// </summary>
    [Fact]
    public void She_waits_for_a_sheep_standing_on_the_scrap_to_walk_off_it()
    {
        using var stage = new TileStage();
        stage.Begin([new TileMapInfo { dataName = "231#" }, new TileMapInfo { dataName = "201#", mapIdxY = 1 },
            new TileMapInfo { dataName = "211#", mapIdxX = 1 }], frames: 30);
        var knoll = PlayMgr.world.currentArea.mapTiles.Single(each => each.findName == "231#");
        var middle = knoll.GetExploreCenter();
        knoll.GetExploreObjByName("shepherd")!.ins!.Need<InteractControl>().ChangeBlock("all found");
        var clover = PlayMgr.world.GetTile("201#")!.GetExploreObjByName("clover")!.ins!;
        var puff = PlayMgr.world.GetTile("211#")!.GetExploreObjByName("puff")!.ins!;
        var player = PlayMgr.ins.player;
        foreach (var sheep in (SceneObject[])[clover, puff])
            sheep.Need<GrasslandSheep>().FollowPlayer();
        stage.Step(5);
        player.SetWorldPos((middle + new Vector2(0, -2)).WithZ(0));
        foreach (var sheep in (SceneObject[])[clover, puff])
            sheep.Need<GrasslandSheep>().ReachShepherd();
        stage.Step(600);
        Assert.All((SceneObject[])[clover, puff], sheep => Assert.Equal(knoll, World.GetInTile(sheep)));
        stage.pilot.TalkTo("231#", "shepherd");
        stage.pilot.TalkTo("231#", "puff");
        stage.Pass(3);

        // Clover has just stopped on the scrap, her fleece solid again, as Tuvik comes down from Puff.
        var scrap = knoll.FindTransform("drop tile #232")!;
        Assert.True(scrap.activeInHierarchy, "Puff has brought up the scrap");
        scrap.position = (middle + new Vector2(5.7f, -1.5f)).WithZ(scrap.position.Z);
        clover.position = (middle + new Vector2(5.7f, -0.9f)).WithZ(clover.position.Z);
        clover.Need<Walker>().Stop();
        stage.Step(1);
        player.SetWorldPos((middle + new Vector2(5.8f, 1.8f)).WithZ(0));
        stage.Step(3);
        Assert.Equal(clover, player.control.GetInteractTarget()?.self);

        int spoken_to = 0;
        clover.Need<InteractControl>().onInteractStart += _ => spoken_to++;
        stage.pilot.Use("231#", "drop tile #232");
        Assert.Equal((true, 0), (Pilot.HasTile("232#"), spoken_to));
    }
}
