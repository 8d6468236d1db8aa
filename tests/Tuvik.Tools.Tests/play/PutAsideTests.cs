using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// A tile that is in the way of another is set down as a player lays it: against the tiles she can walk to, by an edge that
/// fits, and not alone or by a corner only.
/// </summary>
public class PutAsideTests
{
    const string kWest = "v2.641#", kMiddle = "v2.642#", kEast = "v2.643#";

    [Fact]
    public void A_tile_in_the_way_is_laid_against_the_rest_by_an_edge()
    {
        using var stage = new TileStage();
        stage.Begin([
            new TileMapInfo { dataName = kWest },
            new TileMapInfo { dataName = kMiddle, mapIdxX = 1 },
            new TileMapInfo { dataName = kEast, mapIdxX = 2 },
        ], frames: 30);

        stage.pilot.BuildAt(new Placement(kEast, 1, 0));

        var (west, middle, east) = (Pilot.Tile(kWest), Pilot.Tile(kMiddle), Pilot.Tile(kEast));
        Assert.Equal((1, 0), (east.map_idx_x, east.map_idx_y));
        Assert.True(middle.onMap && TileSolver.AreJoined(west, middle) && TileSolver.AreJoined(east, middle),
            $"{kMiddle} put aside at {middle.map_idx_x},{middle.map_idx_y}, apart from the rest");
    }
}
