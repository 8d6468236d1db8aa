using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// A picture that brings a tile once it is whole is laid where that tile's cell is free: the world squeezes whatever lies in a
/// spawned tile's cell out to a place that touches nothing, so a camp lying there would be left apart.
/// </summary>
public class PictureRoomTests
{
    const string kAbove = "v2.641#", kLeft = "v2.642#", kBelow = "v2.643#", kCamp = "v2.601#", kRuin = "v2.609#";

    [Fact]
    public void A_wall_is_laid_round_a_free_cell_and_not_round_the_camp()
    {
        using var stage = new TileStage();
        stage.Begin([
            new TileMapInfo { dataName = kAbove },
            new TileMapInfo { dataName = kCamp, mapIdxY = 1 },
            new TileMapInfo { dataName = kLeft, mapIdxX = 4 },
            new TileMapInfo { dataName = kBelow, mapIdxX = 6 },
        ], frames: 30);
        Placement[] wall = [new(kAbove, 0, 1), new(kLeft, -1, 0, 1), new(kBelow, 0, -1, 2)];

        var laid = TileSolver.RoomFor(wall, brings: new(kRuin, 0, 0));

        var lying = PlayMgr.world.GetMapTile(laid[0].x, laid[0].y - 1);
        Assert.True(lying is null || laid.Any(place => place.model == lying), $"the ruin's cell under {lying}");
        Assert.All(laid, place => Assert.Empty(TileSolver.InTheWay(place, laid.Select(each => each.model))));
    }
}
