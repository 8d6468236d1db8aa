namespace Tuvik;

// The tile's share of a save.
public partial class TileModel
{
    /// <summary>
    /// Adds the records of the tile's savable objects, brought up to date. They are shared with the save, not copied.
    /// </summary>
    public void OnGameSave(GameSave game_save)
    {
        RemoveDestroyedExploreObjs();
        foreach (var obj in explore_objs_.FindAll(obj => obj.haveSavable))
        {
            if (obj.save is null)
                Log.Error($"{obj.ins} can't save without save obj!");
            else if (RefreshRecord(obj.save, obj.ins))
                game_save.saveObjs.Add(obj.save);
        }
    }

    /// <summary>False for an object that is on its way out, and must not be saved.</summary>
    bool RefreshRecord(SaveObj record, SceneObject? instance)
    {
        if (!instance.Exists())
        {
            var place = record.explore;
            (place.area, place.bagIdx) = (setting.state.area, GetBagIdx());
            (place.tileMapIdxX, place.tileMapIdxY, place.tileName) = (map_idx_x, map_idx_y, findName);
            return true;
        }

        switch (instance.Get<Savable>())
        {
            case null:
                Log.Error($"explore obj: {record.prefabPath} missed Savable!");
                return true;
            case { destroyed: true } savable:
                Log.Info($"{savable} destroyed, ignored");
                return false;
            case var savable:
                savable.RefreshSaveObj(record);
                return true;
        }
    }
}
