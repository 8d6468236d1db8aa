using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The river's source, "246#", wells up in the empty cell on its tile's own top once forest edges close that cell in on three
/// sides. It is turned so that its own right faces the open side.
/// </summary>
public sealed class GrasslandRiverStartSpawner : GrasslandSpawner
{
    /// <summary>The rotation for each way of closing the cell in, by the sides that must be forest: the first that holds.</summary>
    static readonly (int rotation, int[] sides)[] kEnclosures =
    [
        (0, [Cells.kTop, Cells.kLeft, Cells.kBottom]),
        (1, [Cells.kLeft, Cells.kBottom, Cells.kRight]),
        (2, [Cells.kTop, Cells.kBottom, Cells.kRight]),
        (3, [Cells.kTop, Cells.kLeft, Cells.kRight]),
    ];

    protected override string gateFlag => "grassland got river start clue";

    protected override string spawnedTile => Grassland.kRiverStartTile;

    protected override void TrySpawn(TileModel own)
    {
        own.GetDirMapIdx(Cells.kTop, out int x, out int y);
        if (world.GetMapTile(x, y) is not null) return;

        bool IsForest(int side)
        {
            var (nx, ny) = Cells.Beside(x, y, side);
            return world.GetMapTile(nx, ny)?.GetWorldSpaceConnectType(Cells.Opposite(side)) == Grassland.kForestEdge;
        }
        foreach (var (rotation, sides) in kEnclosures)
        {
            if (!sides.All(IsForest)) continue;
            Spawn(own, x, y, rotation);
            return;
        }
    }

    protected override void OnSpawned() => story.SetFlag("grassland found river start", true);
}
