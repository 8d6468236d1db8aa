using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// Wedged between a wall and a round post where the gap between them opens in none of the eight directions of the way's grid,
/// she is not shut in: she slides along the wall as she walks, and so gets out.
/// </summary>
public class WedgedTests
{
    [Fact]
    public void Wedged_between_the_tube_wall_and_the_torch_she_gets_away()
    {
        using var stage = new TileStage();
        stage.Begin("v2.704#", turns: 1);
        var player = PlayMgr.ins.player;
        var tube = PlayMgr.world.GetTile("v2.704#")!;
        // The torch stands two across and six down from the middle; turned once, the wall of the tube's far end is beside it.
        var wedged = tube.GetExploreCenter() + new Vector2(7.366f, 0.971f);
        player.SetWorldPos(wedged.WithZ(0));
        stage.Step(3);
        Assert.True(Vector2.Distance(wedged, player.GetWorldPos().xy) < 0.05f, "she is not wedged where she was set down");

        Assert.True(new PathFinder().CanGetAway(6), "she is taken for shut in");
        stage.pilot.Walk(0, -1, 1);
        Assert.True(Vector2.Distance(wedged, player.GetWorldPos().xy) > 1, "she cannot walk out");
    }
}
