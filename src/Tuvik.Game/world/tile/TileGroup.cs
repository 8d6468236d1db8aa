namespace Tuvik;

/// <summary>The live tiles of one group, which are carried, turned and put down as one piece.</summary>
public class TileGroup(TileGroupData data)
{
    public readonly TileGroupData data = data;

    /// <summary>In the order of the data's units; empty until a member has set the group up.</summary>
    public readonly List<TileGroupUnitInfo> unitInfos = [];

    public List<TileModel> GetTiles(TileModel? except_tile = null) =>
        [.. unitInfos.Select(info => info.tile).Where(tile => tile is not null && tile != except_tile)];

    public TileGroupUnitInfo? GetUnitInfo(TileModel tile) => unitInfos.Find(info => info.tile == tile);

    public TileModel? GetCenterTile() => unitInfos.Find(info => info.unit is { offsetX: 0, offsetY: 0 })?.tile;

    /// <summary>From the centre tile to the middle of the group's shape, in map units.</summary>
    public Vector2 GetRotatedCenterOffset()
    {
        var offset = new Vector2(data.centerOffsetX, data.centerOffsetY) * PlayMgr.kMapTileSize;
        return offset.Rotate((GetCenterTile()?.rotateTimesClamped ?? 0) * 90);
    }

    /// <summary>For each of a member's own edges, whether another member lies there.</summary>
    public bool[] GetLocalDirHaveNeighbor(TileGroupUnitInfo check_unit_info)
    {
        var unit = check_unit_info.unit;
        var have_neighbor = new bool[Cells.kSides];
        foreach (var other in unitInfos)
        {
            int side = Cells.SideOf(other.unit.offsetX - unit.offsetX, other.unit.offsetY - unit.offsetY);
            if (side >= 0)
                have_neighbor[MyHelper.GetRotateTimesClamped(side - unit.offsetRotateTimes)] = true;
        }
        return have_neighbor;
    }
}

/// <summary>One member of a <see cref="TileGroup"/>.</summary>
public class TileGroupUnitInfo
{
    /// <summary>Absent only within <see cref="TileModel.SetupTileGroup"/>, while the member waits to be spawned.</summary>
    public TileModel tile = null!;

    /// <summary>How the tile lay when the group was picked up, for a move that is cancelled.</summary>
    public int originalMapIdxX, originalMapIdxY, originalRotateTimes;

    public TileGroupUnit unit = null!;
}
