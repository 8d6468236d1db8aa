namespace Tuvik;

/// <summary>
/// Puts companion tiles on the map around its own, once, when its tile's scene first runs or a portal leads there.
/// </summary>
public sealed class TileSpawn : Component, IRestoreInit
{
    public TileSpawnInfo[] spawnInfos = [];

    /// <summary>A whole layout, placed so that its entry for this tile, or else its cell (0, 0), falls on this tile.</summary>
    public TileMapData? spawnMap;

    /// <summary>Skip the tiles that are on the map already.</summary>
    public bool ignoreExist = true;

    bool spawned_;

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad);

    protected override void OnStarted() => Spawn();

    /// <summary>Answers the tiles that it put on the map, or null when it has spawned before.</summary>
    public List<TileModel>? Spawn()
    {
        if (spawned_)
            return null;
        TileModel own = World.GetInTile(self)!;
        List<TileModel> spawned = [];
        foreach ((string name, int x, int y, int rotate_times) in Companions(own))
        {
            if (SpawnTile(name, x, y, rotate_times) is not { } tile)
                continue;
            spawned.Add(tile);
            (string area, string own_area) = (tile.setting.state.area, own.setting.state.area);
            if (area != own_area)
                Log.Error($"spawned tile [{name}]'s area [{area}] differ to self's area [{own_area}]");
        }

        if (own.inExplore)
        {
            own.RefreshBounding();
            Game.ins.WaitPreloadTilesReady(() => EnterExplore(spawned));
        }
        spawned_ = true;
        return spawned;
    }

    IEnumerable<(string name, int x, int y, int rotate_times)> Companions(TileModel own)
    {
        if (spawnMap is not null)
        {
            TileMapInfo origin = spawnMap.tiles.FindLast(entry => entry.preset == own.findName);
            int shift_x = own.map_idx_x - origin.mapIdxX;
            int shift_y = own.map_idx_y - origin.mapIdxY;
            foreach (TileMapInfo entry in spawnMap.tiles.Where(entry => entry.preset != own.findName))
                yield return (entry.preset, entry.mapIdxX + shift_x, entry.mapIdxY + shift_y, entry.rotateTimes);
        }
        foreach (TileSpawnInfo info in spawnInfos)
        {
            (int x, int y) = info.isOffset ? (own.map_idx_x, own.map_idx_y) : (0, 0);
            yield return (MyHelper.ReplaceTileVersion(info.preset, own), x + info.mapIdxX, y + info.mapIdxY, info.rotateTimes);
        }
    }

    TileModel? SpawnTile(string name, int x, int y, int rotate_times)
    {
        World world = PlayMgr.world;
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("invalid tile preset");
            return null;
        }
        if (ignoreExist && world.GetMapTile(name) is not null)
        {
            Log.Warning($"tile: {name} already on map, ignore spawn");
            return null;
        }

        if (world.GetBagTile(name) is { } bagged)
        {
            world.MoveTileFromBagToMap(bagged.Place(x, y, rotate_times));
            world.SqueezeOutAround(bagged);
            return bagged;
        }
        TileModel? tile = world.SpawnMapTile(name, x, y, rotate_times, enable_sfx: false, perform: true);
        if (tile is null)
            Log.Error($"failed to spawn tile: {name}");
        return tile;
    }

    static void EnterExplore(List<TileModel> tiles)
    {
        if (!PlayMgr.exists)
            return;
        tiles.ForEach(tile => tile.EnterExplore());
        tiles.ForEach(PlayMgr.world.NotifyEnterExplore);
    }

    void OnSave(Savable savable) => savable.AddCustomSave(this, new TileSpawnSaveData { spawned = spawned_ });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out TileSpawnSaveData? data))
            spawned_ = data.spawned;
    }
}

/// <summary>One companion tile. Neither its cell nor its rotation turns with the spawner's tile.</summary>
public sealed class TileSpawnInfo
{
    /// <summary>The tile's name; it takes the version of the spawner's tile.</summary>
    [TileName] public string preset = "";

    public int mapIdxX, mapIdxY;

    /// <summary>The cell is counted from the spawner's tile.</summary>
    public bool isOffset;

    public int rotateTimes;
}

/// <summary>What a <see cref="TileSpawn"/> keeps in its object's record.</summary>
public sealed class TileSpawnSaveData : ISaveRecord
{
    public bool spawned;

    public void Keep(RecordFields fields) => fields.Field(nameof(spawned), ref spawned);
}
