using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// Gus calls "Queue!" only while his crossing has a neighbour, and the queue he means stands where she sees it: on the real
/// crossing laid beside the standing stone, walked into and spoken to from either road, every customer is there and on the
/// screen while his first page is up, and the queue leaves her room to stand where a press asks him again.
/// </summary>
public class GusQueueTests
{
    static readonly string[] kQueue = ["sausage buyer npc1", "sausage buyer npc2", "sausage buyer npc3", "sheep grassland 5"];

    /// <summary>Where she starts from Gus's feet, and the way she walks up to him from there.</summary>
    [Theory]
    [InlineData(-6, 0, 1, 0)]
    [InlineData(0, -6, 0, 1)]
    [InlineData(5, -5, -1, 1)]
    public void His_queue_is_in_the_picture_when_he_calls_for_it(float x, float y, int way_x, int way_y)
    {
        using var stage = new TileStage();
        stage.Begin([
            new TileMapInfo { dataName = GrasslandRoute.kCrossing },
            new TileMapInfo { dataName = GrasslandRoute.kStone, mapIdxX = -1 },
        ], frames: 30);
        var pilot = stage.pilot;
        var player = PlayMgr.ins.player;
        var crossing = player.inTile!;
        Assert.Equal(GrasslandRoute.kCrossing, crossing.findName);
        var gus = crossing.GetExploreObjByName("sausage vender")!.ins!;
        stage.WalkUpTo(gus, x, y, way_x, way_y);
        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(150);

        Assert.Contains(Scenes.All<TalkBubble>(), bubble => bubble.self.activeInHierarchy);
        var camera = PlayMgr.ins.exploreCamera;
        Assert.All(kQueue, name =>
        {
            var customer = crossing.GetExploreObjByName(name)!.ins!;
            Assert.True(customer.activeInHierarchy, $"{name} is not there");
            var feet = camera.WorldToViewport(customer.position);
            Assert.True(feet.X is > 0.03f and < 0.97f && feet.Y is > 0.03f and < 0.9f,
                $"{name} stands at {feet.X:0.00},{feet.Y:0.00} of the screen, she at {(player.GetWorldPos() - gus.position).xy}");
        });

        // Where the talk left her, a press asks him again.
        bool Talking() => Scenes.All<TalkBubble>().Any(bubble => bubble.self.activeInHierarchy);
        for (int pages = 0; pages < 8 && Talking(); pages++)
        {
            pilot.Tap(InputMgr.Action.Submit);
            stage.Step(60);
        }
        Assert.False(Talking(), "his talk ran on");
        Assert.True(gus == player.control.GetInteractTarget()?.self,
            $"the talk left her at {(player.GetWorldPos() - gus.position).xy}, out of his reach");
    }
}
