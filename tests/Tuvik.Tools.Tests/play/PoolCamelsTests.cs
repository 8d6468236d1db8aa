using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>The camp's dry pool, where the camels wait: they stand about it, never across the way round it.</summary>
public class PoolCamelsTests
{
    /// <summary>
    /// The sand right of the basin, between it and the two camels on that side, is open ground that she reaches from the
    /// middle of every edge: camels that stood closer boxed her in there, so that only a step up let her out again.
    /// </summary>
    [Fact]
    public void The_sand_right_of_the_pool_is_reached_from_every_edge()
    {
        using var stage = new TileStage();
        stage.Begin(DesertRoute.kPool);
        var play = PlayMgr.ins;
        var centre = play.player.inTile!.GetExploreCenter();
        var goal = centre + new Vector2(7, 0);
        List<string> shut = [];
        // Just inside the tile's rim, which is closed with no neighbour beside it.
        foreach (var edge in (Vector2[])[new(0, 28.5f), new(-28.5f, 0), new(0, -28.5f), new(28.5f, 0)])
        {
            play.player.SetWorldPos((centre + edge).WithZ(0));
            stage.Step(2);
            var way = new PathFinder().Find(place => Vector2.Distance(place, goal) < 1, place => Vector2.Distance(place, goal));
            if (way is null)
                shut.Add($"no way from {edge.X},{edge.Y}");
        }
        Assert.True(shut.Count == 0, string.Join('\n', shut));
    }
}
