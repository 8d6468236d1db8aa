using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The sleeper's dream swells over his head, over ground that lies behind the ruin's feet: each of its sizes must stand nearer
/// the camera than the ruin's picture, or the ruin's walls are drawn over it and the dream is never seen.
/// </summary>
public class RuinDreamTests
{
    [Theory]
    [InlineData("display small")]
    [InlineData("display medium")]
    [InlineData("display big")]
    public void Each_size_of_the_dream_stands_in_front_of_the_ruins_picture_in_every_turn(string size)
    {
        using var stage = new TileStage();
        for (int turns = 0; turns < Cells.kSides; turns++)
        {
            stage.Begin("v2.609#", turns);
            var root = PlayMgr.ins.player.inTile!.exploreRoot!;
            var ruin = root.AllBelow<SpriteRenderer>().Single(each => each.self.name == "ruin").self;
            var display = root.AllBelow<DesertBubble>().Single().self.Need(size);

            var towards_camera = Vector3.Transform(-Vector3.UnitZ, ruin.rotation);
            Assert.True(Vector3.Dot(display.position - ruin.position, towards_camera) > 0,
                $"turned {turns}, {size} at {display.position} lies behind the ruin's picture at {ruin.position}");
        }
    }
}
