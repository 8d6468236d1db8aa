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

    /// <summary>The switch to explore mode begins.</summary>
    public void EnterExplore()
    {
        var shown = currentArea.EachMapTile().Where(tile => !tile.hide);
        foreach (var tile in shown)
            tile.EnterExplore();
        foreach (var tile in shown)
            NotifyEnterExplore(tile);
        Game.ins.audioMgr.SetAllBackgroundParameter("map", 0);
    }

    /// <summary>The switch to explore mode has ended; the world did all its part when it began.</summary>
    public void EnterExploreEnd()
    {
    }

    /// <summary>The switch to the map begins. The explore scenes stay until it ends.</summary>
    public void LeaveExplore()
    {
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
