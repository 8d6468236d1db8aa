using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The big tree's picture: nine tiles laid unturned as a block of three by three, each in its place, join into the group
/// "big tree", which then moves as one.
/// </summary>
public sealed class ForestTreeConnectChecker : Component, IRestoreInit
{
    public const string kConnectFlag = "forest tree connected";

    const string kGroup = "big tree";

    /// <summary>The nine picture tiles, row by row from the top, each row from the left.</summary>
    [TileName] public string[] tiles = [];

    List<string>? check_tiles_;

    public void RestoreInit() => world.mapTileModifyEvent += OnMapTileModify;

    protected override void OnStarted()
    {
        if (!world.IsDynamicTileGroupEnabled(kGroup)) return;
        if (!story.GetFlag(kConnectFlag)) story.SetFlag(kConnectFlag, true);
        self.Destroy();
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists) world.mapTileModifyEvent -= OnMapTileModify;
    }

    public void OnMapTileModify(TileModel tile)
    {
        if (story.GetFlag(kConnectFlag))
        {
            self.Destroy();
            return;
        }
        if (World.GetInTile(self) is not { } self_tile || !IsRelated(tile, self_tile) || !IsAllConnected(self_tile)) return;

        story.SetFlag(kConnectFlag, true);
        audio.PlayDiscover();
        audio.SetBackgroundParameter("music/zone3/tree", "mother", 1);
        world.EnableDynamicTileGroup(kGroup);
        self.Destroy();
    }

    public bool IsRelated(TileModel tile, TileModel self_tile) => tile == self_tile || InitTiles(self_tile).Contains(tile.findName);

    public bool IsAllConnected(TileModel self_tile)
    {
        var names = InitTiles(self_tile);
        if (names.Count < 9 || world.GetMapTile(names[0]) is not { rotateTimesClamped: 0 } anchor) return false;
        for (int row = 0; row < 3; ++row)
        {
            for (int column = 0; column < 3; ++column)
            {
                if (row == 0 && column == 0) continue;
                var tile = world.GetMapTile(anchor.map_idx_x + column, anchor.map_idx_y - row);
                if (tile is not { rotateTimesClamped: 0 } || tile.findName != names[3 * row + column]) return false;
            }
        }
        return true;
    }

    public List<string> InitTiles(TileModel self_tile) => check_tiles_ ??= [.. tiles.Select(self_tile.Versioned)];
}
