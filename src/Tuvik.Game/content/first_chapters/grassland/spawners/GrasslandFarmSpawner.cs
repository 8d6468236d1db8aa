using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The farm comes into the free corner of a square that its tile, "233#" and "243#" begin, each turned to its corner.</summary>
public sealed class GrasslandFarmSpawner : GrasslandSpawner
{
    static readonly int[] kRotateOffsets = [1, 0, 1];

    protected override string gateFlag => "grassland can spawn farm";

    protected override string spawnedTile => "214#";

    // The corner is not looked at: whatever lies there is squeezed out.
    protected override void TrySpawn(TileModel own)
    {
        if (world.GetMapTile(own.Versioned("233#")) is not { } meadow || world.GetMapTile(own.Versioned("243#")) is not { } fire)
            return;
        if (world.IsThreeTilesSquareLinked([own, meadow, fire], kRotateOffsets, out int x, out int y, out int rotation))
            Spawn(own, x, y, rotation);
    }
}
