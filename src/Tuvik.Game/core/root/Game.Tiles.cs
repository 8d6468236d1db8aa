/*
 * Resolves a tile's short key to its setting through two maps, key to entry and pack to keys,
 * which the first query builds from the tile database. GetTileSetting then loads the data of the
 * tile and its pack-mates and writes names and audio into each setting; the other queries load no
 * tile data.
 */
namespace Tuvik;

// Tile definitions by name. They are loaded a pack at a time, on first use, and kept for the run.
public sealed partial class Game
{
    /// <summary>One tile of the tile database, whose full name is "pack+key".</summary>
    public sealed class TileDataInfo(TileInfo info)
    {
        /// <summary>
        /// Split at the last '+': "cave+door" gives key "door" and pack "cave". Without a '+', the
        /// whole name is the key and the pack is empty.
        /// </summary>
        public string key { get; } = info.fullName[(info.fullName.LastIndexOf('+') + 1)..];
        public string fullName { get; } = info.fullName;
        public string pack { get; } = info.fullName[..Math.Max(info.fullName.LastIndexOf('+'), 0)];
        public string path { get; } = info.dataResourcePath;
        public TileData? data { get; private set; }

        public void LoadData(Dictionary<string, TileAudio> audio_map)
        {
            // Loaded data is kept, so repeated calls cost nothing; a failed load leaves null and
            // is tried again on the next request.
            if (data is not null || (data = MyHelper.LoadDynamic<TileData>(path)) is null)
                return;

            var setting = data.setting;
            setting.findName = key;
            setting.fullName = fullName;
            // The most specific audio wins: the tile's own key, then its area, then that area's
            // zone.
            setting.audio = audio_map.GetValueOrDefault(key)
                ?? audio_map.GetValueOrDefault(setting.state.area ?? "")
                ?? audio_map.GetValueOrDefault(ins.GetAreaSetting(setting.state.area)?.zone ?? "");
        }
    }

    /// <summary>
    /// Holds only keys that tile_data_map_ accepted, which is why GetTileSetting can index that map
    /// without a check.
    /// </summary>
    readonly Dictionary<string, List<string>> pack_tile_map_ = [];
    TileDatabase? tile_db_;
    Dictionary<string, TileDataInfo>? tile_data_map_;
    Dictionary<string, TileAudio>? tile_audio_map_;

    public TileSetting? GetTileSetting(string? tile_name)
    {
        InitTileDataMap();
        var audio_map = InitTileAudioMap();
        var info = Lookup(tile_data_map_, tile_name);
        if (info is not null)
        {
            info.LoadData(audio_map);
            // Without a pack, no empty list is made: transitions ask for tiles each time she walks up to someone.
            if (Lookup(pack_tile_map_, info.pack) is { } pack)
            {
                foreach (string key in pack)
                    tile_data_map_![key].LoadData(audio_map);
            }
        }
        if (info?.data is null)
            Log.Warning($"can't find tile setting: {tile_name}");
        return info?.data?.setting;
    }

    public List<TileInfo> GetTileInfos()
    {
        InitTileDataMap();
        return tile_db_?.tileInfos ?? [];
    }

    public List<string>? GetPackTiles(string tile_name, out string? pack_name)
    {
        InitTileDataMap();
        pack_name = Lookup(tile_data_map_, tile_name)?.pack;
        return Lookup(pack_tile_map_, pack_name);
    }

    void InitTileDataMap()
    {
        // If the database fails to load, the map stays null and the next query tries again.
        if (tile_data_map_ is not null)
            return;

        var stopwatch = new TimeCalculator("init tile data map");
        tile_db_ ??= LoadDatabase<TileDatabase>("tile");
        if (tile_db_ is not null)
        {
            tile_data_map_ = [];
            foreach (var info in tile_db_.tileInfos)
                AddTileData(tile_data_map_, new TileDataInfo(info));
        }
        stopwatch.End();
    }

    void AddTileData(Dictionary<string, TileDataInfo> map, TileDataInfo info)
    {
        // Keys leave out the pack, so "a+door" and "b+door" collide: the first stays, and the
        // second joins no pack list.
        if (!map.TryAdd(info.key, info))
            Log.Error($"duplicate tile data map key: {info.key}");
        else if (info.pack != "")
            Append(pack_tile_map_, info.pack, info.key);
    }

    Dictionary<string, TileAudio> InitTileAudioMap() => tile_audio_map_ ??=
        ByKey(MyHelper.LoadDynamic<TileAudioDatabase>("database/tile audio database")?.tileAudios ?? [], audio => audio.key);
}
