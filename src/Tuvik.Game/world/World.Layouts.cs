namespace Tuvik;

// Services for whole maps: tiles out of view, hiding tiles for a scene, ready-made layouts, groups that the story enables.
public partial class World
{
    List<string> spawned_preload_maps_ = [];
    List<string> enabled_dynamic_tile_groups_ = [];

    /// <summary>The tiles that lie well outside the map's view when it is centred on this cell.</summary>
    public TileModel[] GetFarMapTiles(int center_idx_x, int center_idx_y)
    {
        int rows = Maths.Ceiling(PlayMgr.ins.mapCamera.size / PlayMgr.kMapTileSize);
        int columns = Maths.Ceiling(Game.ins.GetViewportRatio() * rows);
        bool IsFar(TileModel tile)
        {
            int across = Math.Abs(tile.map_idx_x - center_idx_x) - columns + 1;
            int rise = tile.map_idx_y - center_idx_y;
            int along = rise > 0 ? rise - rows : -rise - rows - 1;
            return Math.Max(across, 0) + Math.Max(along, 0) >= 2;
        }
        return [.. currentArea.mapTiles.Where(tile => !tile.hide && IsFar(tile))];
    }

    public void HideAllTiles(string[] except_tile_names)
    {
        foreach (var tile in currentArea.EachMapTile().Where(tile => !except_tile_names.Contains(tile.findName)))
        {
            tile.hide = true;
            tile.mapView.RefreshStatus();
        }

        if (!PlayMgr.ins.inExploreFully)
            return;
        foreach (var tile in currentArea.EachMapTile())
        {
            if (tile.hide)
                tile.LeaveExplore();
            else
                tile.RefreshBounding();
        }
    }

    /// <summary>Brings the hidden tiles back where they lay, and moves the others clear of them.</summary>
    public void RestoreHideAllTiles(Action? on_finish)
    {
        var visible = currentArea.mapTiles.FindAll(tile => !tile.hide);
        var hidden = currentArea.mapTiles.FindAll(tile => tile.hide);
        foreach (var tile in hidden)
        {
            tile.hide = false;
            tile.mapView.RefreshStatus();
        }

        var (moving, staying) = (CellBox.MapBound(visible), CellBox.MapBound(hidden));
        var (dx, dy) = staying.spanY < staying.spanX ? (0, staying.top - moving.bottom) : (staying.right - moving.left, 0);
        ShiftCells(visible, dx, dy);

        // Any tile may have lost a neighbour, and must wall that edge again.
        currentArea.mapTiles.ForEach(tile => tile.siblingMoved = true);

        if (!PlayMgr.ins.inExploreFully)
        {
            on_finish?.Invoke();
            return;
        }
        foreach (var tile in currentArea.EachMapTile())
            tile.EnterExplore();
        Game.ins.WaitPreloadTilesReady(on_finish);
    }

    /// <summary>The excepted tiles get the opposite.</summary>
    public void SetAllTilesCantUse(bool enable, string[]? except_tiles = null)
    {
        foreach (var tile in currentArea.EachMapTile())
        {
            tile.cantUse = enable != (except_tiles?.Contains(tile.findName) ?? false);
            tile.mapView.RefreshStatus();
        }
    }

    public List<TileModel>? TrySpawnPreloadMap(Area? area = null) =>
        PlayMgr.ins.usePreloadMap ? SpawnPreloadMap((area ?? currentArea).setting.preloadTileMap) : null;

    /// <summary>
    /// Lays a layout out as it is, once in a play; none the second time. Given an area, only its tiles begin to load their
    /// scenes, as a loaded play's do: the others load theirs when their area is entered.
    /// </summary>
    public List<TileModel>? SpawnPreloadMap(TileMapData? data, string? scenes_of_area = null)
    {
        if (data is null || spawned_preload_maps_.Contains(data.name))
            return null;

        // Each tile whose scene loads wants its land at once, for its card and its scene: all of them are asked for first, so
        // that they are shaped aside in the order in which they are made while the first are made. The lands of the other
        // areas' tiles come after them, as every plan's does.
        bool Loads(TileSetting setting) => scenes_of_area is null || setting.state.area == scenes_of_area;
        TilePlan.ShapeSoon([.. data.tiles.Select(info => Game.ins.GetTileSetting(info.preset)).OfType<TileSetting>().Where(Loads)]);
        var tiles = data.tiles.ConvertAll(info => Game.ins.GetTileSetting(info.preset) is { } setting
            ? CreateMapTile(setting, info.mapIdxX, info.mapIdxY, info.rotateTimes, preload: Loads(setting))
            : null);
        spawned_preload_maps_.Add(data.name);
        // The map's views read it each time the map opens.
        foreach (var tile in tiles)
            tile?.visited |= data.visited;
        return [.. tiles.OfType<TileModel>()];
    }

    /// <summary>
    /// The tiles of the group that lie on the map are bound together as they are, in their own area, which need not be the
    /// current one (a new play binds the groups of the maps that its run setting lays).
    /// </summary>
    public void EnableDynamicTileGroup(string key)
    {
        var data = Game.ins.GetTileGroupData(key);
        enabled_dynamic_tile_groups_.Add(key);
        Log.Info($"enabled dynamic tile group: {key}");
        if (data?.units is [var first, ..])
            GetMapTileInAllArea(first.preset)?.SetupTileGroup();
    }

    public bool IsDynamicTileGroupEnabled(string key) => enabled_dynamic_tile_groups_.Contains(key);

    static void ShiftCells(List<TileModel> tiles, int dx, int dy) =>
        tiles.ForEach(tile => tile.Place(tile.map_idx_x + dx, tile.map_idx_y + dy, tile.rotate_times));
}
