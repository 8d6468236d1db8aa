namespace Tuvik;

// The put-down rule. It is one-sided: only the tile under test makes demands, and its neighbours are just looked at.
public partial class World
{
    /// <summary>
    /// Whether the tile may stand where its cell and rotation say: the cell is free, each neighbour shows the edge that the tile
    /// demands, and each edge that needs a neighbour has one. The verdict is the same whatever is collected.
    /// </summary>
    /// <param name="check_tile">The tile under test, on the map or not.</param>
    /// <param name="ignore_tiles">Map tiles that do not count.</param>
    /// <param name="ignore_local_dirs">Edges of the tile whose neighbours are not looked at.</param>
    /// <param name="invalid_reason">"need connect" for an edge that lacks its neighbour, else empty.</param>
    /// <param name="invalid_tiles">Receives the tiles that are in the way or do not match.</param>
    /// <param name="connect_valids">Receives, by world side, whether the side is in order.</param>
    public bool IsMapTileCanPutDown(TileModel check_tile, TileModel?[]? ignore_tiles, bool[]? ignore_local_dirs,
        out string invalid_reason, List<TileModel>? invalid_tiles = null, bool[]? connect_valids = null)
    {
        var (types, to_types, dirs) = (new string[Cells.kSides], new string[Cells.kSides], new int[Cells.kSides]);
        check_tile.GetWorldSpaceConnectTypes(types);
        check_tile.GetWorldSpaceConnectToTypes(to_types);
        check_tile.GetWorldSpaceConnectDirs(dirs);

        invalid_reason = "";
        invalid_tiles?.Clear();
        connect_valids.AsSpan().Fill(true);

        bool fits = true;
        Span<bool> connected = stackalloc bool[Cells.kSides];
        foreach (var tile in currentArea.mapTiles)
        {
            if (tile.hide || IsInTiles(tile, ignore_tiles))
                continue;

            if (tile.IsAt(check_tile.map_idx_x, check_tile.map_idx_y))
            {
                connect_valids.AsSpan().Clear();
                if (invalid_tiles is null)
                    return false;
                invalid_tiles.Add(tile);
                fits = false;
            }

            int side = check_tile.GetTileConnectDir(tile);
            if (side < 0 || ignore_local_dirs?.ElementAtOrDefault(check_tile.GetLocalSpaceDir(side)) == true)
                continue;
            if (CheckConnectValid(check_tile, tile, side, Cells.Opposite(side), types, to_types, dirs, invalid_reason,
                invalid_tiles, connect_valids))
                connected[side] = true;
            else if (invalid_tiles is null && connect_valids is null)
                return false;
            else
                fits = false;
        }

        for (int side = 0; side < Cells.kSides; side++)
        {
            if (connected[side] || !check_tile.connect_needs[check_tile.GetLocalSpaceDir(side)])
                continue;
            invalid_reason = "need connect";
            connect_valids?[side] = false;
            fits = false;
        }
        return fits;
    }

    /// <summary>The test of one edge. Sides are world sides, and the three arrays are those of the tile under test.</summary>
    public bool CheckConnectValid(TileModel check_tile, TileModel to_tile, int dir, int to_dir, string[] connect_types,
        string[] connect_to_types, int[] connect_dirs, string invalid_reason,
        List<TileModel>? invalid_tiles, bool[]? connect_valids)
    {
        string demanded = string.IsNullOrEmpty(connect_to_types[dir]) ? connect_types[dir] : connect_to_types[dir];
        bool valid = !to_tile.cantUse
            && demanded == to_tile.GetWorldSpaceConnectType(to_dir)
            && (connect_dirs[dir] == -1 || connect_dirs[dir] == to_tile.GetLocalSpaceDir(to_dir))
            && check_tile.connectValidChecks.TrueForAll(check => check?.Invoke(check_tile, to_tile, dir, to_dir) != false);
        if (!valid)
        {
            connect_valids?[dir] = false;
            invalid_tiles?.Add(to_tile);
        }
        return valid;
    }

    /// <summary>Never: edges are judged when a tile is put down, and what lies on the map is not judged again.</summary>
    public bool HaveInvalidTileConnects() => false;

    /// <summary>There is nothing to refresh, for the reason given at <see cref="HaveInvalidTileConnects"/>.</summary>
    public void RefreshInvalidTileConnects(List<TileModel>? ignore_tiles)
    {
    }
}
