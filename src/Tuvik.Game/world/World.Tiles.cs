using System.Diagnostics.CodeAnalysis;

namespace Tuvik;

// Putting tiles into bags and onto maps, and finding them. A tile belongs to the area that its setting names.
public partial class World
{
    public TileModel? AddBagTile(string tile_preset)
    {
        if (Game.ins.GetTileSetting(tile_preset)?.Create() is not { } tile)
        {
            Log.Error($"can't find preset tile: {tile_preset}");
            return null;
        }
        AddBagTile(tile);
        return tile;
    }

    public void AddBagTile(TileModel tile)
    {
        if (!CheckHasArea(tile))
            return;
        GetArea(tile.setting.state.area, can_add: true)!.AddTileToBag(tile, 0);
        bagTileObtainEvent?.Invoke(tile);
        Game.ins.GlobalVar.SetFlag(PlayMgr.kGotTileFlag, true);
        Log.Info($"add tile [{tile.findName}/{tile.setting.state.area}] into bag");
        PlayMgr.ins.EnableCanUseMap();
    }

    public TileModel? GetBagTile(int idx, string? area_name = "") => GetArea(area_name)?.bagTiles.ElementAtOrDefault(idx);

    /// <summary>By its whole key, unlike the lookups on the map.</summary>
    public TileModel? GetBagTile(string tile_preset, string? area_name = "") =>
        GetArea(area_name)?.bagTiles.Find(tile => tile.findName == tile_preset);

    public int GetBagTileIdx(TileModel tile) => CheckHasArea(tile) ? OwnArea(tile)?.bagTiles.IndexOf(tile) ?? -1 : -1;

    /// <summary>The list itself, not a copy.</summary>
    public List<TileModel> GetCurrentBagTiles() => currentArea.bagTiles;

    public bool MoveTileFromBagToMap(TileModel tile) => OwnArea(tile)?.MoveTileFromBagToMap(tile) ?? false;

    /// <summary>Always true: an area that refuses the tile reports it itself.</summary>
    public bool AddTileToMap(TileModel tile)
    {
        OwnArea(tile)?.AddTileToMap(tile);
        return true;
    }

    public void RemoveTile(TileModel tile) => OwnArea(tile)?.RemoveTile(tile);

    public TileModel? CreateMapTile(string tile_preset, int map_idx_x, int map_idx_y, int rotate_times) =>
        CreateMapTile(Game.ins.GetTileSetting(tile_preset), map_idx_x, map_idx_y, rotate_times);

    /// <summary>
    /// Lays a new tile on its area's map without asking any rule, pushing any tile or raising any event. Without
    /// <paramref name="preload"/> its scene is loaded only when its area's tiles are.
    /// </summary>
    [return: NotNullIfNotNull(nameof(setting))]
    public TileModel? CreateMapTile(TileSetting? setting, int map_idx_x, int map_idx_y, int rotate_times, bool preload = true)
    {
        if (setting is null)
            return null;
        var tile = setting.Create(preload).Place(map_idx_x, map_idx_y, rotate_times);
        if (IsOfCurrentArea(tile))
        {
            currentArea.AddTileToMap(tile);
            if (PlayMgr.ins.inMap)
                tile.EnterMap();
        }
        else
        {
            RequireArea(setting.state.area, can_add: true)?.AddTileToMap(tile);
        }
        return tile;
    }

    public TileModel? GetMapTile(int map_idx_x, int map_idx_y, string? area_name = "") =>
        GetArea(area_name)?.GetMapTile(map_idx_x, map_idx_y);

    public TileModel? GetMapTile(string name_prefix, string? area_name = "", TileModel?[]? ignore_tiles = null) =>
        GetArea(area_name)?.GetMapTile(name_prefix, ignore_tiles);

    public List<TileModel> GetMapTiles(int map_idx_x, int map_idx_y, string? area_name = "", bool include_hide = false) =>
        GetArea(area_name)?.GetMapTiles(map_idx_x, map_idx_y, include_hide) ?? [];

    /// <summary>On the map or, failing that, in the bag.</summary>
    public TileModel? GetTile(string name_prefix, string? area_name = "") =>
        GetMapTile(name_prefix, area_name) ?? GetArea(area_name)?.GetBagTile(name_prefix);

    public TileModel? GetMapTileInAllArea(string name_prefix) =>
        Game.ins.GetTileSetting(name_prefix) is { } setting ? GetMapTile(name_prefix, setting.state.area) : null;

    /// <summary>
    /// Whether the tiles lie on the map with no other tile of their area beside any of them, while their area has others:
    /// nobody walks over to them until they join the rest.
    /// </summary>
    public bool LiesApart(IReadOnlyCollection<TileModel> tiles)
    {
        if (tiles.FirstOrDefault() is not { } first || GetArea(first.setting.state.area) is not { } area
            || area.mapTiles.TrueForAll(tiles.Contains))
            return false;
        foreach (var tile in tiles)
        {
            if (!tile.onMap)
                return false;
            for (int side = 0; side < Cells.kSides; side++)
            {
                var (x, y) = Cells.Beside(tile.map_idx_x, tile.map_idx_y, side);
                if (area.GetMapTiles(x, y, include_hide: true).Exists(other => !tiles.Contains(other)))
                    return false;
            }
        }
        return true;
    }

    public TileModel? GetCurrentAreaFirstMapTile() => current_area_?.mapTiles is [var first, ..] ? first : null;

    public TileModel? GetFirstMapTile() =>
        GetCurrentAreaFirstMapTile() ?? area_map_.Values.SelectMany(area => area.mapTiles).FirstOrDefault();

    /// <summary>The cell under a point of the explore scene.</summary>
    public void GetPosOnMapIdx(Vector2 pos, out int idx_x, out int idx_y)
    {
        var cell = GetCurrentAreaFirstMapTile() is { } tile ? pos / tile.setting.state.size : Vector2.Zero;
        (idx_x, idx_y) = (Maths.Round(cell.X), Maths.Round(cell.Y));
    }

    public TileModel? GetPosMapTile(Vector2 pos)
    {
        GetPosOnMapIdx(pos, out int x, out int y);
        return GetMapTile(x, y);
    }

    /// <summary>The tile whose explore scene holds the object.</summary>
    public static TileModel? GetInTile(SceneObject? obj) => obj?.GetAbove<TileExploreRoot>()?.tile;

    public static bool IsInTiles(TileModel? tile, TileModel?[]? tiles) =>
        tile is not null && tiles is not null && Array.IndexOf(tiles, tile) >= 0;

    public TileModel?[] GetConnectedMapTiles(TileModel? tile, string? connect_type = "", bool check_in_world = true)
    {
        if (tile is null || (check_in_world && !tile.onMap))
            return new TileModel?[Cells.kSides];
        return GetConnectedMapTiles(tile.map_idx_x, tile.map_idx_y, tile.setting.state.area, connect_type)
            ?? new TileModel?[Cells.kSides];
    }

    /// <summary>The neighbours of a cell by world side; with a type, only those that turn an edge of that type to it.</summary>
    public TileModel?[]? GetConnectedMapTiles(int map_idx_x, int map_idx_y, string? area_name = "", string? connect_type = "")
    {
        if (GetArea(area_name) is not { } area)
        {
            Log.Error("can't find tile's area!");
            return null;
        }

        var neighbors = new TileModel?[Cells.kSides];
        foreach (var tile in area.mapTiles)
        {
            int side = Cells.SideOf(tile.map_idx_x - map_idx_x, tile.map_idx_y - map_idx_y);
            if (tile.hide || side < 0)
                continue;
            if (string.IsNullOrEmpty(connect_type) || tile.GetWorldSpaceConnectType(Cells.Opposite(side)) == connect_type)
                neighbors[side] = tile;
        }
        return neighbors;
    }

    public void RefreshMapTileBorder(TileModel[]? additional_check_connect_tiles = null)
    {
        foreach (var tile in currentArea.EachMapTile())
            tile.RefreshMapBorder(additional_check_connect_tiles);
    }

    public void RefreshMapTileBounding()
    {
        foreach (var tile in currentArea.EachMapTile())
            tile.RefreshBounding();
    }

    public void RefreshMapTileAlign()
    {
        foreach (var tile in currentArea.EachMapTile())
            tile.RefreshAllAligns();
    }

    Area? OwnArea(TileModel tile) => GetArea(tile.setting.state.area);

    bool IsOfCurrentArea(TileModel tile) => tile.setting.state.area == currentArea.name;

    Area? RequireArea(string? area_name, bool can_add = false)
    {
        var area = GetArea(area_name, can_add);
        if (area is null)
            Log.Error("invalid area");
        return area;
    }

    static bool CheckHasArea(TileModel tile)
    {
        if (!string.IsNullOrEmpty(tile.setting.state.area))
            return true;
        Log.Error("tile no area!");
        return false;
    }
}
