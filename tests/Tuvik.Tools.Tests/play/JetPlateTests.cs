using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// Thrown up from the first cave, she comes down on the kitchen's jet plate and steps off it with her collider still off:
/// below the plate as the kitchen is drawn, however the kitchen lies turned on the map, and so onto open ground rather than
/// into Harro at his pot above it.
/// </summary>
public class JetPlateTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Come_up_to_the_kitchen_she_steps_off_its_plate_onto_open_ground_however_it_is_turned(int turns)
    {
        using var stage = new TileStage();
        stage.Begin("v2.712#", turns, frames: 30);
        var player = PlayMgr.ins.player;
        // As the trip from the cave leaves her: her collider off until she has stepped off the plate.
        player.EnableCollider(false);
        bool off = false;
        player.inTile!.GetExploreObjComponent<VolcanoPortalSpring>()!.Land(() => off = true);
        stage.Until(() => off, 30, "stepped off the plate");
        player.EnableCollider(true);

        var feet = player.GetWorldPos().xy;
        var solids = new PathFinder().At(feet, 0.4f).Where(each => !each.trigger && !Player.Is(each.self)).Select(each => each.self.path);
        Assert.True(new PathFinder().IsOpen(feet, 0.4f), $"turned {turns}, she stands in {string.Join(", ", solids)}");
    }
}
