namespace Tuvik;

/// <summary>
/// One named part of the world, with a map and a bag of its own. It holds the tiles; the rules are the world's.
/// </summary>
public class Area(string name, AreaSetting? setting)
{
    public string name = name;
    public readonly AreaSetting setting = setting ?? new();

    /// <summary>Front first.</summary>
    public readonly List<TileModel> bagTiles = [];

    /// <summary>In the order of their arrival. Hidden tiles and tiles in hand may share a cell with another.</summary>
    public readonly List<TileModel> mapTiles = [];

    /// <summary>Map tiles that the player is shown, one by one, when the map next opens.</summary>
    public readonly List<TileModel> mapNoticeTiles = [];

    public TileModel? GetMapTile(int map_idx_x, int map_idx_y)
    {
        foreach (var tile in mapTiles)
        {
            if (!tile.hide && tile.IsAt(map_idx_x, map_idx_y))
                return tile;
        }
        return null;
    }

    public List<TileModel> GetMapTiles(int map_idx_x, int map_idx_y, bool include_hide) =>
        mapTiles.FindAll(tile => (include_hide || !tile.hide) && tile.IsAt(map_idx_x, map_idx_y));

    public TileModel? GetMapTile(string name_prefix, TileModel?[]? ignore_tiles = null)
    {
        foreach (var tile in mapTiles)
        {
            if (!tile.hide && tile.findName.CustomStartsWith(name_prefix) && !World.IsInTiles(tile, ignore_tiles))
                return tile;
        }
        return null;
    }

    /// <summary>A loop, as on the map: a transition that needs a tile asks for it here each time she walks up to someone.</summary>
    public TileModel? GetBagTile(string name_prefix)
    {
        foreach (var tile in bagTiles)
        {
            if (tile.findName.CustomStartsWith(name_prefix))
                return tile;
        }
        return null;
    }

    /// <summary>A negative index puts the tile at the back, any other at the front.</summary>
    public void AddTileToBag(TileModel tile, int idx = -1)
    {
        bagTiles.Insert(idx < 0 ? bagTiles.Count : 0, tile);
        tile.known = true;
        tile.TakePresetGroup();
    }

    public bool AddTileToMap(TileModel tile)
    {
        if (mapTiles.Contains(tile))
        {
            Log.Error($"{tile.findName} already in map");
            return false;
        }
        mapTiles.Add(tile);
        tile.onMap = true;
        return true;
    }

    public void RemoveTile(TileModel tile)
    {
        if (mapTiles.Remove(tile))
            tile.onMap = false;
        bagTiles.Remove(tile);
        mapNoticeTiles.Remove(tile);
    }

    public bool MoveTileFromBagToMap(TileModel tile)
    {
        if (bagTiles.Remove(tile))
            return AddTileToMap(tile);
        Log.Error($"{tile.findName} not in bag");
        return false;
    }

    public AreaSave CreateSave(GameSave game_save) => new()
    {
        name = name,
        bagTiles = bagTiles.ConvertAll(tile => new TileSave(tile, game_save)),
        mapTiles = mapTiles.ConvertAll(tile => new TileSave(tile, game_save)),
        mapNoticeTiles = mapNoticeTiles.ConvertAll(tile => tile.findName),
    };

    /// <summary>Only the tiles of the current area begin to load their scenes.</summary>
    public void RestoreSave(AreaSave save, bool is_current_area = false)
    {
        name = save.name;
        foreach (var tile in Rebuild(save.bagTiles, is_current_area))
            AddTileToBag(tile);
        foreach (var tile in Rebuild(save.mapTiles, is_current_area))
            AddTileToMap(tile);
        foreach (var tile in mapTiles)
            tile.SetupTileGroup();
        mapNoticeTiles.AddRange(save.mapNoticeTiles.Select(notice => GetMapTile(notice)).OfType<TileModel>());
    }

    /// <summary>How often its tiles' scenes have been asked for ahead, as a move to it does.</summary>
    internal int preloads { get; private set; }

    /// <summary>
    /// Asks for its tiles' scenes, those of the map nearest <paramref name="from"/> first (where she arrives), the bag's last:
    /// the scenes are built in that order, and their lands shaped and their scenery sown aside in it, so that the first scene
    /// built finds its own ready rather than the last one's.
    /// </summary>
    public void Preload(TileModel? from = null)
    {
        preloads++;
        IEnumerable<TileModel> map = from is null ? mapTiles : mapTiles.OrderBy(tile => tile.ReachFrom(from));
        foreach (var tile in map.Concat(bagTiles).ToArray())
            tile.Preload();
    }

    /// <summary>
    /// The map tiles, for a loop that runs content's code, which may spawn and destroy tiles: one that arrives meanwhile is
    /// left out, and so is one that goes before its turn.
    /// </summary>
    internal IEnumerable<TileModel> EachMapTile() => mapTiles.ToArray().Where(tile => tile.onMap);

    /// <summary>The bag's tiles, then the map's.</summary>
    internal TileModel[] AllTiles() => [.. bagTiles, .. mapTiles];

    static IEnumerable<TileModel> Rebuild(List<TileSave> saves, bool preload)
    {
        foreach (var save in saves)
        {
            if (save.Create(preload) is { } tile)
                yield return tile;
            else
                Log.Error($"tile {save.preset} not exist!");
        }
    }
}
