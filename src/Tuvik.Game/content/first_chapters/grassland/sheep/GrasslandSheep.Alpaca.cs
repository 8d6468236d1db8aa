using static Tuvik.Stagehand;

namespace Tuvik;

// The path of six tiles, laid out from the sheep's tile, at whose end the alpaca's tile appears.
public sealed partial class GrasslandSheep
{
    /// <summary>The cells of the path from the sheep's tile, and the tiles that each may hold, whatever their version and turn.</summary>
    [TileName] static readonly string[] kPathTiles = ["203#", "204#", "205#", "206#"];

    [TileName] static readonly string[] kPathCorners = ["227#", "230#"];

    static readonly (int dx, int dy, string[] names)[] kPath =
    [
        (-1, 0, kPathTiles),
        (-2, 0, kPathCorners),
        (-2, -1, kPathTiles),
        (-2, -2, kPathCorners),
        (-3, -2, kPathTiles),
        (-4, -2, kPathTiles),
    ];

    /// <summary>Where the alpaca's tile comes, from the sheep's tile.</summary>
    const int kAlpacaDx = -5, kAlpacaDy = -2;

    /// <summary>Invoked by its script, on every approach: the watch is not saved.</summary>
    public void WatchSpawnAlpacaTile()
    {
        world.mapTileModifyEvent -= OnMapTileModify;
        if (world.GetMapTile(Grassland.kShepherdTile) is not null) return;
        world.mapTileModifyEvent += OnMapTileModify;
        Log.Info("start watch spawn alpaca tile");
    }

    void OnMapTileModify(TileModel modified)
    {
        if (world.GetMapTile(Grassland.kShepherdTile) is not null)
        {
            world.mapTileModifyEvent -= OnMapTileModify;
            Log.Info("already spawned alpaca tile, remove watch");
            return;
        }
        if (World.GetInTile(self) is not { } own)
        {
            Log.Error("can't find self tile");
            return;
        }
        for (int step = 0; step < kPath.Length; step++)
        {
            var (dx, dy, names) = kPath[step];
            if (!MyHelper.IsPrefixInArray(names, world.GetMapTile(own.map_idx_x + dx, own.map_idx_y + dy)?.findName))
            {
                Log.Info($"connect tile-{step} not fit");
                return;
            }
        }
        var (x, y) = (own.map_idx_x + kAlpacaDx, own.map_idx_y + kAlpacaDy);
        world.SpawnMapTile(Grassland.kShepherdTile, x, y, 0, enable_sfx: true, perform: true);
        // The path is a line laid by the player, and its end tile is told as every line's is.
        PlayMgr.ins.ui.SayLineEndTile();
        world.mapTileModifyEvent -= OnMapTileModify;
        Log.Info("spawned alpaca tile, remove watch");
    }
}
