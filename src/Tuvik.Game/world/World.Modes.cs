namespace Tuvik;

// The world's share of a save, and of the switch between map and explore mode.
public partial class World
{
    public void OnGameSave(GameSave game_save)
    {
        foreach (var area in area_map_.Values)
            game_save.areas.Add(area.CreateSave(game_save));
        game_save.currentArea = currentArea.name;
        (game_save.spawnedPreloadMaps ??= []).AddRange(spawned_preload_maps_);
        (game_save.enabledDynamicTileGroups ??= []).AddRange(enabled_dynamic_tile_groups_);
    }

    /// <summary>
    /// Fills a new world, raising no event, from a record that has passed <see cref="GameSave.WhyNotPlayable"/>.
    /// </summary>
    public void LoadFromSave(GameSave game_save)
    {
        enabled_dynamic_tile_groups_ = [.. game_save.enabledDynamicTileGroups ?? []];
        spawned_preload_maps_ = [.. game_save.spawnedPreloadMaps ?? []];
        foreach (var save in game_save.areas)
        {
            var area = AddArea(save.name);
            bool is_current = save.name == game_save.currentArea;
            if (is_current)
            {
                current_area_ = area;
                TilePlan.EnterArea(area.name);

                // The save brings its own background sounds.
                OnCurrentAreaModified(null, start_zone_audio: false);
            }
            area.RestoreSave(save, is_current);
        }
    }

    /// <summary>A play that was loaded onto the map lets its puzzles look at how the tiles lie.</summary>
    public void OnLoadOver()
    {
        if (!PlayMgr.ins.inMap)
            return;
        foreach (var tile in currentArea.EachMapTile())
            NotifyMapTileModify(tile);
        mapTilesModifyAfterEvent?.Invoke(currentArea.mapTiles);
    }

    /// <summary>
    /// The switch to explore mode begins. With <paramref name="first"/>, when every tile shown has yet to come to life, as
    /// after a play was loaded on the map, only that tile enters now; the others wait for <see cref="EnterExploreNext"/>,
    /// nearest it first, so that no one frame brings all their scenes to life. Each tile is then told it has entered in the
    /// frame it does, before anything that came to life with it has started: as when all enter at once, only what was alive
    /// before hears of it, and nothing alive is in another tile.
    /// </summary>
    public void EnterExplore(TileModel? first = null)
    {
        coming_to_life_.Clear();
        var shown = currentArea.EachMapTile().Where(tile => !tile.hide).ToList();
        if (first is not null && shown.Count > 1 && shown.Contains(first) && shown.TrueForAll(tile => !tile.alive))
        {
            coming_to_life_.AddRange(shown);
            coming_to_life_.Remove(first);
            SortByReach(coming_to_life_, first);
            shown = [first];
        }
        foreach (var tile in shown)
            tile.EnterExplore();
        foreach (var tile in shown)
            NotifyEnterExplore(tile);
        Game.ins.audioMgr.SetAllBackgroundParameter("map", 0);
    }

    static void SortByReach(List<TileModel> tiles, TileModel from) =>
        tiles.Sort((a, b) => a.ReachFrom(from).CompareTo(b.ReachFrom(from)));

    /// <summary>
    /// The tiles still to enter explore mode in the switch that began, or in the change of area, nearest her first.
    /// </summary>
    readonly List<TileModel> coming_to_life_ = [];

    /// <summary>Whether some tile of the switch to explore mode, or of the change of area, has yet to enter it.</summary>
    public bool enteringExplore => coming_to_life_.Count > 0;

    /// <summary>How many tiles of the switch to explore mode have yet to enter it.</summary>
    public int comingToLife => coming_to_life_.Count;

    /// <summary>Brings so many more of the waiting tiles into explore mode, nearest first; answers whether any still wait.</summary>
    public bool EnterExploreNext(int count)
    {
        for (; count > 0 && coming_to_life_.Count > 0; count--)
        {
            var tile = coming_to_life_[0];
            coming_to_life_.RemoveAt(0);
            if (tile.hide)
                continue;
            tile.EnterExplore();
            NotifyEnterExplore(tile);
        }
        return coming_to_life_.Count > 0;
    }

    /// <summary>The switch to explore mode has ended; the world did all its part when it began.</summary>
    public void EnterExploreEnd()
    {
    }

    /// <summary>The switch to the map begins. The explore scenes stay until it ends.</summary>
    public void LeaveExplore()
    {
        // What had yet to come to life stays records under the map; the next switch to explore mode brings it.
        coming_to_life_.Clear();
        foreach (var tile in currentArea.EachMapTile())
        {
            tile.EnterMap();
            tile.RefreshMapView();
        }
        Game.ins.audioMgr.SetAllBackgroundParameter("map", 1);
    }

    public void LeaveExploreEnd()
    {
        foreach (var tile in currentArea.EachMapTile())
        {
            tile.LeaveExplore();
            NotifyEnterMap(tile);
        }
    }

    /// <summary>
    /// Moves a named object to a place in a tile, counted from a marker there when one is named. Answers its instance; there is
    /// none when the tile has no scene, where the object waits as a record.
    /// </summary>
    public static SceneObject? RelocateExploreObj(string? obj_name, TileModel? from_tile, TileModel? to_tile, string? marker_name,
        Vector3 local_pos = default)
    {
        if (string.IsNullOrEmpty(obj_name) || from_tile is null || to_tile is null)
        {
            Log.Warning(string.IsNullOrEmpty(obj_name) ? "no obj_name" : from_tile is null ? "no from_tile" : "no to_tile");
            return null;
        }
        if (from_tile.GetExploreObjByName(obj_name) is not { } obj)
        {
            Log.Warning($"can't get explore obj: {obj_name}");
            return null;
        }

        // A tile without a scene has no markers to count from: the record waits at the place given, and whoever needs the
        // marker places it again once the tile is shown.
        if (to_tile.exploreRoot is not null)
            local_pos += to_tile.FindTransform(marker_name)?.localPosition ?? Vector3.Zero;
        else if (!string.IsNullOrEmpty(marker_name))
            Log.Info($"{to_tile.findName} has no scene yet: {obj_name} waits there without {marker_name}");
        if (from_tile != to_tile)
        {
            from_tile.MoveExploreObjToTile(obj, to_tile, local_pos);
        }
        else
        {
            obj.ins?.localPosition = local_pos;
            obj.GetComponent<MoveFliper>()?.ClearMove();
        }
        return obj.ins;
    }
}
