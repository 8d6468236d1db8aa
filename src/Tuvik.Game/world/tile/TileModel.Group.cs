namespace Tuvik;

// Joining a group, and laying the rest of the group out around this tile.
public partial class TileModel
{
    public TileGroup? belongGroup;

    /// <summary>
    /// Joins the tile's group and gives each other unit a tile: one from the map, else a new one. To put them on the map asks
    /// no rule, unless <paramref name="spawn_squeeze"/> has the new ones spawned, pushing others aside.
    /// </summary>
    public void SetupTileGroup(bool take_from_map = true, bool put_on_map = false, bool spawn_squeeze = false)
    {
        TakePresetGroup();
        if (belongGroup is not { unitInfos: [] } group)
            return;

        foreach (var unit in group.data.units)
        {
            var tile = unit.preset == findName ? this : null;
            if (take_from_map)
                tile ??= PlayMgr.world.GetMapTile(unit.preset, setting.state.area);
            if (!spawn_squeeze)
                tile ??= Game.ins.GetTileSetting(unit.preset)?.Create();
            tile?.belongGroup = group;
            if (tile is not null || spawn_squeeze)
                group.unitInfos.Add(new() { tile = tile!, unit = unit });
        }

        if (put_on_map)
            LayOutGroup(group);
    }

    /// <summary>
    /// Binds the tiles, as they lie, into one group; or, without <paramref name="enable"/>, gives them their own back.
    /// </summary>
    public static void CombineIntoGroup(List<TileModel> tiles, bool enable)
    {
        if (enable && tiles.Count < 2)
        {
            tiles.ForEach(tile => tile.belongGroup = null);
            return;
        }
        var group = enable ? GroupAsTheyLie(tiles) : null;
        tiles.ForEach(tile => tile.belongGroup = group);
        tiles.ForEach(tile => tile.SetupTileGroup());
    }

    /// <summary>All 0 for no tiles.</summary>
    public static void CalculateBound(List<TileModel> tiles, out int min_x, out int max_x, out int min_y, out int max_y) =>
        (min_x, max_x, min_y, max_y) = CellBox.Around(tiles);

    /// <summary>Gives a tile without a group the one that its preset belongs to, still without members.</summary>
    internal void TakePresetGroup()
    {
        if (belongGroup is null && Game.ins.GetTileGroupDataByTile(findName) is { enabled: true } data)
            belongGroup = new TileGroup(data);
    }

    void LayOutGroup(TileGroup group)
    {
        var own = group.GetUnitInfo(this)!.unit;
        int group_turns = MyHelper.GetRotateTimesClamped(rotate_times - own.offsetRotateTimes);
        foreach (var info in group.unitInfos.FindAll(info => info.tile != this))
        {
            var (dx, dy) = Cells.Turned(info.unit.offsetX - own.offsetX, info.unit.offsetY - own.offsetY, group_turns);
            var (x, y, turns) = (map_idx_x + dx, map_idx_y + dy, group_turns + info.unit.offsetRotateTimes);
            if (info.tile is not null)
            {
                info.tile.Place(x, y, turns).JoinMap();
            }
            else if (PlayMgr.world.SpawnMapTile(info.unit.preset, x, y, turns, enable_sfx: false) is { } spawned)
            {
                info.tile = spawned;
                spawned.belongGroup = group;
            }
            else
            {
                group.unitInfos.Remove(info);
            }
        }

        if (PlayMgr.ins.inMap)
            RefreshMapBorder();
    }

    void JoinMap()
    {
        if (!onMap)
            PlayMgr.world.AddTileToMap(this);
        if (!PlayMgr.ins.inMap)
            return;
        EnterMap();
        RefreshMapBorder();
    }

    static TileGroup GroupAsTheyLie(List<TileModel> tiles)
    {
        var box = CellBox.Around(tiles);
        var (middle_x, middle_y) = ((box.left + box.right) / 2f, (box.bottom + box.top) / 2f);
        var center = tiles.MinBy(tile => MathF.Abs(tile.map_idx_x - middle_x) + MathF.Abs(tile.map_idx_y - middle_y))!;

        var units = tiles.ConvertAll(tile => new TileGroupUnit
        {
            preset = tile.findName,
            offsetX = tile.map_idx_x - center.map_idx_x,
            offsetY = tile.map_idx_y - center.map_idx_y,
            offsetRotateTimes = tile.rotate_times,
        });
        var group = new TileGroup(new TileGroupData { units = [.. units] });
        group.unitInfos.AddRange(tiles.Zip(units, (tile, unit) => new TileGroupUnitInfo { tile = tile, unit = unit }));
        return group;
    }
}
