using System.Diagnostics.CodeAnalysis;

namespace Tuvik;

// Tiles that the story or a recipe brings. A spawned tile always gets its cell: what is in its way is squeezed out.
public partial class World
{
    const float kBringIntoViewPeriod = 0.5f;

    public TileModel? SpawnMapTile(string tile_name, int map_idx_x, int map_idx_y, int rotate_times = 0,
        bool enable_sfx = true, bool perform = true) =>
        SpawnMapTile(Game.ins.GetTileSetting(tile_name), map_idx_x, map_idx_y, rotate_times, enable_sfx, perform);

    [return: NotNullIfNotNull(nameof(setting))]
    public TileModel? SpawnMapTile(TileSetting? setting, int map_idx_x, int map_idx_y, int rotate_times = 0,
        bool enable_sfx = true, bool perform = true, bool ignore_exist_check = false) => setting is null
        ? null
        : SpawnMapTile(setting.Create(false).Place(map_idx_x, map_idx_y, rotate_times), enable_sfx, perform);

    /// <summary>
    /// Spawns a tile like the probe, which itself stays off the map. Nothing checks whether the tile exists already, whatever
    /// <paramref name="ignore_exist_check"/> says: trails and fountains spawn one preset many times.
    /// </summary>
    public TileModel SpawnMapTile(TileModel check_tile, bool enable_sfx, bool perform, bool ignore_exist_check = false)
    {
        var tile = PlaceSpawned(check_tile, enable_sfx, perform);
        if (!perform)
            return tile;
        // A tile that comes while the player walks is shown to them, camera and all, when the map of its land next opens,
        // also when she is indoors or in another land as it comes; one that comes on the open map is brought into sight at
        // once, and one that comes elsewhere while the map is open waits for that land's map too.
        var play = PlayMgr.ins;
        bool here = IsOfCurrentArea(tile);
        if (play.inExploreFully || (play.inMapFully && !here))
            play.mapNotice.AddTile(tile);
        else if (here && play.inMapFully && !play.mapNotice.isRunning)
            play.BringMapTileIntoView(tile, kBringIntoViewPeriod);
        return tile;
    }

    TileModel PlaceSpawned(TileModel check_tile, bool enable_sfx, bool perform)
    {
        var tile = CreateMapTile(check_tile.setting, check_tile.map_idx_x, check_tile.map_idx_y, check_tile.rotate_times);
        if (!IsOfCurrentArea(tile))
            return tile;

        MakeRoom(tile, check_tile, perform);
        if (enable_sfx)
            Game.ins.audioMgr.PlayDiscover();
        if (PlayMgr.ins.inExploreFully)
            Game.ins.WaitPreloadTilesReady(WhileThisPlayRuns(() => EnterExploreIfStillThere(tile)));
        else if (perform)
            tile.mapView.SpawnPerform();
        return tile;
    }

    /// <summary>Spawns the tile in the first rotation that fits, else in the one that pushes the fewest tiles away.</summary>
    public TileModel? SpawnMapTileTryRotate(string tile_name, int map_idx_x, int map_idx_y,
        bool enable_sfx = true, bool perform = true)
    {
        if (MakeProbe(tile_name) is not { } probe)
            return null;

        List<TileModel> conflicts = [];
        var (best_turns, fewest) = (0, int.MaxValue);
        for (int turns = 0; turns < Cells.kSides; turns++)
        {
            if (IsMapTileCanPutDown(probe.Place(map_idx_x, map_idx_y, turns), null, null, out _, conflicts))
                return SpawnMapTile(probe, enable_sfx, perform);
            if (conflicts.Count < fewest)
                (best_turns, fewest) = (turns, conflicts.Count);
        }
        if (fewest > 0)
            probe.rotate_times = best_turns;
        return SpawnMapTile(probe, enable_sfx, perform);
    }

    /// <summary>Pushes tiles away, as a spawn would, from one that has been put on the map without asking the rule.</summary>
    public void SqueezeOutAround(TileModel tile)
    {
        if (IsOfCurrentArea(tile))
            MakeRoom(tile, tile, perform: true);
    }

    /// <summary>No cell can be kept from a spawn, so this has no effect.</summary>
    public void AddBlockSpawnTile(int map_idx_x, int map_idx_y)
    {
    }

    /// <summary>
    /// Replaces a tile by another, taking the protagonist along. The new one is turned to match <paramref name="want_link"/>;
    /// without that as forced; without that the first way that fits, starting from how the old one lay.
    /// </summary>
    public TileModel? TransformTile(TileModel? src, string target_preset, TileModel? want_link = null,
        int force_rotate_times = -1, bool enable_sfx = true, bool perform = true)
    {
        if (src is null)
        {
            Log.Warning("src tile not exist");
            return null;
        }
        if (MakeProbe(target_preset)?.Place(src.map_idx_x, src.map_idx_y, src.rotate_times) is not { } probe)
            return null;

        if (want_link is not null)
            TurnToLink(probe, want_link);
        else if (force_rotate_times < 0)
            TurnUntilItFits(probe, src);
        else
            probe.rotate_times = force_rotate_times;

        var player = PlayMgr.ins.player;
        Vector3? player_offset = player.inTile == src ? player.RemoveFromExplore() : null;
        src.Destroy();
        // The new tile takes the old one's cell, where the player has seen a tile all along: nothing to point out.
        var tile = PlaceSpawned(probe, enable_sfx, perform);
        if (player_offset is { } offset)
            PutPlayerInto(tile, offset);
        tile.RefreshBounding();
        return tile;
    }

    static TileModel? MakeProbe(string tile_name) => Game.ins.GetTileSetting(tile_name)?.Create(preload: false);

    static void TurnToLink(TileModel probe, TileModel link)
    {
        int side = probe.GetTileConnectDir(link);
        if (side < 0)
            return;
        string wanted = link.GetWorldSpaceConnectType(Cells.Opposite(side));
        probe.rotate_times = Enumerable.Range(0, Cells.kSides).FirstOrDefault(
            turns => probe.connect_types[MyHelper.GetRotateTimesClamped(side - turns)] == wanted, probe.rotate_times);
    }

    void TurnUntilItFits(TileModel probe, TileModel src)
    {
        for (int tries = 0; tries < Cells.kSides; tries++, probe.rotate_times++)
        {
            if (IsMapTileCanPutDown(probe, [src], null, out _))
                return;
        }
        probe.rotate_times = src.rotate_times;
    }

    /// <summary>The offset counts from the tile's centre, so the tile must stand on its cell first.</summary>
    static void PutPlayerInto(TileModel tile, Vector3 center_offset)
    {
        tile.PlaceExploreRoot();
        PlayMgr.ins.player.BackToExplore(tile, center_offset);
    }

    void MakeRoom(TileModel tile, TileModel check_tile, bool perform)
    {
        List<TileModel> in_the_way = [];
        List<TileModel> neighbors = [];
        IsMapTileCanPutDown(check_tile, [tile], null, out _, in_the_way);
        if (in_the_way.Count > 0)
            SqueezeOut(in_the_way, tile, perform && PlayMgr.ins.inMap, neighbors);
        AddNeighbors(tile, neighbors);
        RefreshEdges([.. in_the_way, tile], neighbors);
    }

    void AddNeighbors(TileModel tile, List<TileModel> neighbors) =>
        neighbors.AddRange([.. GetConnectedMapTiles(tile).OfType<TileModel>().Except(neighbors)]);

    static void RefreshEdges(List<TileModel> changed, List<TileModel> neighbors)
    {
        if (PlayMgr.ins.inExploreFully)
        {
            changed.ForEach(tile => tile.RefreshExploreTransform());
            changed.ForEach(tile => tile.RefreshBounding());
            neighbors.ForEach(tile => tile.RefreshBounding());
            return;
        }

        changed.ForEach(tile => tile.RefreshMapBorder());
        foreach (var tile in neighbors)
        {
            tile.siblingMoved = true;
            tile.RefreshMapBorder();
        }
    }

    /// <summary>While its scene loaded, the tile may have been replaced, or its area left.</summary>
    void EnterExploreIfStillThere(TileModel tile)
    {
        if (currentArea.mapTiles.Contains(tile))
            tile.EnterExplore();
    }

    /// <summary>Tweens and scene loads outlive a play that is left, and must not then call into its world.</summary>
    Action WhileThisPlayRuns(Action action) => () =>
    {
        if (PlayMgr.exists && PlayMgr.world == this)
            action();
    };
}
