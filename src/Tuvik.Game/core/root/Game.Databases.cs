/*
 * Loads each database when it is first needed and indexes it into a dictionary kept in a field,
 * which the queries by name answer from. ByKey builds the maps with one record per key,
 * ByNeededTile those that list recipes under each tile they need. A null answer can mean an empty
 * key, an unknown one or a database that failed to load.
 */
namespace Tuvik;

// The other databases by name. Answers are the authored records themselves; of two with one key, the first counts.
public sealed partial class Game
{
    Dictionary<string, AreaSetting>? area_setting_map_;
    Dictionary<string, ZoneSetting>? zone_setting_map_;
    ItemDatabase? item_db_;
    Dictionary<string, ItemData>? item_data_map_;
    Dictionary<string, List<TileLinkSpawnData>>? tile_link_spawn_map_;
    Dictionary<string, List<TileCombineData>>? tile_combine_map_;
    Dictionary<string, TileGroupData>? tile_group_map_;

    public AreaSetting? GetAreaSetting(string? area_name)
    {
        if (!string.IsNullOrEmpty(area_name))
            InitAreaZoneMap();
        return Lookup(area_setting_map_, area_name);
    }

    public ZoneSetting? GetZoneSetting(string? zone_name)
    {
        if (!string.IsNullOrEmpty(zone_name))
            InitAreaZoneMap();
        return Lookup(zone_setting_map_, zone_name);
    }

    public ItemData? GetItemData(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return null;

        InitItemDataMap();
        var item = Lookup(item_data_map_, key);
        if (item is null)
            Log.Error($"can't find item: {key}");
        return item;
    }

    public List<ItemData> GetItemDatas()
    {
        InitItemDataMap();
        // This is the database's own list, records with repeated keys included; changing it
        // affects later callers but leaves item_data_map_ as it was built.
        return item_db_?.items ?? [];
    }

    /// <summary>The link-spawn recipes that need this tile.</summary>
    public List<TileLinkSpawnData>? GetTileLinkSpawnData(string? tile_name)
    {
        tile_link_spawn_map_ ??=
            ByNeededTile(LoadDatabase<TileLinkSpawnDatabase>("tile link spawn")?.tileLinkSpawns, recipe => recipe.needTiles);
        return Lookup(tile_link_spawn_map_, tile_name);
    }

    /// <summary>The combine recipes that need this tile.</summary>
    public List<TileCombineData>? GetTileCombineData(string? tile_name)
    {
        tile_combine_map_ ??= ByNeededTile(LoadDatabase<TileCombineDatabase>("tile combine")?.tileCombines, recipe => recipe.needTiles);
        return Lookup(tile_combine_map_, tile_name);
    }

    public TileGroupData? GetTileGroupData(string? key)
    {
        InitTileGroupMap();
        return Lookup(tile_group_map_, key);
    }

    public TileGroupData? GetTileGroupDataByTile(string tile_name)
    {
        InitTileGroupMap();
        // Scans the groups on each call, since the map is keyed by group and not by tile; a group
        // that ByKey dropped for its repeated key is not searched.
        return tile_group_map_?.Values.FirstOrDefault(group => group.units.Any(unit => unit.preset == tile_name));
    }

    void InitAreaZoneMap()
    {
        // Both maps are filled together, so this one stands for the pair. A failed load leaves
        // them empty, not null, and is not tried again, whereas the item, recipe and group maps
        // stay null and are loaded anew on the next query.
        if (area_setting_map_ is not null)
            return;

        var database = LoadDatabase<AreaDatabase>("area");
        area_setting_map_ = ByKey(database?.settings ?? [], area => area.key);
        zone_setting_map_ = ByKey(database?.zoneSettings ?? [], zone => zone.key);
    }

    void InitItemDataMap()
    {
        item_db_ ??= LoadDatabase<ItemDatabase>("item");
        if (item_db_ is not null)
            item_data_map_ ??= ByKey(item_db_.items, item => item.key);
    }

    void InitTileGroupMap()
    {
        if (tile_group_map_ is null && LoadDatabase<TileGroupDatabase>("tile group") is { } database)
            tile_group_map_ = ByKey(database.tileGroups, group => group.key);
    }

    static T? LoadDatabase<T>(string subject) where T : DataAsset
    {
        var database = MyHelper.LoadDynamic<T>($"database/{subject} database");
        if (database is null)
            Log.Error($"can't load {subject} database");
        return database;
    }

    static T? Lookup<T>(Dictionary<string, T>? map, string? key) where T : class =>
        string.IsNullOrEmpty(key) ? null : map?.GetValueOrDefault(key);

    /// <summary>
    /// DistinctBy has to come first, as ToDictionary throws on a repeated key: records keyed a, b,
    /// a give two entries, with the earlier record under a.
    /// </summary>
    static Dictionary<string, T> ByKey<T>(IEnumerable<T> records, Func<T, string> key_of) => records.DistinctBy(key_of).ToDictionary(key_of);

    static Dictionary<string, List<T>>? ByNeededTile<T>(IEnumerable<T>? recipes, Func<T, IEnumerable<string>> needs)
    {
        if (recipes is null)
            return null;

        var map = new Dictionary<string, List<T>>();
        foreach (var recipe in recipes)
        {
            // A recipe is filed once for each name given: one that needs x, x and y stands twice
            // under x and once under y.
            foreach (string tile_name in needs(recipe))
                Append(map, tile_name, recipe);
        }
        return map;
    }

    static void Append<T>(Dictionary<string, List<T>> map, string key, T value)
    {
        // TryAdd fails when the key already has a list, and the value then joins the end of that
        // one, which keeps recipes in database order.
        if (!map.TryAdd(key, [value]))
            map[key].Add(value);
    }
}
