using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The river's mouth, "247#", comes into an empty cell beside its tile where another tile turns a water edge to that cell. It is
/// turned by the world side from its tile to the cell.
/// </summary>
public sealed class GrasslandRiverMouthSpawner : GrasslandSpawner
{
    /// <summary>The tile's own sides to try, in order.</summary>
    public int[] checkLocalDirs = [];

    protected override string gateFlag => "grassland can spawn river mouth";

    protected override string spawnedTile => "247#";

    /// <summary>Whether the tile beyond side <paramref name="side"/> of the cell, if it is not the spawner's own, turns water to it.</summary>
    public static bool CheckSpawnDir(TileModel own, int x, int y, int side)
    {
        var (nx, ny) = Cells.Beside(x, y, side);
        return !own.IsAt(nx, ny) && world.GetMapTile(nx, ny)?.GetWorldSpaceConnectType(Cells.Opposite(side)) == Grassland.kWaterEdge;
    }

    protected override void TrySpawn(TileModel own)
    {
        foreach (int local_side in checkLocalDirs)
        {
            int side = own.GetWorldSpaceDir(local_side);
            var (x, y) = Cells.Beside(own.map_idx_x, own.map_idx_y, side);
            if (world.GetMapTile(x, y) is not null) continue;
            if (!Enumerable.Range(0, Cells.kSides).Any(d => CheckSpawnDir(own, x, y, d))) continue;
            Spawn(own, x, y, side);
            return;
        }
    }
}
