namespace Tuvik;

/// <summary>Waits for the player to surround a cell with the right tiles, then makes a new tile appear in it.</summary>
public sealed class MiddleSpawner : Component, IRestoreInit
{
    public delegate bool CanSpawnDelegate();

    [TileName] public string spawnTile = "";

    /// <summary>The tiles that may surround the cell. The first is the anchor, and must be one of the four.</summary>
    [TileName] public string[] checkTiles = [];

    /// <summary>
    /// Each surrounding tile's own side (0 top, 1 left, 2 bottom, 3 right) that must face the cell; -1 for any.
    /// </summary>
    public int connectLocalDir = -1;

    /// <summary>A global count that gets <see cref="spawnedSetCountValue"/> after the spawn.</summary>
    [GlobalVarCount(canEmpty = true)] public string spawnedSetCount = "";

    public int spawnedSetCountValue;

    /// <summary>Destroy this object when it is done; otherwise it only stops listening.</summary>
    public bool spawnedDestroy;

    /// <summary>A further condition, for a chapter's own code to set.</summary>
    public CanSpawnDelegate? canSpawnDelegate { get; set; }

    public void RestoreInit()
    {
        if (!PlayMgr.exists)
            return;
        PlayMgr.world.mapTileModifyEvent += OnMapChange;
        PlayMgr.world.RegisterEnterMap(this, OnMapChange);
    }

    protected override void OnDestroyed() => StopListening();

    internal void CheckSpawn()
    {
        if (canSpawnDelegate?.Invoke() == false)
            return;
        if (PlayMgr.world.GetTile(Versioned(spawnTile)) is not null)
        {
            Finish();
            return;
        }

        string[] names = Array.ConvertAll(checkTiles, Versioned);
        if (names.Length == 0 || PlayMgr.world.GetMapTile(names[0]) is not { } anchor)
            return;
        for (int side = 0; side < Cells.kSides; side++)
        {
            (int x, int y) = Cells.Beside(anchor.map_idx_x, anchor.map_idx_y, side);
            if (Faces(anchor, side) && CheckCanSpawnTile(names, x, y, Cells.Opposite(side)))
            {
                SpawnTile(x, y);
                return;
            }
        }
    }

    /// <summary>The middle cell itself is not examined: the spawn pushes out what lies there.</summary>
    internal bool CheckCanSpawnTile(string[] check_tiles, int center_map_idx_x, int center_map_idx_y, int ignore_dir) =>
        Enumerable.Range(0, Cells.kSides).Where(side => side != ignore_dir).All(side =>
        {
            (int x, int y) = Cells.Beside(center_map_idx_x, center_map_idx_y, side);
            return PlayMgr.world.GetMapTile(x, y) is { } tile
                && Faces(tile, Cells.Opposite(side))
                && MyHelper.IsPrefixInArray(check_tiles, tile.findName);
        });

    internal void SpawnTile(int map_idx_x, int map_idx_y)
    {
        // It comes where the player is looking, in the cell that she has just closed in: it is known at once, and the map says so.
        if (PlayMgr.world.SpawnMapTile(Versioned(spawnTile), map_idx_x, map_idx_y, 0, enable_sfx: true, perform: true) is { } tile)
        {
            tile.known = true;
            tile.mapView?.RefreshStatus();
        }
        PlayMgr.ins.ui.SayMiddleTile();
        if (!string.IsNullOrEmpty(spawnedSetCount))
            Game.ins.GlobalVar.SetCount(spawnedSetCount, spawnedSetCountValue);
        Finish();
    }

    bool Faces(TileModel tile, int world_side) => connectLocalDir < 0 || tile.GetWorldSpaceDir(connectLocalDir) == world_side;

    string Versioned(string name) => MyHelper.ReplaceTileVersion(name, World.GetInTile(self));

    void OnMapChange(TileModel tile) => CheckSpawn();

    void Finish()
    {
        StopListening();
        if (spawnedDestroy)
            self.Destroy();
    }

    void StopListening()
    {
        if (!PlayMgr.exists)
            return;
        PlayMgr.world.mapTileModifyEvent -= OnMapChange;
        PlayMgr.world.UnRegisterEnterMap(this);
    }
}
