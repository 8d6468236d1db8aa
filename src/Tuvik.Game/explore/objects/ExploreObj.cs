namespace Tuvik;

/// <summary>A tile's record of one object of its explore scene, which is either alive or kept only in its saved form.</summary>
public class ExploreObj
{
    /// <summary>The tile that lists this record; the tile sets and clears it.</summary>
    public TileModel? inTile;

    public SaveObj? save;

    /// <summary>The object's template carries a <see cref="Savable"/>.</summary>
    public bool haveSavable;

    bool restored_;

    public ExploreObj(SceneObject? ins = null)
    {
        this.ins = ins;
        if (ins.Exists())
            Log.Warning($"{ins} direct created ExploreObj");
    }

    public SceneObject? ins { get; set; }

    /// <summary>The restored instance has been destroyed by play, so the tile should forget this record.</summary>
    public bool destroyed => restored_ && !ins.Exists();

    public bool IsActive() => ins.Exists() && ins.active;

    public T? GetComponent<T>() where T : class => ins.Exists() ? ins.Get<T>() : null;

    /// <summary>Every such component on and below the instance, inactive objects included.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        List<T> results = [];
        GetComponents(results);
        return results;
    }

    /// <summary>Appends them to <paramref name="results"/>; false when there were none.</summary>
    public bool GetComponents<T>(List<T> results) where T : class
    {
        var before = results.Count;
        if (ins.Exists())
            results.AddRange(ins.AllBelow<T>(include_inactive: true));
        return results.Count > before;
    }

    /// <summary>Writes the instance's state into the record and lets go of it. The tile destroys it with its root.</summary>
    public void UnloadToSave()
    {
        if (!ins.Exists())
            return;
        if (save is null)
        {
            if (!Player.Is(ins))
                Log.Error($"{ins} can't unload without save obj!");
            return;
        }
        if (string.IsNullOrEmpty(save.prefabPath))
        {
            Log.Error($"{ins} can't unload without prefab!");
            return;
        }

        if (ins.Get<Savable>() is { } savable)
        {
            savable.RefreshSaveObj(save);
        }
        else
        {
            save.name = ins.name;
            save.explore = new ExploreSave(ins);
        }
        ins = null;
        restored_ = false;
    }

    /// <summary>
    /// Brings the object under <paramref name="parent"/>; true when it had to be made anew from the record, and is then added
    /// to <paramref name="restored_instances"/>, which only an object that lives already may go without.
    /// </summary>
    public bool RestoreSave(SceneObject parent, List<SceneObject>? restored_instances)
    {
        if (ins.Exists())
        {
            if (ins.parent != parent)
            {
                ins.SetParent(parent);
                Log.Info($"{ins} change parent to {parent}");
            }
            return false;
        }

        // The path may come from a save file; it is only ever looked up among the game's own templates.
        var made = string.IsNullOrEmpty(save?.prefabPath) ? null : MyHelper.InstantiatePrefab(save.prefabPath);
        if (save is null || !made.Exists())
        {
            Log.Error($"failed to restore save: {save?.prefabPath}");
            return false;
        }
        ins = made;
        restored_ = true;
        if (!made.active)
        {
            // Components are created when their object is first active.
            made.active = true;
            made.active = false;
        }
        made.SetParent(parent, keep_world: false);
        if (!string.IsNullOrEmpty(save.name))
            made.name = save.name;
        made.RestoreInit();
        ApplySave(made, save);
        restored_instances!.Add(made);
        return true;
    }

    static void ApplySave(SceneObject made, SaveObj save)
    {
        made.localPosition = save.explore.pos;
        made.localScale = save.explore.scale;
        made.localRotation = save.explore.rotate;
        if (save.explore.activeStatus >= 0)
            made.active = save.explore.activeStatus > 0;
        if (made.Get<Savable>() is { } savable)
        {
            savable.prefabPath = save.prefabPath;
            if (save.customSaves is { Count: > 0 })
                savable.OnGameLoad(save);
        }
    }
}
