using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The ring road closes the square that its tile, "233#" and "237#" begin, each turned to its corner; its own tile may lie a
/// quarter turn short. It comes only into an empty corner, and half a turn from the corner's own rotation.
/// </summary>
public sealed class GrasslandRoadRingSpawner : GrasslandSpawner
{
    static readonly int[] kRotateOffsets = [2, 2, 2], kShortRotateOffsets = [1, 2, 2];

    protected override string gateFlag => "grassland can spawn road ring";

    protected override string spawnedTile => "238#";

    protected override void TrySpawn(TileModel own)
    {
        if (world.GetMapTile(own.Versioned("233#")) is not { } meadow || world.GetMapTile(own.Versioned("237#")) is not { } road)
            return;
        TileModel[] corners = [own, meadow, road];
        if (!world.IsThreeTilesSquareLinked(corners, kRotateOffsets, out int x, out int y, out int rotation)
            && !world.IsThreeTilesSquareLinked(corners, kShortRotateOffsets, out x, out y, out rotation))
            return;
        if (world.GetMapTile(x, y) is not null) return;

        // The world folds the rotation into a quarter count wherever it uses it.
        DoSpawn(MyHelper.GetTileVersion(own), x, y, rotation - 2);
    }
}
